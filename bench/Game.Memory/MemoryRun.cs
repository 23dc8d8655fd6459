using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.DevTools;
using Game.Framework;
using GameServer;

namespace Game.Memory;

/// <summary>
/// Whether a long session's memory settles: the game headless as the desktop program starts it, its autoplay
/// playing level after level through the real pointer input, stepped at 60 frames a second of wall time (as the
/// window would), for <c>--minutes</c> minutes. Each minute it prints the levels ended, the process's resident
/// memory, the managed heap (live and garbage), the heap the collector has committed, the resident memory outside
/// it (and of that the C allocator's blocks in use and kept free, and the runtime's compiled code), the collections so far and what is on screen; at the end the growth after the first ten minutes. <c>--unpaced</c> steps as
/// fast as it can (many more levels in the hour); <c>--server-beside</c> runs the game server beside the game, as
/// the desktop program does without a server of its own.
/// <c>dotnet run -c Release --project bench/Game.Memory [-- --minutes 60] [--unpaced] [--server-beside]</c>.
/// </summary>
public static class MemoryRun
{
    private const int DefaultMinutes = 60;
    private const int SettleMinutes = 10;

    public static int Main(string[] args)
    {
        // as the desktop program does
        using var trim = NativeHeap.StartTrimming();
        int minutes = DefaultMinutes;
        int at = Array.IndexOf(args, "--minutes");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out minutes) || minutes < 1))
        {
            Console.Error.WriteLine("--minutes needs a number of at least 1");
            return 2;
        }
        bool paced = Array.IndexOf(args, "--unpaced") < 0;
        using var beside = Array.IndexOf(args, "--server-beside") >= 0 ? new ServerBeside() : null;
        string data = Path.Combine(Path.GetTempPath(), "brickvolley-memory-" + Environment.ProcessId);
        var console = Console.Out;
        // the game logs every analytics event to the console
        Console.SetOut(TextWriter.Null);
        try
        {
            console.WriteLine($"{(paced ? "paced at 60 frames a second" : "unpaced")}, {(beside is null ? "offline" : "server beside the game")}, {minutes} minutes");
            console.WriteLine("minute  levels  frames  resident MB  managed heap MB  committed MB  outside the heap MB  malloc in use MB  malloc free MB  code MB  collections 0/1/2  load  on screen");
            var samples = Play(minutes, paced, data, beside, console);
            Summarize(samples, console);
            // each arena is locked while a trim walks it: how long one takes at the end of the session
            var trimClock = Stopwatch.StartNew();
            NativeHeap.Trim();
            console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the C allocator's free pages given back {NativeHeap.Trims - 1} times in the session; one more trim took {trimClock.Elapsed.TotalMilliseconds:0.00} ms"));
        }
        finally
        {
            Console.SetOut(console);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private readonly record struct Sample(int Minute, double ResidentMb);

    private static List<Sample> Play(int minutes, bool paced, string data, ServerBeside? beside, TextWriter console)
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = data }, rethrowExceptions: false);
        var engine = host.Engine;
        if (GameApp.StartJitProfile(engine.Services.DataDirectory) is { } problem) engine.Log.Error(problem);
        GameApp.Preload(engine);
        GameApp.Register(engine, new GameLaunchOptions { ServerBeside = beside is null ? null : beside.Start });
        engine.LoadSceneNow(GameApp.FirstScene);
        AutoPlay.Schedule();

        var samples = new List<Sample>();
        var clock = Stopwatch.StartNew();
        long frames = 0;
        int levels = 0;
        bool inResult = false;
        AutoPlayer? player = null;
        var frame = TimeSpan.FromSeconds(HeadlessHost.FrameSeconds);
        for (int minute = 1; minute <= minutes; minute++)
        {
            var end = TimeSpan.FromMinutes(minute);
            while (clock.Elapsed < end)
            {
                player ??= engine.Scene.FindFirst<AutoPlayer>();
                player?.ChooseAhead();
                engine.Step(HeadlessHost.FrameSeconds);
                frames++;
                bool result = WindowTranstractionManager.GetInstance()?.m_ResultPanel is { ActiveInHierarchy: true };
                if (result && !inResult) levels++;
                inResult = result;
                if (!paced) continue;
                var due = frame * frames;
                if (due > clock.Elapsed) Thread.Sleep(due - clock.Elapsed);
            }
            samples.Add(Report(minute, levels, frames, Shown(), console));
        }
        return samples;
    }

    /// <summary>What is on screen: the result panel, else the topmost window (a popup may stand over a panel), a level, the lobby.</summary>
    private static string Shown()
    {
        if (WindowTranstractionManager.GetInstance() is not { } flow) return "loading";
        if (flow.m_ResultPanel is { ActiveInHierarchy: true }) return "result panel";
        var children = flow.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var window = children[i].SceneObject;
            if (window.ActiveInHierarchy && window.Tag == WindowTranstractionManager.WindowTag) return window.Name;
        }
        if (flow.m_startPanel is { } start && start.SceneObject.ActiveInHierarchy) return "start panel";
        return flow.m_GamePanel is { ActiveInHierarchy: true } ? "level" : "lobby";
    }

    private static Sample Report(int minute, int levels, long frames, string shown, TextWriter console)
    {
        static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
        using var process = Process.GetCurrentProcess();
        long resident = process.WorkingSet64;
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        long committed = info.TotalCommittedBytes;
        var (mallocInUse, mallocFree) = NativeMemory.Allocator();
        long code = NativeMemory.CompiledCode();
        string load = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "-";
        console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{minute,6}  {levels,6}  {frames,6}  {Mb(resident),11:0.0}  {Mb(GC.GetTotalMemory(false)),15:0.0}  {Mb(committed),12:0.0}  {Mb(resident - committed),19:0.0}  {Mb(mallocInUse),16:0.0}  {Mb(mallocFree),14:0.0}  {Mb(code),7:0.0}  {GC.CollectionCount(0),5}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}  {load}  {shown}"));
        console.Flush();
        return new Sample(minute, Mb(resident));
    }

    private static void Summarize(List<Sample> samples, TextWriter console)
    {
        if (samples.Count <= SettleMinutes)
        {
            console.WriteLine($"resident memory {samples[0].ResidentMb:0.0} MB after the first minute, {samples[^1].ResidentMb:0.0} MB at the end");
            return;
        }
        var settled = samples[SettleMinutes - 1];
        var last = samples[^1];
        var peak = samples.Skip(SettleMinutes - 1).Max(s => s.ResidentMb);
        console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"resident memory {settled.ResidentMb:0.0} MB at minute {settled.Minute}, {last.ResidentMb:0.0} MB at minute {last.Minute} (peak {peak:0.0} MB): "
            + $"{last.ResidentMb - settled.ResidentMb:+0.0;-0.0} MB in the last {last.Minute - settled.Minute} minutes"));
    }
}
