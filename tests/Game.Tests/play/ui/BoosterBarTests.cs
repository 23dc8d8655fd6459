/*
 * Plays the in-level booster buttons through real clicks in the main scene, checking how a use is
 * paid for, what it does to the board and when a press is refused. EnterLevel brings a level to
 * the READY state with the input unlocked; Button then finds a booster by its property id, and
 * Press clicks it and waits. Stock, time-limited stacks, board and game state are reached through
 * GetInstance singletons, so each test creates its GameTestHost before touching them.
 */
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Board;
using Game.Tests.Framework;

namespace Game.Tests.Play.UI;

public class BoosterBarTests
{
    // two full rows of strong bricks and one weak brick on a high row, so no booster clears the screen
    private static readonly string sLevel = BoardFixture.Level(10, 12,
        Enumerable.Range(0, 10).SelectMany(c => new[] { (c, 0, 1, 900), (c, 1, 1, 900) }).Append((4, 9, 1, 900)).ToArray());

    /// <summary>
    /// Looked up again on every read, so this static member holds no instance over from an earlier
    /// test.
    /// </summary>
    private static PropertyDataManager Inventory => PropertyDataManager.GetInstance();

    /// <summary>The level entered from its start panel, as a player does, and aiming.</summary>
    internal static (MainSceneDriver scene, GamePanelController hud) EnterLevel(GameTestHost host, string level)
    {
        var scene = LevelScene.Open(host);
        // A level that does not parse fails here, instead of as a long wait for READY further
        // down.
        Assert.True(LevelModelController.GetInstance().ParseLevel(level, false));
        scene.Flow.ShowStartPanel(null);
        host.StepSeconds(1.3);
        scene.Click(scene.Flow.m_startPanel!.StartButton!.SceneObject);
        // The limit is in frames: at 60 a second, 60 * 8 allows eight seconds for READY to come.
        host.Host.StepUntil(() => StateMachine.GetInstance()!.State == GameState.READY, 60 * 8);
        host.Host.StepUntil(() => !LockCanvasManager.GetInstance()!.IsScreenLocked(), 60 * 4); // the plane settles
        return (scene, scene.GamePanel.GetComponent<GamePanelController>()!);
    }

    /// <summary>
    /// Single throws when no button, or more than one, carries the id, so a wrongly built bar fails
    /// at the lookup.
    /// </summary>
    private static GameInPropertyButton Button(GamePanelController hud, PropertyID id) =>
        hud.PropAdsController!.Buttons.Single(b => b.PropertyID == id);

    /// <summary>
    /// A refused press takes the same path as an accepted one, so the caller has to compare counts
    /// or board items to learn which it was.
    /// </summary>
    private static void Press(MainSceneDriver scene, GameInPropertyButton button)
    {
        scene.Click(button.SceneObject);
        scene.Host.StepSeconds(2.5); // the action's input lock runs out
    }

    /// <summary>
    /// Throws on an empty cell, so it only suits a brick that is known to have survived.
    /// </summary>
    private static int HitPoints(int x, int y) => GameBoard.GetInstance()!.GetItemOnBoard(x, y)!.BaseItem.HP;

