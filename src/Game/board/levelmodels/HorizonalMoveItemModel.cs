using System.Text.Json;
using Game.Framework;

namespace Game.Board;

/// <summary>One horizontal mover: a bar sliding along a track of cells in one row.</summary>
public sealed class HorizonalMoveItemData
{
    public BoardPosition LeftPos { get; init; }
    public BoardPosition RightPos { get; init; }
    /// <summary>The cell of the bar's left end at the start; also the mover's board position.</summary>
    public BoardPosition StartPos { get; init; }
    /// <summary>Bar width in cells.</summary>
    public int Width { get; init; }
    /// <summary>World units per second.</summary>
    public float Speed { get; init; }
    public bool GoLeft { get; init; }
    /// <summary>Hit points after the level's scaling.</summary>
    public int Hp { get; init; }
}

/// <summary>The level's horizontal movers (level key "HorizonalMoveItem").</summary>
public sealed class HorizonalMoveItemModel : Singleton<HorizonalMoveItemModel>, IBaseLevelModel
{
    private const string Key = "HorizonalMoveItem";

    private bool mBIsValid;
    private List<HorizonalMoveItemData> mItemDatas = new();

    public IReadOnlyList<HorizonalMoveItemData> Data => mItemDatas;

    public bool IsValid() => mBIsValid;

    public void Reset() => mBIsValid = false;

    public bool LoadLevel(JsonElement file)
    {
        Reset();
        if (!JsonRead.TryGet(file, Key, out var movers)) return false;
        var list = new List<HorizonalMoveItemData>();
        int index = 0;
        foreach (var mover in JsonRead.Array(movers, Key))
        {
            string where = $"{Key}[{index++}]";
            int row = JsonRead.Int(mover, "Y", where);
            list.Add(new HorizonalMoveItemData
            {
                LeftPos = new BoardPosition(JsonRead.Int(mover, "LeftX", where), row),
                RightPos = new BoardPosition(JsonRead.Int(mover, "RightX", where), row),
                StartPos = new BoardPosition(JsonRead.Int(mover, "StartX", where), row),
                Width = JsonRead.Int(mover, "Width", where),
                Speed = JsonRead.Float(mover, "Speed", where),
                GoLeft = JsonRead.Int(mover, "GoLeft", where) > 0,
                Hp = LevelDataModel.HPAjust(JsonRead.Int(mover, "Hp", where)),
            });
        }
        mItemDatas = list;
        mBIsValid = true;
        return true;
    }
}
