/*
 * Checks the state machine that runs a level: start, turns, waits, pause, end and restart. Most
 * tests load a board through TurnFixture, start it, release a volley and step frames until a state
 * is reached. A turn goes from READY through GAME, SWITCH, DROP, DROP_END and CHECK back to READY,
 * and DelayTime holds it in its current state until the wait has run out. Frame counts assume 60
 * steps a second, so expected ranges come from seconds x 60 plus a few frames for the state
 * changes. Restarts follow one order: EndGame, LoadModels, StartGame.
 */
using Game.Board;
using Game.Play;
using Game.Player;
using Game.Tests.Board;

namespace Game.Tests.Play.Turn;

public class TurnLoopTests
{
    // one brick high on the board, far from the bottom: turns go on
    private static readonly string sCalmLevel = BoardFixture.Level(10, 12, (4, 10, 1, 50));

    [Fact]
    public void StartBroadcastsAtOnceAndTheFirstReadyComesAfterATenthWithInitBeforeNewStep()
    {
        using var f = new TurnFixture();
        TurnFixture.Load(sCalmLevel);
        f.Machine.StartGame();
        // The broadcast happens inside StartGame, while InitOnStart and OnNewStep have to wait for
        // the delayed first turn.
        Assert.Equal(new[] { "start_game" }, f.Events);
        Assert.Equal(GameState.INIT, f.State);
        int frames = f.StepUntil(() => f.State == GameState.READY);
        // 0.1 s at 60 frames a second, the call landing on the frame after its time is up
        Assert.InRange(frames, 6, 7);
        Assert.Equal(new[] { "start_game", "InitOnStart", "OnNewStep" }, f.Events);
    }

    [Fact]
    public void EveryStartCountsAnAttemptInTheStoredSettings()
    {
        using var f = new TurnFixture();
        f.Start(sCalmLevel);
        // A level parsed from text alone has the number 0, so its attempts are counted under the
        // key of level 0.
        string key = LevelResultDataManager.GetRetryTimesKey(0);
        Assert.Equal("1", LocalDataManager.GetString(key));
        f.Machine.EndGame();
        LevelModelController.GetInstance().LoadModels();
        f.Machine.StartGame();
        f.StepUntil(() => f.State == GameState.READY);
        Assert.Equal("2", LocalDataManager.GetString(key));
        Assert.Equal(2, StateMachine.ReadAttemptCount());
    }

    /// <summary>
    /// Zero is a valid count and logs nothing. A negative number or a word reads as 0 too, but
    /// leaves one error in the log.
    /// </summary>
    [Theory]
    [InlineData("7", 7, false)]
    [InlineData("0", 0, false)]
    [InlineData("-3", 0, true)]
    [InlineData("three", 0, true)]
    public void AnAttemptCounterThatIsNoCountReadsAsZeroWithALoggedError(string stored, int count, bool complains)
    {
        using var f = new TurnFixture();
        // The level is loaded but not started, because a start would count an attempt and
        // overwrite the stored text under test.
        TurnFixture.Load(sCalmLevel);
        LocalDataManager.SetString(LevelResultDataManager.GetRetryTimesKey(0), stored);
        Assert.Equal(count, StateMachine.ReadAttemptCount());
        Assert.Equal(complains ? 1 : 0, f.Host.Errors("level").Count());
    }

    [Fact]
    public void TheReadyAndBattleContentsFollowTheTurn()
    {
        using var f = new TurnFixture();
        var ready = new SceneObject("ready");
        var battle = new SceneObject("battle");
        (f.Machine.m_readyContent, f.Machine.m_battleContent) = (ready, battle);
        f.Start(sCalmLevel);
        Assert.True(ready.ActiveSelf && !battle.ActiveSelf);
        f.Volley();
        Assert.True(!ready.ActiveSelf && battle.ActiveSelf);
        f.StepUntil(() => f.State == GameState.READY);
        Assert.True(ready.ActiveSelf && !battle.ActiveSelf);
    }

    [Fact]
    public void AStateSetWithADelayWaitsItOutFirst()
    {
        using var f = new TurnFixture();
        f.Start(sCalmLevel);
        // The state changes at once; only its work waits. After 0.4 s the 0.5 s are not yet over,
        // and after 0.6 s the machine has moved on.
        f.Machine.SetStateWithDelay(GameState.DROP_END, 0.5f);
        Assert.Equal(0.5f, f.Machine.DelayTime);
        Assert.Equal(GameState.DROP_END, f.State);
        f.Host.StepSeconds(0.4);
        Assert.Equal(GameState.DROP_END, f.State);
        f.Host.StepSeconds(0.2);
        Assert.NotEqual(GameState.DROP_END, f.State);
    }

