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

    /// <summary>What happened at an ad occasion.</summary>
    public void LogAd(EAdShowOccasion occasion, RecordAction action)
    {
        var body = NewEvent("ad");
        body["ad_type"] = (int)occasion;
        body["action"] = (int)action;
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

    private static JsonObject NewEvent(string rname) => new() { ["cmd"] = "r", ["rname"] = rname };

    private void Post(JsonObject body)
    {
        string text = body.ToJsonString();
        if (mEvents.Count == KeptEvents) mEvents.Dequeue();
        mEvents.Enqueue(text);
        GLogger.LogInformation(2, LogTag, text);
    }
}
