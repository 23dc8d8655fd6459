using SkiaSharp;

namespace ContentGen.Art;

/// <summary>Board items. One-cell items are 66 px bodies (the item's collide square at scale 1) on a 76 px canvas,
/// so the soft shadow fits; the item scale of 11-column boards draws them at 60.</summary>
internal static class ItemSprites
{
    public const int Canvas = 76;
    public const float Body = 66;
    public const float Margin = (Canvas - Body) / 2;
    public const float Radius = Body * 0.12f;
    public const float Centre = Canvas / 2f;

    public static SKPath BrickShape() => Paint.RoundRect(Margin, Margin, Body, Body, Radius);

    /// <summary>The shaded square brick with its shadow.</summary>
    public static void Brick(SKCanvas c, SKColor color)
    {
        using var shape = BrickShape();
        Paint.Shadow(c, shape, 2.5f, 2f, 110);
        Paint.ShadedBody(c, shape, color);
    }

    public enum Corner { LeftBottom, RightBottom, RightTop, LeftTop }

    /// <summary>The triangle's three corners: the right angle sits at the named corner's side of the cell.</summary>
    public static SKPoint[] TrianglePoints(Corner corner)
    {
        float l = Margin, t = Margin, r = Margin + Body, b = Margin + Body;
        return corner switch
        {
            Corner.LeftBottom => new[] { new SKPoint(l, t), new SKPoint(l, b), new SKPoint(r, b) },
            Corner.RightBottom => new[] { new SKPoint(l, b), new SKPoint(r, b), new SKPoint(r, t) },
            Corner.RightTop => new[] { new SKPoint(r, b), new SKPoint(r, t), new SKPoint(l, t) },
            _ => new[] { new SKPoint(l, b), new SKPoint(l, t), new SKPoint(r, t) },
        };
    }

    public static void Triangle(SKCanvas c, SKColor color, Corner corner)
    {
        using var shape = Paint.RoundedPolygon(Radius * 0.8f, TrianglePoints(corner));
        Paint.Shadow(c, shape, 2.5f, 2f, 110);
        Paint.ShadedBody(c, shape, color, gloss: 0.1f);
    }

    public static void Iron(SKCanvas c)
    {
        using var shape = BrickShape();
        Paint.Shadow(c, shape, 2.5f, 2f, 120);
        Paint.ShadedBody(c, shape, Palette.Steel, gloss: 0.22f);
        // Brushed plate: faint diagonal streaks inside an inset panel.
        c.Save();
        using var inset = Paint.RoundRect(Margin + 9, Margin + 9, Body - 18, Body - 18, 4);
        c.ClipPath(inset, SKClipOperation.Intersect, true);
        using (var plate = Paint.Vertical(inset.Bounds, Palette.Darken(Palette.Steel, 0.08f), Palette.Lighten(Palette.Steel, 0.1f)))
            c.DrawPath(inset, plate);
        using (var streak = Paint.Stroke(SKColors.White.WithAlpha(28), 1.5f))
        {
            for (float x = -Body; x < Body * 2; x += 7) c.DrawLine(Margin + x, Margin + Body, Margin + x + Body, Margin, streak);
        }
        c.Restore();
        using (var edge = Paint.Stroke(Palette.Darken(Palette.Steel, 0.45f).WithAlpha(140), 1.2f)) c.DrawPath(inset, edge);
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            Rivet(c, Margin + 5.5f + x * (Body - 11), Margin + 5.5f + y * (Body - 11), 3.2f);
        }
    }

    public static void Rivet(SKCanvas c, float x, float y, float r)
    {
        using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 90))) c.DrawCircle(x, y + 1, r, shadow);
        using var head = Paint.Radial(x - r * 0.35f, y - r * 0.35f, r * 1.4f, new SKColor(0xf4, 0xf6, 0xfa), Palette.Darken(Palette.Steel, 0.25f));
        c.DrawCircle(x, y, r, head);
    }

    /// <summary>A shaded brick carrying a white glyph.</summary>
    public static void GlyphBrick(SKCanvas c, SKColor color, SKPath glyph)
    {
        Brick(c, color);
        Paint.Glyph(c, glyph);
    }

    /// <summary>A round pass-through booster: a glowing disc with a glyph.</summary>
    public static void Orb(SKCanvas c, float size, SKColor color, SKPath? glyph)
    {
        float cx = size / 2, r = size / 2 - 3;
        Paint.Glow(c, cx, cx, size / 2, color.WithAlpha(110));
        using var disc = Paint.Circle(cx, cx, r * 0.86f);
        Paint.ShadedBody(c, disc, color, 2f, 2f, 0.22f);
        using (var ring = Paint.Stroke(SKColors.White.WithAlpha(200), 2f)) c.DrawCircle(cx, cx, r * 0.86f - 1, ring);
        if (glyph != null) Paint.Glyph(c, glyph, shadow: 1f);
    }
}
