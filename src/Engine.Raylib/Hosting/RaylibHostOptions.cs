namespace Engine.Raylib;

/// <summary>How the window host opens its window and whether it only renders a screenshot.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "";
    /// <summary>The window size in pixels; null picks a 9:16 window that fits the desktop.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>When set, the host renders <see cref="ScreenshotFrames"/> frames, saves the window as this PNG and quits.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrames { get; init; } = 60;
    /// <summary>Marks the stages of the window's opening and its first frames (<see cref="LaunchMarks"/>).</summary>
    public bool MarkLaunch { get; init; }
    /// <summary>Called once on the window's thread right after the first frame with a picture is presented.</summary>
    public Action? FirstPicturePresented { get; init; }
}
