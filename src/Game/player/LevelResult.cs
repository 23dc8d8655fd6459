using System.Globalization;

namespace Game.Player;

/// <summary>
/// The kept result of one won level. Its text form, in the result store and the cloud-save journal: the key
/// "level" + the level number, the value score + "-" + stars ("level12" and "4480-3").
/// </summary>
public sealed class LevelResult
{
    public const string KeyPrefix = "level";

    public readonly uint m_level;
    public readonly uint m_score;
    public readonly uint m_starCount;

    public LevelResult(uint level, uint score, uint starCount)
    {
        m_level = level;
        m_score = score;
        m_starCount = starCount;
    }

    public static string MakeKey(uint level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

#pragma warning disable IDE1006 // the name the cloud save knows
    /// <summary>True for the keys of level results (the cloud-save push picks them from its journal).</summary>
    public static bool isLevelResultKey(string key) => key.StartsWith(KeyPrefix, StringComparison.Ordinal);
#pragma warning restore IDE1006

    public string Serialize() =>
        m_score.ToString(CultureInfo.InvariantCulture) + "-" + m_starCount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The result of a key and value in the text form; null (logged) when either is not in that form.</summary>
    public static LevelResult? Deserialize(string key, string value)
    {
        var parts = value.Split('-');
        if (key.Length > KeyPrefix.Length && isLevelResultKey(key) && parts.Length == 2
            && TryParse(key.AsSpan(KeyPrefix.Length), out uint level)
            && TryParse(parts[0], out uint score) && TryParse(parts[1], out uint stars))
            return new LevelResult(level, score, stars);
        GLogger.LogError(LevelResultDataManager.LogTag, "not a level result: " + key + " = " + value);
        return null;
    }

    private static bool TryParse(ReadOnlySpan<char> text, out uint value) =>
        uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
