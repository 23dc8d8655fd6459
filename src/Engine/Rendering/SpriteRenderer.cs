using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite in the world at its transform, centred on the sprite's pivot.</summary>
public sealed class SpriteRenderer : Drawable, IAlphaTarget, IHasColor
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Drawn size in world units; null draws the sprite at its own size.</summary>
    public Vector2? Size { get; set; }
    public Material? Material { get; set; }

    float IAlphaTarget.Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public override void Draw(DrawContext context)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var size = Size ?? sprite.Size;
        var pivot = sprite.Pivot;
        var source = sprite.Rect;
        // a flip mirrors the image about the pivot
        if (FlipX) { pivot.X = 1f - pivot.X; source = source with { Width = -source.Width }; }
        if (FlipY) { pivot.Y = 1f - pivot.Y; source = source with { Height = -source.Height }; }
        context.AddSprite(Transform, sprite.Texture, source, size, pivot, Color, Material);
    }
}
