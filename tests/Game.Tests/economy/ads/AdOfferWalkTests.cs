using System.Text.Json.Nodes;
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Board;
using Game.Tests.Framework;
using Game.Tests.Play.UI;
using GameServer;

namespace Game.Tests.Economy;

/// <summary>
/// Every ad offer of every panel walked to its end through real clicks on the game's main scene, with the game
/// server's tuning and the ad stand-in as a player meets it (an overlay that plays and is closed): afterwards no
/// input lock is held and the screen answers the next click. Where the walk cannot wait for a player (a danger
/// line, a loss, a win, an ad brick), the turn's outcome is forced as the turn itself would reach it. The walks are
/// split by how the ad ends into three classes, so that they run beside each other.
/// </summary>
public abstract class AdOfferWalkTests : IDisposable
{
    /// <summary>The server's ad element with every occasion open, every chance certain and every quota wide.</summary>
    private const string Advertisement = "{"
        + "\"opening_props_ad\":{\"is_open\":1,\"max_times\":50,\"interval\":\"0-0\",\"is_full_open\":1,\"property_weights\":[]},"
        + "\"gold_aiming_ad\":{\"is_open\":1,\"max_times\":50},"
        + "\"mall_inside_ad\":{\"is_open\":1,\"max_times\":50,\"second_time_prob\":1},"
        + "\"mall_leave_ad\":{\"is_open\":1,\"max_times\":50,\"prob\":1,\"second_time_prob\":1,\"close_times\":50},"
        + "\"main_interface_leave_ad\":{\"is_open\":1,\"max_times\":50,\"second_time_prob\":1},"
        + "\"warning_line_leave_ad\":{\"is_open\":1,\"max_times\":50,\"interval\":\"0-0\",\"prob\":1},"
        + "\"relive_eliminate_line_ad\":{\"is_open\":1,\"max_times\":50},"
        + "\"relive_supply_eliminate_line_ad\":{\"is_open\":1,\"max_times\":50,\"prob\":1},"
        + "\"screen_ad\":{\"is_open\":1,\"max_times\":50,\"interval\":\"0-0\",\"prob\":1,\"level_range\":\"1-600\"},"
        + "\"level_fail_ad\":{\"is_open\":1,\"max_times\":50,\"prob\":1,\"close_times\":50,\"fail_times\":0,"
        + "\"property_weights\":[{\"property\":50,\"weight\":1}]},"
        + "\"level_props_leave_ad\":{\"is_open\":1,\"max_times\":-1,\"infinity_time_prob\":0,\"level_range\":\"1-600\","
        + "\"property_weights\":[{\"property\":2,\"weight\":1}]},"
        + "\"sign_in_ad_is_open\":1,\"add_ball_ad_is_open\":1,\"three_times_reward_is_open\":1,\"ten_times_reward_is_open\":1,"
        + "\"diamond_ad_reward_quantity\":20,\"diamond_ad_times\":50,\"level_range\":\"1-600\"}";

    private static readonly string sLevel = BoardFixture.Level(10, 12, (4, 10, 1, 50), (5, 9, 1, 20));
    // a brick on the bottom row: the turn's check finds the level lost
    private static readonly string sLostLevel = BoardFixture.Level(10, 12, (4, 10, 1, 50), (3, 0, 1, 50));

    public enum AdEnd { Watched, Skipped, Failed }

    public static readonly string[] Offers =
    {
        "start booster", "gold aim", "extra balls",
        "level booster", "danger line", "ad brick", "pause retry", "pause home",
        "continue row", "continue gems", "level failed", "result triple", "result lobby",
        "lobby gems", "check-in", "store gems", "reward double", "leave store",
    };

    /// <summary>Every offer with the ad ending so.</summary>
    protected static TheoryData<string, AdEnd> WalksEnding(AdEnd end)
    {
        var data = new TheoryData<string, AdEnd>();
        foreach (var offer in Offers) data.Add(offer, end);
        return data;
    }

