using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;

namespace Game.Launch;

/// <summary>
/// How long the real game window takes from the process's start to its first presented picture: starts the built
/// desktop program (Release, as a player gets it) again and again with <c>--launch-marks</c>, a screenshot of three
/// frames and a fresh data folder (a first launch), then once more on the same folder (a returning player), and
/// reports the median time of every stage mark after the process was started, the stage's own median length (since
/// the mark before it on the same thread, or the process's start), and when the first frame with a picture was presented.
/// <c>--also "ARGS"</c> launches every run a second time with those arguments added (on folders of its own, in
/// the same minutes), so two ways of launching compare under the same load, for example <c>--also "--server off"</c>
/// against the game server beside the game. Run it in a display:
/// <c>dotnet build -c Release src/Game.Desktop; xvfb-run -a dotnet run -c Release --project bench/Game.Launch [-- --runs N] [--game PATH] [--also "ARGS"]</c>.
/// <c>--play SECONDS [--lobby] [--no-paint-report]</c> instead plays the window for that long and reports its threads'
/// processor time, the levels' frame rate and what the frames paint (<see cref="WindowPlay"/>; without the paint
/// report for a build from before it had one).
/// </summary>
public static class LaunchRun
{
    private const int DefaultRuns = 5;
    private const string FirstPicture = "first picture presented";

    public static int Main(string[] args)
    {
        int runs = DefaultRuns;
        int at = Array.IndexOf(args, "--runs");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out runs) || runs < 1))
        {
            Console.Error.WriteLine("--runs needs a number of at least 1");
            return 2;
        }
        int alsoAt = Array.IndexOf(args, "--also");
        string[] also = alsoAt >= 0 && alsoAt + 1 < args.Length ? args[alsoAt + 1].Split(' ', StringSplitOptions.RemoveEmptyEntries) : [];
        int gameAt = Array.IndexOf(args, "--game");
        string game = gameAt >= 0 && gameAt + 1 < args.Length ? args[gameAt + 1] : DefaultGame();
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"no game program at {game}: build it with `dotnet build -c Release src/Game.Desktop` or give --game PATH");
            return 2;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.Error.WriteLine("no display: run the tool under xvfb-run -a (or in a desktop session)");
            return 2;
        }
        string work = Path.Combine(Path.GetTempPath(), "brickvolley-launch-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        int playAt = Array.IndexOf(args, "--play");
        if (playAt >= 0)
        {
            if (playAt + 1 >= args.Length || !int.TryParse(args[playAt + 1], CultureInfo.InvariantCulture, out int seconds) || seconds < 1)
            {
                Console.Error.WriteLine("--play needs a number of seconds of at least 1");
                return 2;
            }
            try
            {
                return WindowPlay.Run(game, work, seconds, lobby: Array.IndexOf(args, "--lobby") >= 0,
                    paintReport: Array.IndexOf(args, "--no-paint-report") < 0);
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
            finally
            {
                try { Directory.Delete(work, recursive: true); } catch (IOException) { }
            }
        }
        try
        {
            var first = new List<List<Mark>>();
            var returning = new List<List<Mark>>();
            var alsoFirst = new List<List<Mark>>();
            var alsoReturning = new List<List<Mark>>();
            for (int run = 0; run < runs; run++)
            {
                string data = Path.Combine(work, "data" + run.ToString(CultureInfo.InvariantCulture));
                first.Add(Launch(game, data, work, []));
                returning.Add(Launch(game, data, work, []));
                if (also.Length == 0) continue;
                string alsoData = Path.Combine(work, "also" + run.ToString(CultureInfo.InvariantCulture));
                alsoFirst.Add(Launch(game, alsoData, work, also));
                alsoReturning.Add(Launch(game, alsoData, work, also));
            }
            Report("first launch", first);
            Report("returning player", returning);
            if (also.Length == 0) return 0;
            string with = string.Join(' ', also);
            Report("first launch with " + with, alsoFirst);
            Report("returning player with " + with, alsoReturning);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private static string DefaultGame()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "BrickVolley.slnx"))) folder = folder.Parent;
        string root = folder?.FullName ?? ".";
        return Path.Combine(root, "src", "Game.Desktop", "bin", "Release", "net10.0", RuntimeInformation.RuntimeIdentifier, "BrickVolley");
    }

    /// <summary>
    /// One launch: the marks in the order they came, in milliseconds after the process was started, each with its
    /// length since the mark before it on the same thread and whether it came from the main thread.
    /// </summary>
    private static List<Mark> Launch(string game, string data, string work, string[] extra)
    {
        var start = new ProcessStartInfo(game)
        {
            ArgumentList = { "--screenshot", Path.Combine(work, "shot.png"), "--frames", "3", "--data-dir", data, "--launch-marks" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in extra) start.ArgumentList.Add(argument);
        long started = LaunchMarks.NowNanoseconds();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var marks = new List<Mark>();
        var seen = new Dictionary<string, int>();
        var lastOnThread = new Dictionary<int, double>();
        int mainThread = -1;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split(' ', 4);
            if (parts.Length < 4 || parts[0] != LaunchMarks.Prefix || !long.TryParse(parts[1], CultureInfo.InvariantCulture, out long stamp)
                || !int.TryParse(parts[2], CultureInfo.InvariantCulture, out int thread)) continue;
            // a stage reached more than once (each shader compiled) is numbered
            string name = parts[3];
            int count = seen[name] = seen.GetValueOrDefault(name) + 1;
            if (count > 1) name += " #" + count.ToString(CultureInfo.InvariantCulture);
            double ms = (stamp - started) / 1e6;
            if (mainThread < 0) mainThread = thread;
            marks.Add(new Mark(name, ms, ms - lastOnThread.GetValueOrDefault(thread), thread == mainThread));
            lastOnThread[thread] = ms;
            if (name.EndsWith(": presented", StringComparison.Ordinal) && !marks.Exists(m => m.Name == FirstPicture)) marks.Add(new Mark(FirstPicture, ms, 0, true));
        }
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"the game ended with {process.ExitCode}: {errors.Result}");
        return marks;
    }

    private readonly record struct Mark(string Name, double Ms, double Length, bool OnMainThread);

    private static void Report(string title, List<List<Mark>> runs)
    {
        static string F(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }
        // the stages every run reached, in the order of their median time
        var rows = runs[0].Select(m => m.Name).Where(n => runs.TrueForAll(r => r.Exists(m => m.Name == n)))
            .Select(n => (Name: n, At: Median(runs.Select(r => r.Find(m => m.Name == n).Ms)),
                Length: Median(runs.Select(r => r.Find(m => m.Name == n).Length)), Main: runs[0].Find(m => m.Name == n).OnMainThread))
            .OrderBy(row => row.At).ToList();
        Console.WriteLine($"{title}, {runs.Count} runs (median ms after the process was started; the stage's own median length; its thread):");
        foreach (var row in rows)
            Console.WriteLine($"  {row.Name,-72} {F(row.At),8} {F(row.Length),8}  {(row.Main ? "main" : "worker")}");
        var firsts = runs.Select(r => r.Find(m => m.Name == FirstPicture).Ms).Order().ToArray();
        Console.WriteLine($"  {FirstPicture}: median {F(Median(firsts))} ms, {F(firsts[0])} to {F(firsts[^1])} ms");
        Console.WriteLine();
    }
}
