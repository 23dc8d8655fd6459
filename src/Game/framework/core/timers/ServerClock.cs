using System.Globalization;

namespace Game.Framework;

/// <summary>
/// The server clock of the running game, in whole seconds: the device's uptime plus the offset the last login reply
/// gave; 0 until a login reply has told it. The login sets it; the offers, the bonuses and the player's records
/// that count days read it.
/// </summary>
public sealed class ServerClock : Singleton<ServerClock>
{
    public const long SecondsPerDay = 86400;

    private long mServerTimeDelta;
    private bool mServerTimeGot;

    /// <summary>The device uptime in whole seconds; 64-bit, so it neither wraps nor turns negative.</summary>
    internal Func<long> UptimeSeconds { get; set; } = ReadUptime;

    public bool HasServerTime => mServerTimeGot;

    /// <summary>Server seconds: 0 before the first login reply, else uptime plus the learnt offset.</summary>
    public long GetServerTime() => mServerTimeGot ? UptimeSeconds() + mServerTimeDelta : 0;

    /// <summary>The game day of the server clock (0 before the first login reply).</summary>
    public long GetServerDay() => GetServerTime() / SecondsPerDay;

    /// <summary>Learns the offset from a server time stamp; a later call replaces it.</summary>
    public void OnGetServerTime(ulong serverTime)
    {
        mServerTimeGot = true;
        mServerTimeDelta = (long)serverTime - UptimeSeconds();
    }

    /// <summary>Forgets the offset: the clock reads 0 until the next login reply.</summary>
    public void Reset() => mServerTimeGot = false;

    /// <summary>The server clock of the running game, 0 when no login has answered.</summary>
    public static long Now() => GetInstance().GetServerTime();

    private static long ReadUptime() => long.Parse(DeviceInfo.CPUTime, CultureInfo.InvariantCulture);
}
