using System.Numerics;

namespace Engine;

/// <summary>Inner margins of a layout group, in pixels.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>Sizes a layout group gives a child instead of its own, or leaves it out.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Not placed by layout groups.</summary>
    public bool IgnoreLayout { get; set; }
    /// <summary>Width asked of a group that controls child sizes; negative: use the child's own.</summary>
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
}

/// <summary>
/// Places the active children of its rect once a frame (after the updates, before drawing) or at once through
/// <see cref="LayoutNow"/>. A <see cref="ContentSizeFitter"/> on the same object is applied first.
/// </summary>
public abstract class LayoutGroup : Component
{
    [NotCopied] private readonly List<RectTransform> mChildren = new();

    public RectOffset Padding { get; set; }
    /// <summary>Where the block of children sits when it does not fill the rect.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected RectTransform Rect => SceneObject.RectTransform;

    /// <summary>The width and height the children need, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    protected override void LateUpdate() => LayoutNow();

    /// <summary>Fits this rect (when a size fitter asks) and places the children now.</summary>
    public void LayoutNow()
    {
        if (Transform is not RectTransform) return;
        GetComponent<ContentSizeFitter>()?.FitNow();
        Arrange(LayoutChildren());
    }

    protected abstract void Arrange(IReadOnlyList<RectTransform> children);

    /// <summary>The active children that take part, in sibling order.</summary>
    protected IReadOnlyList<RectTransform> LayoutChildren()
    {
        mChildren.Clear();
        foreach (var c in Transform.Children)
        {
            if (c is not RectTransform rt || !c.SceneObject.ActiveSelf || c.SceneObject.mDestroyPending) continue;
            if (c.SceneObject.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            mChildren.Add(rt);
        }
        return mChildren;
    }

    /// <summary>Offset of a block of this size inside the padded rect, by the child alignment (x right, y down).</summary>
    protected Vector2 BlockOffset(Vector2 block)
    {
        var size = Rect.Size;
        float freeX = size.X - Padding.Horizontal - block.X, freeY = size.Y - Padding.Vertical - block.Y;
        int column = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        return new Vector2(Padding.Left + freeX * column * 0.5f, Padding.Top + freeY * row * 0.5f);
    }

    /// <summary>Puts a child's rect with its top-left at (x, y) pixels from the group's top-left (y down).</summary>
    protected void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var top = new Vector2(0f, 1f);
        if (child.AnchorMin != top) child.AnchorMin = top;
        if (child.AnchorMax != top) child.AnchorMax = top;
        if (child.SizeDelta != size) child.SizeDelta = size;
        var pivot = child.Pivot;
        var anchored = new Vector2(x + pivot.X * size.X, -(y + (1f - pivot.Y) * size.Y));
        if (child.AnchoredPosition != anchored) child.AnchoredPosition = anchored;
    }

    protected static Vector2 OwnSize(RectTransform child)
    {
        var size = child.Size;
        if (child.SceneObject.GetComponent<LayoutElement>() is { } e)
        {
            if (e.PreferredWidth >= 0) size.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0) size.Y = e.PreferredHeight;
        }
        return size;
    }
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places the children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    public override Vector2 PreferredSize
    {
        get
        {
            var (cols, rows) = Grid(LayoutChildren().Count);
            return new Vector2(Padding.Horizontal + Extent(cols, CellSize.X, Spacing.X), Padding.Vertical + Extent(rows, CellSize.Y, Spacing.Y));
        }
    }

    protected override void Arrange(IReadOnlyList<RectTransform> children)
    {
        var (cols, rows) = Grid(children.Count);
        var offset = BlockOffset(new Vector2(Extent(cols, CellSize.X, Spacing.X), Extent(rows, CellSize.Y, Spacing.Y)));
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % cols, row = i / cols;
            Place(children[i], offset.X + col * (CellSize.X + Spacing.X), offset.Y + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }

    private static float Extent(int n, float cell, float spacing) => n <= 0 ? 0f : n * cell + (n - 1) * spacing;

    private (int cols, int rows) Grid(int count)
    {
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, ConstraintCount); break;
            case GridConstraint.FixedRowCount:
                int rowsFixed = Math.Max(1, ConstraintCount);
                cols = Math.Max(1, (count + rowsFixed - 1) / rowsFixed);
                break;
            default:
                float width = (Transform is RectTransform rt ? rt.Size.X : 0f) - Padding.Horizontal;
                cols = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        return (cols, rows);
    }
}

/// <summary>Stacks the children in a row or a column with spacing.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>When set, the group sets the children's size across the stacking axis to fill the rect.</summary>
    public bool ChildForceExpandAcross { get; set; }
    /// <summary>When set, children take their <see cref="LayoutElement"/> preferred size along the stacking axis.</summary>
    public bool ChildControlSize { get; set; } = true;

    protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            float along = 0f, across = 0f;
            var children = LayoutChildren();
            foreach (var c in children)
            {
                var s = OwnSize(c);
                along += IsVertical ? s.Y : s.X;
                across = MathF.Max(across, IsVertical ? s.X : s.Y);
            }
            if (children.Count > 1) along += Spacing * (children.Count - 1);
            return IsVertical
                ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
                : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
        }
    }

    protected override void Arrange(IReadOnlyList<RectTransform> children)
    {
        var inner = Rect.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        float along = 0f;
        foreach (var c in children) along += IsVertical ? OwnSize(c).Y : OwnSize(c).X;
        if (children.Count > 1) along += Spacing * (children.Count - 1);
        int column = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float cursor = IsVertical
            ? Padding.Top + (inner.Y - along) * row * 0.5f
            : Padding.Left + (inner.X - along) * column * 0.5f;
        foreach (var c in children)
        {
            var size = ChildControlSize ? OwnSize(c) : c.Size;
            if (ChildForceExpandAcross)
            {
                if (IsVertical) size.X = inner.X; else size.Y = inner.Y;
            }
            if (IsVertical)
            {
                float x = Padding.Left + (inner.X - size.X) * column * 0.5f;
                Place(c, x, cursor, size);
                cursor += size.Y + Spacing;
            }
            else
            {
                float y = Padding.Top + (inner.Y - size.Y) * row * 0.5f;
                Place(c, cursor, y, size);
                cursor += size.X + Spacing;
            }
        }
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}
