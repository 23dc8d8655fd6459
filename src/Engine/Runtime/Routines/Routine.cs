/*
 * Drives an iterator in steps, keeping the innermost enumerator in mCurrent and those waiting on
 * it in mOuter. The scheduler calls Advance to start a routine, then ResumeIfDue on later frames
 * or Advance at the end of a frame. Advance runs the body until a yield that is not an enumerator,
 * which Wait turns into a wait kind and its data. Ending, failing and stopping all go through
 * Finish, which clears IsRunning and tells the owner and scheduler, and the enumerators are
 * disposed afterwards.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// A routine started by <see cref="Component.StartRoutine"/>: the handle to stop it, or to wait for it by yielding it
/// from another routine. A yielded IEnumerator runs nested, inside this routine, until it ends.
/// </summary>
public sealed class Routine
{
    // a frame's time is summed from float steps; a hair of slack keeps "1 s at 60 fps" at 60 frames
    private const double DueSlack = 1e-6;

    private enum WaitKind : byte { NextFrame, ScaledTime, RealTime, Condition, OtherRoutine, EndOfFrame }

    private IEnumerator? mCurrent;
    /// <summary>
    /// Used as a stack: the last entry is the direct caller of mCurrent. It stays null until the
    /// first nested yield.
    /// </summary>
    private List<IEnumerator>? mOuter;
    private WaitKind mWait;
    private double mWakeTime;
    private Func<bool>? mCondition;
    private Routine? mAwaited;
    /// <summary>
    /// True while Advance is on the stack. An iterator cannot be disposed while its own MoveNext
    /// runs, so Stop and Fail then leave disposal to Advance's finally block.
    /// </summary>
    private bool mAdvancing;
    private readonly RoutineScheduler? mScheduler;

    internal Routine(Component owner, IEnumerator body, RoutineScheduler? scheduler)
    {
        Owner = owner;
        mCurrent = body;
        mScheduler = scheduler;
        // Without a scheduler the handle counts as ended from the start, so Stop returns at once
        // and the body never runs.
        IsRunning = scheduler is not null;
    }

    public Component Owner { get; }

    /// <summary>True until the routine ends, fails or is stopped.</summary>
    public bool IsRunning { get; private set; }

    internal int YieldFrame { get; private set; }
    internal bool WaitsForEndOfFrame => mWait == WaitKind.EndOfFrame;

    /// <summary>Ends the routine where it waits; its pending finally blocks run.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        Finish();
        if (!mAdvancing) DisposeEnumerators();
    }

    internal void ResumeIfDue(GameEngine engine)
    {
        bool due;
        try
        {
            var time = engine.Time;
            // EndOfFrame falls to the last arm and is never due here; the scheduler's end-of-frame
            // pass calls Advance directly.
            due = mWait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledTime => time.ScaledTime + DueSlack >= mWakeTime,
                WaitKind.RealTime => time.UnscaledTime + DueSlack >= mWakeTime,
                WaitKind.Condition => mCondition!(),
                WaitKind.OtherRoutine => !mAwaited!.IsRunning,
                _ => false,
            };
        }
        catch (Exception e)
        {
            Fail(engine, e);
            return;
        }
        if (due) Advance(engine);
    }

    /// <summary>Runs the body up to its next yield (or its end), descending into yielded enumerators.</summary>
    internal void Advance(GameEngine engine)
    {
        mAdvancing = true;
        try
        {
            while (IsRunning)
            {
                bool more;
                try { more = mCurrent!.MoveNext(); }
                catch (Exception e) { Fail(engine, e); return; }
                // The body may have stopped its own routine during MoveNext; whatever it yielded
                // is then ignored.
                if (!IsRunning) return;
                if (!more)
                {
                    if (mOuter is { Count: > 0 })
                    {
                        // The caller continues in the same pass, so the end of a nested enumerator
                        // costs no frame.
                        mCurrent = mOuter[^1];
                        mOuter.RemoveAt(mOuter.Count - 1);
                        continue;
                    }
                    Finish();
                    return;
                }
                if (mCurrent.Current is IEnumerator nested)
                {
                    (mOuter ??= new List<IEnumerator>(2)).Add(mCurrent);
                    mCurrent = nested;
                    continue;
                }
                Wait(mCurrent.Current, engine.Time);
                return;
            }
        }
        finally
        {
            mAdvancing = false;
            if (!IsRunning) DisposeEnumerators();
        }
    }

    private void Wait(object? instruction, Time time)
    {
        // The scheduler's frame pass skips the routine until FrameCount exceeds this value.
        YieldFrame = time.FrameCount;
        mCondition = null;
        mAwaited = null;
        switch (instruction)
        {
            case WaitForSeconds w:
                mWait = WaitKind.ScaledTime;
                // At time 2.0 a wait of 0.5 gives 2.5; with DueSlack, a clock at 2.4999995 already
                // counts as due.
                mWakeTime = time.ScaledTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                mWait = WaitKind.RealTime;
                mWakeTime = time.UnscaledTime + w.Seconds;
                break;
            case WaitUntil w:
                mWait = WaitKind.Condition;
                mCondition = w.Condition;
                break;
            case Routine other:
                mWait = WaitKind.OtherRoutine;
                mAwaited = other;
                break;
            case WaitForEndOfFrame:
                mWait = WaitKind.EndOfFrame;
                mScheduler!.WaitForEndOfFrame(this);
                break;
            // Null and any unrecognised value, such as a number, wait one frame.
            default:
                mWait = WaitKind.NextFrame;
                break;
        }
    }

    private void Fail(GameEngine engine, Exception e)
    {
        Finish();
        if (!mAdvancing) DisposeEnumerators();
        engine.Log.Exception(e, $"{Owner} routine");
    }

    private void Finish()
    {
        // Cleared first, so a repeated Stop returns early.
        IsRunning = false;
        mCondition = null;
        mAwaited = null;
        Owner.OnRoutineFinished(this);
        mScheduler?.OnFinished();
    }

    private void DisposeEnumerators()
    {
        try
        {
            (mCurrent as IDisposable)?.Dispose();
            // Innermost first, so a nested finally block runs before its caller's.
            if (mOuter is not null)
                for (int i = mOuter.Count - 1; i >= 0; i--) (mOuter[i] as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            Owner.SceneObject.Engine?.Log.Exception(e, $"{Owner} routine clean-up");
        }
        finally
        {
            mCurrent = null;
            mOuter = null;
        }
    }
}
