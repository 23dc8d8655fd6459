namespace Engine;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rect to what it holds: the layout group's children, else the text's preferred size.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected override void LateUpdate()
    {
        // a layout group on the object fits first itself, then places its children
        if (GetComponent<LayoutGroup>() is null) FitNow();
    }

    public void FitNow()
    {
        if (Transform is not RectTransform rt) return;
        var preferred = GetComponent<LayoutGroup>() is { Enabled: true } group ? group.PreferredSize
            : GetComponent<Text>() is { } text ? new System.Numerics.Vector2(text.PreferredWidth, text.PreferredHeight)
            : rt.Size;
        if (HorizontalFit == FitMode.PreferredSize && MathF.Abs(rt.Size.X - preferred.X) > 0.001f)
            rt.SetSizeWithCurrentAnchors(Axis.Horizontal, preferred.X);
        if (VerticalFit == FitMode.PreferredSize && MathF.Abs(rt.Size.Y - preferred.Y) > 0.001f)
            rt.SetSizeWithCurrentAnchors(Axis.Vertical, preferred.Y);
    }
}
