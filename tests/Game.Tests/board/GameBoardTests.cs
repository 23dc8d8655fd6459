/*
 * Tests the board from its build, spread over frames, through lookups, win and loss queries,
 * damage and deaths, to the per-column cell bits used by flying balls. Levels are written as text,
 * parsed by LevelModelController and built by the board; items are then struck or killed directly
 * and the grids read back. Removal from a cell is checked straight after the hit, while destroying
 * an object or moving items needs the host to step first. Most setups come from BoardFixture, and
 * the cell bits test uses TurnFixture.
 */
using System.Numerics;
using Game.Board;
using Game.Framework;
using Game.Play;
using Game.Tests.Framework;
using Game.Tests.Play.Turn;

namespace Game.Tests.Board;

public class GameBoardTests
{
    [Theory]
    // 10 x 100 cells: the first step at once, then one per frame, 143 cells each
    [InlineData(10, 100, 7)]
    // exactly 143 cells: the second step only ends the routine
    [InlineData(11, 13, 2)]
    public void BuildVisitsAtMost143CellsPerFrame(int width, int height, int steps)
    {
        using var f = new BoardFixture();
        var cells = new List<(int, int, int, int)>();
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                cells.Add((c, r, 1, 3));
        // The level is parsed and started by hand because the fixture's Build would step to the
        // end and hide the frames in between.
        Assert.True(LevelModelController.GetInstance().ParseLevel(BoardFixture.Level(width, height, cells.ToArray()), false));
        f.Board.UpdateContent();
        int frames = 0;
        while (f.Board.IsBuilding)
        {
            int built = 0;
            for (int r = 0; r < height; r++)
                for (int c = 0; c < width; c++)
                    if (f.Board.GetItemOnBoard(c, r) is not null) built++;
            // UpdateContent has already built the first slice, hence frames + 1. For 1000 cells
            // the counts seen are 143, 286, 429, 572, 715 and 858, and the next step builds the
            // last 142 and ends the loop.
            Assert.Equal(Math.Min(width * height, (frames + 1) * GameBoard.BuildCellsPerFrame), built);
            f.Host.Step();
            frames++;
        }
        // The slice built inside UpdateContent is not counted as a frame, so 6 frames make 7 steps
        // for the tall level and 1 frame makes 2 for the 143-cell one.
        Assert.Equal(steps, frames + 1);
        Assert.Equal(width * height, f.Board.GetTargetNumOnboard());
    }

    /// <summary>Starts the board's build from its own update, as the level's start does before the board's update.</summary>
    private sealed class BuildStarter : Component
    {
        public bool Go;

        protected override void Update()
        {
            if (!Go) return;
            // Cleared before the call so that the build starts once and is not restarted on the
            // next frame.
            Go = false;
            GameBoard.GetInstance()!.UpdateContent();
        }
    }

    [Fact]
    public void ABuildStartedEarlierInAFrameVisitsOneSliceInThatFrame()
    {
        using var host = new GameTestHost();
        // Added ahead of the board because the test relies on this update coming before the
        // board's in the same frame.
        var starter = host.Add<BuildStarter>("Starter");
        var board = host.Add<GameBoard>("GameBoard");
        host.Add<GamePlayEffectController>("Effects");
        host.Add<BallsManager>("Balls");
        host.Step();
        var cells = new List<(int, int, int, int)>();
        for (int r = 0; r < 100; r++)
            for (int c = 0; c < 10; c++)
                cells.Add((c, r, 1, 3));
        Assert.True(LevelModelController.GetInstance().ParseLevel(BoardFixture.Level(10, 100, cells.ToArray()), false));
        int Built()
        {
            int built = 0;
            for (int r = 0; r < 100; r++)
                for (int c = 0; c < 10; c++)
                    if (board.GetItemOnBoard(c, r) is not null) built++;
            return built;
        }
        starter.Go = true;
        host.Step();
        // The start builds one slice, and the board's own update later in that frame must not add
        // another: 143 cells, not 286.
        Assert.Equal(GameBoard.BuildCellsPerFrame, Built());
        host.Step();
        Assert.Equal(2 * GameBoard.BuildCellsPerFrame, Built());
    }

