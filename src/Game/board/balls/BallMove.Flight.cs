using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Game.Board;

/// <summary>
/// The flight: full 2-unit steps, each met by the floor, the top items, the grid items and the walls, in that order.
/// A volley stays cheap in four ways, none of which changes where a ball goes: the steps' own lists live in the
/// ball (<see cref="StepList{T}"/>), so a step through empty cells reaches nothing outside it; the work only a
/// contact needs is kept out of the step loop (not inlined), so the loop stays small; a step whose cells hold
/// nothing (the board's per-column bits say so at once) and that no wall is near only moves the ball on, so such
/// steps are taken in a small loop of their own and their lists turned over once; and the steps before the first
/// one that could meet anything are taken as one clear run, kept across frames while nothing it depends on changes.
/// </summary>
public sealed partial class BallMove
{
    // the items touched, in two lists used in turn: the current step's and the previous step's
    [NotCopied]
    private StepList<ItemComponentSet> mHitThisRound1 = new(8);
    [NotCopied]
    private StepList<ItemComponentSet> mHitThisRound2 = new(8);
    // which of the two holds the previous step's items (1 or 2); it only moves on when a step runs to its end
    private int mHitLastRound = 2;
    private int mRoundIndex;
    [NotCopied]
    private StepList<Vector2> mTouchPosList = new(8);
    [NotCopied]
    private StepList<HitTerrainInfo> mHitTerrainList = new(4);

    /// <summary>Off only to measure the flight with every step taken singly; where the ball goes is the same.</summary>
    internal bool TakesClearRuns { get; set; } = true;

    private ref StepList<ItemComponentSet> HitRound(int list) => ref list == 1 ? ref mHitThisRound1 : ref mHitThisRound2;

    /// <summary>The item was touched in the previous step, so it takes no hit in this one.</summary>
    private bool TouchedLastRound(ItemComponentSet item) => HitRound(mHitLastRound).Contains(item);

    /// <summary>The flight of <paramref name="deltaTime"/> seconds: full 2-unit steps until the distance is used up.</summary>
    internal void Move(float deltaTime) => Move(deltaTime, GameBoard.GetInstance());

    /// <inheritdoc cref="Move(float)"/>
    internal void Move(float deltaTime, GameBoard? board)
    {
        float step = GameConfig.precision;
        TakeSpeed(step);
        float remaining = mSpeedLength * deltaTime;
        bool runs = TakesClearRuns && board is not null;
        // steps left, after this frame, until the ball is past what cut its kept run short
        int pastBlock = 0;
        if (runs && remaining > 0f && OnKeptLine(board!))
        {
            int steps = StepsIn(remaining, step);
            if (steps <= mKeptSteps)
            {
                // inside a kept run the frame only moves the ball on, by the same additions as its steps; the step
                // lists are empty (a run is kept only as its frame's run emptied them, and a frame that takes a
                // step of its own drops it)
                var end = Advance(mPosition, mKeptAdvance, steps);
                (mKeptSteps, mKeptPast, mKeptFrom) = (mKeptSteps - steps, mKeptPast - steps, end);
                MoveRounds(steps);
                SetBallPosition(end);
                mSpeed = mUnit * mSpeedLength;
                return;
            }
            pastBlock = mKeptPast - steps;
        }
        mKeptSteps = 0;
        FlyFrame(board, runs, remaining, step, pastBlock);
    }

    /// <summary>
    /// A frame outside a kept run: its clear runs and single steps, and a run kept beyond it when it ends in a clear
    /// run. Apart, so that a frame inside a kept run sets up none of its state.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void FlyFrame(GameBoard? board, bool runs, float remaining, float step, int pastBlock)
    {
        var p = mPosition;
        float speed = mSpeedLength;
        var u = mUnit;
        // the board's own geometry is the level's, reached without looking up the current engine
        ref readonly var grid = ref board is not null ? ref board.Grid : ref CellGrid.OfLevel();
        // a clear run is looked for as the frame starts, after each bounce (the ball sets off anew) and once the
        // ball is past what cut the last run short; most frames in flight are one run from their start, which
        // needs none of the step loop's state
        int untilRun = 0;
        bool endsOpen = false;
        if (runs && remaining > 0f)
        {
            int run = ClearRun(board!, grid, board!.Shown, board.TopItems.Count > 0, p, mAdvance, remaining, step,
                out var runEnd, out var runLeft, out untilRun, out bool open);
            if (run > 0)
            {
                (p, remaining) = (runEnd, runLeft);
                TakeEmptySteps(run);
                endsOpen = open && !(remaining > 0f);
            }
        }
        if (remaining > 0f)
        {
            // what cut the kept run short was on the line the ball may have left
            pastBlock = 0;
            if (Steps(board, grid, runs, untilRun, ref p, ref u, remaining, step, out endsOpen)) return;
        }
        SetBallPosition(p);
        mSpeed = u * speed;
        // the frame ended in a run with nothing near: the steps beyond it, along the speed it leaves, are likely
        // clear too
        if (endsOpen)
        {
            TakeSpeed(step);
            KeepRun(board!, grid, p, mAdvance, pastBlock);
        }
    }

