using System.Text.Json;
using Game.Framework;

namespace Game.Board;

/// <summary>One entry of a round-motion item's move list.</summary>
public sealed class PositionWeight
{
    public PositionWeight(BoardPosition position, int weight)
    {
        Position = position;
        Weight = weight;
    }

    /// <summary>The block's bottom-left cell for this entry.</summary>
    public BoardPosition Position { get; }
    /// <summary>Draw weight; −1 when the file gives none.</summary>
    public int Weight { get; }
}

/// <summary>One round-motion item: a block of cells with hit points that jumps between positions.</summary>
public sealed class RoundMotionItemData
{
    private readonly List<PositionWeight> mMovePositions = new();

    public RoundMotionItemData(uint itemId, BoardPosition startPosition, uint hp, uint width, uint height, uint moveInterval)
    {
        ItemID = itemId;
        StartPosition = startPosition;
        HP = hp;
        Width = width;
        Height = height;
        MoveInterval = moveInterval;
    }

    /// <summary>The item's place in the level's array, from 0.</summary>
    public uint ItemID { get; }
    public ITEM_CODE ItemCode => ITEM_CODE.ROUND_MOTION;
    /// <summary>Bottom-left cell at the start.</summary>
    public BoardPosition StartPosition { get; }
    /// <summary>Hit points after scaling.</summary>
    public uint HP { get; }
    public uint Width { get; }
    public uint Height { get; }
    /// <summary>Volleys between jumps.</summary>
    public uint MoveInterval { get; }
    public List<PositionWeight> MovePositions => mMovePositions;

    /// <summary>The top-right cell.</summary>
    public BoardPosition GetEndPositon() => StartPosition + new BoardPosition((int)Width - 1, (int)Height - 1);
}

/// <summary>The level's round-motion items (level key "RoundMotionItem") and the living ones by id.</summary>
public sealed class RoundMotionItemModel : Singleton<RoundMotionItemModel>, IBaseLevelModel
{
    private const string Key = "RoundMotionItem";

    private bool mBIsValid;
    private readonly List<RoundMotionItemData> mItemData = new();
    private readonly Dictionary<uint, ItemComponentSet> mItems = new();

    public bool IsValid() => mBIsValid;

    public List<RoundMotionItemData> GetItemDataList() => mItemData;

    public IReadOnlyDictionary<uint, ItemComponentSet> Items => mItems;

    public void Reset()
    {
        mBIsValid = false;
        mItemData.Clear();
        mItems.Clear();
    }

    public bool LoadLevel(JsonElement file)
    {
        Reset();
        if (!JsonRead.TryGet(file, Key, out var items)) return false;
        uint id = 0;
        foreach (var item in JsonRead.Array(items, Key))
        {
            string where = $"{Key}[{id}]";
            var start = new BoardPosition(JsonRead.Int(item, "StartX", where), JsonRead.Int(item, "StartY", where));
            uint hp = (uint)LevelDataModel.HPAjust((int)Math.Min(JsonRead.UInt(item, "HP", where), int.MaxValue));
            var data = new RoundMotionItemData(id, start, hp, JsonRead.UInt(item, "Width", where),
                JsonRead.UInt(item, "Height", where), JsonRead.UInt(item, "MoveInterval", where));
            if (JsonRead.TryGet(item, "move", out var moves))
            {
                int m = 0;
                foreach (var move in JsonRead.Array(moves, where + ".move"))
                {
                    string at = $"{where}.move[{m++}]";
                    var cell = new BoardPosition(JsonRead.Int(move, "positionX", at), JsonRead.Int(move, "positionY", at));
                    int weight = JsonRead.TryGet(move, "Weight", out var w) ? JsonRead.ToInt(w, at + ".Weight") : -1;
                    data.MovePositions.Add(new PositionWeight(cell, weight));
                }
            }
            mItemData.Add(data);
            id++;
        }
        mBIsValid = true;
        return true;
    }

    /// <summary>Maps the id to the living item; with none, forgets the id.</summary>
    public void MapItem(uint itemID, ItemComponentSet? item)
    {
        if (item is null) mItems.Remove(itemID);
        else mItems[itemID] = item;
    }

    public void OnItemDestroy(uint itemId) => MapItem(itemId, null);

    /// <summary>Every living item's jump check at a turn end, over a copy of the ids; the longest wait (0 when none).</summary>
    public float CheckItemRoundMove()
    {
        float wait = 0f;
        foreach (var id in mItems.Keys.ToArray())
        {
            if (!mItems.TryGetValue(id, out var item) || !ItemComponentSet.IsLive(item) || item.RoundMove is null) continue;
            wait = Math.Max(wait, item.RoundMove.CheckMove());
        }
        return wait;
    }
}
