using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// Conversions between screen pixels and the 720 x 1280 canvas: a canvas as tall as 16:9 of the screen's width
/// fits the width (720 ÷ width), a wider screen fits the height (1280 ÷ height).
/// </summary>
public static class UIUtil
{
    public const float kAspect = 16f / 9f;

    /// <summary>The current engine's factor, worked out on first use.</summary>
    private sealed class Screen
    {
        public float Factor = 1f;
        public bool Inited;
    }

    private static Screen Current => EngineState.Current.Get<Screen>();

#pragma warning disable IDE1006 // the names the conversions have always had
    /// <summary>Canvas units per screen pixel; 1 until first used.</summary>
    public static float kFactor => Current.Factor;

    public static bool inited => Current.Inited;
#pragma warning restore IDE1006

    /// <summary>Canvas units per pixel of a screen of this size.</summary>
    public static float Factor(float screenWidth, float screenHeight)
        => kAspect > screenHeight / screenWidth ? GameEngine.ReferenceHeight / screenHeight : GameEngine.ReferenceWidth / screenWidth;

    public static Vector2 ScreenToCanvas(Vector2 v) => v * Init();

    public static Vector2 CanvasToScreen(Vector2 v) => v / Init();

    /// <summary>The anchored positions of a UI element and of all its UI ancestors, summed.</summary>
    public static Vector2 UIWorldPosition(SceneObject obj)
    {
        var sum = Vector2.Zero;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t is RectTransform rect) sum += rect.AnchoredPosition;
        return sum;
    }

    // the desktop host letterboxes the game into the reference screen, so that is the screen the canvas sees
    private static float Init()
    {
        var screen = Current;
        if (screen.Inited) return screen.Factor;
        screen.Factor = Factor(GameEngine.ReferenceWidth, GameEngine.ReferenceHeight);
        screen.Inited = true;
        return screen.Factor;
    }
}
