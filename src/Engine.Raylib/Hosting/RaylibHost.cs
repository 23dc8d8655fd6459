using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The windowed host: opens a resizable window, steps the engine at its fixed frame rate with a capped
/// catch-up, feeds it the mouse and keyboard and paints its frames letterboxed into the window. Closing the
/// window ends the application; Escape never does (it is the game's back key).
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private const float DefaultHeightFraction = 0.85f;
    private static readonly (int Width, int Height) sFallbackSize = (540, 960);

    private readonly RaylibHostOptions mOptions;
    private readonly RaylibInput mInput = new();
    private readonly FixedStepClock mClock = new(maxCatchUpSteps: 4);
    private long mLastPresent;
    private bool mSeenFocus;
    private bool mFocused;

    /// <summary>Opens the window at once so that the GPU is ready before the game loads anything.</summary>
    public RaylibHost(RaylibHostOptions options)
    {
        mOptions = options;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
        var size = options.WindowSize ?? sFallbackSize;
        Rl.InitWindow(size.Width, size.Height, options.Title);
        if (options.WindowSize is null) FitToMonitor();
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        Rl.SetWindowMinSize(90, 160);
        // Escape is the back key: it must never close the window
        Rl.SetExitKey(KeyboardKey.Null);
        Renderer = new RaylibRenderer();
    }

    /// <summary>The renderer that paints into this window; give it to the engine as its renderer.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>
    /// Runs the engine until the window closes or the game quits; the engine's renderer must end in
    /// <see cref="Renderer"/>. Returns the process exit code.
    /// </summary>
    public int Run(GameEngine engine)
    {
        Renderer.Log = engine.Log;
        int exitCode = mOptions.ScreenshotPath is null ? RunInteractive(engine) : RunScreenshot(engine, mOptions.ScreenshotPath);
        engine.NotifyQuit();
        return exitCode;
    }

    private int RunInteractive(GameEngine engine)
    {
        long last = Stopwatch.GetTimestamp();
        while (!Rl.WindowShouldClose() && !engine.QuitRequested)
        {
            double wait = mClock.SecondsUntilNextStep(engine.TargetFrameRate);
            if (wait > 0.0005) Rl.WaitTime(wait);
            long now = Stopwatch.GetTimestamp();
            int steps = mClock.Advance(Stopwatch.GetElapsedTime(last, now).TotalSeconds, engine.TargetFrameRate);
            last = now;
            if (steps == 0) continue;
            var letterbox = CurrentLetterbox();
            ReadInput(engine, letterbox);
            float stepSeconds = (float)FixedStepClock.StepSeconds(engine.TargetFrameRate);
            for (int i = 0; i < steps && !engine.QuitRequested; i++) engine.Step(stepSeconds);
            Paint(letterbox, screenshotPath: null);
            NotePresented(engine);
        }
        return 0;
    }

    /// <summary>Renders a fixed number of 1/60 s frames, independent of wall time, then saves the last one.</summary>
    private int RunScreenshot(GameEngine engine, string path)
    {
        int frames = Math.Max(1, mOptions.ScreenshotFrames);
        for (int frame = 1; frame <= frames; frame++)
        {
            if (Rl.WindowShouldClose()) return 1;
            var letterbox = CurrentLetterbox();
            ReadInput(engine, letterbox);
            engine.Step((float)FixedStepClock.StepSeconds(FixedStepClock.DefaultFrameRate));
            if (!Paint(letterbox, frame == frames ? path : null)) return 1;
            NotePresented(engine);
        }
        return 0;
    }

    // the real time between shown frames, whatever the fixed steps did, is what the frame-rate figures measure
    private void NotePresented(GameEngine engine)
    {
        long now = Stopwatch.GetTimestamp();
        if (mLastPresent != 0) engine.NotePresented(Stopwatch.GetElapsedTime(mLastPresent, now).TotalSeconds);
        mLastPresent = now;
    }

    private void ReadInput(GameEngine engine, Letterbox letterbox)
    {
        mInput.Queue(engine.Input, letterbox);
        bool focused = Rl.IsWindowFocused();
        // without a window manager the window may never get focus; only a real loss of focus is reported
        if (focused) mSeenFocus = true;
        if (focused == mFocused) return;
        mFocused = focused;
        if (mSeenFocus) engine.SetFocus(focused);
    }

    private bool Paint(Letterbox letterbox, string? screenshotPath)
    {
        Rl.BeginDrawing();
        Renderer.Present(letterbox);
        bool saved = screenshotPath is null || SaveScreenshot(screenshotPath);
        Rl.EndDrawing();
        return saved;
    }

    private static bool SaveScreenshot(string path)
    {
        // read the finished back buffer before it is swapped away
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        bool ok = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"could not write the screenshot {path}");
        return ok;
    }

    private static Letterbox CurrentLetterbox() => Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());

    private static void FitToMonitor()
    {
        int monitor = Rl.GetCurrentMonitor();
        int monitorWidth = Rl.GetMonitorWidth(monitor);
        int monitorHeight = Rl.GetMonitorHeight(monitor);
        var (width, height) = Letterbox.DefaultWindowSize(monitorWidth, monitorHeight, DefaultHeightFraction, sFallbackSize);
        Rl.SetWindowSize(width, height);
        var origin = Rl.GetMonitorPosition(monitor);
        if (monitorWidth > 0 && monitorHeight > 0)
            Rl.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        // the new size reaches the drawing state through the window's resize event: take it now, or the first
        // frame would be laid out and drawn for the size the window was opened at
        Rl.PollInputEvents();
    }

    public void Dispose()
    {
        Renderer.Dispose();
        if (Rl.IsWindowReady()) Rl.CloseWindow();
    }
}
