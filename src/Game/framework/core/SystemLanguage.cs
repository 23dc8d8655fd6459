namespace Game.Framework;

/// <summary>The device's system language, as the platform reports it.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    French,
    German,
    Japanese,
    Korean,
    Portuguese,
    Russian,
    Spanish,
}
