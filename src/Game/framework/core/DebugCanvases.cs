using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>Builds the two debugging overlays of the main scene: the log panel and the frame-rate text.</summary>
public static class DebugCanvases
{
    /// <summary>Both overlays paint above every screen.</summary>
    public const int SortingOrder = 1000;

    private static readonly Color sPanelColor = new(0.05f, 0.06f, 0.09f, 0.82f);
    private static readonly Color sButtonColor = new(0.25f, 0.29f, 0.38f, 0.95f);

    public static GLoggerCanvasController BuildLogPanel()
    {
        var root = Canvas(nameof(GLoggerCanvasController));
        var panel = UiObjects.Child(root, "Panel", new Vector2(0f, 0f), new Vector2(1f, 0.5f));
        panel.AddComponent<Image>().Color = sPanelColor;

        var text = UiObjects.Label(UiObjects.Child(panel, "TextContent", Vector2.Zero, Vector2.One, new Vector2(-24f, -72f), new Vector2(0f, -26f)),
            "", 15, TextAnchor.UpperLeft, new Color(0.9f, 0.92f, 0.95f));
        // logged text is shown as it stands, never read as colour tags
        text.RichText = false;

        var (pause, pauseLabel) = PanelButton(panel, "TogglePause", "Pause", -150f);
        var (close, _) = PanelButton(panel, "ButtonClose", "Close", -50f);

        var controller = root.AddComponent<GLoggerCanvasController>();
        controller.TextContent = text;
        controller.TogglePause = pause;
        controller.TogglePauseLabel = pauseLabel;
        controller.ButtonClose = close;
        return controller;
    }

    public static DebugCanvasController BuildFpsOverlay(bool showFps)
    {
        var root = Canvas(nameof(DebugCanvasController));
        var label = UiObjects.Label(UiObjects.Child(root, "FPSText", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(220f, 40f), new Vector2(122f, -28f)),
            "", 22, TextAnchor.UpperLeft, Color.White);
        var controller = root.AddComponent<DebugCanvasController>();
        controller.FPSText = label;
        controller.showFPS = showFps;
        return controller;
    }

    private static SceneObject Canvas(string name)
    {
        var root = SceneObject.CreateUI(name);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        return root;
    }

    private static (Button, Text) PanelButton(SceneObject panel, string name, string caption, float x)
    {
        var o = UiObjects.Child(panel, name, Vector2.One, Vector2.One, new Vector2(90f, 36f), new Vector2(x, -24f));
        o.AddComponent<Image>().Color = sButtonColor;
        var button = o.AddComponent<Button>();
        var label = UiObjects.Label(UiObjects.Child(o, "Label", Vector2.Zero, Vector2.One), caption, 18, TextAnchor.MiddleCenter, Color.White);
        return (button, label);
    }
}
