using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Board;

/// <summary>
/// One ball. It advances itself once per frame through its states; in flight it moves in straight 2-unit steps
/// and after each step meets the floor, the top items, the grid items and the walls with the board's own contact
/// geometry. A new item touched delivers a hit; the contacts of the step decide the bounce.
/// Nothing here allocates per frame: the lists are made once and reused, the hit record is a value.
/// </summary>
public sealed partial class BallMove : Component
{
    private const float Radius = BallsManager.BallRadius;
    private const float Depth = BoardZorder.Ball;
    // the 18 x 18 box about the ball that top items' bounding boxes are first tested against
    private const float ProbeSize = 2f * Radius;

    private static readonly Vector2[] sPushOffsets = { new(-10f, -10f), new(10f, 10f), new(10f, -10f), new(-10f, 10f) };

    private Vector2 mSpeed;
    private float mShootDelay;
    private float mShootAngle;
    private BallState mState;
    public BallShootType ballShootType;

    /// <summary>The ball's look; a component of the same object.</summary>
    public BallEffect BallEffect => mBallEffect ??= GetComponent<BallEffect>() ?? AddComponent<BallEffect>();
    /// <summary>The ball's damage state; a component of the same object.</summary>
    public AttackAttribute AttackAttribute => mAttack ??= GetComponent<AttackAttribute>() ?? AddComponent<AttackAttribute>();
    private BallEffect? mBallEffect;
    private AttackAttribute? mAttack;

