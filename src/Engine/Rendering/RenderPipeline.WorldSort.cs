namespace Engine;

/// <summary>
/// The world entries' keys are put in painting order run by run: what a kept subtree adds is already in order (it
/// was kept sorted), the entries walked between kept subtrees are sorted on their own, and the runs are then merged.
/// A frame that is mostly kept subtrees is merged in a few linear passes instead of sorted whole.
/// </summary>
public sealed partial class RenderPipeline
{
    // where each run of world entries starts, and whether it came in order
    private int[] mRunStarts = new int[8];
    private bool[] mRunSorted = new bool[8];
    private int mRunCount;
    private ulong[] mMergedKeys = new ulong[64];

    private void BeginRuns()
    {
        mRunCount = 0;
        StartRun(0, sorted: false);
    }

    /// <summary>A new run from <paramref name="start"/> on; one that would be empty is replaced.</summary>
    private void StartRun(int start, bool sorted)
    {
        if (mRunCount > 0 && mRunStarts[mRunCount - 1] == start)
        {
            mRunSorted[mRunCount - 1] = sorted;
            return;
        }
        if (mRunCount == mRunStarts.Length)
        {
            Array.Resize(ref mRunStarts, mRunCount * 2);
            Array.Resize(ref mRunSorted, mRunCount * 2);
        }
        mRunStarts[mRunCount] = start;
        mRunSorted[mRunCount] = sorted;
        mRunCount++;
    }

    private void SortWorld()
    {
        int n = mWorldCount;
        for (int r = 0; r < mRunCount; r++)
        {
            int start = mRunStarts[r], end = r + 1 < mRunCount ? mRunStarts[r + 1] : n;
            if (!mRunSorted[r]) new Span<ulong>(mWorldKeys, start, end - start).Sort();
        }
        if (mMergedKeys.Length < mWorldKeys.Length) mMergedKeys = new ulong[mWorldKeys.Length];
        int runs = mRunCount;
        while (runs > 1)
        {
            int merged = 0;
            for (int r = 0; r < runs; r += 2)
            {
                int start = mRunStarts[r];
                int middle = r + 1 < runs ? mRunStarts[r + 1] : n;
                int end = r + 2 < runs ? mRunStarts[r + 2] : n;
                Merge(mWorldKeys, start, middle, end, mMergedKeys);
                mRunStarts[merged++] = start;
            }
            runs = merged;
            (mWorldKeys, mMergedKeys) = (mMergedKeys, mWorldKeys);
        }
    }

    /// <summary>Merges the ordered ranges [start, middle) and [middle, end) of <paramref name="from"/> into the same range of <paramref name="to"/>.</summary>
    private static void Merge(ulong[] from, int start, int middle, int end, ulong[] to)
    {
        int a = start, b = middle, w = start;
        while (a < middle && b < end) to[w++] = from[a] <= from[b] ? from[a++] : from[b++];
        while (a < middle) to[w++] = from[a++];
        while (b < end) to[w++] = from[b++];
    }
}
