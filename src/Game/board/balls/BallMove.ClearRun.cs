using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game.Board;

/// <summary>
/// Clear runs: the steps before the first one that could meet anything are taken at once. Such a step finds no
/// contact and calls no one, so all it does is move the ball on and turn its lists over.
/// </summary>
public sealed partial class BallMove
{
    // the circle's reach with a unit to spare, far above the rounding of the touch tests' own arithmetic
    private const float RunReach = Radius + 1f;
    // what a run may pass near; beside more, the frame is flown in single steps
    private const int MaxRunObstacles = 8;

    private static readonly ReachBox[] sWallReach = WallReach();

    /// <summary>A box grown by <see cref="RunReach"/>: a ball whose centre is outside it cannot meet the box.</summary>
    private readonly record struct ReachBox(float Left, float Right, float Bottom, float Top)
    {
        public static ReachBox Around(Vector2 center, Vector2 size)
        {
            float halfW = size.X * 0.5f, halfH = size.Y * 0.5f;
            return new(center.X - halfW - RunReach, center.X + halfW + RunReach, center.Y - halfH - RunReach, center.Y + halfH + RunReach);
        }

        /// <summary>No centre between <paramref name="low"/> and <paramref name="high"/> (corner to corner) lies inside.</summary>
        public bool Misses(Vector2 low, Vector2 high) => high.X < Left || low.X > Right || high.Y < Bottom || low.Y > Top;
    }

    [InlineArray(MaxRunObstacles)]
    private struct RunObstacles
    {
        private ReachBox mFirst;
    }

    private static ReachBox[] WallReach()
    {
        var centers = GameBoard.WALL_BOX_CENTER;
        var sizes = GameBoard.WALL_BOX_SIZE;
        var boxes = new ReachBox[centers.Length];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = ReachBox.Around(centers[i], sizes[i]);
        return boxes;
    }

    /// <summary>A wall box may be within the circle's reach of <paramref name="p"/>: else the wall pass would find nothing.</summary>
    private static bool WallsWithinReach(Vector2 p)
    {
        foreach (var wall in sWallReach)
            if (!wall.Misses(p, p)) return true;
        return false;
    }

    /// <summary>
    /// How many of the frame's next steps from <paramref name="p"/> (each <paramref name="advance"/> long, as
    /// many as <paramref name="remaining"/> holds) can be taken at once, and where they end. What a step could
    /// meet is bounded by boxes grown by the circle's reach: the grid items' squares and, for other kinds and for
    /// floors, their whole cells, among the cells the steps reach; the walls; and the top items' boxes. Those
    /// the box of the whole run misses are out of reach of every step (along equal steps each coordinate only
    /// grows or only shrinks, so the run's two ends bound every step between); the run then ends before the
    /// first step whose centre lies in one of the others. <paramref name="untilNext"/> is how many single steps
    /// to take, with no bounce, before a run is looked for again: those still inside such a box.
    /// <paramref name="open"/>: nothing was within reach of the whole run.
    /// </summary>
    // apart from the step loop, whose frame stays small
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int ClearRun(GameBoard board, in CellGrid grid, in ShownCells shown, bool tops, Vector2 p, Vector2 advance, float remaining,
        float step, out Vector2 runEnd, out float runLeft, out int untilNext, out bool open)
    {
        int steps = CountSteps(p, advance, remaining, step, out var last, out float left);
        var first = p + advance;
        (runEnd, runLeft) = (last, left);
        untilNext = int.MaxValue;

        var near = new RunObstacles();
        Span<ReachBox> boxes = near;
        int count = GatherObstacles(board, grid, shown, tops, first, last, boxes);
        open = count == 0;
        if (open) return steps;
        (runEnd, runLeft) = (p, remaining);
        if (count < 0) return 0;
        return PartRun(boxes[..count], p, advance, step, steps, ref runEnd, ref runLeft, ref untilNext);
    }

