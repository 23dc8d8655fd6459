using System.Numerics;

namespace Engine;

public partial class RectTransform
{
    /// <summary>The canvas this rect is drawn by (the nearest enabled one above), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c) return c;
            return null;
        }
    }

    /// <summary>This rect's space to reference-screen pixels, through its canvas (identity when it has none).</summary>
    public Matrix3x2 LocalToScreen => LocalToWorld * (Canvas?.SpaceToScreen ?? Matrix3x2.Identity);

    /// <summary>A screen point (reference pixels, y down) in this rect's own space (y up, origin at the pivot).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screen)
    {
        Matrix3x2.Invert(LocalToScreen, out var inv);
        return Vector2.Transform(screen, inv);
    }

    /// <summary>Whether a screen point lies inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocalPoint(screen));
}
