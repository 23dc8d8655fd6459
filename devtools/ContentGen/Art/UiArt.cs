/*
 * Draws the buttons, tabs, panels, header, bars and flat fills of the interface as sprites.
 * Generate is the entry point: it gives path, size and colours to a helper for each shape, and the
 * helper hands ContentOutput a drawing callback plus, for pieces that stretch, four border widths.
 * In those arrays the second value is the bottom edge and the fourth the top, which is why buttons
 * with a lip have a larger second value. ButtonFace paints both the stretchable and the round
 * buttons, and all shapes use fixed pixel coordinates tied to their canvas size.
 */
using SkiaSharp;

namespace ContentGen.Art;

/// <summary>Buttons, panels, tabs and the light sweep; nine-slice sprites get their border in a sidecar.</summary>
internal static class UiArt
{
    /// <summary>
    /// Height in pixels of the dark strip below a button face. ButtonFace, the bottom border in
    /// NineButton and the radius in RoundButton all depend on it, so a new value changes them
    /// together.
    /// </summary>
    private const float Lip = 7;

    public static void Generate(ContentOutput o)
    {
        // Named buttons of the level start panel and the check-in window: their sizes lay those panels out.
        NineButton(o, "Sprites/Button/button_001", 300, 110, Palette.ButtonGreen);
        NineButton(o, "Sprites/Button/button_001_hui", 300, 110, Palette.ButtonGrey);
        NineButton(o, "Sprites/Button/button_002", 420, 110, Palette.ButtonGreen);
        NineButton(o, "Sprites/Button/button_003", 300, 100, Palette.ButtonGreen);
        NineButton(o, "Sprites/Button/button_003_hui", 300, 100, Palette.ButtonGrey);
        // Generic stretchable buttons: green plays, orange buys, blue is secondary, grey is disabled.
        NineButton(o, "Sprites/Button/button_green", 120, 96, Palette.ButtonGreen);
        NineButton(o, "Sprites/Button/button_orange", 120, 96, Palette.ButtonOrange);
        NineButton(o, "Sprites/Button/button_blue", 120, 96, Palette.ButtonBlue);
        NineButton(o, "Sprites/Button/button_grey", 120, 96, Palette.ButtonGrey);
        RoundButton(o, "Sprites/Button/button_round_blue", 96, Palette.ButtonBlue);
        RoundButton(o, "Sprites/Button/button_round_green", 96, Palette.ButtonGreen);
        RoundButton(o, "Sprites/Button/button_round_orange", 96, Palette.ButtonOrange);
        RoundButton(o, "Sprites/Button/button_round_grey", 96, Palette.ButtonGrey);
        Tab(o, "Sprites/Button/button_tab_h", true);
        Tab(o, "Sprites/Button/button_tab_n", false);
        o.Sprite("Sprites/Button/br_saoguang", 128, 64, Sweep);

        Panel(o, "Sprites/UI/panel", new SKColor(0x10, 0x16, 0x34, 225), new SKColor(0x4a, 0x5c, 0xa8, 210));
        Panel(o, "Sprites/UI/panel_inner", new SKColor(0x24, 0x2e, 0x5e, 230), new SKColor(0x5a, 0x6c, 0xb8, 160));
        Panel(o, "Sprites/UI/panel_light", new SKColor(0xee, 0xf2, 0xfa, 245), new SKColor(0xb8, 0xc4, 0xdc, 255));
        Header(o, "Sprites/UI/panel_header");
        Bar(o, "Sprites/UI/progress_bg", new SKColor(0x0a, 0x0e, 0x22, 220), false);
        Bar(o, "Sprites/UI/progress_fill", Palette.ButtonGreen, true);
        Bar(o, "Sprites/UI/progress_fill_gold", Palette.Gold, true);
        Bar(o, "Sprites/UI/progress_fill_pink", Palette.Gem, true);
        // A flat colour has no corners to protect, so borders of 2 simply leave a 4 by 4 centre to
        // stretch.
        o.Sprite("Sprites/UI/dim", 8, 8, c => c.Clear(new SKColor(0, 0, 0, 170)), new[] { 2, 2, 2, 2 });
        o.Sprite("Sprites/UI/white", 8, 8, c => c.Clear(SKColors.White), new[] { 2, 2, 2, 2 });
    }

