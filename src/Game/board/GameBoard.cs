using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The board of the current level: the item grid, the floor grid and the top items over them, their build from
/// the level grids, and the queries the turn loop, the balls, the items and the boosters ask.
/// The grids hold non-owning handles; item objects belong to the item root.
/// </summary>
public sealed partial class GameBoard : MonoSceneSingleton<GameBoard>
{
    /// <summary>Cells the build visits before it pauses until the next frame.</summary>
    public const int BuildCellsPerFrame = 143;

    private Transform? mItemRoot;
    // the grids are flat, column-major: cell (x, y) at x * height + y
    private ItemComponentSet?[] mItems = Array.Empty<ItemComponentSet?>();
    private ItemComponentSet?[] mTerrain = Array.Empty<ItemComponentSet?>();
    private int mGridWidth;
    private int mGridHeight;
    private int mTerrainHeight;
    // per column, bit y set while cell (x, y) holds an item or a floor handle (rows below 64, more than the screen
    // shows): a ball's step through empty cells tests a column at once instead of reading both grids cell by cell
    private ulong[] mFilled = Array.Empty<ulong>();
    // counts the cells that came to hold a handle and the grids made anew: a ball's kept run holds while it stands
    private int mCellsFilled;
    private List<ItemComponentSet> mTopItems = new();
    private IEnumerator? mBuild;

    /// <summary>Parent of every item object; its world position is <see cref="Origin"/>.</summary>
    public Transform ItemRoot => mItemRoot ??= CreateItemRoot();

    public List<ItemComponentSet> TopItems => mTopItems;

    // the frame the running build started in; it visits one slice of cells a frame from that frame on
    private int mBuildStartFrame = -1;

    /// <summary>True while the build routine still has cells to visit.</summary>
    public bool IsBuilding => mBuild is not null;

    protected override void OnSingletonAwake() => PlaceItemRoot();

    protected override void OnSingletonDestroy() => mBuild = null;

    /// <summary>Uses a scene object of the scene as the item root (the scene sets it when it assembles the board).</summary>
    public void SetItemRoot(Transform root)
    {
        mItemRoot = root;
        PlaceItemRoot();
    }

    private Transform CreateItemRoot()
    {
        var root = new SceneObject("Items");
        root.Transform.SetParent(Transform, false);
        return root.Transform;
    }

    private void PlaceItemRoot()
    {
        var root = ItemRoot;
        var p = root.Position;
        root.Position = new Vector3(Origin.X, Origin.Y, p.Z);
    }

    // ---- cell grid ----

    /// <summary>Stores the handle in the cell; a different live item still there is destroyed first, never orphaned.</summary>
    public void SetItem(BoardPosition pos, ItemComponentSet? item)
    {
        int at = pos.PositionX * mGridHeight + pos.PositionY;
        var old = mItems[at];
        if (old is not null && old != item && old.IsAlive()) SceneObject.Destroy(old.SceneObject);
        mItems[at] = item;
        MarkCell(pos.PositionX, pos.PositionY);
    }

    /// <summary>Empties the item's cell when the cell still holds it.</summary>
    public void ReleaseCell(ItemComponentSet item)
    {
        var pos = item.BaseItem.BoardPosition;
        if (!InGrid(pos.PositionX, pos.PositionY)) return;
        int at = pos.PositionX * mGridHeight + pos.PositionY;
        if (mItems[at] != item) return;
        mItems[at] = null;
        MarkCell(pos.PositionX, pos.PositionY);
    }

    /// <summary>Forgets the cell's handle without destroying anything (its item has moved on).</summary>
    private void EmptyCell(int x, int y)
    {
        if (!InGrid(x, y)) return;
        mItems[x * mGridHeight + y] = null;
        MarkCell(x, y);
    }

    /// <summary>Brings the cell's bit in <see cref="mFilled"/> up to date after a write to either grid.</summary>
    private void MarkCell(int x, int y)
    {
        if (y >= 64) return;
        bool filled = mItems[x * mGridHeight + y] is not null || (y < mTerrainHeight && mTerrain[x * mTerrainHeight + y] is not null);
        ulong bit = 1UL << y;
        if (!filled) mFilled[x] &= ~bit;
        else if ((mFilled[x] & bit) == 0)
        {
            mFilled[x] |= bit;
            mCellsFilled++;
        }
    }

