using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A headless engine with a recording renderer and a root canvas, plus helpers to build UI under it.</summary>
internal sealed class UiScene : IDisposable
{
    private static readonly Lazy<byte[]> sFontBytes = new(() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf")));

    public UiScene()
    {
        Renderer = new RecordingRenderer();
        Host = new HeadlessHost(new EngineOptions { Renderer = Renderer });
        CanvasObject = SceneObject.CreateUI("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public RecordingRenderer Renderer { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }

    /// <summary>A fresh font instance over the test font file (each test parses its own copy).</summary>
    public static Font LoadFont() => new("DejaVuSans", sFontBytes.Value);

    /// <summary>A UI object under <paramref name="parent"/> (the canvas by default) centred at a screen point.</summary>
    public SceneObject Ui(string name, Vector2 screenCentre, Vector2 size, Transform? parent = null)
    {
        var o = SceneObject.CreateUI(name);
        o.Transform.SetParent(parent ?? CanvasObject.Transform, false);
        var rt = o.RectTransform;
        rt.SizeDelta = size;
        // the canvas space is centred on the screen with y up
        var parentRect = ((RectTransform)rt.Parent!);
        var local = ScreenToCanvas(screenCentre);
        if (parentRect != CanvasObject.RectTransform) local -= parentRect.Position.AsVector2();
        rt.AnchoredPosition = local;
        return o;
    }

    public static Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X - 360f, 640f - screen.Y);

    public Image ImageAt(string name, Vector2 screenCentre, Vector2 size, Transform? parent = null) =>
        Ui(name, screenCentre, size, parent).AddComponent<Image>();

    public void Click(Vector2 screen, int button = 0)
    {
        Engine.Input.QueuePointer(PointerPhase.Down, button, screen);
        Engine.Input.QueuePointer(PointerPhase.Up, button, screen);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
