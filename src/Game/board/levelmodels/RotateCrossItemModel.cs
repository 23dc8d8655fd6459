/*
 * Turns the level's optional list of rotating crosses into records with scaled hit points,
 * replacing the previous list only after each entry has been read. The scaling uses the difficulty
 * held by LevelDataModel, so that model has to load the same file first.
 */
using System.Text.Json;
using Game.Framework;

namespace Game.Board;

/// <summary>One rotating cross, centred on a cell.</summary>
public sealed class RotateCrossItemData
{
    public BoardPosition Position { get; init; }
    /// <summary>Degrees per second; the sign gives the direction.</summary>
    public int Speed { get; init; }
    /// <summary>Hit points after the level's scaling.</summary>
    public int Hp { get; init; }
}

/// <summary>The level's rotating crosses (level key "RotateCrossItem").</summary>
public sealed class RotateCrossItemModel : Singleton<RotateCrossItemModel>, IBaseLevelModel
{
    private const string Key = "RotateCrossItem";

    private bool mBIsValid;
    private List<RotateCrossItemData> mItemDatas = new();

    public IReadOnlyList<RotateCrossItemData> Data => mItemDatas;

    public bool IsValid() => mBIsValid;

    /// <summary>
    /// Lowers only the flag; the list from the last successful load stays in Data, so check IsValid
    /// before using it.
    /// </summary>
    public void Reset() => mBIsValid = false;

    public bool LoadLevel(JsonElement file)
    {
        Reset();
        if (!JsonRead.TryGet(file, Key, out var crosses)) return false;
        // Filled locally, so an exception midway leaves the flag false and mItemDatas unchanged.
        var list = new List<RotateCrossItemData>();
        int index = 0;
        foreach (var cross in JsonRead.Array(crosses, Key))
        {
            string where = $"{Key}[{index++}]";
            // With a plane factor of 1.5 and difficulty 1, an Hp of 7 becomes 10.5 and is cut to
            // 10; an Hp of 0 becomes 1.
            list.Add(new RotateCrossItemData
            {
                Position = new BoardPosition(JsonRead.Int(cross, "X", where), JsonRead.Int(cross, "Y", where)),
                Speed = JsonRead.Int(cross, "Speed", where),
                Hp = LevelDataModel.HPAjust(JsonRead.Int(cross, "Hp", where)),
            });
        }
        mItemDatas = list;
        mBIsValid = true;
        return true;
    }
}
