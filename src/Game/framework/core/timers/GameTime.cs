using System.Globalization;

namespace Game.Framework;

/// <summary>
/// A moment stamped on three clocks: the server's (0 while no login has told it), the device's uptime and the
/// device's UTC clock, in whole seconds. Two stamps are compared on the first clock that can answer.
/// </summary>
public sealed class GameTime
{
    public GameTime(long serverTime, long cpuTime, long deviceTime)
    {
        ServerTime = serverTime;
        CpuTime = cpuTime;
        DeviceTime = deviceTime;
    }

    public long ServerTime { get; }
    public long CpuTime { get; }
    public long DeviceTime { get; }

    /// <summary>Any of the three clocks is set.</summary>
    public bool HasValue() => ServerTime != 0 || CpuTime != 0 || DeviceTime != 0;

    /// <summary>A stamp <paramref name="delta"/> seconds from now; its server clock stays 0 until a login gave the server time.</summary>
    public static GameTime FromNow(long delta)
    {
        var clock = ServerClock.GetInstance();
        long server = clock.HasServerTime ? clock.GetServerTime() + delta : 0;
        long cpu = long.Parse(DeviceInfo.CPUTime, CultureInfo.InvariantCulture) + delta;
        return new GameTime(server, cpu, TimeUtil.GetDeviceTime() + delta);
    }

    /// <summary>
    /// Seconds from <paramref name="former"/> to <paramref name="latter"/>, never negative: by the server clocks when
    /// both have one (they decide even when the answer is 0), else by uptime when it went forward, else by the
    /// device clocks.
    /// </summary>
    public static long Delta(GameTime former, GameTime latter)
    {
        if (former.ServerTime >= 1 && latter.ServerTime >= 1) return Math.Max(latter.ServerTime - former.ServerTime, 0);
        long cpu = latter.CpuTime - former.CpuTime;
        if (cpu > 0) return cpu;
        return Math.Max(latter.DeviceTime - former.DeviceTime, 0);
    }
}
