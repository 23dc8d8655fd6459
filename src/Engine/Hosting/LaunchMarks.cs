using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// When each stage of a launch was reached, on the monotonic clock that every process on the machine shares, so a
/// timing tool that starts the program can place the stages after its own start of the process. Marking costs a
/// time stamp; the program prints the marks only when asked (<c>--launch-marks</c>).
/// </summary>
public static class LaunchMarks
{
    private const int Capacity = 128;
    private static readonly (string Name, long Stamp, int Thread)[] sMarks = new (string, long, int)[Capacity];
    private static int sCount;

    /// <summary>Notes that the stage <paramref name="name"/> is reached now; marks past the first 128 are dropped.</summary>
    public static void Mark(string name)
    {
        long stamp = Stopwatch.GetTimestamp();
        int at = Interlocked.Increment(ref sCount) - 1;
        if (at < Capacity) sMarks[at] = (name, stamp, Environment.CurrentManagedThreadId);
    }

    /// <summary>One line per mark: "launch-mark", the time stamp in nanoseconds, the managed thread's id, the name.</summary>
    public static void WriteTo(TextWriter writer)
    {
        int count = Math.Min(Volatile.Read(ref sCount), Capacity);
        for (int i = 0; i < count; i++)
        {
            var (name, stamp, thread) = sMarks[i];
            if (name is null) continue;
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix} {ToNanoseconds(stamp)} {thread} {name}"));
        }
    }

    /// <summary>The first word of every printed mark.</summary>
    public const string Prefix = "launch-mark";

    /// <summary>Now on the marks' clock, in nanoseconds (for the tool that starts the program).</summary>
    public static long NowNanoseconds() => ToNanoseconds(Stopwatch.GetTimestamp());

    private static long ToNanoseconds(long stamp) => (long)(stamp * (1e9 / Stopwatch.Frequency));
}
