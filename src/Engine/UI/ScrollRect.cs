using System.Numerics;

namespace Engine;

public enum ScrollMovementType { Unrestricted, Clamped }

/// <summary>
/// Moves a content rect behind a viewport by dragging and by the mouse wheel, with optional inertia. The viewport
/// clips what it shows, in drawing and in raycasts (it gets a <see cref="RectMask"/> if it has no clip of its
/// own). Normalised positions run 0..1: vertically 0 is the bottom of the content, 1 its top.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // a drag or a coast belongs to this instance; a copy starts at rest
    [NotCopied] private Vector2 mPointerStart;
    [NotCopied] private Vector2 mContentStart;
    [NotCopied] private Vector2 mPreviousPosition;
    [NotCopied] private bool mDragging;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; the scroll rect's own rect when unset.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Clamped;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Pixels moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    [field: NotCopied] public Vector2 Velocity { get; set; }

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform? ViewRect => Viewport ?? Transform as RectTransform;

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    /// <summary>Stops any coasting.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    protected override void OnEnable()
    {
        var view = ViewRect;
        if (view is not null && view.SceneObject.GetComponent<IClipRegion>() is null) view.SceneObject.AddComponent<RectMask>();
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (data.Button != 0 || Content is null || ViewRect is not { } view) return;
        mDragging = true;
        Velocity = Vector2.Zero;
        mPointerStart = view.ScreenToLocalPoint(data.PressPosition);
        mContentStart = Content.AnchoredPosition;
        mPreviousPosition = mContentStart;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!mDragging || Content is null || ViewRect is not { } view) return;
        var delta = view.ScreenToLocalPoint(data.Position) - mPointerStart;
        MoveContentTo(mContentStart + Mask(delta));
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (data.Button == 0) mDragging = false;
    }

    public void OnScroll(PointerEventData data)
    {
        if (Content is null) return;
        float step = data.ScrollDelta.Y * ScrollSensitivity;
        // the wheel scrolls vertically, or sideways when only that is allowed
        var delta = Vertical ? new Vector2(0f, -step) : Horizontal ? new Vector2(step, 0f) : Vector2.Zero;
        StopMovement();
        MoveContentTo(Content.AnchoredPosition + delta);
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var position = Content.AnchoredPosition;
        if (mDragging)
        {
            var v = (position - mPreviousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, v, Math.Min(1f, dt * 10f));
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
            var before = Content.AnchoredPosition;
            MoveContentTo(before + Mask(Velocity * dt));
            // coasting into an edge stops there
            if (Content.AnchoredPosition != before + Mask(Velocity * dt)) Velocity = Vector2.Zero;
        }
        else if (!Inertia) Velocity = Vector2.Zero;
        mPreviousPosition = Content.AnchoredPosition;
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private void MoveContentTo(Vector2 anchored)
    {
        var content = Content!;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = anchored;
        if (MovementType == ScrollMovementType.Clamped) content.AnchoredPosition += ClampOffset();
        if (content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content must move so it covers the viewport (or sits at its top-left when smaller).</summary>
    private Vector2 ClampOffset()
    {
        if (!Bounds(out var content, out var view)) return Vector2.Zero;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (content.Width <= view.Width) offset.X = view.X - content.X;
            else if (content.X > view.X) offset.X = view.X - content.X;
            else if (content.XMax < view.XMax) offset.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Height <= view.Height) offset.Y = view.YMax - content.YMax;
            else if (content.YMax < view.YMax) offset.Y = view.YMax - content.YMax;
            else if (content.Y > view.Y) offset.Y = view.Y - content.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var content, out var view)) return 0f;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float viewMin = axis == 0 ? view.X : view.Y, contentMin = axis == 0 ? content.X : content.Y;
        if (hidden <= 0f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || !Bounds(out var content, out var view)) return;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float viewMin = axis == 0 ? view.X : view.Y, contentMin = axis == 0 ? content.X : content.Y;
        float wanted = viewMin - Math.Clamp(value, 0f, 1f) * Math.Max(0f, hidden);
        float delta = wanted - contentMin;
        var position = Content.AnchoredPosition;
        if (axis == 0) position.X += delta; else position.Y += delta;
        StopMovement();
        MoveContentTo(position);
    }

    /// <summary>The content's and the viewport's rects in the viewport's space.</summary>
    private bool Bounds(out Rect content, out Rect view)
    {
        content = view = default;
        if (Content is null || ViewRect is not { } viewRect) return false;
        view = viewRect.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = viewRect.InverseTransformPoint(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        content = Rect.FromMinMax(min, max);
        return true;
    }
}