    /// <summary>
    /// Seven uses are paid in turn: one won by an ad, two from time-limited stacks, three from
    /// stock and one with gems. Each stage is drained before the next may shrink.
    /// </summary>
    [Fact]
    public void AUseIsPaidByTheAdWonUseThenTheTimeLimitedStacksThenTheStockThenGems()
    {
        using var host = new GameTestHost();
        var (scene, hud) = EnterLevel(host, sLevel);
        var quake = Button(hud, PropertyID.EARTHDIN);
        Inventory.AddProperty(PropertyID.EARTHDIN, 3);
        LimitedPropertyDataManager.GetInstance().Acquire(PropertyID.EARTHDIN, 1, 30);
        LimitedPropertyDataManager.GetInstance().Acquire(PropertyID.EARTHDIN, 1, 90);
        quake.OnReward(true); // a watched ad
        quake.UpdateButton();
        // The label gives the stock in white, the time-limited uses in yellow and the ad-won use
        // in green, hence 3, 2 and 1 for the amounts set up above.
        Assert.Equal("<color=#ffffffff>3</color>+<color=#ffff00ff>2</color>+<color=#00ff00ff>1</color>", quake.CountText!.Value);
        // While the ad-won use is held, its mark stands in place of the countdown, although two
        // timed stacks are already there.
        Assert.True(quake.LevelLimit!.ActiveSelf && !quake.TimeContent!.ActiveSelf && quake.CountContent!.ActiveInHierarchy);

        int hp = HitPoints(4, 9);
        Press(scene, quake);
        Assert.False(quake.HasAdProperty);
        Assert.True(HitPoints(4, 9) < hp); // the quake struck
        Assert.True(quake.TimeContent!.ActiveInHierarchy);
        // The countdown is that of the 30-minute stack, not the 90-minute one. A second may or may
        // not have passed on the clock, so Replace folds both readings into one.
        Assert.Equal("29m59s", quake.TimeLimit!.Value.Replace("30m0s", "29m59s"));

        Press(scene, quake);
        Press(scene, quake);
        Assert.Empty(LimitedPropertyDataManager.GetInstance().GetProperties(PropertyID.EARTHDIN));
        // The stock is still the full 3 after both stacks are gone, which shows that the stacks
        // were drawn on first.
        Assert.Equal(3ul, Inventory.GetPropertyCount(PropertyID.EARTHDIN));
        Assert.False(quake.LimitObj!.ActiveSelf);

        Press(scene, quake);
        Press(scene, quake);
        Press(scene, quake);
        Assert.Equal(0ul, Inventory.GetPropertyCount(PropertyID.EARTHDIN));
        Assert.True(quake.PriceTag!.ActiveSelf);

        // an ad offer on show comes before the gems: pressed without a network it asks for nothing and nothing is paid
        Inventory.AddProperty(PropertyID.GEM, 150);
        // The icon and price tag are set by hand below to put the button in its ad-offer state, as
        // nothing here makes a real offer appear.
        host.Engine.Services.IsNetworkReachable = false;
        quake.AdIcon!.SetActive(true);
        quake.PriceTag.SetActive(false);
        scene.Click(quake.SceneObject);
        Assert.Equal(150ul, Inventory.GetPropertyCount(PropertyID.GEM));
        Assert.False(quake.HasAdProperty);

        Assert.False(quake.AdIcon.ActiveSelf); // redrawn: the closed rule offers no ad
        Press(scene, quake);
        // One use costs 100 gems: 150 - 100 leaves 50, too little for the next.
        Assert.Equal(50ul, Inventory.GetPropertyCount(PropertyID.GEM));
        Press(scene, quake); // 50 gems do not cover it: the store opens, nothing is taken
        Assert.Equal(50ul, Inventory.GetPropertyCount(PropertyID.GEM));
        Assert.True(scene.Flow.m_storePanel!.SceneObject.ActiveSelf);
        var tally = ConsumeInLevelManager.GetInstance()!;
        // 1 + 2 + 3 + 1 = 7: uses from every source are tallied, while the presses that led to the
        // ad offer and to the store are not.
        Assert.Equal(7ul, tally.PropertyUsed.Single(p => p.property_id == (uint)PropertyID.EARTHDIN).count);
        Assert.Equal(100, tally.DiamondCost);
    }