    [Fact]
    public void LeavingTheLevelStopsTheBuildAndClearsTheItems()
    {
        using var f = new BoardFixture();
        var cells = new List<(int, int, int, int)>();
        // The grid has 600 cells, more than one slice of 143, so the build is still running when
        // the level is left.
        for (int r = 0; r < 60; r++) cells.Add((r % 10, r, 1, 3));
        Assert.True(LevelModelController.GetInstance().ParseLevel(BoardFixture.Level(10, 60, cells.ToArray()), false));
        f.Board.UpdateContent();
        Assert.True(f.Board.IsBuilding);
        f.Board.ClearGameBoard();
        Assert.False(f.Board.IsBuilding);
        // Ten frames would be more than enough to finish 600 cells, so a build that was still
        // alive would leave items under the root.
        f.Host.Step(10);
        Assert.Equal(0, f.Board.ItemRoot.ChildCount);
        Assert.Null(f.Board.GetItemOnBoard(0, 59));
    }

    [Fact]
    public void VisibleLookupsStopAtTheScreenWhileBoardLookupsReachTheLevel()
    {
        using var f = new BoardFixture();
        // Rows count from 0, so with 12 rows on screen row 11 is the last visible one and row 12
        // the first hidden one.
        f.Build(BoardFixture.Level(10, 20, (3, 12, 1, 4), (3, 11, 1, 4)));
        Assert.Equal(12, GameBoard.RowsOnScreen);
        Assert.Null(f.Board.GetVisbleItem(3, 12));
        Assert.NotNull(f.Board.GetItemOnBoard(3, 12));
        Assert.NotNull(f.Board.GetVisbleItem(3, 11));
        Assert.Null(f.Board.GetVisbleItem(-1, 0));
        Assert.Null(f.Board.GetItemOnBoard(10, 0));
        // an item above the screen is hidden, one on it shown
        Assert.False(f.Item(3, 12).SceneObject.ActiveSelf);
        Assert.True(f.Item(3, 11).SceneObject.ActiveSelf);
        var placed = f.Item(3, 11).Transform;
        // The local position is the cell centre in board coordinates, 3.5 * 70 = 245 and 11.5 * 70
        // = 805. Adding the origin gives the world position checked next.
        Assert.Equal(new Vector3(245f, 805f, -2010f), placed.LocalPosition);
        Assert.Equal(new Vector2(245f, 805f) + GameBoard.Origin, new Vector2(placed.Position.X, placed.Position.Y));
    }

