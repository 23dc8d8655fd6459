/*
 * Checks the end of a turn: how the board scrolls, what happens to items reaching the bottom row,
 * and how the switch phase is timed. Tests start a level through TurnFixture, call SettleDrop or
 * SwitchState directly, and compare grid cells with the items' own positions. SettleDrop updates
 * the grid at once, while the visible slide and the collecting of pickups need the host to be
 * stepped afterwards. Two small item classes at the end stand in where a test needs a chosen
 * switch time or a chosen answer to CanDrop.
 */
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Play.Turn;

namespace Game.Tests.Board.TurnEnd;

public class ScrollTests
{
    /// <summary>
    /// Looks for the item in the grid column its own position names and returns the row found, or
    /// null when it is not there. Comparing this with BoardPosition shows whether grid and item
    /// agree.
    /// </summary>
    private static int? CellOf(TurnFixture f, BaseItem item)
    {
        for (int y = 0; y < GameBoard.RowsOnBoard; y++)
            if (f.Board.GetItemOnBoard(item.BoardPosition.PositionX, y)?.BaseItem == item) return y;
        return null;
    }

    [Fact]
    public void AColumnOverAnEmptyBottomRowDropsOneRowInGridAndPlace()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (2, 1, 1, 5), (2, 2, 1, 5), (2, 3, 1, 5)));
        var items = new[] { f.Item(2, 1)!, f.Item(2, 2)!, f.Item(2, 3)! };
        // The returned 0.6 s is the wait for the turn, whereas the screen lock lasts for
        // MoveDuration.
        Assert.Equal(0.6f, f.Board.SettleDrop(), 5);
        Assert.True(f.Locks.IsScreenLocked());
        Assert.Equal(BaseItem.MoveDuration, f.Locks.LockTime, 5);
        // the items slide to their new cells in one move step
        f.Host.StepSeconds(BaseItem.MoveDuration);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i, items[i].BoardPosition.PositionY);
            Assert.Equal(i, CellOf(f, items[i]));
            Assert.Equal(GameBoard.Origin.Y + new BoardPosition(2, i).ToPlotting().Y, items[i].Transform.Position.Y, 3);
        }
        Assert.Null(f.Item(2, 3));
    }

    [Fact]
    public void AnItemThatCannotDropHoldsItsColumnAboveWhileTheOneBelowStillDrops()
    {
        using var f = new TurnFixture();
        // Code 20 is iron and code 11 the no-move square. In column 2 the brick under the iron can
        // fall to row 0, but the two above must stay although a cell below the iron is free.
        f.Start(BoardFixture.Level(10, 12, (2, 1, 1, 5), (2, 2, 20, 1), (2, 3, 1, 5), (2, 4, 1, 5), (5, 3, 11, 5), (5, 4, 1, 5)));
        f.Board.SettleDrop();
        Assert.Equal(ITEM_CODE.SQUARE, f.Item(2, 0)!.ItemCode);
        Assert.Null(f.Item(2, 1));
        Assert.Equal(ITEM_CODE.IRON, f.Item(2, 2)!.ItemCode);
        Assert.NotNull(f.Item(2, 3));
        Assert.NotNull(f.Item(2, 4));
        // the no-move square holds the brick above it the same way
        Assert.Equal(ITEM_CODE.SQUARE_NOMOVE, f.Item(5, 3)!.ItemCode);
        Assert.Equal(ITEM_CODE.SQUARE, f.Item(5, 4)!.ItemCode);
    }

    [Fact]
    public void AFastItemOverAHoleStepsOnceInItsPassAndOnceWithTheGrid()
    {
        using var f = new TurnFixture();
        // A fast item first moves one row in a pass of its own and then one more with the grid, so
        // the one in row 3 ends in row 1. The stack in rows 2 to 4 ends in rows 0 to 2, its order
        // kept.
        f.Start(BoardFixture.Level(10, 12, (4, 3, 76, 5), (6, 2, 76, 5), (6, 3, 76, 5), (6, 4, 76, 5)));
        var fast = f.Item(4, 3)!;
        f.Board.SettleDrop();
        Assert.Equal(1, fast.BoardPosition.PositionY);
        Assert.Equal(1, CellOf(f, fast));
        // a stack of fast items over a hole all step, then scroll
        Assert.Equal(ITEM_CODE.FAST, f.Item(6, 0)!.ItemCode);
        Assert.Equal(ITEM_CODE.FAST, f.Item(6, 1)!.ItemCode);
        Assert.Equal(ITEM_CODE.FAST, f.Item(6, 2)!.ItemCode);
        Assert.Null(f.Item(6, 3));
    }

    [Fact]
    public void AStepLevelScrollsOnlyWhenItsFirstRuleHoldsAndThenByItsRows()
    {
        using var f = new TurnFixture();
        // the rule holds once no square is left on screen; rows 12 and up then come down 12 rows
        string scroll = ",\"stepLimit\":9,\"Scroll\":[{\"Condition\":[\"1 <= 0\"],\"ScrollRows\":12}]";
        f.Start(BoardFixture.Level(10, 26, scroll, (3, 5, 1, 5), (3, 13, 1, 5), (4, 20, 1, 5)));
        var high = f.Item(3, 13)!;
        var mover = DroppingTopItem.Place(f.Board, new BoardPosition(2, 17), true);
        var fixedTop = DroppingTopItem.Place(f.Board, new BoardPosition(6, 9), false);
        // The square in row 5 still breaks the rule, so nothing moves, yet the call returns the
        // same 0.6 s and locks the screen.
        Assert.Equal(0.6f, f.Board.SettleDrop(), 5);
        Assert.Equal(17, mover.BoardPosition.PositionY);
        Assert.Equal(13, high.BoardPosition.PositionY);
        Assert.True(f.Locks.IsScreenLocked());

        f.Kill(3, 5);
        // The killed square has to be gone before the rule is tested again. Then 13 becomes 1 and
        // 20 becomes 8.
        f.Host.Step();
        Assert.Equal(0.6f, f.Board.SettleDrop(), 5);
        Assert.Equal(1, high.BoardPosition.PositionY);
        Assert.Equal(1, CellOf(f, high));
        Assert.True(high.SceneObject.ActiveSelf);
        Assert.Equal(8, f.Item(4, 8)!.BoardPosition.PositionY);
        // a droppable top item comes down one row however many rows the grid scrolled
        Assert.Equal(16, mover.BoardPosition.PositionY);
        Assert.Equal(9, fixedTop.BoardPosition.PositionY);
        // the rule is used up
        Assert.Empty(LevelScrollModel.GetInstance().Rules);
    }

    [Fact]
    public void TheBottomRowKeepsTargetsCollectsPickupsAndDropsTheRest()
    {
        using var f = new TurnFixture();
        // Four different codes sit in row 1, so a single scroll brings them all to the bottom row.
        // The brick in row 6 stays well clear of it.
        f.Start(BoardFixture.Level(10, 12, (1, 1, 1, 5), (2, 1, 7, 1), (3, 1, 22, 1), (4, 1, 24, 1), (6, 6, 1, 5)));
        var booster = f.Item(2, 1)!;
        int balls = f.Balls.m_balls.Count;
        int goalsBefore = WinConditionManager.GetInstance().RestTargetNum;
        f.Board.SettleDrop();
        Assert.Equal(ITEM_CODE.SQUARE, f.Item(1, 0)!.ItemCode);
        Assert.Null(f.Item(2, 0));
        Assert.Null(f.Item(4, 0));
        // The booster is removed without being killed: right after the scroll it is not marked
        // dead, and one frame later it is no longer alive.
        Assert.False(booster.IsDead);
        f.Host.Step();
        Assert.False(booster.IsAlive());
        // the pickup stays 0.2 s, then gives its two balls and goes
        var pickup = (AddBallsItem)f.Item(3, 0)!;
        Assert.Equal(AddBallsItem.State.Collect, pickup.CurrentState);
        // While collecting, the pickup refuses to drop. The 0.25 s step then passes its 0.2 s
        // delay.
        Assert.False(pickup.CanDrop());
        f.Host.StepSeconds(0.25);
        Assert.Equal(balls + 2, f.Balls.m_balls.Count);
        Assert.Null(f.Item(3, 0));
        Assert.Equal(goalsBefore, WinConditionManager.GetInstance().RestTargetNum);
    }

    [Fact]
    public void APickupCollectedJustBeforeARestartGivesNothingToTheNewAttempt()
    {
        using var f = new TurnFixture();
        string level = BoardFixture.Level(10, 12, (3, 1, 23, 1), (6, 6, 1, 5));
        f.Start(level);
        // The scroll starts the pickup's delay, and the game is ended and restarted before any
        // frame runs. The later 0.5 s is longer than the delay, so balls still owed to the old
        // attempt would show up in the count.
        f.Board.SettleDrop();
        f.Machine.EndGame();
        f.Balls.ClearBalls();
        LevelModelController.GetInstance().LoadModels();
        f.Machine.StartGame();
        f.Host.StepSeconds(0.5);
        // the new attempt has the launcher's own balls only
        Assert.Equal(AirPlaneManager.GetInstance().BallNumNow, f.Balls.m_balls.Count);
    }

    [Fact]
    public void TheScrollClearEmptiesTheScreenOnceTheFirstRuleHolds()
    {
        using var f = new TurnFixture();
        string scroll = ",\"stepLimit\":9,\"Scroll\":[{\"Condition\":[\"1 <= 1\"],\"ScrollRows\":12}]";
        f.Start(BoardFixture.Level(10, 26, scroll, (1, 3, 1, 50), (2, 3, 1, 50), (3, 3, 20, 1), (4, 4, 11, 9), (5, 14, 1, 5)));
        // Two squares are on screen and the rule allows one, so this kill makes it hold. The
        // clearing follows on the next frame without a scroll, and also takes the 50-point square,
        // the iron and the no-move square.
        f.Kill(1, 3);
        f.Host.Step();
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 12; y++)
                Assert.Null(f.Item(x, y));
        // off-screen rows are untouched
        Assert.NotNull(f.Item(5, 14));
    }

    [Fact]
    public void TheSwitchPhaseAsksEveryGridItemAndWaitsForTheLongest()
    {
        using var f = new TurnFixture();
        f.Start(BoardFixture.Level(10, 12, (1, 3, 1, 5), (6, 8, 1, 5)));
        var slow = SwitchingItem.Place(f.Board, 2, 11, 0.8f);
        var quick = SwitchingItem.Place(f.Board, 7, 2, 0.3f);
        // The waits overlap, so the result is the longest, 0.8, and not the sum of 1.1. Both items
        // must have been asked exactly once.
        Assert.Equal(0.8f, f.Board.SwitchState(), 5);
        Assert.Equal(1, slow.Switches);
        Assert.Equal(1, quick.Switches);
    }
}