    [Fact]
    public void EndRaisesClearOnEndThenIdlesAndARestartRunsTheFirstTurnAgain()
    {
        using var f = new TurnFixture();
        f.Start(sCalmLevel);
        // A full turn first takes the machine past its first turn, so InitOnStart after the
        // restart shows that the first turn really runs again.
        f.PlayTurn();
        Assert.Equal(GameState.READY, f.State);
        f.Events.Clear();
        f.Machine.EndGame();
        Assert.Equal(new[] { "ClearOnEnd" }, f.Events);
        Assert.Equal(GameState.INIT, f.State);
        // Thirty frames are half a second, well beyond the tenth after which a started level would
        // reach READY.
        f.Host.Step(30);
        Assert.Equal(GameState.INIT, f.State);

        LevelModelController.GetInstance().LoadModels();
        f.Machine.StartGame();
        f.StepUntil(() => f.State == GameState.READY);
        Assert.Equal(new[] { "ClearOnEnd", "start_game", "InitOnStart", "OnNewStep" }, f.Events);
    }

    [Fact]
    public void TheFirstReadyWaitsForTheWholeBoard()
    {
        using var f = new TurnFixture();
        // 2200 cells take the build sixteen frames, longer than the tenth of a second before the first READY
        var cells = new List<(int, int, int, int)>();
        // Every second row from 0 to 198 gets one brick, which makes the 100 targets expected
        // below.
        for (int row = 0; row < 200; row += 2) cells.Add((row % 11, row, 1, 3));
        TurnFixture.Load(BoardFixture.Level(11, 200, cells.ToArray()));
        bool built = false;
        int targets = -1;
        StateMachine.InitOnStart += (_, _) =>
        {
            // Both values are taken inside the event, because the board must be complete when
            // InitOnStart is raised and not merely by the time READY is seen.
            built = !f.Board.IsBuilding;
            targets = f.Board.GetTargetNumOnboard();
        };
        f.Machine.StartGame();
        int frames = f.StepUntil(() => f.State == GameState.READY);
        Assert.True(frames > 7, $"READY after {frames} frames, before the build could finish");
        Assert.True(built);
        Assert.Equal(100, targets);
    }

    [Fact]
    public void ATurnStepsThroughEveryStateOneFrameEachPlusTheBoardsWaits()
    {
        using var f = new TurnFixture();
        f.Start(sCalmLevel);
        f.Volley();
        var seen = new List<GameState>();
        var last = f.State;
        seen.Add(last);
        int frames = f.StepUntil(() =>
        {
            // The condition is polled as the frames go by, so a state shows up in the list only if
            // it is still current at a poll. A state passed through within one frame would be
            // missing.
            if (f.State != last) seen.Add(last = f.State);
            return f.State == GameState.READY;
        });
        Assert.Equal(new[] { GameState.GAME, GameState.SWITCH, GameState.DROP, GameState.DROP_END, GameState.CHECK, GameState.READY }, seen);
        // the scroll's 0.6 s dominate: about 36 frames of wait plus one frame per state
        Assert.InRange(frames, 36 + 4, 36 + 7);
        // One turn scrolls the board by one row, taking the brick from row 10 to row 9.
        Assert.Equal(9, f.Item(4, 9)!.BoardPosition.PositionY);
    }

    [Fact]
    public void TheVolleyEndsWhenTheLastBallIsBackAtTheLauncher()
    {
        using var f = new TurnFixture();
        f.Start(sCalmLevel);
        // The ball exists before the volley, so the turn has something to wait for; without a ball
        // in flight it would run on at once.
        var ball = f.Balls.CreateBall(BoardFixture.CellCenter(4, 2));
        f.Volley();
        ball.Launch(new System.Numerics.Vector2(0f, 1060f));
        f.Host.StepSeconds(0.5);
        Assert.Equal(GameState.GAME, f.State);
        f.StepUntil(() => f.State != GameState.GAME);
        Assert.Equal(BallState.Ready, ball.State);
        Assert.Equal(GameState.SWITCH, f.State);
        // The turn was still in GAME after half a second, so the measured time must be longer than
        // that. The rate should be near the 60 steps a second.
        Assert.True(f.Machine.GameTime > 0.5f);
        Assert.True(f.Machine.FrameRate > 55f && f.Machine.FrameRate < 65f);
    }