    private readonly GameTestHost mHost = new();
    private readonly MainSceneDriver mGame;
    private readonly DesktopAdNetwork mNetwork;

    protected AdOfferWalkTests()
    {
        // the walk plays level 11, past the first levels' guides, as a returning player does
        foreach (var guide in new[] { GuideManager.GUIDE_GAME_PLAY, GuideManager.GUIDE_INTRODUCTION_CONTENT, GuideManager.GUIDE_R_USE })
            LocalDataManager.SetString(guide, GuideManager.GUIDE_POPED);
        LevelResultDataManager.GetInstance().MaxPlayedLevel = 10;
        mGame = LevelScene.Open(mHost);
        mNetwork = (DesktopAdNetwork)AdvertisementManager.GetInstance()!.Network!;
        mNetwork.Mode = AdStandInMode.Normal;
        GlobalManager.GetInstance()!.OnGetServerTime(1_800_000_000);
        // a player without VIP is offered the gold aim and sees interstitials
        SubscribeManager.GetInstance()!.ExpiryTime = 0;
    }

    public void Dispose() => mHost.Dispose();

    private static LockCanvasManager Locks => LockCanvasManager.GetInstance()!;
    private WindowTranstractionManager Flow => mGame.Flow;
    private GamePanelController Hud => mGame.GamePanel.GetComponent<GamePanelController>()!;

