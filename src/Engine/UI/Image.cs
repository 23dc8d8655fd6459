/*
 * Turns a sprite, or a plain colour, into quads or triangles for a draw context. Draw takes the
 * local rect, may shrink it to the sprite's proportions, then picks a path by Type: one stretched
 * quad, up to nine border pieces, or a partial fill. Straight fills crop a single quad, while
 * radial ones build a triangle fan from an outline supplied by RadialFill. Local rects have y up
 * and sprite rects have y down, so each path that splits the sprite flips the vertical side.
 * Geometry is rebuilt from the current properties on each draw.
 */
using System.Numerics;

namespace Engine;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Values of <see cref="Image.FillOrigin"/>, by fill method.</summary>
public enum OriginHorizontal { Left, Right }
/// <summary>
/// FillOrigin is a plain int matched against these numeric values, so member order matters: 1 means
/// Right for a horizontal fill but Top for a vertical one.
/// </summary>
public enum OriginVertical { Bottom, Top }
public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
public enum Origin180 { Bottom, Left, Top, Right }
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>
/// A sprite (or a plain colour when it has none) drawn over its rect: whole, nine-sliced by the sprite's border,
/// or partly filled along an axis or around a centre.
/// </summary>
public sealed class Image : Graphic
{
    private float mFillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>One of the origin enums matching <see cref="FillMethod"/>, as a number.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>Keeps the sprite's aspect ratio inside the rect (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Whether a sliced image draws its middle piece.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>
    /// Clamped because the straight fills multiply the rect and the sprite area by it; 1.5 is
    /// stored as 1, so a fill cannot reach past either.
    /// </summary>
    public float FillAmount
    {
        get => mFillAmount;
        set => mFillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rect to the sprite's pixel size (anchors collapse onto their minimum).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        // Done before SizeDelta is set, since that equals the rect's size only while the two
        // anchors coincide.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = Sprite.Size;
    }

