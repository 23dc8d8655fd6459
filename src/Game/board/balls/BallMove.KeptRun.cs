using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Board;

/// <summary>
/// Kept runs: once a frame ends in a clear run that nothing was near, the ball also works out how many steps beyond
/// it are clear whatever the cells in their reach hold, and keeps that run for the frames that follow, which then
/// only move the ball on. What a kept run depends on is kept with it and compared as a frame starts: where the ball
/// stands, its step along its direction, the board and its <see cref="GameBoard.CellsStamp"/>; and there must be
/// no top item. A bounce, a catch, a push, a new speed or a ball placed elsewhere changes the first two; an item or
/// a floor put into a cell, the grids made anew or the geometry changed moves the stamp. A cell emptied (an item's
/// death, a slide away) only takes away what a step could meet, so it leaves the run standing.
/// </summary>
public sealed partial class BallMove
{
    // how far a run is looked ahead beyond its frame (512 units, 29 frames at the shooting speed)
    private const int MaxKeptSteps = 256;
    // the steps are summed one by one, the look ahead multiplies: half a unit more than a run's own reach covers the
    // rounding of 256 float additions (under a hundredth of a unit on the field) many times over
    private const float KeptMargin = 0.5f;

    // the speed's length and direction (and its 2-unit step), worked out for the speed they were taken from (at
    // first none: its length and direction are 0)
    private Vector2 mSpeedKey;
    private float mSpeedLength;
    private Vector2 mUnit;
    private Vector2 mAdvance;
    // the number of steps in a frame's distance, for the distance they were counted for (at first none, no step)
    private float mDistanceKey;
    private int mDistanceSteps;

    // the kept run: steps left, from where, along which step, on which board as of which stamp
    private int mKeptSteps;
    private Vector2 mKeptFrom;
    private Vector2 mKeptAdvance;
    private int mKeptStamp;
    // steps until the ball is past the box that ended the run (0 when the look ahead ended it)
    private int mKeptPast;
    [NotCopied]
    private GameBoard? mKeptBoard;

    /// <summary>Steps of the kept run left after the last frame (0: none is kept).</summary>
    internal int KeptSteps => mKeptSteps;

    /// <summary>Works the speed's length and direction out again only when the speed changed (to the bit).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TakeSpeed(float step)
    {
        if (SameBits(mSpeed, mSpeedKey)) return;
        mSpeedKey = mSpeed;
        mSpeedLength = mSpeed.Length();
        mUnit = RefelectHelper.Normalise(mSpeed);
        mAdvance = mUnit * step;
    }

    /// <summary>How many full steps the frame's distance holds: the step loop's own count, kept for the distance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int StepsIn(float remaining, float step)
    {
        if (!SameBits(remaining, mDistanceKey))
        {
            mDistanceKey = remaining;
            mDistanceSteps = CountSteps(Vector2.Zero, Vector2.Zero, remaining, step, out _, out _);
        }
        return mDistanceSteps;
    }

    /// <summary>
    /// <paramref name="p"/> moved on by <paramref name="steps"/> additions of <paramref name="advance"/>, as the steps
    /// add it. Apart, so that the sum stays in a register.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Vector2 Advance(Vector2 p, Vector2 advance, int steps)
    {
        for (int i = 0; i < steps; i++) p += advance;
        return p;
    }

    /// <summary>The ball is still on its kept run's line, from where the run left it, and the board has taken nothing in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool OnKeptLine(GameBoard board)
        => ReferenceEquals(board, mKeptBoard) && board.CellsStamp == mKeptStamp && board.TopItems.Count == 0
           && SameBits(mPosition, mKeptFrom) && SameBits(mAdvance, mKeptAdvance);

    /// <summary>
    /// Keeps the run beyond <paramref name="p"/>, where a frame ended in a clear run. Until the ball is past
    /// what cut its last run on this line short (<paramref name="pastBlock"/> steps on) it only moves along: a run
    /// looked for there would end at the same thing.
    /// </summary>
    private void KeepRun(GameBoard board, in CellGrid grid, Vector2 p, Vector2 advance, int pastBlock)
    {
        if (pastBlock > 0) (mKeptSteps, mKeptPast) = (0, pastBlock);
        else if (board.TopItems.Count == 0) mKeptSteps = KeptRun(grid, board.Shown, p, advance, out mKeptPast);
        else (mKeptSteps, mKeptPast) = (0, 0);
        (mKeptFrom, mKeptAdvance, mKeptBoard, mKeptStamp) = (p, advance, board, board.CellsStamp);
    }

