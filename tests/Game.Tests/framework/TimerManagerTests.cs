/*
 * Covers the timers and a priority queue whose entries can be removed by key. The timer tests
 * replace the real clock with one they move by hand and call Tick themselves, since handlers run
 * inside Tick. The first Tick only takes the starting reading, so it has to come before any time
 * that should count. The queue tests give each entry a key, a value and a priority, and check the
 * order of removal, the announced head changes and the search by priority.
 */
namespace Game.Tests.Framework;

public class TimerManagerTests
{
    private sealed class FakeClock
    {
        public long Now;
        /// <summary>
        /// The manager gets a function that reads Now at each call, so a test moves time by
        /// changing the field and then ticking.
        /// </summary>
        public FakeClock() => TimerManager.UseClock(() => Now);

        /// <summary>Moves the clock on and ticks once.</summary>
        public void Advance(long ms)
        {
            Now += ms;
            TimerManager.Tick();
        }
    }

    /// <summary>
    /// Ticks once at zero to take the starting reading; without it the first Advance would be spent
    /// on that reading and would count no time.
    /// </summary>
    private static FakeClock Started()
    {
        var clock = new FakeClock();
        TimerManager.Tick();
        return clock;
    }

    [Fact]
    public void ASingleTimerRunsOnceAtTheFirstAdvancedTick()
    {
        using var host = new GameTestHost();
        var clock = Started();
        int runs = 0;
        uint id = TimerManager.AddTimer(0, 0, () => runs++);
        Assert.Equal(1u, id);
        // A timer runs once the clock has gone past its due time, not when it reaches it. This one
        // is due at 0, so a tick at 0 does nothing and the tick at 1 runs it.
        TimerManager.Tick();
        Assert.Equal(0, runs);
        clock.Advance(1);
        Assert.Equal(1, runs);
        clock.Advance(100);
        Assert.Equal(1, runs);
        Assert.Equal(0, TimerManager.Count);
    }

    [Fact]
    public void ARepeatingTimerKeepsItsBeatAndCatchesUpAfterALongFrame()
    {
        using var host = new GameTestHost();
        var clock = Started();
        var ticks = new List<ulong>();
        // Noting UnTick inside the handler shows which clock value each run sees, so runs made up
        // in one tick carry the same number.
        TimerManager.AddTimer(100, 50, () => ticks.Add(TimerManager.UnTick));
        clock.Advance(100);
        Assert.Empty(ticks);
        clock.Advance(1);
        Assert.Equal(new ulong[] { 101 }, ticks);
        // one 260 ms frame: due at 151, 201, 251, 301, 351
        clock.Advance(260);
        Assert.Equal(new ulong[] { 101, 361, 361, 361, 361, 361 }, ticks);
        // The next due time is counted from the last due time and not from the late run. After the
        // runs due at 150 to 350 comes 400: the clock reaches 400 here without passing it, and the
        // seventh run comes at 401. Counting from 361 would have put it at 411 or later.
        clock.Advance(39);
        Assert.Equal(6, ticks.Count);
        clock.Advance(1);
        Assert.Equal(7, ticks.Count);
    }

    [Fact]
    public void TheClockCountsTotalTimeSoFractionsAreNotLost()
    {
        using var host = new GameTestHost();
        long micro = 0;
        TimerManager.UseClock(() => micro / 1000);
        TimerManager.Tick();
        // 600 frames of 16.667 ms: a per-frame truncation would lose two thirds of a millisecond each
        for (int i = 0; i < 600; i++)
        {
            micro += 16667;
            TimerManager.Tick();
        }
        // The sum is 600 × 16,667 = 10,000,200 microseconds, which divides down to 10,000 ms.
        // Cutting each frame to 16 ms would have given only 9,600.
        Assert.Equal(10000ul, TimerManager.UnTick);
    }

    [Fact]
    public void TheClockIsSixtyFourBits()
    {
        using var host = new GameTestHost();
        var clock = Started();
        // Five billion milliseconds is more than an unsigned 32-bit number can hold, which ends at
        // 4,294,967,295; a narrower clock would wrap to 705,032,704.
        clock.Advance(5_000_000_000);
        Assert.Equal(5_000_000_000ul, TimerManager.UnTick);
        bool ran = false;
        TimerManager.AddTimer(10, 0, () => ran = true);
        // The timer is due at 5,000,000,010, so 11 ms is the smallest step that passes it.
        clock.Advance(11);
        Assert.True(ran);
    }

    [Fact]
    public void TwoTimersDueTogetherRunTheLaterAddedFirst()
    {
        using var host = new GameTestHost();
        var clock = Started();
        var order = new List<string>();
        TimerManager.AddTimer(10, 0, () => order.Add("first"));
        TimerManager.AddTimer(10, 0, () => order.Add("second"));
        clock.Advance(20);
        // Handlers that share a due time run in the reverse of the order they were added, so code
        // that needs a sequence must use different delays.
        Assert.Equal(new[] { "second", "first" }, order);
    }

