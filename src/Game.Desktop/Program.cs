using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Game.Desktop.Demo;
using Game.DevTools;
using GameServer;

namespace Game.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchMarks.Mark("main");
        using var trim = NativeHeap.StartTrimming();
        int exitCode = Run(args, out bool printMarks);
        if (printMarks) LaunchMarks.WriteTo(Console.Out);
        return exitCode;
    }

    private static int Run(string[] args, out bool printMarks)
    {
        printMarks = false;
        var game = GameOptions.Take(ref args, out string? gameError);
        if (game is null)
        {
            Console.Error.WriteLine(gameError);
            return 2;
        }
        var options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage + GameOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage + GameOptions.Usage);
            return 0;
        }
        printMarks = options.LaunchMarks;
        LaunchMarks.Mark("options read");
        foreach (var warning in options.Warnings) Console.Error.WriteLine(warning);
        if (options.ScreenshotFolderProblem() is { } screenshotProblem)
        {
            Console.Error.WriteLine(screenshotProblem);
            return 1;
        }

        // the runtime compiles what the last run compiled on a thread of its own from now on
        string? jitProblem = options.Demo ? null : GameApp.StartJitProfile(options.DataDirectory ?? EngineServices.DefaultDataDirectory());
        // without a server of its own the game gets one beside it: its port bound when the main scene asks, built once the
        // first picture is shown, stopped at the quit
        var beside = new ServerBeside(holdStart: true);
        if (game.Game.Server is null) beside.Prepare();
        try
        {
            return RunWindow(options, game with { Game = game.Game with { ServerBeside = folder => StartBeside(beside, folder) } }, jitProblem,
                beside.ReleaseStart);
        }
        finally
        {
            beside.Dispose();
            if (beside.Problem is { } problem) Console.Error.WriteLine(problem);
        }
    }

    /// <param name="firstPicturePresented">Called once the window presents its first picture (the server beside the game is built then).</param>
    private static int RunWindow(DesktopOptions options, GameOptions game, string? jitProblem, Action firstPicturePresented)
    {
        var renderer = new RaylibRenderer();
        // the game's start needs no window: a worker makes the engine and steps it to its first picture while this
        // thread opens the window, and the join hands the engine over, so no two threads ever use it at once
        var started = Task.Run(() => Start(options, game, renderer, jitProblem));
        RaylibHost host;
        try
        {
            host = new RaylibHost(new RaylibHostOptions
            {
                Title = GameInfo.Title,
                WindowSize = options.WindowSize,
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotFrames = options.Frames,
                MarkLaunch = options.LaunchMarks,
                FirstPicturePresented = firstPicturePresented,
            }, renderer);
        }
        catch
        {
            // no window: what the worker made is closed before the error goes on
            started.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }).Wait();
            throw;
        }
        using (host)
        using (var run = started.GetAwaiter().GetResult())
        {
            LaunchMarks.Mark("window: game handed over");
            run.Engine.MakeCurrent();
            // the log panel takes lines from the thread that steps the engine, from here on this one
            Game.Common.Base.GLogger.Init();
            // a terminal's Ctrl+C or the session's SIGTERM closes the game as the window's close button does
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal(run.Engine));
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal(run.Engine));
            return host.Run(run.Engine, run.Steps);
        }
    }

    private static Action<PosixSignalContext> QuitOnSignal(GameEngine engine) => context =>
    {
        context.Cancel = true;
        engine.RequestQuit();
    };

    /// <summary>Binds the server's port (the address is known at once) and marks when it answers; it is built after the first picture.</summary>
    private static string StartBeside(ServerBeside beside, string dataDirectory)
    {
        LaunchMarks.Mark("game: server beside asked");
        string address = beside.Start(dataDirectory);
        LaunchMarks.Mark("game: server beside bound");
        beside.Server?.Running.ContinueWith(static _ => LaunchMarks.Mark("server beside: answering"), TaskScheduler.Default);
        return address;
    }

    /// <summary>The engine made and stepped on the worker, with its sound device; disposing closes both.</summary>
    private sealed record StartedGame(GameEngine Engine, IAudioDevice Audio, int Steps) : IDisposable
    {
        public void Dispose()
        {
            Audio.Dispose();
            Engine.Dispose();
        }
    }

    /// <summary>
    /// Makes the engine, starts the preloads, registers and builds the first scene and runs the first frames until one
    /// hands the renderer a picture (the frame that loads a scene draws none), at most the screenshot's frames.
    /// </summary>
    private static StartedGame Start(DesktopOptions options, GameOptions game, RaylibRenderer renderer, string? jitProblem)
    {
        var engine = new GameEngine(new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed ?? new EngineOptions().Seed,
            Renderer = renderer,
        });
        IAudioDevice? audio = null;
        try
        {
            if (options.PaintReport) engine.Renderer = new PaintReport(renderer, engine.Rendering, Console.Out);
            LaunchMarks.Mark("game: engine made");
            if (jitProblem is not null) engine.Log.Error(jitProblem);
            // the pictures decode on more workers meanwhile
            if (!options.Demo) GameApp.Preload(engine);
            LaunchMarks.Mark("game: preload started");
            engine.Services.ExternalOpener = OpenWithDesktop;
            // screenshot runs render frames only; they open no sound device
            audio = options.ScreenshotPath is null ? RaylibAudioDevice.OpenOrSilent(engine.Log) : new SilentAudioDevice(engine.Log, "screenshot run");
            engine.Services.Audio = audio;
            LaunchMarks.Mark("game: audio opened");
            LoadFirstScene(engine, options, game);
            LaunchMarks.Mark("game: first scene built");
            int limit = options.ScreenshotPath is null ? MaxStepsBeforeWindow : options.Frames;
            int steps = 0;
            while (!renderer.HasFrame && steps < limit)
            {
                engine.Step((float)FixedStepClock.StepSeconds(FixedStepClock.DefaultFrameRate));
                steps++;
                LaunchMarks.Mark("game: stepped before the window");
            }
            return new StartedGame(engine, audio, steps);
        }
        catch
        {
            audio?.Dispose();
            engine.Dispose();
            throw;
        }
    }

    /// <summary>Steps made before the window opens when none has drawn a picture yet; the window steps on from there.</summary>
    private const int MaxStepsBeforeWindow = 4;

    private static void LoadFirstScene(GameEngine engine, DesktopOptions options, GameOptions game)
    {
        if (options.Demo)
        {
            DemoScene.Register(engine);
            engine.LoadSceneNow(DemoScene.Name);
        }
        else ToolsLaunch.LoadFirstScene(engine, game);
    }

    /// <summary>Hands an address (the contact mail link) to the desktop's own opener; a desktop without one only logs.</summary>
    private static bool OpenWithDesktop(string address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(opener) { ArgumentList = { address }, UseShellExecute = false });
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine("cannot open " + address + ": " + e.Message);
            return false;
        }
    }
}