    [Fact]
    public void ThePlaysFrameRateCountsTheFramesShownNotTheFixedSteps()
    {
        using var f = new TurnFixture();
        f.Start(sCalmLevel);
        var ball = f.Balls.CreateBall(BoardFixture.CellCenter(4, 2));
        f.Volley();
        ball.Launch(new System.Numerics.Vector2(0f, 1060f));
        // a slow window: three 1/60 s catch-up steps for every frame it manages to show
        for (int frame = 0; frame < 25; frame++)
        {
            // Three steps advance the game by 0.05 s, but only one frame is reported as presented.
            // That makes 20 shown frames a second, where counting steps would give 60.
            for (int step = 0; step < 3; step++) f.Host.Engine.Step(1f / 60f);
            f.Host.Engine.NotePresented(3.0 / 60.0);
        }
        Assert.Equal(GameState.GAME, f.State);
        Assert.Equal(20f, f.Machine.FrameRate, 1f); // the volley's first frame was shown at 60
    }

    [Fact]
    public void ANewStartDropsTheWaitTheLastAttemptLeft()
    {
        using var f = new TurnFixture();
        f.Start(sCalmLevel);
        f.Volley();
        f.Machine.AddDelayTime(5f);
        f.Machine.EndGame();
        // EndGame leaves the wait standing; it is StartGame that sets it back to zero.
        Assert.Equal(5f, f.Machine.DelayTime);
        LevelModelController.GetInstance().LoadModels();
        f.Machine.StartGame();
        Assert.Equal(0f, f.Machine.DelayTime);
        f.StepUntil(() => f.State == GameState.READY);
        f.Volley();
        int frames = f.StepUntil(() => f.State == GameState.READY);
        // A leftover wait of 5 s would take 300 frames, while a plain turn on this board takes a
        // little over 40.
        Assert.True(frames < 60, $"the turn took {frames} frames");
    }

    [Fact]
    public void TheTurnWaitOnlyRisesAndHoldsTheVolleyUntilItIsOver()
    {
        using var f = new TurnFixture();
        f.Start(sCalmLevel);
        f.Volley();
        f.Machine.AddDelayTime(1f);
        // A shorter wait neither adds to a longer one nor replaces it: 1 and 0.2 leave 1, not 1.2.
        f.Machine.AddDelayTime(0.2f);
        Assert.Equal(1f, f.Machine.DelayTime);
        f.Host.StepSeconds(0.9);
        Assert.Equal(GameState.GAME, f.State);
        int frames = f.StepUntil(() => f.State == GameState.SWITCH);
        // After 0.9 s about 0.1 s is left, which is six frames, give or take rounding and the
        // frame of the state change.
        Assert.InRange(frames, 5, 8);
        // the volley time counts only frames in GAME with no wait pending
        Assert.Equal(1, f.Machine.FrameCount);
    }

    /// <summary>
    /// A wait of 1 s lasts 60 / timeScale frames. The test looks two frames before that point and
    /// one frame after it, so rounding in the summed steps does not matter.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(3f, 20)]
    public void TheTurnWaitCountsDownInScaledTime(float timeScale, int frames)
    {
        using var f = new TurnFixture();
        f.Start(sCalmLevel);
        f.Volley();
        f.Machine.AddDelayTime(1f);
        f.Host.Engine.Time.TimeScale = timeScale;
        f.Host.Step(frames - 2);
        Assert.True(f.Machine.DelayTime > 0f);
        f.Host.Step(3);
        Assert.True(f.Machine.DelayTime <= 0f);
    }

    [Fact]
    public void PauseFreezesTheTurnWait()
    {
        using var f = new TurnFixture();
        f.Start(sCalmLevel);
        f.Volley();
        f.Machine.AddDelayTime(0.5f);
        f.Host.Engine.Time.TimeScale = 0f;
        // At time scale 0 the five seconds of frames must take nothing off the wait, and the turn
        // must stay in GAME.
        f.Host.StepSeconds(5);
        Assert.Equal(0.5f, f.Machine.DelayTime);
        Assert.Equal(GameState.GAME, f.State);
        f.Host.Engine.Time.TimeScale = 1f;
        // The remaining half second is 30 frames and the rest of the turn a little over 40, so 90
        // frames are enough.
        f.StepUntil(() => f.State == GameState.READY, 90);
    }

