using System.Numerics;

namespace Engine;

/// <summary>
/// A text box over the rect: font, em size, alignment, line spacing, word wrap, truncation, best fit and colour
/// tags. The layout is kept between frames and redone only when the text, a setting or the rect size changes.
/// </summary>
public sealed class Text : Graphic
{
    // layout caches: a copy lays its text out again when first drawn or measured
    [NotCopied] private readonly TextLayout mLayout = new();
    [NotCopied] private readonly TextLayout mMeasure = new();
    private string mText = "";
    [NotCopied] private (string? text, TextSettings settings, float width, Vector2 size) mPreferred;

    public string Value
    {
        get => mText;
        set => mText = value ?? "";
    }

    /// <summary>Null takes <see cref="Engine.Font.Default"/>.</summary>
    public Font? Font { get; set; }
    public int FontSize { get; set; } = 14;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public float LineSpacing { get; set; } = 1f;
    public bool RichText { get; set; } = true;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    /// <summary>Shrinks or grows the size between <see cref="ResizeTextMinSize"/> and <see cref="ResizeTextMaxSize"/> to fit the rect.</summary>
    public bool ResizeTextForBestFit { get; set; }
    public int ResizeTextMinSize { get; set; } = 10;
    public int ResizeTextMaxSize { get; set; } = 40;

    /// <summary>The font used when drawing: this one's, else the engine default.</summary>
    public Font? EffectiveFont => Font ?? SceneObject.Engine?.Rendering.DefaultFont;

    /// <summary>The layout of the last draw (or of the last <see cref="Relayout"/>).</summary>
    public TextLayout Layout => mLayout;

    /// <summary>Width of the widest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => MeasurePreferred().X;

    /// <summary>Height of the text wrapped at the current rect width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight => MeasurePreferred().Y;

    /// <summary>Lays the text out now (drawing does this by itself); false without a font.</summary>
    public bool Relayout()
    {
        var font = EffectiveFont;
        if (font is null) return false;
        mLayout.Update(mText, Settings(font), LocalRect.Size);
        return true;
    }

    public override void Draw(DrawContext context)
    {
        if (mText.Length == 0 || !Relayout()) return;
        var rect = LocalRect;
        context.AddText(context.LocalToScreen(Transform), new Vector2(rect.X, rect.YMax), mLayout, DrawColor, Material);
    }

    private Vector2 MeasurePreferred()
    {
        var font = EffectiveFont;
        if (font is null) return Vector2.Zero;
        var settings = Settings(font) with { BestFit = false };
        float width = LocalRect.Width;
        // size fitters ask every frame; measure again only when something changed
        if (ReferenceEquals(mPreferred.text, mText) && mPreferred.settings == settings && mPreferred.width == width) return mPreferred.size;
        var size = mMeasure.Measure(mText, settings, width);
        mPreferred = (mText, settings, width, size);
        return size;
    }

    private TextSettings Settings(Font font) => new(font, FontSize, Alignment, RichText, HorizontalOverflow,
        VerticalOverflow, LineSpacing, ResizeTextForBestFit, ResizeTextMinSize, ResizeTextMaxSize);
}
