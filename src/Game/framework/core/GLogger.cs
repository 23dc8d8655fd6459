using System.Globalization;
using Engine;
using Game.Framework;

namespace Game.Common.Base;

/// <summary>One line the logger wrote: level 0 marks an error line.</summary>
public readonly record struct GLogLine(int Level, string Tag, string Line, bool IsError);

/// <summary>
/// Tagged, time-stamped logging. Level 1 information and every error also reach the on-screen log panel, but only
/// when logged on the main thread; level 2 goes to the console only, and information reaches the console only
/// while the running engine's <see cref="LaunchSwitches.ConsoleShowsInformation"/> is set. The listeners and the
/// main thread are the current engine's.
/// </summary>
public static class GLogger
{
    private sealed class Listeners
    {
        public Action<GLogLine>? LineWritten;
        public int MainThreadId = -1;
    }

    private static Listeners Current => EngineState.Current.Get<Listeners>();

    /// <summary>
    /// Information lines reach the console only in a developer's run; a player starting the game from a terminal
    /// sees errors and warnings alone, and the on-screen log panel still shows the rest.
    /// </summary>
    private static bool ConsoleShowsInformation => LaunchSwitches.Current.ConsoleShowsInformation;

    /// <summary>Raised for every line written, on the thread that logged it (tests and tools listen here).</summary>
    public static event Action<GLogLine>? LineWritten
    {
        add => Current.LineWritten += value;
        remove => Current.LineWritten -= value;
    }

    /// <summary>The managed id of the main thread; -1 until <see cref="Init"/> has run.</summary>
    public static int MainThreadId => Current.MainThreadId;

    /// <summary>Records the calling thread as the main thread; the start-up calls it on the game's thread.</summary>
    public static void Init() => Current.MainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == Current.MainThreadId;

    /// <summary>
    /// True when an information line of this level would reach anyone: the console, a listener, or (level 1) the
    /// on-screen panel. A caller that builds its text for the line asks first, so a line nobody reads costs nothing.
    /// </summary>
    public static bool TakesInformation(int level) =>
        ConsoleShowsInformation || Current.LineWritten is not null || (level == 1 && GLoggerCanvasController.GLoggerCanvasIsExist && IsMainThread);

    public static void LogInformation(int level, string tag, object? information)
    {
        if (!TakesInformation(level)) return;
        string line = string.Format(CultureInfo.InvariantCulture, "L{0}[{1}][{2}]:{3}", level, tag, Now(), information);
        if (ConsoleShowsInformation) Console.Out.WriteLine(line);
        Current.LineWritten?.Invoke(new GLogLine(level, tag, line, false));
        if (level == 1) ToPanel(line, raise: false);
    }

    public static void LogError(string tag, object? information)
    {
        string line = string.Format(CultureInfo.InvariantCulture, "[{0}][{1}]:{2}", tag, Now(), information);
        Console.Error.WriteLine(line);
        Current.LineWritten?.Invoke(new GLogLine(0, tag, line, true));
        ToPanel(line, raise: true);
    }

    public static void Assert(bool b, object? message)
    {
        if (!b) LogError("assert", message);
    }

    public static void Log(string log)
    {
        if (ConsoleShowsInformation) Console.Out.WriteLine(log);
        Current.LineWritten?.Invoke(new GLogLine(2, "", log, false));
    }

    private static string Now() => DateTime.Now.ToString(CultureInfo.InvariantCulture);

    private static void ToPanel(string line, bool raise)
    {
        if (!GLoggerCanvasController.GLoggerCanvasIsExist || !IsMainThread) return;
        GLoggerCanvasController.GetInstance()?.AddText(line, raise);
    }
}
