/*
 * Drives the start panel of a level through real clicks and checks the sequence that follows: the
 * video guide, then the flying booster icons, then the play guide. Start opens the scene, loads a
 * level, ticks toggles and returns at the first READY frame, so each test checks that moment first
 * and then steps the host to see what comes later. Sequence.Index tells how far things have got: 0
 * while the video guide is open, 1 while icons fly, StepCount when the sequence is over. The
 * managers are reached through static getters, so every test opens its own host before using them.
 */
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Tests.Board;
using Game.Tests.Framework;

namespace Game.Tests.Play.UI;

public class StartSequenceTests
{
    /// <summary>
    /// Looked up at each use instead of being kept in a field, so no test holds on to an instance
    /// from an earlier host.
    /// </summary>
    private static PropertyDataManager Inventory => PropertyDataManager.GetInstance();
    private static StartTranstractionManager Sequence => StartTranstractionManager.GetInstance();

    // a board with room from row 1 up (one strong brick high up)
    private static readonly string sRoomy = BoardFixture.Level(10, 12, (4, 10, 1, 900));

    /// <summary>The start panel of a level, the given toggles ticked, the start button pressed; returns at the first READY.</summary>
    private static MainSceneDriver Start(GameTestHost host, Func<bool> load, params int[] slots)
    {
        // The level is loaded once the scene is open and before the panel is shown; a load that
        // returns false ends the test here.
        var scene = LevelScene.Open(host);
        Assert.True(load());
        scene.Flow.ShowStartPanel(null);
        host.StepSeconds(1.3);
        var panel = scene.Flow.m_startPanel!;
        // The slots index the panel's toggles: 0 is START_R, 1 START_SCATTER and 2 START_BOOST.
        // With no slots given nothing is ticked.
        foreach (int slot in slots) scene.Click(panel.StartProperties[slot].SceneObject);
        scene.Click(panel.StartButton!.SceneObject);
        // Waits at most 480 frames, eight seconds at 60 a second, and stops in the first READY
        // frame, while booster icons are still in the air.
        host.Host.StepUntil(() => StateMachine.GetInstance()!.State == GameState.READY, 60 * 8);
        return scene;
    }

    /// <summary>
    /// Gives back a delegate, so the parsing waits until Start has opened the scene.
    /// </summary>
    private static Func<bool> Text(string level) => () => LevelModelController.GetInstance().ParseLevel(level, false);
    private static Func<bool> BuiltIn(uint level) => () => LevelModelController.GetInstance().LoadLevel(level);

    /// <summary>
    /// Walks every cell of the current board. An empty cell yields null, which equals no code and
    /// so is not counted.
    /// </summary>
    private static int CountOnBoard(ITEM_CODE code)
    {
        var board = GameBoard.GetInstance()!;
        int n = 0;
        for (int x = 0; x < GameBoard.ColsOnBoard; x++)
            for (int y = 0; y < GameBoard.RowsOnBoard; y++)
                if (board.GetItemOnBoard(x, y)?.BaseItem.ItemCode == code) n++;
        return n;
    }

    /// <summary>
    /// A lazy query in the order of the icon list: the positions are read when the assertion
    /// enumerates it.
    /// </summary>
    private static IEnumerable<float> IconRow() =>
        AnimationController.GetInstance()!.AniContet.Select(icon => icon.Transform.LocalPosition.X);

    /// <summary>
    /// Level 5 brings no guide and no toggle is ticked, so the index is at its end as soon as READY
    /// is reached.
    /// </summary>
    [Fact]
    public void WithNothingToDoTheSequencePassesEveryStepAtOnce()
    {
        using var host = new GameTestHost();
        Start(host, BuiltIn(5));
        Assert.Equal(StartTranstractionManager.StepCount, Sequence.Index);
        Assert.False(VideoGuidePanelController.GetInstance()!.SceneObject.ActiveSelf);
        Assert.False(GuideManager.GetInstance()!.Overlay!.ActiveSelf);
    }

