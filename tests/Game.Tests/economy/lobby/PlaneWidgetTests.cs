/*
 * Plays through the lobby's plane widget as a player would: opening the detail, buying level and
 * skill upgrades, reading the skill information and taking off. Gold and the highest level won are
 * set through LobbyFixture, and the plane's own levels through SetPlane, which imports them as
 * server data. Presses go through the scene driver, after which the tests compare
 * AirPlaneManager's data with what AirPlaneUIManager shows. Much of the display is animated, so
 * the waits between steps are part of what is checked.
 */
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.Tests.Economy;

public class PlaneWidgetTests
{
    private static AirPlaneUIManager Widget => AirPlaneUIManager.GetInstance()!;
    private static AirPlaneManager Planes => AirPlaneManager.GetInstance();
    private static ulong Gold => LobbyFixture.Inventory.GetPropertyCount(PropertyID.GOLD);

    /// <summary>
    /// Looks up the price for the plane's present level and skill level, so it must be read before
    /// an upgrade to know what that upgrade will take.
    /// </summary>
    private static ulong Cost()
    {
        var plane = Planes.SelectedPlaneData!;
        return AirPlaneConfigManager.GetInstance().GetUpgradeCost(plane.Level, plane.RLevel);
    }

    /// <summary>
    /// Replaces the plane data the way a server import does, with plane 1 selected, so a test can
    /// start at any level without paying for it.
    /// </summary>
    private static void SetPlane(int level, int rLevel) =>
        Planes.SetToServerData(new SyncUserData { aircraft_id = 1, aircrafts = new[] { new Aircraft { aircraft_id = 1, aircraft_level = level, aircraft_skill_level = rLevel } } });

    /// <summary>
    /// Taps the plane and lets a quarter of a second pass for the detail to open. It does not check
    /// that it opened, because below the fifth level won it must not.
    /// </summary>
    private static void OpenDetail(LobbyFixture fx)
    {
        fx.Scene.Click(fx.Scene.Find("Lobby/PlaneStand/Plane/HitArea"));
        fx.Host.StepSeconds(0.25);
    }

    [Fact]
    public void BelowTheFifthLevelWonATapOnThePlaneDoesNothingAndNoHintShows()
    {
        using var fx = new LobbyFixture();
        LobbyFixture.Won(4);
        // Plenty of gold leaves the level as the only thing holding back the hint and the detail.
        LobbyFixture.Inventory.AddProperty(PropertyID.GOLD, 100_000);
        fx.Scene.Flow.m_MapPanelController!.UpdateMap();

        OpenDetail(fx);

        Assert.False(Widget.IsDetailShown);
        Assert.False(Widget.Gesture!.ActiveSelf);
        Assert.True(Widget.MapButton!.ActiveSelf);
    }

    [Fact]
    public void TheDetailOpensFromTheFifthLevelWonAndALevelUpgradeByClickPaysAndPopsTheBallCount()
    {
        using var fx = new LobbyFixture();
        LobbyFixture.Won(5);
        ulong cost = Cost();
        // Exactly the price, so the purchase leaves 0 gold and the second press further down is
        // certain to fall short.
        LobbyFixture.Inventory.AddProperty(PropertyID.GOLD, cost);
        fx.Scene.Flow.m_MapPanelController!.UpdateMap();
        Assert.True(Widget.Gesture!.ActiveSelf);
        int before = Planes.BallNumNow;

        OpenDetail(fx);
        Assert.True(Widget.IsDetailShown);
        Assert.True(Widget.AirPlaneDetail!.ActiveSelf);
        Assert.False(Widget.MapButton!.ActiveSelf);
        Assert.False(Widget.Gesture.ActiveSelf);

        fx.Scene.Click(Widget.Upgrade!.SceneObject);
        Assert.Equal(2, Planes.SelectedPlaneData!.Level);
        Assert.Equal(0ul, Gold);
        Assert.Equal("LV. 2", Widget.LevelText!.Value);
        // Level and gold change at once, but the ball count still shows the old number and only
        // changes with the pop, within 0.35 seconds.
        Assert.Equal(before.ToString(), Widget.BallsCountNow1!.Value);
        fx.Host.StepSeconds(0.35);
        Assert.Equal(Planes.BallNumNow.ToString(), Widget.BallsCountNow1.Value);
        fx.Host.StepSeconds(0.2); // the input waits out the pop
        Assert.NotNull(MapPanelController.GetInstance()!.Plane!.Transform.Find("Effect_feiji_UP_1"));
        // The purchase also leaves the planes' data waiting to be sent to the server.
        Assert.Contains(AirPlaneManager.SyncKey, SyncManager.GetInstance()!.GetUnCommittedData().Keys);

        // with too little gold the same button opens the gold-shortage window, whose level button opens the next level
        fx.Scene.Click(Widget.Upgrade.SceneObject);
        Assert.Equal(2, Planes.SelectedPlaneData.Level);
        var shortage = LobbyFixture.Window<GoldNotEnoughPanelController>();
        fx.Host.Step();
        fx.Scene.Click(shortage.MapButton!.SceneObject);
        fx.Host.StepSeconds(0.3);
        Assert.True(fx.Scene.StartPanel.ActiveSelf);
        // Five levels are won, so the shortage window's button leads to level 6, and the detail
        // closes on the way.
        Assert.Equal(6u, LevelModelController.GetInstance().Level);
        Assert.False(Widget.IsDetailShown);
    }