    /// <summary>The run of <see cref="ClearRun"/> when something is within reach of the whole of it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int PartRun(ReadOnlySpan<ReachBox> boxes, Vector2 p, Vector2 advance, float step, int steps, ref Vector2 runEnd,
        ref float runLeft, ref int untilNext)
    {
        int run = 0;
        var q = p;
        while (run < steps)
        {
            var next = q + advance;
            if (Inside(boxes, next)) break;
            q = next;
            runLeft -= step;
            run++;
        }
        runEnd = q;
        int within = 0;
        for (int i = run; i < steps && Inside(boxes, q += advance); i++) within++;
        if (run + within < steps) untilNext = Math.Max(within, 1);
        return run;
    }

    /// <summary>
    /// The frame's steps left and where they end: the same float arithmetic as taking them one by one. Apart, so
    /// that its loop keeps its values in registers (the caller's floats are saved around its calls).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CountSteps(Vector2 p, Vector2 advance, float remaining, float step, out Vector2 last, out float left)
    {
        int steps = 0;
        var q = p;
        float r = remaining;
        for (; r > 0f; r -= step)
        {
            q += advance;
            steps++;
        }
        (last, left) = (q, r);
        return steps;
    }

    /// <summary>
    /// What <paramref name="steps"/> steps that touch nothing leave behind: the step lists empty (the older
    /// touched-item list too: it is emptied before it is read again), the round moved on.
    /// </summary>
    private void TakeEmptySteps(int steps)
    {
        mHitTerrainList.Clear();
        mTouchPosList.Clear();
        mHitThisRound1.Clear();
        mHitThisRound2.Clear();
        MoveRounds(steps);
    }

    /// <summary>The round moved on by <paramref name="steps"/> steps that touch nothing, with the step lists already empty.</summary>
    private void MoveRounds(int steps)
    {
        mRoundIndex += steps;
        mHitLastRound = ((mRoundIndex - 1) & 1) == 0 ? 1 : 2;
    }

    private static bool Inside(ReadOnlySpan<ReachBox> boxes, Vector2 p)
    {
        foreach (var box in boxes)
            if (!box.Misses(p, p)) return true;
        return false;
    }

    /// <summary>
    /// The grown boxes of everything a step from <paramref name="first"/> to <paramref name="last"/> could meet
    /// and that the run's own box does not miss; their count, or -1 when there are more than the boxes hold.
    /// <paramref name="shown"/> and <paramref name="tops"/> (there are top items) are the board as it is now.
    /// </summary>
    private static int GatherObstacles(GameBoard board, in CellGrid grid, in ShownCells shown, bool tops, Vector2 first, Vector2 last,
        Span<ReachBox> boxes)
    {
        var low = Vector2.Min(first, last);
        var high = Vector2.Max(first, last);
        int count = 0;
        var cells = grid.Around(low, high);
        int c0 = Math.Max(cells.C0, 0), c1 = Math.Min(cells.C1, shown.Columns - 1);
        int r0 = Math.Max(cells.R0, 0), r1 = Math.Min(cells.R1, shown.Rows - 1);
        for (int c = c0; c <= c1 && r0 <= r1; c++)
        {
            // only the cells that hold something
            for (ulong held = shown.Held(c, r0, r1); held != 0; held &= held - 1)
            {
                int r = BitOperations.TrailingZeroCount(held);
                var item = shown.Item(c, r);
                var floor = shown.Floor(c, r);
                ReachBox box;
                // a live square item is met only by its square (its cell's floor then counts for nothing); a
                // dead item or none leaves the floor, which with any other kind is bounded by the cell
                if (ItemComponentSet.IsLive(item) && item!.ISquareCollide is { } square)
                    box = ReachBox.Around(Flat(square.GetCollidePosition()), square.GetCollideSize());
                else if (ItemComponentSet.IsLive(item) || floor is not null)
                    box = ReachBox.Around(grid.CellCenter(c, r), grid.TileSize);
                else continue;
                if (!Keep(box, low, high, boxes, ref count)) return -1;
            }
        }

        foreach (var wall in sWallReach)
            if (!Keep(wall, low, high, boxes, ref count)) return -1;

        // the top pass's own skips; a top item's box is met by the probe box about the ball, which reaches as far
        // as its circle
        if (!tops) return count;
        var items = board.TopItems;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!ItemComponentSet.IsLive(item) || !item.SceneObject.ActiveInHierarchy || item.ITop is null) continue;
            var top = item.ITop.GetBoundingBox();
            if (!Keep(ReachBox.Around(new Vector2(top.X, top.Y), new Vector2(top.Z, top.W)), low, high, boxes, ref count)) return -1;
        }
        return count;
    }

    // false when the box is needed and there is no room left for it
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Keep(ReachBox box, Vector2 low, Vector2 high, Span<ReachBox> boxes, ref int count)
    {
        if (box.Misses(low, high)) return true;
        if (count == boxes.Length) return false;
        boxes[count++] = box;
        return true;
    }
}
