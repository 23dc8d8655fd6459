/*
 * Checks the game's Messenger, which connects named events to listeners with matching argument
 * types. Each test creates a GameTestHost before touching the static Messenger, because the
 * listener table belongs to the host's engine and the host also records what the Messenger logs.
 * Listeners write to a shared call list, and the tests compare that list to prove who ran and in
 * which order. Besides plain delivery they cover changes made during a broadcast, mismatched
 * signatures, throwing listeners and clean-up.
 */
namespace Game.Tests.Framework;

public class MessengerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty; a test
    /// clears it only between its own broadcasts.
    /// </summary>
    private readonly List<string> mCalls = new();

    /// <summary>
    /// Delegates made from the same method on the same object compare equal, so passing A again to
    /// RemoveListener finds the listener added earlier.
    /// </summary>
    private void A() => mCalls.Add("A");
    private void B() => mCalls.Add("B");
    private void OnFlag(bool b) => mCalls.Add("flag " + b);

    [Fact]
    public void ListenersRunInTheOrderAddedAndDuplicatesTwice()
    {
        using var host = new GameTestHost();
        Messenger.AddListener("e", A);
        Messenger.AddListener("e", B);
        Messenger.AddListener("e", A);
        Messenger.Broadcast("e");
        Assert.Equal(new[] { "A", "B", "A" }, mCalls);

        mCalls.Clear();
        // Only one of the two A entries goes, and it is the last one: A, B, A becomes A, B.
        // Removing the first would have left B, A.
        Messenger.RemoveListener("e", A);
        Messenger.Broadcast("e");
        Assert.Equal(new[] { "A", "B" }, mCalls);
    }

    [Fact]
    public void TypedArgumentsReachTheListeners()
    {
        using var host = new GameTestHost();
        var got = new List<(string, int, float)>();
        // The listener's three types are matched by the broadcast's arguments, here string, int
        // and float; the f suffix matters, as a double would be another signature.
        Messenger.AddListener<string, int, float>("three", (a, b, c) => got.Add((a, b, c)));
        Messenger.AddListener<bool>("one", OnFlag);
        Messenger.Broadcast("three", "x", 2, 0.5f);
        Messenger.Broadcast("one", true);
        Assert.Equal(new[] { ("x", 2, 0.5f) }, got);
        Assert.Equal(new[] { "flag True" }, mCalls);
    }

    [Fact]
    public void ABroadcastCallsTheListenersPresentWhenItBegan()
    {
        using var host = new GameTestHost();
        Callback? self = null;
        // The listener changes the list while it is being walked. The first broadcast still runs
        // self and A, and B waits for the next one, by which time the list is A, B.
        self = () => { mCalls.Add("self"); Messenger.RemoveListener("e", self!); Messenger.AddListener("e", B); };
        Messenger.AddListener("e", self);
        Messenger.AddListener("e", A);
        Messenger.Broadcast("e");
        Assert.Equal(new[] { "self", "A" }, mCalls);

        mCalls.Clear();
        Messenger.Broadcast("e");
        Assert.Equal(new[] { "A", "B" }, mCalls);
    }

    [Fact]
    public void ListenersComingAndGoingBetweenBroadcastsAllocateNothingOnceTheListHasGrown()
    {
        using var host = new GameTestHost();
        // one listener per brick, as every shade listens for a new round
        var listeners = Enumerable.Range(0, 40).Select(i => (Callback)(() => mCalls.Add("L" + i))).ToArray();
        foreach (var l in listeners) Messenger.AddListener("round", l);
        // One removal, one addition and one broadcast run before measuring, so that growing the
        // list and other first-use costs are not counted. Listener 0 now stands at the end.
        Messenger.RemoveListener("round", listeners[0]);
        Messenger.AddListener("round", listeners[0]);
        Messenger.Broadcast("round");
        // The counter covers only the current thread, so allocations made by other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // This takes out the 15 odd listeners from 1 to 29. Listener 0 is then removed and added
        // again, so it stays last.
        for (int i = 1; i < 30; i += 2) Messenger.RemoveListener("round", listeners[i]);
        Messenger.RemoveListener("round", listeners[0]);
        Messenger.AddListener("round", listeners[0]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        mCalls.Clear();
        Messenger.Broadcast("round");
        // Left over are the even numbers 2 to 28 and all of 30 to 39, 24 in total, followed by 0,
        // which was added last.
        var expected = Enumerable.Range(1, 39).Where(i => i >= 30 || i % 2 == 0).Append(0).Select(i => "L" + i);
        Assert.Equal(expected, mCalls);
    }

    [Fact]
    public void ListenersRemovedOrAddedInANestedBroadcastLeaveTheOuterOnesListAsItBegan()
    {
        using var host = new GameTestHost();
        bool nested = false;
        Messenger.AddListener("e", () =>
        {
            mCalls.Add("outer");
            // The flag lets only the first call broadcast again; without it the listener would
            // call itself without end.
            if (nested) return;
            nested = true;
            // The nested broadcast runs before the list is changed, so it calls this listener,
            // which returns early, and then B. Only afterwards is B replaced by A, and the outer
            // broadcast goes on to its own B.
            Messenger.Broadcast("e");
            Messenger.RemoveListener("e", B);
            Messenger.AddListener("e", A);
        });
        Messenger.AddListener("e", B);
        Messenger.Broadcast("e");
        // the nested broadcast ran both; the outer one still calls B, removed after it began
        Assert.Equal(new[] { "outer", "outer", "B", "B" }, mCalls);
        mCalls.Clear();
        Messenger.Broadcast("e");
        Assert.Equal(new[] { "outer", "A" }, mCalls);
    }

    [Fact]
    public void RemovingTheLastListenerForgetsTheName()
    {
        using var host = new GameTestHost();
        Messenger.AddListener("e", A);
        Messenger.RemoveListener("e", A);
        Assert.False(Messenger.HasEvent("e"));
        Messenger.Broadcast("e");
        // console only: an event sent before anyone listens is ordinary
        var line = Assert.Single(host.Logged("event", "no handler for:e"));
        Assert.Equal(2, line.Level);
        Assert.StartsWith("L2[event][", line.Line);
        Assert.Empty(mCalls);
    }

    [Fact]
    public void AddingOrRemovingAnotherSignatureThrowsAndLeavesTheTable()
    {
        using var host = new GameTestHost();
        Messenger.AddListener("e", A);
        // The name in the message is the delegate's type name; the ending `1 is how .NET marks a
        // generic type with one type argument.
        var add = Assert.Throws<Messenger.ListenerException>(() => Messenger.AddListener<bool>("e", OnFlag));
        Assert.Equal("Attempting to add listener with inconsistent signature for event type e. Current listeners have type Callback and listener being added has type Callback`1", add.Message);
        var remove = Assert.Throws<Messenger.ListenerException>(() => Messenger.RemoveListener<bool>("e", OnFlag));
        Assert.Equal("Attempting to remove listener with inconsistent signature for event type e. Current listeners have type Callback and listener being removed has type Callback`1", remove.Message);
        // Neither failed call may alter the table: A is still the only listener and still runs.
        Assert.Equal(1, Messenger.ListenerCount("e"));
        Messenger.Broadcast("e");
        Assert.Equal(new[] { "A" }, mCalls);
    }

    [Fact]
    public void RemovingWhatIsNotThereIsAccepted()
    {
        using var host = new GameTestHost();
        Messenger.RemoveListener("unknown", A);
        Messenger.AddListener("e", A);
        Messenger.RemoveListener("e", B);
        // Removing from an unknown name, or removing a listener that was never added, neither
        // throws nor touches the listener that is there.
        Assert.Equal(1, Messenger.ListenerCount("e"));
    }

    [Fact]
    public void ABroadcastOfAnotherSignatureIsLoggedAndDeliveredToNobody()
    {
        using var host = new GameTestHost();
        Messenger.AddListener("e", A);
        Messenger.Broadcast("e", true);
        Messenger.Broadcast("e", 1, 2);
        Assert.Empty(mCalls);
        // Each of the two mismatched broadcasts logs its own error, and neither throws to the
        // sender.
        Assert.Equal(2, host.Logged("event", "event type error:e").Count(l => l.IsError));
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        using var host = new GameTestHost();
        Messenger.AddListener("e", A);
        Messenger.AddListener("e", () => throw new InvalidOperationException("boom"));
        Messenger.AddListener("e", B);
        Messenger.Broadcast("e");
        Assert.Equal(new[] { "A", "B" }, mCalls);
        // The exception does not reach the broadcaster. It becomes one error line under the event
        // tag, holding the exception's message.
        var error = Assert.Single(host.Errors("event"));
        Assert.Contains("boom", error.Line);
    }

    [Fact]
    public void RequireValueReturnsTheLastListenersResult()
    {
        using var host = new GameTestHost();
        Messenger.AddReturnListener<int>("v", x => x + 1);
        Messenger.AddReturnListener<int>("v", x => x * 10);
        // Both listeners receive the original 3, giving 4 and 30, and the last result is returned.
        // Chaining them would have given 40.
        Assert.Equal(30, Messenger.RequireValue("v", 3));
        // Null comes back both when the listeners expect an argument that was not passed and when
        // the name has no listeners.
        Assert.Null(Messenger.RequireValue("v"));
        Assert.Null(Messenger.RequireValue("none"));
    }

    [Fact]
    public void CleanupKeepsOnlyPermanentEvents()
    {
        using var host = new GameTestHost();
        Messenger.AddListener("keep", A);
        Messenger.AddListener("drop", B);
        // The mark has to be set before Cleanup, which removes the names that are not marked.
        Messenger.MarkAsPermanent("keep");
        Messenger.Cleanup();
        Assert.True(Messenger.HasEvent("keep"));
        Assert.False(Messenger.HasEvent("drop"));
    }

    [Fact]
    public void BroadcastSignatureExceptionCarriesTheName()
    {
        // The method only builds the exception and returns it; throwing is left to the caller.
        var e = Messenger.CreateBroadcastSignatureException("collect_item");
        Assert.Equal("Broadcasting message \"collect_item\" but listeners have a different signature than the broadcaster.", e.Message);
    }
}
