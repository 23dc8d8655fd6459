/*
 * Pins the arithmetic between world positions, board coordinates and cells for the two board
 * widths, 10 and 11. The layout is static state shared by GameBoard and BoardPosition, so tests
 * that read geometry call Layout first. The cases then compare tile sizes, edges, clamping and
 * cell centres with numbers worked out by hand.
 */
using System.Numerics;
using Game.Board;
using Game.Tests.Framework;

namespace Game.Tests.Board;

/// <summary>
/// xUnit creates a new instance for each test case, so the host is built and disposed around every
/// one of them.
/// </summary>
public sealed class BoardPositionTests : IDisposable
{
    // the geometry is the engine's
    private readonly GameTestHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private static void Layout(int width, int height)
    {
        // Only this call receives the size. The tile reset takes no arguments and has to work from
        // what is already set, so keep it second.
        GameBoard.ResetGameBoard(width, height);
        BoardPosition.ResetBoardPosition();
    }

    [Theory]
    [InlineData(10, 40, 70, 12, 12, 1f, 35f)]
    [InlineData(11, 40, 64, 13, 13, 0.90909094f, 32f)]
    // a level lower than the screen shows all its rows
    [InlineData(10, 5, 70, 12, 5, 1f, 35f)]
    [InlineData(11, 9, 64, 13, 9, 0.90909094f, 32f)]
    public void LayoutFollowsTheWidth(int width, int height, int tile, int maxRows, int rowsOnScreen, float scale, float center)
    {
        // Width 10 gives 70-unit tiles and 12 screen rows, width 11 gives 64 and 13. The scale is
        // 10 / width, and the rows on screen are the smaller of the level's height and the
        // maximum: height 5 shows 5, height 40 shows 12.
        Layout(width, height);
        Assert.Equal(tile, BoardPosition.TileWidth);
        Assert.Equal(tile, BoardPosition.TileHeight);
        Assert.Equal(new Vector2(center, center), BoardPosition.TileCenter);
        Assert.Equal(maxRows, GameBoard.MAX_ROWS);
        Assert.Equal(width, GameBoard.MAX_COLS);
        Assert.Equal(width, GameBoard.ColsOnBoard);
        Assert.Equal(width, GameBoard.ColsOnScreen);
        Assert.Equal(height, GameBoard.RowsOnBoard);
        Assert.Equal(rowsOnScreen, GameBoard.RowsOnScreen);
        Assert.Equal(scale, GameBoard.ItemScale);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    public void GridSitsCentredInTheField(int width)
    {
        Layout(width, 30);
        float gridWidth = GameBoard.MAX_COLS * BoardPosition.TileWidth;
        float gridHeight = GameBoard.MAX_ROWS * BoardPosition.TileHeight;
        // For width 10 the grid is 700 by 840, so the origin is (-350, -420); for width 11 it is
        // 704 by 832, giving (-352, -416).
        Assert.Equal(-gridWidth / 2f, GameBoard.Origin.X);
        Assert.Equal(-gridHeight / 2f, GameBoard.Origin.Y);
        Assert.True(GameBoard.Origin.X >= GameBoard.SIDE_LEFT && GameBoard.Origin.X + gridWidth <= GameBoard.SIDE_RIGHT);
        Assert.True(GameBoard.Origin.Y >= GameBoard.SIDE_BOTTOM && GameBoard.Origin.Y + gridHeight <= GameBoard.SIDE_TOP);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    public void WorldToCellAtTheEdges(int width)
    {
        Layout(width, 40);
        var o = GameBoard.Origin;
        int tile = BoardPosition.TileWidth;
        // A cell owns its left edge but not its right one. Anything left of the grid is -1, which
        // a plain cast to int would turn into column 0.
        Assert.Equal(-1, BoardPosition.GetPositionX(o.X - 0.01f));
        Assert.Equal(0, BoardPosition.GetPositionX(o.X));
        Assert.Equal(0, BoardPosition.GetPositionX(o.X + tile - 0.01f));
        Assert.Equal(1, BoardPosition.GetPositionX(o.X + tile));
        // exactly on the right edge of the grid, and beyond it
        Assert.Equal(GameBoard.MAX_COLS, BoardPosition.GetPositionX(o.X + GameBoard.MAX_COLS * tile));
        Assert.Equal(GameBoard.MAX_COLS, BoardPosition.GetPositionX(o.X + GameBoard.MAX_COLS * tile + 500f));
        Assert.Equal(-1, BoardPosition.GetPositionY(o.Y - 1f));
        Assert.Equal(GameBoard.MAX_ROWS - 1, BoardPosition.GetPositionY(o.Y + (GameBoard.MAX_ROWS - 0.5f) * tile));
        // above the screen's top row the answer is MAX_ROWS, although the level is taller
        Assert.Equal(GameBoard.MAX_ROWS, BoardPosition.GetPositionY(o.Y + (GameBoard.MAX_ROWS + 3) * tile));
    }

    [Fact]
    public void BoardLocalConstructorBoundsBothAxes()
    {
        Layout(11, 40);
        Assert.Equal(new BoardPosition(0, 0), new BoardPosition(new Vector2(0f, 0f)));
        // With 64-unit tiles, 150 / 64 = 2.3 gives column 2 and 200 / 64 = 3.1 gives row 3.
        // Further down, 5000 would be row 78 but is held at 13.
        Assert.Equal(new BoardPosition(2, 3), new BoardPosition(new Vector2(150f, 200f)));
        Assert.Equal(new BoardPosition(-1, -1), new BoardPosition(new Vector2(-0.5f, -3f)));
        Assert.Equal(new BoardPosition(11, 13), new BoardPosition(new Vector2(11 * 64f, 5000f)));
    }

    [Theory]
    [InlineData(10, 0, 0, 35f, 35f)]
    [InlineData(10, 9, 11, 665f, 805f)]
    [InlineData(11, 10, 12, 672f, 800f)]
    [InlineData(11, 3, 20, 224f, 1312f)]
    public void CellCentreInBoardCoordinates(int width, int column, int row, float x, float y)
    {
        // A centre is (index + 0.5) * tile: column 3 gives 3.5 * 64 = 224 and row 20 gives 20.5 *
        // 64 = 1312. Converted back, row 20 becomes 13.
        Layout(width, 40);
        Assert.Equal(new Vector2(x, y), new BoardPosition(column, row).ToPlotting());
        // the centre converts back to its cell (rows above the screen are clamped)
        var back = new BoardPosition(new BoardPosition(column, row).ToPlotting());
        Assert.Equal(column, back.PositionX);
        Assert.Equal(Math.Min(row, GameBoard.MAX_ROWS), back.PositionY);
    }

    [Fact]
    public void OperatorsMakeNewValues()
    {
        var p = new BoardPosition(4, 7);
        // offsets are truncated toward zero before adding
        Assert.Equal(new BoardPosition(5, 5), p + new Vector2(1.9f, -2.7f));
        // An offset of less than one whole cell moves nothing in either direction.
        Assert.Equal(new BoardPosition(4, 7), p + new Vector2(0.99f, -0.99f));
        Assert.Equal(new BoardPosition(6, 10), p + new BoardPosition(2, 3));
        // Subtraction yields a Vector2, so the difference may be negative: 4 - 1 = 3 and 7 - 12 =
        // -5.
        Assert.Equal(new Vector2(3f, -5f), p - new BoardPosition(1, 12));
        Assert.True(p == new BoardPosition(4, 7));
        Assert.True(p != new BoardPosition(7, 4));
        Assert.True(p.Equals(new BoardPosition(4, 7)));
        Assert.Equal(new BoardPosition(0, 0), new BoardPosition());
        Assert.Equal(new BoardPosition(4, 7), p);
    }
}
