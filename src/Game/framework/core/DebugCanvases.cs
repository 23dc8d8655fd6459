/*
 * Assembles each overlay in code as a canvas root with its widgets beneath it, then puts the
 * controller on the root and hands it the widgets. The controllers do the rest: their Start
 * methods hook up the buttons or set the label's visibility, so the references must be assigned
 * before Start runs.
 */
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
        var root = UiBuilder.Canvas(nameof(GLoggerCanvasController), SortingOrder);
        var panel = UiBuilder.Anchored(root.Transform, "Panel", new Vector2(0f, 0f), new Vector2(1f, 0.5f));
        var back = panel.AddComponent<Image>();
        back.Color = sPanelColor;
        // the screen under the panel keeps answering; only the panel's buttons take the pointer
        back.RaycastTarget = false;

        // Stretched over the panel but 72 units shorter and shifted down 26, which leaves 62 free
        // at the top for the buttons and 10 at the bottom.
        var text = UiBuilder.AddText(UiBuilder.Anchored(panel.Transform, "TextContent", Vector2.Zero, Vector2.One, new Vector2(-24f, -72f), new Vector2(0f, -26f)),
            "", 15, new Color(0.9f, 0.92f, 0.95f), TextAnchor.UpperLeft);
        // logged text is shown as it stands, never read as colour tags
        text.RichText = false;
        // The text covers most of the panel, so it must let the pointer through as well.
        text.RaycastTarget = false;

        var (pause, pauseLabel) = PanelButton(panel, "TogglePause", "Pause", -150f);
        var (close, _) = PanelButton(panel, "ButtonClose", "Close", -50f);

        // Sits on the root because the controller hides and raises its own scene object, which
        // takes the whole canvas with it.
        var controller = root.AddComponent<GLoggerCanvasController>();
        controller.TextContent = text;
        controller.TogglePause = pause;
        controller.TogglePauseLabel = pauseLabel;
        controller.ButtonClose = close;
        return controller;
    }

    public static DebugCanvasController BuildFpsOverlay(bool showFps)
    {
        var root = UiBuilder.Canvas(nameof(DebugCanvasController), SortingOrder);
        var label = UiBuilder.AddText(UiBuilder.Anchored(root.Transform, "FPSText", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(220f, 40f), new Vector2(122f, -28f)),
            "", 22, Color.White, TextAnchor.UpperLeft);
        var controller = root.AddComponent<DebugCanvasController>();
        controller.FPSText = label;
        // Start applies this flag to the label's visibility only once; setting it later restarts
        // the counting but does not reveal a hidden label.
        controller.showFPS = showFps;
        return controller;
    }

    /// <summary>
    /// Anchored to the panel's top right corner, with x negative to go left: 90-wide buttons at
    /// -150 and -50 leave a gap of 10.
    /// </summary>
    private static (Button, Text) PanelButton(SceneObject panel, string name, string caption, float x)
    {
        var o = UiBuilder.Anchored(panel.Transform, name, Vector2.One, Vector2.One, new Vector2(90f, 36f), new Vector2(x, -24f));
        o.AddComponent<Image>().Color = sButtonColor;
        var button = o.AddComponent<Button>();
        var label = UiBuilder.Label(o.Transform, "Label", caption, 18);
        return (button, label);
    }
}
