using System.Numerics;

namespace Game.Board;

/// <summary>Steel: balls bounce off it unharmed; only bombs, the delete boosters and the scroll clear remove it.</summary>
public sealed class IronBrickItem : BaseItem, ISquareCollide
{
    private Vector2 mCollideSize;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (hitInfo.hitType is HitType.BombBoost or HitType.DestoryProperty or HitType.ScrollClear) OnFinal();
    }

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
