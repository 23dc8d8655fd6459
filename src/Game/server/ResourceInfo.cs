using Game.Framework;

namespace Game.Server;

/// <summary>Records of the content files downloaded from the content server.</summary>
public static class ResourceInfo
{
    private static readonly Dictionary<string, string> sDownloads = new();
    private static bool sResetRegistered;

    /// <summary>Notes that the content file under this key was downloaded by this client version.</summary>
    public static void RecordDownload(string fileKey, string clientVersion)
    {
        if (!sResetRegistered)
        {
            sResetRegistered = true;
            GameStatics.OnReset(() => sDownloads.Clear());
        }
        sDownloads[fileKey] = clientVersion;
    }

    /// <summary>True when the download of the file under that key was made by the current client version.</summary>
    public static bool CanUseCDNFile(string fileKey)
        => sDownloads.TryGetValue(fileKey, out var version) && version == GameConfig.frontendVersion;
}
