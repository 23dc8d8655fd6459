/*
 * Checks the circle drop, which feeds a band of level rows back in at the top of the board, round
 * after round, with growing hit points. TurnFixture starts a level whose circleDrop key names the
 * band, and SettleDrop is called once per turn to bring in the next band row. The tests then read
 * row 11, the top visible row, and the counters of CircleDropModel, which tracks the round and the
 * band row reached in each column.
 */
using Game.Board;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Play.Turn;

namespace Game.Tests.Board.TurnEnd;

public class CircleDropTests
{
    private const string Band = ",\"circleDrop\":{\"circleStartRow\":5,\"circleRowCount\":2,\"circleCount\":3,\"increaseFactor\":1.5}";

    // a 12-row level shows every row, so each scroll refills; the band is rows 5 and 6
    private static string BandLevel(params (int column, int row, int code, int hp)[] extra)
    {
        var cells = new List<(int, int, int, int)> { (0, 5, 1, 4), (0, 6, 1, 10), (3, 6, 1, 2), (7, 5, 20, 1) };
        cells.AddRange(extra);
        return BoardFixture.Level(10, 12, Band, cells.ToArray());
    }

    [Fact]
    public void RoundsGrowTheHitPointsByTheFactorAndEndAfterTheLastRound()
    {
        using var f = new TurnFixture();
        int rounds = 0;
        Messenger.AddListener(CommonEventType.START_NEW_DROP_ROUND, () => rounds++);
        f.Start(BandLevel());
        var model = CircleDropModel.GetInstance();
        Assert.Equal(0, rounds);
        Assert.False(model.IsCircleEnd());

        var top = new List<int>();
        var third = new List<int>();
        // Two band rows for three rounds make six turns. A round is announced on its first row, so
        // the count rises at turns 0, 2 and 4.
        for (int turn = 0; turn < 6; turn++)
        {
            f.Board.SettleDrop();
            top.Add(f.Item(0, 11)?.HP ?? 0);
            third.Add(f.Item(3, 11)?.HP ?? 0);
            if (turn % 2 == 0) Assert.Equal(turn / 2 + 1, rounds);
        }
        // band row 0 then row 1 per round: 4 and 10 grown by 1.5, 2.25 and 3.375, truncated
        Assert.Equal(new[] { 6, 15, 9, 22, 13, 33 }, top);
        // Column 3 has nothing in band row 0, hence the zeros. Its 2 hit points grow to 3, 4.5 and
        // 6.75, cut to 3, 4 and 6.
        Assert.Equal(new[] { 0, 3, 0, 4, 0, 6 }, third);
        Assert.Equal(3, rounds);
        Assert.True(model.IsCircleEnd());
        Assert.Equal(33, model.MaxHPInCurRound);

        // A seventh turn must add nothing, since the rounds are used up.
        f.Board.SettleDrop();
        Assert.Null(f.Item(0, 11));
        Assert.Equal(3, rounds);
    }

    [Fact]
    public void ABandMoverComesBackAboveTheScreenGrownAndDropsIn()
    {
        using var f = new TurnFixture();
        string mover = ",\"HorizonalMoveItem\":[{\"LeftX\":0,\"RightX\":6,\"Y\":6,\"StartX\":1,\"Width\":2,\"Speed\":100,\"GoLeft\":0,\"Hp\":10}]";
        f.Start(BoardFixture.Level(10, 12, Band + mover, (0, 5, 1, 4), (0, 6, 1, 10)));
        Assert.Single(f.Board.TopItems);
        // band row 0 first, then row 1 with the mover
        f.Board.SettleDrop();
        Assert.Single(f.Board.TopItems);
        // The original mover has scrolled down and still exists, so the returning one is a second
        // entry at the end of the list. Its 10 hit points have grown to 15, and it lies 10 units
        // away in depth from an ordinary mover.
        f.Board.SettleDrop();
        var back = (HorizonalMoveItem)f.Board.TopItems[^1].BaseItem;
        Assert.Equal(2, f.Board.TopItems.Count);
        Assert.True(back.IsCircleDropItem);
        Assert.Equal(15, back.HP);
        Assert.Equal(11, back.GetBottomYIndex());
        Assert.Equal(-3010f - 10f, back.Transform.LocalPosition.Z);
        f.Host.StepSeconds(BaseItem.MoveDuration + 0.05);
        Assert.True(back.SceneObject.ActiveSelf);
        Assert.True(back.CanMove());
    }

    [Fact]
    public void ReEmittedItemsSlideInFromAboveMarkedAsRepeatingAndCodesThatCannotDropStayEmpty()
    {
        using var f = new TurnFixture();
        f.Start(BandLevel());
        f.Board.SettleDrop();
        f.Host.StepSeconds(BaseItem.MoveDuration);
        var item = f.Item(0, 11)!;
        Assert.True(item.IsCircleDropItem);
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Equal(GameBoard.Origin.Y + new BoardPosition(0, 11).ToPlotting().Y, item.Transform.Position.Y, 3);
        // iron is not part of the band
        Assert.Null(f.Item(7, 11));
        Assert.Equal(0, CircleDropModel.GetInstance().Data.Item[7, 0]);
    }

    [Fact]
    public void AColumnWhoseTopCellIsTakenFallsBehindAndHoldsTheRoundBack()
    {
        using var f = new TurnFixture();
        // the iron at the top of column 0 never moves, so that column never takes its band rows
        f.Start(BandLevel((0, 11, 20, 1)));
        var model = CircleDropModel.GetInstance();
        // Four turns would be enough for two rounds. Column 3 has taken both its rows, but column
        // 0 is still at 0, so the model stays in round 1.
        for (int turn = 0; turn < 4; turn++) f.Board.SettleDrop();
        Assert.Equal(1u, model.CurCircleRound);
        Assert.Equal(0u, model.CurDropRow[0]);
        Assert.Equal(2u, model.CurDropRow[3]);
        Assert.False(model.IsCircleEnd());
    }

    [Fact]
    public void AClearedBoardWithRoundsToComeGoesOnAndThenIsWon()
    {
        using var f = new TurnFixture();
        // With no targets, a one-row band, a single round and a factor of 1, one brick returns
        // exactly once and unchanged. The first kill therefore must not win the level, and the
        // second must.
        f.Start(BoardFixture.Level(10, 12, ",\"targets\":[],\"circleDrop\":{\"circleStartRow\":8,\"circleRowCount\":1,\"circleCount\":1,\"increaseFactor\":1}", (2, 8, 1, 1)));
        f.Kill(2, 8);
        f.PlayTurn();
        // the band's brick came back at the top: the level is not over
        Assert.Equal(GameState.READY, f.State);
        Assert.NotNull(f.Item(2, 11));
        Assert.True(CircleDropModel.GetInstance().IsCircleEnd());
        f.Kill(2, 11);
        f.PlayTurn();
        Assert.Equal(GameState.GAMEWIN, f.State);
    }
}