    /// <summary>The loaded level's cell geometry as the flight reads it (<see cref="CellGrid.OfLevel"/> of this board's engine).</summary>
    internal ref readonly CellGrid Grid => ref Geometry.Grid;

    /// <summary>
    /// Changes whenever a cell of either grid comes to hold a handle, the grids are made anew or the geometry
    /// changes; a cell emptied leaves it alone (it only takes away what a ball could meet).
    /// </summary>
    internal int CellsStamp => mCellsFilled + Geometry.Changes;

    private bool InGrid(int x, int y) => (uint)x < (uint)mGridWidth && (uint)y < (uint)mGridHeight;

    /// <summary>The cell's item on the rows shown; none outside them (the handle may read as destroyed).</summary>
    public ItemComponentSet? GetVisbleItem(int x, int y)
    {
        var geometry = Geometry;
        if ((uint)x >= (uint)geometry.ColsOnBoard || (uint)y >= (uint)geometry.RowsOnScreen || !InGrid(x, y)) return null;
        return mItems[x * mGridHeight + y];
    }

    /// <summary>The floor item of a cell on the rows shown.</summary>
    public ItemComponentSet? GetTerrain(int x, int y)
    {
        var geometry = Geometry;
        if ((uint)x >= (uint)geometry.ColsOnBoard || (uint)y >= (uint)geometry.RowsOnScreen) return null;
        if ((uint)x >= (uint)mGridWidth || (uint)y >= (uint)mTerrainHeight) return null;
        return mTerrain[x * mTerrainHeight + y];
    }