    /// <summary>A chunky button: darker bottom lip, two-tone face (lighter upper half), a lit top edge, a soft shadow.</summary>
    public static void ButtonFace(SKCanvas c, SKRect area, SKColor color, float radius)
    {
        // The lip is as large as the face but sits Lip lower, so once the face is painted over it
        // only the bottom 7 pixels show. Drawing it after the face would hide the face instead.
        using var lip = Paint.RoundRect(area.Left, area.Top + Lip, area.Width, area.Height - Lip, radius);
        Paint.Shadow(c, lip, 3, 2.5f, 100);
        using (var lipPaint = Paint.Fill(Palette.Darken(color, 0.38f))) c.DrawPath(lip, lipPaint);
        using var face = Paint.RoundRect(area.Left, area.Top, area.Width, area.Height - Lip, radius);
        SKRect f = face.Bounds;
        c.Save();
        // The gradient below is a plain rectangle and the highlight is a full outline; this clip
        // trims both to the rounded face.
        c.ClipPath(face, SKClipOperation.Intersect, true);
        // The stops at 0.48 and 0.52 squeeze the change of tone into 4% of the height, about 3
        // pixels on the 82 pixel face of a 96 pixel button, so it reads as a crisp line across the
        // middle.
        SKColor upper = Palette.Lighten(color, 0.22f), lower = color;
        using (var tone = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, f.Top), new SKPoint(0, f.Bottom),
                new[] { Palette.Lighten(upper, 0.1f), upper, lower, Palette.Darken(lower, 0.08f) },
                new[] { 0f, 0.48f, 0.52f, 1f }, SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(f, tone);
        }
        using (var top = Paint.Stroke(Palette.Lighten(color, 0.6f), 3f))
        {
            // Moved down by half the stroke width, the 3 pixel line fills the first 3 pixels under
            // the top edge, while its bottom run falls wholly outside the clip. Only the top and a
            // thin trace on the sides stay lit.
            using var edge = Paint.Moved(face, 0, 1.5f);
            c.DrawPath(edge, top);
        }
        // The clip must end before the rim is stroked, or the outer half of that line would be cut
        // away.
        c.Restore();
        using var rim = Paint.Stroke(Palette.Darken(color, 0.45f).WithAlpha(160), 1.2f);
        c.DrawPath(face, rim);
    }

    private static void NineButton(ContentOutput o, string path, int w, int h, SKColor color)
    {
        // The cap of 26 applies from a height of about 89 pixels; lower buttons get 32% of the
        // face height, so their corners stay in proportion.
        float radius = Math.Min(26, (h - Lip) * 0.32f);
        var area = new SKRect(3, 2, w - 3, h - 5);
        // The border must hold the whole corner and the clear margin. With radius 26 it is 32 at
        // the sides and top, and 32 + 7 + 5 = 44 at the bottom for the lip and the gap below it. A
        // 120 by 96 button then keeps a 56 by 20 centre to stretch.
        int side = (int)MathF.Ceiling(radius + 6);
        o.Sprite(path, w, h, c => ButtonFace(c, area, color, radius), new[] { side, side + (int)Lip + 5, side, side });
    }

    private static void RoundButton(ContentOutput o, string path, int size, SKColor color)
    {
        // For size 96 the face is 90 by 84 and the radius 41.5, which makes it nearly circular. No
        // border is passed, as stretching would distort the round shape.
        var area = new SKRect(3, 2, size - 3, size - 3);
        o.Sprite(path, size, size, c => ButtonFace(c, area, color, (size - 6 - Lip) / 2f));
    }

    private static void Tab(ContentOutput o, string path, bool selected)
    {
        o.Sprite(path, 160, 64, c =>
        {
            using var shape = new SKPath();
            shape.AddRoundRect(new SKRoundRect(new SKRect(2, 4, 158, 64)));
            var rr = new SKRoundRect();
            // The radii go clockwise from the top left: rounded at the top, square at the bottom,
            // where the shape reaches the canvas edge so the tab can sit flush on what is below.
            // That is also why the bottom border needs just 8.
            rr.SetRectRadii(new SKRect(2, 4, 158, 64), new[] { new SKPoint(16, 16), new SKPoint(16, 16), new SKPoint(0, 0), new SKPoint(0, 0) });
            using var tab = new SKPath();
            tab.AddRoundRect(rr);
            if (selected)
            {
                Paint.ShadedBody(c, tab, Palette.ButtonBlue, 3f, 0f, 0.18f);
            }
            else
            {
                using var fill = Paint.Vertical(tab.Bounds, new SKColor(0xf4, 0xf7, 0xfc), new SKColor(0xd8, 0xe0, 0xee));
                c.DrawPath(tab, fill);
                using var rim = Paint.Stroke(new SKColor(0xa8, 0xb6, 0xd0), 1.5f);
                c.DrawPath(tab, rim);
            }
        }, new[] { 24, 8, 24, 24 });
    }

    /// <summary>A soft slanted band of white for the light sweep shader to slide across a button.</summary>
    private static void Sweep(SKCanvas c)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(34, 0), new SKPoint(94, 0),
                new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(190), SKColors.White.WithAlpha(0) },
                new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        c.Save();
        // The skew shifts each row left by 0.35 of its y, and the translation of 11 cancels that
        // at mid-height (0.35 * 32 = 11.2). The band's centre thus runs from x 75 at the top to
        // about 53 at the bottom, around the canvas middle of 64, and both ends fade out before
        // the canvas edge.
        c.Skew(-0.35f, 0);
        c.Translate(11, 0);
        c.DrawRect(new SKRect(0, 0, 150, 64), paint);
        c.Restore();
    }

    private static void Panel(ContentOutput o, string path, SKColor fill, SKColor border)
    {
        o.Sprite(path, 48, 48, c =>
        {
            using var card = Paint.RoundRect(1, 1, 46, 46, 8);
            using (var f = Paint.Vertical(card.Bounds, Palette.Lighten(fill, 0.04f), fill)) c.DrawPath(card, f);
            using (var glow = Paint.Stroke(SKColors.White.WithAlpha(40), 1f))
            {
                using var inner = Paint.RoundRect(2.5f, 2.5f, 43, 43, 6.5f);
                c.DrawPath(inner, glow);
            }
            using var rim = Paint.Stroke(border, 1.5f);
            c.DrawPath(card, rim);
        }, new[] { 14, 14, 14, 14 });
    }

    private static void Header(ContentOutput o, string path)
    {
        o.Sprite(path, 96, 64, c =>
        {
            // The shape ends at y 58 of 64 to leave room for the shadow. Its lower corners start
            // 20 pixels above the canvas bottom, inside the border of 24.
            using var shape = Paint.RoundRect(2, 2, 92, 56, 14);
            Paint.Shadow(c, shape, 3, 2, 90);
            Paint.ShadedBody(c, shape, Palette.ButtonBlue, 3f, 4f, 0.2f);
        }, new[] { 22, 24, 22, 22 });
    }

    private static void Bar(ContentOutput o, string path, SKColor color, bool shaded)
    {
        o.Sprite(path, 40, 24, c =>
        {
            // The radius is half the height, which gives round end caps. Side borders of 12 cover
            // the 1 pixel margin plus the 11 pixel cap, so only the straight middle stretches with
            // the bar's length.
            using var shape = Paint.RoundRect(1, 1, 38, 22, 11);
            if (shaded)
            {
                Paint.ShadedBody(c, shape, color, 2f, 2f, 0.25f);
            }
            else
            {
                using var fill = Paint.Fill(color);
                c.DrawPath(shape, fill);
                using var rim = Paint.Stroke(SKColors.White.WithAlpha(50), 1f);
                c.DrawPath(shape, rim);
            }
        }, new[] { 12, 11, 12, 11 });
    }
}
