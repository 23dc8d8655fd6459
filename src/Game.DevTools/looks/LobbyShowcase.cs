using Engine;
using Game.Common;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.DevTools;

/// <summary>
/// A look at the lobby for the desktop's "--lobby VIEW" option: once the lobby is up (and the login answered, when a
/// server is set) it gives the player twelve won levels and some gold and gems, then shows the view: the lobby with its
/// feature buttons, the plane detail, or the check-in, piggy-bank, VIP, settings or progress-choice window. The bank
/// is filled by four wins, since nothing in the game fills it. The pieces nothing in the game opens show too: the subscription offer to a
/// player without VIP, the
/// bank's collect window, the settings with a social account and its button shown, the social binding's result, and
/// a page of the on/off switch and the marquee text, the older plane catalogue's screen with three planes, or
/// with the first plane's detail open, the version check's loading screen two bundles into three, and the social
/// stand-in's sign-in dialog over the settings (through the social button when a server is set).
/// </summary>
public sealed class LobbyShowcase : Component
{
    public static readonly string[] Views =
    {
        "lobby", "planes", "checkin", "piggy", "vip", "settings", "progress", "vip-offer", "piggy-collect", "social", "bind-result", "widgets", "hangar", "hangar-detail",
        "loading", "sign-in",
    };
    /// <summary>Frames to wait for a login answer before the look is taken without one.</summary>
    private const int LoginWaitFrames = 240;

    private string mView = "";
    private int mFrames;
    private int mClearing = 30;

    public static void Schedule(string view)
    {
        LookObject.Add<LobbyShowcase>().mView = view;
    }

    protected override void Update()
    {
        var flow = WindowTranstractionManager.GetInstance();
        if (flow?.m_MapPanelController is not { } lobby) return;
        GLoggerCanvasController.GetInstance()?.SetEnable(false);
        var results = LevelResultDataManager.GetInstance();
        if (results.MaxPlayedLevel < 12) results.MaxPlayedLevel = 12;
        if (GlobalManager.GetInstance() is not { HasServerTime: true, IsPlayerDataInit: true } && ++mFrames < LoginWaitFrames) return;
        // what the popup queue opens after the login (closing one offers the next) makes way for the view
        if (mClearing-- > 0)
        {
            foreach (var window in SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag)) SceneObject.Destroy(window);
            return;
        }
        SceneObject.Destroy(SceneObject);
        var inventory = PropertyDataManager.GetInstance();
        inventory.AddProperty(PropertyID.GOLD, 2400);
        inventory.AddProperty(PropertyID.GEM, 180);
        // the look is of the lobby itself: the first-visit guide stays away
        GuideManager.GetInstance()?.PopGuide("");
        lobby.UpdateMap();
        switch (mView)
        {
            case "planes":
                AirPlaneUIManager.GetInstance()?.ShowPlaneDetail();
                break;
            case "checkin":
                Util.loadWindow<CheckInWindow>(CheckInManager.WindowName);
                break;
            case "piggy":
                for (int i = 0; i < 4; i++) PiggyBankManager.GetInstance()?.OnGameWin();
                Util.loadWindow<PiggyBankWindow>(PiggyBankManager.WindowName)?.SetAsAutoOpen();
                break;
            case "vip":
                Util.loadWindow<SubscribeRewardWindow>(SubscribeManager.WindowName);
                break;
            case "settings":
                flow.OnShowSetPanel();
                break;
            case "vip-offer":
                // the game offers it to a player without VIP, which every player has: the look opens it as the queue would
                Util.loadWindow<SubscribeWindow>(SubscribeManager.OfferWindowName)?.SetAsAutoOpen();
                break;
            case "piggy-collect":
                for (int i = 0; i < 4; i++) PiggyBankManager.GetInstance()?.OnGameWin();
                Util.loadWindow<PiggyCollectWindow>(PiggyCollectWindow.WindowName);
                break;
            case "social":
                UserInfoManager.GetInstance().SocialId = SampleSocialId;
                flow.OnShowSetPanel();
                // the game keeps the social button hidden until a social account can be used
                flow.m_setPanel?.FBButton?.SceneObject.SetActive(true);
                flow.m_setPanel?.RefreshFBBtn();
                break;
            case "bind-result":
                Util.loadWindow<FBBindResultWindow>(FBBindResultWindow.WindowName)?.Init(LocalizationManager.GetInstance().GetString("social_bind_done"));
                break;
            case "widgets":
                WidgetsPage.Open(flow.Transform);
                break;
            case "hangar":
            case "hangar-detail":
                PlaneManager.GetInstance().Init(SampleHangar());
                PlaneSelectPanelController.Build(flow.Transform);
                // a press on the first plane, once the list and the detail have started
                if (mView == "hangar-detail")
                    Delay.GetInstance()?.Call(() => PlaneDetailPanelController.GetInstance()?.ShowPlane(PlaneManager.GetInstance().data[1]), 0.1f);
                break;
            case "loading":
                ShowLoadingScreen();
                break;
            case "sign-in":
                flow.OnShowSetPanel();
                if (SocialAccountManager.GetInstance() is { } social)
                {
                    if (social.IsAvailable) social.Connect();
                    else social.Network?.SignIn(_ => { });
                }
                break;
            case "progress":
                var strings = LocalizationManager.GetInstance();
                flow.OnShowSelectProgressWindow(SampleSave(), strings.GetString(SyncManager.ConflictTitleId), strings.GetString(SyncManager.ConflictTextId),
                    strings.GetString(SyncManager.ConflictLocalId), strings.GetString(SyncManager.ConflictOnlineId), _ => { });
                break;
        }
    }

    /// <summary>The loading screen as a download of three bundles (12 KB) shows it after the second.</summary>
    private static void ShowLoadingScreen()
    {
        if (VersionManager.GetInstance() is not { LoadingScreen: { } screen } versions) return;
        versions.ProcessSlider?.SetValueWithoutNotify(2f / 3f);
        if (versions.ProcessText is not null) versions.ProcessText.Value = "67%";
        if (versions.TipText is not null)
            versions.TipText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.GetInstance().GetString("version_loading_size"), 12);
        screen.SetActive(true);
    }

    private const string SampleSocialId = "desktop-player-1";

    /// <summary>The older plane catalogue has no file among the game's resources: the look gives it the three planes.</summary>
    private static string SampleHangar()
    {
        var strings = LocalizationManager.GetInstance();
        var planes = new System.Text.Json.Nodes.JsonArray();
        for (int id = 1; id <= 3; id++)
        {
            planes.Add(new System.Text.Json.Nodes.JsonObject
            {
                ["id"] = id,
                ["name"] = strings.GetString("plane_name_" + id),
                ["image"] = "Plane" + id + "R",
                ["upgrade_fragment"] = new System.Text.Json.Nodes.JsonArray(10 * id, 20 * id, 40 * id),
            });
        }
        return new System.Text.Json.Nodes.JsonObject { ["data"] = planes }.ToJsonString();
    }

    private static SyncUserData SampleSave() => new()
    {
        passed_levels = new() { [1] = new PassedLevel { level_id = 40 } },
        properties = new[] { new Property { property_id = (uint)PropertyID.GEM, count = 320 }, new Property { property_id = (uint)PropertyID.RAY, count = 3 } },
        aircraft_id = 1,
        aircrafts = new[] { new Aircraft { aircraft_id = 1, aircraft_level = 9, aircraft_skill_level = 1 } },
    };
}
