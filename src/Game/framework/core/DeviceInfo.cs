using System.Globalization;
using System.Runtime.InteropServices;
using Game.Common;
using Game.Common.Base;

namespace Game.Framework;

/// <summary>Facts about the device: uptime clock, region, language, identifiers.</summary>
public static class DeviceInfo
{
    /// <summary>Region used when the system names none.</summary>
    private const string DefaultCountry = "US";
    /// <summary>Stored setting: the random identifier of this installation.</summary>
    public const string DEVICE_ID_KEY = "device_unique_id";

    /// <summary>
    /// The identifier sent as the device's: a random one made at the first use and kept in the stored settings,
    /// never the machine's own identifier.
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            string id = LocalDataManager.GetString(DEVICE_ID_KEY);
            if (id.Length > 0) return id;
            id = Util.getNewUUID();
            LocalDataManager.SetString(DEVICE_ID_KEY, id);
            return id;
        }
    }

    /// <summary>The device's name as sent: the operating system's product name, never the user's account name.</summary>
    public static string DeviceName => RuntimeInformation.OSDescription;

    /// <summary>The device model as sent: the kind of machine and its processor architecture.</summary>
    public static string DeviceModel => "PC " + RuntimeInformation.OSArchitecture;

    /// <summary>The running platform's name.</summary>
    public static string PlatformName =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : OperatingSystem.IsLinux() ? "Linux" : "Desktop";

    /// <summary>Whole hours of the local time zone's present offset from UTC, minus west of UTC (minutes dropped).</summary>
    public static string TimeZoneHours =>
        ((int)TimeZoneInfo.Local.GetUtcOffset(DateTime.Now).TotalHours).ToString(CultureInfo.InvariantCulture);

    /// <summary>Always false.</summary>
    public static bool IsJailbroken() => false;

    /// <summary>Whole seconds since the device started, as decimal text (from a 64-bit millisecond count).</summary>
    public static string CPUTime => (Environment.TickCount64 / 1000).ToString(CultureInfo.InvariantCulture);

    /// <summary>The two-letter code of the device's region.</summary>
    public static string Country => CountryOf(SystemLocale());

    public static SystemLanguage CurrentLanguage => LanguageOf(SystemLocale());

    /// <summary>The system's locale name ("en_US.UTF-8", "zh-Hant-TW"), or "" when none is set.</summary>
    private static string SystemLocale()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value) && value != "C" && value != "POSIX") return value;
        }
        return "";
    }

    /// <summary>The region part of a locale name ("en_US.UTF-8" gives US).</summary>
    internal static string CountryOf(string locale)
    {
        var parts = StripEncoding(locale).Split('_', '-');
        for (int i = parts.Length - 1; i >= 1; i--)
            if (parts[i].Length == 2 && parts[i].All(char.IsAsciiLetter)) return parts[i].ToUpperInvariant();
        return DefaultCountry;
    }

    internal static SystemLanguage LanguageOf(string locale)
    {
        var name = StripEncoding(locale).Replace('_', '-').ToLowerInvariant();
        string language = name.Split('-')[0];
        return language switch
        {
            "zh" when name.Contains("hant") || name.EndsWith("-tw") || name.EndsWith("-hk") || name.EndsWith("-mo") => SystemLanguage.ChineseTraditional,
            "zh" => SystemLanguage.ChineseSimplified,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            _ => SystemLanguage.English,
        };
    }

    private static string StripEncoding(string locale)
    {
        int cut = locale.IndexOfAny(new[] { '.', '@' });
        return cut < 0 ? locale : locale[..cut];
    }
}
