/*
 * Draws currency, booster, skill and shop icons by registering each sprite with the ContentOutput
 * under a path, a pixel size and a drawing callback. Generate is the entry point; its callbacks
 * paint directly or go through the helpers below, which layer shadow, body and detail from back to
 * front. Outlines come from Glyphs, while shading, text and strokes come from Paint. Gem and Coin
 * scale to any size, but Booster, Skill, GemPile and Card use fixed coordinates that suit the
 * canvas sizes Generate passes.
 */
using SkiaSharp;

namespace ContentGen.Art;

/// <summary>Currency, booster, store and HUD icons.</summary>
internal static class IconArt
{
    /// <summary>
    /// Each callback's coordinates are chosen for the width and height beside it, so resizing a
    /// sprite means changing both. A gem centred at x = 48 with size 80 spans 8 to 88 of a 96-wide
    /// canvas.
    /// </summary>
    public static void Generate(ContentOutput o)
    {
        o.Sprite("Sprites/Property/br_zuanshi", 96, 96, c => Gem(c, 48, 50, 80));
        o.Sprite("Sprites/Property/icon_daibi001", 56, 56, c => Gem(c, 28, 29, 46));
        o.Sprite("Sprites/Property/br_jinbi", 96, 96, c => Coin(c, 48, 48, 38));
        o.Sprite("Sprites/UI/gem_small", 40, 40, c => Gem(c, 20, 21, 34));
        o.Sprite("Sprites/UI/coin_small", 40, 40, c => Coin(c, 20, 20, 16));
        o.Sprite("Sprites/UI/gold_pile", 120, 96, c =>
        {
            // The order matters: the bottom row is drawn first and the top coin last, so each
            // higher coin overlaps those beneath it.
            foreach (var (x, y) in new[] { (34f, 62f), (86f, 62f), (60f, 66f), (46f, 44f), (74f, 44f), (60f, 26f) }) Coin(c, x, y, 22);
        });

        // Boosters: delete one row, quake, row-and-column ray, extra balls.
        o.Sprite("Sprites/Property/br_daoju001", 96, 96, c => Booster(c, new SKColor(0xec, 0x4a, 0x4a), cv =>
        {
            using var bar = Paint.RoundRect(20, 52, 56, 16, 5);
            // The half-transparent bar goes down first, and the cross sits on its middle at y =
            // 60. The chevron above points down at it.
            Paint.Glyph(cv, bar, SKColors.White.WithAlpha(120));
            Paint.Glyph(cv, Glyphs.Cross(48, 60, 26));
            Paint.Glyph(cv, Glyphs.Chevron(48, 32, 22, 90));
        }));
        o.Sprite("Sprites/Property/br_daoju002", 96, 96, c => Booster(c, new SKColor(0xd8, 0x84, 0x2a), cv => Paint.Glyph(cv, Glyphs.Quake(48, 52, 58))));
        o.Sprite("Sprites/Property/br_daoju003", 96, 96, c => Booster(c, new SKColor(0x2f, 0xa0, 0xf0), cv =>
        {
            Paint.Glyph(cv, Glyphs.DoubleArrow(48, 52, 56, false));
            Paint.Glyph(cv, Glyphs.DoubleArrow(48, 52, 56, true));
        }));
        o.Sprite("Sprites/Property/br_daoju004", 96, 96, c => Booster(c, new SKColor(0x3c, 0xbf, 0x5a), cv =>
        {
            foreach (var (x, y) in new[] { (36f, 58f), (56f, 62f), (46f, 42f) })
            {
                cv.Save();
                // Moves the local point (11, 11) onto (x, y), because this Ball call takes no
                // position. For (36, 58) the origin goes to (25, 47), and Restore undoes the shift
                // so offsets don't add up from ball to ball.
                cv.Translate(x - 11, y - 11);
                BallArt.Ball(cv, 11, 10, new SKColor(0xd6, 0xf1, 0xff));
                cv.Restore();
            }
            Paint.Glyph(cv, Glyphs.Plus(70, 32, 22), SKColors.White);
        }));
        // Start boosters: a boosted launch, a scatter on the board, a skill charge.
        o.Sprite("Sprites/Property/br_kaiju001", 96, 96, c => Booster(c, new SKColor(0xff, 0x9a, 0x1f), cv =>
        {
            Paint.Glyph(cv, Glyphs.Chevron(48, 40, 30, -90));
            Paint.Glyph(cv, Glyphs.Chevron(48, 60, 30, -90));
        }));
        o.Sprite("Sprites/Property/br_kaiju002", 96, 96, c => Booster(c, new SKColor(0x9b, 0x5c, 0xf0), cv =>
        {
            // Places each arrow 16 out from (48, 58) along its own direction, giving a fan to the
            // upper left, up and upper right. The -90 arrow is centred at (48, 42). Arrow takes
            // degrees, whereas Cos and Sin need radians.
            foreach (float a in new[] { -150f, -90f, -30f }) Paint.Glyph(cv, Glyphs.Arrow(48 + 16 * MathF.Cos(a * MathF.PI / 180), 58 + 16 * MathF.Sin(a * MathF.PI / 180), 24, a));
        }));
        o.Sprite("Sprites/Property/br_kaiju003", 96, 96, c => Booster(c, new SKColor(0x2d, 0x7c, 0xf0), cv =>
        {
            using var r = Paint.Text(o.BoldFont, "R", 46, 48, 52);
            Paint.Glyph(cv, r);
        }));

        // The skill button's icon, lit when a charge is available and grey when none is.
        o.Sprite("Sprites/Plane/br_feijijieng001", 112, 112, c => Skill(c, true, o.BoldFont));
        o.Sprite("Sprites/Plane/br_feijijieng001_n", 112, 112, c => Skill(c, false, o.BoldFont));

        for (int n = 1; n <= 8; n++)
        {
            // A for loop has a single n that lambdas capture by reference. The copy fixes each
            // pile's size even if a callback were to run after the loop, when n is 9.
            int count = n;
            o.Sprite($"Sprites/Store/shop_chongzhi{n:00}", 140, 120, c => GemPile(c, count));
        }
        o.Sprite("Sprites/Store/icon_item_001", 120, 120, c =>
        {
            using var disc = Paint.Circle(60, 60, 50);
            Paint.Shadow(c, disc, 3, 3, 100);
            Paint.ShadedBody(c, disc, Palette.GoldDeep, 3, 3, 0.25f);
            using var ring = Paint.Stroke(SKColors.White, 6);
            c.DrawCircle(60, 60, 30, ring);
            using var cross = Paint.Stroke(SKColors.White, 6);
            // Four ticks cross the ring of radius 30 and stop 20 short of the centre, leaving room
            // for the dot. Their outer ends stay 4 inside the disc's edge.
            foreach (var (x1, y1, x2, y2) in new[] { (60f, 14f, 60f, 40f), (60f, 80f, 60f, 106f), (14f, 60f, 40f, 60f), (80f, 60f, 106f, 60f) })
                c.DrawLine(x1, y1, x2, y2, cross);
            using var dot = Paint.Fill(SKColors.White);
            c.DrawCircle(60, 60, 6, dot);
        });
        o.Sprite("Sprites/Store/icon_item_002", 120, 120, c =>
        {
            using var disc = Paint.Circle(60, 60, 50);
            Paint.Shadow(c, disc, 3, 3, 100);
            Paint.ShadedBody(c, disc, new SKColor(0x4a, 0x58, 0x7a), 3, 3, 0.2f);
            using var ad = Paint.Text(o.BoldFont, "AD", 38, 60, 60);
            Paint.Glyph(c, ad);
            using var slash = Paint.Stroke(new SKColor(0xff, 0x4b, 0x4b), 9);
            c.DrawCircle(60, 60, 40, slash);
            // Drawn over the lettering. Its ends lie about 39.6 from the centre, so they meet the
            // ring of radius 40.
            c.DrawLine(32, 32, 88, 88, slash);
        });
        SKColor[] ballTints =
        {
            new(0xd6, 0xf1, 0xff), new(0xff, 0xd8, 0x6a), new(0xff, 0x9a, 0xc8), new(0x9a, 0xf0, 0xa8), new(0xc4, 0xa8, 0xff), new(0xff, 0xa8, 0x6a),
        };
        // Sprite names count from 1 and the array from 0. The upper bound must not exceed the
        // number of tints, or the lookup throws.
        for (int t = 1; t <= 6; t++)
        {
            SKColor tint = ballTints[t - 1];
            o.Sprite($"Sprites/Store/shop_qiu{t}", 64, 64, c => BallArt.Ball(c, 32, 28, tint));
        }
        o.Sprite("Sprites/Store/shop_diban_n", 64, 64, c => Card(c, new SKColor(0x26, 0x32, 0x6a, 235), new SKColor(0x5a, 0x6c, 0xb8)), new[] { 18, 18, 18, 18 });
        o.Sprite("Sprites/Store/shop_diban_h", 64, 64, c => Card(c, new SKColor(0x2c, 0x5a, 0x4a, 240), new SKColor(0x6c, 0xe0, 0x7a)), new[] { 18, 18, 18, 18 });
    }

