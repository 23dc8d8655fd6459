/*
 * Runs the game's start-up on a test host, from the first scene to the lobby. Start registers the
 * application and loads the first scene at once; the frames stepped afterwards do the rest. The
 * first frame swaps in the main scene with its managers, and the second runs their Start calls and
 * draws the lobby. Tests therefore step once to reach the managers and twice to reach something
 * visible.
 */
namespace Game.Tests.Framework;

public class StartupTests
{
    /// <summary>
    /// Uses LoadSceneNow, so the first scene's objects can be found before any frame has run. The
    /// log panel is on unless a test turns it off, as a player's build does.
    /// </summary>
    private static void Start(GameTestHost host, bool showLogPanel = true)
    {
        GameApp.Register(host.Engine, new GameLaunchOptions { LogPanel = showLogPanel });
        host.Engine.LoadSceneNow(GameApp.FirstScene);
    }

    [Fact]
    public void TheFirstSceneSetsTheFrameRateAndLoadsTheMainScene()
    {
        using var host = new GameTestHost();
        Start(host);
        // A rate other than 60 is set after the load, so the 60 read below must have been set
        // during the frame and cannot be left over from loading.
        host.Engine.TargetFrameRate = 10;
        Assert.NotNull(SceneObject.Find(nameof(InitSceneController)));
        host.Step();
        Assert.Equal(60, host.Engine.TargetFrameRate);
        Assert.Equal(GameApp.MainScene, host.Engine.Scene.Name);
        Assert.Null(SceneObject.Find(nameof(InitSceneController)));
    }

    [Fact]
    public void TheMainSceneHoldsTheApplicationManagersFromItsStart()
    {
        using var host = new GameTestHost();
        Start(host);
        host.Step();
        Assert.NotNull(Delay.GetInstance());
        Assert.NotNull(ApplicationConfig.GetInstance());
        Assert.NotNull(GLoggerCanvasController.GetInstance());
        Assert.Contains(Delay.GetInstance()!, SingletonManager.Singletons);
    }

    [Fact]
    public void APlayersBuildHasNoLogPanelOverTheScreens()
    {
        using var host = new GameTestHost();
        Start(host, showLogPanel: false);
        host.Step(2);
        // The unheard event and the extra frame would bring out a panel that is created on demand
        // instead of with the scene.
        Messenger.Broadcast("nobody_listens");
        host.Step();
        Assert.Null(GLoggerCanvasController.GetInstance());
        Assert.False(GLoggerCanvasController.GLoggerCanvasIsExist);
    }

    [Fact]
    public void ApplicationConfigAppliesItsFrameRateWhenItStarts()
    {
        using var host = new GameTestHost();
        Start(host);
        host.Step();
        ApplicationConfig.GetInstance()!.FrameRate = 30;
        // Setting the property alone changes nothing yet; the engine keeps 60 until the
        // component's Start has run in the next frame.
        Assert.Equal(60, host.Engine.TargetFrameRate);
        host.Step();
        // it started this frame, after the value was set on its object
        Assert.Equal(30, host.Engine.TargetFrameRate);
    }

    [Fact]
    public void TheLobbyShowsFirstAndTheLogPanelAppearsWithTheFirstError()
    {
        var renderer = new RecordingRenderer();
        using var host = new GameTestHost(renderer: renderer);
        Start(host);
        host.Step(2);
        Assert.NotNull(SceneObject.Find("Lobby"));
        var panel = GLoggerCanvasController.GetInstance()!;
        // The panel exists from the scene's start but its object is inactive, and GetInstance
        // still finds it in that state.
        Assert.False(panel.SceneObject.ActiveSelf);

        // an event nobody listens to is no line of the panel; an error raises it
        Messenger.Broadcast("nobody_listens");
        host.Step();
        Assert.False(panel.SceneObject.ActiveSelf);
        GLogger.LogError("test", "something failed");
        host.Step();
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.DoesNotContain(renderer.OfKind(DrawKind.Text), c => c.Text!.Contains("no handler"));
        Assert.Contains(renderer.OfKind(DrawKind.Text), c => c.Text!.Contains("something failed"));
        Assert.Contains(renderer.OfKind(DrawKind.Text), c => c.Text == "Level 1");
    }

    [Fact]
    public void TheLobbyIsFirstDrawnWithItsScreensSetUp()
    {
        var renderer = new RecordingRenderer();
        using var host = new GameTestHost(renderer: renderer);
        Start(host);
        // the loading frame builds the main scene and draws nothing of it
        host.Step();
        Assert.Equal(0, renderer.FramesRendered);
        // the first lobby picture comes after the Start calls: the level button already names its level
        host.Step();
        Assert.Equal(1, renderer.FramesRendered);
        Assert.Contains(renderer.OfKind(DrawKind.Text), c => c.Text == "Level 1");
    }

    [Fact]
    public void EngineDiagnosticsGoThroughTheLogger()
    {
        using var host = new GameTestHost();
        Start(host);
        // An unknown scene name raises no exception here; it ends as one logged error under the
        // engine's tag.
        host.Engine.LoadScene("no such scene");
        Assert.Single(host.Errors("engine"));
    }
}
