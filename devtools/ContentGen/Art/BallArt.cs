/*
 * Draws the ball, its glow, ice and fire overlays and the aim marks with Skia. Generate passes
 * each sprite's name, canvas size and drawing callback to ContentOutput. Ball takes its centre,
 * radius and rim colour as arguments, while IceShell and Dot hold coordinates fixed for the canvas
 * sizes Generate gives them, so size and drawing must change together.
 */
using SkiaSharp;

namespace ContentGen.Art;

/// <summary>Balls and the aim preview dots under "Sprites/Ball" and "Sprites/Aim".</summary>
internal static class BallArt
{
    public static void Generate(ContentOutput o)
    {
        // 18 px ball (the default diameter) on a 22 px canvas; glow and ice are overlays drawn over it.
        o.Sprite("Sprites/Ball/ball", 22, 22, c => Ball(c, 11, 9, new SKColor(0xd6, 0xf1, 0xff)));
        o.Sprite("Sprites/Ball/ball_glow", 48, 48, c =>
        {
            Paint.Glow(c, 24, 24, 24, new SKColor(0x7f, 0xd8, 0xff, 200));
        });
        o.Sprite("Sprites/Ball/ball_ice", 28, 28, IceShell);
        o.Sprite("Sprites/Ball/ball_fire", 48, 48, c => Paint.Glow(c, 24, 24, 24, new SKColor(0xff, 0x8a, 0x3a, 210)));
        o.Sprite("Sprites/Aim/aim_dot", 12, 12, c => Dot(c, SKColors.White));
        o.Sprite("Sprites/Aim/aim_dot_gold", 12, 12, c => Dot(c, Palette.Gold));
        o.Sprite("Sprites/Aim/aim_arrow", 24, 24, c => Paint.Glyph(c, Glyphs.Chevron(12, 12, 18, -90), SKColors.White, 1f));
    }

    /// <summary>A glossy ball: white core to ice blue rim, a bright highlight at the upper left.</summary>
    public static void Ball(SKCanvas c, float cx, float r, SKColor rim)
    {
        // cx serves as both x and y, so the ball sits on the canvas diagonal. The body then covers
        // the shadow except for a thin crescent below.
        using (var shadow = Paint.Fill(new SKColor(0, 0, 0, 70))) c.DrawCircle(cx, cx + 1.2f, r, shadow);
        using (var body = Paint.Radial(cx - r * 0.35f, cx - r * 0.4f, r * 1.7f, SKColors.White, rim)) c.DrawCircle(cx, cx, r, body);
        // Half the stroke width comes off the radius, so the line ends at the rim: for r = 9 it
        // covers 8 to 9.
        using (var edge = Paint.Stroke(Palette.Darken(rim, 0.35f).WithAlpha(150), 1f)) c.DrawCircle(cx, cx, r - 0.5f, edge);
        using var spot = Paint.Fill(SKColors.White.WithAlpha(230));
        c.DrawOval(new SKRect(cx - r * 0.62f, cx - r * 0.7f, cx - r * 0.05f, cx - r * 0.25f), spot);
    }

    private static void IceShell(SKCanvas c)
    {
        // A radius of 12.5 around 14 leaves 1.5 px free on each side of the 28 px canvas.
        float cx = 14, r = 12.5f;
        using (var shell = Paint.Radial(cx, cx, r, Palette.Ice.WithAlpha(40), Palette.Ice.WithAlpha(200))) c.DrawCircle(cx, cx, r, shell);
        using (var edge = Paint.Stroke(SKColors.White.WithAlpha(220), 1.2f)) c.DrawCircle(cx, cx, r - 0.6f, edge);
        using var facet = Paint.Stroke(SKColors.White.WithAlpha(150), 1f);
        c.DrawLine(cx - 6, cx - 4, cx - 1, cx - 8, facet);
        c.DrawLine(cx + 3, cx + 7, cx + 7, cx + 2, facet);
    }

    private static void Dot(SKCanvas c, SKColor color)
    {
        Paint.Glow(c, 6, 6, 6, color.WithAlpha(120));
        using var core = Paint.Fill(color);
        c.DrawCircle(6, 6, 3.2f, core);
    }
}
