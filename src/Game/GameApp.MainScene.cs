using System.Numerics;
using Engine;

namespace Game;

public static partial class GameApp
{
    /// <summary>
    /// The main scene: one root object per manager, named after it, application-lifetime managers first, then
    /// the scene managers, then the screens. Every manager whose accessor other code uses must be here from the
    /// start, since accessors never create one.
    /// </summary>
    private static void BuildMainScene(GameEngine engine)
    {
        AddApplicationManagers();
        AddSceneManagers();
        AddScreens();
    }

    private static void AddApplicationManagers()
    {
        Manager<ApplicationConfig>();
        Manager<Delay>();
        DebugCanvases.BuildLogPanel();
        DebugCanvases.BuildFpsOverlay(showFps: GameConfig.isShowTestFramework);
    }

    private static void AddSceneManagers()
    {
    }

    private static void AddScreens()
    {
        AddLobbyPlaceholder();
    }

    /// <summary>The first screen until the lobby has its own: the night field with the game's title.</summary>
    private static void AddLobbyPlaceholder()
    {
        var lobby = SceneObject.CreateUI("Lobby");
        lobby.AddComponent<Canvas>();
        var centre = new Vector2(0.5f, 0.5f);
        UiObjects.Child(lobby, "Background", Vector2.Zero, Vector2.One).AddComponent<Image>().Color = new Color(0.08f, 0.10f, 0.20f);
        UiObjects.Label(UiObjects.Child(lobby, "Title", centre, centre, new Vector2(680f, 120f), new Vector2(0f, 160f)),
            GameInfo.Title, 72, TextAnchor.MiddleCenter, Color.White);
        UiObjects.Label(UiObjects.Child(lobby, "Subtitle", centre, centre, new Vector2(680f, 60f), new Vector2(0f, 60f)),
            "Lobby", 36, TextAnchor.MiddleCenter, new Color(0.62f, 0.72f, 0.95f));
    }

    /// <summary>A root object carrying one manager component.</summary>
    private static T Manager<T>() where T : Component, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
}
