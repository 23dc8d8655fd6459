/*
 * Draws the icons, HUD pieces, check-in cards, piggy bank and VIP art as sprites through
 * ContentOutput. Generate runs one method per group, and the groups do not depend on each other's
 * order. Icons are built as a single path by a glyph function, which Icon then paints white; the
 * other groups paint straight onto the canvas with fixed pixel coordinates. Discs, plates, cards
 * and stars have shared painters, so variants of one piece keep the same outline and differ in
 * colour, size or line width.
 */
using SkiaSharp;

namespace ContentGen.Art;

/// <summary>HUD pieces, white icons for round buttons, result stars, and the check-in, piggy bank and VIP art.</summary>
internal static class WindowArt
{
    public static void Generate(ContentOutput o)
    {
        Icons(o);
        Hud(o);
        CheckIn(o);
        Piggy(o);
        Vip(o);
    }

    /// <summary>
    /// The glyph function receives the centre and size (32, 32, 44 on a 64 pixel canvas) and must
    /// return a new path on each call. Icon takes ownership and disposes it after painting, so a
    /// cached or shared path would be unusable the next time.
    /// </summary>
    private static void Icon(ContentOutput o, string name, Func<float, float, float, SKPath> glyph)
    {
        o.Sprite($"Sprites/UI/icon_{name}", 64, 64, c =>
        {
            using var path = glyph(32, 32, 44);
            Paint.Glyph(c, path, SKColors.White, 2);
        });
    }

    private static void Icons(ContentOutput o)
    {
        Icon(o, "pause", Glyphs.Pause);
        Icon(o, "play", Glyphs.Play);
        Icon(o, "settings", Glyphs.Gear);
        Icon(o, "sound", Glyphs.Speaker);
        Icon(o, "music", Glyphs.Note);
        Icon(o, "lock", Glyphs.Lock);
        Icon(o, "check", Glyphs.Check);
        Icon(o, "close", Glyphs.Cross);
        // The plus is drawn at 80%, 35.2 instead of 44, as a full-size one would look heavier than
        // its neighbours.
        Icon(o, "plus", (x, y, s) => Glyphs.Plus(x, y, s * 0.8f));
        Icon(o, "ad", Glyphs.Film);
        Icon(o, "vip", Glyphs.Crown);
        Icon(o, "hand", Glyphs.Hand);
        Icon(o, "star", (x, y, s) => Glyphs.Star(x, y, s));
        Icon(o, "back", (x, y, s) => Glyphs.Arrow(x, y, s, 180));
        Icon(o, "fast", (x, y, s) =>
        {
            // This path is the result, so it has no using: Icon disposes it. The second chevron is
            // copied in by AddPath and can be released here.
            var a = Glyphs.Chevron(x - s * 0.2f, y, s * 0.8f, 0);
            using var b = Glyphs.Chevron(x + s * 0.22f, y, s * 0.8f, 0);
            a.AddPath(b);
            return a;
        });
        Icon(o, "help", (x, y, s) => Paint.Text(o.BoldFont, "?", s * 1.05f, x, y));
        // Muted disposes the speaker path it is given, so nothing else may hold on to it. The same
        // goes for the note below.
        Icon(o, "sound_off", (x, y, s) => Muted(Glyphs.Speaker(x, y, s), x, y, s));
        Icon(o, "music_off", (x, y, s) => Muted(Glyphs.Note(x, y, s), x, y, s));
        Icon(o, "store", (x, y, s) =>
        {
            // The bag is disposed by hand once the star has been cut from it; the returned path is
            // a separate copy that outlives the using variables.
            var bag = Paint.RoundRect(x - s * 0.4f, y - s * 0.16f, s * 0.8f, s * 0.6f, s * 0.1f);
            using var handle = new SKPath();
            // Starting at 180 degrees and sweeping 180 more follows the upper half of the oval,
            // since y grows downwards.
            handle.AddArc(new SKRect(x - s * 0.22f, y - s * 0.48f, x + s * 0.22f, y - s * 0.04f), 180, 180);
            using var stroke = Paint.Stroke(SKColors.White, s * 0.09f);
            // An icon is one path painted as an area, so the handle's line is turned into the
            // outline of its stroke before it joins the bag.
            using var ring = stroke.GetFillPath(handle);
            // The star sits at 0.14 of the size below the icon centre, which is the middle of the
            // bag: it spans from -0.16 to 0.44.
            using var star = Glyphs.Star(x, y + s * 0.14f, s * 0.36f);
            using var marked = bag.Op(star, SKPathOp.Difference);
            bag.Dispose();
            var result = new SKPath(marked);
            result.AddPath(ring);
            return result;
        });
        Icon(o, "checkin", (x, y, s) =>
        {
            var page = Paint.RoundRect(x - s * 0.42f, y - s * 0.34f, s * 0.84f, s * 0.76f, s * 0.1f);
            using var bar = Paint.RoundRect(x - s * 0.42f, y - s * 0.34f, s * 0.84f, s * 0.2f, s * 0.08f);
            using var tick = Glyphs.Check(x, y + s * 0.1f, s * 0.5f);
            // The tick is a hole in the page, so whatever lies behind the icon shows through it.
            using var withTick = page.Op(tick, SKPathOp.Difference);
            page.Dispose();
            var result = new SKPath(withTick);
            using var rings = new SKPath();
            // The two binder rings reach from 0.48 to 0.24 above the centre and so straddle the
            // page's top edge at 0.34. At size 44 each is about 4 by 11 pixels.
            rings.AddRoundRect(new SKRect(x - s * 0.26f, y - s * 0.48f, x - s * 0.16f, y - s * 0.24f), 3, 3);
            rings.AddRoundRect(new SKRect(x + s * 0.16f, y - s * 0.48f, x + s * 0.26f, y - s * 0.24f), 3, 3);
            result.AddPath(rings);
            return result;
        });
        Icon(o, "gift", (x, y, s) =>
        {
            var box = Paint.RoundRect(x - s * 0.38f, y - s * 0.08f, s * 0.76f, s * 0.5f, s * 0.06f);
            using var lid = Paint.RoundRect(x - s * 0.44f, y - s * 0.24f, s * 0.88f, s * 0.16f, s * 0.05f);
            using var ribbon = new SKPath();
            // The ribbon spans exactly from the top of the lid to the bottom of the box. Cutting
            // it out after the union splits both with one gap about 5 pixels wide at size 44.
            ribbon.AddRect(new SKRect(x - s * 0.06f, y - s * 0.24f, x + s * 0.06f, y + s * 0.42f));
            using var all = box.Op(lid, SKPathOp.Union);
            using var cut = all.Op(ribbon, SKPathOp.Difference);
            box.Dispose();
            var result = new SKPath(cut);
            // The two loops of the bow end just above the lid, at 0.26 against 0.24, and are added
            // after the cut so the ribbon gap does not touch them.
            result.AddOval(new SKRect(x - s * 0.3f, y - s * 0.46f, x - s * 0.02f, y - s * 0.26f));
            result.AddOval(new SKRect(x + s * 0.02f, y - s * 0.46f, x + s * 0.3f, y - s * 0.26f));
            return result;
        });
    }

