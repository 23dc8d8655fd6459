using System.Text.Json.Nodes;
using Game.Economy;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

/// <summary>
/// The game's main scene with the desktop store stand-in in a chosen mode, the store panel and its cells reached
/// through the real pointer input, and the analytics bodies the grant sends.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    public const float AnswerWait = DesktopStore.AnswerSeconds + 0.05f;

    public StoreFixture(StoreStandInMode mode = StoreStandInMode.Normal, string? dataDirectory = null, bool network = true)
    {
        Host = new GameTestHost(dataDirectory: dataDirectory);
        Host.Engine.Services.IsNetworkReachable = network;
        Scene = new MainSceneDriver(Host, options: new GameLaunchOptions { StoreMode = mode });
        // the one-off cells show to a player without VIP
        SubscribeManager.GetInstance()!.ExpiryTime = 0;
        Host.StepSeconds(AnswerWait);
    }

    public GameTestHost Host { get; }
    public MainSceneDriver Scene { get; }
    public InAppPurchaseManager Purchases => InAppPurchaseManager.GetInstance()!;
    public DesktopStore Store => (DesktopStore)Purchases.Store!;
    public LockCanvasManager Locks => LockCanvasManager.GetInstance()!;
    public StorePanelController Panel => Scene.Flow.m_storePanel!;

    public static ulong Count(PropertyID id) => PropertyDataManager.GetInstance().GetPropertyCount(id);

    /// <summary>The analytics bodies of one event name, sent so far.</summary>
    public static List<JsonObject> Events(string name) =>
        BIManager.GetInstance().Events.Select(e => JsonNode.Parse(e)!.AsObject())
            .Where(e => (string?)e["rname"] == name).ToList();

    public void OpenStore(bool fromMain = true)
    {
        Scene.Flow.OnShowStorePanel(fromMain);
        Host.Step();
    }

    /// <summary>Presses the buy button of a store cell (a path below the panel) and waits for the stand-in.</summary>
    public void PressBuy(string cell)
    {
        Scene.Click("StorePanel/" + cell + "/BuyButton");
        Host.StepSeconds(AnswerWait);
    }

    /// <summary>Presses a button of the stand-in's confirmation dialog and waits for its answer.</summary>
    public void Answer(string button)
    {
        Scene.Click(Store.Dialog.Transform.Find("Card/Buttons/" + button)!.SceneObject);
        // a declined or deferred payment is told in the dialog first
        Host.StepSeconds(DesktopStore.SaySeconds + AnswerWait);
    }

    public void Dispose() => Host.Dispose();
}
