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
    /// <summary>The first window frames whose stages are marked.</summary>
    private const int MarkedFrames = 4;
    private int mMarkedFrames;
    private bool mPicturePresented;
    private long mLastPresent;
    private bool mSeenFocus;
    private bool mFocused;

    /// <summary>
    /// Opens the window at once. <paramref name="renderer"/> is one made before the window (an engine on another
    /// thread may render into it meanwhile); without one the host makes its own.
    /// </summary>
    public RaylibHost(RaylibHostOptions options, RaylibRenderer? renderer = null)
    {
        mOptions = options;
        if (options.MarkLaunch) MarkRaylibStages();
        else Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // no multisampling: the pictures bring their own soft edges (a few hundred edge pixels of a frame differ with
        // it), and a software GL driver spends about 0.1 s opening a multisampled window and more on every frame
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        var size = options.WindowSize ?? sFallbackSize;
        LaunchMarks.Mark("window: open asked");
        Rl.InitWindow(size.Width, size.Height, options.Title);
        LaunchMarks.Mark("window: opened");
        if (options.WindowSize is null) FitToMonitor();
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        Rl.SetWindowMinSize(90, 160);
        // Escape is the back key: it must never close the window
        Rl.SetExitKey(KeyboardKey.Null);
        LaunchMarks.Mark("window: shown");
        if (options.MarkLaunch) Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Renderer = renderer ?? new RaylibRenderer();
        Renderer.CompileShaders();
        LaunchMarks.Mark("window: shaders compiled");
    }

    // Raylib reports each stage of opening its window and GL context as an information line: each becomes a mark.
    // The callback stays for the run (the audio device may log from another thread while the window opens); the
    // information lines stop once the window is open.
    private static unsafe void MarkRaylibStages()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Info);
        Rl.SetTraceLogCallback(&OnRaylibLine);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void OnRaylibLine(int level, sbyte* format, sbyte* args)
    {
        if (level >= (int)TraceLogLevel.Warning)
        {
            Console.Error.WriteLine("WARNING: " + Logging.GetLogMessage((nint)format, (nint)args));
            return;
        }
        // the stage's own words, without its figures; the indented lines are details of the line before
        string line = new(format);
        if (!line.StartsWith(' ')) LaunchMarks.Mark("raylib: " + line);
    }

    /// <summary>The renderer that paints into this window; give it to the engine as its renderer.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>
    /// Runs the engine until the window closes or the game quits; the engine's renderer must end in
    /// <see cref="Renderer"/>. <paramref name="stepsDone"/> frames were already stepped (while the window opened):
    /// the first window frame paints what they drew, and a screenshot counts them among its frames. Returns the
    /// process exit code.
    /// </summary>
    public int Run(GameEngine engine, int stepsDone = 0)
    {
        Renderer.Log = engine.Log;
        int exitCode = mOptions.ScreenshotPath is null ? RunInteractive(engine, stepsDone) : RunScreenshot(engine, mOptions.ScreenshotPath, stepsDone);
        engine.NotifyQuit();
        return exitCode;
    }

    private int RunInteractive(GameEngine engine, int stepsDone)
    {
        if (stepsDone > 0)
        {
            Paint(CurrentLetterbox(), screenshotPath: null);
            NotePresented(engine);
        }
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
            MarkFirstFrames("stepping");
            for (int i = 0; i < steps && !engine.QuitRequested; i++) engine.Step(stepSeconds);
            Paint(letterbox, screenshotPath: null);
            NotePresented(engine);
        }
        return 0;
    }

    /// <summary>Renders a fixed number of 1/60 s frames, independent of wall time, then saves the last one.</summary>
    private int RunScreenshot(GameEngine engine, string path, int stepsDone)
    {
        int frames = Math.Max(1, mOptions.ScreenshotFrames);
        int stepped = Math.Min(stepsDone, frames);
        if (stepped > 0)
        {
            if (!Paint(CurrentLetterbox(), stepped == frames ? path : null)) return 1;
            NotePresented(engine);
        }
        for (int frame = stepped + 1; frame <= frames; frame++)
        {
            if (Rl.WindowShouldClose()) return 1;
            var letterbox = CurrentLetterbox();
            ReadInput(engine, letterbox);
            MarkFirstFrames("stepping");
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
        MarkFirstFrames("painting");
        Rl.BeginDrawing();
        Renderer.Present(letterbox);
        bool saved = screenshotPath is null || SaveScreenshot(screenshotPath);
        MarkFirstFrames("swapping");
        Rl.EndDrawing();
        MarkFirstFrames(Renderer.HasFrame ? "presented" : "presented empty");
        if (mMarkedFrames < MarkedFrames) mMarkedFrames++;
        if (Renderer.HasFrame && !mPicturePresented)
        {
            mPicturePresented = true;
            mOptions.FirstPicturePresented?.Invoke();
        }
        return saved;
    }

    private void MarkFirstFrames(string stage)
    {
        if (mMarkedFrames < MarkedFrames) LaunchMarks.Mark(string.Concat("window frame ", (mMarkedFrames + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), ": ", stage));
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