    /// <summary>
    /// Paints shadow, gradient body, facet lines, shine and rim in that order; the rim comes last
    /// to cover the ends of the facet lines at the outline.
    /// </summary>
    public static void Gem(SKCanvas c, float cx, float cy, float s)
    {
        using var gem = Glyphs.GemOutline(cx, cy, s);
        Paint.Shadow(c, gem, s * 0.04f, s * 0.03f, 100);
        using (var fill = Paint.Vertical(gem.Bounds, Palette.Lighten(Palette.Gem, 0.25f), Palette.GemDeep)) c.DrawPath(gem, fill);
        // The width never drops below 1, so facets stay visible on small icons: size 80 gives 2,
        // while size 34 would give 0.85 and is raised to 1.
        using var facet = Paint.Stroke(SKColors.White.WithAlpha(130), Math.Max(1, s * 0.025f));
        // These offsets repeat the corner fractions in Glyphs.GemOutline, such as 0.5 and -0.12
        // for the widest line. Change the two together, or the facets will no longer meet the
        // outline.
        c.DrawLine(cx - s * 0.5f, cy - s * 0.12f, cx + s * 0.5f, cy - s * 0.12f, facet);
        c.DrawLine(cx - s * 0.2f, cy - s * 0.12f, cx, cy + s * 0.44f, facet);
        c.DrawLine(cx + s * 0.2f, cy - s * 0.12f, cx, cy + s * 0.44f, facet);
        c.DrawLine(cx - s * 0.26f, cy - s * 0.4f, cx - s * 0.2f, cy - s * 0.12f, facet);
        c.DrawLine(cx + s * 0.26f, cy - s * 0.4f, cx + s * 0.2f, cy - s * 0.12f, facet);
        using var shine = Paint.Fill(SKColors.White.WithAlpha(170));
        using var tri = Paint.RoundedPolygon(1, new SKPoint(cx - s * 0.38f, cy - s * 0.14f), new SKPoint(cx - s * 0.22f, cy - s * 0.36f), new SKPoint(cx - s * 0.18f, cy - s * 0.14f));
        c.DrawPath(tri, shine);
        using var rim = Paint.Stroke(Palette.Darken(Palette.GemDeep, 0.3f).WithAlpha(180), Math.Max(1, s * 0.02f));
        c.DrawPath(gem, rim);
    }

