namespace Game.Board;

/// <summary>
/// The board's item and floor grids on the rows shown, taken once for a flight step's few cells instead of bounding
/// every look-up anew. Within <see cref="Columns"/> and the row counts a cell reads what
/// <see cref="GameBoard.GetVisbleItem"/> and <see cref="GameBoard.GetTerrain"/> read; outside them both are empty.
/// </summary>
internal readonly struct ShownCells
{
    private readonly ItemComponentSet?[] mItems, mTerrain;
    private readonly int mItemHeight, mTerrainHeight;

    /// <summary>Columns 0 to Columns - 1 have cells.</summary>
    public readonly int Columns;
    /// <summary>Rows 0 to ItemRows - 1 may hold an item, rows 0 to FloorRows - 1 a floor.</summary>
    public readonly int ItemRows, FloorRows;

    public ShownCells(ItemComponentSet?[] items, ItemComponentSet?[] terrain, int itemHeight, int terrainHeight, int columns, int itemRows, int floorRows)
    {
        (mItems, mTerrain, mItemHeight, mTerrainHeight) = (items, terrain, itemHeight, terrainHeight);
        (Columns, ItemRows, FloorRows) = (columns, itemRows, floorRows);
    }

    /// <summary>Rows 0 to Rows - 1 may hold an item or a floor.</summary>
    public int Rows => Math.Max(ItemRows, FloorRows);

    /// <summary>The item of a cell of column <paramref name="c"/> (0 to Columns - 1) and row <paramref name="r"/> (0 or more).</summary>
    public ItemComponentSet? Item(int c, int r) => r < ItemRows ? mItems[c * mItemHeight + r] : null;

    /// <summary>The floor of a cell of column <paramref name="c"/> (0 to Columns - 1) and row <paramref name="r"/> (0 or more).</summary>
    public ItemComponentSet? Floor(int c, int r) => r < FloorRows ? mTerrain[c * mTerrainHeight + r] : null;
}
