/*
 * Checks the HUD's skill button: how it counts charges owned by the player and charges found in
 * the level, when it spends one, and when its idle glitter plays. Levels are entered through the
 * booster bar tests' helper, which returns the scene and the HUD. A charge comes either from
 * hitting the R brick or from AddR, and is spent by a click or by a touch on the guide's overlay.
 */
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Tests.Board;
using Game.Tests.Framework;

namespace Game.Tests.Play.UI;

public class SkillButtonTests
{
    /// <summary>
    /// The item at column 6, row 3 is the one that yields a charge; the first test confirms that
    /// its code is R before hitting it.
    /// </summary>
    private static readonly string sLevel = BoardFixture.Level(10, 12, (4, 9, 1, 900), (6, 3, 31, 1));

    [Fact]
    public void APickedUpChargeShowsTheGuideWhoseTouchUsesTheSkillOnce()
    {
        using var host = new GameTestHost();
        var (scene, hud) = BoosterBarTests.EnterLevel(host, sLevel);
        var skill = hud.SkillButton!;
        int uses = 0;
        // Counts the uses through the button's own event, so a press handled twice would show as
        // 2.
        RButtonController.OnRUse += (_, _) => uses++;
        var brick = GameBoard.GetInstance()!.GetItemOnBoard(6, 3)!;
        Assert.Equal(ITEM_CODE.R, brick.BaseItem.ItemCode);
        brick.BaseItem.OnHitted(new HitInfo(HitType.BombBoost));
        host.StepSeconds(0.5);
        Assert.Equal("1", skill.Count!.Value);
        Assert.Equal(1ul, skill.InLevelGet);

        var guides = GuideManager.GetInstance()!;
        Assert.True(guides.Overlay!.ActiveSelf);
        Assert.Same(guides.RgGuide[GuideManager.GetIndex(GuideManager.GUIDE_R_USE)], guides.CurrentGuide);
        host.StepSeconds(0.6); // the pickup's input lock runs out

        // the touch lands on the overlay over the skill button: the hand goes and the button takes the press once
        var centre = MainSceneDriver.ScreenCentre(skill.SceneObject);
        host.Engine.Input.QueuePointer(PointerPhase.Down, 0, centre);
        // A step between down and up lets each be handled by itself: the hand goes at the press,
        // the overlay only at the release.
        host.Step();
        Assert.False(guides.CurrentGuide!.ActiveSelf);
        Assert.True(guides.Overlay.ActiveSelf);
        host.Engine.Input.QueuePointer(PointerPhase.Up, 0, centre);
        host.Step();
        Assert.False(guides.Overlay.ActiveSelf);
        Assert.Equal(1, uses);
        Assert.Equal(1ul, skill.TotalUse);
        Assert.Equal("0", skill.Count.Value);
        Assert.Equal(((Plane1Data)AirPlaneManager.GetInstance().SelectedPlaneData!).R[0], AimManager.GetInstance()!.ThreeShoot);
        Assert.Equal(GuideManager.GUIDE_POPED, LocalDataManager.GetString(GuideManager.GUIDE_R_USE));

        // in effect until its shot is fired: a second charge cannot be spent this turn
        skill.AddR(RHoldType.INLEVEL, 1);
        // The new charge is there to be spent, so only the skill already in effect can hold this
        // click back; the count of uses stays at 1.
        scene.Click(skill.SceneObject);
        Assert.Equal(1, uses);
    }

    [Fact]
    public void OwnedAndLevelChargesShowTogetherAndTheLevelsChargeGoesFirst()
    {
        using var host = new GameTestHost();
        // Owned charges are added before the level is entered, the level's own one after it.
        PropertyDataManager.GetInstance().AddProperty(PropertyID.R, 2);
        var (scene, hud) = BoosterBarTests.EnterLevel(host, sLevel);
        var skill = hud.SkillButton!;
        skill.AddR(RHoldType.INLEVEL, 1);
        // Owned charges stand before the plus, the level's after it. The click spends the level's
        // one, so the text falls back to 2 and the stored property is untouched.
        Assert.Equal("2 + 1", skill.Count!.Value);
        scene.Click(skill.SceneObject);
        Assert.Equal("2", skill.Count.Value);
        Assert.Equal(2ul, PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.R));
        Assert.Equal(1ul, skill.TotalUse);
    }

    /// <summary>
    /// Both are needed: an effect under a hidden object may still count as playing, and a visible
    /// one may have been stopped.
    /// </summary>
    private static bool Glitters(RButtonController skill) => skill.IdleEffect!.SceneObject.ActiveInHierarchy && skill.IdleEffect.IsPlaying;

    [Fact]
    public void TheIdleGlitterPlaysWhileAChargeWaitsAndStopsUnderTheStore()
    {
        using var host = new GameTestHost();
        var (scene, hud) = BoosterBarTests.EnterLevel(host, sLevel);
        var skill = hud.SkillButton!;
        Assert.False(Glitters(skill));

        skill.AddR(RHoldType.INLEVEL, 1);
        Assert.True(Glitters(skill));
        host.StepSeconds(1.0);
        Assert.True(skill.IdleEffect!.ParticleCount > 0);

        skill.OnShopWindowOpen(true);
        Assert.False(Glitters(skill));
        skill.OnShopWindowOpen(false);
        Assert.True(Glitters(skill));

        // the last charge spent: nothing waits
        scene.Click(skill.SceneObject);
        Assert.Equal(1ul, skill.TotalUse);
        Assert.False(Glitters(skill));
        // Closing the store starts the glitter again only if a charge is waiting; here there is
        // none, so it has to stay off.
        skill.OnShopWindowOpen(false);
        Assert.False(Glitters(skill));
    }
}