    /// <summary>
    /// Each case starts with two in stock and presses twice within one turn. The first press must
    /// always take one; the second takes the other only for boosters without the once-per-turn
    /// rule.
    /// </summary>
    [Theory]
    [InlineData(PropertyID.DESTROY_ROW)]
    [InlineData(PropertyID.RAY)]
    [InlineData(PropertyID.ADD_BALL)]
    [InlineData(PropertyID.EARTHDIN)]
    public void APressWhileAimingStartsTheBoardActionAndTheRaysAndExtraBallsGoOncePerTurn(PropertyID id)
    {
        using var host = new GameTestHost();
        var (scene, hud) = EnterLevel(host, sLevel);
        var button = Button(hud, id);
        var board = GameBoard.GetInstance()!;
        Inventory.AddProperty(id, 2);
        // Read before the press, because the ADD_BALL case compares the later count with it.
        int balls = BallsManager.GetInstance()!.m_balls.Count;

        Press(scene, button);
        Assert.Equal(1ul, Inventory.GetPropertyCount(id));
        switch (id)
        {
            case PropertyID.DESTROY_ROW:
                // Rows 0 and 1 both start full, so a gap at (3, 0) under a brick at (3, 1) shows
                // that the bottom row went and the one above did not move down.
                Assert.Null(board.GetItemOnBoard(3, 0));
                Assert.NotNull(board.GetItemOnBoard(3, 1));
                break;
            case PropertyID.RAY:
                int boosts = 0;
                // The whole board is scanned, since the test does not know which cells get the
                // rays. An empty cell gives null, which matches neither code.
                for (int x = 0; x < 10; x++)
                    for (int y = 0; y < 12; y++)
                        if (board.GetItemOnBoard(x, y)?.BaseItem.ItemCode is ITEM_CODE.ROW_BOOST or ITEM_CODE.COL_BOOST) boosts++;
                Assert.Equal(4, boosts);
                break;
            case PropertyID.ADD_BALL:
                Assert.True(BallsManager.GetInstance()!.m_balls.Count > balls);
                break;
            case PropertyID.EARTHDIN:
                Assert.True(HitPoints(4, 9) < 900);
                break;
        }

        Press(scene, button);
        bool oncePerTurn = id is PropertyID.RAY or PropertyID.ADD_BALL;
        // A refused second press leaves 1 in stock, an accepted one leaves 0; the mask must tell
        // the player the same.
        Assert.Equal(oncePerTurn ? 1ul : 0ul, Inventory.GetPropertyCount(id));
        Assert.Equal(oncePerTurn, button.Mask!.ActiveSelf);
    }

    [Fact]
    public void APressOutsideAimingPaysNothing()
    {
        using var host = new GameTestHost();
        var (scene, hud) = EnterLevel(host, sLevel);
        Inventory.AddProperty(PropertyID.DESTROY_ROW, 1);
        StateMachine.GetInstance()!.SetStateWithDelay(GameState.GAME, 0f);
        scene.Click(Button(hud, PropertyID.DESTROY_ROW).SceneObject);
        // Count and board are both checked, as a press that removed the row for free would pass on
        // the count alone.
        Assert.Equal(1ul, Inventory.GetPropertyCount(PropertyID.DESTROY_ROW));
        Assert.NotNull(GameBoard.GetInstance()!.GetItemOnBoard(3, 0));
    }

    [Fact]
    public void AnExpiredStackLeavesTheCountdownAtTheNextRedraw()
    {
        using var host = new GameTestHost();
        var (_, hud) = EnterLevel(host, sLevel);
        var ray = Button(hud, PropertyID.RAY);
        var clock = GlobalManager.GetInstance()!;
        long uptime = 1000;
        // The lambda captures the local variable, so raising uptime later moves the clock without
        // waiting in real time.
        clock.UptimeSeconds = () => uptime;
        clock.OnGetServerTime(5_000_000);
        LimitedPropertyDataManager.GetInstance().Acquire(PropertyID.RAY, 1, 1);
        ray.UpdateButton();
        Assert.Equal("1m0s", ray.TimeLimit!.Value);
        // 61 seconds is just past the one-minute stack acquired above.
        uptime += 61; // the server clock runs on
        // UpdateButton is not called this time: the button has to notice the expiry by itself
        // within 1.1 seconds.
        host.StepSeconds(1.1);
        Assert.False(ray.LimitObj!.ActiveSelf);
        Assert.True(ray.PriceTag!.ActiveSelf);
    }

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s and loses its seconds, while 125 s keeps them as 2m5s. Exactly 3600
    /// s already takes the hour form, with its zero minutes written out.
    /// </summary>
    [Theory]
    [InlineData(3725, "1h2m")]
    [InlineData(125, "2m5s")]
    [InlineData(3600, "1h0m")]
    public void TheCountdownReadsHoursAndMinutesFromAnHourOn(long seconds, string text)
    {
        using var host = new GameTestHost();
        Assert.Equal(text, GameInPropertyButton.GetRemainTimeString(seconds));
    }
}
