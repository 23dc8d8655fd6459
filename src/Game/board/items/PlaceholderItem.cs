using System.Numerics;

namespace Game.Board;

/// <summary>
/// Stand-in behaviour for item kinds whose own behaviour comes later: it takes hits by the hit-point rule and dies
/// at 0 like a brick, so levels holding these codes build and play. The shape it meets balls with is its kind's.
/// </summary>
public abstract class PlaceholderItem : BaseItem, IDroppable
{
    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBTargeted = ItemHelper.IsNormalTargetItem(itemCode);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        UpdateHP(hitInfo);
        if (mHp <= 0) OnFinal();
    }

    public virtual bool CanDrop() => ItemHelper.IsCanDropItem(mItemCode);

    public Vector3 GetCollidePosition() => Transform.Position;
}

/// <summary>Stand-in for a one-cell square kind.</summary>
public sealed class PlaceholderSquareItem : PlaceholderItem, ISquareCollide
{
    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize()
    {
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        return new Vector2(side, side);
    }
}
