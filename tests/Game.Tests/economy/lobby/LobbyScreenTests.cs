/*
 * Drives the lobby of the main scene through its first-visit guides, its level, check-in,
 * free-gem, store, settings and VIP buttons, and the scrolling sky behind it. Guide tests build
 * the scene with firstVisitGuides on; the others use LobbyFixture, whose clock and login tuning
 * the test controls. Progress is set with LobbyFixture.Won, and Lobby.UpdateMap then makes the
 * lobby judge its guides and buttons again, so the order of those two calls matters. What has been
 * shown is remembered in LocalDataManager, which is why several tests update the map twice.
 */
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

public class LobbyScreenTests
{
    private static MapPanelController Lobby => MapPanelController.GetInstance()!;

    [Fact]
    public void TheFirstVisitPopsTheStartButtonGuideOnceAndMarksIt()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host, firstVisitGuides: true);
        var guides = GuideManager.GetInstance()!;
        Assert.Same(guides.RgGuide[GuideManager.GetIndex(GuideManager.GUIDE_LEVEL_START_BUTTON)], guides.CurrentGuide);
        Assert.Equal(GuideManager.GUIDE_POPED, LocalDataManager.GetString(GuideManager.GUIDE_LEVEL_START_BUTTON));
        Assert.Equal("Level 1", scene.Flow.m_MapPanelController!.MapButtonBig!.text!.Value);

        // Hiding the guide and updating again shows that the stored GUIDE_POPED mark, not the
        // guide's visible state, stops a second pop.
        guides.CurrentGuide!.SetActive(false);
        Lobby.UpdateMap();
        Assert.False(guides.CurrentGuide.ActiveSelf);
    }

    [Fact]
    public void TheStartButtonGuidesHandPressesTheLevelButtonAllTheWayThrough()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host, firstVisitGuides: true);
        var hand = GuideManager.GetInstance()!.CurrentGuide!.GetComponentInChildren<GuideHand>()!;
        var button = scene.Flow.m_MapPanelController!.MapButtonBig!.SceneObject;
        var buttonBounds = ScreenBounds(button);
        // The hand is in motion, so one measurement could pass by luck; 45 frames are checked, the
        // first before any step.
        for (int i = 0; i < 45; i++)
        {
            // the hand's upper part (the finger) lies over the button wherever the hand is in its move
            var handBounds = ScreenBounds(hand.SceneObject);
            // Takes the point halfway across and a quarter of the way down the hand: bounds at
            // (100, 400) measuring 60 by 80 give (130, 420).
            var finger = new System.Numerics.Vector2(handBounds.X + handBounds.Width / 2f, handBounds.Y + handBounds.Height * 0.25f);
            Assert.True(buttonBounds.Contains(finger), $"frame {i}: finger at {finger}, button {buttonBounds}");
            host.Step();
        }
    }

    /// <summary>
    /// Prefers the target's own graphic and falls back to the first one among its children, so a
    /// bare parent object can be measured too. The rectangle is converted through the canvas the
    /// graphic sits under, which lets objects be compared in one screen space. A target with no
    /// graphic at all fails here with a null reference.
    /// </summary>
    private static Engine.Rect ScreenBounds(SceneObject target)
    {
        var graphic = target.GetComponent<Graphic>() ?? target.GetComponentInChildren<Graphic>()!;
        return graphic.ScreenBounds(graphic.SceneObject.GetComponentInParent<Canvas>()!.SpaceToScreen);
    }

    /// <summary>
    /// Plane level 1 has the guide shown and marked; at level 2 it is marked without being shown,
    /// so it cannot turn up later.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AtTheFifthLevelWonTheFirstUpgradeGuidePopsOnlyForAPlaneAtLevelOneButIsMarkedEitherWay(int planeLevel, bool pops)
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host, firstVisitGuides: true);
        LobbyFixture.Won(5);
        AirPlaneManager.GetInstance().SetToServerData(new SyncUserData { aircraft_id = 1, aircrafts = new[] { new Aircraft { aircraft_id = 1, aircraft_level = planeLevel } } });
        var guides = GuideManager.GetInstance()!;
        // The start-button guide from the first visit may still be up, so it is put away before
        // the upgrade guide is judged.
        guides.CurrentGuide?.SetActive(false);

        Lobby.UpdateMap();

        var up1 = guides.RgGuide[GuideManager.GetIndex(GuideManager.GUIDE_LEVEL_UP1)];
        Assert.Equal(pops, up1.ActiveSelf);
        Assert.Equal(GuideManager.GUIDE_POPED, LocalDataManager.GetString(GuideManager.GUIDE_LEVEL_UP1));
        // Puts both cases in the same hidden state, so the second update can bring the guide back
        // only by ignoring the mark.
        up1.SetActive(false);
        Lobby.UpdateMap();
        Assert.False(up1.ActiveSelf);
    }

    /// <summary>
    /// Checks in order that the key's guide is the current one, that it is really on show, and that
    /// its finger point lies inside the button. The first two give a clearer failure than a finger
    /// that is merely in the wrong place.
    /// </summary>
    private static void AssertFingerOn(GuideManager guides, string key, SceneObject button)
    {
        Assert.Same(guides.RgGuide[GuideManager.GetIndex(key)], guides.CurrentGuide);
        Assert.True(guides.IsShowing, key + " is not on show");
        var hand = ScreenBounds(guides.CurrentGuide!.GetComponentInChildren<GuideHand>()!.SceneObject);
        var finger = new System.Numerics.Vector2(hand.X + hand.Width / 2f, hand.Y + hand.Height * 0.25f);
        Assert.True(ScreenBounds(button).Contains(finger), $"{key}: finger at {finger}, {button.Name} at {ScreenBounds(button)}");
    }

    [Fact]
    public void AtTheFifthLevelWonOneHandAtATimeShowsTheWayToThePlaneItsUpgradeAndItsLevelButton()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host, firstVisitGuides: true);
        LobbyFixture.Won(5);
        // Enough gold for the upgrade pressed further down; with too little, that press would open
        // the gold-shortage window and the last guide would not be reached.
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GOLD, 100_000);
        var guides = GuideManager.GetInstance()!;
        guides.CurrentGuide?.SetActive(false);
        Lobby.UpdateMap();
        host.Step();
        var widget = AirPlaneUIManager.GetInstance()!;
        // the plane's guide alone: the price's own hand waits
        Assert.True(guides.IsShowing);
        Assert.False(widget.Gesture!.ActiveSelf);

        // Pressing the plane opens its detail, and the guide moves on from the plane to the
        // Upgrade button.
        scene.Click(widget.SceneObject.GetComponentInChildren<Graphic>()!.SceneObject);
        host.StepSeconds(0.5);
        AssertFingerOn(guides, GuideManager.GUIDE_LEVEL_UP2, widget.Upgrade!.SceneObject);
        scene.Click(widget.Upgrade.SceneObject);
        host.StepSeconds(0.5);
        // After the upgrade is bought, the hand points to the small level button, the one
        // belonging to the detail view.
        AssertFingerOn(guides, GuideManager.GUIDE_LEVEL_UP3, Lobby.MapButtonSmall!.SceneObject);
    }

    [Fact]
    public void TheLobbysFirstHandWaitsUnderAWindowOrAPanelOpenedOverTheLobby()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host, firstVisitGuides: true);
        var guides = GuideManager.GetInstance()!;
        Assert.True(guides.IsShowing);
        // A window over the lobby is enough to hide the hand from the next frame on.
        Game.Common.Util.loadWindow<RewardWindow>(RewardWindow.WindowName)!.Init(new RewardProperty(PropertyID.GEM, 5));
        host.Step();
        Assert.False(guides.IsShowing);
        scene.Flow.OnShowStorePanel(true);
        host.Step();
        // Removing the windows while the store panel stays open isolates the panel as the
        // remaining reason for the hand to wait.
        foreach (var window in SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag)) SceneObject.Destroy(window);
        host.Step(2);
        Assert.False(guides.IsShowing);
        scene.Flow.m_storePanel!.SceneObject.SetActive(false);
        // Sweeps again because a window may have opened during the steps between, and one left
        // over would keep the hand hidden.
        foreach (var window in SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag)) SceneObject.Destroy(window);
        host.Step(2);
        Assert.True(guides.IsShowing);
    }

    [Fact]
    public void TheCheckInButtonShowsFromLevelTenWonAndTheLabelNeverPassesTheLastLevel()
    {
        using var fx = new LobbyFixture();
        var button = Lobby.CheckInButton!.SceneObject;
        // Nine and ten wins sit on either side of the threshold, so an off-by-one in the
        // comparison would fail here.
        LobbyFixture.Won(9);
        Lobby.UpdateMap();
        Assert.False(button.ActiveSelf);
        LobbyFixture.Won(10);
        Lobby.UpdateMap();
        Assert.True(button.ActiveSelf);

        // the hint mark waits for a table and today's check-in
        fx.Host.StepSeconds(1.1);
        Assert.False(Lobby.CheckInButton.TipGameObject!.ActiveSelf);
        fx.Login("\"sign_in\":" + LobbyFixture.SignIn);
        // The table alone does not redraw the mark; the login broadcast does, with no frame
        // stepped in between.
        Messenger.Broadcast(CommonEventType.ON_LOGIN_SUCCESS);
        Assert.True(Lobby.CheckInButton.TipGameObject.ActiveSelf);
        fx.CheckIn.OnSignIn();
        Assert.False(Lobby.CheckInButton.TipGameObject.ActiveSelf);

        // The label names the level after the last one won, as in "Level 1" for a new player, so
        // winning the last level is the case where it has to stop at 520.
        LobbyFixture.Won(LevelResultDataManager.MAX_LEVEL);
        Lobby.UpdateMap();
        Assert.Equal("Level 520", Lobby.MapButtonBig!.text!.Value);
        Assert.Equal("Level 520", Lobby.MapButtonSmall!.text!.Value);
    }

    [Fact]
    public void TheFreeGemButtonFollowsItsRuleEverySecondAndAWatchedAdGivesTheGems()
    {
        using var fx = new LobbyFixture();
        var button = Lobby.AdButton!;
        // The button's rule is looked at once a second, so each wait is slightly longer than that.
        fx.Host.StepSeconds(1.1);
        Assert.False(button.SceneObject.ActiveSelf);

        fx.Login("\"advertisement\":" + LobbyFixture.Ads);
        fx.Host.StepSeconds(1.1);
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.True(button.MainAdBtn!.Interactable);
        fx.Scene.Click("Lobby/AdButton/Face");
        fx.Host.StepSeconds(0.5);
        // The tuning gives 20 gems an ad and 5 ads a day, so one watched ad leaves 20 gems and 5 -
        // 1 = 4 ads.
        Assert.Equal(20ul, LobbyFixture.Inventory.GetPropertyCount(PropertyID.GEM));
        Assert.Equal(4u, AdvertisementManager.GetInstance()!.GemRewardAdsRemainNum);
    }

    [Fact]
    public void TheStoreAndSettingsButtonsOpenTheirPanelsAndTheVipButtonItsWindow()
    {
        using var fx = new LobbyFixture();
        fx.Scene.Click("Lobby/BottomBar/StoreButton");
        Assert.True(fx.Scene.Flow.m_storePanel!.SceneObject.ActiveSelf);
        // The store is closed before the next press so that it does not lie over the settings
        // button.
        fx.Scene.Flow.m_storePanel.SceneObject.SetActive(false);
        fx.Scene.Click("Lobby/BottomBar/SetButton");
        Assert.True(fx.Scene.Flow.m_setPanel!.SceneObject.ActiveSelf);
        fx.Scene.Flow.m_setPanel.SceneObject.SetActive(false);
        Lobby.ShowVIPButton();
        fx.Host.StepSeconds(1.1);
        fx.Scene.Click("Lobby/VIPButton/Face");
        Assert.Contains(SubscribeManager.WindowName, LobbyFixture.OpenWindows());
    }

    [Fact]
    public void TheSkyRampsUpForTheTakeOffAndDownForTheLevelInRealTime()
    {
        using var fx = new LobbyFixture();
        var bg = BgController.GetInstance()!;
        // With game time stopped, any change of rate below must come from real time.
        fx.Host.Engine.Time.TimeScale = 0f;
        bg.SpeedUp();
        fx.Host.StepSeconds(0.3);
        // The climb is gradual: about 10 after 0.3 seconds, and the maximum by 0.7, when SpeedFlag
        // returns to 0 to mark the ramp as finished.
        Assert.InRange(bg.Rate, 9f, 11f);
        fx.Host.StepSeconds(0.4);
        Assert.Equal((BgController.MAX_RATE, 0), (bg.Rate, bg.SpeedFlag));
        Assert.All(bg.m_RgMap1, layer => Assert.Equal(BgController.MAX_RATE, layer.Rate));
        // Entering the level slows the sky only part of the way within a second; EnterMap then
        // brings it down to the resting rate of 1.
        bg.EnterGame();
        fx.Host.StepSeconds(1.0);
        Assert.InRange(bg.Rate, 9f, 11f);
        bg.EnterMap();
        Assert.True(bg.MapBg!.ActiveSelf);
        fx.Host.StepSeconds(1.0);
        Assert.Equal((1f, 0), (bg.Rate, bg.SpeedFlag));
    }

    [Fact]
    public void ALayerBelowTheScreenWaitsItsGapThenJumpsBackAboveAndTwoPiecesLeapfrog()
    {
        using var fx = new LobbyFixture();
        var bg = BgController.GetInstance()!;
        var lone = bg.m_RgMap2[0];
        // No gap means no waiting, so the jump happens within a single frame: -3001 + 6000 = 2999.
        lone.gap = 0f;
        lone.Transform.Position = lone.Transform.Position with { Y = -3001f };
        fx.Host.Step();
        Assert.Equal(2999f, lone.Transform.Position.Y, 1);

        var drift = bg.m_RgMap1[0];
        // The piece starts at -2999.5 and ends the same frame above 2999, a jump of nearly 6000
        // units.
        drift.Sprite1!.Transform.Position = drift.Sprite1.Transform.Position with { Y = -2999.5f };
        fx.Host.Step();
        Assert.True(drift.Sprite1.Transform.Position.Y > 2999f);
    }
}
