using System.Diagnostics;

namespace Game.Board;

/// <summary>
/// The board's item and floor grids on the rows shown, taken once for a flight step's few cells instead of bounding
/// every look-up anew. Within <see cref="Columns"/> and the row counts a cell reads what
/// <see cref="GameBoard.GetVisbleItem"/> and <see cref="GameBoard.GetTerrain"/> read; outside them both are empty.
/// </summary>
internal readonly struct ShownCells
{
    private readonly ItemComponentSet?[] mItems, mTerrain;
    // per column, bit r set while cell r of either grid holds a handle
    private readonly ulong[] mFilled;
    private readonly int mItemHeight, mTerrainHeight;

    /// <summary>Columns 0 to Columns - 1 have cells.</summary>
    public readonly int Columns;
    /// <summary>Rows 0 to ItemRows - 1 may hold an item, rows 0 to FloorRows - 1 a floor.</summary>
    public readonly int ItemRows, FloorRows;

    public ShownCells(ItemComponentSet?[] items, ItemComponentSet?[] terrain, ulong[] filled, int itemHeight, int terrainHeight, int columns,
        int itemRows, int floorRows)
    {
        (mItems, mTerrain, mFilled, mItemHeight, mTerrainHeight) = (items, terrain, filled, itemHeight, terrainHeight);
        (Columns, ItemRows, FloorRows) = (columns, itemRows, floorRows);
    }

    /// <summary>Rows 0 to Rows - 1 may hold an item or a floor.</summary>
    public int Rows => Math.Max(ItemRows, FloorRows);

    /// <summary>The item of a cell of column <paramref name="c"/> (0 to Columns - 1) and row <paramref name="r"/> (0 or more).</summary>
    public ItemComponentSet? Item(int c, int r) => r < ItemRows ? mItems[c * mItemHeight + r] : null;

    /// <summary>The floor of a cell of column <paramref name="c"/> (0 to Columns - 1) and row <paramref name="r"/> (0 or more).</summary>
    public ItemComponentSet? Floor(int c, int r) => r < FloorRows ? mTerrain[c * mTerrainHeight + r] : null;

    /// <summary>
    /// The rows from <paramref name="r0"/> to <paramref name="r1"/> (0 &lt;= r0 &lt;= r1 &lt; Rows) of column
    /// <paramref name="c"/> whose cell holds an item or a floor handle, live or not, as bit r for row r: in the
    /// others <see cref="Item"/> and <see cref="Floor"/> read nothing.
    /// </summary>
    public ulong Held(int c, int r0, int r1)
    {
        // the screen shows 12 or 13 rows, which the board's per-column bits cover
        Debug.Assert(r1 < 64);
        // bits r0 to r1 (2 << 63 wraps to 0, which still leaves every bit from r0 up)
        return mFilled[c] & ((2UL << r1) - (1UL << r0));
    }

    /// <summary>No cell of the range, clipped to the cells shown, holds an item or a floor handle.</summary>
    public bool Empty(CellRange cells)
    {
        int c0 = Math.Max(cells.C0, 0), c1 = Math.Min(cells.C1, Columns - 1);
        int r0 = Math.Max(cells.R0, 0), r1 = Math.Min(cells.R1, Rows - 1);
        if (r0 > r1) return true;
        for (int c = c0; c <= c1; c++)
            if (Held(c, r0, r1) != 0) return false;
        return true;
    }
}
