using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.DevTools;

namespace LevelReport;

/// <summary>
/// Plays every built-in level headless with two players, the autoplayer and a one-trick player, and writes the
/// level report (docs/levels.md): wins by band of 50 levels for each player, the kinds each band holds, and every
/// level's outcome. Each level and player runs in a worker process of its own, one engine each.
/// Usage: dotnet run -c Release --project devtools/LevelReport [-- [FIRST LAST] [--out FILE]]
/// </summary>
public static class Program
{
    private const int MaxFrames = 60 * 60 * 20;

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "--worker")
            return Work(uint.Parse(args[1], CultureInfo.InvariantCulture), args[2]);
        var positional = new List<string>();
        string? output = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else positional.Add(args[i]);
        }
        uint first = positional.Count >= 2 ? uint.Parse(positional[0], CultureInfo.InvariantCulture) : 1;
        uint last = positional.Count >= 2 ? uint.Parse(positional[1], CultureInfo.InvariantCulture) : 520;
        string root = FindRepoRoot();
        output ??= Path.Combine(root, "docs", "levels.md");

        double loadBefore = LoadAverage();
        var clock = Stopwatch.StartNew();
        int workers = Math.Max(1, Environment.ProcessorCount - 1);
        var outcomes = RunWorkers(first, last, workers);
        var run = new ReportRun(DateTime.UtcNow, loadBefore, LoadAverage(), Environment.ProcessorCount, workers, clock.Elapsed);
        var levels = Path.Combine(root, "src", "Game", "Resources", "SelfLevels");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        File.WriteAllText(output, ReportFormat.Format(outcomes, levels, run), new UTF8Encoding(false));
        foreach (var player in Players.All)
            Console.WriteLine($"{player}: {outcomes.Count(o => o.Player == player && o.Won)} of {outcomes.Count(o => o.Player == player)} won");
        Console.WriteLine($"wrote {output} in {clock.Elapsed.TotalSeconds:0} s");
        return 0;
    }

    /// <summary>A worker plays one level with one player and prints one line.</summary>
    private static int Work(uint level, string player)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bv-report-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = LevelPlaythrough.CreateHost(dir);
            var o = LevelPlaythrough.Play(host, level, MaxFrames, Players.Aim(player));
            Console.WriteLine(string.Join(' ', "RESULT", o.Level, o.Won ? 1 : 0, o.Volleys, o.TargetsLeft, o.Frames));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private static List<LevelOutcome> RunWorkers(uint first, uint last, int workers)
    {
        var results = new List<LevelOutcome>();
        var queue = new Queue<(uint Level, string Player)>();
        for (uint l = first; l <= last; l++)
            foreach (var player in Players.All) queue.Enqueue((l, player));
        string self = typeof(Program).Assembly.Location;
        var tasks = Enumerable.Range(0, workers).Select(_ => Task.Run(() =>
        {
            while (true)
            {
                (uint Level, string Player) job;
                lock (queue) { if (queue.Count == 0) return; job = queue.Dequeue(); }
                var outcome = Play(self, job.Level, job.Player);
                lock (results) results.Add(outcome);
            }
        })).ToArray();
        Task.WaitAll(tasks);
        return results.OrderBy(o => o.Level).ThenBy(o => o.Player, StringComparer.Ordinal).ToList();
    }

    private static LevelOutcome Play(string self, uint level, string player)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(self);
        psi.ArgumentList.Add("--worker");
        psi.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(player);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        if (line is null) return new LevelOutcome(level, player, false, 0, -1);
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        return new LevelOutcome(level, player, I(2) == 1, I(3), I(4));
    }

    /// <summary>The one-minute load average of the machine (0 where it cannot be read).</summary>
    private static double LoadAverage()
    {
        try
        {
            string text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BrickVolley.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}

/// <summary>How one level ended for one player.</summary>
internal sealed record LevelOutcome(uint Level, string Player, bool Won, int Volleys, int TargetsLeft);

/// <summary>When and on what machine the report was made; the load averages before the workers start and as they end.</summary>
internal sealed record ReportRun(DateTime Utc, double LoadBefore, double LoadAfter, int Processors, int Workers, TimeSpan Elapsed);
