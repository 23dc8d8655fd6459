namespace Engine;

/// <summary>Where along one side of a drawn quad its picture is read: the pixel coordinate at a share f (0 to 1) of the side is Start + Length * f.</summary>
public readonly record struct TexelMap(float Start, float Length)
{
    public float At(float share) => Start + Length * share;
}

/// <summary>A part of a drawn quad, in shares of its width (left to right) and height (top to bottom).</summary>
public readonly record struct PaintedSpan(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Splits an upright quad of a mostly clear picture into the parts that read blocks that can paint
/// (<see cref="AlphaBlocks"/>), so a software rasterizer need not blend the clear rest. Each cut lies where the
/// picture's read crosses a block's edge; neighbouring parts share their cut exactly, so together they cover the
/// same pixels as the whole quad. One instance per renderer: it reuses its buffers.
/// </summary>
public sealed class PaintedSpans
{
    /// <summary>Beyond this many bands along a side (a picture tiled many times) the quad is drawn whole.</summary>
    public const int MaxBands = 256;
    /// <summary>Beyond this many parts the quad is drawn whole.</summary>
    public const int MaxSpans = 1024;

    private readonly float[] mColumnCuts = new float[MaxBands + 1];
    private readonly int[] mColumnBlocks = new int[MaxBands];
    private readonly float[] mRowCuts = new float[MaxBands + 1];
    private readonly int[] mRowBlocks = new int[MaxBands];
    private readonly List<PaintedSpan> mSpans = new();
    private readonly List<(int First, int Last, int Span)> mRuns = new();

    /// <summary>The parts of the last split, in painting order (top to bottom, left to right).</summary>
    public IReadOnlyList<PaintedSpan> Spans => mSpans;

    /// <summary>
    /// Splits a quad that reads <paramref name="texture"/> along <paramref name="u"/> and <paramref name="v"/>
    /// (<paramref name="repeats"/>: reads past the edges wrap round, else they take the edge pixels). False when the
    /// split saves nothing worth its parts: the quad is then drawn whole.
    /// </summary>
    public bool Split(Texture texture, TexelMap u, TexelMap v, bool repeats, float maxPaintedShare = 0.6f)
    {
        mSpans.Clear();
        var blocks = texture.AlphaBlocks;
        if (blocks.PaintedShare > maxPaintedShare) return false;
        int columns = Bands(u, texture.Width, blocks.Columns, repeats, mColumnCuts, mColumnBlocks);
        int rows = Bands(v, texture.Height, blocks.Rows, repeats, mRowCuts, mRowBlocks);
        if (columns == 0 || rows == 0) return false;
        int painted = 0;
        // the runs of the band above, which a run of the same columns below lengthens
        mRuns.Clear();
        int above = 0;
        for (int r = 0; r < rows; r++)
        {
            int row = mRowBlocks[r];
            int runsBefore = mRuns.Count;
            for (int c = 0; c < columns; c++)
            {
                if (!blocks.Paints(mColumnBlocks[c], row)) continue;
                int first = c;
                while (c + 1 < columns && blocks.Paints(mColumnBlocks[c + 1], row)) c++;
                painted += c + 1 - first;
                int span = FindRun(above, runsBefore, first, c);
                if (span >= 0)
                {
                    mSpans[span] = mSpans[span] with { Bottom = mRowCuts[r + 1] };
                    mRuns.Add((first, c, span));
                    continue;
                }
                if (mSpans.Count == MaxSpans) return false;
                mRuns.Add((first, c, mSpans.Count));
                mSpans.Add(new PaintedSpan(mColumnCuts[first], mColumnCuts[c + 1], mRowCuts[r], mRowCuts[r + 1]));
            }
            above = runsBefore;
        }
        return painted <= maxPaintedShare * columns * rows;
    }

    private int FindRun(int from, int to, int first, int last)
    {
        for (int i = from; i < to; i++)
            if (mRuns[i].First == first && mRuns[i].Last == last) return mRuns[i].Span;
        return -1;
    }

    /// <summary>
    /// The bands along one side: cuts[0..count] in shares from 0 to 1, and the block row or column each band
    /// reads; 0 when there are more than <see cref="MaxBands"/>.
    /// </summary>
    private static int Bands(TexelMap map, int size, int blockCount, bool repeats, float[] cuts, int[] blocksOf)
    {
        if (size <= 0 || map.Length == 0f || !float.IsFinite(map.Start) || !float.IsFinite(map.Length)) return 0;
        float lo = MathF.Min(map.At(0f), map.At(1f)), hi = MathF.Max(map.At(0f), map.At(1f));
        int count = 0;
        cuts[0] = 0f;
        // the block edges strictly inside the read, in the order the side meets them
        float period = repeats ? size : float.PositiveInfinity;
        long firstPeriod = repeats ? (long)MathF.Floor(lo / size) : 0;
        long lastPeriod = repeats ? (long)MathF.Floor(hi / size) : 0;
        if (lastPeriod - firstPeriod > MaxBands) return 0;
        bool forward = map.Length > 0f;
        for (long p = forward ? firstPeriod : lastPeriod; forward ? p <= lastPeriod : p >= firstPeriod; p += forward ? 1 : -1)
        {
            for (int k = 0; k < blockCount; k++)
            {
                int block = forward ? k : blockCount - 1 - k;
                // a backward side meets a block at its far edge (the last block may be cut short by the picture's edge)
                float edge = (repeats ? p * period : 0f) + (forward ? block * AlphaBlocks.Size : Math.Min((block + 1) * AlphaBlocks.Size, size));
                if (!repeats && (forward ? block == 0 : block == blockCount - 1)) continue;
                if (edge <= lo || edge >= hi) continue;
                if (count == MaxBands - 1) return 0;
                cuts[++count] = (edge - map.Start) / map.Length;
            }
        }
        cuts[++count] = 1f;
        for (int b = 0; b < count; b++)
        {
            float texel = map.At((cuts[b] + cuts[b + 1]) * 0.5f);
            int pixel = repeats ? (int)MathF.Floor(texel - MathF.Floor(texel / size) * size) : (int)MathF.Floor(texel);
            blocksOf[b] = Math.Clamp(pixel / AlphaBlocks.Size, 0, blockCount - 1);
        }
        return count;
    }
}
