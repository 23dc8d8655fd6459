using System.Globalization;
using System.Text;

namespace Game.Framework;

/// <summary>
/// The player-facing texts in the device's language, read from the string table. Keys may be composed: "{id}"
/// inserts the text of an id, "{id|12}" the text of an id as a format with the values after the bars placed where
/// the language puts them ("Level {0}", "第{0}关"), and "[literal]" inserts the literal, so "{title}[: ]{name}"
/// joins two texts.
/// </summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    public const string StringTableName = "string";
    public const string StringTablePath = "Tables/string";
    /// <summary>The column every row has; a language without a column, or a row without text in it, falls back to it.</summary>
    public const string FallbackLanguageCode = "en";
    private const string StringIdColumn = "string_id";
    private const string LogTag = "string";

    private Dictionary<string, string>? mLocalizationStrings;
    private SystemLanguage mLanguage = DeviceInfo.CurrentLanguage;

    /// <summary>Counts the loads of the texts, so a text shown from an older load knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>After every load of the texts (a language change among them).</summary>
    public event Action? StringsLoaded;

#pragma warning disable IDE1006 // the property keeps the name the game's callers know
    /// <summary>The language in use; a different language reloads every text.</summary>
    public SystemLanguage language
    {
        get => mLanguage;
        set
        {
            if (mLanguage == value) return;
            mLanguage = value;
            InitStrings();
        }
    }
#pragma warning restore IDE1006

    /// <summary>(Re)loads every text from the string table, which is released again afterwards.</summary>
    public bool InitStrings()
    {
        string code = GetLanguageName();
        var strings = new Dictionary<string, string>();
        var tables = TableDataManager.GetInstance();
        tables.LoadTable(StringTableName, StringTablePath);
        var table = tables.GetTable(StringTableName);
        if (table is not null)
        {
            bool hasColumn = table.HasColumn(code);
            foreach (int id in table.GetIDList())
            {
                string? key = table.GetString(id, StringIdColumn);
                if (key is null) continue;
                string? text = hasColumn ? table.GetString(id, code) : null;
                if (string.IsNullOrEmpty(text)) text = table.GetString(id, FallbackLanguageCode);
                strings[key] = text ?? "";
            }
        }
        tables.DeleteTable(StringTableName);
        mLocalizationStrings = strings;
        // the language's own glyph forms for its Chinese characters
        if (Engine.GameEngine.Current is { } engine) GameFonts.UseFaceFor(engine, code);
        Version++;
        StringsLoaded?.Invoke();
        return true;
    }

    /// <summary>The text of a string id or composed key; an unknown id logs an error and comes back as it is.</summary>
    public string GetString(string key)
    {
        if (mLocalizationStrings is null) InitStrings();
        string composed = Compose(key);
        if (composed.Length > 0) return composed;
        if (mLocalizationStrings!.TryGetValue(key, out var text)) return text;
        GLogger.LogError(LogTag, "No string of " + key + " for " + GetLanguageName());
        return key;
    }

    /// <summary>
    /// The composed key of a format text with a number placed by the language: "{level_n|12}" reads "Level 12" in
    /// English and "第12关" in Chinese.
    /// </summary>
    public static string NumberKey(string id, long number) => "{" + id + "|" + number.ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>The string table's column code of the language in use.</summary>
    public string GetLanguageName() => LanguageCode(mLanguage);

    public static string LanguageCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "zh",
        SystemLanguage.ChineseTraditional => "zh_tw",
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Korean => "ko",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Russian => "ru",
        SystemLanguage.Spanish => "es",
        _ => FallbackLanguageCode,
    };

    // an id's text, or with values after bars ("level_n|12") its text as a format with the values placed
    private string Text(string part)
    {
        int bar = part.IndexOf('|');
        if (bar < 0) return GetString(part);
        string format = GetString(part[..bar]);
        object[] values = part[(bar + 1)..].Split('|');
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException)
        {
            GLogger.LogError(LogTag, "the text of " + part[..bar] + " is no format for " + values.Length + " values: " + format);
            return format;
        }
    }

    /// <summary>
    /// The text of the "{id}" and "[literal]" parts of a key, other characters dropped; empty for a plain id.
    /// An opening brace or bracket without its closing partner is kept literally with the rest of the key.
    /// </summary>
    private string Compose(string key)
    {
        StringBuilder? result = null;
        int i = 0;
        while (i < key.Length)
        {
            int open = key.IndexOfAny(['{', '['], i);
            if (open < 0) break;
            char closing = key[open] == '{' ? '}' : ']';
            int close = key.IndexOf(closing, open + 1);
            result ??= new StringBuilder();
            if (close < 0)
            {
                result.Append(key, open, key.Length - open);
                break;
            }
            string inner = key.Substring(open + 1, close - open - 1);
            result.Append(closing == '}' ? Text(inner) : inner);
            i = close + 1;
        }
        return result?.ToString() ?? "";
    }
}
