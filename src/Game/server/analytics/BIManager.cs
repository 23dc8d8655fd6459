using System.Text.Json.Nodes;
using Game.Economy;
using Game.Play;

namespace Game.Server;

/// <summary>
/// Analytics events. Each event is one JSON body whose first keys are "cmd" "r" and "rname" with the event's name.
/// Until the game server's client exists the bodies are logged and the latest ones kept in memory.
/// </summary>
public sealed class BIManager : Singleton<BIManager>
{
    public const string LogTag = "BI";
    /// <summary>How many of the latest bodies are kept.</summary>
    public const int KeptEvents = 200;

    private readonly Queue<string> mEvents = new();

    /// <summary>The latest bodies, oldest first.</summary>
    public IReadOnlyCollection<string> Events => mEvents;

    /// <summary>A booster was used: the level being played (highest won + 1) and the booster.</summary>
    public void LogUseItem(int propertyID)
    {
        var body = NewEvent("use_item");
        body["level"] = LevelResultDataManager.GetInstance().MaxPlayedLevel + 1;
        body["property_id"] = propertyID;
        Post(body);
    }

    /// <summary>A plane rose a row: its new level and skill level (as one number), the gold paid and the gold left.</summary>
    public void LogPlaneLevelUp(int planeId, int level, int rLevel, ulong consumeGold, ulong afterwardsGolds)
    {
        var body = NewEvent("plane_level_up");
        body["plane_id"] = planeId;
        body["new_level"] = (rLevel + 1) * 1000 + level;
        body["consumed_golds"] = (double)consumeGold;
        body["afterwards_golds"] = (double)afterwardsGolds;
        body["server_timestamp"] = GlobalManager.ServerTimeNow();
        Post(body);
    }

    /// <summary>What happened at an ad occasion.</summary>
    public void LogAd(EAdShowOccasion occasion, RecordAction action)
    {
        var body = NewEvent("ad");
        body["ad_type"] = (int)occasion;
        body["action"] = (int)action;
        Post(body);
    }

    /// <summary>An ad of the kind (<see cref="AdType"/> as a number) was asked for.</summary>
    public void LogShowAd(uint adType)
    {
        var body = NewEvent("show_ad");
        body["ad_type"] = adType;
        Post(body);
    }

    /// <summary>Gems spent on something: the goods (a booster's id or a <see cref="BIKey"/>) and the price.</summary>
    public void LogUseGem(int propertyID, uint cost)
    {
        var body = NewEvent("use_gem");
        body["goods_id"] = propertyID;
        body["cost"] = cost;
        Post(body);
    }

    /// <summary>The gold aim was granted for one level, paid with gems or not.</summary>
    public void LogGoldAimUse(bool UseGem)
    {
        var body = NewEvent("gold_aim");
        body["is_paid"] = UseGem;
        Post(body);
    }

    /// <summary>A player action of a screen (<see cref="BIAction"/>).</summary>
    public void LogAction(int scene, int action)
    {
        var body = NewEvent("action");
        body["scene"] = scene;
        body["action"] = action;
        Post(body);
    }

    /// <summary>A continue bought with gems in the level.</summary>
    public void LogAddStep(uint level)
    {
        var body = NewEvent("add_step");
        body["level"] = level;
        Post(body);
    }

    /// <summary>One press on the pause panel: 1 for the pressed button, 1 or 2 for a switch turned on or off, else 0.</summary>
    public void LogOpenPauseInterface(ushort SoundButton, ushort MusicButton, ushort HomeButton, ushort RestartButton, ushort ContinueButton)
    {
        var body = NewEvent("round_clear");
        body["sound_button_open"] = SoundButton;
        body["music_button_open"] = MusicButton;
        body["home_button_open"] = HomeButton;
        body["restart_button_open"] = RestartButton;
        body["continue_button_open"] = ContinueButton;
        Post(body);
    }

    /// <summary>A level was started.</summary>
    public void LogLevelStart(uint level)
    {
        var body = NewEvent("level_start");
        body["level"] = level;
        Post(body);
    }

    /// <summary>
    /// The level report at a win or a final loss: the result, the level's booster and gem tallies, the attempts,
    /// the level file's version, the shots, the gold aim and the goals. <paramref name="duration"/> is not sent.
    /// </summary>
    public void LogLevelEnd(uint level, bool isWin, bool isFirstWin, uint score, uint star, float fps, uint duration)
    {
        var body = NewEvent("play");
        body["level"] = level;
        body["is_win"] = isWin;
        body["score"] = score;
        body["star"] = star;
        body["fps"] = (double)fps;
        body["first_win"] = isFirstWin;
        var properties = new JsonArray();
        foreach (var used in ConsumeInLevelManager.GetInstance()?.PropertyUsed ?? Array.Empty<Property>())
            properties.Add(new JsonObject { ["id"] = used.property_id, ["count"] = (double)used.count });
        body["properties"] = properties;
        body["total_pay"] = (uint)(ConsumeInLevelManager.GetInstance()?.DiamondCost ?? 0);
        body["retry"] = StateMachine.ReadAttemptCount();
        body["version"] = LevelModelController.GetInstance().Version;
        var angles = new JsonArray();
        var shots = ShootManager.GetInstance()?.ShootAngles ?? Array.Empty<float>();
        foreach (float angle in shots) angles.Add((double)angle);
        body["angles"] = angles;
        body["use_step"] = shots.Length;
        body["aim_assist_percent"] = 0.0;
        var skill = RButtonController.GetInstance();
        body["skill_try_times"] = 0;
        body["temp_skill_points"] = (uint)(skill?.InLevelGet ?? 0);
        body["non_temp_skill_points"] = (uint)(skill?.InLevelLeft ?? 0);
        body["flag"] = AimManager.GetInstance()?.IsGoldAim == true ? 1 : 0;
        int total = LevelAchievementModel.GetInstance().TotalTargetNum;
        body["total_target_num"] = total;
        body["collect_num"] = total - WinConditionManager.GetInstance().RestTargetNum;
        Post(body);
    }

    /// <summary>The last level was won.</summary>
    public void LogRoundClear()
    {
        var body = NewEvent("round_clear");
        body["version"] = GameConfig.frontendVersion;
        Post(body);
    }

    private static JsonObject NewEvent(string rname) => new() { ["cmd"] = "r", ["rname"] = rname };

    private void Post(JsonObject body)
    {
        string text = body.ToJsonString();
        if (mEvents.Count == KeptEvents) mEvents.Dequeue();
        mEvents.Enqueue(text);
        GLogger.LogInformation(2, LogTag, text);
    }
}
