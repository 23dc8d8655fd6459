using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Framework;
using Game.Play;
using Game.DevTools;
using GameServer;

namespace Game.Hitches;

/// <summary>
/// The frames a player feels, from launch: a fresh process starts the game headless as the desktop program does
/// (pictures preloaded, first scene, then the main scene) and the game's own autoplay plays levels through the
/// real pointer input (lobby button, start panel, aim, result panel) until <c>--levels</c> levels have ended.
/// Every game step (<c>GameEngine.Step</c>) is timed, without the autoplayer's choice of aim, which is made
/// between steps; the report gives their distribution after the first lobby frame and the worst frames with
/// what was on screen, the collections and the compile time that fell into them, the bytes allocated per level and
/// the process's memory. With <c>--server-beside</c> the game runs the game server beside it, as the desktop program
/// does without a server of its own; <c>--server URL</c> talks to a server of another process; with neither the game
/// plays offline.
/// <c>dotnet run -c Release --project bench/Game.Hitches [-- --levels N] [--data-dir DIR] [--server-beside | --server URL]</c>.
/// </summary>
public static class HitchRun
{
    private const int DefaultLevels = 10;
    private const int MaxFrames = 60 * 60 * 60;
    private const double HitchMs = 8.0;

    public static int Main(string[] args)
    {
        // as the desktop program does
        using var trim = NativeHeap.StartTrimming();
        int levels = DefaultLevels;
        int at = Array.IndexOf(args, "--levels");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out levels) || levels < 1))
        {
            Console.Error.WriteLine("--levels needs a number of at least 1");
            return 2;
        }
        var launched = Process.GetCurrentProcess().StartTime;
        using var beside = Array.IndexOf(args, "--server-beside") >= 0 ? new ServerBeside() : null;
        int serverAt = Array.IndexOf(args, "--server");
        string? server = serverAt >= 0 && serverAt + 1 < args.Length ? args[serverAt + 1] : null;
        // a fresh folder plays a first launch; --data-dir keeps one, so a second run plays a returning player
        int dirAt = Array.IndexOf(args, "--data-dir");
        bool keep = dirAt >= 0 && dirAt + 1 < args.Length;
        string data = keep ? args[dirAt + 1] : Path.Combine(Path.GetTempPath(), "brickvolley-hitches-" + Environment.ProcessId);
        var console = Console.Out;
        // the game logs every analytics event to the console
        Console.SetOut(TextWriter.Null);
        try
        {
            var frames = Play(levels, data, launched, new GameLaunchOptions { ServerBeside = beside is null ? null : beside.Start, Server = server }, out int ended, out double firstLobby, out long levelBytes, out long lobbyMemory);
            Console.SetOut(console);
            Report(frames, levels, ended, firstLobby, levelBytes);
            using var process = Process.GetCurrentProcess();
            string way = beside is not null ? "server beside the game" : server is not null ? "server " + server : "offline";
            Console.WriteLine($"memory ({way}): working set {lobbyMemory >> 20} MB at the first lobby "
                + $"frame, {process.WorkingSet64 >> 20} MB at the end, peak {process.PeakWorkingSet64 >> 20} MB; managed heap {GC.GetTotalMemory(false) >> 20} MB");
        }
        finally
        {
            Console.SetOut(console);
            if (!keep)
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { }
            }
        }
        return 0;
    }

    /// <summary>
    /// One game step: its time, what was on screen, the oldest generation collected in it (-1: none) with the pause
    /// of the step's last collection, its compile time.
    /// </summary>
    private readonly record struct Step(double Ms, string Screen, int Collected, double PauseMs, double JitMs);

    private static List<Step> Play(int levels, string data, DateTime launched, GameLaunchOptions options, out int ended, out double firstLobby,
        out long levelBytes, out long lobbyMemory)
    {
        var frames = new List<Step>(1 << 16);
        var clock = Stopwatch.StartNew();
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = data }, rethrowExceptions: false);
        var engine = host.Engine;
        if (GameApp.StartJitProfile(engine.Services.DataDirectory) is { } problem) engine.Log.Error(problem);
        GameApp.Preload(engine);
        GameApp.Register(engine, options);
        engine.LoadSceneNow(GameApp.FirstScene);
        AutoPlay.Schedule();
        frames.Add(new Step(clock.Elapsed.TotalMilliseconds, "set-up", -1, 0, 0));

        ended = 0;
        firstLobby = -1;
        lobbyMemory = 0;
        long firstLevelStart = -1, lastLevelEnd = 0;
        bool inResult = false;
        AutoPlayer? player = null;
        string shown = "loading";
        for (int i = 0; i < MaxFrames && ended < levels; i++)
        {
            player ??= engine.Scene.FindFirst<AutoPlayer>();
            player?.ChooseAhead();
            string before = shown;
            string scene = engine.Scene.Name;
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            clock.Restart();
            engine.Step(HeadlessHost.FrameSeconds);
            double ms = clock.Elapsed.TotalMilliseconds;
            int collected = GC.CollectionCount(2) != gc2 ? 2 : GC.CollectionCount(1) != gc1 ? 1 : GC.CollectionCount(0) != gc0 ? 0 : -1;
            double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds;
            double pauseMs = 0;
            if (collected >= 0)
                foreach (var pause in GC.GetGCMemoryInfo(GCKind.Any).PauseDurations) pauseMs += pause.TotalMilliseconds;
            // the frame that loads a scene draws nothing new: its screens show from the next frame on
            string after = shown = engine.Scene.Name == scene ? Screen() : "loading";
            frames.Add(new Step(ms, before == after ? after : string.Concat(before, " -> ", after), collected, pauseMs, jitMs));
            if (firstLobby < 0 && after == "lobby")
            {
                firstLobby = (DateTime.Now - launched).TotalMilliseconds;
                using var process = Process.GetCurrentProcess();
                lobbyMemory = process.WorkingSet64;
            }
            if (firstLevelStart < 0 && after.StartsWith("level ", StringComparison.Ordinal)) firstLevelStart = GC.GetTotalAllocatedBytes();
            bool result = after == "result panel";
            if (result && !inResult)
            {
                ended++;
                lastLevelEnd = GC.GetTotalAllocatedBytes();
            }
            inResult = result;
        }
        // from the first level's start to the last one's result, so the lobby's start-up is not counted
        levelBytes = ended > 1 && firstLevelStart >= 0 ? (lastLevelEnd - firstLevelStart) / ended : 0;
        return frames;
    }

    // the names of the level screens seen so far, so that naming the screen of a step allocates nothing
    private static readonly Dictionary<(uint Level, GameState? State), string> sLevelScreens = new();

    /// <summary>What the player sees: the topmost of the result panel, the start panel, the level, the lobby.</summary>
    private static string Screen()
    {
        if (WindowTranstractionManager.GetInstance() is not { } flow) return "loading";
        if (flow.m_ResultPanel is { ActiveInHierarchy: true }) return "result panel";
        if (flow.m_startPanel is { } start && start.SceneObject.ActiveInHierarchy) return "start panel";
        if (flow.m_GamePanel is { ActiveInHierarchy: true })
        {
            var key = (LevelModelController.GetInstance().Level, StateMachine.GetInstance()?.State);
            if (!sLevelScreens.TryGetValue(key, out var name))
                sLevelScreens[key] = name = "level " + key.Level.ToString(CultureInfo.InvariantCulture) + " " + key.State;
            return name;
        }
        return flow.IsEntering ? "entering" : "lobby";
    }

    private static void Report(List<Step> frames, int levels, int ended, double firstLobby, long levelBytes)
    {
        static string F(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture);
        static string Note(Step f) => (f.Collected >= 0 ? $"  [gen {f.Collected} collection, paused {F(f.PauseMs)} ms]" : "") + (f.JitMs >= 0.5 ? $"  [compiling {F(f.JitMs)} ms]" : "");
        var steps = frames.Skip(1).Select((f, i) => (Frame: i + 1, Step: f)).ToList();
        int lobby = steps.FindIndex(f => f.Step.Screen.EndsWith("lobby", StringComparison.Ordinal));
        var after = steps.Skip(lobby + 1).ToList();
        var sorted = after.Select(f => f.Step.Ms).Order().ToArray();
        double Pct(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

        Console.WriteLine($"levels ended: {ended} of {levels}; game steps: {steps.Count}; collections (gen 0/1/2): " +
                          $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {F(GC.GetTotalPauseDuration().TotalMilliseconds)} ms in all; " +
                          $"allocated {GC.GetTotalAllocatedBytes() / 1024} KB, {levelBytes / 1024} KB a level");
        Console.WriteLine($"set-up before the first step {F(frames[0].Ms)} ms; first lobby frame stepped {F(firstLobby)} ms after launch");
        Console.WriteLine("first steps: " + string.Join(", ", steps.Take(4).Select(f => $"{F(f.Step.Ms)} ({f.Step.Screen})")));
        Console.WriteLine($"after the first lobby frame: median {F(Pct(0.5))} ms, p99 {F(Pct(0.99))} ms, p99.9 {F(Pct(0.999))} ms, " +
                          $"max {F(sorted[^1])} ms; steps over {HitchMs} ms: {sorted.Count(x => x > HitchMs)}");
        Console.WriteLine("worst steps:");
        foreach (var f in after.OrderByDescending(f => f.Step.Ms).Take(10))
            Console.WriteLine($"  frame {f.Frame,6}: {F(f.Step.Ms),7} ms  {f.Step.Screen}{Note(f.Step)}");
        Console.WriteLine("screen changes (worst, first):");
        foreach (var g in after.Where(f => f.Step.Screen.Contains("->", StringComparison.Ordinal)).GroupBy(f => Kind(f.Step.Screen))
                     .OrderByDescending(g => g.Max(f => f.Step.Ms)).Take(8))
            Console.WriteLine($"  {g.Key}: {F(g.Max(f => f.Step.Ms))} ms, {F(g.First().Step.Ms)} ms, over {g.Count()}");
    }

    // "level 3 CHECK -> level 3 READY" and "level 7 CHECK -> level 7 READY" are one kind of change
    private static string Kind(string change) => string.Join(" -> ",
        change.Split(" -> ").Select(s => s.StartsWith("level ", StringComparison.Ordinal) ? "level " + s.Split(' ')[^1] : s));
}
