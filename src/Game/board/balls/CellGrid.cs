using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game.Board;

/// <summary>The loaded level's cell geometry, read once per flight call: it only changes when a level loads.</summary>
internal readonly struct CellGrid
{
    private readonly float mOriginX, mOriginY;
    private readonly int mColumns, mRows;
    // the tile sizes and grid extents as the float arithmetic of BoardPosition.ToCell uses them, worked out once
    private readonly float mTileWidth, mTileHeight, mWidth, mHeight;
    // 1 / tile where that product equals the division exactly (a power-of-two tile), else 0
    private readonly float mInverseWidth, mInverseHeight;

    public int Columns => mColumns;
    public int Rows => mRows;

    public CellGrid(Vector2 origin, int columns, int rows, int tileWidth, int tileHeight)
    {
        (mOriginX, mOriginY) = (origin.X, origin.Y);
        (mColumns, mRows) = (columns, rows);
        (mTileWidth, mTileHeight) = (tileWidth, tileHeight);
        (mWidth, mHeight) = (columns * tileWidth, rows * tileHeight);
        (mInverseWidth, mInverseHeight) = (ExactInverse(tileWidth), ExactInverse(tileHeight));
    }

    private static float ExactInverse(int tile) => tile > 0 && BitOperations.IsPow2(tile) ? 1f / tile : 0f;

    /// <summary>The loaded level's grid on the current engine, read in place (it is not copied).</summary>
    public static ref readonly CellGrid OfLevel() => ref BoardGeometry.Current.Grid;

    /// <summary>
    /// The cells the ball's circle at <paramref name="p"/> reaches, bounded as <see cref="BoardPosition.GetPositionX"/>
    /// and <see cref="BoardPosition.GetPositionY"/> bound them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public CellRange Around(Vector2 p)
    {
        const float r = BallsManager.BallRadius;
        return new CellRange(
            Cell(p.X - r - mOriginX, mColumns, mWidth, mTileWidth, mInverseWidth), Cell(p.X + r - mOriginX, mColumns, mWidth, mTileWidth, mInverseWidth),
            Cell(p.Y - r - mOriginY, mRows, mHeight, mTileHeight, mInverseHeight), Cell(p.Y + r - mOriginY, mRows, mHeight, mTileHeight, mInverseHeight));
    }

    /// <summary>
    /// The cells the circle reaches at any centre between <paramref name="low"/> and <paramref name="high"/>
    /// (corner to corner): cell indices only grow with the coordinate, so the corners' cells bound them.
    /// </summary>
    public CellRange Around(Vector2 low, Vector2 high)
    {
        const float r = BallsManager.BallRadius;
        return new CellRange(
            Cell(low.X - r - mOriginX, mColumns, mWidth, mTileWidth, mInverseWidth), Cell(high.X + r - mOriginX, mColumns, mWidth, mTileWidth, mInverseWidth),
            Cell(low.Y - r - mOriginY, mRows, mHeight, mTileHeight, mInverseHeight), Cell(high.Y + r - mOriginY, mRows, mHeight, mTileHeight, mInverseHeight));
    }

    /// <summary><see cref="BoardPosition.ToCell"/> with its float operands worked out beforehand; the same cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Cell(float d, int count, float extent, float tile, float inverse)
    {
        if (d < 0f) return -1;
        if (d > extent) return count;
        // 0 <= d / tile <= count here, where the plain truncating conversion needs no saturation
        return float.ConvertToIntegerNative<int>(inverse != 0f ? d * inverse : d / tile);
    }

    /// <summary>The world centre of cell (<paramref name="column"/>, <paramref name="row"/>).</summary>
    public Vector2 CellCenter(int column, int row)
        => new(mOriginX + (column + 0.5f) * mTileWidth, mOriginY + (row + 0.5f) * mTileHeight);

    /// <summary>A cell's width and height.</summary>
    public Vector2 TileSize => new(mTileWidth, mTileHeight);

    /// <summary>The range reaches beyond the grid's edges, where the walls are.</summary>
    public bool Outside(CellRange cells) => cells.C0 < 0 || cells.C1 >= mColumns || cells.R0 < 0 || cells.R1 >= mRows;
}

/// <summary>Columns <see cref="C0"/> to <see cref="C1"/> and rows <see cref="R0"/> to <see cref="R1"/>, both ends included.</summary>
internal readonly record struct CellRange(int C0, int C1, int R0, int R1);