    /// <summary>
    /// Puts a diagonal slash over an icon and returns a new path. The icon passed in is disposed
    /// here, so the caller must use only the result.
    /// </summary>
    private static SKPath Muted(SKPath icon, float x, float y, float s)
    {
        using var slash = new SKPath();
        slash.MoveTo(x - s * 0.45f, y - s * 0.45f);
        slash.LineTo(x + s * 0.45f, y + s * 0.45f);
        using var stroke = Paint.Stroke(SKColors.White, s * 0.1f);
        using var line = stroke.GetFillPath(slash);
        using var gap = Paint.Stroke(SKColors.White, s * 0.24f);
        using var wide = gap.GetFillPath(slash);
        using var cut = icon.Op(wide, SKPathOp.Difference);
        icon.Dispose();
        var result = new SKPath(cut);
        // The slash goes in after the cut; added earlier, it would be removed along with the icon
        // beneath it.
        result.AddPath(line);
        return result;
    }

    private static void Hud(ContentOutput o)
    {
        SKColor starGold = new(0xff, 0xcc, 0x2e);
        // Filled and empty stars share centre and size within each pair, so one can replace the
        // other without a shift.
        o.Sprite("Sprites/UI/star_filled", 96, 96, c => Star(c, 48, 84, starGold));
        o.Sprite("Sprites/UI/star_empty", 96, 96, c => Star(c, 48, 84, new SKColor(0x3a, 0x44, 0x6a)));
        o.Sprite("Sprites/UI/star_small_filled", 36, 36, c => Star(c, 18, 32, starGold));
        o.Sprite("Sprites/UI/star_small_empty", 36, 36, c => Star(c, 18, 32, new SKColor(0x3a, 0x44, 0x6a)));
        o.Sprite("Sprites/UI/hud_bar", 64, 64, c =>
        {
            using var fill = Paint.Vertical(new SKRect(0, 0, 64, 64), new SKColor(0x0c, 0x10, 0x28, 235), new SKColor(0x16, 0x1e, 0x44, 215));
            c.DrawRect(0, 0, 64, 60, fill);
            using var edge = Paint.Fill(new SKColor(0x4a, 0x5c, 0xa8, 220));
            // The edge line takes rows 60 and 61 and the last two rows stay transparent. The
            // bottom border of 6 holds both, so the line keeps its thickness when the bar grows
            // taller.
            c.DrawRect(0, 60, 64, 2, edge);
        }, new[] { 4, 6, 4, 4 });
        o.Sprite("Sprites/UI/target_box", 64, 64, c =>
        {
            using var card = Paint.RoundRect(2, 2, 60, 60, 14);
            using (var fill = Paint.Fill(new SKColor(0x0a, 0x0e, 0x24, 200))) c.DrawPath(card, fill);
            using var rim = Paint.Stroke(new SKColor(0xff, 0xcc, 0x2e, 200), 2.5f);
            c.DrawPath(card, rim);
        }, new[] { 18, 18, 18, 18 });
        o.Sprite("Sprites/UI/target_clear", 48, 48, c => CheckDisc(c, 24, 20, bottomEdge: 2, checkY: 25, checkSize: 26, checkShadow: 1));
        o.Sprite("Sprites/UI/badge", 32, 32, c =>
        {
            // A radius of 14 on a 28 pixel square gives a circle. With borders of 14 a 4 pixel
            // centre remains, so the badge can widen into a pill for longer text.
            using var disc = Paint.RoundRect(2, 2, 28, 28, 14);
            Paint.ShadedBody(c, disc, new SKColor(0xf0, 0x3c, 0x4a), 1.5f, 2, 0.2f);
            using var rim = Paint.Stroke(SKColors.White, 2);
            c.DrawPath(disc, rim);
        }, new[] { 14, 14, 14, 14 });
        o.Sprite("Sprites/UI/booster_slot", 112, 112, c =>
        {
            using var disc = Paint.Circle(56, 56, 50);
            using (var fill = Paint.Fill(new SKColor(0x0a, 0x0e, 0x24, 190))) c.DrawPath(disc, fill);
            using var rim = Paint.Stroke(new SKColor(0x6a, 0x7c, 0xc8, 220), 3);
            c.DrawPath(disc, rim);
        });
        // Side borders equal the 1 pixel margin plus the cap radius: 1 + 15 here and 1 + 23 for
        // the currency plate. A change of height needs new borders too.
        o.Sprite("Sprites/UI/count_plate", 64, 32, c => DarkPlate(c, 64, 32, fillAlpha: 210, rimAlpha: 60), new[] { 16, 15, 16, 15 });
        o.Sprite("Sprites/UI/currency_plate", 64, 48, c => DarkPlate(c, 64, 48, fillAlpha: 190, rimAlpha: 70), new[] { 24, 22, 24, 22 });
        o.Sprite("Sprites/UI/skill_pip_on", 24, 24, c =>
        {
            using var pip = Paint.Circle(12, 12, 9);
            Paint.ShadedBody(c, pip, new SKColor(0xff, 0xcc, 0x2e), 1.5f, 1.5f, 0.3f);
        });
        o.Sprite("Sprites/UI/skill_pip_off", 24, 24, c =>
        {
            using var pip = Paint.Fill(new SKColor(0x3a, 0x44, 0x6a));
            c.DrawCircle(12, 12, 9, pip);
        });
    }

