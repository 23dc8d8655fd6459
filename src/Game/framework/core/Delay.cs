namespace Game.Framework;

/// <summary>
/// Runs a callback once after a delay in scaled game time: pause (time scale 0) freezes every pending call and
/// fast-forward shortens them all. A call always runs on a later frame than the one that scheduled it; calls due
/// in the same frame run in scheduling order; a callback that throws ends that call alone. Pending calls belong to
/// this object, not to whoever scheduled them; a callback whose owning component has been destroyed lapses.
/// </summary>
public sealed class Delay : MonoSingleton<Delay>
{
    // a frame's scaled time is summed from float steps; a hair of slack keeps "1 s at 60 fps" at 60 frames
    private const double DueSlack = 1e-6;

    private readonly List<DelayedCall> mPending = new();
    private readonly List<DelayedCall> mDue = new();
    private int mClearCount;

#pragma warning disable IDE1006 // the builders keep the names the game's callers know
    public static DelayedCall delayAction(Action action, float delay) => new DelayedAction(action, delay);

    public static DelayedCall delayAction<T>(Callback<T> callback, float delay, T param) =>
        new DelayedAction<T>(callback, delay, param);

    public static DelayedCall delayAction<T1, T2>(Callback<T1, T2> callback, float delay, T1 param1, T2 param2) =>
        new DelayedAction<T1, T2>(callback, delay, param1, param2);
#pragma warning restore IDE1006

    public void Call(Action action, float delay) => Call(delayAction(action, delay));

    public void Call<T>(Callback<T> callback, float delay, T param) => Call(delayAction(callback, delay, param));

    public void Call<T1, T2>(Callback<T1, T2> callback, float delay, T1 param1, T2 param2) =>
        Call(delayAction(callback, delay, param1, param2));

    /// <summary>Starts a call built by <c>delayAction</c>.</summary>
    public void Call(DelayedCall call)
    {
        var time = Engine.Time;
        call.StartFrame = time.FrameCount;
        call.DueTime = time.ScaledTime + call.Seconds;
        mPending.Add(call);
    }

    /// <summary>Number of calls still waiting.</summary>
    public int PendingCount => mPending.Count;

    /// <summary>Stops every pending call; none of their callbacks runs.</summary>
    public void ClearAllActions()
    {
        mPending.Clear();
        mDue.Clear();
        mClearCount++;
    }

    protected override void Update()
    {
        var time = Engine.Time;
        int frame = time.FrameCount;
        double now = time.ScaledTime + DueSlack;
        int kept = 0;
        for (int i = 0; i < mPending.Count; i++)
        {
            var call = mPending[i];
            if (call.StartFrame < frame && call.DueTime <= now) mDue.Add(call);
            else mPending[kept++] = call;
        }
        mPending.RemoveRange(kept, mPending.Count - kept);
        if (mDue.Count == 0) return;

        int clearCount = mClearCount;
        for (int i = 0; i < mDue.Count && clearCount == mClearCount; i++)
        {
            var call = mDue[i];
            if (call.TargetDestroyed) continue;
            try { call.Invoke(); }
            catch (Exception e) { Engine.Log.Error("delayed call failed: " + e); }
        }
        if (clearCount == mClearCount) mDue.Clear();
    }
}