    [Fact]
    public void AStartBoostAloneFliesTwoIconsAndPutsTwoRowBoostersOnTheBoardForOneBooster()
    {
        using var host = new GameTestHost();
        Inventory.AddProperty(PropertyID.START_BOOST, 2);
        Start(host, Text(sRoomy), 2);
        // The row is centred on 0 with 100 between icons, so two icons stand at -50 and 50.
        Assert.Equal(new[] { -50f, 50f }, IconRow());
        Assert.All(AnimationController.GetInstance()!.AniContet, icon => Assert.Equal(-350f, icon.Transform.LocalPosition.Y, 0.5f));
        // One of the two boosters is already spent at the start of the flight, while the board
        // gets its items only when the icons arrive.
        Assert.Equal(1ul, Inventory.GetPropertyCount(PropertyID.START_BOOST));
        Assert.Equal(0, CountOnBoard(ITEM_CODE.ROW_BOOST));

        host.StepSeconds(1.15);
        Assert.Equal(2, CountOnBoard(ITEM_CODE.ROW_BOOST));
        Assert.Empty(AnimationController.GetInstance()!.AniContet);
        Assert.Equal(StartTranstractionManager.StepCount, Sequence.Index);
    }

    /// <summary>
    /// Level 1 also has a play guide, which would follow the boosters. An index that stays at 1
    /// shows that leaving stopped the sequence before that step.
    /// </summary>
    [Fact]
    public void LeavingDuringTheFlyInClearsTheLayerAndEndsTheSequenceThere()
    {
        using var host = new GameTestHost();
        Inventory.AddProperty(PropertyID.START_BOOST, 1);
        var scene = Start(host, BuiltIn(1), 2);
        Assert.Equal(1, Sequence.Index);
        scene.Flow.GoMap();
        // Longer than the 1.15 s in which a flight lands, so anything still pending from the
        // fly-in would have shown up by now.
        host.StepSeconds(1.5);
        Assert.False(AnimationController.GetInstance()!.SceneObject.ActiveSelf);
        Assert.Empty(AnimationController.GetInstance()!.AniContet);
        Assert.Equal(1, Sequence.Index);
        Assert.False(GuideManager.GetInstance()!.Overlay!.ActiveSelf); // level 1's guide is not shown over the lobby
    }

    [Fact]
    public void AllThreeBoostersFlyFourIconsInSlotOrderAndTheSkillChargeArrives()
    {
        using var host = new GameTestHost();
        // No booster is in stock, only gems, so ticking the toggles has to buy all three: 3 × 50 =
        // 150 leaves 0.
        Inventory.AddProperty(PropertyID.GEM, 150);
        var scene = Start(host, Text(sRoomy), 0, 1, 2);
        // One icon each for the first two slots and two for START_BOOST make four, centred on 0 at
        // steps of 100.
        Assert.Equal(new[] { -150f, -50f, 50f, 150f }, IconRow());
        Assert.Equal(0ul, Inventory.GetPropertyCount(PropertyID.GEM)); // three boosters for 50 gems each
        host.StepSeconds(1.15);
        var skill = scene.GamePanel.GetComponent<GamePanelController>()!.SkillButton!;
        Assert.Equal(1ul, skill.InLevelLeft);
        Assert.Equal(1, CountOnBoard(ITEM_CODE.SCATTER));
        Assert.Equal(2, CountOnBoard(ITEM_CODE.ROW_BOOST));
        // The tally counts boosters spent, not items placed: START_BOOST stands at 1 although it
        // put two row boosters on the board. Single also fails if an id is listed twice.
        var tally = ConsumeInLevelManager.GetInstance()!.PropertyUsed;
        Assert.All(new[] { PropertyID.START_R, PropertyID.START_SCATTER, PropertyID.START_BOOST },
            id => Assert.Equal(1ul, tally.Single(p => p.property_id == (uint)id).count));
    }

    [Fact]
    public void AScatterThatFindsNoCellFliesNothingAndCostsNothing()
    {
        using var host = new GameTestHost();
        Inventory.AddProperty(PropertyID.START_SCATTER, 1);
        // Hard bricks in columns 0 to 9 and rows 1 to 11, 110 in all, leave no free cell from row
        // 1 up.
        var full = Enumerable.Range(0, 10).SelectMany(c => Enumerable.Range(1, 11).Select(r => (c, r, 1, 900))).ToArray();
        Start(host, Text(BoardFixture.Level(10, 12, full)), 1);
        Assert.Empty(AnimationController.GetInstance()!.AniContet);
        Assert.Equal(StartTranstractionManager.StepCount, Sequence.Index);
        // The booster is taken only when a cell is found, so it stays in stock, and its toggle is
        // off again although it was ticked.
        Assert.Equal(1ul, Inventory.GetPropertyCount(PropertyID.START_SCATTER));
        Assert.DoesNotContain(StartPanelController.Instance!.StartProperties, t => t.Selected);
    }