    [Fact]
    public void AStalledFrameAdvancesTheGameByAThirdOfASecondAtMost()
    {
        using var f = new TurnFixture();
        f.Start(sCalmLevel);
        f.Volley();
        f.Machine.AddDelayTime(2f);
        // One frame of 5 s is cut to a third of a second, so the 2 s wait falls only to about 1.67
        // s.
        f.Host.Host.Step(1, 5f);
        Assert.Equal(1f / 3f, f.Host.Engine.Time.DeltaTime, 5);
        Assert.Equal(2f - 1f / 3f, f.Machine.DelayTime, 4);

        // a ball in flight through a stalled frame still meets the brick in its way
        var brick = f.Item(4, 10)!;
        // The ball starts four rows below the brick and flies straight up. The hit must cost one
        // of the 50 hit points and turn the ball downwards. The wait still pending keeps the turn
        // from scrolling the brick away meanwhile.
        var ball = f.Balls.CreateBall(BoardFixture.CellCenter(4, 6));
        ball.Launch(new System.Numerics.Vector2(0f, 1060f));
        f.Host.Host.Step(1, 5f);
        Assert.Equal(49, brick.HP);
        Assert.True(ball.Speed.Y < 0f);
    }

    [Fact]
    public void ARowRemovalInReadyRunsTheCheckAndStartsAnotherStepWithoutAVolley()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (4, 10, 1, 50), (5, 10, 1, 50)));
        f.Events.Clear();
        // With bricks left, the check returns to READY in the same call and counts as a new step.
        // Once both bricks are gone, the same call ends in GAMEWIN.
        f.Machine.CheckGameState();
        Assert.Equal(GameState.READY, f.State);
        Assert.Equal(new[] { "OnNewStep" }, f.Events);
        f.Kill(4, 10);
        f.Kill(5, 10);
        f.Machine.CheckGameState();
        Assert.Equal(GameState.GAMEWIN, f.State);
    }

    [Fact]
    public void ABoosterThatEmptiesTheScreenInReadyScrollsAtOnce()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 14, (4, 13, 1, 50)));
        // With no delay, the DROP state does its work in the next frame: the brick moves from row
        // 13 to 12 and the state is already DROP_END.
        f.Machine.SetStateWithDelay(GameState.DROP, 0f);
        f.Host.Step();
        Assert.Equal(GameState.DROP_END, f.State);
        Assert.Equal(12, f.Item(4, 12)!.BoardPosition.PositionY);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    public void TheAimHintShowsOnAttemptRetryAAndAfterRetryAPlusRetryB(int attempt, bool shown)
    {
        // With RetryA 1 and RetryB 2, the hint shows on attempt 1 and on attempts above 1 + 2 = 3,
        // so attempts 2 and 3 go without it.
        Assert.Equal(shown, StateMachine.IsAimHintAttempt(attempt, 1, 2));
    }

    [Fact]
    public void TheAimHintShowsAtTheFirstReadyOfItsAttemptAndHidesOnRelease()
    {
        using var f = new TurnFixture();
        var aim = f.Host.Add<AimManager>("Aim");
        // The helper is attached and hidden before the level starts, so only the first READY can
        // have made it visible.
        aim.AimHelper = new SceneObject("AimHelper");
        aim.AimHelper.SetActive(false);
        f.Host.Step();
        // The extra text starts with a comma because it is added to the level's JSON as one more
        // property. RetryA 1 makes the first attempt one that shows the hint.
        f.Start(BoardFixture.Level(10, 12, ",\"AimHere\":{\"X\":3,\"Y\":5,\"RetryA\":1,\"RetryB\":2}", (4, 10, 1, 50)));
        Assert.True(aim.AimHelper.ActiveSelf);
        // The helper stands at the cell from the level data: three tile widths and five tile
        // heights from the board's origin.
        Assert.Equal(GameBoard.Origin.X + 3 * BoardPosition.TileWidth, aim.AimHelper.Transform.Position.X, 3);
        Assert.Equal(GameBoard.Origin.Y + 5 * BoardPosition.TileHeight, aim.AimHelper.Transform.Position.Y, 3);
        f.Volley();
        Assert.False(aim.AimHelper.ActiveSelf);

        // the second attempt shows nothing
        f.Machine.EndGame();
        LevelModelController.GetInstance().LoadModels();
        f.Machine.StartGame();
        f.StepUntil(() => f.State == GameState.READY);
        Assert.False(aim.AimHelper.ActiveSelf);
    }
}
