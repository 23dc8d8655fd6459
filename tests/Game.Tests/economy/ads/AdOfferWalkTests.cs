using System.Text.Json.Nodes;
using Game.Economy;
using Game.Play;
using Game.Server;
using Game.Tests.Framework;
using Game.Tests.Play.UI;

namespace Game.Tests.Economy;

/// <summary>
/// Every ad offer of every panel walked to its end through real clicks on the game's main scene, with the ad
/// stand-in as a player meets it (an overlay that plays and is closed): afterwards no input lock is held and the
/// screen answers the next click.
/// </summary>
public sealed class AdOfferWalkTests : IDisposable
{
    /// <summary>Every occasion open, every chance certain, every quota wide.</summary>
    private const string Tuning = "{\"config\":{\"advertisement\":[{"
        + "\"opening_props_ad\":{\"is_open\":1,\"max_times\":50,\"interval\":\"0-0\",\"is_full_open\":1,\"property_weights\":[]},"
        + "\"gold_aiming_ad\":{\"is_open\":1,\"max_times\":50},"
        + "\"mall_inside_ad\":{\"is_open\":1,\"max_times\":50,\"second_time_prob\":1},"
        + "\"mall_leave_ad\":{\"is_open\":1,\"max_times\":50,\"prob\":1,\"second_time_prob\":1,\"close_times\":50},"
        + "\"main_interface_leave_ad\":{\"is_open\":1,\"max_times\":50,\"second_time_prob\":1},"
        + "\"warning_line_leave_ad\":{\"is_open\":1,\"max_times\":50,\"interval\":\"0-0\",\"prob\":1},"
        + "\"relive_eliminate_line_ad\":{\"is_open\":1,\"max_times\":50},"
        + "\"relive_supply_eliminate_line_ad\":{\"is_open\":1,\"max_times\":50,\"prob\":1},"
        + "\"screen_ad\":{\"is_open\":1,\"max_times\":50,\"interval\":\"0-0\",\"prob\":1},"
        + "\"level_fail_ad\":{\"is_open\":1,\"max_times\":50,\"prob\":1,\"close_times\":50,\"fail_times\":0,"
        + "\"property_weights\":[{\"property\":50,\"weight\":1}]},"
        + "\"level_props_leave_ad\":{\"is_open\":1,\"max_times\":-1,\"infinity_time_prob\":0,"
        + "\"property_weights\":[{\"property\":2,\"weight\":1}]},"
        + "\"sign_in_ad_is_open\":1,\"add_ball_ad_is_open\":1,\"three_times_reward_is_open\":1,\"ten_times_reward_is_open\":1,"
        + "\"diamond_ad_reward_quantity\":20,\"diamond_ad_times\":50,\"level_range\":\"1-600\"}]}}";

    public enum AdEnd { Watched, Skipped, Failed }

    private readonly GameTestHost mHost = new();
    private readonly MainSceneDriver mGame;
    private readonly DesktopAdNetwork mNetwork;

    public AdOfferWalkTests()
    {
        mGame = LevelScene.Open(mHost);
        var ads = AdvertisementManager.GetInstance()!;
        mNetwork = (DesktopAdNetwork)ads.Network!;
        mNetwork.Mode = AdStandInMode.Normal;
        GlobalManager.GetInstance()!.OnGetServerTime(1_800_000_000);
        ads.OnGetConfig((JsonObject)JsonNode.Parse(Tuning)!);
        // a player without VIP is offered the gold aim and sees interstitials
        SubscribeManager.GetInstance()!.ExpiryTime = 0;
        CloseWindows();
    }

    public void Dispose() => mHost.Dispose();

    private static LockCanvasManager Locks => LockCanvasManager.GetInstance()!;

    /// <summary>The lobby's level button, then the start panel once its opening effect has let go of the input.</summary>
    private StartPanelController OpenStartPanel()
    {
        mGame.Click("Lobby/LevelButton");
        mHost.StepSeconds(1.5);
        Assert.True(mGame.StartPanel.ActiveSelf);
        WaitUnlocked();
        return mGame.Flow.m_startPanel!;
    }

    /// <summary>Presses the offer once its ad is ready, then plays the stand-in's ad to the end asked for.</summary>
    private void PressAndEnd(SceneObject offer, AdEnd end)
    {
        mNetwork.Mode = end == AdEnd.Failed ? AdStandInMode.FailOnShow : AdStandInMode.Normal;
        mHost.Host.StepUntil(() => mNetwork.IsReady(AdvertisementManager.RewardedPlacement), 60 * 5);
        mHost.StepSeconds(1.1); // offers redraw their readiness once a second
        mGame.Click(offer);
        if (end == AdEnd.Failed)
        {
            mHost.Step();
            return;
        }
        Assert.True(StepFor(() => mNetwork.Showing, 5), "the ad never showed");
        if (end == AdEnd.Watched) mHost.Host.StepUntil(() => mNetwork.PlayedThrough, 60 * 10);
        mGame.Click(mNetwork.CloseButton);
    }

    /// <summary>The popups the server time let in are closed with their close buttons, as a player would.</summary>
    private void CloseWindows()
    {
        mHost.StepSeconds(1.5);
        for (int i = 0; i < 5 && SceneObject.FindWithTag(WindowTranstractionManager.WindowTag) is { } window; i++)
        {
            var close = window.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "CloseButton");
            mGame.Click(close.SceneObject);
            mHost.StepSeconds(1.5);
        }
        Assert.Null(SceneObject.FindWithTag(WindowTranstractionManager.WindowTag));
    }

    /// <summary>Steps until the condition holds, for at most so many seconds; whether it came to hold.</summary>
    private bool StepFor(Func<bool> condition, double seconds)
    {
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            if (condition()) return true;
            mHost.Step();
        }
        return condition();
    }

    /// <summary>Every lock the walk took is given back within a few seconds.</summary>
    private void WaitUnlocked()
    {
        Assert.True(StepFor(() => !Locks.IsScreenLocked(), 6), "the screen stays locked");
        Assert.Equal(0, Locks.GrayLockCount);
        Assert.Equal(0, Locks.TransparentLockCount);
    }

    [Theory]
    [InlineData(AdEnd.Watched)]
    [InlineData(AdEnd.Skipped)]
    [InlineData(AdEnd.Failed)]
    public void The_start_panels_extra_balls(AdEnd end)
    {
        var start = OpenStartPanel();
        var offer = mGame.Find("StartPanel/Card/AddBall").GetComponent<AddBallButton>()!;
        Assert.True(offer.AddBallBtn!.SceneObject.ActiveInHierarchy);
        PressAndEnd(offer.AddBallBtn.SceneObject, end);
        if (end == AdEnd.Watched)
        {
            Assert.True(start.AddBallNode!.ActiveInHierarchy, "the reveal never shows");
            mHost.StepSeconds(3);
            Assert.InRange(AdvertisementManager.GetInstance()!.AdsAddBallCount, 1u, 6u);
        }
        WaitUnlocked();
        mGame.Click(start.CloseButton!.SceneObject);
        mHost.Step();
        Assert.False(mGame.StartPanel.ActiveSelf);
    }
}
