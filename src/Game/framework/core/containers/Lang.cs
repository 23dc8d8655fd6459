using Game.Framework;

namespace Game.Common.Base;

/// <summary>A language-keyed string stub with no table behind it; localised text comes from the localisation manager.</summary>
public static class Lang
{
    private const string DefaultLanguage = "zh-cn";

    private static string sLanguage = DefaultLanguage;

    static Lang()
    {
        GameStatics.OnReset(() => sLanguage = DefaultLanguage);
    }

    public static void SetLanguage(string language) => sLanguage = language;

    public static string GetLanguage() => sLanguage;

    public static string GetString(int key)
    {
        CheckLanguage();
        return "";
    }

    public static bool HasStringId(int key)
    {
        CheckLanguage();
        return false;
    }

    private static void CheckLanguage()
    {
        if (sLanguage != "zh-cn" && sLanguage != "en") GLogger.LogError("", "No Language");
    }
}
