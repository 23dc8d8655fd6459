using System.Globalization;
using System.Text.Json.Nodes;
using Game.Board;

namespace Game.Play;

/// <summary>One weighted brick count of a replacement rule.</summary>
public sealed record BrickProb(uint Count, float Prob);

/// <summary>One weighted reward of the AD brick's ad offer; a duration (seconds) of 0 or less means a permanent booster.</summary>
public sealed record AdsRewardProb(uint PropertyID, float Prob, long Duration);

/// <summary>A replacement rule: its level ranges, weighted counts, and the time and level starts since the kind last appeared.</summary>
public class BrickReplaceConfig
{
    public List<(int First, int Last)> LevelRange = new();
    public List<BrickProb> BrickProbs = new();
    public uint TimeInterval;
    public uint LevelInterval;
}

/// <summary>The rule of AD bricks: also the levels with AD bricks allowed per server day and the offer's rewards.</summary>
public sealed class AdsBrickReplaceConfig : BrickReplaceConfig
{
    public uint DayAdMaxCount;
    public List<AdsRewardProb> RewardProbs = new();
}

/// <summary>
/// Server-driven brick replacement: just before the board creates its items, plain square bricks of the level grid
/// become AD bricks (30) and skill bricks (31) by the login tuning's rules ("ad_brick", "skill_brick"), gated by
/// time and level starts since the kind last appeared and, for AD bricks, a per-day cap. The skill rules are also
/// kept in the save store "BRICK_REPLACE" and used while the application version is unchanged.
/// </summary>
public sealed class BrickReplaceManager : Singleton<BrickReplaceManager>
{
    public const string DataName = "BRICK_REPLACE";
    public const string ADS_BRICK_LAST_APPEAR_TIME = "ads_brick_last_appear_time";
    public const string SKILL_BRICK_LAST_APPEAR_TIME = "skill_brick_last_appear_time";
    public const string PLAY_COUNT_FOR_ADS_BRICK = "play_count_for_ads_brick";
    public const string PLAY_COUNT_FOR_SKILL_BRICK = "play_count_for_skill_brick";
    public const string AD_DAY_SHOW_COUNT = "ad_day_show_count";
    public const string SKILL_REPLACE_CONFIG_CACHE = "skill_replace_config";
    public const char CACHE_CONFIG_SEPARATOR = '@';
    public const char TIME_SEPARATOR = '#';
    public const string LogTag = "brick";

    private EncryptedData mData = null!;
    private List<AdsBrickReplaceConfig> mAdsReplaceConfigs = new();
    private List<BrickReplaceConfig> mSkillReplaceConfigs = new();
    private AdsBrickReplaceConfig? mCurAdsReplaceConfig;
    private BrickReplaceConfig? mCurSkillReplaceConfig;
    // the cells the last replacement rewrote in the grid it rewrote, put back before the grid is drawn again
    private LevelData? mReplacedIn;
    private readonly List<BoardPosition> mReplaced = new();

    /// <summary>Uniform in [0, 1]; the engine's random source unless a test gives its own.</summary>
    internal Func<float> Unit { get; set; } = () => RandomUtil.Range(0f, 1f);
    /// <summary>Uniform in [0, n).</summary>
    internal Func<int, int> IndexBelow { get; set; } = n => RandomUtil.Range(0, n);

    public IReadOnlyList<AdsBrickReplaceConfig> AdBrickRules => mAdsReplaceConfigs;
    public IReadOnlyList<BrickReplaceConfig> SkillBrickRules => mSkillReplaceConfigs;
    public AdsBrickReplaceConfig? CurAdsReplaceConfig => mCurAdsReplaceConfig;
    public BrickReplaceConfig? CurSkillReplaceConfig => mCurSkillReplaceConfig;

