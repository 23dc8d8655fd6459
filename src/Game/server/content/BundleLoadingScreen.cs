using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Server;

/// <summary>
/// The screen of the version check's downloads: the sky of the lobby, the game's name, a progress bar with its
/// percentage, the hint of what is loading and how much, and the client version. The version check's widgets
/// (<see cref="VersionManager.ProcessSlider"/>, <see cref="VersionManager.ProcessText"/>,
/// <see cref="VersionManager.TipText"/>, <see cref="VersionManager.VersionText"/>) are its parts; the check shows it
/// only while a listed bundle must be fetched, so a start with nothing to download never sees it.
/// </summary>
public static class BundleLoadingScreen
{
    /// <summary>Over the screens and their guides, under the prompt, the locks and the stand-ins' dialogs.</summary>
    public const int SortingOrder = 870;
    public const string Name = "BundleLoadingScreen";

    /// <summary>Builds the screen (hidden) on its own canvas and gives the version check its widgets.</summary>
    public static SceneObject Build(VersionManager versions)
    {
        var canvas = UiBuilder.Canvas(Name, SortingOrder);
        var sky = UiBuilder.Fill(canvas.Transform, "Backdrop", new Color(0.16f, 0.32f, 0.62f, 1f));
        UiBuilder.Skin(sky, "Sprites/Bg/lobby_sky");
        var screen = canvas.Transform;
        PanelKit.LocalLabel(screen, "Title", "app_name", 76, new Vector2(660, 110), new Vector2(0, 260));
        PanelKit.LocalLabel(screen, "Heading", "loading_title", 40, new Vector2(640, 60), new Vector2(0, 120), PanelKit.Gold);

        var bar = PanelKit.Picture(screen, "ProcessSlider", "Sprites/UI/progress_bg", new Vector2(560, 44), new Vector2(0, 10));
        // the fill stretches over its share of the bar, inset by the bar's rim
        var fill = PanelKit.Picture(bar.Transform, "Fill", "Sprites/UI/progress_fill", new Vector2(-8, -8));
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        versions.ProcessSlider = slider;
        versions.ProcessText = PanelKit.Label(screen, "ProcessText", "00%", 34, new Vector2(200, 50), new Vector2(0, -50));
        versions.TipText = PanelKit.Label(screen, "TipText", "", 28, new Vector2(640, 80), new Vector2(0, -120));
        versions.TipText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        versions.VersionText = PanelKit.Label(screen, "VersionText", "", 24, new Vector2(400, 40), new Vector2(0, -560), new Color(0.1f, 0.2f, 0.45f, 1f), shadow: false);
        versions.LoadingScreen = canvas;
        canvas.SetActive(false);
        return canvas;
    }
}
