using System.Numerics;

namespace Engine;

/// <summary>
/// Anchors and pivot are normalised with y up. The size is the parent's rect size times (anchorMax - anchorMin)
/// plus <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference
/// point (the anchors' corners blended by the pivot). The local position's x and y always follow these values;
/// writing <see cref="Transform.LocalPosition"/> directly (tweens do) moves the anchored position with it.
/// </summary>
public partial class RectTransform
{
    private Vector2 mAnchorMin = new(0.5f, 0.5f);
    private Vector2 mAnchorMax = new(0.5f, 0.5f);
    private Vector2 mPivot = new(0.5f, 0.5f);
    private Vector2 mAnchoredPosition;
    private Vector2 mSizeDelta = new(100f, 100f);
    private Vector2 mAppliedLocal;
    private Vector2? mForcedSize;

    public Vector2 AnchorMin
    {
        get => mAnchorMin;
        set { if (mAnchorMin != value) { SyncFromLocal(); mAnchorMin = value; Relayout(); } }
    }

    public Vector2 AnchorMax
    {
        get => mAnchorMax;
        set { if (mAnchorMax != value) { SyncFromLocal(); mAnchorMax = value; Relayout(); } }
    }

    public Vector2 Pivot
    {
        get => mPivot;
        set { if (mPivot != value) { SyncFromLocal(); mPivot = value; Relayout(); } }
    }

    public Vector2 AnchoredPosition
    {
        get { SyncFromLocal(); return mAnchoredPosition; }
        set { SyncFromLocal(); if (mAnchoredPosition != value) { mAnchoredPosition = value; ApplyLocalPosition(); } }
    }

    public Vector2 SizeDelta
    {
        get => mSizeDelta;
        set { if (mSizeDelta != value) { SyncFromLocal(); mSizeDelta = value; Relayout(); } }
    }

    /// <summary>The rectangle in this transform's own space (the pivot is the origin), y up.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-mPivot.X * size.X, -mPivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size
    {
        get
        {
            if (mForcedSize is { } forced) return forced;
            var parent = ParentRect();
            return parent.Size * (mAnchorMax - mAnchorMin) + mSizeDelta;
        }
    }

    /// <summary>Sets the anchors, offsets and pivot so the rect fills its parent's rect.</summary>
    public void StretchToParent()
    {
        SyncFromLocal();
        mAnchorMin = Vector2.Zero;
        mAnchorMax = Vector2.One;
        mSizeDelta = Vector2.Zero;
        mAnchoredPosition = Vector2.Zero;
        Relayout();
    }

    /// <summary>Makes the rect this wide (horizontal) or tall (vertical) while keeping the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect().Size;
        var d = mSizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parent.X * (mAnchorMax.X - mAnchorMin.X);
        else d.Y = size - parent.Y * (mAnchorMax.Y - mAnchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>The rect's corners in world (or canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs four corners", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Fixes the size whatever the anchors say (root canvases take the reference screen size).</summary>
    internal void ForceSize(Vector2? size)
    {
        if (mForcedSize == size) return;
        SyncFromLocal();
        mForcedSize = size;
        Relayout();
    }

    /// <summary>Copies the rect layout of another rect transform (template copies).</summary>
    internal void CopyRectFrom(RectTransform source)
    {
        mAnchorMin = source.mAnchorMin;
        mAnchorMax = source.mAnchorMax;
        mPivot = source.mPivot;
        mSizeDelta = source.mSizeDelta;
        mForcedSize = source.mForcedSize;
        source.SyncFromLocal();
        mAnchoredPosition = source.mAnchoredPosition;
        mAppliedLocal = source.mAppliedLocal;
    }

    private Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect();
        var anchor = mAnchorMin + (mAnchorMax - mAnchorMin) * mPivot;
        return parent.Min + parent.Size * anchor;
    }

    /// <summary>Takes over a local position written past the rect properties.</summary>
    private void SyncFromLocal()
    {
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local == mAppliedLocal) return;
        mAnchoredPosition += local - mAppliedLocal;
        mAppliedLocal = local;
    }

    private void ApplyLocalPosition()
    {
        var p = AnchorReference() + mAnchoredPosition;
        mAppliedLocal = p;
        LocalPosition = new Vector3(p.X, p.Y, LocalPosition.Z);
    }

    /// <summary>Places this rect and every rect below it again after a size, anchor or pivot change.</summary>
    private void Relayout()
    {
        ApplyLocalPosition();
        foreach (var child in mChildren)
            if (child is RectTransform rc) rc.OnParentRectChanged();
    }

    private void OnParentRectChanged()
    {
        SyncFromLocal();
        Relayout();
    }

    protected override void OnParentChanged()
    {
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        // a move that kept the world placement shows as a new local position; keep it, else keep the anchored position
        if (local != mAppliedLocal) mAnchoredPosition = local - AnchorReference();
        Relayout();
    }
}

public enum Axis { Horizontal, Vertical }
