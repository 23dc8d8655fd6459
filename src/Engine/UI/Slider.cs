/*
 * Maps a number in a range to the anchors of a fill and a handle, and pointer positions back to
 * that number. Presses and drags go through SetFromPointer to NormalizedValue and Value. These,
 * the bounds and SetValueWithoutNotify meet in Set, which clamps, rounds, stores, updates the
 * visuals and then notifies. Selectable supplies the press state, tint and interactable check.
 */
using System.Numerics;

namespace Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rect and a handle; pressing or
/// dragging on it sets the value from the pointer. Listeners hear only real changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float mValue;
    private float mMin;
    private float mMax = 1f;

    /// <summary>Stretched from the start of its parent up to the value.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Placed at the value along its parent.</summary>
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// Runs the current value through Set again: in a range up to 10, raising the minimum to 5
    /// turns value 0 into 5 and tells listeners.
    /// </summary>
    public float MinValue { get => mMin; set { mMin = value; Set(mValue, notify: true); } }
    public float MaxValue { get => mMax; set { mMax = value; Set(mValue, notify: true); } }

    public float Value
    {
        get => mValue;
        set => Set(value, notify: true);
    }

    /// <summary>The value mapped to 0..1.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide zero by zero.
        get => mMax == mMin ? 0f : (mValue - mMin) / (mMax - mMin);
        set => Value = mMin + (mMax - mMin) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (data.Button == 0 && IsInteractable()) SetFromPointer(data.Position);
    }

    /// <summary>
    /// Nothing to prepare: OnDrag works from the absolute pointer position, not from movement since
    /// the press.
    /// </summary>
    public void OnBeginDrag(PointerEventData data) { }

    public void OnDrag(PointerEventData data)
    {
        if (data.Button == 0 && IsInteractable()) SetFromPointer(data.Position);
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void SetFromPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent's rect, so the pointer is measured there too.
        var area = HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? Transform as RectTransform;
        if (area is null) return;
        var local = area.ScreenToLocalPoint(screen);
        var r = area.Rect;
        float t = Horizontal
            ? (r.Width <= 0 ? 0f : (local.X - r.X) / r.Width)
            : (r.Height <= 0 ? 0f : (local.Y - r.Y) / r.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        // The bounds can be reversed, if only between setting one and the other, and Math.Clamp
        // throws when min exceeds max.
        float lo = Math.Min(mMin, mMax), hi = Math.Max(mMin, mMax);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        // An unchanged value may still need moving: 5 in 0..10 sits at 0.5, but at 0.25 once the
        // maximum is 20.
        if (value == mValue) { UpdateVisuals(); return; }
        // Stored before the event, so listeners read the new value.
        mValue = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (FillRect is { } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At n = 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { } handle)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors pin the handle to one point along the axis; across it, they stay at 0
            // and 1.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