    /// <summary>
    /// The frame's steps from <paramref name="p"/> along <paramref name="u"/> until <paramref name="remaining"/>
    /// is used up (<paramref name="untilRun"/> of them before a clear run is looked for); true when the flight
    /// ends on the way (the ball was placed and its state changed). <paramref name="endsOpen"/>: the frame ended
    /// in a clear run that nothing was near.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Steps(GameBoard? board, in CellGrid grid, bool runs, int untilRun, ref Vector2 p, ref Vector2 u, float remaining, float step,
        out bool endsOpen)
    {
        endsOpen = false;
        var h = new HitInfo(HitType.Ball);
        // the board as the steps read it, read again after anything that may have run an item's code
        var shown = board?.Shown ?? default;
        bool tops = board is not null && board.TopItems.Count > 0;
        while (remaining > 0f)
        {
            if (runs)
            {
                if (untilRun <= 0)
                {
                    int run = ClearRun(board!, grid, shown, tops, p, u * step, remaining, step, out var runEnd, out var runLeft, out untilRun,
                        out bool open);
                    if (run > 0)
                    {
                        (p, remaining) = (runEnd, runLeft);
                        TakeEmptySteps(run);
                        if (!(remaining > 0f))
                        {
                            endsOpen = open;
                            break;
                        }
                    }
                }
            }
            // without runs, the steps ahead whose cells hold nothing and that no wall is near meet nothing, so they
            // are taken together (the top pass reads every step, so not beside top items); with runs, the steps
            // between two searches are all within reach of something
            else if (!tops && board is not null)
            {
                int empty = EmptySteps(grid, shown, p, u * step, remaining, step, out p, out remaining);
                if (empty > 0)
                {
                    TakeEmptySteps(empty);
                    if (!(remaining > 0f)) break;
                }
            }

            int thisRound = BeginStep();
            p += u * step;
            var cells = grid.Around(p);
            if (board is not null)
            {
                // the floor contacts are only read by the top pass (a grid cell looks at its own floor)
                if (tops)
                {
                    FloorPass(board, p, cells);
                    TopPass(board, p, thisRound, ref h);
                    (shown, tops) = (board.Shown, board.TopItems.Count > 0);
                }
                if (GridPass(board, ref shown, ref tops, ref p, ref u, cells, thisRound, ref h)) return true;
            }
            if (grid.Outside(cells) && WallsWithinReach(p) && WallPass(p)) return true;

            bool bounced = mTouchPosList.Count > 0;
            if (bounced) u = Bounce(mTouchPosList.AsSpan(), u, p);
            mHitLastRound = thisRound;
            remaining -= step;
            untilRun = bounced ? 0 : untilRun - 1;
        }
        return false;
    }

    /// <summary>
    /// How many of the next steps from <paramref name="p"/> (each <paramref name="advance"/> long, while
    /// <paramref name="remaining"/> lasts) find no handle in the cells they reach and no wall within reach, with
    /// where they end: the same float arithmetic as the steps themselves. Apart, so that its loop keeps its values
    /// in registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int EmptySteps(in CellGrid grid, in ShownCells shown, Vector2 p, Vector2 advance, float remaining, float step,
        out Vector2 end, out float left)
    {
        int steps = 0;
        // the cells of the last step and whether they hold nothing: most steps reach the same cells as the one before
        CellRange seen = new(0, -1, 0, -1);
        bool seenEmpty = true;
        for (; remaining > 0f; remaining -= step)
        {
            var next = p + advance;
            var cells = grid.Around(next);
            if (cells != seen) (seen, seenEmpty) = (cells, shown.Empty(cells));
            if (!seenEmpty || (grid.Outside(cells) && WallsWithinReach(next))) break;
            p = next;
            steps++;
        }
        (end, left) = (p, remaining);
        return steps;
    }

    /// <summary>Clears the step's own lists and picks this step's touched-item list (1 or 2).</summary>
    private int BeginStep()
    {
        mHitTerrainList.Clear();
        mTouchPosList.Clear();
        int thisRound = (mRoundIndex & 1) == 0 ? 1 : 2;
        mRoundIndex++;
        HitRound(thisRound).Clear();
        return thisRound;
    }

    /// <summary>
    /// The direction after a step's contacts: one contact reflects about the line from it to the centre, two about
    /// the line through both, three or more turn straight back; none leaves it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static Vector2 Bounce(ReadOnlySpan<Vector2> touches, Vector2 u, Vector2 p)
    {
        int k = touches.Length;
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

    /// <inheritdoc cref="Bounce(ReadOnlySpan{Vector2}, Vector2, Vector2)"/>
    internal static Vector2 Bounce(List<Vector2> touches, Vector2 u, Vector2 p) => Bounce(CollectionsMarshal.AsSpan(touches), u, p);

    private void FloorPass(GameBoard board, Vector2 p, CellRange cells)
    {
        for (int c = cells.C0; c <= cells.C1; c++)
        {
            for (int r = cells.R0; r <= cells.R1; r++)
            {
                var floor = board.GetTerrain(c, r);
                if (floor is not null) AddFloorContact(floor, p);
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AddFloorContact(ItemComponentSet floor, Vector2 p)
    {
        if (TouchesFloor(floor, p, out var contact)) mHitTerrainList.Add(new HitTerrainInfo { hitItem = floor, hitPos = contact });
    }

    private static bool TouchesFloor(ItemComponentSet? floor, Vector2 p, out Vector2 contact)
    {
        contact = default;
        if (!ItemComponentSet.IsLive(floor) || floor!.ISquareCollide is not { } square) return false;
        var center = Flat(square.GetCollidePosition());
        var size = square.GetCollideSize();
        if (!RefelectHelper.IsRectAngleCrossCircle(p, Radius, center, size)) return false;
        RefelectHelper.GetCrossPoint(p, Radius, center, size, out contact, out _);
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void TopPass(GameBoard board, Vector2 p, int thisRound, ref HitInfo h)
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

    private void TopSquare(ItemComponentSet item, ISquareCollide square, Vector2 p, int thisRound, ref HitInfo h)
    {
        var center = Flat(square.GetCollidePosition());
        var size = square.GetCollideSize();
        if (!RefelectHelper.IsRectAngleCrossCircle(p, Radius, center, size)) return;
        HitRound(thisRound).Add(item);
        if (TouchedLastRound(item)) return;
        RefelectHelper.GetCrossPoint(p, Radius, center, size, out var c, out var n);
        if (!CanAddPosInList(mTouchPosList.AsSpan(), c)) return;
        mTouchPosList.Add(c);
        CheckEnterTerrain(p, c);
        Hit(item, ref h, c, n);
    }

    private void TopCross(ItemComponentSet item, ICrossCollide cross, Vector2 p, int thisRound, ref HitInfo h)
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
            armA = CanAddPosInList(mTouchPosList.AsSpan(), contactA);
        }
        if (RefelectHelper.IsRotateRectAngleCrossCircle(p, Radius, center, size, angleB))
        {
            RefelectHelper.GetCrossPoint(p, Radius, center, size, angleB, out contactB, out normalB);
            armB = CanAddPosInList(mTouchPosList.AsSpan(), contactB);
        }
        if (!armA && !armB) return;
        HitRound(thisRound).Add(item);
        if (TouchedLastRound(item)) return;
        if (armA)
        {
            mTouchPosList.Add(contactA);
            CheckEnterTerrain(p, contactA);
        }
        if (armB)
        {
            mTouchPosList.Add(contactB);
            CheckEnterTerrain(p, contactB);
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
    private bool GridPass(GameBoard board, ref ShownCells shown, ref bool tops, ref Vector2 p, ref Vector2 u, CellRange cells, int thisRound,
        ref HitInfo h)
    {
        // cells beyond the rows and columns shown hold nothing
        int c0 = Math.Max(cells.C0, 0), r0 = Math.Max(cells.R0, 0);
        for (int c = c0; c <= Math.Min(cells.C1, shown.Columns - 1); c++)
        {
            for (int r = r0; r <= Math.Min(cells.R1, shown.Rows - 1); r++)
            {
                var item = shown.Item(c, r);
                var floor = shown.Floor(c, r);
                if (item is null && floor is null) continue;
                var outcome = GridCell(item, floor, p, thisRound, ref h, out var heading);
                if (outcome == CellOutcome.Ends) return true;
                if (outcome == CellOutcome.Caught) (p, u) = (mPosition, heading);
                // what the cell's item did may have changed the board
                (shown, tops) = (board.Shown, board.TopItems.Count > 0);
            }
        }
        return false;
    }

    private enum CellOutcome { None, Caught, Ends }

    /// <summary>
    /// One cell's grid item and the floor under it: the flight ends here, or a scatter caught the ball (it now
    /// sits at <see cref="Position"/> and flies on along <paramref name="heading"/>), or neither.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private CellOutcome GridCell(ItemComponentSet? item, ItemComponentSet? floor, Vector2 p, int thisRound, ref HitInfo h, out Vector2 heading)
    {
        heading = default;
        bool floorTouched = TouchesFloor(floor, p, out var f);
        if (!ItemComponentSet.IsLive(item))
        {
            if (floorTouched && CanAddPosInList(mTouchPosList.AsSpan(), f)) floor!.ITerrain?.OnBallEnter(this);
            return CellOutcome.None;
        }
        if (item!.ISquareCollide is { } square) return GridSquare(item, square, p, thisRound, ref h) ? CellOutcome.Ends : CellOutcome.None;
        if (item.ITriangleCollide is { } triangle)
        {
            GridTriangle(item, triangle, p, floorTouched ? floor : null, f, thisRound, ref h);
        }
        else if (item.ICircleCollide is { } circle && circle.GetCollideType() == BrickCollideType.CIRCLE_CROSS)
        {
            if (floorTouched) floor!.ITerrain?.OnBallEnter(this);
            var center = Flat(circle.GetCollidePosition());
            if (RefelectHelper.IsCircleCrossCirle(p, Radius, center, circle.GetCollideSize()))
            {
                HitRound(thisRound).Add(item);
                if (!TouchedLastRound(item))
                {
                    h.Ball = this;
                    h.Damage = AttackAttribute.GetDamage();
                    item.BaseItem.OnHitted(h);
                    // caught on a new touch only: a ball still over the scatter in its next step flies on, so one
                    // that ends its volley there is not sent up for ever
                    if (item.BaseItem is ScatterItem { IsFresh: false })
                    {
                        SetBallPosition(center);
                        heading = ScatterItem.GetDirection();
                        return CellOutcome.Caught;
                    }
                }
            }
        }
        return CellOutcome.None;
    }

    private bool GridSquare(ItemComponentSet item, ISquareCollide square, Vector2 p, int thisRound, ref HitInfo h)
    {
        var center = Flat(square.GetCollidePosition());
        var size = square.GetCollideSize();
        if (!RefelectHelper.IsRectAngleCrossCircle(p, Radius, center, size)) return false;
        HitRound(thisRound).Add(item);
        if (TouchedLastRound(item)) return false;
        RefelectHelper.GetCrossPoint(p, Radius, center, size, out var c, out var n);
        if (!CanAddPosInList(mTouchPosList.AsSpan(), c)) return false;
        mTouchPosList.Add(c);
        Hit(item, ref h, c, n);
        if (item.BaseItem.ItemCode != ITEM_CODE.FREEZE_BALL) return false;
        mState = BallState.Drop;
        BallEffect.FreezeBall();
        SetBallPosition(p);
        return true;
    }

    private void GridTriangle(ItemComponentSet item, ITriangleCollide triangle, Vector2 p, ItemComponentSet? floor, Vector2 f,
        int thisRound, ref HitInfo h)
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
        HitRound(thisRound).Add(item);
        if (TouchedLastRound(item)) return;
        if (!RefelectHelper.GetCrossPoint(a, b, d, p, Radius, out var c, out var n)) return;
        if (!CanAddPosInList(mTouchPosList.AsSpan(), c)) return;
        mTouchPosList.Add(c);
        if (floor is not null && Vector2.DistanceSquared(p, f) < Vector2.DistanceSquared(p, c)) floor.ITerrain?.OnBallEnter(this);
        Hit(item, ref h, c, n);
    }

    /// <summary>The four wall boxes; true when the ball reached the bottom one and the flight ends.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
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
            if (CanAddPosInList(mTouchPosList.AsSpan(), c)) mTouchPosList.Add(c);
        }
        return false;
    }

    /// <summary>False when a point of the list lies closer than 1 unit to <paramref name="pos"/>.</summary>
    internal static bool CanAddPosInList(ReadOnlySpan<Vector2> list, Vector2 pos)
    {
        foreach (var point in list)
            if (Vector2.Distance(point, pos) < 1f) return false;
        return true;
    }

    /// <inheritdoc cref="CanAddPosInList(ReadOnlySpan{Vector2}, Vector2)"/>
    internal static bool CanAddPosInList(List<Vector2> list, Vector2 pos) => CanAddPosInList(CollectionsMarshal.AsSpan(list), pos);

    /// <summary>The ball enters a floor pad when it is nearer to the pad's contact than to what it hit.</summary>
    private void CheckEnterTerrain(Vector2 ballPos, Vector2 hitBrickPos)
    {
        float brick = Vector2.DistanceSquared(ballPos, hitBrickPos);
        for (int i = 0; i < mHitTerrainList.Count; i++)
        {
            var info = mHitTerrainList[i];
            if (Vector2.DistanceSquared(ballPos, info.hitPos) < brick) info.hitItem.ITerrain?.OnBallEnter(this);
        }
    }
}