    /// <summary>
    /// Draws a star centred at (cx, cx), so the canvas must be square.
    /// </summary>
    private static void Star(SKCanvas c, float cx, float s, SKColor color)
    {
        using var star = Glyphs.Star(cx, cx, s);
        Paint.Shadow(c, star, s * 0.04f, s * 0.03f, 110);
        // The lower limit of 1.5 keeps line and edge visible on small stars. At size 84 the
        // factors give about 2.9 and 3.8; at size 32 they would give 1.1 and 1.4, so both become
        // 1.5.
        Paint.ShadedBody(c, star, color, Math.Max(1.5f, s * 0.035f), Math.Max(1.5f, s * 0.045f), 0.3f);
    }

    private static void CheckIn(ContentOutput o)
    {
        o.Sprite("Sprites/CheckIn/day_card", 64, 64, c => Card(c, new SKColor(0xee, 0xf2, 0xfa), new SKColor(0xb8, 0xc4, 0xdc), 2), new[] { 18, 18, 18, 18 });
        o.Sprite("Sprites/CheckIn/day_card_today", 64, 64, c =>
        {
            // The glow goes first so the card covers its middle, leaving it visible only around
            // the card's outline.
            Paint.Glow(c, 32, 32, 32, new SKColor(0xff, 0xd8, 0x5a, 120));
            Card(c, new SKColor(0xff, 0xf6, 0xd8), new SKColor(0xff, 0xb8, 0x1e), 3.5f);
        }, new[] { 18, 18, 18, 18 });
        o.Sprite("Sprites/CheckIn/day_card_done", 64, 64, c => Card(c, new SKColor(0xc8, 0xcc, 0xd8), new SKColor(0x9a, 0xa0, 0xb0), 2), new[] { 18, 18, 18, 18 });
        o.Sprite("Sprites/CheckIn/day_header", 64, 32, c =>
        {
            var rr = new SKRoundRect();
            // Rounded at the top and square at the bottom, so the header can meet the card body in
            // a straight line. The top border of 12 is the 2 pixel margin plus the radius of 10.
            rr.SetRectRadii(new SKRect(2, 2, 62, 30), new[] { new SKPoint(10, 10), new SKPoint(10, 10), new SKPoint(0, 0), new SKPoint(0, 0) });
            using var shape = new SKPath();
            shape.AddRoundRect(rr);
            Paint.ShadedBody(c, shape, Palette.ButtonBlue, 2, 0, 0.2f);
        }, new[] { 14, 4, 14, 12 });
        o.Sprite("Sprites/CheckIn/claimed_mark", 72, 72, c => CheckDisc(c, 36, 30, bottomEdge: 2.5f, checkY: 38, checkSize: 38, checkShadow: 1.5f));
    }