    /// <summary>
    /// Level 2 has a video guide. While it is open the index holds at 0 and no icon exists, so the
    /// ticked booster is not spent yet.
    /// </summary>
    [Fact]
    public void TheVideoGuideComesFirstAndOnlyItsCloseAfterFiveSecondsLetsTheBoostersFly()
    {
        using var host = new GameTestHost();
        Inventory.AddProperty(PropertyID.START_BOOST, 1);
        Start(host, BuiltIn(2), 2);
        var video = VideoGuidePanelController.GetInstance()!;
        Assert.True(video.SceneObject.ActiveSelf);
        Assert.Equal(0, Sequence.Index);
        Assert.False(video.Close!.SceneObject.ActiveSelf);
        Assert.Equal("Bank shots", video.Title!.Value);
        Assert.Empty(AnimationController.GetInstance()!.AniContet);

        host.StepSeconds(1);
        Assert.True(video.VideoPlayer!.HasFrameTexture);
        Assert.Same(video.VideoPlayer.Texture, video.RawImage!.Texture);
        host.Engine.Input.QueueKeyDown(Engine.Key.Escape);
        host.Step();
        Assert.True(video.SceneObject.ActiveSelf); // the back key waits for the close button

        // With the first second and the frame stepped since, this passes five seconds, so the
        // close button shows and the same back key now works.
        host.StepSeconds(4.1);
        Assert.True(video.Close.SceneObject.ActiveSelf);
        host.Engine.Input.QueueKeyDown(Engine.Key.Escape);
        host.Step();
        Assert.False(video.SceneObject.ActiveSelf);
        // Closing moves the sequence on within the same frame: the two icons appear and the
        // booster leaves the stock.
        Assert.Equal(1, Sequence.Index);
        Assert.Equal(2, AnimationController.GetInstance()!.AniContet.Count);
        Assert.Equal(0ul, Inventory.GetPropertyCount(PropertyID.START_BOOST));
    }

    [Fact]
    public void TheVideoGuidesOkButtonClosesItOnceItShows()
    {
        using var host = new GameTestHost();
        var scene = Start(host, BuiltIn(2));
        var video = VideoGuidePanelController.GetInstance()!;
        // Waits by the controller's own constant plus a small margin, so the test follows a
        // changed delay.
        host.StepSeconds(VideoGuidePanelController.CloseDelay + 0.1);
        scene.Click(video.Close!.SceneObject);
        Assert.False(video.SceneObject.ActiveSelf);
        // no booster ticked and no play guide on this level: the sequence is over
        Assert.Equal(StartTranstractionManager.StepCount, Sequence.Index);
    }

    [Fact]
    public void Level1ShowsItsPlayGuideOnceAndTheGuidesTouchAimsAndFires()
    {
        using var host = new GameTestHost();
        var scene = Start(host, BuiltIn(1));
        var guides = GuideManager.GetInstance()!;
        Assert.True(guides.Overlay!.ActiveSelf);
        Assert.Same(guides.RgGuide[1], guides.CurrentGuide);
        // The mark is stored as soon as the guide shows, which is why the restart at the end finds
        // the overlay hidden.
        Assert.Equal(GuideManager.GUIDE_POPED, LocalDataManager.GetString(GuideManager.GUIDE_GAME_PLAY));
        // The plane's fly-in still locks the screen at READY, and a touch sent before the lock is
        // gone would not reach the field.
        host.Host.StepUntil(() => !LockCanvasManager.GetInstance()!.IsScreenLocked(), 60 * 4);

        // one touch on the overlay: the hand goes, the field below takes the press and the release fires the volley
        var touch = new System.Numerics.Vector2(360, 500);
        host.Engine.Input.QueuePointer(PointerPhase.Down, 0, touch);
        // Press and release are stepped apart because each has its own effect: the press hides the
        // hand, the release hides the overlay and fires.
        host.Step();
        Assert.False(guides.CurrentGuide!.ActiveSelf);
        host.Engine.Input.QueuePointer(PointerPhase.Up, 0, touch);
        host.Step();
        Assert.False(guides.Overlay.ActiveSelf);
        Assert.Equal(GameState.GAME, StateMachine.GetInstance()!.State);
        Assert.Single(ShootManager.GetInstance()!.ShootAngles);

        scene.Flow.RestartGame();
        host.Host.StepUntil(() => StateMachine.GetInstance()!.State == GameState.READY, 60 * 8);
        Assert.False(guides.Overlay.ActiveSelf);
    }
}
