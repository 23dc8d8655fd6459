using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Common.Base;

namespace Game.Framework;

/// <summary>
/// Timers in real milliseconds, kept in a heap by due tick and run by <see cref="Tick"/>. The clock is the whole
/// real time since the first tick (64-bit), so no fraction of a millisecond is lost from frame to frame. A
/// repeating timer is due one interval after its previous due tick and may run several times in one tick.
/// Besides it keeps a server-time offset in milliseconds. Each engine has its own timers and clock (the current
/// engine's are used). The game itself schedules with <see cref="Delay"/>.
/// </summary>
public static class TimerManager
{
    /// <summary>One engine's timers and clock.</summary>
    private sealed class Clock
    {
        public readonly KeyedPriorityQueue<uint, AbsTimerData, ulong> Queue = new();
        public readonly Lock QueueLock = new();
        public readonly Stopwatch StopWatch = new();
        public Func<long> ElapsedMilliseconds;
        public bool Started;
        public long StartMilliseconds;
        public uint NextTimerId;
        public ulong UnTick;
        public long ServerTimeSub;
        public bool ServerTimeEnable;

        public Clock() => ElapsedMilliseconds = () => StopWatch.ElapsedMilliseconds;
    }

    private static Clock Current => EngineState.Current.Get<Clock>();

    /// <summary>Milliseconds since the first tick.</summary>
    public static ulong UnTick => Current.UnTick;

    public static int Count
    {
        get
        {
            var clock = Current;
            lock (clock.QueueLock) return clock.Queue.Count;
        }
    }

    /// <summary>Replaces the real-time source (elapsed milliseconds of any origin); tests drive the clock with it.</summary>
    public static void UseClock(Func<long> elapsedMilliseconds)
    {
        var clock = Current;
        clock.ElapsedMilliseconds = elapsedMilliseconds;
        clock.Started = false;
    }

    public static uint AddTimer(uint start, int interval, Action handler)
    {
        var data = new TimerData();
        GetTimerData(data, start, interval);
        data.Action = handler;
        return AddTimer(data);
    }

    public static uint AddTimer<T>(uint start, int interval, Action<T> handler, T arg1)
    {
        var data = new TimerData<T> { Arg1 = arg1 };
        GetTimerData(data, start, interval);
        data.Action = handler;
        return AddTimer(data);
    }

    public static uint AddTimer<T1, T2>(uint start, int interval, Action<T1, T2> handler, T1 arg1, T2 arg2)
    {
        var data = new TimerData<T1, T2> { Arg1 = arg1, Arg2 = arg2 };
        GetTimerData(data, start, interval);
        data.Action = handler;
        return AddTimer(data);
    }

    public static uint AddTimer<T1, T2, T3>(uint start, int interval, Action<T1, T2, T3> handler, T1 arg1, T2 arg2, T3 arg3)
    {
        var data = new TimerData<T1, T2, T3> { Arg1 = arg1, Arg2 = arg2, Arg3 = arg3 };
        GetTimerData(data, start, interval);
        data.Action = handler;
        return AddTimer(data);
    }

    /// <summary>Gives the record the next id and a due tick <paramref name="start"/> + 1 ms from now.</summary>
    internal static T GetTimerData<T>(T data, uint start, int interval) where T : AbsTimerData
    {
        var clock = Current;
        data.NInterval = interval;
        lock (clock.QueueLock)
        {
            data.NTimerId = ++clock.NextTimerId;
            data.UnNextTick = start + clock.UnTick + 1;
        }
        return data;
    }

    internal static uint AddTimer(AbsTimerData data)
    {
        var clock = Current;
        lock (clock.QueueLock) clock.Queue.Enqueue(data.NTimerId, data, data.UnNextTick);
        return data.NTimerId;
    }

    public static void DelTimer(uint timerId)
    {
        var clock = Current;
        lock (clock.QueueLock) clock.Queue.Remove(timerId);
    }

    public static void Tick()
    {
        var clock = Current;
        long now = clock.ElapsedMilliseconds();
        if (!clock.Started)
        {
            // the first tick only starts the clock
            clock.Started = true;
            clock.StopWatch.Start();
            clock.StartMilliseconds = clock.ElapsedMilliseconds();
            return;
        }
        clock.UnTick = (ulong)Math.Max(0, now - clock.StartMilliseconds);
        while (true)
        {
            AbsTimerData? due;
            lock (clock.QueueLock)
            {
                due = clock.Queue.Peek();
                if (due is null || due.UnNextTick > clock.UnTick) return;
                clock.Queue.Dequeue();
                if (due.NInterval > 0)
                {
                    due.UnNextTick += (ulong)due.NInterval;
                    clock.Queue.Enqueue(due.NTimerId, due, due.UnNextTick);
                }
            }
            try { due.DoAction(); }
            catch (Exception e) { GLogger.LogError("timer", "timer " + due.NTimerId + " failed: " + e); }
        }
    }

    /// <summary>Removes every timer; ids and the clock go on.</summary>
    public static void Clear()
    {
        var clock = Current;
        lock (clock.QueueLock) clock.Queue.Clear();
    }

    /// <summary>Hours (unbounded), minutes and seconds, each part with a leading 0 below 10.</summary>
    public static string GetTimeFmt(long second) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", Two(second / 3600), Two(second % 3600 / 60), Two(second % 60));

    private static string Two(long part) => (part < 10 ? "0" : "") + part.ToString(CultureInfo.InvariantCulture);

    /// <summary>The local date and time of a Unix time stamp in whole seconds given as text; the epoch (logged) for bad text.</summary>
    public static DateTime UnixConvertDate(string timeStamp)
    {
        var epoch = DateTime.UnixEpoch.ToLocalTime();
        if (long.TryParse(timeStamp, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seconds))
            return epoch.AddSeconds(seconds);
        GLogger.LogError("timer", "not a time stamp: " + timeStamp);
        return epoch;
    }

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
    public static long UnixTime => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Learns the offset between the local UTC clock and the server's (milliseconds since the epoch).</summary>
    public static void UpdateServerTime(ulong servertime)
    {
        var clock = Current;
        clock.ServerTimeSub = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - (long)servertime;
        clock.ServerTimeEnable = true;
    }

    public static ulong GetServerTime() => (ulong)(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - Current.ServerTimeSub);

    public static bool IsServerTimeEnable() => Current.ServerTimeEnable;

    public static void SetServerTimeEnable(bool enable) => Current.ServerTimeEnable = enable;
}

/// <summary>Advances the timer clock once per frame.</summary>
public sealed class TimerRunner : Component
{
    protected override void Update() => TimerManager.Tick();
}
