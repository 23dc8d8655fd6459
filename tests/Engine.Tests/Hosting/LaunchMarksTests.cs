/*
 * Checks the text form of launch marks by setting one on the test's thread and one on a worker,
 * then reading back the printed lines.
 */
using System.Globalization;
using Engine;

namespace Engine.Tests.Hosting;

public sealed class LaunchMarksTests
{
    [Fact]
    public void MarksArePrintedOnTheClockATimingToolReadsWithTheirThread()
    {
        long before = LaunchMarks.NowNanoseconds();
        // Marks are kept in shared static state, so a unique name picks this test's own out of the
        // output.
        string name = "test mark " + Guid.NewGuid().ToString("N");
        LaunchMarks.Mark(name + " here");
        int workerThread = 0;
        var worker = new Thread(() =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            LaunchMarks.Mark(name + " there");
        });
        worker.Start();
        // Joining before the last clock reading fixes the order: before, here, there, after.
        worker.Join();
        long after = LaunchMarks.NowNanoseconds();

        var writer = new StringWriter();
        LaunchMarks.WriteTo(writer);
        // A line is prefix, nanoseconds, thread id and name; the limit of 4 keeps the spaces
        // inside the name.
        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.TrimEnd('\r').Split(' ', 4)).Where(p => p[3].StartsWith(name, StringComparison.Ordinal)).ToList();

        Assert.Equal([name + " here", name + " there"], lines.Select(p => p[3]));
        Assert.All(lines, p => Assert.Equal(LaunchMarks.Prefix, p[0]));
        long here = long.Parse(lines[0][1], CultureInfo.InvariantCulture), there = long.Parse(lines[1][1], CultureInfo.InvariantCulture);
        Assert.InRange(here, before, there);
        Assert.InRange(there, here, after);
        Assert.Equal(Environment.CurrentManagedThreadId, int.Parse(lines[0][2], CultureInfo.InvariantCulture));
        Assert.Equal(workerThread, int.Parse(lines[1][2], CultureInfo.InvariantCulture));
    }
}
