/*
 * Checks how engine-owned state is kept by type and how the current engine is tracked. The first
 * tests put, find and remove values through an engine's State and watch its Changes counter; the
 * later ones follow the current engine through explicit switches, host steps, threads and awaits.
 * Making a HeadlessHost also makes its engine current, so the order in which hosts are created
 * matters here.
 */
using Engine;

namespace Engine.Tests;

public class EngineStateTests
{
    /// <summary>
    /// Has a parameterless constructor, so Get can make it on first use without a factory.
    /// </summary>
    private sealed class Counter
    {
        public int Value;
    }

    /// <summary>
    /// Has no parameterless constructor, so a value exists only after Set or a Get that is given a
    /// factory.
    /// </summary>
    private sealed class Named(string name)
    {
        public string Name { get; } = name;
    }

    // a type of its own for every nesting: more slot types than the array first holds, so that one of them grows it
    private sealed class Slot<T>;

    [Fact]
    public void EachEngineHasItsOwnValueOfEveryType()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        a.Engine.State.Get<Counter>().Value = 3;
        Assert.Equal(0, b.Engine.State.Get<Counter>().Value);
        Assert.Same(a.Engine.State.Get<Counter>(), a.Engine.State.Get<Counter>());
        Assert.Null(a.Engine.State.Find<Named>());
        b.Engine.State.Set(new Named("b"));
        Assert.Equal("b", b.Engine.State.Find<Named>()!.Name);
        Assert.Null(a.Engine.State.Find<Named>());
        Assert.Equal("made", a.Engine.State.Get(() => new Named("made")).Name);
        // The factory's result would be named "again"; getting "made" shows that a kept value wins
        // over the factory.
        Assert.Equal("made", a.Engine.State.Get(() => new Named("again")).Name);
        // Setting null removes the value, so Find gives null again.
        a.Engine.State.Set<Named>(null);
        Assert.Null(a.Engine.State.Find<Named>());
    }

    // what a holder of a found value compares to know it still holds: every put and removal moves it, a read or a
    // make that finds the value already there does not
    [Fact]
    public void ChangesMoveWithEveryPutAndRemovalOnly()
    {
        using var host = new HeadlessHost();
        var state = host.Engine.State;
        int before = state.Changes;
        state.Get<Counter>();
        Assert.Equal(before + 1, state.Changes);
        state.Get<Counter>();
        state.Find<Named>();
        state.Get(() => new Counter());
        Assert.Equal(before + 1, state.Changes);
        state.Set(new Named("a"));
        state.Set(new Named("b"));
        state.Set<Named>(null);
        // One make, two puts and one removal: replacing "a" with "b" counts as a change of its
        // own.
        Assert.Equal(before + 4, state.Changes);
    }

    [Fact]
    public void AValueKeptBeforeTheSlotsGrowIsStillThereAfter()
    {
        using var host = new HeadlessHost();
        var state = host.Engine.State;
        state.Get<Counter>().Value = 7;
        // Depth 70 stores 71 distinct types, from Slot of int up to 70 further nestings around it.
        Touch<Slot<int>>(state, 70);
        Assert.Equal(7, state.Get<Counter>().Value);
        Assert.NotNull(state.Find<Slot<Slot<Slot<Slot<Slot<Slot<Slot<int>>>>>>>>());
    }

    // puts a value for the type and for every nesting of it, depth times over
    private static void Touch<T>(EngineState state, int depth) where T : class, new()
    {
        // The generic argument grows by one Slot per call, so depth is what ends the recursion.
        state.Get<T>();
        if (depth > 0) Touch<Slot<T>>(state, depth - 1);
    }

    [Fact]
    public void TheCurrentStateIsTheCurrentEngines()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // The host made last is the current one.
        Assert.Same(b.Engine.State, EngineState.Current);
        a.Engine.MakeCurrent();
        Assert.Same(a.Engine.State, EngineState.Current);
        a.Step();
        b.Step();
        // Stepping a host makes its engine current, so b has replaced a, which MakeCurrent had
        // chosen above.
        Assert.Same(b.Engine.State, EngineState.Current);
    }

    [Fact]
    public async Task TheCurrentEngineFlowsIntoTasksThreadsAndContinuationsAndNotIntoUnflowedWork()
    {
        using var a = new HeadlessHost();
        var seen = await Task.Run(() => GameEngine.Current);
        Assert.Same(a.Engine, seen);
        GameEngine? onThread = null;
        var thread = new Thread(() => onThread = GameEngine.Current);
        thread.Start();
        thread.Join();
        Assert.Same(a.Engine, onThread);
        var unflowed = new TaskCompletionSource<GameEngine?>();
        // The unsafe variant queues work without capturing the execution context, so the callback
        // sees no current engine, unlike Task.Run and Thread.Start above.
        ThreadPool.UnsafeQueueUserWorkItem(_ => unflowed.SetResult(GameEngine.Current), null);
        Assert.Null(await unflowed.Task);
        await Task.Yield();
        Assert.Same(a.Engine, GameEngine.Current);
    }

    [Fact]
    public async Task TwoFlowsOnThePoolEachKeepTheirEngineAcrossAwaits()
    {
        // Starts with no permits, so a flow reaching the wait stays there until Release(2) lets
        // both through to run their loops side by side.
        using var start = new SemaphoreSlim(0);
        async Task<bool> Flow()
        {
            using var host = new HeadlessHost();
            await start.WaitAsync();
            bool same = true;
            for (int i = 0; i < 200; i++)
            {
                await Task.Yield();
                // And-assignment keeps a single mismatch among the 200 rounds from being hidden by
                // later matches.
                same &= ReferenceEquals(host.Engine, GameEngine.Current);
            }
            return same;
        }
        var first = Task.Run(Flow);
        var second = Task.Run(Flow);
        start.Release(2);
        Assert.Equal(new[] { true, true }, await Task.WhenAll(first, second));
    }
}