    [Fact]
    public void ASkillUpgradeRedrawsAtOnceAndTheCelebrationOpensAMomentLaterWithItsButtonAfterFourAndAHalfSeconds()
    {
        using var fx = new LobbyFixture();
        LobbyFixture.Won(5);
        // Level 5 with skill level 0 is a point where the table calls for a skill upgrade, so the
        // same button raises RLevel instead of Level.
        SetPlane(5, 0);
        Assert.True(AirPlaneConfigManager.GetInstance().CanUpgradeR(5, 0));
        LobbyFixture.Inventory.AddProperty(PropertyID.GOLD, Cost());
        OpenDetail(fx);

        fx.Scene.Click(Widget.Upgrade!.SceneObject);
        Assert.Equal(1, Planes.SelectedPlaneData!.RLevel);
        Assert.True(Widget.PlaneAnimations[1].SceneObject.ActiveSelf);
        Assert.False(Widget.PlaneAnimations[0].SceneObject.ActiveSelf);
        // The label counts from one: skill level 1 reads "2".
        Assert.Equal("2", Widget.RLevelController!.Text!.Value);
        Assert.DoesNotContain(AirPlaneUIManager.EvolutionWindow, LobbyFixture.OpenWindows());
        fx.Host.StepSeconds(0.15);
        var party = LobbyFixture.Window<EvolutionarySuccessController>();
        // The window opened at some point in the previous 0.15 seconds, so it is 4.3 to 4.45
        // seconds old at the first check and 4.5 to 4.65 at the second, on either side of the
        // button's delay.
        fx.Host.StepSeconds(4.3);
        Assert.False(party.Button!.SceneObject.ActiveSelf);
        fx.Host.StepSeconds(0.2);
        Assert.True(party.Button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALockedPlaneSaysComingSoonAndAtTheLastRowTheUpgradeChangesNothing()
    {
        using var fx = new LobbyFixture();
        LobbyFixture.Won(5);
        OpenDetail(fx);

        fx.Scene.Click(Widget.Planes[1].SceneObject);
        fx.Host.Step();
        Assert.Equal("Coming Soon!", PromptManager.GetInstance()!.PromptText!.Value);
        // Pressing a locked plane brings up the prompt and leaves the selection where it was.
        Assert.Equal(1, Planes.SelectedIndex);
        Assert.True(Widget.Planes[1].Lock!.ActiveSelf);
        Assert.False(Widget.Planes[0].Lock!.ActiveSelf);

        int rows = AirPlaneConfigManager.GetInstance().RowCount;
        // Level and skill level together add up to the row count, for example 50 and 4 in a table
        // of 54 rows, which puts the plane on the last row.
        SetPlane(rows - 4, 4);
        Assert.Equal("MAX", Widget.UpgradeCost!.Value);
        fx.Scene.Click(Widget.Upgrade!.SceneObject);
        Assert.Equal((rows - 4, 4), (Planes.SelectedPlaneData!.Level, Planes.SelectedPlaneData.RLevel));
        // No gold was added, so this also shows that reaching the last row is decided before the
        // price: the shortage window stays away.
        Assert.DoesNotContain(AirPlaneUIManager.GoldNotEnoughWindow, LobbyFixture.OpenWindows());
    }

    [Fact]
    public void TheSkillInformationGrantsItsRewardOnceAfterAnImportThatStoredZero()
    {
        using var fx = new LobbyFixture();
        LobbyFixture.Won(5);
        OpenDetail(fx);
        var info = fx.Scene.Find("Lobby/AirPlaneDetail/RButton").GetComponent<RIntroduceController>()!;

        fx.Scene.Click(info.RButton!.SceneObject);
        Assert.True(info.Introduce!.ActiveSelf);
        Assert.StartsWith("This level:", info.Current!.Value);
        info.HideContent();
        // With no value ever stored, reading the information gives nothing; the reward depends on
        // a stored 0.
        Assert.Equal(0ul, LobbyFixture.Inventory.GetPropertyCount(PropertyID.R));

        LocalDataManager.SetInt(RIntroduceController.R_REWARD_SENDED_KEY, 0);
        // Reads the information twice after the 0 is stored. The first reading gives 2 and stores
        // 1, so the second adds nothing and the total stays at 2, not 4.
        fx.Scene.Click(info.RButton.SceneObject);
        info.HideContent();
        fx.Scene.Click(info.RButton.SceneObject);
        info.HideContent();
        Assert.Equal(2ul, LobbyFixture.Inventory.GetPropertyCount(PropertyID.R));
        Assert.Equal(1, LocalDataManager.GetInt(RIntroduceController.R_REWARD_SENDED_KEY));
    }

    [Fact]
    public void TakingOffThroughTheLevelAndStartButtonsFliesThePlaneOffAndBackAndSpeedsTheSky()
    {
        using var fx = new LobbyFixture();
        fx.Scene.Click("Lobby/LevelButton");
        fx.Host.StepSeconds(1.25);
        fx.Scene.Click("StartPanel/Card/StartButton");
        // By 0.7 seconds after the start press the sky is at full speed; the later waits bring the
        // total to 2.05 seconds, with the plane past half its take-off height, and 3.55, with it
        // back at rest.
        fx.Host.StepSeconds(0.7);
        Assert.Equal(BgController.MAX_RATE, BgController.GetInstance()!.Rate);
        fx.Host.StepSeconds(1.35);
        Assert.True(Widget.Transform.LocalPosition.Y > AirPlaneUIManager.TakeOffHeight / 2f);
        fx.Host.StepSeconds(1.5);
        Assert.Equal(0f, Widget.Transform.LocalPosition.Y, 1);
        Assert.True(fx.Scene.GamePanel.ActiveSelf);
        // Only a drop below the maximum is checked, because the sky may still be slowing down when
        // the game panel appears.
        Assert.True(BgController.GetInstance()!.Rate < BgController.MAX_RATE);
    }
}
