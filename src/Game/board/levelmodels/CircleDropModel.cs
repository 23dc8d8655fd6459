using System.Text.Json;
using Game.Framework;

namespace Game.Board;

/// <summary>The band of level rows re-emitted at the top as the board scrolls, indexed [column, band row].</summary>
public sealed class CircleDropData
{
    public CircleDropData(int width, int rows)
    {
        TopItem = new int[width, rows];
        TopHP = new int[width, rows];
        Item = new int[width, rows];
        HP = new int[width, rows];
    }

    public int[,] TopItem { get; }
    public int[,] TopHP { get; }
    public int[,] Item { get; }
    public int[,] HP { get; }
    /// <summary>The level's movers whose start row lies in the band.</summary>
    public List<HorizonalMoveItemData> HorizonalMoveItems { get; } = new();
}

/// <summary>The repeating rows (level key "circleDrop"): a band re-emitted for a number of rounds, growing each round.</summary>
public sealed class CircleDropModel : Singleton<CircleDropModel>, IBaseLevelModel
{
    private const string Key = "circleDrop";

    private bool mBIsValid;
    private uint mCircleStartRow;
    private uint mCircleRowCount;
    private uint mTotalCircleRound;
    private float mIncreaseFactor;
    private CircleDropData mCircleDropData = new(0, 0);
    private uint mCurCircleRound;
    private uint[] mCurDropRow = Array.Empty<uint>();
    private uint mCurDropRowForHItem;
    private int mCreatedCountForHItem;
    private int mMaxHP;

    public uint CircleStartRow => mCircleStartRow;
    public uint CircleRowCount => mCircleRowCount;
    public uint TotalCircleRound => mTotalCircleRound;
    public float IncreaseFactor => mIncreaseFactor;
    public CircleDropData Data => mCircleDropData;
    /// <summary>Highest hit points of the current round's band.</summary>
    public int MaxHPInCurRound => mMaxHP;
    /// <summary>0 before the first re-emitted cell, then 1 to the round count, then one more once all are done.</summary>
    public uint CurCircleRound => mCurCircleRound;
    /// <summary>The next band row of each column in the current round.</summary>
    public IReadOnlyList<uint> CurDropRow => mCurDropRow;
    /// <summary>The next band row whose movers are to come back in the current round.</summary>
    public uint CurDropRowForHItem => mCurDropRowForHItem;

    public bool IsValid() => mBIsValid;

    public void Reset()
    {
        mBIsValid = false;
        mCircleDropData = new CircleDropData(0, 0);
        mCurCircleRound = 0;
        mCurDropRow = Array.Empty<uint>();
        mCurDropRowForHItem = 0;
        mCreatedCountForHItem = 0;
        mMaxHP = 0;
    }

    public bool LoadLevel(JsonElement file)
    {
        Reset();
        if (!JsonRead.TryGet(file, Key, out var drop)) return false;
        mCircleStartRow = JsonRead.UInt(drop, "circleStartRow", Key);
        mCircleRowCount = JsonRead.UInt(drop, "circleRowCount", Key);
        mTotalCircleRound = JsonRead.UInt(drop, "circleCount", Key);
        mIncreaseFactor = JsonRead.Float(drop, "increaseFactor", Key);

        var level = LevelDataModel.GetInstance().Data;
        if ((ulong)mCircleStartRow + mCircleRowCount > (ulong)level.Height)
            throw new JsonFormatException(Key, mCircleRowCount == 0
                ? $"the band starts at row {mCircleStartRow}, beyond the level's {level.Height} rows"
                : $"rows {mCircleStartRow} to {(ulong)mCircleStartRow + mCircleRowCount - 1} lie beyond the level's {level.Height} rows");

        int width = level.Width;
        int rows = (int)mCircleRowCount;
        var data = new CircleDropData(width, rows);
        for (int i = 0; i < rows; i++)
        {
            int row = (int)mCircleStartRow + i;
            for (int c = 0; c < width; c++)
            {
                if (ItemHelper.IsCanDropItem((ITEM_CODE)level.topItem[c, row]))
                {
                    data.TopItem[c, i] = level.topItem[c, row];
                    data.TopHP[c, i] = level.topHp[c, row];
                }
                if (ItemHelper.IsCanDropItem((ITEM_CODE)level.Id[c, row]))
                {
                    data.Item[c, i] = level.Id[c, row];
                    data.HP[c, i] = level.count[c, row];
                }
            }
        }
        var movers = HorizonalMoveItemModel.GetInstance();
        if (movers.IsValid())
        {
            foreach (var mover in movers.Data)
            {
                int row = mover.StartPos.PositionY;
                if (row >= mCircleStartRow && row < mCircleStartRow + mCircleRowCount) data.HorizonalMoveItems.Add(mover);
            }
        }
        mCircleDropData = data;
        mCurDropRow = new uint[width];
        mBIsValid = true;
        return true;
    }

    /// <summary>
    /// Nothing more will come back: no band mover is still to be re-created this round, and either every round is
    /// over or the last round has no cell or cover left in any column's remaining band rows.
    /// </summary>
    public bool IsCircleEnd()
    {
        foreach (var mover in mCircleDropData.HorizonalMoveItems)
            if (mover.StartPos.PositionY - (long)mCircleStartRow >= mCurDropRowForHItem) return false;
        if (mCurCircleRound > mTotalCircleRound) return true;
        if (mCurCircleRound != mTotalCircleRound) return false;
        int columns = Math.Min(GameBoard.ColsOnBoard, mCurDropRow.Length);
        for (int c = 0; c < columns; c++)
            for (uint r = mCurDropRow[c]; r < mCircleRowCount; r++)
                if (mCircleDropData.TopItem[c, r] != 0 || mCircleDropData.Item[c, r] != 0) return false;
        return true;
    }

