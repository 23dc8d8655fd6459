using System.Numerics;

namespace Game.Board;

/// <summary>
/// The floor pad (code 77, floor grid): a ball crossing it deals one more point of damage on its next three hits
/// on items that deflect it. It never takes damage and stays for the whole level.
/// </summary>
public sealed class AdditionBoardItem : BaseItem, ISquareCollide, ITerrain
{
    /// <summary>Hits a crossing ball keeps its bonus for.</summary>
    public const int AdditionRound = 3;

    private Vector2 mCollideSize;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
    }

    public void OnBallEnter(BallMove ballMove) => ballMove.AttackAttribute.SetAdditionRound(AdditionRound);

    public bool CanCross() => true;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