    [Fact]
    public void DeletingTimers()
    {
        using var host = new GameTestHost();
        var clock = Started();
        int runs = 0;
        uint id = 0;
        // The handler deletes its own timer while it runs. The 100 ms step below would otherwise
        // make up ten runs, due at 0, 10 and so on to 90, so a count of one shows that the
        // deletion also stops the catching up. The variable needs a value beforehand because the
        // lambda captures it before AddTimer returns.
        id = TimerManager.AddTimer(0, 10, () => { runs++; TimerManager.DelTimer(id); });
        // An id that no timer has is ignored: nothing is thrown and the running timer stays.
        TimerManager.DelTimer(999);
        clock.Advance(100);
        Assert.Equal(1, runs);
        uint next = TimerManager.AddTimer(5, 0, () => runs += 10);
        // Ids go on counting after a deletion, so a stale id does not hit the timer added next.
        Assert.Equal(id + 1, next);
        TimerManager.DelTimer(next);
        clock.Advance(100);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void HandlersWithArgumentsAndAFailingHandler()
    {
        using var host = new GameTestHost();
        var clock = Started();
        var got = new List<string>();
        // This handler has the earliest due time and throws first. The other three, due at 2, 3
        // and 4, must still run in the same tick, in that order.
        TimerManager.AddTimer(1, 0, () => throw new InvalidOperationException("bad timer"));
        TimerManager.AddTimer<int>(2, 0, a => got.Add("1:" + a), 7);
        TimerManager.AddTimer<int, string>(3, 0, (a, b) => got.Add("2:" + a + b), 8, "x");
        TimerManager.AddTimer<int, int, int>(4, 0, (a, b, c) => got.Add("3:" + (a + b + c)), 1, 2, 3);
        clock.Advance(10);
        Assert.Equal(new[] { "1:7", "2:8x", "3:6" }, got);
        Assert.Single(host.Errors("timer"));
    }

    [Fact]
    public void ATimerRunnerAdvancesTheClockInRealTimeWhilePaused()
    {
        using var host = new GameTestHost();
        var clock = new FakeClock();
        host.Add<TimerRunner>();
        // A time scale of zero pauses the game, so a runner fed by scaled time would never reach
        // the timer.
        host.Engine.Time.TimeScale = 0f;
        int runs = 0;
        TimerManager.AddTimer(50, 0, () => runs++);
        host.Step();
        // The frame before this has given the runner its starting reading; the jump of 100 ms now
        // passes the due time of 50 in the second frame.
        clock.Now += 100;
        host.Step();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void RecordsStoreOnlyHandlersOfTheirOwnType()
    {
        var data = new TimerData<int>();
        data.Action = (Action)(() => { });
        // A handler of another delegate type is dropped without an exception, so the record stays
        // empty until one of the right type is assigned.
        Assert.Null(data.Action);
        data.Action = (Action<int>)(_ => { });
        Assert.NotNull(data.Action);
    }

    [Theory]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(360000, "100:00:00")]
    public void TimeTextOfSeconds(long seconds, string text)
    {
        // Hours are not folded into days and may take more than two digits: 360,000 s / 3,600 =
        // 100 hours. 3,725 s is 1 hour, 2 minutes and 5 seconds.
        Assert.Equal(text, TimerManager.GetTimeFmt(seconds));
    }

    [Fact]
    public void UnixDatesAndServerTime()
    {
        using var host = new GameTestHost();
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(86400).ToLocalTime(), TimerManager.UnixConvertDate("86400"));
        // The tested value is read before the two bounds, so a second that ticks over in between
        // can only put it one below the present time.
        Assert.InRange(TimerManager.UnixTime, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Assert.False(TimerManager.IsServerTimeEnable());
        // The server time is set an hour behind the device, so the device's own clock could not
        // pass the range check below.
        ulong server = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 3_600_000;
        TimerManager.UpdateServerTime(server);
        // UpdateServerTime turns the server clock on by itself; no separate enabling call is
        // needed.
        Assert.True(TimerManager.IsServerTimeEnable());
        Assert.InRange((long)(TimerManager.GetServerTime() - server), 0, 1000);
        TimerManager.SetServerTimeEnable(false);
        Assert.False(TimerManager.IsServerTimeEnable());
    }
}

public class KeyedPriorityQueueTests
{
    private static List<string?> Drain(KeyedPriorityQueue<int, string, int> queue)
    {
        // Empties the queue by its count and not by waiting for null, which Dequeue also returns
        // for an empty queue.
        var values = new List<string?>();
        while (queue.Count > 0) values.Add(queue.Dequeue());
        return values;
    }