    /// <summary>A green disc centred on the canvas with a white check mark: something done.</summary>
    private static void CheckDisc(SKCanvas c, float centre, float radius, float bottomEdge, float checkY, float checkSize, float checkShadow)
    {
        // One value serves as both x and y, so the disc is centred only on a square canvas twice
        // that size: 24 for 48 pixels, 36 for 72.
        using var disc = Paint.Circle(centre, centre, radius);
        Paint.Shadow(c, disc, 2, 2, 100);
        Paint.ShadedBody(c, disc, Palette.ButtonGreen, 2, bottomEdge, 0.25f);
        Paint.Glyph(c, Glyphs.Check(centre, checkY, checkSize), SKColors.White, checkShadow);
    }

    /// <summary>A dark translucent pill with a faint white rim, behind counts and prices.</summary>
    private static void DarkPlate(SKCanvas c, int width, int height, byte fillAlpha, byte rimAlpha)
    {
        // Half the inner height as radius makes the ends semicircles at whatever height is passed.
        using var plate = Paint.RoundRect(1, 1, width - 2, height - 2, (height - 2) / 2f);
        using (var fill = Paint.Fill(new SKColor(0x0a, 0x0e, 0x24, fillAlpha))) c.DrawPath(plate, fill);
        using var rim = Paint.Stroke(SKColors.White.WithAlpha(rimAlpha), 1.5f);
        c.DrawPath(plate, rim);
    }

    /// <summary>
    /// Fits a 64 by 64 canvas only: a 3 pixel margin around a 58 pixel square. Corners end 15
    /// pixels in, within the borders of 18 its callers pass.
    /// </summary>
    private static void Card(SKCanvas c, SKColor fill, SKColor rim, float width)
    {
        using var card = Paint.RoundRect(3, 3, 58, 58, 12);
        Paint.Shadow(c, card, 2, 2, 80);
        using (var f = Paint.Vertical(card.Bounds, Palette.Lighten(fill, 0.3f), fill)) c.DrawPath(card, f);
        using var r = Paint.Stroke(rim, width);
        c.DrawPath(card, r);
    }

    private static void Piggy(ContentOutput o)
    {
        o.Sprite("Sprites/Piggy/piggy_bank", 220, 190, c => Pig(c, false));
        o.Sprite("Sprites/Piggy/piggy_full", 220, 190, c => Pig(c, true));
    }

