using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game.Board;

/// <summary>The loaded level's cell geometry, read once per flight call: it only changes when a level loads.</summary>
internal readonly struct CellGrid
{
    private readonly float mOriginX, mOriginY;
    private readonly int mColumns, mRows, mTileWidth, mTileHeight;

    public int Columns => mColumns;
    public int Rows => mRows;

    private CellGrid(Vector2 origin, int columns, int rows, int tileWidth, int tileHeight)
    {
        (mOriginX, mOriginY) = (origin.X, origin.Y);
        (mColumns, mRows, mTileWidth, mTileHeight) = (columns, rows, tileWidth, tileHeight);
    }

    public static CellGrid OfLevel()
        => new(GameBoard.Origin, GameBoard.MAX_COLS, GameBoard.MAX_ROWS, BoardPosition.TileWidth, BoardPosition.TileHeight);

    /// <summary>
    /// The cells the ball's circle at <paramref name="p"/> reaches, bounded as <see cref="BoardPosition.GetPositionX"/>
    /// and <see cref="BoardPosition.GetPositionY"/> bound them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public CellRange Around(Vector2 p)
    {
        const float r = BallsManager.BallRadius;
        return new CellRange(
            BoardPosition.ToCell(p.X - r - mOriginX, mColumns, mTileWidth), BoardPosition.ToCell(p.X + r - mOriginX, mColumns, mTileWidth),
            BoardPosition.ToCell(p.Y - r - mOriginY, mRows, mTileHeight), BoardPosition.ToCell(p.Y + r - mOriginY, mRows, mTileHeight));
    }

    /// <summary>The range reaches beyond the grid's edges, where the walls are.</summary>
    public bool Outside(CellRange cells) => cells.C0 < 0 || cells.C1 >= mColumns || cells.R0 < 0 || cells.R1 >= mRows;
}

/// <summary>Columns <see cref="C0"/> to <see cref="C1"/> and rows <see cref="R0"/> to <see cref="R1"/>, both ends included.</summary>
internal readonly record struct CellRange(int C0, int C1, int R0, int R1);
