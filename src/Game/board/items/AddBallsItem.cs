using Game.Play;

namespace Game.Board;

/// <summary>
/// The ball pickup (1, 2 or 3 balls): balls pass through it; when it reaches the bottom row it gives its balls
/// for the rest of the level and goes.
/// </summary>
public sealed class AddBallsItem : PlaceholderItem, ICircleCollide
{
    /// <summary>Seconds from reaching the bottom to the balls.</summary>
    public const float CollectDelay = 0.2f;
    private const float Radius = 18f;

    public enum State
    {
        Stay = 0,
        Drop = 1,
        StatyBottom = 2,
        Collect = 3,
    }

    private State mState = State.Stay;

    /// <summary>Balls given.</summary>
    public int Addnum { get; private set; }

    public State CurrentState => mState;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        Addnum = itemCode switch
        {
            ITEM_CODE.ADD_TWO_BALLS => 2,
            ITEM_CODE.ADD_THREE_BALLS => 3,
            _ => 1,
        };
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (hitInfo.hitType != HitType.Ball) base.OnHitted(hitInfo);
    }

    public override bool CanDrop() => mState == State.Stay;

    /// <summary>Reached the bottom row: 0.2 s later it gives its balls where it is and dies. Runs once.</summary>
    public void ColletInBottom()
    {
        if (mState == State.Collect) return;
        mState = State.Collect;
        LevelDelay.Call(GiveBalls, CollectDelay);
    }

    private void GiveBalls()
    {
        var p = Transform.Position;
        BallsManager.GetInstance()?.CreateAddBall(Addnum, new System.Numerics.Vector2(p.X, p.Y));
        OnFinal();
    }

    public BrickCollideType GetCollideType() => BrickCollideType.CIRCLE_CROSS;

    public float GetCollideSize() => Radius * GameBoard.ItemScale;
}
