using Engine;

namespace Game.Server;

/// <summary>
/// The game server's address: the command line's when given (kept in the stored setting "server_url" for later
/// runs; "off" forgets it and plays offline), else the stored one, else the server the host starts beside the game,
/// else none: no address is built in, and without one the game plays offline. Only absolute http(s) addresses are
/// taken; the address of the server beside the game is never stored (its port is a new one every run).
/// </summary>
public static class ServerAddress
{
    public const string SettingKey = "server_url";
    public const string Off = "off";

    /// <summary>The address to use, "" for none; <paramref name="beside"/> starts the server beside the game when it is asked for.</summary>
    public static string Resolve(string? commandLine, Func<string, string>? beside = null)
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
        if (HttpSender.IsHttpAddress(stored)) return stored;
        if (stored.Length > 0) GLogger.LogError(HttpNetwork.LogTag, "stored server address refused (only http and https are used): " + stored);
        if (beside is null || GameEngine.Current is not { } engine) return "";
        string address = beside(engine.Services.DataDirectory);
        if (!HttpSender.IsHttpAddress(address))
        {
            GLogger.LogError(HttpNetwork.LogTag, "the game server beside the game did not start; the game plays offline");
            return "";
        }
        return address;
    }

    /// <summary>An address beside the game API's: the base with the path appended ("http://host:1/" + "version").</summary>
    public static string Beside(string baseAddress, string path) =>
        baseAddress.Length == 0 ? "" : baseAddress.TrimEnd('/') + "/" + path;
}
