using System.Globalization;

namespace Game.Server;

/// <summary>The client version "a.b.c", kept in the stored setting "client_version".</summary>
public sealed class VersionInfo
{
    public const string kClientVersionKey = "client_version";

    public short Client;
    public short Update;
    public short Count;

    /// <summary>Reads the stored version; false when none is stored.</summary>
    public bool Load() => LocalDataManager.HasKey(kClientVersionKey) && SetByString(LocalDataManager.GetString(kClientVersionKey));

    /// <summary>Three "."-separated signed 16-bit numbers; anything else answers false and changes nothing.</summary>
    public bool SetByString(string version)
    {
        var pieces = version.Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length != 3) return false;
        if (!short.TryParse(pieces[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out short client)
            || !short.TryParse(pieces[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out short update)
            || !short.TryParse(pieces[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out short count))
            return false;
        Client = client;
        Update = update;
        Count = count;
        return true;
    }

    public string GetString() => string.Join(".", Client.ToString(CultureInfo.InvariantCulture),
        Update.ToString(CultureInfo.InvariantCulture), Count.ToString(CultureInfo.InvariantCulture));

    public void Save() => LocalDataManager.SetString(kClientVersionKey, GetString());
}
