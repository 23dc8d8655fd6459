using System.Collections;
using Engine;

namespace Game.Economy;

/// <summary>
/// A marquee: the text moves left at a steady pace in real time and, once it has left its parent's rectangle on the
/// left, comes in again from the right edge. The widths are taken when it starts, the text's once the layout is done.
/// </summary>
public sealed class TextHorizontalScroll : Component
{
    /// <summary>Units per second.</summary>
    public const float m_crollSpeed = 30f;

    private float mViewWidth;
    private float mTextWidth;
    private RectTransform? mRectTransform;

    public float ViewWidth => mViewWidth;
    public float TextWidth => mTextWidth;

    protected override void Start()
    {
        mRectTransform = Transform as RectTransform;
        mViewWidth = (Transform.Parent as RectTransform)?.Size.X ?? 0f;
        StartRoutine(MeasureTheText());
    }

    private IEnumerator MeasureTheText()
    {
        yield return new WaitForEndOfFrame();
        mTextWidth = mRectTransform?.Size.X ?? 0f;
    }

    protected override void Update()
    {
        if (mRectTransform is null) return;
        var at = mRectTransform.AnchoredPosition;
        float x = at.X - m_crollSpeed * Engine.Time.UnscaledDeltaTime;
        if (x < -mTextWidth) x = mViewWidth;
        mRectTransform.AnchoredPosition = new System.Numerics.Vector2(x, at.Y);
    }
}