    public override void OnInitSingleton()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        ParseCacheConfig();
        Messenger.AddListener(CommonEventType.START_GAME, OnGameStart);
    }

    public override void OnUninitSingleton() => Messenger.RemoveListener(CommonEventType.START_GAME, OnGameStart);

    // ---- rules ----

    /// <summary>The login's last reader: every element of "ad_brick" and "skill_brick"; the skill rules are cached.</summary>
    public void OnGetConfig(JsonObject config)
    {
        mAdsReplaceConfigs = new List<AdsBrickReplaceConfig>();
        mSkillReplaceConfigs = new List<BrickReplaceConfig>();
        if ((config as JsonObject)?["config"] is not JsonObject { Count: > 0 } inner) return;
        if (inner["ad_brick"] is JsonArray ads) mAdsReplaceConfigs = ReadRules(ads, ReadAdsRule);
        if (inner["skill_brick"] is JsonArray skills)
        {
            mSkillReplaceConfigs = ReadRules(skills, ReadSkillRule);
            mData.SetString(SKILL_REPLACE_CONFIG_CACHE, GameConfig.frontendVersion + CACHE_CONFIG_SEPARATOR + skills.ToJsonString());
        }
    }

    private void ParseCacheConfig()
    {
        string cached = mData.GetString(SKILL_REPLACE_CONFIG_CACHE);
        if (cached.Length == 0) return;
        var parts = cached.Split(CACHE_CONFIG_SEPARATOR);
        if (parts.Length == 2 && parts[0] == GameConfig.frontendVersion && ParseArray(parts[1]) is { } rules)
        {
            mSkillReplaceConfigs = ReadRules(rules, ReadSkillRule);
            return;
        }
        mData.Remove(SKILL_REPLACE_CONFIG_CACHE);
    }

    private static JsonArray? ParseArray(string text)
    {
        try { return JsonNode.Parse(text) as JsonArray; }
        catch (System.Text.Json.JsonException) { return null; }
    }

    // an element that lacks a key or holds what does not parse is left out (logged); the others are kept
    private static List<T> ReadRules<T>(JsonArray array, Func<JsonObject, T?> read) where T : class
    {
        var rules = new List<T>();
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is JsonObject element && read(element) is { } rule) rules.Add(rule);
            else GLogger.LogError(LogTag, "brick rule " + i + " is not complete; it is left out");
        }
        return rules;
    }

    private static BrickReplaceConfig? ReadSkillRule(JsonObject o)
    {
        var rule = new BrickReplaceConfig();
        return ReadCommon(o, rule) ? rule : null;
    }

    private static AdsBrickReplaceConfig? ReadAdsRule(JsonObject o)
    {
        var rule = new AdsBrickReplaceConfig();
        if (!ReadCommon(o, rule) || !JsonRead.TryUInt(o["max_times"], out rule.DayAdMaxCount) || o["reward_probs"] is not JsonArray rewards)
            return null;
        foreach (var node in rewards)
        {
            if (node is not JsonObject r || !JsonRead.TryUInt(r["property_id"], out uint id) || !JsonRead.TryFloat(r["prob"], out float prob)
                || !JsonRead.TryLong(r["duration"], out long duration))
                return null;
            rule.RewardProbs.Add(new AdsRewardProb(id, prob, duration));
        }
        return rule;
    }

    private static bool ReadCommon(JsonObject o, BrickReplaceConfig rule)
    {
        if (o["level_range"] is not JsonArray ranges || !JsonRead.TryUInt(o["time_interval"], out rule.TimeInterval)
            || !JsonRead.TryUInt(o["level_interval"], out rule.LevelInterval) || o["brick_probs"] is not JsonArray probs)
            return false;
        foreach (var node in ranges)
        {
            var ends = JsonRead.Text(node).Split('-', StringSplitOptions.RemoveEmptyEntries);
            if (ends.Length == 0 || !int.TryParse(ends[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int first)) return false;
            int last = first;
            if (ends.Length == 2 && !int.TryParse(ends[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out last)) return false;
            rule.LevelRange.Add((first, last));
        }
        foreach (var node in probs)
        {
            if (node is not JsonObject p || !JsonRead.TryUInt(p["num"], out uint num) || !JsonRead.TryFloat(p["prob"], out float prob)) return false;
            rule.BrickProbs.Add(new BrickProb(num, prob));
        }
        return true;
    }

    // ---- stored state ----

    private static long ServerNow => ServerClock.Now();

    public long AdsBrickLastTime
    {
        get => (long)mData.GetULong(ADS_BRICK_LAST_APPEAR_TIME);
        set => mData.SetULong(ADS_BRICK_LAST_APPEAR_TIME, (ulong)Math.Max(value, 0));
    }

    public uint PlayTimesForAdsBrick
    {
        get => (uint)mData.GetULong(PLAY_COUNT_FOR_ADS_BRICK);
        set => mData.SetULong(PLAY_COUNT_FOR_ADS_BRICK, value);
    }

    public uint PlayTimesForSkillBrick
    {
        get => (uint)mData.GetULong(PLAY_COUNT_FOR_SKILL_BRICK);
        set => mData.SetULong(PLAY_COUNT_FOR_SKILL_BRICK, value);
    }

    public GameTime SkillBrickLastTime
    {
        get
        {
            var parts = mData.GetString(SKILL_BRICK_LAST_APPEAR_TIME).Split(TIME_SEPARATOR);
            if (parts.Length == 3 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long s)
                && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long c)
                && long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long d))
                return new GameTime(s, c, d);
            return new GameTime(0, 0, 0);
        }
        set => mData.SetString(SKILL_BRICK_LAST_APPEAR_TIME,
            string.Join(TIME_SEPARATOR, value.ServerTime.ToString(CultureInfo.InvariantCulture), value.CpuTime.ToString(CultureInfo.InvariantCulture),
                value.DeviceTime.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Levels with AD bricks on today's server day; writing starts a new day's count at 1.</summary>
    public uint AdDayShowCount
    {
        get
        {
            var parts = mData.GetString(AD_DAY_SHOW_COUNT).Split('-');
            if (parts.Length != 2 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long stamp)) return 0;
            if (stamp / ServerClock.SecondsPerDay != ServerNow / ServerClock.SecondsPerDay) return 0;
            return uint.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out uint count) ? count : 0;
        }
        set
        {
            var parts = mData.GetString(AD_DAY_SHOW_COUNT).Split('-');
            if (parts.Length == 2 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long stamp)
                && stamp / ServerClock.SecondsPerDay == ServerNow / ServerClock.SecondsPerDay)
                mData.SetString(AD_DAY_SHOW_COUNT, parts[0] + "-" + value.ToString(CultureInfo.InvariantCulture));
            else
                mData.SetString(AD_DAY_SHOW_COUNT, ServerNow.ToString(CultureInfo.InvariantCulture) + "-1");
        }
    }

    // ---- replacement ----

    /// <summary>
    /// Rewrites the loaded grid before the board creates its items: AD cells first, then skill cells among the
    /// squares left. Cells it rewrote for the last start of the same grid become squares again first, so a restart
    /// draws anew from the level as the file gives it.
    /// </summary>
    public void Replace()
    {
        var data = LevelDataModel.GetInstance().Data;
        if (ReferenceEquals(mReplacedIn, data))
            foreach (var cell in mReplaced) data.Id[cell.PositionX, cell.PositionY] = (int)ITEM_CODE.SQUARE;
        mReplaced.Clear();
        mReplacedIn = data;

        var ads = GetReplaceToAdsPositions();
        if (ads.Count > 0)
        {
            Write(data, ads, ITEM_CODE.AD);
            AdDayShowCount += 1;
        }
        Write(data, GetReplaceToSkillPositions(), ITEM_CODE.R);
    }

    private void Write(LevelData data, List<BoardPosition> cells, ITEM_CODE code)
    {
        foreach (var cell in cells)
        {
            data.Id[cell.PositionX, cell.PositionY] = (int)code;
            mReplaced.Add(cell);
        }
    }

    /// <summary>
    /// Every square of the level grid, bottom row first and left to right; none in a level that has the square as a
    /// special goal (its count was taken from the file, so turning squares into other bricks would leave it unreachable).
    /// </summary>
    public List<BoardPosition> GetCanReplacePositions()
    {
        var cells = new List<BoardPosition>();
        foreach (var target in LevelAchievementModel.GetInstance().GameTargets)
            if (target.TargetType == EGameTargetType.SPECIAL_ITEM && target.ItemCode == ITEM_CODE.SQUARE) return cells;
        var data = LevelDataModel.GetInstance().Data;
        for (int row = 0; row < data.Height; row++)
            for (int column = 0; column < data.Width; column++)
                if (data.Id[column, row] == (int)ITEM_CODE.SQUARE) cells.Add(new BoardPosition(column, row));
        return cells;
    }

    public List<BoardPosition> GetReplaceToAdsPositions()
    {
        mCurAdsReplaceConfig = null;
        var rule = RuleOfLevel(mAdsReplaceConfigs);
        if (rule is null) return new List<BoardPosition>();
        if (ServerNow - AdsBrickLastTime <= rule.TimeInterval) return new List<BoardPosition>();
        if (PlayTimesForAdsBrick < rule.LevelInterval) return new List<BoardPosition>();
        if (AdDayShowCount >= rule.DayAdMaxCount) return new List<BoardPosition>();
        var cells = Choose(rule);
        if (cells.Count > 0) mCurAdsReplaceConfig = rule;
        return cells;
    }

    public List<BoardPosition> GetReplaceToSkillPositions()
    {
        mCurSkillReplaceConfig = null;
        var rule = RuleOfLevel(mSkillReplaceConfigs);
        if (rule is null) return new List<BoardPosition>();
        var last = SkillBrickLastTime;
        if (last.HasValue() && GameTime.Delta(last, GameTime.FromNow(0)) <= rule.TimeInterval) return new List<BoardPosition>();
        if (PlayTimesForSkillBrick < rule.LevelInterval) return new List<BoardPosition>();
        var cells = Choose(rule);
        if (cells.Count > 0) mCurSkillReplaceConfig = rule;
        return cells;
    }

    // the first rule in list order with a range holding the level, even when its gates then fail
    private static T? RuleOfLevel<T>(List<T> rules) where T : BrickReplaceConfig
    {
        long level = LevelModelController.GetInstance().Level;
        foreach (var rule in rules)
            foreach (var (first, last) in rule.LevelRange)
                if (first <= level && level <= last) return rule;
        return null;
    }

    private List<BoardPosition> Choose(BrickReplaceConfig rule)
    {
        var chosen = new List<BoardPosition>();
        float r = Unit();
        float sum = 0f;
        uint count = 0;
        foreach (var prob in rule.BrickProbs)
        {
            sum += prob.Prob;
            if (sum > r)
            {
                count = prob.Count;
                break;
            }
        }
        if (count == 0) return chosen;
        var candidates = GetCanReplacePositions();
        while (count > 0 && candidates.Count > 0)
        {
            int at = IndexBelow(candidates.Count);
            chosen.Add(candidates[at]);
            candidates.RemoveAt(at);
            count--;
        }
        return chosen;
    }

    /// <summary>Every level start: both play counts rise; a kind placed in this level stamps its time and restarts its count.</summary>
    public void OnGameStart()
    {
        PlayTimesForAdsBrick += 1;
        PlayTimesForSkillBrick += 1;
        if (mCurAdsReplaceConfig is { } ads)
        {
            AdsBrickLastTime = ServerNow;
            if (PlayTimesForAdsBrick > ads.LevelInterval) PlayTimesForAdsBrick = 0;
        }
        if (mCurSkillReplaceConfig is { } skill)
        {
            SkillBrickLastTime = new GameTime(ServerNow, long.Parse(DeviceInfo.CPUTime, CultureInfo.InvariantCulture), TimeUtil.GetDeviceTime());
            if (PlayTimesForSkillBrick > skill.LevelInterval) PlayTimesForSkillBrick = 0;
        }
    }

    /// <summary>The AD offer's reward for this level, drawn anew at each call; none when no AD rule placed bricks.</summary>
    public AdsRewardProb? GetAdsBrickReward()
    {
        if (mCurAdsReplaceConfig is not { } rule) return null;
        float r = Unit();
        float sum = 0f;
        foreach (var reward in rule.RewardProbs)
        {
            sum += reward.Prob;
            if (sum > r) return reward;
        }
        return null;
    }
}
