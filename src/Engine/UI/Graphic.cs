using System.Numerics;

namespace Engine;

/// <summary>
/// A drawable UI element filling its <see cref="RectTransform"/>: a colour, an optional material, and whether pointer
/// raycasts stop at it.
/// </summary>
public abstract class Graphic : Drawable, IAlphaTarget, IHasColor
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When set, pointer raycasts hit this graphic (and stop there).</summary>
    public bool RaycastTarget { get; set; } = true;

    public Material? Material { get; set; }

    float IAlphaTarget.Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>A colour multiplied over <see cref="Color"/> by widget state (the pressed or disabled look of a button).</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The colour drawn this frame.</summary>
    protected Color DrawColor => Color * TintColor;

    public RectTransform RectTransform => SceneObject.RectTransform;

    /// <summary>The rect in the graphic's own space, or an empty one on an object without a rect transform.</summary>
    protected Rect LocalRect => Transform is RectTransform rt ? rt.Rect : default;

    /// <summary>Whether a screen point falls on this graphic, given its canvas's space-to-screen mapping.</summary>
    public virtual bool HitTest(Vector2 screen, in Matrix3x2 spaceToScreen)
    {
        var m = Transform.LocalToWorld * spaceToScreen;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(screen, inv));
    }

    /// <summary>The graphic's bounding box on screen.</summary>
    public Rect ScreenBounds(in Matrix3x2 spaceToScreen) => ScreenBoundsOf(Transform, LocalRect, spaceToScreen);

    internal static Rect ScreenBoundsOf(Transform transform, Rect local, in Matrix3x2 spaceToScreen)
    {
        var m = transform.LocalToWorld * spaceToScreen;
        var p0 = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var p1 = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var p2 = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var p3 = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return Rect.FromMinMax(min, max);
    }
}
