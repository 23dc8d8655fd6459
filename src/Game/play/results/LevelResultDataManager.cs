using System.Globalization;
using Game.Economy;
using Game.Server;

namespace Game.Play;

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
        if (mData.IsEmpty() && LocalDataManager.GetInt(HAS_USER_DATA) > 0)
        {
            GLogger.LogError(LogTag, "the level results of this device are gone; the cloud save will restore them");
            SyncManager.SetUserDataCrack(true);
        }
    }

    /// <summary>The highest level won, 0 before the first win. Setting it only ever raises it.</summary>
    public uint MaxPlayedLevel
    {
        get => (uint)Math.Max(0, mData.GetInt(MAX_PLAYED_LEVEL_KEY));
        set
        {
            if (MaxPlayedLevel >= value) return;
            mData.SetInt(MAX_PLAYED_LEVEL_KEY, (int)value);
            if (LocalDataManager.GetInt(HAS_USER_DATA) == 0) LocalDataManager.SetInt(HAS_USER_DATA, 1);
        }
    }

    /// <summary>The kept result of a level; null when the level was never won.</summary>
    public LevelResult? GetLevelResult(uint level)
    {
        string key = LevelResult.MakeKey(level);
        string value = mData.GetString(key);
        return value.Length == 0 ? null : LevelResult.Deserialize(key, value);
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
        var old = GetLevelResult(result.m_level);
        if (old is not null && old.m_score >= result.m_score && old.m_starCount >= result.m_starCount) return;
        string key = LevelResult.MakeKey(result.m_level), value = result.Serialize();
        mData.Set(key, value);
        var sync = SyncManager.GetInstance();
        if (sync is null) GLogger.LogError(LogTag, "no cloud save to journal " + key + " in");
        else sync.AddSyncData(key, value);
    }

    /// <summary>Cloud restore: the store holds exactly the given results and the highest level among them.</summary>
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
        MapPanelController.GetInstance()?.UpdateMap();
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
