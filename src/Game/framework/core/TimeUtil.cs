using System.Globalization;

namespace Game.Framework;

/// <summary>Time stamps and time text.</summary>
public static class TimeUtil
{
    /// <summary>Milliseconds from 1970-01-01 00:00 to the local wall-clock time (time-zone offset included).</summary>
    public static ulong GetTimeInMS() =>
        (ulong)(DateTime.Now - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified)).TotalMilliseconds;

    /// <summary>Unix time: whole seconds from 1970-01-01 00:00 UTC.</summary>
    public static long GetDeviceTime() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Hours (not limited to 24), minutes and seconds, each at least two digits, joined by ":".</summary>
    public static string TimeFormat(long seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds % 3600 / 60, seconds % 60);
}
