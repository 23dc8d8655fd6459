using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.DevTools;

namespace LevelReport;

/// <summary>
/// Autoplays every built-in level headless and writes the report beside the level generator
/// (devtools/LevelGen/report.md): won or lost, volleys used, targets left. Levels are shared out to worker
/// processes, one engine each. Usage: dotnet run -c Release --project devtools/LevelReport [-- FIRST LAST]
/// </summary>
public static class Program
{
    private const int MaxFrames = 60 * 60 * 20;

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "--worker") return Work(uint.Parse(args[1], CultureInfo.InvariantCulture), uint.Parse(args[2], CultureInfo.InvariantCulture));
        uint first = args.Length >= 2 ? uint.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        uint last = args.Length >= 2 ? uint.Parse(args[1], CultureInfo.InvariantCulture) : 520;
        var outcomes = RunWorkers(first, last, Math.Max(1, Environment.ProcessorCount - 1));
        string report = Path.Combine(FindRepoRoot(), "devtools", "LevelGen", "report.md");
        File.WriteAllText(report, Format(outcomes), new UTF8Encoding(false));
        Console.WriteLine($"wrote {report}: {outcomes.Count(o => o.Won)} of {outcomes.Count} levels won");
        return 0;
    }

    /// <summary>A worker plays its levels in turn and prints one line per level.</summary>
    private static int Work(uint first, uint last)
    {
        for (uint level = first; level <= last; level++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "bv-report-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var host = LevelPlaythrough.CreateHost(dir);
                var o = LevelPlaythrough.Play(host, level, MaxFrames);
                Console.WriteLine(string.Join(' ', "RESULT", o.Level, o.Won ? 1 : 0, o.Volleys, o.TargetsLeft, o.Frames));
            }
            finally
            {
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            }
        }
        return 0;
    }

    private static List<PlaythroughOutcome> RunWorkers(uint first, uint last, int workers)
    {
        var results = new List<PlaythroughOutcome>();
        var queue = new Queue<uint>();
        for (uint l = first; l <= last; l++) queue.Enqueue(l);
        string self = typeof(Program).Assembly.Location;
        var tasks = Enumerable.Range(0, workers).Select(_ => Task.Run(() =>
        {
            while (true)
            {
                uint level;
                lock (queue) { if (queue.Count == 0) return; level = queue.Dequeue(); }
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                psi.ArgumentList.Add(self);
                psi.ArgumentList.Add("--worker");
                psi.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
                psi.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
                using var p = Process.Start(psi)!;
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
                var outcome = line is null ? new PlaythroughOutcome(level, false, 0, -1, 0) : Parse(line);
                lock (results) results.Add(outcome);
                Console.WriteLine($"level {outcome.Level}: {(outcome.Won ? "won" : "lost")} in {outcome.Volleys} volleys");
            }
        })).ToArray();
        Task.WaitAll(tasks);
        return results.OrderBy(o => o.Level).ToList();
    }

    private static PlaythroughOutcome Parse(string line)
    {
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        return new PlaythroughOutcome((uint)I(1), I(2) == 1, I(3), I(4), I(5));
    }

    private static string Format(List<PlaythroughOutcome> outcomes)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Level report");
        sb.AppendLine();
        sb.AppendLine("Every built-in level played headless by the test autoplayer (`Game.DevTools.AutoPlayer`: each turn it traces");
        sb.AppendLine("the gold preview of 81 angles and fires along the one whose bounces meet the lowest bricks; a continue is");
        sb.AppendLine("declined). Written by `dotnet run -c Release --project devtools/LevelReport`.");
        sb.AppendLine();
        sb.AppendLine("| levels | won | mean volleys of the wins |");
        sb.AppendLine("|---|---:|---:|");
        foreach (var band in outcomes.GroupBy(o => (o.Level - 1) / 50))
        {
            var wins = band.Where(o => o.Won).ToList();
            string mean = wins.Count == 0 ? "-" : wins.Average(o => o.Volleys).ToString("0.0", CultureInfo.InvariantCulture);
            sb.AppendLine($"| {band.First().Level}-{band.Last().Level} | {wins.Count} of {band.Count()} | {mean} |");
        }
        sb.AppendLine();
        sb.AppendLine("| level | result | volleys | targets left |");
        sb.AppendLine("|---:|---|---:|---:|");
        foreach (var o in outcomes)
            sb.AppendLine($"| {o.Level} | {(o.Won ? "won" : "lost")} | {o.Volleys} | {o.TargetsLeft} |");
        return sb.ToString();
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BrickVolley.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
