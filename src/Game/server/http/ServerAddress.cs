namespace Game.Server;

/// <summary>
/// The game server's address: the command line's when given (kept in the stored setting "server_url" for later
/// runs; "off" forgets it), else the stored one, else none: no address is built in, and without one the game
/// plays offline. Only absolute http(s) addresses are taken.
/// </summary>
public static class ServerAddress
{
    public const string SettingKey = "server_url";
    public const string Off = "off";

    /// <summary>The address to use, "" for none.</summary>
    public static string Resolve(string? commandLine)
    {
        if (commandLine == Off)
        {
            LocalDataManager.SetString(SettingKey, "");
            return "";
        }
        if (commandLine is not null)
        {
            if (!HttpSender.IsHttpAddress(commandLine))
            {
                GLogger.LogError(HttpNetwork.LogTag, "server address refused (only http and https are used): " + commandLine);
                return "";
            }
            LocalDataManager.SetString(SettingKey, commandLine);
            return commandLine;
        }
        string stored = LocalDataManager.GetString(SettingKey);
        if (stored.Length == 0) return "";
        if (HttpSender.IsHttpAddress(stored)) return stored;
        GLogger.LogError(HttpNetwork.LogTag, "stored server address refused (only http and https are used): " + stored);
        return "";
    }

    /// <summary>An address beside the game API's: the base with the path appended ("http://host:1/" + "version").</summary>
    public static string Beside(string baseAddress, string path) =>
        baseAddress.Length == 0 ? "" : baseAddress.TrimEnd('/') + "/" + path;
}
