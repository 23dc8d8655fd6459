/*
 * Turns the device's system language into an upper-case locale code when the singleton is
 * initialised and keeps it for Language. Setting LocalizationManager.language does not touch this
 * value.
 */
namespace Game.Framework;

/// <summary>The locale code of the device language. The game's texts go through <see cref="LocalizationManager"/>.</summary>
public sealed class LocaleManager : Singleton<LocaleManager>
{
    public const string ZH_CN = "ZH_CN";
    public const string EN_US = "EN_US";
    public const string ZH_TW = "ZH_TW";
    public const string FR = "FR";
    public const string DE = "DE";
    public const string RU = "RU";
    public const string JA = "JA";
    public const string KO = "KO";
    public const string ES = "ES";
    public const string PT_PT = "PT_PT";

    /// <summary>
    /// Reads ZH_CN until OnInitSingleton has run.
    /// </summary>
    private string mLanguage = ZH_CN;

    public string Language => mLanguage;

    public override void OnInitSingleton() => mLanguage = LocaleOf(DeviceInfo.CurrentLanguage);

    /// <summary>
    /// Unlisted languages, Chinese and ChineseSimplified among them, give ZH_CN, whereas
    /// LocalizationManager.LanguageCode sends unlisted ones to English.
    /// </summary>
    public static string LocaleOf(SystemLanguage language) => language switch
    {
        SystemLanguage.English => EN_US,
        SystemLanguage.ChineseTraditional => ZH_TW,
        SystemLanguage.French => FR,
        SystemLanguage.German => DE,
        SystemLanguage.Russian => RU,
        SystemLanguage.Japanese => JA,
        SystemLanguage.Korean => KO,
        SystemLanguage.Spanish => ES,
        SystemLanguage.Portuguese => PT_PT,
        _ => ZH_CN,
    };
}
