using System.Text.Json.Nodes;
using Engine;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.DevTools;

/// <summary>
/// A look at the level start for the desktop's "--start MOMENT" option, once the lobby is up: "boosters" enters level
/// 3 with the three start boosters ticked (owned for the occasion), so their icons fly in; "guide" enters level 1 for
/// its play guide; "ad-brick" enters level 4 with an AD brick rule given as a login would give it.
/// </summary>
public sealed class StartShowcase : Component
{
    public static readonly string[] Moments = { "boosters", "guide", "ad-brick" };

    private const string AdBrickRule = """{"config":{"ad_brick":[{"level_range":["1-520"],"time_interval":0,"level_interval":0,"brick_probs":[{"num":3,"prob":1}],"max_times":99,"reward_probs":[{"property_id":2,"prob":1,"duration":30}]}]}}""";

    private string mMoment = "";

    public static void Schedule(string moment)
    {
        LookObject.Add<StartShowcase>().mMoment = moment;
    }

    protected override void Update()
    {
        var flow = WindowTranstractionManager.GetInstance();
        if (flow?.m_startPanel is not { } start) return;
        GLoggerCanvasController.GetInstance()?.SetEnable(false);
        uint level = mMoment switch { "boosters" => 3, "guide" => 1, _ => 4 };
        if (mMoment == "ad-brick" && JsonNode.Parse(AdBrickRule) is JsonObject tuning)
        {
            // as a login reply would: the server's clock, then the tuning
            GlobalManager.GetInstance()?.OnGetServerTime((ulong)TimeUtil.GetDeviceTime());
            BrickReplaceManager.GetInstance().OnGetConfig(tuning);
        }
        LevelModelController.GetInstance().LoadLevel(level);
        if (mMoment == "boosters")
        {
            var inventory = PropertyDataManager.GetInstance();
            foreach (var id in StartPanelController.StartPropertyIds) inventory.AddProperty(id, 1);
            flow.ShowStartPanel(new List<PropertyID>(StartPanelController.StartPropertyIds));
            Delay.GetInstance()?.Call(start.EnterGame, 1.5f);
        }
        else flow.EnterGame();
        SceneObject.Destroy(SceneObject);
    }
}
