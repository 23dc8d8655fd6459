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

    private static float sFactor = 1f;
    private static bool sInited;

    static UIUtil()
    {
        GameStatics.OnReset(() =>
        {
            sFactor = 1f;
            sInited = false;
        });
    }

#pragma warning disable IDE1006 // the names the conversions have always had
    /// <summary>Canvas units per screen pixel; 1 until first used.</summary>
    public static float kFactor => sFactor;

    public static bool inited => sInited;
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
        if (sInited) return sFactor;
        sFactor = Factor(GameEngine.ReferenceWidth, GameEngine.ReferenceHeight);
        sInited = true;
        return sFactor;
    }
}
