using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Board;

/// <summary>
/// One ball. It advances itself once per frame through its states; in flight it moves in straight 2-unit steps
/// and after each step meets the floor, the top items, the grid items and the walls with the board's own contact
/// geometry. A new item touched delivers a hit; the contacts of the step decide the bounce.
/// Nothing here allocates per frame: the lists are made once and reused, the hit record is a value.
/// </summary>
public sealed class BallMove : Component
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
    [NotCopied]
    private readonly List<ItemComponentSet> mHitThisRound1 = new(8);
    [NotCopied]
    private readonly List<ItemComponentSet> mHitThisRound2 = new(8);
    [NotCopied]
    private List<ItemComponentSet> mHitLastRound;
    private int mRoundIndex;
    [NotCopied]
    private readonly List<Vector2> mTouchPosList = new(8);
    [NotCopied]
    private readonly List<HitTerrainInfo> mHitTerrainList = new(4);

    public BallMove() => mHitLastRound = mHitThisRound2;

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

    protected override void Update() => Tick(Engine.Time.DeltaTime);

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
                if (IsBallInTopBrick(Position) && !PushBall())
                {
                    mState = BallState.Drop;
                    return;
                }
                Move(dt);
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
        var shoot = ShootManager.GetInstance();
        if (shoot is not null && !shoot.GotNewAimPos)
        {
            shoot.GotNewAimPos = true;
            shoot.ChangeAimPosition(mPosition.X);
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
        Transform? aim = AimManager.GetInstance()?.Transform ?? BallsManager.GetInstance()?.Aim;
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

    /// <summary>The flight of <paramref name="deltaTime"/> seconds: full 2-unit steps until the distance is used up.</summary>
    internal void Move(float deltaTime)
    {
        var p = Position;
        float speed = mSpeed.Length();
        var u = RefelectHelper.Normalise(mSpeed);
        float step = GameConfig.precision;
        var h = new HitInfo(HitType.Ball);
        var board = GameBoard.GetInstance();
        float remaining = speed * deltaTime;
        while (remaining > 0f)
        {
            mHitTerrainList.Clear();
            p += u * step;
            mTouchPosList.Clear();
            var thisRound = (mRoundIndex & 1) == 0 ? mHitThisRound1 : mHitThisRound2;
            mRoundIndex++;
            thisRound.Clear();

            int c0 = BoardPosition.GetPositionX(p.X - Radius), c1 = BoardPosition.GetPositionX(p.X + Radius);
            int r0 = BoardPosition.GetPositionY(p.Y - Radius), r1 = BoardPosition.GetPositionY(p.Y + Radius);

            if (board is not null)
            {
                FloorPass(board, p, c0, c1, r0, r1);
                TopPass(board, p, thisRound, ref h);
                if (GridPass(board, ref p, ref u, c0, c1, r0, r1, thisRound, ref h)) return;
            }
            if ((c0 < 0 || c1 >= GameBoard.MAX_COLS || r0 < 0 || r1 >= GameBoard.MAX_ROWS) && WallPass(p)) return;

            u = Bounce(mTouchPosList, u, p);
            mHitLastRound = thisRound;
            remaining -= step;
        }
        SetBallPosition(p);
        mSpeed = u * speed;
    }

    /// <summary>
    /// The direction after a step's contacts: one contact reflects about the line from it to the centre, two about
    /// the line through both, three or more turn straight back; none leaves it.
    /// </summary>
    internal static Vector2 Bounce(List<Vector2> touches, Vector2 u, Vector2 p)
    {
        int k = touches.Count;
        if (k == 1) return RefelectHelper.GetRefelectVector(u, p - touches[0]);
        if (k == 2)
        {
            var e = touches[0] - touches[1];
            var n = new Vector2(e.Y, -e.X);
            if (Vector2.Dot(u, n) > 0f) n = -n;
            return RefelectHelper.GetRefelectVector(u, n);
        }
        return k >= 3 ? -u : u;
    }

    private void FloorPass(GameBoard board, Vector2 p, int c0, int c1, int r0, int r1)
    {
        for (int c = c0; c <= c1; c++)
        {
            for (int r = r0; r <= r1; r++)
            {
                if (TouchesFloor(board, c, r, p, out var floor, out var contact))
                    mHitTerrainList.Add(new HitTerrainInfo { hitItem = floor!, hitPos = contact });
            }
        }
    }

    private static bool TouchesFloor(GameBoard board, int c, int r, Vector2 p, out ItemComponentSet? floor, out Vector2 contact)
    {
        floor = board.GetTerrain(c, r);
        contact = default;
        if (!ItemComponentSet.IsLive(floor) || floor!.ISquareCollide is not { } square) return false;
        var center = Flat(square.GetCollidePosition());
        var size = square.GetCollideSize();
        if (!RefelectHelper.IsRectAngleCrossCircle(p, Radius, center, size)) return false;
        RefelectHelper.GetCrossPoint(p, Radius, center, size, out contact, out _);
        return true;
    }

    private void TopPass(GameBoard board, Vector2 p, List<ItemComponentSet> thisRound, ref HitInfo h)
    {
        var tops = board.TopItems;
        var probe = new Vector4(p.X, p.Y, ProbeSize, ProbeSize);
        // from the last to the first, tolerating removals made by the hit handlers
        for (int i = tops.Count - 1; i >= 0; i--)
        {
            if (i >= tops.Count) continue;
            var item = tops[i];
            if (!ItemComponentSet.IsLive(item) || !item.SceneObject.ActiveInHierarchy || item.ITop is null) continue;
            if (!RefelectHelper.IsRectangleCrossRectangle(item.ITop.GetBoundingBox(), probe)) continue;
            if (item.ISquareCollide is { } square) TopSquare(item, square, p, thisRound, ref h);
            else if (item.ICrossCollide is { } cross) TopCross(item, cross, p, thisRound, ref h);
        }
    }

    private void TopSquare(ItemComponentSet item, ISquareCollide square, Vector2 p, List<ItemComponentSet> thisRound, ref HitInfo h)
    {
        var center = Flat(square.GetCollidePosition());
        var size = square.GetCollideSize();
        if (!RefelectHelper.IsRectAngleCrossCircle(p, Radius, center, size)) return;
        thisRound.Add(item);
        if (mHitLastRound.Contains(item)) return;
        RefelectHelper.GetCrossPoint(p, Radius, center, size, out var c, out var n);
        if (!CanAddPosInList(mTouchPosList, c)) return;
        mTouchPosList.Add(c);
        CheckEnterTerrain(p, c, mHitTerrainList);
        Hit(item, ref h, c, n);
    }

    private void TopCross(ItemComponentSet item, ICrossCollide cross, Vector2 p, List<ItemComponentSet> thisRound, ref HitInfo h)
    {
        var center = Flat(cross.GetCollidePosition());
        var shape = cross.GetCollideSize();
        var size = new Vector2(shape.X, shape.Y);
        float angleA = shape.Z, angleB = shape.Z + 1.5707964f;
        bool armA = false, armB = false;
        Vector2 contactA = default, normalA = default, contactB = default, normalB = default;
        if (RefelectHelper.IsRotateRectAngleCrossCircle(p, Radius, center, size, angleA))
        {
            RefelectHelper.GetCrossPoint(p, Radius, center, size, angleA, out contactA, out normalA);
            armA = CanAddPosInList(mTouchPosList, contactA);
        }
        if (RefelectHelper.IsRotateRectAngleCrossCircle(p, Radius, center, size, angleB))
        {
            RefelectHelper.GetCrossPoint(p, Radius, center, size, angleB, out contactB, out normalB);
            armB = CanAddPosInList(mTouchPosList, contactB);
        }
        if (!armA && !armB) return;
        thisRound.Add(item);
        if (mHitLastRound.Contains(item)) return;
        if (armA)
        {
            mTouchPosList.Add(contactA);
            CheckEnterTerrain(p, contactA, mHitTerrainList);
        }
        if (armB)
        {
            mTouchPosList.Add(contactB);
            CheckEnterTerrain(p, contactB, mHitTerrainList);
            // both arms: the inner corner of the cross, counted as a third contact so the ball turns back
            if (armA) mTouchPosList.Add(Vector2.Zero);
        }
        if (armA) Hit(item, ref h, contactA, normalA);
        else Hit(item, ref h, contactB, normalB);
    }

    private void Hit(ItemComponentSet item, ref HitInfo h, Vector2 contact, Vector2 normal)
    {
        h.hitPos = contact;
        h.hitDir = normal;
        h.Damage = AttackAttribute.GetDamage();
        item.BaseItem.OnHitted(h);
        AttackAttribute.OnAttackBrick();
    }

    /// <summary>The grid items of the cells about the ball; true when the flight ends here (a freeze hit).</summary>
    private bool GridPass(GameBoard board, ref Vector2 p, ref Vector2 u, int c0, int c1, int r0, int r1,
        List<ItemComponentSet> thisRound, ref HitInfo h)
    {
        for (int c = c0; c <= c1; c++)
        {
            for (int r = r0; r <= r1; r++)
            {
                var item = board.GetVisbleItem(c, r);
                bool floorTouched = TouchesFloor(board, c, r, p, out var floor, out var f);
                if (!ItemComponentSet.IsLive(item))
                {
                    if (floorTouched && CanAddPosInList(mTouchPosList, f)) floor!.ITerrain?.OnBallEnter(this);
                    continue;
                }
                if (item!.ISquareCollide is { } square)
                {
                    if (GridSquare(item, square, p, thisRound, ref h)) return true;
                }
                else if (item.ITriangleCollide is { } triangle)
                {
                    GridTriangle(item, triangle, p, floorTouched ? floor : null, f, thisRound, ref h);
                }
                else if (item.ICircleCollide is { } circle && circle.GetCollideType() == BrickCollideType.CIRCLE_CROSS)
                {
                    if (floorTouched) floor!.ITerrain?.OnBallEnter(this);
                    if (RefelectHelper.IsCircleCrossCirle(p, Radius, Flat(circle.GetCollidePosition()), circle.GetCollideSize()))
                    {
                        thisRound.Add(item);
                        if (!mHitLastRound.Contains(item))
                        {
                            h.Ball = this;
                            h.Damage = AttackAttribute.GetDamage();
                            item.BaseItem.OnHitted(h);
                        }
                    }
                }
            }
        }
        return false;
    }

    private bool GridSquare(ItemComponentSet item, ISquareCollide square, Vector2 p, List<ItemComponentSet> thisRound, ref HitInfo h)
    {
        var center = Flat(square.GetCollidePosition());
        var size = square.GetCollideSize();
        if (!RefelectHelper.IsRectAngleCrossCircle(p, Radius, center, size)) return false;
        thisRound.Add(item);
        if (mHitLastRound.Contains(item)) return false;
        RefelectHelper.GetCrossPoint(p, Radius, center, size, out var c, out var n);
        if (!CanAddPosInList(mTouchPosList, c)) return false;
        mTouchPosList.Add(c);
        Hit(item, ref h, c, n);
        if (item.BaseItem.ItemCode != ITEM_CODE.FREEZE_BALL) return false;
        mState = BallState.Drop;
        BallEffect.FreezeBall();
        SetBallPosition(p);
        return true;
    }

    private void GridTriangle(ItemComponentSet item, ITriangleCollide triangle, Vector2 p, ItemComponentSet? floor, Vector2 f,
        List<ItemComponentSet> thisRound, ref HitInfo h)
    {
        var center = Flat(triangle.GetCollidePosition());
        var offsets = triangle.GetCollideSize();
        var a = center + offsets[0];
        var b = center + offsets[1];
        var d = center + offsets[2];
        if (!RefelectHelper.IsTriangleCrossCircle(a, b, d, p, Radius))
        {
            floor?.ITerrain?.OnBallEnter(this);
            return;
        }
        thisRound.Add(item);
        if (mHitLastRound.Contains(item)) return;
        if (!RefelectHelper.GetCrossPoint(a, b, d, p, Radius, out var c, out var n)) return;
        if (!CanAddPosInList(mTouchPosList, c)) return;
        mTouchPosList.Add(c);
        if (floor is not null && Vector2.DistanceSquared(p, f) < Vector2.DistanceSquared(p, c)) floor.ITerrain?.OnBallEnter(this);
        Hit(item, ref h, c, n);
    }

    /// <summary>The four wall boxes; true when the ball reached the bottom one and the flight ends.</summary>
    private bool WallPass(Vector2 p)
    {
        var centers = GameBoard.WALL_BOX_CENTER;
        var sizes = GameBoard.WALL_BOX_SIZE;
        for (int i = 0; i < centers.Length; i++)
        {
            if (!RefelectHelper.IsRectAngleCrossCircle(p, Radius, centers[i], sizes[i])) continue;
            if (i == GameBoard.INDEX_BOX_BOTTOM)
            {
                SetBallPosition(p);
                mState = BallState.Collect;
                return true;
            }
            RefelectHelper.GetCrossPoint(p, Radius, centers[i], sizes[i], out var c, out _);
            if (CanAddPosInList(mTouchPosList, c)) mTouchPosList.Add(c);
        }
        return false;
    }

    /// <summary>False when a point of the list lies closer than 1 unit to <paramref name="pos"/>.</summary>
    internal static bool CanAddPosInList(List<Vector2> list, Vector2 pos)
    {
        for (int i = 0; i < list.Count; i++)
            if (Vector2.Distance(list[i], pos) < 1f) return false;
        return true;
    }

    /// <summary>The ball enters a floor pad when it is nearer to the pad's contact than to what it hit.</summary>
    private void CheckEnterTerrain(Vector2 ballPos, Vector2 hitBrickPos, List<HitTerrainInfo> hitTerrainInfos)
    {
        float brick = Vector2.DistanceSquared(ballPos, hitBrickPos);
        for (int i = 0; i < hitTerrainInfos.Count; i++)
        {
            var info = hitTerrainInfos[i];
            if (Vector2.DistanceSquared(ballPos, info.hitPos) < brick) info.hitItem.ITerrain?.OnBallEnter(this);
        }
    }

    /// <summary>The circle at <paramref name="pos"/> overlaps an active top item.</summary>
    internal bool IsBallInTopBrick(Vector2 pos)
    {
        var board = GameBoard.GetInstance();
        if (board is null) return false;
        var probe = new Vector4(pos.X, pos.Y, ProbeSize, ProbeSize);
        var tops = board.TopItems;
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
        int c0 = BoardPosition.GetPositionX(pos.X - Radius), c1 = BoardPosition.GetPositionX(pos.X + Radius);
        int r0 = BoardPosition.GetPositionY(pos.Y - Radius), r1 = BoardPosition.GetPositionY(pos.Y + Radius);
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