    /// <summary>
    /// Gives the coin thickness by drawing a darker disc a tenth of r lower, then a slightly
    /// smaller face on top. With r = 38 about 6 pixels of the side show at the bottom and none at
    /// the top. The side reaches 1.1 r below cy, so leave room for it.
    /// </summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using var edge = Paint.Circle(cx, cy + r * 0.1f, r);
        Paint.Shadow(c, edge, r * 0.08f, r * 0.06f, 100);
        using (var side = Paint.Fill(Palette.GoldDeep)) c.DrawPath(edge, side);
        using var face = Paint.Circle(cx, cy, r * 0.94f);
        using (var fill = Paint.Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.5f, new SKColor(0xff, 0xf0, 0x9a), Palette.Gold)) c.DrawPath(face, fill);
        using var ring = Paint.Stroke(Palette.GoldDeep.WithAlpha(200), Math.Max(1, r * 0.08f));
        c.DrawCircle(cx, cy, r * 0.7f, ring);
        // Star takes a full size, not a radius, so 0.9 r gives tips 0.45 r from its centre, well
        // inside the ring at 0.7 r.
        using var star = Glyphs.Star(cx, cy, r * 0.9f);
        using var starFill = Paint.Fill(Palette.Lighten(Palette.Gold, 0.35f));
        using (var starShade = Paint.Fill(Palette.GoldDeep.WithAlpha(170)))
        {
            // A darker copy shifted down by 5% of r is drawn before the star itself, so only a
            // thin lower edge shows and the star looks raised.
            using var under = Paint.Moved(star, 0, r * 0.05f);
            c.DrawPath(under, starShade);
        }
        c.DrawPath(star, starFill);
    }

    /// <summary>A booster icon: a rounded coloured tile with a white glyph.</summary>
    private static void Booster(SKCanvas c, SKColor color, Action<SKCanvas> glyph)
    {
        // Expects a 96 by 96 canvas: the tile spans 8 to 88, leaving a margin for the shadow. The
        // glyph callback runs last, on top of the tile, in the same canvas coordinates.
        using var tile = Paint.RoundRect(8, 8, 80, 80, 18);
        Paint.Shadow(c, tile, 3, 3, 110);
        Paint.ShadedBody(c, tile, color, 3, 4, 0.2f);
        glyph(c);
    }

    private static void Skill(SKCanvas c, bool lit, SKTypeface face)
    {
        SKColor color = lit ? new SKColor(0x2d, 0x7c, 0xf0) : Palette.ButtonGrey;
        // The glow goes down before the disc, which then covers its middle and leaves a halo. The
        // unlit version skips it and swaps the disc, plane and letter colours for greys.
        if (lit) Paint.Glow(c, 56, 56, 56, new SKColor(0x8a, 0xd0, 0xff, 150));
        using var disc = Paint.Circle(56, 56, 44);
        Paint.Shadow(c, disc, 3, 3, 110);
        Paint.ShadedBody(c, disc, color, 3, 4, 0.22f);
        PlaneArt.Silhouette(c, 56, 58, 56, lit ? SKColors.White : new SKColor(0xe0, 0xe2, 0xe8));
        using var r = Paint.Text(face, "R", 22, 84, 82);
        Paint.Glyph(c, r, lit ? new SKColor(0xff, 0xd2, 0x3a) : new SKColor(0xd0, 0xd2, 0xd8), 1);
    }

    private static void GemPile(SKCanvas c, int size)
    {
        // Bigger packs show more gems, piled from the bottom.
        var spots = new (float X, float Y, float S)[]
        {
            (70, 64, 62), (44, 78, 44), (96, 78, 44), (70, 86, 40), (30, 92, 34), (110, 92, 34), (56, 40, 36), (86, 40, 36),
        };
        // Capped at the number of spots, and counted down so that spot 0, the largest and most
        // central, is painted last and in front. A size of 3 draws spots 2, 1, 0; a size of 0
        // draws nothing.
        for (int i = Math.Min(size, spots.Length) - 1; i >= 0; i--)
        {
            var (x, y, s) = spots[i];
            // Gems also grow with the pack: the front gem is 62 x 0.79, about 49, at size 1 and 62
            // x 1.07, about 66, at size 8.
            Gem(c, x, y, s * (0.75f + size * 0.04f));
        }
    }

    private static void Card(SKCanvas c, SKColor fill, SKColor rim)
    {
        // Leaves 2 pixels free on each side of a 64-pixel canvas. The 2.5-wide rim is centred on
        // the edge and reaches 1.25 outwards, so it isn't clipped.
        using var card = Paint.RoundRect(2, 2, 60, 60, 12);
        using (var f = Paint.Vertical(card.Bounds, Palette.Lighten(fill, 0.06f), fill)) c.DrawPath(card, f);
        using var r = Paint.Stroke(rim, 2.5f);
        c.DrawPath(card, r);
    }
}