    public BallState State
    {
        get => mState;
        set => mState = value;
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Speed => mSpeed;

    /// <summary>The ball's world position (x, y), as last placed.</summary>
    public Vector2 Position => mPosition;
    private Vector2 mPosition;

    /// <summary>The launch angle given by the volley (radians from straight up, positive to the right).</summary>
    public float ShootAngle => mShootAngle;

    /// <summary>Scaled seconds left before the ball leaves the launcher.</summary>
    public float ShootDelay => mShootDelay;

    /// <summary>Stores the launch angle (radians from straight up, positive to the right) and delay.</summary>
    public void Shoot(float angle, float delay)
    {
        mShootAngle = angle;
        mShootDelay = delay;
    }

    /// <summary>Sets the flight velocity directly (a test or a tool that launches a ball without the volley).</summary>
    public void Launch(Vector2 velocity)
    {
        mSpeed = velocity;
        mState = BallState.Battle;
    }

    public void SetBallPosition(Vector2 pos)
    {
        mPosition = pos;
        var t = Transform;
        var holder = t.Parent;
        // the ball holder is a plain root container: its offset is subtracted without inverting its matrix
        if (holder is not null && holder.Parent is null && holder.LocalRotation == 0f && holder.LocalScale == Vector3.One)
        {
            var h = holder.LocalPosition;
            t.LocalPosition = new Vector3(pos.X - h.X, pos.Y - h.Y, Depth - h.Z);
        }
        else
        {
            t.Position = new Vector3(pos.X, pos.Y, Depth);
        }
    }

    // the engine's clock, kept so that a frame's update reaches it without loading the ball's object
    [NotCopied]
    private Time? mClock;
    // the engine's singleton slots and the board they held when they last changed
    [NotCopied]
    private EngineState? mSlots;
    [NotCopied]
    private GameBoard? mBoard;
    private int mBoardFound = -1;

    protected override void Awake()
    {
        mClock = Engine.Time;
        mSlots = Engine.State;
        mBoardFound = -1;
    }

    /// <summary>The board (<see cref="GameBoard.GetInstance"/>), looked up again only when the engine's singletons change.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private GameBoard? CurrentBoard()
    {
        var slots = mSlots;
        if (slots is null) return GameBoard.GetInstance();
        int changes = slots.Changes;
        if (changes != mBoardFound) (mBoard, mBoardFound) = (slots.Find<GameBoard>(), changes);
        return mBoard;
    }

    protected override void Update() => Tick(mClock!.DeltaTime);

    /// <summary>One frame of the ball's life with <paramref name="dt"/> seconds of game time.</summary>
    internal void Tick(float dt)
    {
        switch (mState)
        {
            case BallState.Shooting:
                mShootDelay -= dt;
                if (mShootDelay < 0f)
                {
                    mSpeed = ConstValue.SPEED_BALL_SHOOT * new Vector2(MathF.Sin(mShootAngle), MathF.Cos(mShootAngle));
                    mState = BallState.Battle;
                    Move(-mShootDelay);
                }
                break;
            case BallState.Battle:
                var board = CurrentBoard();
                if (IsBallInTopBrick(board, Position) && !PushBall())
                {
                    mState = BallState.Drop;
                    return;
                }
                Move(dt, board);
                break;
            case BallState.Collect:
                RollBack(dt);
                break;
            case BallState.Drop:
                Sink(dt);
                break;
        }
    }

    private void RollBack(float dt)
    {
        var balls = BallsManager.GetInstance();
        if (balls is not null && !balls.GotNewAimPos)
        {
            balls.GotNewAimPos = true;
            BoardEvents.GetInstance().RaiseLaunchPointFound(mPosition.X);
        }
        var target = AimPoint();
        var p = Position;
        float d = Vector2.Distance(p, target);
        float s = d < 74f ? 200f + 200f * d / 74f : ConstValue.SPEED_BALL_COLLECT;
        if (d <= s * dt)
        {
            SetBallPosition(target);
            OnBallReady();
        }
        else
        {
            SetBallPosition(p + (target - p) / d * (s * dt));
        }
    }

    private static Vector2 AimPoint()
    {
        Transform? aim = BallsManager.GetInstance()?.Aim;
        if (aim is null) return Vector2.Zero;
        var p = aim.Position;
        return new Vector2(p.X, p.Y);
    }

    // down until the ball is level with its holder (the launcher's height)
    private void Sink(float dt)
    {
        float holderY = Transform.Parent?.Position.Y ?? 0f;
        var p = mPosition;
        p.Y -= ConstValue.SPEED_BALL_DROP * dt;
        if (p.Y - holderY < 0f)
        {
            p.Y = holderY;
            mState = BallState.Collect;
        }
        SetBallPosition(p);
    }

    /// <summary>The ball is back at the launcher: one-volley balls leave the roster, every bonus ends.</summary>
    public void OnBallReady()
    {
        mState = BallState.Ready;
        if (ballShootType is BallShootType.Assist or BallShootType.Temp)
        {
            BallsManager.GetInstance()?.DeleteBall(this);
        }
        else if (ballShootType == BallShootType.Storm)
        {
            AttackAttribute.SetStormDamageAddition(0);
            ballShootType = BallShootType.Normal;
        }
        BallEffect.ClearEffect();
        AttackAttribute.ClearAdditionalDamage();
    }

    /// <summary>The plane's storm skill: this volley's extra damage, one more on a critical roll.</summary>
    public void OnStormUsed(int CriticalRate, int damage)
    {
        int roll = RandomUtil.Range(0, 100);
        bool critical = roll < CriticalRate;
        AttackAttribute.SetStormDamageAddition(critical ? damage + 1 : damage);
        if (critical) BallEffect.MotivateBall();
        ballShootType = BallShootType.Storm;
    }

    /// <summary>The circle at <paramref name="pos"/> overlaps an active top item.</summary>
    // most boards have no top items, which is settled here without a call
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool IsBallInTopBrick(Vector2 pos) => IsBallInTopBrick(GameBoard.GetInstance(), pos);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsBallInTopBrick(GameBoard? board, Vector2 pos)
        => board is not null && board.TopItems.Count > 0 && OverlapsTopItem(board.TopItems, pos);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool OverlapsTopItem(List<ItemComponentSet> tops, Vector2 pos)
    {
        var probe = new Vector4(pos.X, pos.Y, ProbeSize, ProbeSize);
        for (int i = 0; i < tops.Count; i++)
        {
            var item = tops[i];
            if (!ItemComponentSet.IsLive(item) || !item.SceneObject.ActiveInHierarchy || item.ITop is null) continue;
            if (!RefelectHelper.IsRectangleCrossRectangle(item.ITop.GetBoundingBox(), probe)) continue;
            if (item.ISquareCollide is { } square)
            {
                if (RefelectHelper.IsRectAngleCrossCircle(pos, Radius, Flat(square.GetCollidePosition()), square.GetCollideSize())) return true;
            }
            else if (item.ICrossCollide is { } cross)
            {
                var center = Flat(cross.GetCollidePosition());
                var shape = cross.GetCollideSize();
                var size = new Vector2(shape.X, shape.Y);
                if (RefelectHelper.IsRotateRectAngleCrossCircle(pos, Radius, center, size, shape.Z)
                    || RefelectHelper.IsRotateRectAngleCrossCircle(pos, Radius, center, size, shape.Z + 1.5707964f)) return true;
            }
        }
        return false;
    }

    /// <summary>The circle at <paramref name="pos"/> overlaps a wall box, the bottom one included.</summary>
    internal static bool IsBallInWall(Vector2 pos)
    {
        var centers = GameBoard.WALL_BOX_CENTER;
        var sizes = GameBoard.WALL_BOX_SIZE;
        for (int i = 0; i < centers.Length; i++)
            if (RefelectHelper.IsRectAngleCrossCircle(pos, Radius, centers[i], sizes[i])) return true;
        return false;
    }

    /// <summary>A grid item's square or triangle within reach of <paramref name="pos"/> overlaps the circle.</summary>
    internal static bool IsBallInMiddleBrick(Vector2 pos)
    {
        var board = GameBoard.GetInstance();
        if (board is null) return false;
        var geometry = BoardGeometry.Of(board);
        int c0 = geometry.Column(pos.X - Radius), c1 = geometry.Column(pos.X + Radius);
        int r0 = geometry.Row(pos.Y - Radius), r1 = geometry.Row(pos.Y + Radius);
        for (int c = c0; c <= c1; c++)
        {
            for (int r = r0; r <= r1; r++)
            {
                var item = board.GetVisbleItem(c, r);
                if (!ItemComponentSet.IsLive(item)) continue;
                if (item!.ISquareCollide is { } square)
                {
                    if (RefelectHelper.IsRectAngleCrossCircle(pos, Radius, Flat(square.GetCollidePosition()), square.GetCollideSize())) return true;
                }
                else if (item.ITriangleCollide is { } triangle)
                {
                    var center = Flat(triangle.GetCollidePosition());
                    var o = triangle.GetCollideSize();
                    if (RefelectHelper.IsTriangleCrossCircle(center + o[0], center + o[1], center + o[2], pos, Radius)) return true;
                }
            }
        }
        return false;
    }

    /// <summary>Moves the ball 10 units diagonally to the first place free of top items, walls and grid bricks.</summary>
    internal bool PushBall()
    {
        var p = Position;
        foreach (var offset in sPushOffsets)
        {
            var q = p + offset;
            if (IsBallInTopBrick(q) || IsBallInWall(q) || IsBallInMiddleBrick(q)) continue;
            SetBallPosition(q);
            return true;
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