    /// <summary>
    /// The next item of a column's band, not yet on the board: its hit points grown by the round's factor, under its
    /// cover when the band has one there. None when the column has used the band this round or the cell is empty.
    /// The first call starts round 1; a call for column 0 starts the next round once every column is through.
    /// </summary>
    public ItemComponentSet? Drop(int column)
    {
        if (mCurCircleRound == 0)
        {
            mCurCircleRound = 1;
            StartNewRoud();
        }
        if (column == 0) CheckStartNewRoud();
        if (mCurCircleRound > mTotalCircleRound || (uint)column >= (uint)mCurDropRow.Length) return null;
        uint r = mCurDropRow[column];
        if (r >= mCircleRowCount) return null;
        mCurDropRow[column] = r + 1;

        float f = RoundFactor();
        var data = mCircleDropData;
        var cell = new BoardPosition(0, 0);
        ItemComponentSet? item = null;
        var code = (ITEM_CODE)data.Item[column, r];
        if (code != ITEM_CODE.EMPTY && ItemHelper.GetGamePrefabPath(code).Length > 0)
        {
            item = ItemFactory.CreateNormalItem(code, (int)(f * data.HP[column, r]), cell);
            item?.BaseItem.SetAsCircleDropItem();
        }
        var coverCode = (ITEM_CODE)data.TopItem[column, r];
        if ((int)coverCode <= 0) return item;
        var cover = ItemFactory.CreateWrapperItem(coverCode, (int)(f * data.TopHP[column, r]), cell, item);
        if (cover is null)
        {
            // a cover that cannot be made places nothing in this cell
            if (item is not null) Engine.SceneObject.Destroy(item.SceneObject);
            return null;
        }
        cover.BaseItem.SetAsCircleDropItem();
        return cover;
    }

    /// <summary>
    /// The band's movers of the next band row come back above the screen, their hit points grown with the round,
    /// and drop at once by the rows the scroll brought in; then the next band row's turn comes.
    /// </summary>
    public void DropHorizonalMoveItem(int dropRows, int rowOffset)
    {
        if (mCurDropRowForHItem >= mCircleRowCount) return;
        var board = GameBoard.GetInstance();
        int bandRow = (int)(mCircleStartRow + mCurDropRowForHItem);
        int row = GameBoard.RowsOnScreen + rowOffset;
        float f = RoundFactor();
        foreach (var source in mCircleDropData.HorizonalMoveItems)
        {
            if (board is null || source.StartPos.PositionY != bandRow) continue;
            var mover = ItemFactory.MakeTop<HorizonalMoveItem>(board);
            if (mover is null) continue;
            mover.Init(new HorizonalMoveItemData
            {
                LeftPos = new BoardPosition(source.LeftPos.PositionX, row),
                RightPos = new BoardPosition(source.RightPos.PositionX, row),
                StartPos = new BoardPosition(source.StartPos.PositionX, row),
                Width = source.Width,
                Speed = source.Speed,
                GoLeft = source.GoLeft,
                Hp = (int)(f * source.Hp),
            }, mCreatedCountForHItem + HorizonalMoveItemModel.GetInstance().Data.Count);
            board.AddTopItem(mover.Handle);
            mover.Move(new System.Numerics.Vector2(0f, -dropRows));
            mover.SetAsCircleDropItem();
            mCreatedCountForHItem++;
        }
        mCurDropRowForHItem++;
    }

    /// <summary>Starts the next round once every column has used the whole band.</summary>
    public void CheckStartNewRoud()
    {
        foreach (uint row in mCurDropRow)
            if (row < mCircleRowCount) return;
        Array.Clear(mCurDropRow);
        mCurCircleRound++;
        if (mCurCircleRound > mTotalCircleRound) return;
        mCurDropRowForHItem = 0;
        StartNewRoud();
    }

    public void StartNewRoud()
    {
        mMaxHP = CalcMaxHPInCurRound();
        Messenger.Broadcast(CommonEventType.START_NEW_DROP_ROUND);
    }

    /// <summary>The highest grown hit points of the band's cells and movers this round; 0 when there is neither.</summary>
    public int CalcMaxHPInCurRound()
    {
        float f = RoundFactor();
        int max = 0;
        var data = mCircleDropData;
        int columns = Math.Min(GameBoard.ColsOnBoard, data.HP.GetLength(0));
        for (int c = 0; c < columns; c++)
            for (int r = 0; r < data.HP.GetLength(1); r++)
                max = Math.Max(max, (int)(f * data.HP[c, r]));
        foreach (var mover in data.HorizonalMoveItems) max = Math.Max(max, (int)(f * mover.Hp));
        return max;
    }

    // the factor raised to the current round, multiplied out in single precision so that exact factors stay exact
    private float RoundFactor()
    {
        float f = 1f;
        for (uint i = 0; i < mCurCircleRound; i++) f *= mIncreaseFactor;
        return f;
    }
}
