namespace Engine;

/// <summary>A texture drawn over the rect; <see cref="UvRect"/> picks the part shown (normalised, y up) and may exceed 0..1.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override void Draw(DrawContext context)
    {
        var rect = LocalRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var tex = Texture;
        var source = default(Rect);
        if (tex is not null)
        {
            var uv = UvRect;
            source = new Rect(uv.X * tex.Width, (1f - uv.Y - uv.Height) * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        }
        context.AddQuad(context.LocalToScreen(Transform), rect, tex, source, DrawColor, Material);
    }
}
