using System.Reflection;
using Engine;

namespace Game.Framework;

/// <summary>
/// Build switches and build constants. Only the test framework switch comes from the host (the desktop program's
/// "--test-tools"), through the engine's <see cref="LaunchSwitches"/>; nothing here changes while the game runs.
/// </summary>
public static class GameConfig
{
    /// <summary>Stored-setting key of the test center's local-level toggle.</summary>
    public const string USE_LOCAL_LEVEL = "test_key_use_local_level";
    public const int PLATFORM_APPSTORE = 4;
    public const int PLATFORM_GOOGLE = 60;
    public const int PLATFORM_IOS_GLOBAL = 61;

    /// <summary>The save-store cipher's key: 8 characters of one byte each.</summary>
    public const string ENCRYPTION_KEY = "bV7q2Lx9";

    private static readonly string sVersion = ReadVersion();

#pragma warning disable IDE1006 // the build's switch names as the game's code knows them
    /// <summary>The application's version text.</summary>
    public static string frontendVersion => sVersion;

    /// <summary>The platform and channel number sent to the game server.</summary>
    public static uint currentPlatform => PLATFORM_GOOGLE;

    /// <summary>The test tools are on for the running engine: the test center and its switches, the frame-rate overlay, the log panel.</summary>
    public static bool isShowTestFramework => LaunchSwitches.Current.TestFramework;

    public static bool isOffLine => false;

    /// <summary>An in-house test server; nothing reads it.</summary>
    public static string testIP => "192.168.1.20";

    public static bool isChinaPlatform => false;

    /// <summary>Step length of the ball's sub-stepped motion and the aim preview.</summary>
    public static float precision => 2.0f;
#pragma warning restore IDE1006

    /// <summary>Base address put before a content file's version; empty, as the catalogue holds whole addresses.</summary>
    public static string GetCDNDownloadUrl() => "";

    /// <summary>The stored setting of the support address; <see cref="DefaultContactAddress"/> when none is stored.</summary>
    public const string ContactAddressKey = "contact_address";
    public const string DefaultContactAddress = "support@brickvolley.example";

    /// <summary>The support address the player writes to.</summary>
    public static string ContactAddress() => LocalDataManager.GetString(ContactAddressKey, DefaultContactAddress) is { Length: > 0 } stored
        ? stored
        : DefaultContactAddress;

    /// <summary>The support mail link: the support address, the product name as subject, escaped as an absolute address.</summary>
    public static string GetContactURL() => new Uri(string.Format("mailto:{0}?subject={1}", ContactAddress(), GameInfo.Title)).AbsoluteUri;

    /// <summary>Whether the level loader must use the built-in level files; always false.</summary>
    public static bool IsUseLocalLevel() => false;

    private static string ReadVersion()
    {
        var assembly = typeof(GameConfig).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+');
            return plus < 0 ? informational : informational[..plus];
        }
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