    /// <summary>The server's tuning as a login hands it out, with the ad element above.</summary>
    private void Tune(params string[] closed)
    {
        var tuning = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(GameServerHost.DataFolder, "tuning.json")))!;
        var ads = (JsonObject)JsonNode.Parse(Advertisement)!;
        foreach (var key in closed) ads[key] = new JsonObject { ["is_open"] = 0 };
        tuning["advertisement"] = new JsonArray(ads);
        var config = new JsonObject { ["config"] = tuning };
        foreach (var (_, read) in GlobalManager.ConfigReaders) read(config);
        CloseWindows();
    }

    protected void Walk(string offer, AdEnd end)
    {
        // the continue panel offers free gems only while its ad row is closed
        if (offer == "continue gems") Tune("relive_eliminate_line_ad");
        else Tune();
        PressAndEnd(Reach(offer), end);
        CloseAds();
        WaitUnlocked();
        AssertAnswers(offer, end);
    }

    /// <summary>Walks to the offer's panel as a player would and gives its ad button.</summary>
    private SceneObject Reach(string offer)
    {
        switch (offer)
        {
            case "start booster":
                return OpenStartPanel().StartProperties[0].SceneObject;
            case "gold aim":
                return OpenStartPanel().GoldAimBtn!.GetComponent<GoldAimButton>()!.GoldAimBtn!.SceneObject;
            case "extra balls":
                OpenStartPanel();
                return mGame.Find("StartPanel/Card/AddBall").GetComponent<AddBallButton>()!.AddBallBtn!.SceneObject;
            case "level booster":
                EnterLevel(sLevel);
                return Hud.PropertyQuake!.GetComponent<GameInPropertyButton>()!.PropertyBtn!.SceneObject;
            case "danger line":
                EnterLevel(sLevel);
                GameWarnAdNode.GetInstance()!.CheckShow();
                return GameWarnAdNode.GetInstance()!.GameWarnAdBtn!.SceneObject;
            case "ad brick":
                EnterLevel(sLevel);
                ADButtonController.GetInstance()!.AddAd(System.Numerics.Vector3.Zero);
                mHost.StepSeconds(ADButtonController.FlySeconds + 0.1);
                return ADButtonController.GetInstance()!.ADButton!.SceneObject;
            case "pause retry":
                EnterLevel(sLevel);
                return OpenPause().RetryButton!.SceneObject;
            case "pause home":
                EnterLevel(sLevel);
                return OpenPause().HomeButton!.SceneObject;
            case "continue row":
                return LoseLevel().RemoveRowBtn!.RemoveRowBtn!.SceneObject;
            case "continue gems":
                return LoseLevel().FailAddGemBtn!.GetComponent<FailAddGemButton>()!.FailAddGemBtn!.SceneObject;
            case "level failed":
                mGame.Click(LoseLevel().Close!.SceneObject);
                WaitUnlocked();
                mGame.Click(Result.NormalReceive!.SceneObject);
                Assert.True(StepFor(() => FailWindow is not null, 5), "the level failed offer never opened");
                WaitUnlocked();
                return FailWindow!.OKButton!.SceneObject;
            case "result triple":
                return WinLevel().AdReceive!.SceneObject;
            case "result lobby":
                return WinLevel().NormalReceive!.SceneObject;
            case "lobby gems":
                return Flow.m_MapPanelController!.AdButton!.MainAdBtn!.SceneObject;
            case "check-in":
                Click(Flow.m_MapPanelController!.CheckInButton!.CheckInBtn!.SceneObject);
                mHost.StepSeconds(1.5);
                return Window<CheckInWindow>()!.m_adsButton!.SceneObject;
            case "store gems":
                return OpenStore().GemAdItem!.GetComponent<GemAdItem>()!.OkButton!.SceneObject;
            case "reward double":
                // the double is offered only while the next ad is ready at once, as the instant stand-in's is
                var gemAd = OpenStore().GemAdItem!.GetComponent<GemAdItem>()!.OkButton!.SceneObject;
                mHost.StepSeconds(1.1);
                mNetwork.Mode = AdStandInMode.Instant;
                Click(gemAd);
                WaitUnlocked();
                Assert.True(StepFor(() => Window<RewardWindow>() is { IsTwiceAd: true, ScaleEnd: true }, 3), "no double offer");
                return Window<RewardWindow>()!.TwiceAdBtn!.SceneObject;
            case "leave store":
                mGame.Click(OpenStore().CloseButton!.SceneObject);
                Assert.True(StepFor(() => Window<LeaveStoreAdWindow>() is not null, 3), "the leave-store offer never opened");
                mHost.StepSeconds(1.2);
                return Window<LeaveStoreAdWindow>()!.OKButton!.SceneObject;
        }
        throw new ArgumentException("no walk to " + offer);
    }

    /// <summary>The screen after the ad: the panel still on top takes a click and does what it says.</summary>
    private void AssertAnswers(string offer, AdEnd end)
    {
        bool watched = end == AdEnd.Watched;
        switch (offer)
        {
            case "gold aim" when watched:
                AssertLevelAnswers();
                return;
            case "start booster" or "gold aim" or "extra balls":
                if (offer == "extra balls" && watched)
                {
                    Assert.True(Flow.m_startPanel!.AddBallNode!.ActiveInHierarchy, "the reveal never shows");
                    Assert.InRange(AdvertisementManager.GetInstance()!.AdsAddBallCount, 1u, 6u);
                }
                mGame.Click(Flow.m_startPanel!.CloseButton!.SceneObject);
                mHost.Step();
                Assert.False(mGame.StartPanel.ActiveSelf, "the start panel does not close");
                return;
            case "level booster" or "danger line" or "ad brick" or "pause retry":
                AssertLevelAnswers();
                return;
            case "continue row" when watched:
                AssertLevelAnswers();
                return;
            case "continue row" or "continue gems":
                CloseWindows();
                mGame.Click(Flow.m_AddStepPanel!.GetComponent<AddStepPanelController>()!.Close!.SceneObject);
                Assert.True(StepFor(() => Flow.m_ResultPanel!.ActiveSelf, 3), "declining the continue shows no result");
                return;
            case "level failed" or "result triple" or "result lobby" or "pause home"
                or "lobby gems" or "check-in" or "store gems" or "reward double" or "leave store":
                AssertLobbyAnswers();
                return;
        }
        throw new ArgumentException("no answer for " + offer);
    }

    private StartPanelController OpenStartPanel()
    {
        mGame.Click("Lobby/LevelButton");
        Assert.True(StepFor(() => mGame.StartPanel.ActiveSelf, 3), "the level button opens no start panel");
        WaitUnlocked();
        return Flow.m_startPanel!;
    }

    /// <summary>From the lobby through the start panel's Play into the level, up to the first aim.</summary>
    private void EnterLevel(string level)
    {
        var start = OpenStartPanel();
        Assert.True(LevelModelController.GetInstance().ParseLevel(level, false));
        mGame.Click(start.StartButton!.SceneObject);
        Assert.True(StepFor(() => StateMachine.GetInstance()!.State == GameState.READY, 10), "the level never reaches its first aim");
        WaitUnlocked();
    }

    private GameStopPanelController OpenPause()
    {
        mGame.Click(Hud.StopButton!.SceneObject);
        Assert.True(Hud.GameSotpPanel!.ActiveSelf, "the pause button opens no pause panel");
        WaitUnlocked();
        return Hud.GameSotpPanel.GetComponent<GameStopPanelController>()!;
    }

    /// <summary>A level whose brick reached the bottom row: the turn's check offers the continue.</summary>
    private AddStepPanelController LoseLevel()
    {
        EnterLevel(sLostLevel);
        StateMachine.GetInstance()!.CheckGameState();
        Assert.True(StepFor(() => Flow.m_AddStepPanel!.ActiveSelf, 3), "the loss offers no continue");
        WaitUnlocked();
        return Flow.m_AddStepPanel!.GetComponent<AddStepPanelController>()!;
    }

    /// <summary>A level whose goals are all collected: the turn's check wins it and the stars settle.</summary>
    private GameResultPanelController WinLevel()
    {
        EnterLevel(sLevel);
        foreach (var goal in WinConditionManager.GetInstance().Targets) goal.Number = 0;
        StateMachine.GetInstance()!.CheckGameState();
        Assert.True(StepFor(() => Flow.m_ResultPanel!.ActiveSelf, 3), "the win shows no result");
        WaitUnlocked();
        return Result;
    }

    private StorePanelController OpenStore()
    {
        mGame.Click(Flow.m_MapPanelController!.StoreButton!.SceneObject);
        Assert.True(StepFor(() => Flow.m_storePanel!.SceneObject.ActiveSelf, 2), "the store button opens no store");
        WaitUnlocked();
        return Flow.m_storePanel!;
    }

    private GameResultPanelController Result => Flow.m_ResultPanel!.GetComponent<GameResultPanelController>()!;
    private GameFailAdWindow? FailWindow => Window<GameFailAdWindow>();

    private T? Window<T>() where T : Component =>
        SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag).Select(w => w.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>Presses the offer once its ad is ready, then plays the stand-in's ad to the end asked for.</summary>
    private void PressAndEnd(SceneObject offer, AdEnd end)
    {
        mNetwork.Mode = end == AdEnd.Failed ? AdStandInMode.FailOnShow : AdStandInMode.Normal;
        Assert.True(StepFor(() => mNetwork.IsReady(AdvertisementManager.RewardedPlacement), 5), "no ad gets ready");
        mHost.StepSeconds(1.1); // offers redraw their readiness once a second
        Assert.False(Locks.IsScreenLocked(), "the screen is locked before the press");
        Click(offer);
        if (end == AdEnd.Failed)
        {
            Assert.True(StepFor(() => Locks.GrayLockCount == 0 && !mNetwork.Showing, 1));
            mNetwork.Mode = AdStandInMode.Normal;
            return;
        }
        Assert.True(StepFor(() => mNetwork.Showing, 5), "the ad never showed");
        if (end == AdEnd.Watched) Assert.True(StepFor(() => mNetwork.PlayedThrough, 10));
        mGame.Click(mNetwork.CloseButton);
    }

    /// <summary>An ad that follows the offer's (an interstitial on the way out) is closed as soon as it may be.</summary>
    private void CloseAds()
    {
        for (int i = 0; i < 3; i++)
        {
            StepFor(() => mNetwork.Showing || !Locks.IsScreenLocked(), 6);
            if (!mNetwork.Showing) return;
            StepFor(() => mNetwork.PlayedThrough, 10);
            mGame.Click(mNetwork.CloseButton);
        }
    }

    /// <summary>The popups open over the lobby are closed with their own buttons, as a player would.</summary>
    private void CloseWindows()
    {
        mHost.StepSeconds(1.5);
        for (int i = 0; i < 6 && SceneObject.FindWithTag(WindowTranstractionManager.WindowTag) is { } window; i++)
        {
            WaitUnlocked();
            var button = window.GetComponent<RewardWindow>() is { } reward
                ? reward.ReceiveBtn!
                : window.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name is "CloseButton" or "CloseBtn");
            mGame.Click(button.SceneObject);
            mHost.StepSeconds(1.5);
        }
        Assert.Null(SceneObject.FindWithTag(WindowTranstractionManager.WindowTag));
    }

    /// <summary>The level's pause button opens the pause panel.</summary>
    private void AssertLevelAnswers()
    {
        Assert.True(StepFor(() => StateMachine.GetInstance()!.State == GameState.READY && !Locks.IsScreenLocked(), 10), "the level never aims again");
        mGame.Click(Hud.StopButton!.SceneObject);
        Assert.True(Hud.GameSotpPanel!.ActiveSelf, "the pause button does not answer");
    }

    /// <summary>Back in the lobby with its popups closed, the level button opens the start panel.</summary>
    private void AssertLobbyAnswers()
    {
        Assert.True(StepFor(() => mGame.Lobby.ActiveInHierarchy && !Flow.IsInGame(), 10), "the lobby never comes back");
        CloseAds();
        CloseWindows();
        if (Flow.m_storePanel!.SceneObject.ActiveSelf)
        {
            mGame.Click(Flow.m_storePanel.CloseButton!.SceneObject);
            CloseWindows();
        }
        OpenStartPanel();
    }

    /// <summary>A click on the button's own picture, or on the first picture inside it.</summary>
    private void Click(SceneObject button) =>
        mGame.Click(button.GetComponent<Graphic>()?.SceneObject ?? button.GetComponentsInChildren<Graphic>().First().SceneObject);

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

    /// <summary>Every lock taken is given back within a few seconds.</summary>
    private void WaitUnlocked()
    {
        Assert.True(StepFor(() => !Locks.IsScreenLocked(), 6),
            $"the screen stays locked: grey {Locks.GrayLockCount}, transparent {Locks.TransparentLockCount}, {Locks.LockTime:0.0} s");
        Assert.Equal(0, Locks.GrayLockCount);
        Assert.Equal(0, Locks.TransparentLockCount);
    }
}

public sealed class AdOfferWatchedWalkTests : AdOfferWalkTests
{
    public static TheoryData<string, AdEnd> Walks => WalksEnding(AdEnd.Watched);

    [Theory]
    [MemberData(nameof(Walks))]
    public void Every_ad_offer_ends_with_no_lock_held_and_the_screen_answering(string offer, AdEnd end) => Walk(offer, end);
}

public sealed class AdOfferSkippedWalkTests : AdOfferWalkTests
{
    public static TheoryData<string, AdEnd> Walks => WalksEnding(AdEnd.Skipped);

    [Theory]
    [MemberData(nameof(Walks))]
    public void Every_ad_offer_ends_with_no_lock_held_and_the_screen_answering(string offer, AdEnd end) => Walk(offer, end);
}

public sealed class AdOfferFailedWalkTests : AdOfferWalkTests
{
    public static TheoryData<string, AdEnd> Walks => WalksEnding(AdEnd.Failed);

    [Theory]
    [MemberData(nameof(Walks))]
    public void Every_ad_offer_ends_with_no_lock_held_and_the_screen_answering(string offer, AdEnd end) => Walk(offer, end);
}
