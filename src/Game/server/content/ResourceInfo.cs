using Game.Framework;

namespace Game.Server;

/// <summary>
/// The stored record of one downloaded content file: a stored setting under the file key holding the version,
/// "#" and the application version that wrote it. A copy counts as usable only for that application version.
/// </summary>
public sealed class ResourceInfo
{
    public const char Separator = '#';

    private readonly string mVersion = "";
    private readonly string mDownloadTime = "";

    public ResourceInfo(string resourceKey)
    {
        var pieces = LocalDataManager.GetString(resourceKey).Split(Separator);
        if (pieces.Length != 2) return;
        mVersion = pieces[0];
        mDownloadTime = pieces[1];
    }

    /// <summary>The version the stored file was downloaded at; "" without a record.</summary>
    public string Version => mVersion;

    /// <summary>The application version that wrote the record; "" without a record.</summary>
    public string DownloadTime => mDownloadTime;

    public static void Save(string resourceKey, string resourceVersion)
        => LocalDataManager.SetString(resourceKey, resourceVersion + Separator + GameConfig.frontendVersion);

    /// <summary>Drops the key's record: its downloaded copy is not used, and the next catalogue fetches it again.</summary>
    public static void Forget(string resourceKey) => LocalDataManager.SetString(resourceKey, "");

    /// <summary>True when the key's record was written by the running application version.</summary>
    public static bool CanUseCDNFile(string fileKey) => new ResourceInfo(fileKey).DownloadTime == GameConfig.frontendVersion;
}
