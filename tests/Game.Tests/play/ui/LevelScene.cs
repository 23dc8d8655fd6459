using Game.Tests.Framework;

namespace Game.Tests.Play.UI;

/// <summary>The game's main scene for the level panels' tests.</summary>
internal static class LevelScene
{
    /// <summary>
    /// Loads the main scene. The on-screen log panel is switched off: it opens over everything at the first
    /// level-1 line (an event nobody listens to yet) and would take the clicks meant for the panels.
    /// </summary>
    public static MainSceneDriver Open(GameTestHost host)
    {
        var scene = new MainSceneDriver(host);
        GLoggerCanvasController.GetInstance()?.SetEnable(false);
        return scene;
    }
}
