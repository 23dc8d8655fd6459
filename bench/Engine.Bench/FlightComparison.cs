using System.Diagnostics;
using System.Globalization;
using Variant = Engine.Bench.BoardFlightBench.Variant;

namespace Engine.Bench;

/// <summary>
/// The board flight's columns side by side in one process: the game's frame, its flight, its single steps, the
/// lean floor and the peer, each on its own copy of the same scene (board, balls, speed and step), run in rounds
/// of short samples whose order turns every round, so every column meets the same minutes of the machine. Each
/// column first warms up for a few seconds of its own running (the tiered compiler done, the lists grown); then
/// every round takes one sample of each. It prints per ball count the median time per frame with the spread of
/// the samples, the bytes allocated per frame, the ratios of each round's paired samples (median and spread), the
/// growth from each ball count to the next, and the machine's load at the start and the end.
/// <c>dotnet run -c Release --project bench/Engine.Bench -- compare [--balls 1000,5000,20000] [--rounds 31] [--columns Flight,Peer]</c>
/// (a few columns alone, for a profile of one).
/// </summary>
public static class FlightComparison
{
    private static readonly TimeSpan sWarmup = TimeSpan.FromSeconds(3);
    private const double SampleMs = 25;
    // a frame of the peer at 20,000 balls takes seconds
    private const int PeerMaxBalls = 5000;

    private sealed record Column(Variant Variant, BoardFlightBench Scene)
    {
        public int Frames = 1;
        public readonly List<double> Samples = new();
        public long Bytes;
        public long MeasuredFrames;
    }

    public static int Run(string[] args)
    {
        int[] counts = [1000, 5000, 20000];
        int rounds = 31;
        int at = Array.IndexOf(args, "--balls");
        if (at >= 0 && at + 1 < args.Length) counts = args[at + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var variants = Enum.GetValues<Variant>();
        at = Array.IndexOf(args, "--columns");
        if (at >= 0 && at + 1 < args.Length) variants = args[at + 1].Split(',').Select(Enum.Parse<Variant>).ToArray();
        at = Array.IndexOf(args, "--rounds");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out rounds) || rounds < 3))
        {
            Console.Error.WriteLine("--rounds needs a number of at least 3");
            return 2;
        }
        Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, load {Load()}, {Environment.ProcessorCount} cores, {rounds} rounds, samples of about {SampleMs} ms");
        var medians = new Dictionary<(Variant, int), double>();
        foreach (int balls in counts)
        {
            var columns = Build(balls, variants);
            try
            {
                Measure(columns, rounds);
                Report(balls, columns);
                foreach (var c in columns) medians[(c.Variant, balls)] = Median(c.Samples);
            }
            finally
            {
                foreach (var c in columns) c.Scene.CleanupGame();
            }
        }
        for (int i = 1; i < counts.Length; i++)
        {
            var growth = Enum.GetValues<Variant>().Where(v => medians.ContainsKey((v, counts[i])) && medians.ContainsKey((v, counts[i - 1])))
                .Select(v => $"{v} {medians[(v, counts[i])] / medians[(v, counts[i - 1])]:0.00}x");
            Console.WriteLine($"{counts[i - 1]} -> {counts[i]} balls ({(double)counts[i] / counts[i - 1]:0.#}x): {string.Join(", ", growth)}");
        }
        Console.WriteLine($"load at the end {Load()}");
        return 0;
    }

    private static List<Column> Build(int balls, Variant[] variants)
    {
        // the floor and the peer first: their set-up sets the board's geometry of whichever engine is current
        Variant[] order = [Variant.Floor, Variant.Peer, Variant.Game, Variant.Flight, Variant.Single];
        var columns = new List<Column>();
        foreach (var variant in order)
        {
            if (!variants.Contains(variant) || (variant == Variant.Peer && balls > PeerMaxBalls)) continue;
            var scene = new BoardFlightBench { Balls = balls };
            scene.Setup(variant);
            columns.Add(new Column(variant, scene));
        }
        return columns.OrderBy(c => c.Variant).ToList();
    }

    private static void Measure(List<Column> columns, int rounds)
    {
        var clock = new Stopwatch();
        foreach (var c in columns)
        {
            // warm up on its own, sizing the sample to about SampleMs
            var total = Stopwatch.StartNew();
            while (total.Elapsed < sWarmup)
            {
                clock.Restart();
                c.Scene.Run(c.Variant, c.Frames);
                double ms = clock.Elapsed.TotalMilliseconds;
                c.Frames = Math.Max(1, (int)Math.Round(c.Frames * SampleMs / Math.Max(ms, 0.001)));
            }
        }
        for (int round = 0; round < rounds; round++)
        {
            for (int k = 0; k < columns.Count; k++)
            {
                var c = columns[(k + round) % columns.Count];
                // switching engines allocates (the current one flows with the execution context); a game has one
                c.Scene.MakeCurrent();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                c.Scene.Run(c.Variant, c.Frames);
                double ms = clock.Elapsed.TotalMilliseconds;
                c.Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                c.MeasuredFrames += c.Frames;
                c.Samples.Add(ms / c.Frames);
            }
        }
    }

    private static void Report(int balls, List<Column> columns)
    {
        Console.WriteLine();
        Console.WriteLine($"{balls:N0} balls (load {Load()})");
        Console.WriteLine("  column   median per frame   spread (p10 to p90, min to max)       frames a sample   allocated per frame");
        foreach (var c in columns)
        {
            var s = c.Samples.Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {c.Variant,-7}  {Ms(Median(s)),16}   {Ms(Pct(s, 0.1))} to {Ms(Pct(s, 0.9))}, {Ms(s[0])} to {Ms(s[^1])}   {c.Frames,15}   {(double)c.Bytes / c.MeasuredFrames,12:0.0} B"));
        }
        Ratio(columns, Variant.Peer, Variant.Flight);
        Ratio(columns, Variant.Single, Variant.Floor);
        Ratio(columns, Variant.Flight, Variant.Floor);
        Ratio(columns, Variant.Game, Variant.Flight);
    }

    /// <summary>The ratio of each round's two samples, so both sides of it come from the same minute.</summary>
    private static void Ratio(List<Column> columns, Variant over, Variant under)
    {
        var a = columns.Find(c => c.Variant == over);
        var b = columns.Find(c => c.Variant == under);
        if (a is null || b is null) return;
        var r = a.Samples.Zip(b.Samples, (x, y) => x / y).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {over} / {under}: {Median(r):0.00}x (p10 to p90 {Pct(r, 0.1):0.00} to {Pct(r, 0.9):0.00}x; ratio of the medians {Median(a.Samples) / Median(b.Samples):0.00}x)"));
    }

    private static string Ms(double ms) => ms >= 10 ? ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms" : ms.ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    private static double Median(IEnumerable<double> values) => Pct(values.Order().ToArray(), 0.5);

    private static double Pct(double[] sorted, double p)
    {
        double at = p * (sorted.Length - 1);
        int low = (int)Math.Floor(at);
        int high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
