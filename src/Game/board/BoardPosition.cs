using System.Numerics;

namespace Game.Board;

/// <summary>
/// A cell address: column from the left, row from the bottom. Compared by value; every operation yields a new
/// value. The tile geometry of the loaded level is the current engine's (<see cref="BoardGeometry"/>).
/// </summary>
public readonly struct BoardPosition : IEquatable<BoardPosition>
{

    public BoardPosition(int PosX, int PosY)
    {
        PositionX = PosX;
        PositionY = PosY;
    }

    /// <summary>The cell of a board-local position (no origin subtracted), bounded as the world conversions are.</summary>
    public BoardPosition(Vector2 boardPos)
    {
        var geometry = BoardGeometry.Current;
        PositionX = ToCell(boardPos.X, geometry.MaxCols, geometry.TileWidth);
        PositionY = ToCell(boardPos.Y, geometry.MaxRows, geometry.TileHeight);
    }

    public int PositionX { get; }
    public int PositionY { get; }

    public static int TileWidth => BoardGeometry.Current.TileWidth;
    public static int TileHeight => BoardGeometry.Current.TileHeight;
    /// <summary>Offset of a cell's centre from its lower-left corner.</summary>
    public static Vector2 TileCenter => BoardGeometry.Current.TileCenter;

    /// <summary>Tile geometry of the loaded level: 70 at 10 columns, 64 otherwise.</summary>
    public static void ResetBoardPosition() => BoardGeometry.Current.SetTiles();

    /// <summary>Column of a world x: −1 left of the grid, <see cref="GameBoard.MAX_COLS"/> at or beyond its right edge.</summary>
    public static int GetPositionX(float worldX) => BoardGeometry.Current.Column(worldX);

    /// <summary>Row of a world y: −1 below the grid, <see cref="GameBoard.MAX_ROWS"/> at or above the screen's top row.</summary>
    public static int GetPositionY(float worldY) => BoardGeometry.Current.Row(worldY);

    /// <summary>The cell of a distance <paramref name="d"/> from the grid's first edge: −1 before it, <paramref name="count"/> beyond its last.</summary>
    internal static int ToCell(float d, int count, int tile)
    {
        if (d < 0f) return -1;
        if (d > count * tile) return count;
        return (int)(d / tile);
    }

    /// <summary>The cell's centre in board-local coordinates.</summary>
    public Vector2 ToPlotting()
    {
        var geometry = BoardGeometry.Current;
        return new Vector2(PositionX * geometry.TileWidth, PositionY * geometry.TileHeight) + geometry.TileCenter;
    }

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
