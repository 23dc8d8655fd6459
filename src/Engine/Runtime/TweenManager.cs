namespace Engine;

/// <summary>
/// Advances the running tweens of one engine once per frame, after the routines. The list is compacted in the
/// same pass, so steady running allocates nothing; tweens created during the pass start on the next frame.
/// </summary>
public sealed class TweenManager
{
    private readonly GameEngine mEngine;
    private readonly List<Tween> mTweens = new();
    private readonly List<(Tween Tween, Exception Error)> mFailures = new();

    internal TweenManager(GameEngine engine) => mEngine = engine;

    public GameEngine Engine => mEngine;

    /// <summary>Top-level tweens alive (a sequence counts once).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in mTweens) if (!t.mKilled && t.mParent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => mTweens.Add(tween);

    /// <summary>Kills every tween whose target is <paramref name="target"/> (for an object: also those of its components), sequences holding one included.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        for (int i = 0; i < mTweens.Count; i++)
        {
            var t = mTweens[i];
            if (t.mKilled || t.mParent is not null) continue;
            if (!t.IsTargetOf(target) && !(t is Sequence s && s.HasTargetInside(target))) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal void Update()
    {
        var time = mEngine.Time;
        int frame = time.FrameCount;
        int kept = 0;
        // the count is read every turn: callbacks may add tweens, which are kept and wait for the next frame
        for (int i = 0; i < mTweens.Count; i++)
        {
            var t = mTweens[i];
            if (t.mKilled || t.mParent is not null) continue;
            if (t.mCreatedFrame != frame && !t.mPaused) Advance(t, time);
            if (!t.mKilled) mTweens[kept++] = t;
        }
        mTweens.RemoveRange(kept, mTweens.Count - kept);
        if (mFailures.Count > 0) ReportFailures();
    }

    private void Advance(Tween t, Time time)
    {
        if (t.IsTargetDead) { t.mKilled = true; return; }
        try
        {
            t.Step(time);
            if (t.IsComplete) t.mKilled = true;
        }
        catch (Exception e)
        {
            t.mKilled = true;
            // reported after the pass so the list is whole even when the log rethrows
            mFailures.Add((t, e));
        }
    }

    private void ReportFailures()
    {
        var failures = mFailures.ToArray();
        mFailures.Clear();
        foreach (var (tween, error) in failures)
            mEngine.Log.Exception(error, $"tween of {tween.Target ?? tween.GetType().Name}");
    }
}
