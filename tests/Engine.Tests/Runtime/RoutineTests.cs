/*
 * Pins down how routines started on a component are scheduled, waited on and ended. Tests start
 * small iterators through a Runner, step the headless host, and read what the iterators left
 * behind: frame numbers, times or marks in a list. StartRoutine runs the body up to its first
 * yield, and later steps resume it according to the value it yielded. A routine's handle tells
 * through IsRunning whether it is still going.
 */
using System.Collections;

namespace Engine.Tests.Runtime;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private sealed class Runner : Component
    {
        /// <summary>
        /// Shared by LateUpdate and the routine body, so the order of entries shows which ran first
        /// within a frame.
        /// </summary>
        public readonly List<string> Marks = new();
        protected override void LateUpdate() => Marks.Add("late");
    }

    private Runner NewRunner(string name = "runner") => new SceneObject(name).AddComponent<Runner>();

    /// <summary>
    /// Loops without end, so a routine over it can end only from outside, and each resume leaves
    /// exactly one entry.
    /// </summary>
    private static IEnumerator Counter(List<int> frames, Time time)
    {
        while (true)
        {
            frames.Add(time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void RunsAtOnceToTheFirstYieldThenOncePerFrame()
    {
        var runner = NewRunner();
        var frames = new List<int>();
        runner.StartRoutine(Counter(frames, mHost.Time));
        // No step has run yet: the 0 was added inside StartRoutine, at frame count 0. Three steps
        // then add 1, 2 and 3.
        Assert.Equal(new[] { 0 }, frames);
        mHost.Step(3);
        Assert.Equal(new[] { 0, 1, 2, 3 }, frames);
    }

    /// <summary>
    /// Each string must match a case in the switch of the test below; one without a case would stop
    /// nothing and fail at the IsRunning check.
    /// </summary>
    public static TheoryData<string> WaysToStop() => new() { "deactivate", "deactivate parent", "disable", "destroy", "stop", "stop all" };

    [Theory]
    [MemberData(nameof(WaysToStop))]
    public void RoutineEndsWhenItsOwnerStopsBeingActive(string how)
    {
        var parent = new SceneObject("parent");
        var runner = NewRunner();
        // The parent exists for the "deactivate parent" case, where the runner itself is left
        // active but its ancestor is not.
        runner.Transform.SetParent(parent.Transform);
        var frames = new List<int>();
        var handle = runner.StartRoutine(Counter(frames, mHost.Time));
        mHost.Step();
        switch (how)
        {
            case "deactivate": runner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable": runner.Enabled = false; break;
            case "destroy": SceneObject.Destroy(runner.SceneObject); break;
            case "stop": runner.StopRoutine(handle); break;
            case "stop all": runner.StopAllRoutines(); break;
        }
        // The count is read after one more frame, so a way of stopping that takes hold during the
        // next step also passes.
        mHost.Step();
        int seen = frames.Count;
        Assert.False(handle.IsRunning);
        // coming back to life does not bring the routine back
        if (runner.IsAlive())
        {
            // Undoes all three kinds of switching off, whichever was used. The destroyed runner is
            // skipped by the IsAlive test.
            parent.SetActive(true);
            runner.SceneObject.SetActive(true);
            runner.Enabled = true;
        }
        mHost.Step(3);
        Assert.Equal(seen, frames.Count);
        Assert.Equal(0, mHost.Engine.Routines.RunningCount);
    }

    /// <summary>
    /// An inactive owner still yields a usable handle, but the body is not run even to its first
    /// yield, so frames stays empty. The sink is set before StartRoutine so that a warning raised
    /// inside the call is caught.
    /// </summary>
    [Fact]
    public void StartedOnAnInactiveComponentItDoesNothing()
    {
        var runner = NewRunner();
        runner.SceneObject.SetActive(false);
        var frames = new List<int>();
        var warnings = new List<string>();
        mHost.Engine.Log.Sink = (level, text) => { if (level == EngineLogLevel.Warning) warnings.Add(text); };
        var handle = runner.StartRoutine(Counter(frames, mHost.Time));
        mHost.Step(2);
        Assert.False(handle.IsRunning);
        Assert.Empty(frames);
        Assert.Single(warnings);
    }

    /// <summary>
    /// Yields one value and calls mark on resuming, so a time or frame number read inside mark is
    /// the moment the wait ended.
    /// </summary>
    private static IEnumerator WaitThenMark(object instruction, Action mark)
    {
        yield return instruction;
        mark();
    }

    /// <summary>
    /// The wait uses up 0.5 s, stands still for the 5 s at time scale 0, then uses up the other 0.5
    /// s. On the unscaled clock that is 0.5 + 5 + 0.5 = 6.0.
    /// </summary>
    [Fact]
    public void ScaledWaitFreezesWhileTheGameIsPaused()
    {
        var runner = NewRunner();
        double resumedAt = -1;
        runner.StartRoutine(WaitThenMark(new WaitForSeconds(1f), () => resumedAt = mHost.Time.UnscaledTime));
        mHost.StepSeconds(0.5);
        mHost.Time.TimeScale = 0f;
        mHost.StepSeconds(5);
        Assert.Equal(-1, resumedAt);
        mHost.Time.TimeScale = 1f;
        mHost.StepSeconds(0.5);
        Assert.Equal(6.0, resumedAt, 1e-4);
    }

    [Fact]
    public void ScaledWaitShortensUnderFastForward()
    {
        var runner = NewRunner();
        mHost.Time.TimeScale = 3f;
        double resumedAt = -1;
        runner.StartRoutine(WaitThenMark(new WaitForSeconds(1.5f), () => resumedAt = mHost.Time.UnscaledTime));
        mHost.StepSeconds(1);
        // 1.5 scaled seconds at three times the speed pass in 0.5 unscaled seconds.
        Assert.Equal(0.5, resumedAt, 1e-4);
    }

    [Fact]
    public void RealtimeWaitIgnoresThePause()
    {
        var runner = NewRunner();
        mHost.Time.TimeScale = 0f;
        double resumedAt = -1;
        runner.StartRoutine(WaitThenMark(new WaitForSecondsRealtime(1f), () => resumedAt = mHost.Time.UnscaledTime));
        mHost.StepSeconds(2);
        // With the time scale at 0 the scaled clock stands still, so resuming at 1.0 shows that
        // this wait counts unscaled time.
        Assert.Equal(1.0, resumedAt, 1e-4);
    }

    /// <summary>
    /// Covers null, a zero wait, a negative wait and a plain boxed number, all expected to behave
    /// alike.
    /// </summary>
    public static TheoryData<object?> NextFrameYields() => new() { null, new WaitForSeconds(0f), new WaitForSeconds(-1f), 42 };

    [Theory]
    [MemberData(nameof(NextFrameYields))]
    public void ZeroWaitsAndPlainValuesResumeOnTheNextFrameNeverTheSame(object? instruction)
    {
        var runner = NewRunner();
        int resumedFrame = -1;
        // Moves to frame 1 first, so the routine starts in frame 1 and must resume in frame 2. The
        // check before the second step rules out resuming within StartRoutine.
        mHost.Step();
        runner.StartRoutine(WaitThenMark(instruction!, () => resumedFrame = mHost.Time.FrameCount));
        Assert.Equal(-1, resumedFrame);
        mHost.Step();
        Assert.Equal(2, resumedFrame);
    }

    [Fact]
    public void WaitUntilResumesOnTheFirstFrameTheConditionHolds()
    {
        var runner = NewRunner();
        bool open = false;
        int resumedFrame = -1;
        runner.StartRoutine(WaitThenMark(new WaitUntil(() => open), () => resumedFrame = mHost.Time.FrameCount));
        mHost.Step(5);
        Assert.Equal(-1, resumedFrame);
        // The condition turns true between frames 5 and 6, so the next check, in frame 6, is the
        // first that can see it.
        open = true;
        mHost.Step();
        Assert.Equal(6, resumedFrame);
    }

    /// <summary>
    /// The second end-of-frame wait is yielded while the first is being served. It must last until
    /// the end of the following frame, or "end again" would land in the same frame as "end".
    /// </summary>
    private static IEnumerator EndOfFrameMarks(Runner runner)
    {
        yield return null;
        runner.Marks.Add("before");
        yield return new WaitForEndOfFrame();
        runner.Marks.Add("end");
        yield return new WaitForEndOfFrame();
        runner.Marks.Add("end again");
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdateOfTheSameFrame()
    {
        var runner = NewRunner();
        mHost.Step();
        // Drops the "late" mark of the warm-up frame so that the expected lists start from the
        // routine's own marks.
        runner.Marks.Clear();
        runner.StartRoutine(EndOfFrameMarks(runner));
        mHost.Step();
        // A null yield resumes before LateUpdate and the end-of-frame wait after it, both within
        // this one step.
        Assert.Equal(new[] { "before", "late", "end" }, runner.Marks);
        mHost.Step();
        Assert.Equal(new[] { "before", "late", "end", "late", "end again" }, runner.Marks);
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner start");
        yield return null;
        log.Add("inner end");
    }

    /// <summary>
    /// Yields the bare enumerator of Inner, without starting it as a routine of its own.
    /// </summary>
    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        yield return Inner(log);
        log.Add("outer after inner");
        yield return null;
        log.Add("outer end");
    }

    [Fact]
    public void YieldedEnumeratorRunsNestedAndTheOuterGoesOnWhenItEnds()
    {
        var runner = NewRunner();
        var log = new List<string>();
        var handle = runner.StartRoutine(Outer(log));
        // The nested enumerator also runs to its first yield inside StartRoutine. When it ends a
        // frame later, the outer body goes on in that same step, so nesting costs no extra frame.
        Assert.Equal(new[] { "outer start", "inner start" }, log);
        mHost.Step();
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer after inner" }, log);
        mHost.Step();
        Assert.Equal("outer end", log[^1]);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// Yields the handle of a routine that is already running on its own, unlike Outer, which
    /// yields an enumerator.
    /// </summary>
    private static IEnumerator WaitFor(Routine other, Action mark)
    {
        yield return other;
        mark();
    }

    [Fact]
    public void YieldedRoutineIsWaitedFor()
    {
        var runner = NewRunner();
        var worker = runner.StartRoutine(WaitThenMark(new WaitForSeconds(0.5f), () => { }));
        double resumedAt = -1;
        runner.StartRoutine(WaitFor(worker, () => resumedAt = mHost.Time.UnscaledTime));
        mHost.StepSeconds(1);
        // The worker ends at 0.5 s. The waiter may notice in that frame or in the next, so the
        // upper bound allows one frame of 1/60 s plus a little rounding.
        Assert.InRange(resumedAt, 0.5 - 1e-4, 0.5 + 1.01 / 60);
    }

    /// <summary>
    /// Gets through its first yield before throwing, so the failure happens during a host step and
    /// not inside StartRoutine.
    /// </summary>
    private static IEnumerator Throws(List<string> log)
    {
        log.Add("thrower");
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    [Fact]
    public void ExceptionIsLoggedAndEndsThatRoutineOnly()
    {
        // Needs a host that logs exceptions instead of rethrowing them. The runner is created
        // after it and is driven by its steps, not by those of mHost.
        using var host = new HeadlessHost(rethrowExceptions: false);
        var errors = new List<string>();
        host.Engine.Log.Sink = (level, text) => { if (level == EngineLogLevel.Error) errors.Add(text); };
        var runner = new SceneObject("r").AddComponent<Runner>();
        var log = new List<string>();
        var frames = new List<int>();
        var broken = runner.StartRoutine(Throws(log));
        var healthy = runner.StartRoutine(Counter(frames, host.Time));
        host.Step(3);
        Assert.False(broken.IsRunning);
        Assert.True(healthy.IsRunning);
        // One entry from the start plus one for each of the three steps: the healthy routine
        // missed no frame.
        Assert.Equal(4, frames.Count);
        Assert.Contains(errors, e => e.Contains("broken routine"));
    }

    /// <summary>
    /// The loop has no exit, so the finally block can run only when the iterator is disposed.
    /// </summary>
    private static IEnumerator WithCleanup(List<string> log)
    {
        try
        {
            while (true) yield return null;
        }
        finally
        {
            log.Add("cleaned");
        }
    }

    [Fact]
    public void StoppingRunsThePendingFinallyBlocks()
    {
        var runner = NewRunner();
        var log = new List<string>();
        // StartRoutine already advances the iterator into the try block. A C# iterator disposed
        // before its first advance would skip the finally.
        var handle = runner.StartRoutine(WithCleanup(log));
        mHost.Step();
        runner.StopRoutine(handle);
        // No step lies between the stop and this check, so the cleanup must run inside StopRoutine
        // itself.
        Assert.Equal(new[] { "cleaned" }, log);
    }
}
