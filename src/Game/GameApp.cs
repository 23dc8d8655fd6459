using Engine;

namespace Game;

/// <summary>
/// The game's start-up: a first scene whose one component sets the frame rate and loads the main scene
/// "SampleScene", which holds every manager and screen for the rest of the run.
/// </summary>
public static partial class GameApp
{
    public const string FirstScene = "InitScene";
    public const string MainScene = "SampleScene";


    /// <summary>
    /// Prepares the engine for the game with the host's <paramref name="options"/> (a player's run when none are
    /// given); the host then loads <see cref="FirstScene"/>. The on-screen log panel is a developer's tool: it is
    /// part of the main scene behind the test gate or when asked for, and when asked for the console shows the
    /// information lines too.
    /// </summary>
    public static void Register(GameEngine engine, GameLaunchOptions? options = null)
    {
        options ??= GameLaunchOptions.Default;
        GLogger.Init();
        LaunchSwitches.Set(engine, new LaunchSwitches(TestFramework: options.TestTools, ConsoleShowsInformation: options.LogPanel));
        engine.Log.Sink = ToLogger;
        engine.Rendering.DefaultFont ??= LoadTextFont(engine);
        engine.RegisterScene(FirstScene, BuildFirstScene);
        engine.RegisterScene(MainScene, e => BuildMainScene(e, options));
    }

    /// <summary>
    /// Starts loading on worker threads what the first screens need (every picture, sound and video frame, the
    /// settings' serializer, how each component type is copied), so that the first frames build their screens
    /// without decoding or reflection, and has the templates prepared over the first lobby frames
    /// (<see cref="TemplateWarmup"/>); the desktop program calls it before it opens its window.
    /// </summary>
    public static void Preload(GameEngine engine)
    {
        // the video guide's frames too: made now, their some 19 MB of large arrays are in place before the main
        // scene's collection, instead of setting off a full collection (15 ms) in the start of the level that shows it
        engine.Resources.Preload("Sprites", "Audios", "Videos");
        ThreadPool.QueueUserWorkItem(static _ => StoredSettings.WarmUp());
        ThreadPool.QueueUserWorkItem(static _ => ResourceStore.PrepareCopies(typeof(Component).Assembly, typeof(GameApp).Assembly));
        var warmup = new SceneObject(nameof(TemplateWarmup));
        warmup.DontDestroyOnLoad();
        warmup.AddComponent<TemplateWarmup>();
    }

    /// <summary>
    /// Has the runtime record which methods this run compiles, in the player's private folder
    /// <paramref name="dataDirectory"/>, and compile the ones the last run recorded on a background thread from now
    /// on, so that the first frames of the lobby, the start panel and a level find most of their generic code (which
    /// the precompiled images cannot hold) compiled. The first run on a folder records only. The desktop program
    /// calls it first thing after reading its options; returns what went wrong, or null.
    /// </summary>
    public static string? StartJitProfile(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDirectory);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "no compile profile: " + e.Message;
        }
    }

    /// <summary>The runtime's record of the methods compiled in the last run (see <see cref="StartJitProfile"/>).</summary>
    public const string JitProfileFile = "jit.profile";

    private static void BuildFirstScene(GameEngine engine)
    {
        new SceneObject(nameof(InitSceneController)).AddComponent<InitSceneController>();
        new SceneObject(nameof(PreLoad)).AddComponent<PreLoad>();
    }

    /// <summary>The main font with the CJK face of the device's language as its fallback, or null when the main font cannot be read.</summary>
    public static Font? LoadTextFont(GameEngine engine) =>
        GameFonts.LoadTextFont(engine, LocalizationManager.LanguageCode(DeviceInfo.CurrentLanguage));

    /// <summary>Engine diagnostics through the game's logger, under the tag "engine".</summary>
    internal static void ToLogger(EngineLogLevel level, string text)
    {
        if (level == EngineLogLevel.Info) GLogger.LogInformation(2, "engine", text);
        else GLogger.LogError("engine", text);
    }
}
