using System.Numerics;
using Game.Framework;
using Game.Play;
using Game.Tests.Framework;

namespace Game.Tests;

/// <summary>Loads the game's main scene into a test host and clicks its widgets through the real pointer input.</summary>
internal sealed class MainSceneDriver
{
    /// <param name="firstVisitGuides">
    /// Whether the lobby's first-visit guides may pop; by default they count as shown, since a guide's overlay takes
    /// the first touch of a test that is about something else.
    /// </param>
    /// <param name="options">The host's launch options; a player's run by default.</param>
    public MainSceneDriver(GameTestHost host, bool firstVisitGuides = false, GameLaunchOptions? options = null)
    {
        Host = host;
        GameApp.Register(host.Engine, options);
        if (!firstVisitGuides)
            foreach (var key in new[] { GuideManager.GUIDE_LEVEL_START_BUTTON, GuideManager.GUIDE_LEVEL_UP1, GuideManager.GUIDE_LEVEL_UP2, GuideManager.GUIDE_LEVEL_UP3 })
                if (!LocalDataManager.HasKey(key)) LocalDataManager.SetString(key, GuideManager.GUIDE_POPED);
        host.Engine.LoadSceneNow(GameApp.MainScene);
        // the on-screen log panel opens at the first level-1 line and would cover the widgets under test
        GLoggerCanvasController.GetInstance()?.SetEnable(false);
        host.Step();
        Flow = WindowTranstractionManager.GetInstance()!;
    }

    public GameTestHost Host { get; }
    public WindowTranstractionManager Flow { get; }

    public SceneObject Lobby => Flow.m_MapPanelController!.SceneObject;
    public SceneObject GamePanel => Flow.m_GamePanel!;
    public SceneObject StartPanel => Flow.m_startPanel!.SceneObject;

    /// <summary>The object at a "/" path below the screen root ("Lobby/LevelButton").</summary>
    public SceneObject Find(string path) => Flow.Transform.Find(path)?.SceneObject
        ?? throw new InvalidOperationException("no " + path + " under the screen root");

    /// <summary>Presses and releases the left button over the centre of the object's graphic.</summary>
    public void Click(SceneObject target)
    {
        var centre = ScreenCentre(target);
        Host.Engine.Input.QueuePointer(PointerPhase.Down, 0, centre);
        Host.Engine.Input.QueuePointer(PointerPhase.Up, 0, centre);
        Host.Step();
    }

    public void Click(string path) => Click(Find(path));

    public static Vector2 ScreenCentre(SceneObject target)
    {
        var graphic = target.GetComponent<Graphic>() ?? throw new InvalidOperationException(target.Name + " draws nothing");
        var canvas = target.GetComponentInParent<Canvas>()!;
        var bounds = graphic.ScreenBounds(canvas.SpaceToScreen);
        return new Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height / 2f);
    }

    /// <summary>Registers a window template under "Prefabs/UI/" + name: tagged "window", queue marker, optional component.</summary>
    public void RegisterWindow<T>(string name) where T : Component, new() =>
        Host.Engine.Resources.RegisterTemplate(Game.Common.Util.WindowTemplateFolder + name, () =>
        {
            var window = SceneObject.CreateTemplate(name, ui: true);
            window.Tag = WindowTranstractionManager.WindowTag;
            window.AddComponent<WindowTransaction>();
            window.AddComponent<T>();
            return window;
        });
}

/// <summary>A window component that counts the back-key presses it receives.</summary>
internal sealed class BackCounter : Component, IBack
{
    public int Presses { get; private set; }

    public void OnBackPressed() => Presses++;
}