/// <summary>A grid item that takes a while to switch its state.</summary>
public sealed class SwitchingItem : BaseItem
{
    private float mSeconds;

    public int Switches { get; private set; }

    /// <summary>
    /// Builds the item by hand and stores its handle in the grid cell, which is where the switch
    /// phase finds it.
    /// </summary>
    public static SwitchingItem Place(GameBoard board, int column, int row, float seconds)
    {
        var o = new SceneObject("switching");
        var item = o.AddComponent<SwitchingItem>();
        o.AddComponent<ItemComponentSet>();
        item.mSeconds = seconds;
        var cell = new BoardPosition(column, row);
        item.Init(ITEM_CODE.SQUARE, 1, cell);
        item.AddToBoard();
        board.SetItem(cell, item.Handle);
        return item;
    }

    /// <summary>
    /// Counts the calls so that a test can see an item skipped or asked twice, and returns the
    /// seconds the board has to wait for it.
    /// </summary>
    public override float SwitchState()
    {
        Switches++;
        return mSeconds;
    }
}

/// <summary>A top item that drops with the scroll when it says it can.</summary>
public sealed class DroppingTopItem : BaseItem, ITop, IDroppable
{
    private bool mCanDrop;

    /// <summary>
    /// Registers the item with AddTopItem and not in a grid cell, so it is handled as a top item
    /// and leaves the cell under it free.
    /// </summary>
    public static DroppingTopItem Place(GameBoard board, BoardPosition cell, bool canDrop)
    {
        var o = new SceneObject("top");
        var item = o.AddComponent<DroppingTopItem>();
        o.AddComponent<ItemComponentSet>();
        item.mCanDrop = canDrop;
        item.Init(ITEM_CODE.HORIZONAL_MOVE_ITEM, 10, cell);
        item.AddToBoard();
        board.AddTopItem(item.Handle);
        return item;
    }

    public bool CanDrop() => mCanDrop;

    public System.Numerics.Vector4 GetBoundingBox() => default;

    /// <summary>
    /// Area hits are ignored, so the 10 hit points do not change while a test scrolls the board.
    /// </summary>
    public void OnAreaHitted(HitInfo hitInfo, System.Numerics.Vector4 hitArea) { }

    /// <summary>
    /// Answers from the item's current board position, so the row follows the item when it drops.
    /// </summary>
    public int GetBottomYIndex() => mBoardPos.PositionY;
}