    public override void Draw(DrawContext context)
    {
        var rect = LocalRect;
        // Leaving here also keeps the later divisions by the rect's width and height away from
        // zero.
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var m = context.LocalToScreen(Transform);
        var sprite = Sprite;
        if (PreserveAspect && sprite is not null && Type != ImageType.Sliced) rect = FitAspect(rect, sprite.Size);
        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                DrawSliced(context, m, rect, sprite);
                break;
            case ImageType.Filled:
                DrawFilled(context, m, rect, sprite);
                break;
            // Also takes a sliced image whose sprite is missing or has no border; it stretches as
            // one quad, and PreserveAspect has no effect on it.
            default:
                context.AddQuad(m, rect, sprite?.Texture, sprite?.Rect ?? default, DrawColor, Material);
                break;
        }
    }

    private Rect FitAspect(Rect rect, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f) return rect;
        float aspect = spriteSize.X / spriteSize.Y;
        var pivot = RectTransform.Pivot;
        if (rect.Width / rect.Height > aspect)
        {
            // The height stays and the spare width is split by the pivot: a 200 x 100 rect with a
            // square sprite becomes 100 wide, moved right by 50 at pivot 0.5.
            float w = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - w) * pivot.X, Width = w };
        }
        float h = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - h) * pivot.Y, Height = h };
    }

    private void DrawSliced(DrawContext context, in Matrix3x2 m, Rect rect, Sprite sprite)
    {
        var border = sprite.Border; // left, bottom, right, top
        var src = sprite.Rect;
        // borders wider than the rect shrink together so the corners still meet
        float sx = border.X + border.Z > rect.Width ? rect.Width / (border.X + border.Z) : 1f;
        // With bottom and top borders of 30 in a rect 40 high, the factor is 40/60, so each is
        // drawn about 20 high and the middle row vanishes.
        float sy = border.Y + border.W > rect.Height ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + border.X * sx, rect.XMax - border.Z * sx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + border.Y * sy, rect.YMax - border.W * sy, rect.YMax };
        // Source cuts use the unscaled border, so shrunken corners show their whole artwork
        // squeezed, not cropped.
        Span<float> us = stackalloc float[] { src.X, src.X + border.X, src.XMax - border.Z, src.XMax };
        // texture rows run top down, so the local bottom row reads the bottom of the sprite
        Span<float> vs = stackalloc float[] { src.YMax, src.YMax - border.Y, src.Y + border.W, src.Y };
        var color = DrawColor;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0f || h <= 0f) continue;
                var local = new Rect(xs[col], ys[row], w, h);
                // The vs values fall as the row rises, so the next entry is the source's upper
                // edge. For a sprite at Y 0, 64 high with a bottom border of 16, row 0 reads from
                // 48 with height 16.
                var source = new Rect(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                context.AddQuad(m, local, sprite.Texture, source, color, Material);
            }
        }
    }

    private void DrawFilled(DrawContext context, in Matrix3x2 m, Rect rect, Sprite? sprite)
    {
        float a = mFillAmount;
        if (a <= 0f) return;
        var src = sprite?.Rect ?? default;
        var tex = sprite?.Texture;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = FillOrigin == (int)OriginHorizontal.Right;
                // Rect and source are cut by the same fraction, so the sprite is revealed, not
                // squashed: at 0.25 a 200-wide rect draws 50 of its width from a quarter of the
                // sprite.
                float w = rect.Width * a, sw = src.Width * a;
                var local = rect with { X = fromRight ? rect.XMax - w : rect.X, Width = w };
                var source = src with { X = fromRight ? src.XMax - sw : src.X, Width = sw };
                context.AddQuad(m, local, tex, source, DrawColor, Material);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = FillOrigin == (int)OriginVertical.Top;
                float h = rect.Height * a, sh = src.Height * a;
                var local = rect with { Y = fromTop ? rect.YMax - h : rect.Y, Height = h };
                // A fill from the top starts at src.Y, the sprite's first row; one from the bottom
                // takes the last rows, for example 48 to 64 of a 64-high sprite at 0.25.
                var source = src with { Y = fromTop ? src.Y : src.YMax - sh, Height = sh };
                context.AddQuad(m, local, tex, source, DrawColor, Material);
                break;
            }
            default:
            {
                Span<Vector2> polygon = stackalloc Vector2[RadialFill.MaxPoints];
                int n = RadialFill.Polygon(rect, FillMethod, FillOrigin, FillClockwise, a, polygon);
                Span<DrawVertex> vertices = stackalloc DrawVertex[RadialFill.MaxTriangles * 3];
                int count = 0;
                // Fans out from the first point, so n points give n - 2 triangles: 5 points make 3
                // triangles and 9 vertices. Fewer than three points leave the list empty.
                for (int i = 1; i + 1 < n; i++)
                {
                    vertices[count++] = Vertex(polygon[0], rect, src, tex, m);
                    vertices[count++] = Vertex(polygon[i], rect, src, tex, m);
                    vertices[count++] = Vertex(polygon[i + 1], rect, src, tex, m);
                }
                context.AddTriangles(vertices[..count], tex, DrawColor, Material);
                break;
            }
        }
    }

    private static DrawVertex Vertex(Vector2 local, Rect rect, Rect src, Texture? tex, in Matrix3x2 m)
    {
        var uv = Vector2.Zero;
        if (tex is not null)
        {
            // Position within the rect as fractions, with fy counted from the bottom; 1 - fy turns
            // it into the sprite's top-down rows. Dividing by the texture size yields 0 to 1
            // coordinates, unlike the pixel source rects given to AddQuad.
            float fx = (local.X - rect.X) / rect.Width, fy = (local.Y - rect.Y) / rect.Height;
            uv = new Vector2((src.X + fx * src.Width) / tex.Width, (src.Y + (1f - fy) * src.Height) / tex.Height);
        }
        return new DrawVertex(Vector2.Transform(local, m), uv);
    }
}
