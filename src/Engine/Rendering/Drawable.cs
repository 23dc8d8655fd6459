namespace Engine;

/// <summary>
/// A component that adds draw commands to the frame. The render pipeline visits active drawables in painting
/// order (world ones by sorting order, then world z, far first, then hierarchy; then UI canvases by sort order,
/// then hierarchy) and calls <see cref="Draw"/> with the frame's context.
/// </summary>
public abstract class Drawable : Component
{
    /// <summary>World drawables of a higher order paint over lower ones whatever their depth (ignored under a canvas).</summary>
    public int SortingOrder
    {
        get => mSortingOrder;
        set
        {
            if (mSortingOrder == value) return;
            mSortingOrder = value;
            SceneObject?.Transform.RenderChanged();
        }
    }

    private int mSortingOrder;

    /// <summary>Adds this component's commands for the current frame.</summary>
    public abstract void Draw(DrawContext context);
}
