using System.Globalization;

namespace Game.Play;

/// <summary>The kept results of won levels and the per-level attempt counters.</summary>
public sealed class LevelResultDataManager : Singleton<LevelResultDataManager>
{
    /// <summary>The last level.</summary>
    public const uint MAX_LEVEL = 520;

    /// <summary>The stored-settings key of a level's attempt counter (decimal text, "0" when absent).</summary>
    public static string GetRetryTimesKey(uint level) => "LevelRetryTimeOf" + level.ToString(CultureInfo.InvariantCulture);
}
