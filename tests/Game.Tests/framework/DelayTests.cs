/*
 * Checks the Delay component, which runs callbacks after a wait measured in scaled game time. Each
 * test creates a host, adds a Delay, schedules calls and then steps frames by hand, so the timing
 * does not depend on the machine's speed. Two small components support this: one counts hits and
 * can be destroyed, the other schedules from inside a frame update.
 */
namespace Game.Tests.Framework;

/// <summary>
/// Hit is passed as a method group, so the delegate's target is this component. That lets Delay tie
/// the pending call to the component's life.
/// </summary>
public sealed class DelayTarget : Component
{
    public int Hits;
    public void Hit() => Hits++;
}

public class DelayTests
{
    private static Delay NewDelay(GameTestHost host)
    {
        // One step is run before returning, so tests schedule on a component that has already been
        // through a frame.
        var delay = host.Add<Delay>("Delay");
        host.Step();
        return delay;
    }

    /// <summary>Steps one frame at a time and returns the real seconds until <paramref name="done"/> holds.</summary>
    private static double SecondsUntil(GameTestHost host, Func<bool> done)
    {
        int frames = host.Host.StepUntil(done, 60 * 30);
        return frames * HeadlessHost.FrameSeconds;
    }

    /// <summary>
    /// Zero and negative waits behave alike. Neither callback runs inside Call, both run in the
    /// next step, and five further steps show that they don't repeat.
    /// </summary>
    [Fact]
    public void AZeroDelayRunsOnTheNextFrameNeverInsideCall()
    {
        using var host = new GameTestHost();
        var delay = NewDelay(host);
        int runs = 0;
        delay.Call(() => runs++, 0f);
        delay.Call(() => runs++, -1f);
        Assert.Equal(0, runs);
        host.Step();
        Assert.Equal(2, runs);
        host.Step(5);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void ACallScheduledInAnEarlierUpdateOfTheSameFrameStillWaitsAFrame()
    {
        using var host = new GameTestHost();
        // The scheduler is added before the Delay so that its update comes earlier in the frame.
        // Without the one-frame rule, the Delay could run the call later in that same frame. The
        // callback clears itself, so it schedules only once.
        var scheduler = host.Add<FrameScheduler>("scheduler");
        var delay = NewDelay(host);
        int runFrame = -1;
        scheduler.OnUpdate = () => { delay.Call(() => runFrame = host.Engine.Time.FrameCount, 0f); scheduler.OnUpdate = null; };
        host.Step();
        int scheduledFrame = host.Engine.Time.FrameCount;
        Assert.Equal(-1, runFrame);
        host.Step();
        Assert.Equal(scheduledFrame + 1, runFrame);
    }

    [Theory]
    [InlineData(1.0, 1.0, 1.0)]
    [InlineData(1.5, 3.0, 0.5)]
    [InlineData(0.3, 0.5, 0.6)]
    public void TheWaitRunsInScaledTime(double seconds, double scale, double expectedReal)
    {
        using var host = new GameTestHost();
        var delay = NewDelay(host);
        host.Engine.Time.TimeScale = (float)scale;
        bool done = false;
        delay.Call(() => done = true, (float)seconds);
        double real = SecondsUntil(host, () => done);
        // Real time is the wait divided by the scale: 1.5 / 3 gives 0.5 and 0.3 / 0.5 gives 0.6.
        // One extra frame is allowed because a call can only run on a frame boundary.
        Assert.InRange(real, expectedReal - 0.001, expectedReal + HeadlessHost.FrameSeconds + 0.001);
    }

    [Fact]
    public void PauseFreezesThePendingCall()
    {
        using var host = new GameTestHost();
        var delay = NewDelay(host);
        bool done = false;
        host.Engine.Time.TimeScale = 0f;
        delay.Call(() => done = true, 1f);
        // Five real seconds at scale 0 use up nothing of the wait, so the full second is still due
        // after resuming.
        host.StepSeconds(5);
        Assert.False(done);
        host.Engine.Time.TimeScale = 1f;
        double real = SecondsUntil(host, () => done);
        Assert.InRange(real, 1.0 - 0.001, 1.0 + HeadlessHost.FrameSeconds + 0.001);
    }

    [Fact]
    public void ArgumentsAreCapturedAtScheduling()
    {
        using var host = new GameTestHost();
        var delay = NewDelay(host);
        int value = 5;
        var obj = new List<int>();
        (int, List<int>)? got = null;
        delay.Call<int, List<int>>((v, list) => got = (v, list), 0.1f, value, obj);
        int single = -1;
        delay.Call<int>(v => single = v, 0.1f, value);
        // Changing the variable after scheduling has no effect, as the number 5 was passed by
        // value. The list is passed by reference, so the callback receives the same object,
        // including the later Add.
        value = 9;
        obj.Add(1);
        host.StepSeconds(0.2);
        Assert.Equal(5, got!.Value.Item1);
        Assert.Same(obj, got.Value.Item2);
        Assert.Equal(5, single);
    }

    [Fact]
    public void ShorterDelaysRunFirstAndEqualOnesInSchedulingOrder()
    {
        using var host = new GameTestHost();
        var delay = NewDelay(host);
        var order = new List<string>();
        delay.Call(() => order.Add("0.2"), 0.2f);
        delay.Call(() => order.Add("0.1 first"), 0.1f);
        delay.Call(() => order.Add("0.1 second"), 0.1f);
        // At 0.15 seconds both 0.1 calls are due and the 0.2 one is not, although it was scheduled
        // first. The next 0.1 seconds bring it in.
        host.StepSeconds(0.15);
        Assert.Equal(new[] { "0.1 first", "0.1 second" }, order);
        host.StepSeconds(0.1);
        Assert.Equal("0.2", order[^1]);
    }

    [Fact]
    public void AFailingCallbackDoesNotStopTheOthers()
    {
        using var host = new GameTestHost();
        var delay = NewDelay(host);
        var errors = new List<string>();
        // Replacing the log sink captures the exception text, which shows that the failure is
        // reported and not swallowed.
        host.Engine.Log.Sink = (level, text) => { if (level == EngineLogLevel.Error) errors.Add(text); };
        var order = new List<int>();
        delay.Call(() => order.Add(1), 0f);
        delay.Call(() => throw new InvalidOperationException("broken"), 0f);
        delay.Call(() => order.Add(3), 0f);
        host.Step();
        Assert.Equal(new[] { 1, 3 }, order);
        Assert.Contains(errors, e => e.Contains("broken"));
    }

    [Fact]
    public void ClearAllActionsStopsPendingCallsOnly()
    {
        using var host = new GameTestHost();
        var delay = NewDelay(host);
        var order = new List<string>();
        delay.Call(() => order.Add("before"), 0.1f);
        // Clearing affects only what is pending at that moment. The call scheduled afterwards
        // still runs.
        delay.ClearAllActions();
        delay.Call(() => order.Add("after"), 0.1f);
        host.StepSeconds(0.5);
        Assert.Equal(new[] { "after" }, order);
    }

    [Fact]
    public void ClearAllActionsInsideACallbackStopsTheRestOfThatFrame()
    {
        using var host = new GameTestHost();
        var delay = NewDelay(host);
        var order = new List<string>();
        // Both calls are due in the same frame. The first one clears the queue while it is being
        // worked through, so the second must not run then or in the following frame.
        delay.Call(() => { order.Add("first"); delay.ClearAllActions(); }, 0f);
        delay.Call(() => order.Add("second"), 0f);
        host.Step(2);
        Assert.Equal(new[] { "first" }, order);
        Assert.Equal(0, delay.PendingCount);
    }

    [Fact]
    public void ACallOfADestroyedComponentLapses()
    {
        using var host = new GameTestHost();
        var delay = NewDelay(host);
        var target = host.Add<DelayTarget>("target");
        var kept = host.Add<DelayTarget>("kept");
        delay.Call(target.Hit, 0.1f);
        delay.Call(Delay.delayAction(kept.Hit, 0.1f));
        // Only the target's object is destroyed and the Delay itself lives on. The kept component,
        // scheduled through delayAction with the same wait, shows that other calls still arrive.
        SceneObject.Destroy(target.SceneObject);
        host.StepSeconds(0.3);
        Assert.Equal(0, target.Hits);
        Assert.Equal(1, kept.Hits);
    }
}

public sealed class FrameScheduler : Component
{
    public Action? OnUpdate;
    /// <summary>
    /// The field is read once before the call, so a callback may set OnUpdate to null while it is
    /// running.
    /// </summary>
    protected override void Update() => OnUpdate?.Invoke();
}
