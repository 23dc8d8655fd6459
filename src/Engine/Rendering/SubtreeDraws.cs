namespace Engine;

/// <summary>A world drawable of the frame, in a struct: a store into an array of an unsealed class type pays a type check.</summary>
internal struct WorldEntry
{
    public Drawable Drawable;
}

/// <summary>
/// The world entries a large subtree added to the render walk, kept on the subtree's top transform so that the walk
/// adds them again without visiting the subtree's objects. Whatever the walk reads inside the subtree (activation,
/// enabling, components, children and their order, depths, sorting orders) drops them when it changes
/// (<see cref="Transform.RenderChanged"/>); the top's own depth is compared as the walk comes by. Entries are only
/// kept once the subtree has gone a frame without a change, so a subtree that changes every frame is just walked.
/// </summary>
internal sealed class SubtreeDraws
{
    /// <summary>Transforms with fewer children are always walked.</summary>
    public const int MinChildren = 16;

    private enum Standing : byte { Changed, Unchanged, Kept }

    private Standing mStanding;
    private float mWorldZ;
    private WorldEntry[] mEntries = Array.Empty<WorldEntry>();
    // the entries' sort keys without their frame index
    private ulong[] mKeys = Array.Empty<ulong>();

    public int Count { get; private set; }
    public ReadOnlySpan<WorldEntry> Entries => new(mEntries, 0, Count);
    public ReadOnlySpan<ulong> Keys => new(mKeys, 0, Count);

    /// <summary>The kept entries still hold for a top at this world depth.</summary>
    public bool Holds(float worldZ) => mStanding == Standing.Kept && mWorldZ == worldZ;

    /// <summary>Something inside the subtree changed: the entries are dropped (with their references).</summary>
    public void Drop()
    {
        if (mStanding == Standing.Kept) Array.Clear(mEntries, 0, Count);
        Count = 0;
        mStanding = Standing.Changed;
    }

    /// <summary>
    /// After a walk of the subtree, which added <paramref name="entries"/> to the world: keeps them if nothing
    /// changed since the walk before and the subtree drew nothing but world entries.
    /// </summary>
    public void Walked(ReadOnlySpan<WorldEntry> entries, ReadOnlySpan<ulong> keys, float worldZ, bool worldOnly)
    {
        if (!worldOnly) { Drop(); return; }
        if (mStanding == Standing.Changed) { mStanding = Standing.Unchanged; return; }
        if (mEntries.Length < entries.Length)
        {
            // doubled, so a subtree that grows a little at a time (a volley's balls) stops allocating soon
            int size = Math.Max(entries.Length, mEntries.Length * 2);
            mEntries = new WorldEntry[size];
            mKeys = new ulong[size];
        }
        else if (Count > entries.Length) Array.Clear(mEntries, entries.Length, Count - entries.Length);
        // kept in painting order, so that what the subtree adds again is a run the frame's sort need not touch
        keys.CopyTo(mKeys);
        var sorted = new Span<ulong>(mKeys, 0, keys.Length);
        sorted.Sort();
        ulong first = keys.Length > 0 ? keys[0] & RenderPipeline.IndexMask : 0;
        for (int i = 0; i < sorted.Length; i++)
        {
            mEntries[i] = entries[(int)((sorted[i] & RenderPipeline.IndexMask) - first)];
            sorted[i] &= ~RenderPipeline.IndexMask;
        }
        Count = entries.Length;
        mWorldZ = worldZ;
        mStanding = Standing.Kept;
    }
}
