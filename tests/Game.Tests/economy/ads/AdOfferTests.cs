/*
 * Checks what the ad offers show, grant and count when an ad is watched, fails, is refused or
 * cannot start. xUnit builds a new instance for each test case, so the constructor opens a new
 * host and main scene, and Dispose ends that host. A typical test hands in an ad rule with Tune,
 * brings up a level or panel, raises the offer, steps the host past the ad's load time, clicks and
 * steps again. Results are then read from the managers reached through GetInstance, so the scene
 * has to be open first.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Board;
using Game.Tests.Framework;
using Game.Tests.Play.UI;

namespace Game.Tests.Economy;

/// <summary>The ad offers in the game's main scene, with the ad stand-in answering at once and the tuning of a login.</summary>
public sealed class AdOfferTests : IDisposable
{
    private readonly GameTestHost mHost = new();
    private readonly MainSceneDriver mGame;
    private readonly AdvertisementManager mAds;

    public AdOfferTests()
    {
        // The scene is opened before the managers are fetched, because the lines below use their
        // instances without a null check. The fixed server time gives all tests the same starting
        // clock.
        mGame = LevelScene.Open(mHost);
        mAds = AdvertisementManager.GetInstance()!;
        ((DesktopAdNetwork)mAds.Network!).Mode = AdStandInMode.Instant;
        GlobalManager.GetInstance()!.OnGetServerTime(1_800_000_000);
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Builds a config with a single advertisement entry and hands it straight to the manager. The
    /// argument is spliced in as raw JSON after a comma, so it must be one or more complete members
    /// without outer braces; an empty string would leave a trailing comma, which the parser
    /// rejects. The gem quantity of 20 and quota of 5 are what the free-gems test reads back.
    /// </summary>
    private void Tune(string members) => mAds.OnGetConfig((JsonObject)JsonNode.Parse(
        "{\"config\":{\"advertisement\":[{\"diamond_ad_reward_quantity\":20,\"diamond_ad_times\":5,\"level_range\":\"1-600\"," + members + "}]}}")!);

    /// <summary>
    /// Starts a level without passing through the lobby or start panel: the level is parsed first,
    /// then the panel is activated and the state machine started. Stepping ends at READY, with a
    /// limit of 1200 steps.
    /// </summary>
    private void ShowLevel()
    {
        Assert.True(LevelModelController.GetInstance().ParseLevel(BoardFixture.Level(10, 12, (4, 10, 1, 50), (5, 9, 3, 20)), false));
        mGame.GamePanel.SetActive(true);
        StateMachine.GetInstance()!.StartGame();
        mHost.Host.StepUntil(() => StateMachine.GetInstance()!.State == GameState.READY, 60 * 20);
    }

    /// <summary>
    /// Counts occupied cells over columns 0 to 9 and rows 0 to 13, so two counts can be compared
    /// without knowing which cell was emptied.
    /// </summary>
    private static int ItemsOnBoard()
    {
        var board = GameBoard.GetInstance()!;
        int count = 0;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 14; y++)
                if (board.GetItemOnBoard(x, y) is not null) count++;
        return count;
    }

    private static ulong Count(PropertyID id) => PropertyDataManager.GetInstance().GetPropertyCount(id);

    [Theory]
    [InlineData(0f, GameWarnAdNode.ButtonX)]
    [InlineData(10f, -GameWarnAdNode.ButtonX)]
    public void The_danger_line_button_stands_away_from_the_plane(float planeX, float buttonX)
    {
        Tune("\"warning_line_leave_ad\":{\"is_open\":1,\"prob\":1}");
        ShowLevel();
        // The plane is moved before CheckShow, so the offer appears with the plane already in its
        // new place. Only X changes; the rest of the position is copied and written back whole. At
        // X 0 the button is expected at ButtonX, at 10 on the mirrored side.
        var plane = AimPlaneManager.GetInstance()!.Plane!.Transform;
        plane.LocalPosition = plane.LocalPosition with { X = planeX };
        var node = GameWarnAdNode.GetInstance()!;
        node.CheckShow();
        Assert.True(node.Shown);
        Assert.Equal(buttonX, node.GameWarnAdBtn!.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_watched_danger_line_ad_removes_one_row_and_counts_one_show()
    {
        Tune("\"warning_line_leave_ad\":{\"is_open\":1,\"prob\":1}");
        ShowLevel();
        var node = GameWarnAdNode.GetInstance()!;
        node.CheckShow();
        // Asking a second time while the offer is up must not lead to a second show: the day's
        // count below is still 1.
        node.CheckShow();
        // Covers the ad's load time plus a little over a second, because offers redraw their
        // readiness once a second. With a shorter wait the click could meet a button that does not
        // know its ad is ready.
        mHost.StepSeconds(DesktopAdNetwork.LoadSeconds + 1.1);
        int items = ItemsOnBoard();
        mGame.Click(node.GameWarnAdBtn!.SceneObject);
        mHost.StepSeconds(1.5);
        Assert.False(node.Shown);
        Assert.Equal(1, mAds.GetAdConfig(EAdShowOccasion.GAME_WARN)!.CountForDay);
        // ShowLevel places its two bricks on different rows, 10 and 9, so clearing one row lowers
        // the count by exactly one.
        Assert.Equal(items - 1, ItemsOnBoard());
    }

    /// <summary>
    /// In FailOnShow mode the ad becomes ready but its show fails. The offer is used up all the
    /// same, while the day's count stays at 0.
    /// </summary>
    [Fact]
    public void A_skipped_danger_line_ad_counts_nothing_and_hides_the_button()
    {
        Tune("\"warning_line_leave_ad\":{\"is_open\":1,\"prob\":1}");
        ShowLevel();
        ((DesktopAdNetwork)mAds.Network!).Mode = AdStandInMode.FailOnShow;
        var node = GameWarnAdNode.GetInstance()!;
        node.CheckShow();
        mHost.StepSeconds(DesktopAdNetwork.LoadSeconds + 1.1);
        mGame.Click(node.GameWarnAdBtn!.SceneObject);
        mHost.StepSeconds(0.6);
        Assert.False(node.Shown);
        Assert.Equal(0, mAds.GetAdConfig(EAdShowOccasion.GAME_WARN)!.CountForDay);
    }

    [Fact]
    public void Without_network_the_danger_line_button_starts_no_show_and_stays()
    {
        Tune("\"warning_line_leave_ad\":{\"is_open\":1,\"prob\":1}");
        ShowLevel();
        var node = GameWarnAdNode.GetInstance()!;
        node.CheckShow();
        mHost.StepSeconds(DesktopAdNetwork.LoadSeconds + 1.1);
        // The network is cut only after the ad has had time to load, so it is the missing
        // connection that stops the show and not an ad that is still loading. The grey lock count
        // of 0 proves the refused click leaves no input lock behind.
        mHost.Engine.Services.IsNetworkReachable = false;
        mGame.Click(node.GameWarnAdBtn!.SceneObject);
        mHost.StepSeconds(0.6);
        Assert.True(node.Shown);
        Assert.Equal(0, LockCanvasManager.GetInstance()!.GrayLockCount);
    }

    [Fact]
    public void The_continue_panels_free_gems_grant_once_with_a_popup_and_lower_the_quota()
    {
        Tune("\"relive_supply_eliminate_line_ad\":{\"is_open\":1,\"prob\":1}");
        // The button is built on a canvas of its own, so this test needs no lost level. Tune has
        // to come first, since the texts checked below come from its quantity and quota.
        var button = FailAddGemButton.Build(UiBuilder.Canvas("test", 700).Transform, Vector2.Zero).GetComponent<FailAddGemButton>()!;
        mHost.StepSeconds(DesktopAdNetwork.LoadSeconds + 1.1);
        Assert.Equal("+20", button.RewardCount!.Value);
        Assert.Equal("5", button.RemainCount!.Value);
        Assert.True(button.FailAddGemBtn!.Interactable);
        mGame.Click(button.FailAddGemBtn.SceneObject);
        mHost.StepSeconds(0.6);
        Assert.Equal(20ul, Count(PropertyID.GEM));
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal("4", button.RemainCount.Value);
        // Assert.Single demands exactly one match, so a missing popup and a doubled one both fail.
        // The filter leaves out windows already destroyed.
        Assert.Single(mGame.Flow.SceneObject.GetComponentsInChildren<RewardWindow>(), w => w.SceneObject.IsAlive());
    }

    /// <summary>
    /// Loads the window directly instead of losing a level. The weights are the text of a JSON
    /// array, and the load wait makes the OK button ready to press on return. With an empty array
    /// the returned window may already be closing, so callers check IsAlive.
    /// </summary>
    private GameFailAdWindow OpenFailWindow(string weights)
    {
        Tune("\"level_fail_ad\":{\"is_open\":1,\"prob\":1,\"close_times\":5,\"fail_times\":0,\"property_weights\":" + weights + "}");
        var window = Game.Common.Util.loadWindow<GameFailAdWindow>(GameFailAdWindow.WindowName)!;
        mHost.StepSeconds(DesktopAdNetwork.LoadSeconds + 1.1);
        return window;
    }

    [Fact]
    public void A_watched_level_failed_ad_grants_the_booster_and_opens_the_next_start_panel_with_it_selected()
    {
        // With 4 as the highest level played, the panel opened after the reward must be for level
        // 5.
        LevelResultDataManager.GetInstance().MaxPlayedLevel = 4;
        // A list with one entry makes the draw certain: property 51 is START_SCATTER, as the next
        // check confirms.
        var window = OpenFailWindow("[{\"property\":51,\"weight\":1}]");
        Assert.Equal(PropertyID.START_SCATTER, window.DrawnProperty);
        mGame.Click(window.OKButton!.SceneObject);
        mHost.StepSeconds(1.5);
        Assert.Equal(1ul, Count(PropertyID.START_SCATTER));
        Assert.False(window.SceneObject.IsAlive());
        Assert.Equal(5u, LevelModelController.GetInstance().Level);
        Assert.True(mGame.StartPanel.ActiveSelf);
        var toggles = mGame.StartPanel.GetComponent<StartPanelController>()!.StartProperties;
        Assert.Contains(toggles, t => t.Id == PropertyID.START_SCATTER && t.Selected);
    }

    [Fact]
    public void A_drawn_booster_that_is_no_start_booster_is_granted_and_nothing_is_preselected()
    {
        var window = OpenFailWindow("[{\"property\":5,\"weight\":1}]");
        mGame.Click(window.OKButton!.SceneObject);
        mHost.StepSeconds(1.5);
        // The booster is granted although the start panel has no toggle for it, so the selection
        // check below must find none.
        Assert.Equal(1ul, Count((PropertyID)5));
        var toggles = mGame.StartPanel.GetComponent<StartPanelController>()!.StartProperties;
        Assert.DoesNotContain(toggles, t => t.Selected);
    }

    [Fact]
    public void Closing_the_level_failed_window_counts_a_refusal_and_goes_to_the_lobby()
    {
        var window = OpenFailWindow("[{\"property\":51,\"weight\":1}]");
        mGame.Click(window.CloseBtn!.SceneObject);
        mHost.StepSeconds(0.5);
        // Closing counts as a refusal on the GAME_FAILED occasion. One refusal is below the
        // close_times of 5 in the rule.
        Assert.Equal(1, mAds.GetAdConfig(EAdShowOccasion.GAME_FAILED)!.RejectCount);
        Assert.False(window.SceneObject.IsAlive());
        Assert.True(mGame.Lobby.ActiveSelf);
    }

    [Fact]
    public void A_level_failed_rule_without_weights_offers_nothing()
    {
        var window = OpenFailWindow("[]");
        // Two more steps let the window finish closing itself. The reason must also appear in the
        // "ads" error log, which tells this case from a window closed for another cause.
        mHost.Step(2);
        Assert.False(window.SceneObject.IsAlive());
        Assert.Contains(mHost.Errors("ads"), l => l.Line.Contains("no booster"));
    }

    [Theory]
    [InlineData(AdStandInMode.Instant, true)]
    [InlineData(AdStandInMode.NeverReady, false)]
    public void The_result_panels_ad_buttons_follow_readiness_every_second(AdStandInMode mode, bool usable)
    {
        ((DesktopAdNetwork)mAds.Network!).Mode = mode;
        var button = UiBuilder.Button(UiBuilder.Canvas("test", 10).Transform, "B", "", Color.White, new Vector2(200, 80), Vector2.Zero);
        var lucky = LuckyReceiveButton.Attach(button);
        var triple = AdReveiveButton.Attach(UiBuilder.Button(UiBuilder.Canvas("test2", 10).Transform, "C", "", Color.White, new Vector2(200, 80), Vector2.Zero));
        // Both buttons were attached to bare test buttons, so only their own periodic check can
        // change them. After the wait, the grey cover must be the exact opposite of the lucky
        // button's usable state.
        mHost.StepSeconds(DesktopAdNetwork.LoadSeconds + 1.1);
        Assert.Equal(usable, lucky.LuckyReceiveBtn!.Interactable);
        Assert.Equal(!usable, lucky.BtnGray!.ActiveSelf);
        Assert.Equal(usable, triple.AdReveiveBtn!.Interactable);
    }

    /// <summary>
    /// A full opening marks all three boosters even with no weights. Otherwise only the weighted
    /// ones are marked: 51 matches the scatter booster alone, and 2 matches none of the three.
    /// </summary>
    [Theory]
    [InlineData("\"is_full_open\":1,\"property_weights\":[]", true, true, true)]
    [InlineData("\"is_full_open\":0,\"property_weights\":[{\"property\":51,\"weight\":1}]", false, true, false)]
    [InlineData("\"is_full_open\":0,\"property_weights\":[{\"property\":2,\"weight\":1}]", false, false, false)]
    public void The_start_panel_marks_its_ad_boosters_by_the_rule(string tuning, bool r, bool scatter, bool boost)
    {
        Tune("\"opening_props_ad\":{\"is_open\":1," + tuning + "}");
        var start = mGame.StartPanel.GetComponent<StartPanelController>()!;
        mGame.StartPanel.GetComponent<StartPropertyAdController>()!.RefreshPropertyAd();
        // The comparison covers order and length, so adding or reordering start boosters breaks
        // it.
        Assert.Equal(new[] { r, scatter, boost }, start.StartProperties.Select(t => t.AdValid));
    }

    /// <summary>
    /// A duration of 0 adds 1 to the permanent count and makes no timed stack; 600 leaves the
    /// permanent count at 0 and makes one stack.
    /// </summary>
    [Theory]
    [InlineData(0L, 1ul, 0)]
    [InlineData(600L, 0ul, 1)]
    public void A_watched_ad_brick_offer_grants_its_booster_once_and_hides(long duration, ulong permanent, int stacks)
    {
        ShowLevel();
        var offer = ADButtonController.GetInstance()!;
        offer.AddAd(new System.Numerics.Vector3(0f, 0f, 0f));
        mHost.StepSeconds(ADButtonController.FlySeconds + 0.1);
        Assert.True(offer.Shown);
        // the reward the server's ad-brick rules would have drawn
        offer.Reward = new AdsRewardProb((uint)PropertyID.RAY, 1f, duration);
        mHost.StepSeconds(DesktopAdNetwork.LoadSeconds + 1.1);
        mGame.Click(offer.ADButton!.SceneObject);
        mHost.StepSeconds(0.6);
        Assert.False(offer.Shown);
        Assert.Equal(permanent, Count(PropertyID.RAY));
        // For the 600 case the time left may be 598 to 600 seconds, as a little passes between
        // grant and check. With no stacks the loop checks nothing, so the stack count carries that
        // case.
        var granted = LimitedPropertyDataManager.GetInstance().GetProperties(PropertyID.RAY);
        Assert.Equal(stacks, granted.Count);
        // the tuning's duration is seconds: the stack lasts that long, not that many minutes
        foreach (var stack in granted) Assert.InRange(GameTime.Delta(GameTime.FromNow(0), stack.ExpiryTime), duration - 2, duration);
    }

    [Fact]
    public void An_ad_brick_offer_without_a_drawn_booster_grants_nothing_and_a_restart_hides_it()
    {
        ShowLevel();
        var offer = ADButtonController.GetInstance()!;
        offer.AddAd(System.Numerics.Vector3.Zero);
        mHost.StepSeconds(ADButtonController.FlySeconds + 0.1);
        Assert.Null(offer.Reward);
        Assert.True(offer.Shown);
        // No step follows the broadcast, so the offer has to hide while the message is being
        // delivered.
        Messenger.Broadcast(GamePlayEventType.RESTART_GAME);
        Assert.False(offer.Shown);
    }

    [Fact]
    public void Using_a_booster_hides_the_danger_line_offer()
    {
        Tune("\"warning_line_leave_ad\":{\"is_open\":1,\"prob\":1}");
        ShowLevel();
        var node = GameWarnAdNode.GetInstance()!;
        node.CheckShow();
        Assert.True(node.Shown);
        // One booster is put in stock first, so the count of 0 after the click proves it was
        // really spent. The offer must be hidden by that same click, as no frame is stepped before
        // the check.
        PropertyDataManager.GetInstance().AddProperty(PropertyID.DESTROY_ROW, 1);
        var hud = mGame.GamePanel.GetComponent<GamePanelController>()!;
        mGame.Click(hud.PropertyDeleteOneRow!);
        Assert.Equal(0ul, Count(PropertyID.DESTROY_ROW));
        Assert.False(node.Shown);
    }
}
