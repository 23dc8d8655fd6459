namespace Engine;

/// <summary>
/// Resumes the routines of one engine's components: once per frame after Update, and at the end of the frame for
/// those waiting on <see cref="WaitForEndOfFrame"/>. A routine never resumes in the frame it yielded in, so a
/// yield always costs at least one frame. Finished routines leave the list at the end of the pass.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine mEngine;
    private readonly List<Routine> mRoutines = new();
    private List<Routine> mEndOfFrame = new();
    private List<Routine> mEndOfFrameRunning = new();
    private bool mNeedsCompaction;

    internal RoutineScheduler(GameEngine engine) => mEngine = engine;

    /// <summary>Routines started and not yet finished or stopped.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in mRoutines) if (r.IsRunning) n++;
            return n;
        }
    }

    internal void Start(Routine routine)
    {
        mRoutines.Add(routine);
        routine.Advance(mEngine);
    }

    internal void WaitForEndOfFrame(Routine routine) => mEndOfFrame.Add(routine);

    internal void OnFinished() => mNeedsCompaction = true;

    internal void ResumeFrame()
    {
        var time = mEngine.Time;
        for (int i = 0; i < mRoutines.Count; i++)
        {
            var r = mRoutines[i];
            if (!r.IsRunning) continue;
            // the owner's OnDisable stops its routines; this catches one that went inactive before its OnEnable
            if (!r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
            if (r.YieldFrame < time.FrameCount) r.ResumeIfDue(mEngine);
        }
        if (mNeedsCompaction) Compact();
    }

    internal void ResumeEndOfFrame()
    {
        (mEndOfFrameRunning, mEndOfFrame) = (mEndOfFrame, mEndOfFrameRunning);
        foreach (var r in mEndOfFrameRunning)
        {
            if (!r.IsRunning || !r.WaitsForEndOfFrame) continue;
            if (!r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
            r.Advance(mEngine);
        }
        mEndOfFrameRunning.Clear();
        if (mNeedsCompaction) Compact();
    }

    private void Compact()
    {
        mNeedsCompaction = false;
        int w = 0;
        for (int i = 0; i < mRoutines.Count; i++)
            if (mRoutines[i].IsRunning) mRoutines[w++] = mRoutines[i];
        mRoutines.RemoveRange(w, mRoutines.Count - w);
    }
}
