/*
 * Turns the argument list into one options object that is filled only while Parse runs and is
 * read-only to other classes. Parse walks the list once: plain switches set a flag, the other
 * options take the next argument as their value, and the first mistake ends the walk with null and
 * a message. Options that parse but do nothing are collected as warnings instead.
 * ScreenshotFolderProblem is a separate check to call on the result, since Parse itself never
 * touches the disk.
 */
using System.Globalization;

namespace Engine;

/// <summary>The desktop program's command line: window size, a private data folder and the screenshot mode.</summary>
public sealed class DesktopOptions
{
    public const int DefaultScreenshotFrames = 60;

    /// <summary>
    /// The default of 60 is typed into this text, so it must be edited together with
    /// DefaultScreenshotFrames.
    /// </summary>
    public const string Usage =
        "options:\n" +
        "  --screenshot FILE   render some frames, save the window as a PNG (into a folder that exists) and quit\n" +
        "  --frames N          frames to render before the screenshot (default 60)\n" +
        "  --data-dir DIR      the private data folder (settings and save stores)\n" +
        "  --size WxH          the window size in pixels\n" +
        "  --seed N            the random seed\n" +
        "  --demo              show the engine demo instead of the game\n" +
        "  --launch-marks      print when each stage of the launch was reached (for the launch timing tool)\n" +
        "  --paint-report      print each second how much of the screen the frames paint, and now and then their largest draws\n" +
        "  --help              this text";

    public string? ScreenshotPath { get; private set; }
    public int Frames { get; private set; } = DefaultScreenshotFrames;
    public string? DataDirectory { get; private set; }
    /// <summary>
    /// Null when --size was not given, so a reader can tell that apart from a chosen size.
    /// </summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public int? Seed { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>Run the engine's demo scene instead of the game.</summary>
    public bool Demo { get; private set; }
    /// <summary>Print the launch's stage marks (<see cref="LaunchMarks"/>) when the program ends.</summary>
    public bool LaunchMarks { get; private set; }
    /// <summary>Print what the frames paint (<see cref="Engine.PaintReport"/>) while the program runs.</summary>
    public bool PaintReport { get; private set; }
    /// <summary>Options that were understood but have no effect in this run, each with why.</summary>
    public IReadOnlyList<string> Warnings => mWarnings;

    private readonly List<string> mWarnings = new();
    /// <summary>
    /// Frames holds a default, so its value alone cannot show whether --frames was on the command
    /// line.
    /// </summary>
    private bool mFramesGiven;

    /// <summary>Reads the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Parsing goes on after the help switch, so a later mistake still makes the whole
            // result null.
            if (arg is "--help" or "-h") { options.ShowHelp = true; continue; }
            if (arg == "--demo") { options.Demo = true; continue; }
            if (arg == "--launch-marks") { options.LaunchMarks = true; continue; }
            if (arg == "--paint-report") { options.PaintReport = true; continue; }
            // Checked before looking for a value, so a mistyped last word is reported as unknown,
            // not as lacking a value. A new option with a value needs its name here and a case in
            // the switch below; with only the name, its value would be swallowed silently.
            if (arg is not ("--screenshot" or "--frames" or "--data-dir" or "--size" or "--seed"))
            {
                error = $"unknown option: {arg}";
                return null;
            }
            if (i + 1 >= args.Count || args[i + 1].Length == 0)
            {
                error = $"{arg} needs a value";
                return null;
            }
            // Moving the index here keeps the loop from reading the value as an option. The value
            // may start with a dash, which lets --seed -5 through; a repeated option overwrites
            // the earlier one.
            string value = args[++i];
            switch (arg)
            {
                case "--screenshot":
                    options.ScreenshotPath = value;
                    break;
                case "--data-dir":
                    options.DataDirectory = value;
                    break;
                case "--frames":
                    // NumberStyles.None accepts digits only, so signs, spaces and separators fail,
                    // as does a number too large for an int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'";
                        return null;
                    }
                    options.Frames = frames;
                    options.mFramesGiven = true;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{value}'";
                        return null;
                    }
                    options.Seed = seed;
                    break;
                case "--size":
                    if (!TryParseSize(value, out var size))
                    {
                        error = $"--size needs WIDTHxHEIGHT between 90x160 and 8192x8192, not '{value}'";
                        return null;
                    }
                    options.WindowSize = size;
                    break;
            }
        }
        // Tested after the loop because --screenshot may follow --frames.
        if (options.mFramesGiven && options.ScreenshotPath is null) options.mWarnings.Add("--frames is ignored without --screenshot");
        return options;
    }

    /// <summary>
    /// Null when the screenshot can be written where it was asked for: into a folder that exists (no folder is
    /// made for it); otherwise what is wrong.
    /// </summary>
    public string? ScreenshotFolderProblem()
    {
        if (ScreenshotPath is null) return null;
        string? folder;
        // A relative path is resolved against the current directory, so a bare file name checks
        // that directory. Malformed paths become a message; other exceptions pass to the caller.
        try { folder = Path.GetDirectoryName(Path.GetFullPath(ScreenshotPath)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"cannot write the screenshot to '{ScreenshotPath}': {e.Message}";
        }
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) return null;
        return $"cannot write the screenshot to '{ScreenshotPath}': the folder {folder} does not exist";
    }

    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        // Splits at the first x: 720x1280 gives index 3, then 720 and 1280. Index -1 means no x
        // and 0 means no width; a second x stays in the height text and fails to parse there.
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        // Each side is checked on its own, so 8192x160 passes. The error text in Parse repeats
        // these limits and must change with them.
        if (w < 90 || h < 160 || w > 8192 || h > 8192) return false;
        size = (w, h);
        return true;
    }
}