    [Fact]
    public void BottomUnCrossableRowIgnoresPassThroughItems()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 20, (2, 3, (int)ITEM_CODE.ROW_BOOST, 1), (5, 14, 1, 4)));
        // The boost in row 3 is passed over and the answer is row 14, although that is above the
        // screen.
        Assert.Equal(14, f.Board.GetYOfBottomUnCrossableItem());
        f.Build(BoardFixture.Level(10, 20, (2, 3, (int)ITEM_CODE.ROW_BOOST, 1)));
        // With nothing solid on the board the answer is 12, the number of rows on screen and not
        // the level's height of 20.
        Assert.Equal(12, f.Board.GetYOfBottomUnCrossableItem());
    }

    [Fact]
    public void LossDangerAndClearQueries()
    {
        using var f = new BoardFixture();
        // Iron on the bottom row is not a target, so it does not count as one having reached the
        // bottom.
        f.Build(BoardFixture.Level(10, 12, (0, 0, (int)ITEM_CODE.IRON, 1), (4, 2, (int)ITEM_CODE.FAST, 3)));
        Assert.False(f.Board.HasTargetBottom());
        Assert.True(f.Board.IsInDanger());
        f.Build(BoardFixture.Level(10, 12, (6, 0, 1, 2)));
        Assert.True(f.Board.HasTargetBottom());
        Assert.False(f.Board.IsAllCleared());
        // Iron alone leaves nothing to clear, so the board counts as cleared while an item still
        // stands on it.
        f.Build(BoardFixture.Level(10, 12, (6, 5, (int)ITEM_CODE.IRON, 2)));
        Assert.True(f.Board.IsAllCleared());
        Assert.True(f.Board.IsScreenCleared());
        // a targeted top item keeps the board from being cleared
        var top = TestTopItem.Create(f.Board, BoardFixture.CellCenter(2, 2), new Vector2(60f, 60f));
        top.MarkTargeted();
        Assert.False(f.Board.IsAllCleared());
        // Top items are not part of this count. A zero here therefore does not mean the board is
        // cleared, and the two queries can't stand in for each other.
        Assert.Equal(0, f.Board.GetTargetNumOnboard());
    }

    [Fact]
    public void EmptyCellsAreDrawnWithoutTheLastCandidate()
    {
        using var f = new BoardFixture();
        var cells = new List<(int, int, int, int)>();
        // Fills all but (3, 4) and (7, 2), which leaves exactly two candidates.
        for (int r = 0; r < 12; r++)
            for (int c = 0; c < 10; c++)
                if (!(c == 3 && r == 4) && !(c == 7 && r == 2)) cells.Add((c, r, 1, 1));
        f.Build(BoardFixture.Level(10, 12, cells.ToArray()));
        // With two candidates and one wanted, the last candidate is left out of the draw, so (3,
        // 4) must come up on all 20 tries.
        for (int i = 0; i < 20; i++)
            Assert.Equal(new[] { new BoardPosition(3, 4) }, f.Board.GetEmptyPos(1, 0, null));
        // Asking for more cells than there are returns all of them, the last candidate included.
        var both = f.Board.GetEmptyPos(4, 0, null);
        Assert.Equal(2, both.Length);
        Assert.Equal(new[] { new BoardPosition(7, 2) }, f.Board.GetEmptyPos(4, 0, new[] { new BoardPosition(3, 4) }));
        // The second argument is the lowest row allowed: 3 rules out (7, 2), and the exclusion
        // list rules out (3, 4).
        Assert.Empty(f.Board.GetEmptyPos(4, 3, new[] { new BoardPosition(3, 4) }));
    }

    [Fact]
    public void DeathRunsOnceAndEmptiesOnlyItsOwnCell()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, ",\"targets\":[{\"type\":2,\"num\":5}]", (4, 4, 1, 2)));
        var brick = f.Item(4, 4);
        var collected = new List<uint>();
        Messenger.AddListener<ITEM_CODE, uint, float>(CommonEventType.COLLECT_ITEM, (code, left, _) => collected.Add(left));
        brick.OnFinal();
        brick.OnFinal();
        // The target starts at 5, so one death reports 4 left. A second run of the death would add
        // a 3 to the list.
        Assert.Equal(new[] { 4u }, collected);
        Assert.Null(f.Board.GetItemOnBoard(4, 4));
        // another item placed in the cell since is not touched by a late second death
        f.Board.CreateAndAddItem(ITEM_CODE.SQUARE, 3, new BoardPosition(4, 4));
        var next = f.Board.GetItemOnBoard(4, 4);
        brick.OnFinal();
        f.Host.Step();
        Assert.True(ItemComponentSet.IsLive(next));
        Assert.False(brick.IsAlive());
    }

    [Fact]
    public void CellWrittenAgainDestroysItsOldOccupant()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (4, 4, 1, 2)));
        var old = f.Item(4, 4);
        f.Board.CreateAndAddItem(ITEM_CODE.SQUARE, 7, new BoardPosition(4, 4));
        // The cell changes hands at once, but the old item's object goes only with the step, so
        // the child count is read after it.
        f.Host.Step();
        Assert.False(old.IsAlive());
        Assert.Equal(7, f.Item(4, 4).HP);
        Assert.Equal(1, f.Board.ItemRoot.ChildCount);
    }

    [Fact]
    public void IceCoverHandsItsCellToTheSquareBeneath()
    {
        using var f = new BoardFixture();
        string top = ",\"top\":" + Grid(10, 12, 4, 4, 71) + ",\"topHp\":" + Grid(10, 12, 4, 4, 2);
        f.Build(BoardFixture.Level(10, 12, top, (4, 4, 1, 6)));
        var ice = f.Item(4, 4);
        Assert.IsType<IceItem>(ice);
        var inner = ((IceItem)ice).InnerItem!;
        Assert.False(inner.SceneObject.ActiveSelf);
        // A row boost takes one hit point, so ice with 2 needs two hits. The brick beneath keeps
        // its 6 throughout.
        ice.OnHitted(new HitInfo(HitType.RowBoost));
        ice.OnHitted(new HitInfo(HitType.RowBoost));
        // Checked before any step: the cell must pass straight to the square, with no moment in
        // which it reads as empty.
        Assert.Same(inner, f.Board.GetItemOnBoard(4, 4));
        f.Host.Step();
        Assert.True(ItemComponentSet.IsLive(inner));
        Assert.True(inner.SceneObject.ActiveInHierarchy);
        Assert.Equal(6, inner.BaseItem.HP);
        // The square leaves the ice for the item root and takes the cell's centre, 4.5 * 70 = 315
        // on both axes.
        Assert.Equal(new Vector3(315f, 315f, -2010f), inner.Transform.LocalPosition);
        Assert.Same(f.Board.ItemRoot, inner.Transform.Parent);
    }

    [Fact]
    public void BreakingIceCollectsTheStarThenTheIceAndLeavesTheCellEmpty()
    {
        using var f = new BoardFixture();
        string extra = ",\"top\":" + Grid(10, 12, 4, 4, 71) + ",\"topHp\":" + Grid(10, 12, 4, 4, 1)
            + ",\"targets\":[{\"type\":1,\"code\":\"72,71\",\"num\":\"1,1\"}]";
        f.Build(BoardFixture.Level(10, 12, extra, (4, 4, 72, 1)));
        var order = new List<ITEM_CODE>();
        Messenger.AddListener<ITEM_CODE, uint, float>(CommonEventType.COLLECT_ITEM, (code, _, _) => order.Add(code));
        var star = ((IceItem)f.Item(4, 4)).InnerItem!;
        // Unlike a brick under ice, the star stays active while covered, and it sits at the centre
        // of the ice that carries it.
        Assert.True(star.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(0f, 0f), new Vector2(star.Transform.LocalPosition.X, star.Transform.LocalPosition.Y));
        f.Item(4, 4).OnHitted(new HitInfo(HitType.BombBoost));
        Assert.Equal(new[] { ITEM_CODE.ICE_STAR, ITEM_CODE.ICE }, order);
        // The star is collected along with the ice, so nothing is handed the cell.
        Assert.Null(f.Board.GetItemOnBoard(4, 4));
    }

    [Theory]
    [InlineData(HitType.Ball, 1, 3, 2)]
    [InlineData(HitType.Ball, 5, 3, -2)]
    [InlineData(HitType.QuakeProperty, 0, 10, 5)]
    [InlineData(HitType.QuakeProperty, 0, 2, 0)]
    [InlineData(HitType.QuakeProperty, 0, 1, 0)]
    [InlineData(HitType.RowBoost, 0, 1, 0)]
    [InlineData(HitType.ColBoost, 9, 4, 3)]
    [InlineData(HitType.BombBoost, 0, 80, 0)]
    [InlineData(HitType.ScrollClear, 0, 80, 0)]
    [InlineData(HitType.Earthquake, 4, 9, 5)]
    [InlineData((HitType)12, 4, 9, 9)]
    public void HitPointRuleByHitKind(HitType type, int damage, int hp, int left)
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (4, 4, (int)ITEM_CODE.GEM_STONE, hp)));
        var item = f.Item(4, 4);
        // Ball and Earthquake subtract the given damage, and the result may go below zero: 3 - 5 =
        // -2. The quake property turns 10 into 5 but 2 and 1 into 0. Row and column boosts take
        // one point whatever the damage says, bomb and scroll clear take everything, and the
        // unlisted kind 12 changes nothing. The item is held in a local because a killed one is no
        // longer in its cell.
        item.OnHitted(new HitInfo(type, damage));
        Assert.Equal(left, item.HP);
    }

    [Fact]
    public void IronTakesNoDamageButGoesWithABomb()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (4, 4, (int)ITEM_CODE.IRON, 1)));
        var iron = f.Item(4, 4);
        // Damage of 5 against 1 hit point would kill an ordinary brick, so survival shows that
        // iron ignores the damage itself.
        iron.OnHitted(new HitInfo(HitType.Ball, 5));
        iron.OnHitted(new HitInfo(HitType.RowBoost));
        Assert.Same(iron, f.Item(4, 4));
        iron.OnHitted(new HitInfo(HitType.BombBoost));
        Assert.Null(f.Board.GetItemOnBoard(4, 4));
    }

    [Fact]
    public void EveryCodeWithATemplateMakesAnItem()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12));
        for (int code = 1; code <= 80; code++)
        {
            string path = ItemHelper.GetGamePrefabPath((ITEM_CODE)code);
            var item = ItemFactory.CreateNormalItem((ITEM_CODE)code, 3, new BoardPosition(1, 1));
            // The factory and the path table must agree: a code with an empty path yields null,
            // and any other yields an item carrying that same code.
            Assert.Equal(path.Length > 0, item is not null);
            if (item is null) continue;
            Assert.Equal((ITEM_CODE)code, item.BaseItem.ItemCode);
            // Code 72, the star carried inside ice, is the one code let through without a collide
            // role.
            Assert.True(item.ISquareCollide is not null || item.ITriangleCollide is not null || item.ICircleCollide is not null || code == 72,
                $"code {code} has no collide role");
        }
        Assert.Equal("Prefabs/Item/OnBoard/DirectionalBombItem", ItemHelper.GetGamePrefabPath((ITEM_CODE)45));
        Assert.Equal("Prefabs/Item/OnBoard/StarsItem", ItemHelper.GetGamePrefabPath((ITEM_CODE)64));
        Assert.Equal("", ItemHelper.GetGamePrefabPath((ITEM_CODE)14));
    }

    [Fact]
    public void TimedEffectsGoWhenTheirTimeIsUpAndAllGoAtTheLevelsEnd()
    {
        using var f = new BoardFixture();
        var timed = new Engine.SceneObject("timed");
        var kept = new Engine.SceneObject("kept");
        f.Effects.AddEffectWithTime(timed, 0.06f);
        f.Effects.AddEffect(kept, true);
        Assert.Equal(-5001f, kept.Transform.LocalPosition.Z);
        Assert.Equal(-2999f, timed.Transform.LocalPosition.Z);
        // Three steps stay within the 0.06 s and the fourth passes it. The other effect was added
        // without a time, so only the end of the game removes it.
        f.Host.Step(3);
        Assert.True(timed.IsAlive());
        f.Host.Step();
        Assert.False(timed.IsAlive());
        f.Host.Add<StateMachine>("StateMachine").EndGame();
        f.Host.Step();
        Assert.False(kept.IsAlive());
    }

    // The flight's steps pass cells by the board's per-column bits instead of reading both grids; the bits must
    // follow every write: the build, a death, an ice cover handing its cell on or leaving it empty, the scroll
    // (items above the screen coming down onto it), a destroy and a replacement, and a floor under a brick (the
    // floor grid covers the screen's rows).
    [Fact]
    public void TheCellBitsTheStepsReadFollowEveryChangeOfTheGrids()
    {
        using var f = new TurnFixture();
        ItemTemplates.Register(f.Host.Engine.Resources);
        f.Host.Engine.Resources.RegisterTemplate("Prefabs/Item/OnBoard/AdditionBoardItem", TestFloorItem.Template);
        int floor = (int)ITEM_CODE.ADDITION_BOARD;
        string extra = ",\"top\":" + Grid(10, 16, (4, 4, 71), (6, 6, 71)) + ",\"topHp\":" + Grid(10, 16, (4, 4, 2), (6, 6, 1))
            + BoardFixture.Layer("terrain", 10, 12, (1, 1, floor), (7, 3, floor));
        // Each cell has its part: (3, 5) dies, (4, 4) is a brick under ice, (6, 6) a star under
        // ice, (7, 3) a brick on a floor, column 2 moves with the scroll, and (5, 13) starts above
        // the screen.
        f.Start(BoardFixture.Level(10, 16, extra, (3, 5, 1, 5), (4, 4, 1, 6), (6, 6, 72, 1), (7, 3, 1, 5),
            (2, 1, 1, 5), (2, 2, 1, 5), (2, 3, 1, 5), (5, 13, 1, 5)));
        AssertCellBitsMatchGrids(f.Board, "built");
        Assert.NotNull(f.Board.GetTerrain(7, 3));

        f.Kill(3, 5);
        // The floor stays when its brick dies, so this cell must go on reading as held, while (3,
        // 5) must read as empty.
        f.Kill(7, 3);
        var ice = f.Item(4, 4)!;
        ice.OnHitted(new HitInfo(HitType.RowBoost));
        ice.OnHitted(new HitInfo(HitType.RowBoost));
        f.Item(6, 6)!.OnHitted(new HitInfo(HitType.BombBoost));
        f.Host.Step();
        Assert.Null(f.Item(3, 5));
        Assert.NotNull(f.Item(4, 4));
        Assert.Null(f.Item(6, 6));
        AssertCellBitsMatchGrids(f.Board, "hit");

        f.Board.SettleDrop();
        // Waits out the move. Everything comes down one row: (5, 13) is now at (5, 12), and column
        // 2 fills rows 0 to 2, leaving row 3 empty.
        f.Host.StepSeconds(BaseItem.MoveDuration);
        Assert.NotNull(f.Item(5, 12));
        Assert.Null(f.Item(2, 3));
        AssertCellBitsMatchGrids(f.Board, "scrolled");

        // Three kinds of write: emptying a cell, filling an empty one, and replacing the brick
        // that the scroll left at (2, 1).
        f.Board.DestoryItem(2, 0);
        f.Board.CreateAndAddItem(ITEM_CODE.SQUARE, 3, new BoardPosition(8, 8));
        f.Board.CreateAndAddItem(ITEM_CODE.SQUARE, 3, new BoardPosition(2, 1));
        f.Host.Step();
        AssertCellBitsMatchGrids(f.Board, "replaced");
    }

    private static void AssertCellBitsMatchGrids(GameBoard board, string when)
    {
        var shown = board.Shown;
        Assert.Equal(10, shown.Columns);
        Assert.Equal(12, shown.Rows);
        // Held is asked for a single row at a time, so a wrong bit is pinned to its own cell. It
        // must be non-zero exactly when the item grid or the floor grid has something there.
        for (int c = 0; c < shown.Columns; c++)
            for (int r = 0; r < shown.Rows; r++)
                Assert.True(shown.Item(c, r) is not null || shown.Floor(c, r) is not null ? shown.Held(c, r, r) != 0 : shown.Held(c, r, r) == 0,
                    $"{when}: cell ({c}, {r})");
        // a range of cells reads as empty only where none of them holds anything
        Assert.False(shown.Empty(new CellRange(-1, 10, -1, 12)));
        // Rows 12 and 13 are above the screen and read as empty even though the level has a brick
        // there in column 5. The range before it reaches past the grid on all sides and must still
        // find the held cells.
        Assert.True(shown.Empty(new CellRange(0, 9, 12, 13)));
    }

    private static string Grid(int width, int height, params (int column, int row, int value)[] cells)
    {
        var grid = new int[height, width];
        // Level files list the top row first while cells count from the bottom, so in a grid of 12
        // rows, row 4 is written at index 7.
        foreach (var (column, row, value) in cells) grid[height - 1 - row, column] = value;
        var text = new System.Text.StringBuilder();
        BoardFixture.AppendGrid(text, grid);
        return text.ToString();
    }

    private static string Grid(int width, int height, int column, int row, int value) => Grid(width, height, (column, row, value));
}
