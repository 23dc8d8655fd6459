using System.Text.Json.Nodes;
using Game.Economy;
using Game.Play;
using Game.Player;

namespace Game.Server;

/// <summary>
/// Analytics events: one JSON command per event whose first keys are "cmd" "r" and "rname" with the event's
/// name, posted through the server client with caching and no callback (an event whose reply never came goes
/// again at a later run). The latest bodies are also kept in memory, oldest first; they are not logged.
/// </summary>
public sealed class BIManager : Singleton<BIManager>
{
    /// <summary>How many of the latest bodies are kept.</summary>
    public const int KeptEvents = 200;

    private readonly Queue<string> mEvents = new();

    /// <summary>The latest bodies as sent, oldest first.</summary>
    public IReadOnlyCollection<string> Events => mEvents;

    public void LogAddStep(uint level) => Post(NewEvent("add_step", ("level", level)));

    /// <summary>Gems spent on something: the goods (a booster's id or a <see cref="BIKey"/>) and the price.</summary>
    public void LogUseGem(int propertyID, uint cost) => Post(NewEvent("use_gem", ("goods_id", propertyID), ("cost", cost)));

    /// <summary>An interstitial or rewarded show (an <see cref="AdType"/> value).</summary>
    public void LogShowAd(uint adType) => Post(NewEvent("show_ad", ("ad_type", adType)));

    /// <summary>What happened at an ad occasion.</summary>
    public void LogAd(EAdShowOccasion occasion, RecordAction action) =>
        Post(NewEvent("ad", ("ad_type", (int)occasion), ("action", (int)action)));

    /// <summary>The gold aim was granted for one level, paid with gems or not.</summary>
    public void LogGoldAimUse(bool UseGem) => Post(NewEvent("gold_aim", ("is_paid", UseGem)));

    /// <summary>A plane upgrade step: "new_level" is (skill level + 1) x 1000 + level; the gold amounts are floating point.</summary>
    public void LogPlaneLevelUp(int planeId, int level, int rLevel, ulong consumeGold, ulong afterwardsGolds) =>
        Post(NewEvent("plane_level_up", ("plane_id", planeId), ("new_level", (rLevel + 1) * 1000 + level),
            ("consumed_golds", (double)consumeGold), ("afterwards_golds", (double)afterwardsGolds),
            ("server_timestamp", GlobalManager.ServerTimeNow())));

    /// <summary>A player action of a screen (<see cref="BIAction"/>).</summary>
    public void LogAction(int scene, int action) => Post(NewEvent("action", ("scene", scene), ("action", action)));

    /// <summary>A completed purchase.</summary>
    public void LogIAP(string productId, uint gemCount) =>
        Post(NewEvent("iap", ("user_id", (double)UserInfoManager.GetInstance().UserId), ("product_id", productId),
            ("gem_count", gemCount), ("channel_id", GameConfig.currentPlatform)));

    /// <summary>A booster was used: the level being played (highest won + 1) and the booster.</summary>
    public void LogUseItem(int propertyID) =>
        Post(NewEvent("use_item", ("level", LevelResultDataManager.GetInstance().MaxPlayedLevel + 1), ("property_id", propertyID)));

    public void LogLevelStart(uint level) => Post(NewEvent("level_start", ("level", level)));

    /// <summary>Goods received: one {"id", "count"} row per property, counts floating point.</summary>
    public void LogItemAcquire(IEnumerable<Property> properties) => Post(NewEvent("item_acquire", ("properties", PropertyRows(properties))));

    /// <summary>The last level was won.</summary>
    public void LogRoundClear() => Post(NewEvent("round_clear", ("version", GameConfig.frontendVersion)));

    public void LogActive() =>
        Post(NewEvent("active", ("czone", DeviceInfo.TimeZoneHours), ("level", LevelResultDataManager.GetInstance().MaxPlayedLevel + 1)));

    /// <summary>A check-in: type 1 plain, 2 after an ad; the days signed in the present cycle after it.</summary>
    public void LogCheckIn(int action, int day) => Post(NewEvent("check_in", ("type", action), ("day", day)));

    /// <summary>One press on the pause panel: 1 for the pressed button, 1 or 2 for a switch turned on or off, else 0.</summary>
    public void LogOpenPauseInterface(ushort SoundButton, ushort MusicButton, ushort HomeButton, ushort RestartButton, ushort ContinueButton) =>
        Post(NewEvent("round_clear", ("sound_button_open", SoundButton), ("music_button_open", MusicButton),
            ("home_button_open", HomeButton), ("restart_button_open", RestartButton), ("continue_button_open", ContinueButton)));

    /// <summary>
    /// The level report at a win or a final loss: the result, the level's booster and gem tallies, the attempts,
    /// the level file's version, the shots, the gold aim and the goals. <paramref name="duration"/> is not sent.
    /// </summary>
    public void LogLevelEnd(uint level, bool isWin, bool isFirstWin, uint score, uint star, float fps, uint duration)
    {
        var angles = new JsonArray();
        var shots = ShootManager.GetInstance()?.ShootAngles ?? Array.Empty<float>();
        foreach (float angle in shots) angles.Add((double)angle);
        var skill = RButtonController.GetInstance();
        int total = LevelAchievementModel.GetInstance().TotalTargetNum;
        Post(NewEvent("play",
            ("level", level), ("is_win", isWin), ("score", score), ("star", star), ("fps", (double)fps), ("first_win", isFirstWin),
            ("properties", PropertyRows(ConsumeInLevelManager.GetInstance()?.PropertyUsed ?? Array.Empty<Property>())),
            ("total_pay", (uint)(ConsumeInLevelManager.GetInstance()?.DiamondCost ?? 0)),
            ("retry", StateMachine.ReadAttemptCount()),
            ("version", LevelModelController.GetInstance().Version),
            ("angles", angles), ("use_step", shots.Length), ("aim_assist_percent", 0.0),
            ("skill_try_times", (uint)(skill?.TotalUse ?? 0)),
            ("temp_skill_points", (uint)(skill?.InLevelGet ?? 0)), ("non_temp_skill_points", (uint)(skill?.InLevelLeft ?? 0)),
            ("flag", AimManager.GetInstance()?.IsGoldAim == true ? 1 : 0),
            ("total_target_num", total), ("collect_num", total - WinConditionManager.GetInstance().RestTargetNum)));
    }

    private static JsonArray PropertyRows(IEnumerable<Property> properties)
    {
        var rows = new JsonArray();
        foreach (var row in properties) rows.Add(new JsonObject { ["id"] = row.property_id, ["count"] = (double)row.count });
        return rows;
    }

    private static JsonObject NewEvent(string rname, params (string Key, JsonNode? Value)[] values)
    {
        var body = new JsonObject { ["cmd"] = "r", ["rname"] = rname };
        foreach (var (key, value) in values) body[key] = value;
        return body;
    }

    private void Post(JsonObject body)
    {
        if (mEvents.Count == KeptEvents) mEvents.Dequeue();
        mEvents.Enqueue(CommandJson.Write(body));
        HttpNetwork.GetInstance()?.PostJsonMessage(body, null, true, null);
    }
}
