/*
 * Takes damage as a square brick, raises its score when its hit points run out, and answers ball
 * hits alone with a frost splash.
 */
using System.Numerics;

namespace Game.Board;

/// <summary>The freeze brick: a ball that touches it turns to ice and sinks; frost splashes where it touched.</summary>
public sealed class FreezeBallItem : BaseItem, IDroppable, ISquareCollide
{
    private Vector2 mCollideSize;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBTargeted = true;
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        UpdateHP(hitInfo);
        if (mHp <= 0) OnFinal();
        // Area hits leave hitPos and hitDir zero, so their splash would land at the world origin.
        // The breaking hit splashes too, since this follows OnFinal; a ball from below (hitDir 0,
        // -1) gives 90 degrees.
        if (hitInfo.hitType == HitType.Ball)
            GamePlayEffectController.PlayEffect(EffectTemplates.IceHit, hitInfo.hitPos, hitInfo.AngleIntoItem);
    }

    public override void OnFinal()
    {
        // Keeps a repeated call on a dead brick from scoring again.
        if (IsDead) return;
        BoardEvents.GetInstance().RaiseItemScored(mBoardPos);
        base.OnFinal();
    }

    public bool CanDrop() => true;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