    [Fact]
    public void DequeueGivesAscendingPriorities()
    {
        var queue = new KeyedPriorityQueue<int, string, int>();
        // The fixed seed repeats the same input in each run. Keys are the positions, so they stay
        // unique even where two entries draw the same priority.
        var random = new Random(3);
        var priorities = Enumerable.Range(0, 200).Select(_ => random.Next(1000)).ToList();
        for (int i = 0; i < priorities.Count; i++) queue.Enqueue(i, priorities[i].ToString("D4"), priorities[i]);
        Assert.Equal(priorities.Order().Select(p => p.ToString("D4")), Drain(queue));
    }

    [Fact]
    public void RemovingFromTheMiddleKeepsTheOrder()
    {
        var queue = new KeyedPriorityQueue<int, string, int>();
        int[] priorities = { 5, 3, 8, 1, 9, 2, 7, 4, 6, 0 };
        foreach (var p in priorities) queue.Enqueue(p, "v" + p, p);
        Assert.Equal("v7", queue.Remove(7));
        Assert.Equal("v1", queue.Remove(1));
        // Removing by a key that is not there returns null and leaves the other entries alone.
        Assert.Null(queue.Remove(42));
        Assert.Equal(new[] { "v0", "v2", "v3", "v4", "v5", "v6", "v8", "v9" }, Drain(queue));
    }

    [Fact]
    public void RemovingTheLastSlotLeavesNoPlaceholderInTheHeap()
    {
        var queue = new KeyedPriorityQueue<int, string, int>();
        queue.Enqueue(1, "a", 1);
        queue.Enqueue(2, "b", 2);
        queue.Enqueue(3, "c", 3);
        // "c" sits in the last slot
        Assert.Equal("c", queue.Remove(3));
        Assert.Equal(new int[] { 1, 2 }, queue.Keys);
        Assert.DoesNotContain(null, queue.Values);
        Assert.Equal(new[] { "a", "b" }, Drain(queue));
        queue.Enqueue(4, "d", 4);
        // Here the removed entry is the head and the last slot at once, the other edge of the same
        // operation.
        Assert.Equal("d", queue.Remove(4));
        Assert.Equal(0, queue.Count);
        Assert.Null(queue.Peek());
    }

    [Fact]
    public void HeadChangesAreAnnouncedButEmptyOperationsStaySilent()
    {
        var queue = new KeyedPriorityQueue<int, string, int>();
        var changes = new List<(string?, string?)>();
        queue.FirstElementChanged += (_, e) => changes.Add((e.OldFirstElement, e.NewFirstElement));
        Assert.Null(queue.Dequeue());
        Assert.Null(queue.Peek());
        queue.Clear();
        Assert.Empty(changes);

        queue.Enqueue(1, "five", 5);
        queue.Enqueue(2, "nine", 9);
        queue.Enqueue(3, "one", 1);
        queue.Remove(2);
        queue.Dequeue();
        queue.Dequeue();
        // "five" enters an empty queue, "nine" lands behind it unannounced, and "one" takes the
        // head. Removing "nine" is silent because it is not the head. The first Dequeue reports
        // "five" as the new head with null as the old one, and the second, which empties the
        // queue, reports nothing.
        Assert.Equal(new (string?, string?)[] { (null, "five"), ("five", "one"), (null, "five") }, changes);
        queue.Enqueue(4, "x", 1);
        queue.Clear();
        // The fourth change is "x" entering the empty queue; clearing a queue that holds something
        // adds none.
        Assert.Equal(4, changes.Count);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void FindByPriorityLooksOnlyAtHighEnoughNodes()
    {
        var queue = new KeyedPriorityQueue<int, string, int>();
        foreach (var p in new[] { 10, 20, 30, 40, 50 }) queue.Enqueue(p, "p" + p, p);
        // slots: 10 | 20 30 | 40 50; nodes above the limit are cut with their subtrees
        Assert.Equal("p30", queue.FindByPriority(35, v => v is "p30" or "p40"));
        // Both values match and lie within the limit of 35; the one in the earlier slot, p20, is
        // returned.
        Assert.Equal("p20", queue.FindByPriority(35, v => v is "p30" or "p20"));
        Assert.Null(queue.FindByPriority(25, v => v == "p40"));
        Assert.Null(new KeyedPriorityQueue<int, string, int>().FindByPriority(100, _ => true));
    }

    private sealed class MaxQueue : KeyedPriorityQueue<int, string, int>
    {
        /// <summary>
        /// Larger numbers count as higher, so 9 leaves before 4 and 2. Equal priorities count as
        /// higher too.
        /// </summary>
        protected override bool IsHigher(int p1, int p2) => p1 >= p2;
    }

    [Fact]
    public void ADerivedQueueMayTurnTheOrder()
    {
        var queue = new MaxQueue();
        foreach (var p in new[] { 2, 9, 4 }) queue.Enqueue(p, "p" + p, p);
        Assert.Equal("p9", queue.Dequeue());
    }
}