    /// <summary>
    /// How many steps from <paramref name="p"/> along <paramref name="advance"/> (up to <see cref="MaxKeptSteps"/>)
    /// have centres outside the boxes, grown by a run's reach and <see cref="KeptMargin"/>, of the walls and of
    /// every cell in reach that holds a handle: such a step finds no handle in the cells it reaches and no wall
    /// within reach, whatever the cells' items are, where they stand and whether they live. The centres are taken
    /// on the straight line (the margin covers the steps' own rounding), column by column: the steps within a
    /// column's reach bound the rows to look at there.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int KeptRun(in CellGrid grid, in ShownCells shown, Vector2 p, Vector2 advance, out int past)
    {
        const float grow = RunReach + KeptMargin;
        past = 0;
        if (!float.IsFinite(p.X + p.Y + advance.X + advance.Y)) return 0;
        var inverse = new Vector2(1f / advance.X, 1f / advance.Y);
        // where along the line (in steps) the first box is entered and left
        float enterFirst = MaxKeptSteps + 1, exitFirst = 0f;
        var first = p + advance;
        var last = p + advance * MaxKeptSteps;
        var margin = new Vector2(KeptMargin);
        var low = Vector2.Min(first, last) - margin;
        var high = Vector2.Max(first, last) + margin;
        foreach (var wall in sWallReach)
        {
            // most walls are nowhere near the whole look ahead
            if (wall.Misses(low, high)) continue;
            float enter = 1f, leave = float.PositiveInfinity;
            Slab(wall.Left - KeptMargin, wall.Right + KeptMargin, p.X, advance.X, inverse.X, ref enter, ref leave);
            Slab(wall.Bottom - KeptMargin, wall.Top + KeptMargin, p.Y, advance.Y, inverse.Y, ref enter, ref leave);
            if (enter <= leave && enter < enterFirst) (enterFirst, exitFirst) = (enter, leave);
        }
        var cells = grid.Around(low, high);
        int c0 = Math.Max(cells.C0, 0), c1 = Math.Min(cells.C1, shown.Columns - 1);
        var tile = grid.TileSize;
        var origin = grid.CellCenter(0, 0) - tile * 0.5f;
        float rowsPerUnit = 1f / tile.Y;
        // the columns in the order the ball reaches them: once one is reached too late, so are those after it
        bool rightward = advance.X >= 0f;
        int from = rightward ? c0 : c1, to = rightward ? c1 + 1 : c0 - 1, by = rightward ? 1 : -1;
        for (int c = from; c != to && c0 <= c1; c += by)
        {
            float left = origin.X + c * tile.X, enter = 1f, leave = float.PositiveInfinity;
            Slab(left - grow, left + tile.X + grow, p.X, advance.X, inverse.X, ref enter, ref leave);
            if (enter >= enterFirst) break;
            if (enter > leave) continue;
            // the rows whose boxes the centres in the column's reach before the first box may lie in, a row to spare
            float ya = p.Y + enter * advance.Y, yb = p.Y + (leave < enterFirst ? leave : enterFirst) * advance.Y;
            float yLow = ya < yb ? ya : yb, yHigh = ya < yb ? yb : ya;
            int r0 = Math.Max(0, (int)MathF.Floor((yLow - grow - origin.Y) * rowsPerUnit) - 1);
            int r1 = Math.Min(shown.Rows - 1, (int)MathF.Floor((yHigh + grow - origin.Y) * rowsPerUnit) + 1);
            if (r0 > r1) continue;
            for (ulong held = shown.Held(c, r0, r1); held != 0; held &= held - 1)
            {
                float bottom = origin.Y + BitOperations.TrailingZeroCount(held) * tile.Y, start = enter, end = leave;
                Slab(bottom - grow, bottom + tile.Y + grow, p.Y, advance.Y, inverse.Y, ref start, ref end);
                if (start <= end && start < enterFirst) (enterFirst, exitFirst) = (start, end);
            }
        }
        if (enterFirst > MaxKeptSteps) return MaxKeptSteps;
        // steps until past the box that ends the run, after which a run may be looked for again on this line
        past = (int)MathF.Ceiling(exitFirst < MaxKeptSteps ? exitFirst : MaxKeptSteps) + 1;
        return (int)MathF.Ceiling(enterFirst) - 1;
    }

    /// <summary>
    /// Narrows the steps [enter, leave] to those whose coordinate (<paramref name="from"/> plus the step's number
    /// times <paramref name="along"/>) lies between <paramref name="low"/> and <paramref name="high"/>: none are
    /// left when enter ends above leave. A coordinate that hardly moves is taken as standing still, with room for
    /// what it moves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Slab(float low, float high, float from, float along, float inverse, ref float enter, ref float leave)
    {
        if (MathF.Abs(along) < 1e-3f)
        {
            if (from < low - 0.25f || from > high + 0.25f) leave = float.NegativeInfinity;
            return;
        }
        float a = (low - from) * inverse, b = (high - from) * inverse;
        float near = a < b ? a : b, far = a < b ? b : a;
        if (near > enter) enter = near;
        if (far < leave) leave = far;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SameBits(Vector2 a, Vector2 b) => Unsafe.BitCast<Vector2, ulong>(a) == Unsafe.BitCast<Vector2, ulong>(b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
