/*
 * Gives the cover a square body and passes each hit to UpdateHP, leaving the wrapped item and the
 * cover's end to WrapperItem.
 */
using System.Numerics;

namespace Game.Board;

/// <summary>The ice cover: a targeted square over the cell's own item.</summary>
public sealed class IceItem : WrapperItem, IDroppable, ISquareCollide
{
    private Vector2 mCollideSize;

    /// <summary>
    /// The factory passes a null innerItem when the cell under the cover is empty or its code has
    /// no template.
    /// </summary>
    public override void Init(ItemComponentSet? innerItem, ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        mBTargeted = true;
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
        base.Init(innerItem, itemCode, hp, pos);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        UpdateHP(hitInfo);
        if (mHp <= 0) OnFinal();
    }

    public bool CanDrop() => true;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
