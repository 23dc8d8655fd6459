using Game.Board;

namespace Game.Play;

/// <summary>The kind of a level goal.</summary>
public enum EGameTargetType
{
    NONE = 0,
    /// <summary>Items of one given code.</summary>
    SPECIAL_ITEM = 1,
    /// <summary>Every item that counts as a normal target item.</summary>
    NORMAL_ITEM = 2,
}

/// <summary>One level goal. Shared: the goal list of the level file is the very list the goal counters decrement.</summary>
public sealed class TargetData
{
    public TargetData(EGameTargetType targetType, ITEM_CODE itemCode, uint number)
    {
        TargetType = targetType;
        ItemCode = itemCode;
        Number = number;
    }

    public EGameTargetType TargetType { get; }
    /// <summary>EMPTY for a normal-item goal.</summary>
    public ITEM_CODE ItemCode { get; }
    /// <summary>The number still to collect.</summary>
    public uint Number { get; set; }

    /// <summary>Whether a dying item of that code counts for this goal.</summary>
    public bool Takes(ITEM_CODE itemCode) => TargetType switch
    {
        EGameTargetType.NORMAL_ITEM => ItemHelper.IsNormalTargetItem(itemCode),
        EGameTargetType.SPECIAL_ITEM => ItemCode == itemCode,
        _ => false,
    };
}
