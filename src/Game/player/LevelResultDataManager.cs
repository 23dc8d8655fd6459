using System.Globalization;

namespace Game.Player;

/// <summary>
/// The kept result of every won level and the highest level won, in the save store "LEVEL_RESULT_DATA" (one entry
/// per won level in the <see cref="LevelResult"/> text form, and "max_played_level_key"), and the per-level attempt
/// counters in the stored settings.
/// </summary>
public sealed class LevelResultDataManager : Singleton<LevelResultDataManager>
{
    public const string LogTag = "result";
    public const string DataName = "LEVEL_RESULT_DATA";
    /// <summary>The last level.</summary>
    public const uint MAX_LEVEL = 520;
    public const string MAX_PLAYED_LEVEL_KEY = "max_played_level_key";
    /// <summary>Stored setting: 1 once this device has won a level, so an empty store later means a lost save.</summary>
    public const string HAS_USER_DATA = "has_user_data";
    public const string RetryTimesKeyPrefix = "LevelRetryTimeOf";

    private EncryptedData mData = null!;

    public override void OnInitSingleton()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        bool emptyOnLoad = mData.IsEmpty(), damagedOnLoad = mData.IsDamaged;
        ClampHighestLevel();
        var recovered = RecoverFromJournal();
        if (recovered.Count > 0 || damagedOnLoad) ReportRecovery(recovered, damagedOnLoad);
        if (emptyOnLoad && recovered.Count == 0 && LocalDataManager.GetInt(HAS_USER_DATA) > 0)
        {
            GLogger.LogError(LogTag, "the level results of this device are gone, and no copy of them is left on it");
            SaveJournal.SetUserDataCrack(true);
        }
    }

    /// <summary>The highest level won, 0 before the first win, never past the last level. Setting it only ever raises it.</summary>
    public uint MaxPlayedLevel
    {
        get => (uint)Math.Clamp(mData.GetInt(MAX_PLAYED_LEVEL_KEY), 0, (int)MAX_LEVEL);
        set
        {
            if (MaxPlayedLevel >= value) return;
            mData.SetInt(MAX_PLAYED_LEVEL_KEY, (int)Math.Min(value, MAX_LEVEL));
            if (LocalDataManager.GetInt(HAS_USER_DATA) == 0) LocalDataManager.SetInt(HAS_USER_DATA, 1);
        }
    }

    /// <summary>A stored highest level outside 0 to the last level is logged and stored clamped, the file copied aside.</summary>
    private void ClampHighestLevel()
    {
        int stored = mData.GetInt(MAX_PLAYED_LEVEL_KEY);
        int clamped = Math.Clamp(stored, 0, (int)MAX_LEVEL);
        if (stored == clamped) return;
        GLogger.LogError(LogTag, "the highest level won in the store is " + stored.ToString(CultureInfo.InvariantCulture)
            + ", outside 0 to " + MAX_LEVEL.ToString(CultureInfo.InvariantCulture) + "; it is kept as " + clamped.ToString(CultureInfo.InvariantCulture));
        mData.MarkDamaged(MAX_PLAYED_LEVEL_KEY);
        mData.SetInt(MAX_PLAYED_LEVEL_KEY, clamped);
    }

    /// <summary>
    /// The results and the highest level become the union of this store and the cloud-save journal, which holds
    /// every improved result not yet pushed: a result the journal has and the store lacks (or keeps worse) is
    /// written back, and the highest level rises to the highest result held. Returns what was taken, "levelN=value".
    /// </summary>
    private List<string> RecoverFromJournal()
    {
        var recovered = new List<string>();
        foreach (var (key, value) in SaveJournal.GetInstance().Entries())
        {
            if (!LevelResult.isLevelResultKey(key)) continue;
            var result = LevelResult.Deserialize(key, value);
            if (result is null || result.m_level == 0 || result.m_level > MAX_LEVEL) continue;
            if (KeepsOver(GetLevelResult(result.m_level), result)) continue;
            mData.Set(LevelResult.MakeKey(result.m_level), result.Serialize());
            recovered.Add(key + "=" + value);
        }
        uint highest = HighestResultLevel();
        if (highest > MaxPlayedLevel)
        {
            recovered.Add(MAX_PLAYED_LEVEL_KEY + "=" + highest.ToString(CultureInfo.InvariantCulture) + " (was " + MaxPlayedLevel.ToString(CultureInfo.InvariantCulture) + ")");
            mData.SetInt(MAX_PLAYED_LEVEL_KEY, (int)highest);
        }
        return recovered;
    }

    private uint HighestResultLevel()
    {
        uint highest = 0;
        foreach (var key in mData.ToDecodedDict().Keys)
            if (LevelResult.isLevelResultKey(key)
                && uint.TryParse(key.AsSpan(LevelResult.KeyPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out uint level)
                && level <= MAX_LEVEL)
                highest = Math.Max(highest, level);
        return highest;
    }

    /// <summary>One line on what a damaged or incomplete store got back from the journal and what stays lost.</summary>
    private void ReportRecovery(List<string> recovered, bool damaged)
    {
        var lost = new List<string>();
        uint runStart = 0;
        for (uint level = 1; level <= MaxPlayedLevel + 1; level++)
        {
            bool missing = level <= MaxPlayedLevel && GetLevelResult(level) is null;
            if (missing && runStart == 0) runStart = level;
            if (missing || runStart == 0) continue;
            lost.Add(runStart == level - 1 ? Text(runStart) : Text(runStart) + "-" + Text(level - 1));
            runStart = 0;
        }
        string line = (damaged ? "the store " + DataName + " was damaged; " : "the store " + DataName + " missed results the journal holds; ")
            + (recovered.Count > 0 ? "recovered from the cloud-save journal: " + string.Join(", ", recovered) : "nothing to recover from the cloud-save journal")
            + (lost.Count > 0 ? "; lost (no copy on this device): the results of levels " + string.Join(", ", lost) : "; no result of a level up to the highest won is missing");
        if (damaged || lost.Count > 0) GLogger.LogError(LogTag, line);
        else GLogger.LogInformation(1, LogTag, line);
    }

    private static string Text(uint level) => level.ToString(CultureInfo.InvariantCulture);

    /// <summary>True when the kept result has at least the score and at least the stars of the other, so it stays.</summary>
    private static bool KeepsOver(LevelResult? kept, LevelResult result) =>
        kept is not null && kept.m_score >= result.m_score && kept.m_starCount >= result.m_starCount;

    /// <summary>The kept result of a level; null when the level was never won.</summary>
    public LevelResult? GetLevelResult(uint level)
    {
        string key = LevelResult.MakeKey(level);
        string value = mData.GetString(key);
        if (value.Length == 0) return null;
        var result = LevelResult.Deserialize(key, value);
        // not a result: read as never won from now on, the file copied aside at the next write
        if (result is null) mData.MarkDamaged(key);
        return result;
    }

    /// <summary>
    /// The result the result panel shows after a win: the kept one, or this play's for a level that keeps none
    /// (test levels are never stored), so the panel always has stars to reveal.
    /// </summary>
    public LevelResult GetShownResult(uint level, uint playedScore, uint playedStars) =>
        GetLevelResult(level) ?? new LevelResult(level, playedScore, playedStars);

    /// <summary>The raw stored value of a key, "" when absent.</summary>
    public string GetLevelResultStr(string key) => mData.GetString(key);

    /// <summary>
    /// Keeps the result unless the kept one has at least its score and at least its stars; a kept result is replaced
    /// whole, and the same entry goes into the cloud-save journal.
    /// </summary>
    public void SetLevelResult(LevelResult result)
    {
        if (KeepsOver(GetLevelResult(result.m_level), result)) return;
        string key = LevelResult.MakeKey(result.m_level), value = result.Serialize();
        mData.Set(key, value);
        var journal = SaveJournal.GetInstance();
        if (!journal.IsOpen) GLogger.LogError(LogTag, "no cloud save to journal " + key + " in");
        else journal.Add(key, value);
    }

    /// <summary>
    /// Cloud restore: the store holds exactly the given results and the highest level among them; then
    /// "level_results_replaced" is broadcast.
    /// </summary>
    public void ReplaceAll(List<LevelResult?>? levelResults)
    {
        mData.Clear();
        uint highest = 0;
        if (levelResults is not null)
        {
            foreach (var result in levelResults)
            {
                if (result is null) continue;
                mData.Set(LevelResult.MakeKey(result.m_level), result.Serialize());
                highest = Math.Max(highest, result.m_level);
            }
        }
        MaxPlayedLevel = highest;
        Messenger.Broadcast(CommonEventType.LEVEL_RESULTS_REPLACED);
    }

    /// <summary>The stored-settings key of a level's attempt counter (decimal text, "0" when absent).</summary>
    public static string GetRetryTimesKey(uint level) => RetryTimesKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Test center: forgets every result and sets the highest level won to one below the level, lower or not.</summary>
    public void Test_SetMaxPlayedLevel(int level)
    {
        int highest = Math.Max(0, level - 1);
        mData.Clear();
        MaxPlayedLevel = (uint)highest;
        mData.SetInt(MAX_PLAYED_LEVEL_KEY, highest);
    }
}