    /// <summary>
    /// Paints back to front on a 220 by 190 canvas, and later parts cover earlier ones, so the
    /// order of the steps matters.
    /// </summary>
    private static void Pig(SKCanvas c, bool full)
    {
        SKColor pink = new(0xff, 0x8a, 0xb8);
        var legs = new[] { 62f, 92f, 128f, 158f };
        // The legs start at y 140, above the lower edge of the body over them, so the body hides
        // their upper ends.
        foreach (float x in legs)
        {
            using var leg = Paint.RoundRect(x - 11, 140, 22, 34, 8);
            Paint.ShadedBody(c, leg, Palette.Darken(pink, 0.12f), 1.5f, 2.5f, 0);
        }
        using var body = new SKPath();
        body.AddOval(new SKRect(30, 40, 196, 160));
        using var ear = Paint.RoundedPolygon(6, new SKPoint(66, 58), new SKPoint(76, 18), new SKPoint(104, 46));
        // Joining ear and body first gives them one shadow and one outline; painted separately, a
        // seam would show where they meet.
        using var withEar = body.Op(ear, SKPathOp.Union);
        Paint.Shadow(c, withEar, 4, 4, 110);
        Paint.ShadedBody(c, withEar, pink, 3, 4, 0.22f);
        using var snout = new SKPath();
        snout.AddOval(new SKRect(172, 78, 212, 120));
        Paint.ShadedBody(c, snout, Palette.Lighten(pink, 0.15f), 2, 2.5f, 0.2f);
        using var nostril = Paint.Fill(Palette.Darken(pink, 0.4f));
        c.DrawOval(new SKRect(183, 92, 189, 104), nostril);
        c.DrawOval(new SKRect(195, 92, 201, 104), nostril);
        using var eye = Paint.Fill(new SKColor(0x2a, 0x20, 0x30));
        c.DrawCircle(158, 80, 6, eye);
        using var slot = Paint.Fill(Palette.Darken(pink, 0.45f));
        c.DrawRoundRect(new SKRect(96, 44, 140, 52), 4, 4, slot);
        using var tail = Paint.Stroke(Palette.Darken(pink, 0.1f), 5);
        using var curl = new SKPath();
        curl.MoveTo(32, 96);
        curl.CubicTo(14, 90, 16, 72, 26, 76);
        c.DrawPath(curl, tail);
        if (full)
        {
            // The coins come last, so they lie over the body and its slot. With 12 added their
            // heights are 40, 30 and 18: the pile starts at the top of the body, y 40, and rises.
            foreach (var (x, y) in new[] { (108f, 28f), (130f, 18f), (118f, 6f) }) IconArt.Coin(c, x, y + 12, 14);
        }
    }

    private static void Vip(ContentOutput o)
    {
        o.Sprite("Sprites/Vip/vip_badge", 160, 160, c =>
        {
            using var shield = Paint.RoundedPolygon(12, new SKPoint(80, 8), new SKPoint(148, 32), new SKPoint(140, 104), new SKPoint(80, 152), new SKPoint(20, 104), new SKPoint(12, 32));
            Paint.Shadow(c, shield, 4, 4, 120);
            Paint.ShadedBody(c, shield, Palette.GoldDeep, 3, 4, 0.25f);
            // The inner shield lies about 14 pixels inside the outer one, and the gold left
            // uncovered forms the frame. Moving a corner of one means moving the matching corner
            // of the other.
            using var inner = Paint.RoundedPolygon(10, new SKPoint(80, 22), new SKPoint(134, 40), new SKPoint(127, 98), new SKPoint(80, 136), new SKPoint(33, 98), new SKPoint(26, 40));
            Paint.ShadedBody(c, inner, new SKColor(0x7a, 0x3c, 0xd8), 2, 3, 0.2f);
            using var text = Paint.Text(o.BoldFont, "VIP", 42, 80, 84);
            Paint.Glyph(c, text, new SKColor(0xff, 0xe0, 0x6a), 2);
        });
        o.Sprite("Sprites/Vip/vip_crown", 96, 96, c =>
        {
            using var crown = Glyphs.Crown(48, 50, 80);
            Paint.Shadow(c, crown, 3, 3, 110);
            Paint.ShadedBody(c, crown, Palette.Gold, 2.5f, 3, 0.3f);
            using var gem = Paint.Fill(Palette.Gem);
            c.DrawCircle(48, 56, 7, gem);
        });
    }
}
