using System.Numerics;
using Game.Play;

namespace Game.Board;

/// <summary>The square brick with its variants (double, no-move, ad and skill bricks): hit points, a square, a score.</summary>
public class NormalBrickItem : BaseItem, IDroppable, ISquareCollide
{
    private Vector2 mCollideSize;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, itemCode == ITEM_CODE.DOUBLE_SUARE ? hp * 2 : hp, pos);
        mBTargeted = true;
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        UpdateHP(hitInfo);
        if (mHp <= 0) OnFinal();
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        ScoreManager.GetInstance()?.OnItemDestoryed(mBoardPos);
        base.OnFinal();
    }

    public bool CanDrop() => mItemCode != ITEM_CODE.SQUARE_NOMOVE;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
