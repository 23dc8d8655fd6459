using System.Globalization;

namespace Game.Framework;

/// <summary>Facts about the device: uptime clock, region, language.</summary>
public static class DeviceInfo
{
    /// <summary>Region used when the system names none.</summary>
    private const string DefaultCountry = "US";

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