    /// <summary>The item and floor grids of the rows shown, as <see cref="GetVisbleItem"/> and <see cref="GetTerrain"/> read them.</summary>
    internal ShownCells Shown
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var geometry = Geometry;
            return new(mItems, mTerrain, mFilled, mGridHeight, mTerrainHeight, Math.Min(geometry.ColsOnBoard, mGridWidth),
                Math.Min(geometry.RowsOnScreen, mGridHeight), Math.Min(geometry.RowsOnScreen, mTerrainHeight));
        }
    }

    /// <summary>The live item of any cell of the level.</summary>
    public ItemComponentSet? GetItemOnBoard(int x, int y)
    {
        var geometry = Geometry;
        if ((uint)x >= (uint)geometry.ColsOnBoard || (uint)y >= (uint)geometry.RowsOnBoard || !InGrid(x, y)) return null;
        var item = mItems[x * mGridHeight + y];
        return ItemComponentSet.IsLive(item) ? item : null;
    }

    /// <summary>Destroys the cell's live item and empties the cell.</summary>
    public void DestoryItem(int x, int y)
    {
        if (!InGrid(x, y)) return;
        int at = x * mGridHeight + y;
        var item = mItems[at];
        if (!ItemComponentSet.IsLive(item)) return;
        SceneObject.Destroy(item!.SceneObject);
        mItems[at] = null;
        MarkCell(x, y);
    }

    /// <summary>Makes an item of a code and puts it on the board in the cell, replacing what was there.</summary>
    public void CreateAndAddItem(ITEM_CODE code, int hp, BoardPosition pos)
    {
        var item = ItemFactory.CreateNormalItem(code, hp, pos);
        if (item is null) return;
        item.BaseItem.AddToBoard();
        SetItem(pos, item);
    }

    // ---- top items ----

    public void AddTopItem(ItemComponentSet item) => mTopItems.Add(item);

    public void DestoryTopItem(ItemComponentSet item)
    {
        SceneObject.Destroy(item.SceneObject);
        mTopItems.Remove(item);
    }

    /// <summary>Starts every top item that moves by itself (a turn entering READY asks it).</summary>
    public void TopStartMove()
    {
        // over a snapshot: a start may change the list
        foreach (var item in mTopItems.ToArray())
            if (ItemComponentSet.IsLive(item)) item.IMoveable?.StartMove();
    }

    // ---- level life ----

    /// <summary>Builds the board of the loaded level: the top items at once, the cells spread over frames.</summary>
    public void UpdateContent()
    {
        mBuild = null;
        ClearGameBoard();
        // a level without the charging key must not find the items of the last one
        ChargingItemManager.GetInstance().Init();
        BoardEvents.GetInstance().RaiseBuilding();
        mBuild = ICreateItems();
        mBuildStartFrame = Engine.Time.FrameCount;
        StepBuild();
    }

    /// <summary>Destroys every item object and stops a build still running (leaving or restarting a level).</summary>
    public void ClearGameBoard()
    {
        mBuild = null;
        var root = ItemRoot;
        for (int i = root.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(root.GetChild(i).SceneObject);
    }

    protected override void Update()
    {
        // a build started earlier in this frame (the level's start runs before this update) has had its slice
        if (mBuild is not null && Engine.Time.FrameCount != mBuildStartFrame) StepBuild();
    }

    private void StepBuild()
    {
        var build = mBuild;
        if (build is not null && !build.MoveNext() && ReferenceEquals(mBuild, build)) mBuild = null;
    }

    private IEnumerator ICreateItems()
    {
        var data = LevelDataModel.GetInstance().Data;
        int width = data.Width, height = data.Height;
        mTopItems = new List<ItemComponentSet>();
        ItemFactory.CreateTopItems();
        mItems = new ItemComponentSet?[width * height];
        mTerrain = new ItemComponentSet?[width * RowsOnBoard];
        mFilled = new ulong[width];
        mCellsFilled++;
        (mGridWidth, mGridHeight, mTerrainHeight) = (width, height, RowsOnBoard);
        int handled = 0;
        for (int row = 0; row < height; row++)
        {
            for (int column = 0; column < width; column++)
            {
                var cell = new BoardPosition(column, row);
                var item = ItemFactory.CreateItem(cell);
                if (item is not null)
                {
                    item.BaseItem.AddToBoard();
                    SetItem(cell, item);
                }
                if (row < RowsOnScreen)
                {
                    var floor = ItemFactory.CreateTerrainItem(cell);
                    mTerrain[column * mTerrainHeight + row] = floor;
                    MarkCell(column, row);
                    floor?.BaseItem.AddToBoard();
                }
                if (++handled == BuildCellsPerFrame)
                {
                    handled = 0;
                    yield return null;
                }
            }
        }
        ChargingItemManager.GetInstance().UpdateThunder();
    }

    // ---- queries ----

    private static bool IsTargetedItem(ItemComponentSet? item) => ItemComponentSet.IsLive(item) && item!.BaseItem.IsTargeted;

    private static bool CanDrop(ItemComponentSet item) => item.IDroppable is not null && item.IDroppable.CanDrop();

    /// <summary>A targeted item has reached row 0, or a droppable top item's lowest row is 0 (the loss test).</summary>
    public bool HasTargetBottom()
    {
        for (int x = 0; x < ColsOnBoard; x++)
            if (IsTargetedItem(GetVisbleItem(x, 0))) return true;
        foreach (var top in mTopItems)
            if (ItemComponentSet.IsLive(top) && CanDrop(top) && top.ITop?.GetBottomYIndex() == 0) return true;
        return false;
    }

    /// <summary>A targeted item on row 1, a fast item on row 2, or a droppable top item down to row 1.</summary>
    public bool IsInDanger()
    {
        for (int x = 0; x < ColsOnBoard; x++)
        {
            if (IsTargetedItem(GetItemOnBoard(x, 1))) return true;
            var two = GetItemOnBoard(x, 2);
            if (two is not null && two.BaseItem.ItemCode == ITEM_CODE.FAST) return true;
        }
        foreach (var top in mTopItems)
            if (ItemComponentSet.IsLive(top) && CanDrop(top) && top.ITop?.GetBottomYIndex() == 1) return true;
        return false;
    }

    /// <summary>No targeted item on screen and every top item at or above the screen's top.</summary>
    public bool IsScreenCleared()
    {
        for (int x = 0; x < ColsOnBoard; x++)
            for (int y = 0; y < RowsOnScreen; y++)
                if (IsTargetedItem(GetVisbleItem(x, y))) return false;
        foreach (var top in mTopItems)
            if (ItemComponentSet.IsLive(top) && top.BaseItem.BoardPosition.PositionY < RowsOnScreen) return false;
        return true;
    }

    /// <summary>No targeted item anywhere, top items included (the clear-the-board win).</summary>
    public bool IsAllCleared()
    {
        if (GetTargetNumOnboard() > 0) return false;
        foreach (var top in mTopItems)
            if (IsTargetedItem(top)) return false;
        return true;
    }

    /// <summary>Targeted items of the whole grid; top items are not counted.</summary>
    public int GetTargetNumOnboard()
    {
        int count = 0;
        for (int x = 0; x < ColsOnBoard; x++)
            for (int y = 0; y < RowsOnBoard; y++)
                if (IsTargetedItem(GetItemOnBoard(x, y))) count++;
        return count;
    }

    /// <summary>The lowest row holding an item balls cannot pass (top items included); MAX_ROWS when none does.</summary>
    public int GetYOfBottomUnCrossableItem()
    {
        int lowest = MAX_ROWS;
        for (int y = 0; y < RowsOnBoard && lowest == MAX_ROWS; y++)
        {
            for (int x = 0; x < ColsOnBoard; x++)
            {
                var item = GetItemOnBoard(x, y);
                if (item is not null && !ItemHelper.IsCrossTypeCollide(item))
                {
                    lowest = y;
                    break;
                }
            }
        }
        foreach (var top in mTopItems)
        {
            if (!ItemComponentSet.IsLive(top) || ItemHelper.IsCrossTypeCollide(top) || top.ITop is null) continue;
            lowest = Math.Min(lowest, top.ITop.GetBottomYIndex());
        }
        return lowest;
    }

    /// <summary>Up to <paramref name="count"/> distinct empty cells on screen from row <paramref name="BottomIndex"/> up, at random.</summary>
    public BoardPosition[] GetEmptyPos(int count, int BottomIndex, BoardPosition[]? Except)
    {
        var candidates = new List<BoardPosition>();
        for (int x = 0; x < ColsOnBoard; x++)
        {
            for (int y = BottomIndex; y < RowsOnScreen; y++)
            {
                if (ItemComponentSet.IsLive(GetVisbleItem(x, y))) continue;
                var cell = new BoardPosition(x, y);
                if (Except is not null && Array.IndexOf(Except, cell) >= 0) continue;
                candidates.Add(cell);
            }
        }
        var taken = new List<BoardPosition>();
        while (taken.Count < count && candidates.Count > 0)
        {
            // the range's upper end is exclusive, so with several candidates the last one is never drawn
            int index = RandomUtil.Range(0, candidates.Count - 1);
            taken.Add(candidates[index]);
            candidates.RemoveAt(index);
        }
        return taken.ToArray();
    }

    /// <summary>
    /// The scroll clear: every item on screen takes a scroll-clear hit. Deaths during it may clear again while the
    /// first scroll rule still holds, so the passes nest; the pass runs over a snapshot of the cells.
    /// </summary>
    public void ClearVisibleItemByScroll()
    {
        var hit = new HitInfo(HitType.ScrollClear);
        foreach (var item in VisibleItemsSnapshot())
            if (ItemComponentSet.IsLive(item) && !item.BaseItem.IsDead) item.BaseItem.OnHitted(hit);
    }

    private List<ItemComponentSet> VisibleItemsSnapshot()
    {
        var list = new List<ItemComponentSet>();
        for (int x = 0; x < ColsOnBoard; x++)
        {
            for (int y = 0; y < RowsOnScreen; y++)
            {
                var item = GetVisbleItem(x, y);
                if (item is not null) list.Add(item);
            }
        }
        return list;
    }
}
