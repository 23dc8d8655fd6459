using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a UI tree drawn over the world in screen space. A root canvas's rect is the 720 x 1280 reference
/// screen (the host letterboxes it into the window). Canvases paint by <see cref="SortingOrder"/>, then by
/// hierarchy order; a nested canvas joins its parent's painting unless it sets <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(GameEngine.ReferenceWidth, GameEngine.ReferenceHeight);

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas with this set paints at its own sorting order instead of inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The outermost enabled canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    public bool IsRootCanvas => RootCanvas == this;

    /// <summary>Maps this canvas tree's space (y up) to reference-screen pixels (y down).</summary>
    public Matrix3x2 SpaceToScreen
    {
        get
        {
            var root = RootCanvas;
            root.EnsureRootSize();
            var rect = root.Transform is RectTransform rt ? rt.Rect : new Rect(-ReferenceSize.X / 2, -ReferenceSize.Y / 2, ReferenceSize.X, ReferenceSize.Y);
            Matrix3x2.Invert(root.Transform.LocalToWorld, out var toLocal);
            return toLocal * Matrix3x2.CreateTranslation(-rect.X, -rect.YMax) * Matrix3x2.CreateScale(1f, -1f);
        }
    }

    /// <summary>A screen point (reference pixels, y down) in this canvas tree's space.</summary>
    public Vector2 ScreenToSpace(Vector2 screen)
    {
        Matrix3x2.Invert(SpaceToScreen, out var inv);
        return Vector2.Transform(screen, inv);
    }

    protected override void OnEnable()
    {
        if (Transform is not RectTransform)
            SceneObject.Engine?.Log.Warning($"canvas '{Name}' sits on an object without a RectTransform; create it with SceneObject.CreateUI");
        EnsureRootSize();
    }

    internal void EnsureRootSize()
    {
        if (Transform is RectTransform rt) rt.ForceSize(IsRootCanvas ? ReferenceSize : null);
    }
}
