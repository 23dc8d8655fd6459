using System.Numerics;

namespace Game.Board;

/// <summary>
/// A cell address: column from the left, row from the bottom. Compared by value; every operation yields a new
/// value. The statics hold the tile geometry of the loaded level.
/// </summary>
public readonly struct BoardPosition : IEquatable<BoardPosition>
{
    private static int sTileWidth = 70;
    private static int sTileHeight = 70;
    private static Vector2 sTileCenter = new(35f, 35f);

    public BoardPosition(int PosX, int PosY)
    {
        PositionX = PosX;
        PositionY = PosY;
    }

    /// <summary>The cell of a board-local position (no origin subtracted), bounded as the world conversions are.</summary>
    public BoardPosition(Vector2 boardPos)
    {
        PositionX = ToCell(boardPos.X, GameBoard.MAX_COLS, sTileWidth);
        PositionY = ToCell(boardPos.Y, GameBoard.MAX_ROWS, sTileHeight);
    }

    public int PositionX { get; }
    public int PositionY { get; }

    public static int TileWidth => sTileWidth;
    public static int TileHeight => sTileHeight;
    /// <summary>Offset of a cell's centre from its lower-left corner.</summary>
    public static Vector2 TileCenter => sTileCenter;

    /// <summary>Tile geometry of the loaded level: 70 at 10 columns, 64 otherwise.</summary>
    public static void ResetBoardPosition()
    {
        bool tenColumns = GameBoard.MAX_COLS == 10;
        sTileWidth = tenColumns ? 70 : 64;
        sTileHeight = sTileWidth;
        sTileCenter = new Vector2(sTileWidth * 0.5f, sTileHeight * 0.5f);
    }

    /// <summary>Column of a world x: −1 left of the grid, <see cref="GameBoard.MAX_COLS"/> at or beyond its right edge.</summary>
    public static int GetPositionX(float worldX) => ToCell(worldX - GameBoard.Origin.X, GameBoard.MAX_COLS, sTileWidth);

    /// <summary>Row of a world y: −1 below the grid, <see cref="GameBoard.MAX_ROWS"/> at or above the screen's top row.</summary>
    public static int GetPositionY(float worldY) => ToCell(worldY - GameBoard.Origin.Y, GameBoard.MAX_ROWS, sTileHeight);

    /// <summary>The cell of a distance <paramref name="d"/> from the grid's first edge: −1 before it, <paramref name="count"/> beyond its last.</summary>
    internal static int ToCell(float d, int count, int tile)
    {
        if (d < 0f) return -1;
        if (d > count * tile) return count;
        return (int)(d / tile);
    }

    /// <summary>The cell's centre in board-local coordinates.</summary>
    public Vector2 ToPlotting() => new Vector2(PositionX * sTileWidth, PositionY * sTileHeight) + sTileCenter;

    /// <summary>Each offset component is truncated toward zero, then added.</summary>
    public static BoardPosition operator +(BoardPosition pos, Vector2 offset)
        => new(pos.PositionX + (int)offset.X, pos.PositionY + (int)offset.Y);

    public static BoardPosition operator +(BoardPosition a, BoardPosition b)
        => new(a.PositionX + b.PositionX, a.PositionY + b.PositionY);

    /// <summary>(column difference, row difference).</summary>
    public static Vector2 operator -(BoardPosition a, BoardPosition b)
        => new(a.PositionX - b.PositionX, a.PositionY - b.PositionY);

    public static bool operator ==(BoardPosition a, BoardPosition b) => a.Equals(b);
    public static bool operator !=(BoardPosition a, BoardPosition b) => !a.Equals(b);

    public bool Equals(BoardPosition other) => PositionX == other.PositionX && PositionY == other.PositionY;
    public override bool Equals(object? obj) => obj is BoardPosition other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(PositionX, PositionY);
    public override string ToString() => $"({PositionX}, {PositionY})";
}
