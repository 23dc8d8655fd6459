namespace Game.Tests.Framework;

/// <summary>
/// A headless engine for game tests: its own private folder, the logger's main thread the test's, and every line
/// logged under it recorded. The game's state is the engine's, so it goes when the host is disposed. Given a data
/// folder, the host runs on it and leaves it in place (a restart of the game on the same data); otherwise it makes
/// its own and deletes it.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    private readonly List<GLogLine> mLines = new();
    private readonly bool mOwnsDataDirectory;

    // tests read English texts whatever the machine's system language (the device language is read from LC_ALL
    // first); set once for the whole test process, before its first game
    static GameTestHost() => Environment.SetEnvironmentVariable("LC_ALL", "en_US.UTF-8");

    public GameTestHost(bool rethrowExceptions = true, IRenderer? renderer = null, string? dataDirectory = null, string? resourceRoot = null)
    {
        mOwnsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "bv-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Host = new HeadlessHost(new EngineOptions { DataDirectory = DataDirectory, Renderer = renderer, ResourceRoot = resourceRoot }, rethrowExceptions);
        Host.Engine.Log.Sink = GameApp.ToLogger;
        GLogger.Init();
        GLogger.LineWritten += Record;
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public string DataDirectory { get; }
    public IReadOnlyList<GLogLine> Lines => mLines;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Writes the save files changed so far and waits until they are on disk, as the frame's end and a quit do.</summary>
    public void FlushSaves() => Engine.Services.Saves.Flush();
    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Lines of the tag whose text (after the time stamp) is exactly <paramref name="text"/>.</summary>
    public IEnumerable<GLogLine> Logged(string tag, string text) =>
        mLines.Where(l => l.Tag == tag && l.Line.EndsWith("]:" + text, StringComparison.Ordinal));

    public IEnumerable<GLogLine> Errors(string tag) => mLines.Where(l => l.IsError && l.Tag == tag);

    /// <summary>A new root object of the test's scene carrying a component.</summary>
    public T Add<T>(string name = "test") where T : Component, new() => new SceneObject(name).AddComponent<T>();

    private void Record(GLogLine line)
    {
        lock (mLines) mLines.Add(line);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!mOwnsDataDirectory) return;
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
