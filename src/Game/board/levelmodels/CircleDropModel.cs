using Game.Framework;
using Game.Play;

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
    private int mMaxHP;

    public uint CircleStartRow => mCircleStartRow;
    public uint CircleRowCount => mCircleRowCount;
    public uint TotalCircleRound => mTotalCircleRound;
    public float IncreaseFactor => mIncreaseFactor;
    public CircleDropData Data => mCircleDropData;
    /// <summary>Highest hit points of the current round's band.</summary>
    public int MaxHPInCurRound => mMaxHP;

    public bool IsValid() => mBIsValid;

    public void Reset()
    {
        mBIsValid = false;
        mCircleDropData = new CircleDropData(0, 0);
        mMaxHP = 0;
    }

    public bool LoadLevel()
    {
        Reset();
        if (!LevelJson.TryGet(LevelModelController.GetInstance().FileContent, Key, out var drop)) return false;
        mCircleStartRow = LevelJson.UInt(drop, "circleStartRow", Key);
        mCircleRowCount = LevelJson.UInt(drop, "circleRowCount", Key);
        mTotalCircleRound = LevelJson.UInt(drop, "circleCount", Key);
        mIncreaseFactor = LevelJson.Float(drop, "increaseFactor", Key);

        var level = LevelDataModel.GetInstance().Data;
        if ((ulong)mCircleStartRow + mCircleRowCount > (ulong)level.Height)
            throw new LevelFormatException(Key, $"rows {mCircleStartRow} to {mCircleStartRow + mCircleRowCount - 1} lie beyond the level's {level.Height} rows");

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
        mBIsValid = true;
        return true;
    }
}
