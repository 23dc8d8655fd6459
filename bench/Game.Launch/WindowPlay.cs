using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Game.Launch;

/// <summary>
/// The real window at play: starts the desktop program at 540 x 960 with its autoplay (or idle in the lobby) on a
/// fresh data folder, lets it launch, then for the given seconds reads every thread's processor time from
/// <c>/proc</c> and reports the share of a core of the main thread, of the game's other threads by name and of the
/// software rasterizer's threads (<c>llvmpipe-N</c>), the resident memory, and the frame rate the game measured in
/// each level it played (the shown frames per real second of the level's play, from the "play" events its server
/// beside it stored), and from the game's paint report how much of the screen its frames painted and their largest draws.
/// </summary>
public static class WindowPlay
{
    private static readonly TimeSpan sLaunch = TimeSpan.FromSeconds(20);
    // the kernel's clock ticks a second (USER_HZ) on Linux
    private const double TicksPerSecond = 100;

    private readonly record struct ThreadTime(int Id, string Name, long Ticks);

    /// <param name="paintReport">Ask the game for its paint report (a build from before it had one refuses the option).</param>
    public static int Run(string game, string work, int seconds, bool lobby, bool paintReport)
    {
        string data = Path.Combine(work, "play");
        var start = new ProcessStartInfo(game)
        {
            ArgumentList = { "--size", "540x960", "--data-dir", data },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!lobby) start.ArgumentList.Add("--autoplay");
        if (paintReport) start.ArgumentList.Add("--paint-report");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // drain the game's console so it never blocks on a full pipe; the paint report's lines are kept
        var paint = new PaintLines();
        process.OutputDataReceived += (_, line) => paint.Take(line.Data);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Dictionary<int, ThreadTime> before, after;
        long residentBefore, residentAfter;
        var clock = new Stopwatch();
        try
        {
            Thread.Sleep(sLaunch);
            if (process.HasExited) throw new InvalidOperationException($"the game ended early with {process.ExitCode}");
            before = Threads(process.Id);
            residentBefore = Resident(process.Id);
            paint.Start();
            clock.Start();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            after = Threads(process.Id);
            residentAfter = Resident(process.Id);
            paint.Stop();
            clock.Stop();
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        Report(process.Id, before, after, clock.Elapsed.TotalSeconds, lobby, residentBefore, residentAfter);
        if (paintReport) paint.Report();
        ReportFrameRates(Path.Combine(data, "game-server.db"));
        return 0;
    }

    private static Dictionary<int, ThreadTime> Threads(int pid)
    {
        var threads = new Dictionary<int, ThreadTime>();
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                // the name is in parentheses and may hold spaces; the fields after it start at the state
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                var fields = stat[(close + 2)..].Split(' ');
                int id = int.Parse(stat[..open].Trim(), CultureInfo.InvariantCulture);
                long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                threads[id] = new ThreadTime(id, stat[(open + 1)..close], ticks);
            }
            catch (IOException)
            {
                // the thread ended between the listing and the read
            }
        }
        return threads;
    }

    private static long Resident(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        return 0;
    }

    private static void Report(int pid, Dictionary<int, ThreadTime> before, Dictionary<int, ThreadTime> after, double seconds, bool lobby,
        long residentBefore, long residentAfter)
    {
        string Share(double ticks) => (ticks / TicksPerSecond / seconds * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";
        var used = after.Values.Select(t => (t.Id, t.Name, Ticks: t.Ticks - (before.TryGetValue(t.Id, out var b) ? b.Ticks : 0))).ToList();
        bool Rasterizer((int Id, string Name, long Ticks) t) => t.Name.StartsWith("llvmpipe", StringComparison.Ordinal);
        string load = string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {(lobby ? "idle in the lobby" : "autoplay")}, {seconds:0} s after a {sLaunch.TotalSeconds:0} s launch, load {load}");
        Console.WriteLine($"  whole process {Share(used.Sum(t => t.Ticks))} of a core; resident memory {residentBefore >> 20} MB to {residentAfter >> 20} MB");
        Console.WriteLine($"  the game's own threads {Share(used.Where(t => !Rasterizer(t)).Sum(t => t.Ticks))}, of them the main thread {Share(used.Where(t => t.Id == pid).Sum(t => t.Ticks))}");
        Console.WriteLine($"  the rasterizer's threads {Share(used.Where(Rasterizer).Sum(t => t.Ticks))} ({used.Count(Rasterizer)} threads)");
        var others = used.Where(t => !Rasterizer(t) && t.Id != pid).ToList();
        foreach (var group in others.Where(t => t.Ticks > 0).GroupBy(t => t.Name).OrderByDescending(g => g.Sum(t => t.Ticks)))
            Console.WriteLine($"    {group.Key,-16} {Share(group.Sum(t => t.Ticks)),7} ({group.Count()} threads)");
        Console.WriteLine($"    {others.Count(t => t.Ticks == 0)} more threads used no measurable time");
    }

    private static void ReportFrameRates(string database)
    {
        if (!File.Exists(database))
        {
            Console.WriteLine("  no level's frame rate: the game's server kept no database");
            return;
        }
        var rates = new List<double>();
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT body FROM analytics WHERE rname = 'play' ORDER BY id";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                using var body = JsonDocument.Parse(reader.GetString(0));
                if (body.RootElement.TryGetProperty("fps", out var fps) && fps.TryGetDouble(out double rate)) rates.Add(rate);
            }
        }
        SqliteConnection.ClearAllPools();
        Console.WriteLine(rates.Count == 0
            ? "  no level ended, so no level's frame rate"
            : $"  frame rate of the levels played: {string.Join(", ", rates.Select(r => r.ToString("0.0", CultureInfo.InvariantCulture)))} fps");
    }
}
