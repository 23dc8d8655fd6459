using Game.Board;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Play.Turn;

public class VerdictTests
{
    private const string CircleDrop = ",\"circleDrop\":{\"circleStartRow\":5,\"circleRowCount\":2,\"circleCount\":3,\"increaseFactor\":1.5}";

    public static IEnumerable<object[]> Cases()
    {
        // step mode with the last step used: lost even though the last volley met every goal
        yield return new object[] { BoardFixture.Level(10, 12, ",\"stepLimit\":1"), 1, GameResult.GAMELOSE };
        // goals met while targeted items remain: won
        yield return new object[]
        {
            BoardFixture.Level(10, 12, ",\"targets\":[{\"type\":1,\"code\":\"1\",\"num\":\"0\"}]", (3, 6, 1, 5), (4, 0, 1, 5)), 0,
            GameResult.GAMEWIN,
        };
        // nothing targeted left and no repeating rows: won
        yield return new object[] { BoardFixture.Level(10, 12, (3, 6, 20, 1)), 0, GameResult.GAMEWIN };
        // nothing targeted left but repeating rows still to come: the level goes on
        yield return new object[] { BoardFixture.Level(10, 12, ",\"targets\":[]" + CircleDrop, (3, 6, 20, 1)), 0, GameResult.GAMEON };
        // a targeted item on the bottom row: lost
        yield return new object[] { BoardFixture.Level(10, 12, (3, 0, 1, 5), (3, 6, 1, 5)), 0, GameResult.GAMELOSE };
        // steps left in step mode and targets far from the bottom: on
        yield return new object[] { BoardFixture.Level(10, 12, ",\"stepLimit\":2", (3, 6, 1, 5)), 1, GameResult.GAMEON };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheVerdictTakesItsTestsInOrder(string level, int volleys, GameResult expected)
    {
        using var f = new TurnFixture();
        f.Start(level);
        for (int i = 0; i < volleys; i++) WinConditionManager.GetInstance().AfterShoot();
        Assert.Equal(expected, WinConditionManager.GetInstance().CheckGameResult());
    }

    [Fact]
    public void StepModeCountsStepsAndVolleysAndAnnouncesEachStep()
    {
        using var f = new TurnFixture();
        int announced = 0;
        Messenger.AddListener(CommonEventType.STEP_CHANGED, () => announced++);
        f.Start(BoardFixture.Level(10, 12, ",\"stepLimit\":3", (3, 6, 1, 5)));
        var goals = WinConditionManager.GetInstance();
        announced = 0;
        goals.AfterShoot();
        goals.AfterShoot();
        Assert.Equal(1, goals.RestStep);
        Assert.Equal(2u, goals.RealStep);
        Assert.Equal(2, announced);
    }

    [Fact]
    public void OnlyTheFirstMatchingGoalCountsAnItem()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, ",\"targets\":[{\"type\":2,\"num\":1},{\"type\":1,\"code\":\"1\",\"num\":\"5\"}]", (3, 6, 1, 5)));
        var goals = WinConditionManager.GetInstance();
        Assert.Equal(0, goals.CollectTarget(ITEM_CODE.SQUARE));
        Assert.Equal(0, goals.CollectTarget(ITEM_CODE.SQUARE));
        Assert.Equal(5u, goals.Targets[1].Number);
        Assert.Equal(-1, goals.CollectTarget(ITEM_CODE.IRON));
        Assert.Equal(EGameTargetType.SPECIAL_ITEM, goals.GetTargetType(ITEM_CODE.SQUARE));
        Assert.Equal(EGameTargetType.NONE, goals.GetTargetType(ITEM_CODE.IRON));
    }

    [Fact]
    public void ALossThroughTheLoopOffersTheContinueOnceAndOnlyTheCloseMakesItFinal()
    {
        using var f = new TurnFixture();
        // the brick in row 1 reaches the bottom row with this turn's scroll
        f.Start(BoardFixture.Level(10, 12, (3, 1, 1, 5), (3, 8, 1, 5)));
        f.Volley();
        f.StepUntil(() => f.State == GameState.GAMELOSE);
        Assert.False(f.ContinueShown);
        int frames = f.StepUntil(() => f.State == GameState.ADDSTEP);
        Assert.InRange(frames, 18, 20);
        Assert.True(f.ContinueShown);
        Assert.False(f.ResultShown);
        // a second check while the offer is open finds the same loss and offers once more, 0.3 s later
        f.Machine.CheckGameState();
        Assert.Equal(GameState.GAMELOSE, f.State);
        f.Machine.CheckGameState();
        f.Host.StepSeconds(0.5);
        Assert.Equal(GameState.ADDSTEP, f.State);
        Assert.Equal(0, f.Delay.PendingCount);

        f.Machine.SwitchToLoseState();
        Assert.Equal(GameState.GAMELOSE, f.State);
        Assert.True(f.ResultShown);
        f.Machine.CheckGameState();
        f.Machine.SetStateWithDelay(GameState.DROP, 0f);
        f.Machine.SwitchToReadyState(false);
        f.Host.StepSeconds(1);
        Assert.Equal(GameState.GAMELOSE, f.State);
    }

    // A second verdict inside the 0.3 s adds no second offer: one left waiting would open the offer that follows
    // the next verdict early, as soon as it is due.
    [Fact]
    public void ASecondLosingVerdictBeforeTheOfferAddsNoTimerThatCouldOpenALaterOfferEarly()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (3, 1, 1, 5), (3, 8, 1, 5)));
        f.Volley();
        f.StepUntil(() => f.State == GameState.GAMELOSE);
        f.Host.StepSeconds(0.1);
        f.Machine.CheckGameState();
        Assert.Equal(1, f.Delay.PendingCount);
        f.StepUntil(() => f.State == GameState.ADDSTEP);
        // the offer is open and the loss is found again (a row removed that still leaves one on the bottom)
        f.Machine.CheckGameState();
        Assert.Equal(GameState.GAMELOSE, f.State);
        f.Host.StepSeconds(0.25);
        Assert.Equal(GameState.GAMELOSE, f.State);
        Assert.False(f.Delay.PendingCount == 0, "the new offer was opened early");
        f.Host.StepSeconds(0.1);
        Assert.Equal(GameState.ADDSTEP, f.State);
        Assert.Equal(0, f.Delay.PendingCount);
    }

    // the loss found, then the bottom row cleared by a booster inside the 0.3 s: the level plays on, and the
    // offer that was due finds nothing to offer
    [Fact]
    public void AnOfferDueAfterTheLevelPlayedOnIsNotOpened()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (3, 1, 1, 5), (3, 8, 1, 5)));
        f.Volley();
        f.StepUntil(() => f.State == GameState.GAMELOSE);
        f.Board.DestoryItem(3, 0);
        f.Machine.CheckGameState();
        Assert.Equal(GameState.READY, f.State);
        f.Host.StepSeconds(0.5);
        Assert.Equal(GameState.READY, f.State);
        Assert.False(f.ContinueShown);
    }

    // before the first READY of a start, and after the level was left, a check finds nothing to decide
    [Theory]
    [InlineData("starting", "turn end")]
    [InlineData("starting", "out of turn")]
    [InlineData("left", "turn end")]
    [InlineData("left", "out of turn")]
    public void ACheckOutsideARunningLevelDecidesNothing(string when, string check)
    {
        using var f = new TurnFixture();
        // lost (a brick on the bottom row) and won (nothing targeted) at once, whichever check asks
        string lost = BoardFixture.Level(10, 12, (3, 0, 1, 5));
        string won = BoardFixture.Level(10, 12, (3, 6, 20, 1));
        string level = check == "turn end" ? lost : won;
        if (when == "starting")
        {
            TurnFixture.Load(level);
            f.Machine.StartGame();
        }
        else
        {
            f.Start(level);
            f.Machine.EndGame();
        }
        var before = f.State;
        if (check == "turn end") f.Machine.CheckGameState();
        else f.Machine.CheckGameWin();
        f.Host.Step(2);
        Assert.Equal(before, f.State);
        Assert.Equal(0, f.Delay.PendingCount - (when == "starting" ? 1 : 0));
    }

    [Fact]
    public void RemovingTheBottomRowFromTheContinueOfferPlaysOn()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (3, 1, 1, 5), (3, 8, 1, 5)));
        f.PlayTurn();
        f.StepUntil(() => f.State == GameState.ADDSTEP);
        f.Board.DestoryItem(3, 0);
        f.Machine.CheckGameState();
        Assert.Equal(GameState.READY, f.State);
    }

    [Fact]
    public void SeveralOutOfTurnWinsInOneVolleyEndInOneWinThatNothingOverwrites()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (3, 8, 1, 5)));
        f.Volley();
        f.Kill(3, 8);
        f.Machine.CheckGameWin();
        f.Host.Step(10);
        f.Machine.CheckGameWin();
        Assert.False(f.ResultShown);
        f.StepUntil(() => f.State == GameState.GAMEWIN);
        Assert.True(f.ResultShown);
        Assert.Equal(1, f.Delay.PendingCount);
        f.Host.StepSeconds(1);
        Assert.Equal(GameState.GAMEWIN, f.State);
        Assert.Equal(0, f.Delay.PendingCount);

        f.Machine.SwitchToReadyState(false);
        f.Machine.SwitchToGameState();
        f.Machine.SetStateWithDelay(GameState.DROP, 0f);
        f.Machine.CheckGameState();
        f.Host.StepSeconds(1);
        Assert.Equal(GameState.GAMEWIN, f.State);
    }

    [Fact]
    public void AWinDueAfterTheLevelWasRestartedOrLeftIsDropped()
    {
        using var f = new TurnFixture();
        string level = BoardFixture.Level(10, 12, (3, 8, 1, 5));
        f.Start(level);
        f.Kill(3, 8);
        f.Machine.CheckGameWin();
        f.Host.StepSeconds(0.2);
        // restart: the level ends and starts again before the win is due
        f.Machine.EndGame();
        LevelModelController.GetInstance().LoadModels();
        f.Machine.StartGame();
        f.Host.StepSeconds(1);
        Assert.Equal(GameState.READY, f.State);
        Assert.NotNull(f.Item(3, 8));

        // leaving for the lobby: the loop stays idle
        f.Kill(3, 8);
        f.Machine.CheckGameWin();
        f.Machine.EndGame();
        f.Host.StepSeconds(1);
        Assert.Equal(GameState.INIT, f.State);
    }

    [Fact]
    public void AWinDueAfterTheContinueWasDeclinedDoesNotOverturnTheLoss()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, ",\"targets\":[{\"type\":1,\"code\":\"1\",\"num\":\"1\"}]", (3, 1, 1, 5), (5, 8, 1, 5)));
        f.PlayTurn();
        f.StepUntil(() => f.State == GameState.ADDSTEP);
        // the goal is met by a late destruction while the offer is open, and the player closes the offer
        f.Kill(5, 7);
        f.Machine.CheckGameWin();
        f.Machine.SwitchToLoseState();
        f.Host.StepSeconds(1);
        Assert.Equal(GameState.GAMELOSE, f.State);
        Assert.Equal(0, f.Delay.PendingCount);
    }

    [Fact]
    public void AWinLandingDuringTheTurnEndIsKeptByTheLoop()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, ",\"stepLimit\":1", (5, 8, 1, 5)));
        f.Kill(5, 8);
        f.Machine.CheckGameWin();
        // the last step goes out before the win is due; the check after the scroll would call it a loss
        f.Volley();
        f.Host.StepSeconds(2);
        Assert.Equal(GameState.GAMEWIN, f.State);
    }

    [Fact]
    public void TheDangerWarningIsShownAgainWhileTheDangerLastsAndHiddenWhenABombEndsIt()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (3, 2, 1, 5), (6, 9, 1, 5)));
        f.PlayTurn();
        var effect = f.Machine.DangerousEffectObject!;
        Assert.True(effect.ActiveSelf);
        f.Volley();
        Assert.False(effect.ActiveSelf);
        f.Machine.TryPromptDanger();
        Assert.True(effect.ActiveSelf);
        // the brick one row above the bottom goes in a strike outside the turn's own hits
        f.Kill(3, 1);
        f.Machine.CheckGameWin();
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void TheDangerWarningShowsWhileATargetIsOneRowAboveTheBottom()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (3, 2, 1, 5), (6, 9, 1, 5)));
        Assert.Null(f.Machine.DangerousEffectObject);
        f.PlayTurn();
        var effect = f.Machine.DangerousEffectObject;
        Assert.NotNull(effect);
        Assert.True(effect!.ActiveSelf);
        Assert.Same(f.Effects.Transform, effect.Transform.Parent);
        f.Volley();
        Assert.False(effect.ActiveSelf);
        f.Kill(3, 1);
        f.StepUntil(() => f.State == GameState.READY);
        Assert.Same(effect, f.Machine.DangerousEffectObject);
        Assert.False(effect.ActiveSelf);
    }
}
