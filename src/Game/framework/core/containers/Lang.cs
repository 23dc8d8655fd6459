using Engine;

namespace Game.Common.Base;

/// <summary>
/// A language-keyed string stub with no table behind it, its language the current engine's; localised text comes
/// from the localisation manager.
/// </summary>
public static class Lang
{
    private const string DefaultLanguage = "zh-cn";

    private sealed class Choice
    {
        public string Language = DefaultLanguage;
    }

    private static Choice Current => EngineState.Current.Get<Choice>();

    public static void SetLanguage(string language) => Current.Language = language;

    public static string GetLanguage() => Current.Language;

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
        string language = GetLanguage();
        if (language != "zh-cn" && language != "en") GLogger.LogError("", "No Language");
    }
}
