using System.Numerics;
using Game.Play;

namespace Game.Board;

/// <summary>A brick filling half its cell; its vertices are listed counterclockwise.</summary>
public sealed class TriangleItem : BaseItem, IDroppable, ITriangleCollide
{
    private readonly Vector2[] mCollideSize = new Vector2[3];

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBTargeted = true;
        float a = 33f * GameBoard.ItemScale;
        var (p1, p2, p3) = itemCode switch
        {
            ITEM_CODE.LEFTBOTTOM_TRIANGLE => (new Vector2(-a, a), new Vector2(-a, -a), new Vector2(a, -a)),
            ITEM_CODE.RIGHTBOTTOM_TRIANGLE => (new Vector2(-a, -a), new Vector2(a, -a), new Vector2(a, a)),
            ITEM_CODE.RIGHTTOP_TRIANGLE => (new Vector2(a, -a), new Vector2(a, a), new Vector2(-a, a)),
            _ => (new Vector2(-a, a), new Vector2(-a, -a), new Vector2(a, a)),
        };
        mCollideSize[0] = p1;
        mCollideSize[1] = p2;
        mCollideSize[2] = p3;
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

    public BrickCollideType GetCollideType() => BrickCollideType.TRIANGLE;

    public ReadOnlySpan<Vector2> GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
