namespace Engine;

/// <summary>Platform services of one engine (settings, private folder, audio device, device facts, store and ad stand-ins).</summary>
public sealed partial class EngineServices : IDisposable
{
    private readonly GameEngine mEngine;

    internal EngineServices(GameEngine engine, EngineOptions options)
    {
        mEngine = engine;
        DataDirectory = options.DataDirectory ?? DefaultDataDirectory();
        Init(options);
    }

    /// <summary>The application's private folder.</summary>
    public string DataDirectory { get; }

    public GameEngine Engine => mEngine;

    partial void Init(EngineOptions options);
    partial void DisposeServices();

    /// <summary>Waits for the pending save writes, then releases the rest.</summary>
    public void Dispose()
    {
        mSaves?.Dispose();
        DisposeServices();
    }

    /// <summary>XDG data home on Linux, AppData on Windows.</summary>
    public static string DefaultDataDirectory()
    {
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "BrickVolley");
    }
}
