using System.Numerics;

namespace Engine;

/// <summary>Text in the world: lines placed around the transform by <see cref="Anchor"/>, sized in world units.</summary>
public sealed class TextMesh : Drawable, IHasColor
{
    // a layout cache: a copy lays its text out again when first drawn
    [NotCopied] private readonly TextLayout mLayout = new();

    public string Text { get; set; } = "";
    /// <summary>Null takes <see cref="Engine.Font.Default"/>.</summary>
    public Font? Font { get; set; }
    /// <summary>Em size in world units.</summary>
    public float FontSize { get; set; } = 32f;
    /// <summary>Which point of the text block sits at the transform; lines align the same way.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public Color Color { get; set; } = Color.White;
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    public Material? Material { get; set; }

    /// <summary>The layout as last drawn.</summary>
    public TextLayout Layout => mLayout;

    public override void Draw(DrawContext context)
    {
        var font = Font ?? Engine.Rendering.DefaultFont;
        if (font is null || string.IsNullOrEmpty(Text)) return;
        var settings = new TextSettings(font, FontSize, Anchor, RichText, HorizontalWrapMode.Overflow,
            VerticalWrapMode.Overflow, LineSpacing, false, 0, 0);
        // a zero-sized box at the origin: the anchor then places each line around the transform
        mLayout.Update(Text, settings, Vector2.Zero);
        context.AddText(context.LocalToScreen(Transform), Vector2.Zero, mLayout, Color, Material);
    }
}
