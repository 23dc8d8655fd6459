using Game.Framework;

namespace Game.Board;

/// <summary>
/// The living charging items of the level: the parents, and the children still linked to one through a chain of
/// side-by-side children. A death cuts off the children no longer linked; they die in a wave from the dead item.
/// Items under an ice cover are not in the network until the cover breaks.
/// </summary>
public sealed class ChargingItemManager : Singleton<ChargingItemManager>
{
    /// <summary>Seconds per cell of distance from the dead item before a cut-off child dies.</summary>
    public const float CutOffDelayPerCell = 0.1f;
    /// <summary>Seconds per cell the parents' glow wave takes.</summary>
    public const float WaveStepDelay = 0.05f;

    private List<BaseItem> mParentGroup = new();
    private List<BaseItem> mChildGroup = new();
    // the walks' own lists, kept for the next pass
    private readonly List<BaseItem> mLinked = new();
    private readonly Queue<BaseItem> mQueue = new();
    private readonly Queue<(int x, int y, int depth)> mWave = new();
    private bool[] mWaveFlags = Array.Empty<bool>();

    public IReadOnlyList<BaseItem> ParentGroup => mParentGroup;
    public IReadOnlyList<BaseItem> ChildGroup => mChildGroup;

    /// <summary>Fresh empty lists for a new board; its items register while it is built.</summary>
    public void Init()
    {
        mParentGroup = new List<BaseItem>();
        mChildGroup = new List<BaseItem>();
    }

    public void AddChargingItem(BaseItem item, bool IsParentGgroup)
    {
        var list = IsParentGgroup ? mParentGroup : mChildGroup;
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>Takes an item out of the network without a cut-off (it went under a cover).</summary>
    public void RemoveChargingItem(BaseItem item)
    {
        mParentGroup.Remove(item);
        mChildGroup.Remove(item);
    }

    public bool IsLinked(BaseItem item) => mChildGroup.Contains(item) || mParentGroup.Contains(item);

    /// <summary>
    /// The cut-off after a death: the children that a chain of side-by-side children still links to a parent stay,
    /// every other child dies, on screen 0.1 s per cell of distance from the dead item later, above the screen at
    /// once. The list of cut-off children is taken whole before any of them dies.
    /// </summary>
    public void OnItemFinal(BaseItem item, bool IsParentGgroup)
    {
        (IsParentGgroup ? mParentGroup : mChildGroup).Remove(item);
        mLinked.Clear();
        mQueue.Clear();
        foreach (var parent in mParentGroup) mQueue.Enqueue(parent);
        while (mQueue.Count > 0)
        {
            var q = mQueue.Dequeue();
            for (int i = mChildGroup.Count - 1; i >= 0; i--)
            {
                var child = mChildGroup[i];
                if (!IsAdjacent(q, child)) continue;
                mLinked.Add(child);
                mQueue.Enqueue(child);
                mChildGroup.RemoveAt(i);
            }
        }
        // the cut-off children are walked over a copy of their own: a death among them may clear the screen and
        // set off another pass
        var cutOff = mChildGroup.ToArray();
        mChildGroup.Clear();
        mChildGroup.AddRange(mLinked);

        var dead = item.BoardPosition;
        var events = BoardEvents.GetInstance();
        foreach (var cut in cutOff)
        {
            if (cut is not ChargingItem child || child.IsDead) continue;
            var at = child.BoardPosition;
            bool onScreen = at.PositionY < GameBoard.RowsOnScreen;
            float delay = onScreen ? CutOffDelayPerCell * (Math.Abs(at.PositionX - dead.PositionX) + Math.Abs(at.PositionY - dead.PositionY)) : 0f;
            child.SetInDestroyState(delay);
            if (onScreen) events.RaiseTurnHeld(delay);
            else child.OnFinal();
        }
    }

    /// <summary>Same row and columns one apart, or same column and rows one apart.</summary>
    public static bool IsAdjacent(BaseItem item1, BaseItem item2)
    {
        var a = item1.BoardPosition;
        var b = item2.BoardPosition;
        int dx = Math.Abs(a.PositionX - b.PositionX), dy = Math.Abs(a.PositionY - b.PositionY);
        return dx + dy == 1;
    }

    /// <summary>Refreshes the links of every charging item of the board (after the build and every scroll).</summary>
    public void UpdateThunder()
    {
        var board = GameBoard.GetInstance();
        if (board is null) return;
        for (int y = 0; y < GameBoard.RowsOnBoard; y++)
            for (int x = 0; x < GameBoard.ColsOnBoard; x++) UpdateThunder(board.GetItemOnBoard(x, y));
    }

    /// <summary>Refreshes the links that pointed at a dead item's cell: from its left, from above it and from below it.</summary>
    public void UpdateThunder(BoardPosition destroyPos)
    {
        var board = GameBoard.GetInstance();
        if (board is null) return;
        int x = destroyPos.PositionX, y = destroyPos.PositionY;
        UpdateThunder(board.GetItemOnBoard(x - 1, y));
        UpdateThunder(board.GetItemOnBoard(x, y + 1));
        UpdateThunder(board.GetItemOnBoard(x, y - 1));
    }

    public void UpdateThunder(ItemComponentSet? itemSet)
    {
        if (ItemComponentSet.IsLive(itemSet) && itemSet!.BaseItem is ChargingItem charging) charging.UpdateThunder();
    }

    /// <summary>
    /// A parent's glow wave: it runs through the linked children on screen from the parent's cell, one cell further
    /// every 0.05 s. The whole wave is worked out at once and each child counts down to its turn.
    /// </summary>
    public void SpreadIdleEffect(BaseItem item)
    {
        var board = GameBoard.GetInstance();
        if (board is null) return;
        int cols = GameBoard.ColsOnBoard, rows = GameBoard.RowsOnScreen;
        if (mWaveFlags.Length < cols * rows) mWaveFlags = new bool[cols * rows];
        Array.Clear(mWaveFlags, 0, cols * rows);
        mWave.Clear();
        mWave.Enqueue((item.BoardPosition.PositionX, item.BoardPosition.PositionY, 0));
        while (mWave.Count > 0)
        {
            var (x, y, depth) = mWave.Dequeue();
            Visit(board, x - 1, y, depth, cols, rows);
            Visit(board, x + 1, y, depth, cols, rows);
            Visit(board, x, y - 1, depth, cols, rows);
            Visit(board, x, y + 1, depth, cols, rows);
        }
    }

    private void Visit(GameBoard board, int x, int y, int depth, int cols, int rows)
    {
        if ((uint)x >= (uint)cols || (uint)y >= (uint)rows || mWaveFlags[x * rows + y]) return;
        var cell = board.GetVisbleItem(x, y);
        if (!ItemComponentSet.IsLive(cell) || cell!.BaseItem is not ChargingItem child || !mChildGroup.Contains(child)) return;
        mWaveFlags[x * rows + y] = true;
        child.QueueIdleEffect(WaveStepDelay * depth);
        mWave.Enqueue((x, y, depth + 1));
    }
}
