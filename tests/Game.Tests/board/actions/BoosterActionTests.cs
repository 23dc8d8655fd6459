/*
 * Exercises the quake, row-delete, extra-ball and row/column-boost actions of GameBoard. A test
 * starts a level built from (column, row, item code, HP) tuples, calls the action, then steps the
 * host so that the delayed hits and landings can run. Checks placed just before and just after an
 * expected moment pin down the delay, so the step lengths matter as much as the values.
 * RecordingItem, at the end, shows the order of calls that HP alone would not reveal.
 */
using Engine;
using Game.Board;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Play.Turn;

namespace Game.Tests.Board.Actions;

/// <summary>The board-wide booster actions, driven through the turn loop's fixture with its delayed calls.</summary>
public class BoosterActionTests
{
    private const int Square = (int)ITEM_CODE.SQUARE;

    [Fact]
    public void TheQuakeStrikesItsCentreAtOnceAndFarCellsLater()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (5, 6, Square, 10), (0, 0, Square, 10), (4, 6, Square, 10)));
        float wait = f.Board.OnQuakeused();
        // 0.045 x (5 + 6) - 0.045
        Assert.Equal(0.45f, wait, 4);
        Assert.Equal(5, f.Item(5, 6)!.HP);
        Assert.Equal(10, f.Item(0, 0)!.HP);
        f.Host.StepSeconds(0.05);
        Assert.Equal(5, f.Item(4, 6)!.HP);
        // The far cell is 5 + 6 = 11 cells from the centre, so its hit is due at 0.45 seconds.
        // This stops at 0.41, and the next step goes on to 0.47.
        f.Host.StepSeconds(0.36);
        Assert.Equal(10, f.Item(0, 0)!.HP);
        f.Host.StepSeconds(0.06);
        Assert.Equal(5, f.Item(0, 0)!.HP);
    }

    [Fact]
    public void AQuakeNearItsCentreWaitsTheMinimum()
    {
        using var f = new TurnFixture();
        // Both neighbours are one cell away, for which the distance formula gives 0.045 x 1 -
        // 0.045 = 0, so the minimum is returned instead.
        f.Start(BoardFixture.Level(10, 12, (5, 6, Square, 10), (5, 7, Square, 10), (6, 6, Square, 10)));
        Assert.Equal(GameBoard.QuakeMinSeconds, f.Board.OnQuakeused(), 4);
    }

    [Fact]
    public void AQuakeHitOnACellEmptiedMeanwhileDoesNothing()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (0, 0, Square, 10), (9, 11, Square, 10)));
        f.Board.OnQuakeused();
        // The cell is emptied after its hit was scheduled but before it is due. The brick at (9,
        // 11) shows that the rest of the quake still lands.
        f.Kill(0, 0);
        f.Host.StepSeconds(0.6);
        Assert.Null(f.Item(0, 0));
        Assert.Equal(5, f.Item(9, 11)!.HP);
    }

    [Fact]
    public void AQuakeScheduledInOneAttemptNeverLandsInTheNext()
    {
        using var f = new TurnFixture();
        string level = BoardFixture.Level(10, 12, (0, 0, Square, 10), (5, 6, Square, 10));
        f.Start(level);
        f.Board.OnQuakeused();
        // Ends the attempt while the hit on (0, 0) is pending. The same level is started again, so
        // a leftover hit would find a brick in that cell and take it from 10 to 5.
        f.Machine.EndGame();
        f.Start(level);
        f.Host.StepSeconds(0.6);
        Assert.Equal(10, f.Item(0, 0)!.HP);
    }

    /// <summary>
    /// A fragment spliced into the level's JSON: two movers with 50 HP and zero speed, at Y 2 and
    /// 4, so their rows stay fixed during a test.
    /// </summary>
    private const string TwoMovers = ",\"HorizonalMoveItem\":["
        + "{\"LeftX\":0,\"RightX\":3,\"Y\":2,\"StartX\":0,\"Width\":2,\"Speed\":0,\"GoLeft\":0,\"Hp\":50},"
        + "{\"LeftX\":0,\"RightX\":3,\"Y\":4,\"StartX\":0,\"Width\":2,\"Speed\":0,\"GoLeft\":0,\"Hp\":50}]";

    [Fact]
    public void TheQuakeStrikesTheTopItemsAfterItsMinimumWait()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, TwoMovers, (9, 9, Square, 10)));
        f.Board.OnQuakeused();
        var movers = f.Board.TopItems.Select(t => t.BaseItem).ToArray();
        // The movers are still whole at 0.18 seconds and struck by 0.23, so their hit falls
        // between the two.
        f.Host.StepSeconds(0.18);
        Assert.All(movers, m => Assert.Equal(50, m.HP));
        f.Host.StepSeconds(0.05);
        // 50 - 15 - 2
        Assert.All(movers, m => Assert.Equal(33, m.HP));
    }

    [Fact]
    public void TheRowDeletesStrikeOnlyTheTopItemsInTheirBand()
    {
        using var f = new TurnFixture();
        // The lowest brick is in row 2, level with the low mover. Once that row is gone the lowest
        // is in row 9, so the three-row delete starts there and passes over the high mover at Y 4.
        f.Start(BoardFixture.Level(10, 12, TwoMovers, (5, 2, Square, 10), (9, 9, Square, 10)));
        var low = f.Board.TopItems[0].BaseItem;
        var high = f.Board.TopItems[1].BaseItem;
        f.Board.OnDelteOneRowUsed();
        f.Host.Step();
        Assert.True(low.IsDead);
        Assert.False(high.IsDead);
        f.Board.OnDeleteThreeRowsUsed();
        Assert.False(high.IsDead);
        Assert.Equal(50, high.HP);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void DeletingTheBottomRowDestroysItsItemsAtOnceBeforeTheirHit(int row, bool destroyedFirst)
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (7, row + 2, Square, 10)));
        var logged = RecordingItem.Place(f.Board, 2, row);
        f.Board.OnDelteOneRowUsed();
        // Only an item in row 0 gets the destroy call ahead of its hit; in row 3 the hit comes
        // alone. Comparing the whole log checks the order too.
        Assert.Equal(destroyedFirst ? new[] { "destroy", "DestoryProperty" } : new[] { "DestoryProperty" }, logged.Log);
        Assert.NotNull(f.Item(7, row + 2));
    }

    [Fact]
    public void ABoosterInTheDeletedRowSurvivesTheOneRowDeleteButNotTheThreeRowDelete()
    {
        using var f = new TurnFixture();
        int booster = (int)ITEM_CODE.ROW_BOOST;
        f.Start(BoardFixture.Level(10, 12, (0, 1, Square, 5), (1, 1, Square, 5), (3, 1, booster, 0), (4, 6, Square, 5)));
        f.Board.OnDelteOneRowUsed();
        Assert.Null(f.Item(0, 1));
        Assert.NotNull(f.Item(3, 1));
        // The booster is now the lowest item left, so the three rows start at row 1 and the brick
        // in row 6 stays out of reach.
        f.Board.OnDeleteThreeRowsUsed();
        Assert.Null(f.Item(3, 1));
        Assert.NotNull(f.Item(4, 6));
    }

    [Fact]
    public void TwelveExtraBallsLandAndTheTemporaryBallsAreAddedOnceAfterTheLast()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (4, 8, Square, 5)));
        int before = f.Balls.m_balls.Count;
        Assert.Equal(GameBoard.AddBallSeconds, f.Board.OnAddBallUsed());
        // The extra balls are due at 11/12 + 0.3, about 1.217 seconds. This stops 0.03 seconds
        // short, and the next step ends 0.03 seconds past it.
        f.Host.StepSeconds(11f / 12f + 0.3f - 0.03f);
        Assert.Equal(before, f.Balls.m_balls.Count);
        f.Host.StepSeconds(0.06);
        Assert.Equal(before + BallsManager.BoosterTempBalls, f.Balls.m_balls.Count);
        Assert.All(f.Balls.m_balls.Skip(before), b => Assert.Equal(BallShootType.Temp, b.ballShootType));
        // Two more seconds would expose a second batch, had each landing added its own.
        f.Host.StepSeconds(2);
        Assert.Equal(before + BallsManager.BoosterTempBalls, f.Balls.m_balls.Count);
    }

    [Fact]
    public void TwoEmptyCellsAboveTheBottomRowGetTwoBoosters()
    {
        using var f = new TurnFixture();
        var cells = new List<(int, int, int, int)>();
        // Fills rows 1 to 11 except two cells, so the places are certain and only the kind of
        // booster may vary. Row 0 is left empty to show that it is not used.
        for (int x = 0; x < 10; x++)
            for (int y = 1; y < 12; y++)
                if ((x, y) != (2, 5) && (x, y) != (8, 10)) cells.Add((x, y, Square, 900));
        f.Start(BoardFixture.Level(10, 12, cells.ToArray()));
        Assert.Equal(GameBoard.AddBoostSeconds, f.Board.OnAddRowColBoostUsed(), 4);
        Assert.Null(f.Item(2, 5));
        f.Host.StepSeconds(0.35);
        foreach (var (x, y) in new[] { (2, 5), (8, 10) })
            Assert.Contains(f.Item(x, y)!.ItemCode, new[] { ITEM_CODE.ROW_BOOST, ITEM_CODE.COL_BOOST });
        for (int x = 0; x < 10; x++) Assert.Null(f.Item(x, 0));
    }

    /// <summary>A square grid item that logs the destroy-at-once call and the kinds of the hits it takes.</summary>
    private sealed class RecordingItem : BaseItem, ISquareCollide
    {
        public List<string> Log { get; } = new();

        public static RecordingItem Place(GameBoard board, int column, int row)
        {
            var o = new SceneObject("recording");
            var item = o.AddComponent<RecordingItem>();
            o.AddComponent<ItemComponentSet>();
            var cell = new BoardPosition(column, row);
            item.Init(ITEM_CODE.SQUARE, 10, cell);
            item.AddToBoard();
            board.SetItem(cell, item.Handle);
            return item;
        }

        /// <summary>
        /// Logs without destroying anything, so the item keeps its cell and the hit that follows
        /// can still reach it.
        /// </summary>
        public override void DestroyImmediately() => Log.Add("destroy");

        public override void OnHitted(HitInfo hitInfo) => Log.Add(hitInfo.hitType.ToString());

        public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

        public System.Numerics.Vector2 GetCollideSize() => new(66f, 66f);

        public System.Numerics.Vector3 GetCollidePosition() => Transform.Position;
    }
}
