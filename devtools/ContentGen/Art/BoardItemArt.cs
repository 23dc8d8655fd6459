/*
 * Draws the sprites of the special board items, from bombs and boosters to the large moving and
 * turning pieces. Generate calls one method per group, and each registers names, canvas sizes and
 * drawing callbacks with ContentOutput. Many cell-sized items begin with ItemSprites.Brick and add
 * glyphs, shaded bodies or blurred light on top, so the order of calls inside a callback decides
 * what covers what. Cracks is shared by the directional bombs and the slates, and MoverShape by
 * the bodies and outlines of the horizontal mover, which keeps those pictures in step.
 */
using SkiaSharp;

namespace ContentGen.Art;

/// <summary>The special board items: bombs, boosters, stars, charging bricks, gemstones, ice and the top items.</summary>
internal static class BoardItemArt
{
    private const int C = ItemSprites.Canvas;
    private const float M = ItemSprites.Centre;
    /// <summary>
    /// The round boosters have a canvas of their own, so their centre is the local m = 30 in
    /// Boosters and not M.
    /// </summary>
    private const int OrbCanvas = 60;

    /// <summary>
    /// The position is the number in the sprite names, so reordering recolours existing sprites.
    /// Stars reads indexes 0 to 9 with a fixed bound: with fewer entries it would throw, and
    /// further ones would go undrawn.
    /// </summary>
    private static readonly SKColor[] sStarColors =
    {
        new(0xff, 0xc4, 0x2e), new(0x4f, 0xc3, 0xf7), new(0x66, 0xd1, 0x5a), new(0xff, 0x7a, 0x45), new(0xc0, 0x6c, 0xf2),
        new(0xff, 0x5c, 0x8a), new(0x2e, 0xd6, 0xc4), new(0xe8, 0xe8, 0xf2), new(0x8c, 0x9e, 0xff), new(0xf2, 0x9b, 0x2e),
    };

    public static void Generate(ContentOutput o)
    {
        Bombs(o);
        Boosters(o);
        Stars(o);
        Charging(o);
        Bricks(o);
        TopItems(o);
    }

    private static void Bombs(ContentOutput o)
    {
        SKColor bombRed = new(0xe8, 0x4a, 0x3c);
        // Row bomb; the column bomb is the same sprite turned 90 degrees.
        o.Sprite("Sprites/Item/bomb_line", C, C, c =>
        {
            // The arrow sits 16 px below the centre and the bomb 4 px above it; the bomb comes
            // last, so it covers the arrow where they meet.
            ItemSprites.Brick(c, bombRed);
            Paint.Glyph(c, Glyphs.DoubleArrow(M, M + 16, 52, false), SKColors.White.WithAlpha(230));
            BombGlyph(c, M, M - 4, 34);
        });
        o.Sprite("Sprites/Item/bomb_line_bottom", C, C, c => ItemSprites.Brick(c, Palette.Darken(bombRed, 0.2f)));
        o.Sprite("Sprites/Item/bomb_area", C, C, c =>
        {
            ItemSprites.Brick(c, new SKColor(0xd9, 0x3b, 0x7a));
            using var dots = new SKPath();
            // Walks a 3 by 3 grid with 23 px between dots and leaves out the middle, where the
            // bomb goes. That makes eight dots, the first at (M - 23, M - 23).
            for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
            {
                if (x != 0 || y != 0) dots.AddCircle(M + x * 23, M + y * 23, 3.2f);
            }
            Paint.Glyph(c, dots, SKColors.White.WithAlpha(200), 1f);
            BombGlyph(c, M, M, 38);
        });
        for (int stage = 1; stage <= 4; stage++)
        {
            // A for loop has a single variable that all its closures share. The copy gives each
            // callback its own stage, whether it is run at once or later.
            int s = stage;
            o.Sprite($"Sprites/Item/directional_bomb_{s}", C, C, c =>
            {
                // The blend runs from 0 at stage 1 through 1/3 and 2/3 to 1 at stage 4. The float
                // divisor matters: whole-number division would give 0 for stages 1 to 3.
                ItemSprites.Brick(c, Palette.Mix(new SKColor(0x5b, 0x4c, 0xd6), new SKColor(0x9a, 0x3c, 0xc8), (s - 1) / 3f));
                BombGlyph(c, M, M, 36);
                // Stage 1 passes 0 and stays whole, stage 4 passes 3. The seeds 41 to 44 differ by
                // stage, so a stage draws a new pattern and does not extend the cracks of the one
                // before.
                Cracks(c, s - 1, 40 + (ulong)s);
            });
        }
        o.Sprite("Sprites/Item/directional_bomb_flag", 20, 20, c =>
        {
            Paint.Glow(c, 10, 10, 10, new SKColor(0xff, 0xf0, 0x8a, 200));
            using var dot = Paint.Fill(SKColors.White);
            c.DrawCircle(10, 10, 4, dot);
        });
        o.Sprite("Sprites/Item/earthquake_1", C, C, c =>
        {
            ItemSprites.Brick(c, new SKColor(0xb0, 0x6a, 0x2e));
            Paint.Glyph(c, Glyphs.Quake(M, M + 2, 50));
        });
        o.Sprite("Sprites/Item/earthquake_idle", C, C, c =>
        {
            // The 5 px stroke is centred on an outline 1 px inside the brick body, so it reaches
            // 1.5 px beyond the body before the blur spreads it further.
            using var ring = Paint.Stroke(new SKColor(0xff, 0xd0, 0x80, 200), 5);
            ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            using var shape = Paint.RoundRect(ItemSprites.Margin + 1, ItemSprites.Margin + 1, ItemSprites.Body - 2, ItemSprites.Body - 2, ItemSprites.Radius);
            c.DrawPath(shape, ring);
        });
    }

    /// <summary>The house bomb: a dark round body, a fuse and a spark, readable on any brick colour.</summary>
    private static void BombGlyph(SKCanvas c, float cx, float cy, float s)
    {
        // Offsets and sizes are fractions of s, so the parts keep their places at any size. For s
        // = 36 the spark is centred 10.8 px right of and 13.7 px above the centre. It is drawn
        // last, over the bomb.
        using var bomb = Glyphs.Bomb(cx, cy, s);
        Paint.Glyph(c, bomb, new SKColor(0x22, 0x24, 0x36));
        using (var shine = Paint.Fill(SKColors.White.WithAlpha(150))) c.DrawCircle(cx - s * 0.16f, cy - s * 0.02f, s * 0.08f, shine);
        using var spark = Glyphs.Spark(cx + s * 0.3f, cy - s * 0.38f, s * 0.42f);
        Paint.Glyph(c, spark, new SKColor(0xff, 0xe0, 0x5a), 0.8f);
    }

    /// <summary>White hairline cracks that spread with the damage stage.</summary>
    private static void Cracks(SKCanvas c, int amount, ulong seed)
    {
        if (amount <= 0) return;
        // The pattern depends on the seed passed in, so generating the content again gives a
        // sprite the same cracks.
        var rng = new Audio.Rng(seed);
        using var line = Paint.Stroke(SKColors.White.WithAlpha(170), 1.6f);
        // Two cracks for each step of damage: an amount of 3 draws six.
        for (int i = 0; i < amount * 2; i++)
        {
            // Starting points stay 6 px inside the brick body on each side, for random values from
            // 0 to 1.
            float x = ItemSprites.Margin + 6 + (float)rng.Next() * (ItemSprites.Body - 12);
            float y = ItemSprites.Margin + 6 + (float)rng.Next() * (ItemSprites.Body - 12);
            using var path = new SKPath();
            path.MoveTo(x, y);
            for (int k = 0; k < 3; k++)
            {
                x += (float)rng.Signed() * 10;
                y += (float)rng.Signed() * 10;
                // Only the drawn point is clamped, while x and y wander on. A crack that leaves
                // the area therefore runs along its border until the unclamped position comes back
                // inside.
                path.LineTo(Math.Clamp(x, ItemSprites.Margin + 3, C - ItemSprites.Margin - 3), Math.Clamp(y, ItemSprites.Margin + 3, C - ItemSprites.Margin - 3));
            }
            c.DrawPath(path, line);
        }
    }

    private static void Boosters(ContentOutput o)
    {
        const float m = OrbCanvas / 2f;
        SKColor beam = new(0x2f, 0xa8, 0xff);
        // The row and column boosts share colour and size; the last argument of DoubleArrow alone
        // turns the arrow from lying to upright.
        o.Sprite("Sprites/Item/row_boost", OrbCanvas, OrbCanvas, c => ItemSprites.Orb(c, OrbCanvas, beam, Glyphs.DoubleArrow(m, m, 28, false)));
        o.Sprite("Sprites/Item/col_boost", OrbCanvas, OrbCanvas, c => ItemSprites.Orb(c, OrbCanvas, beam, Glyphs.DoubleArrow(m, m, 28, true)));
        o.Sprite("Sprites/Item/scatter", OrbCanvas, OrbCanvas, c =>
        {
            using var arrows = new SKPath();
            // Angles are in degrees, and as y grows downwards the negative ones point up. Each
            // arrow lies 10 px from a point 7 px below the centre: -90 puts it at (30, 27), -35 at
            // about (38.2, 31.3) and -145 at its mirror image (21.8, 31.3).
            foreach (float a in new[] { -145f, -90f, -35f })
            {
                using var arrow = Glyphs.Arrow(m + 10 * MathF.Cos(a * MathF.PI / 180), m + 7 + 10 * MathF.Sin(a * MathF.PI / 180), 17, a);
                arrows.AddPath(arrow);
            }
            ItemSprites.Orb(c, OrbCanvas, new SKColor(0x9b, 0x5c, 0xf0), arrows);
        });
        o.Sprite("Sprites/Item/energy_ball", OrbCanvas, OrbCanvas, c => ItemSprites.Orb(c, OrbCanvas, new SKColor(0xff, 0x8c, 0x1a), Glyphs.Lightning(m, m, 26)));
        o.Sprite("Sprites/Item/energy_ring", OrbCanvas, OrbCanvas, c =>
        {
            using var ring = Paint.Stroke(new SKColor(0xff, 0xd0, 0x6a, 220), 2.5f);
            // Radius 26 and a 2.5 px line reach 27.25 px from the centre, inside the 30 px
            // available.
            c.DrawCircle(m, m, m - 4, ring);
        });
        for (int n = 1; n <= 3; n++)
        {
            // Built outside the callback, so each sprite captures its own label; capturing n would
            // share the loop's variable.
            string label = "+" + n;
            o.Sprite($"Sprites/Item/add_ball_{n}", 48, 48, c =>
            {
                ItemSprites.Orb(c, 48, new SKColor(0x3c, 0xc8, 0x6a), null);
                using var text = Paint.Text(o.BoldFont, label, 17, 24, 24);
                Paint.Glyph(c, text, SKColors.White, 1f);
            });
        }
        // the pickup on the board: its number is the item's own text
        o.Sprite("Sprites/Item/add_ball", 48, 48, c => ItemSprites.Orb(c, 48, new SKColor(0x3c, 0xc8, 0x6a), null));
        o.Sprite("Sprites/Item/orb_light", OrbCanvas, OrbCanvas, c => Paint.Glow(c, m, m, m, SKColors.White.WithAlpha(230)));
        o.Sprite("Sprites/Item/addition_board", C, C, c =>
        {
            // The pad is 3 px smaller than the brick body on each side, hence 3 on the position
            // and 6 on the size. Its fill is mostly transparent, so whatever lies under it stays
            // visible.
            using var pad = Paint.RoundRect(ItemSprites.Margin + 3, ItemSprites.Margin + 3, ItemSprites.Body - 6, ItemSprites.Body - 6, 10);
            using (var fill = Paint.Radial(M, M, 40, new SKColor(0x50, 0xe0, 0xff, 90), new SKColor(0x50, 0xe0, 0xff, 30))) c.DrawPath(pad, fill);
            using (var rim = Paint.Stroke(new SKColor(0x8a, 0xec, 0xff, 200), 2)) c.DrawPath(pad, rim);
            using var text = Paint.Text(o.BoldFont, "+1", 22, M, M);
            Paint.Glyph(c, text, new SKColor(0xd8, 0xf8, 0xff), 1f);
        });
    }

    private static void Stars(ContentOutput o)
    {
        for (int k = 0; k < 10; k++)
        {
            // The callbacks below capture this copy per pass; k itself is used only in the names,
            // which are built at once.
            SKColor color = sStarColors[k];
            o.Sprite($"Sprites/Item/stars_{k}", C, C, c =>
            {
                // The brick takes the star's own colour, darkened, so the star stands out while
                // both keep one hue.
                ItemSprites.Brick(c, Palette.Darken(color, 0.45f));
                using var star = Glyphs.Star(M, M, 54);
                Paint.ShadedBody(c, star, color, 2, 2, 0.25f);
            });
            o.Sprite($"Sprites/Item/star_light_kuang{k}", C, C, c =>
            {
                // A blurred line along the brick's own outline, so this light fits around the
                // brick of the same number.
                using var ring = Paint.Stroke(Palette.Lighten(color, 0.4f), 4);
                ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
                using var shape = ItemSprites.BrickShape();
                c.DrawPath(shape, ring);
            });
            o.Sprite($"Sprites/Item/star_light_wang{k}", C, C, c =>
            {
                // Size 58 against the 54 of the star sprite, and blurred, so light shows around
                // the star's edge when the two are laid over each other.
                using var star = Glyphs.Star(M, M, 58);
                using var glow = Paint.Fill(Palette.Lighten(color, 0.6f).WithAlpha(220));
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
                c.DrawPath(star, glow);
            });
        }
    }

    private static void Charging(ContentOutput o)
    {
        for (int stage = 1; stage <= 6; stage++)
        {
            SKColor color = Palette.ForStage(stage);
            o.Sprite($"Sprites/Item/charge_{stage}", C, C, c =>
            {
                ItemSprites.Brick(c, color);
                // Up and to the right of the centre, which leaves the middle of the brick free.
                using var bolt = Glyphs.Lightning(M + 18, M - 17, 20);
                Paint.Glyph(c, bolt, SKColors.White.WithAlpha(210), 1f);
            });
        }
        o.Sprite("Sprites/Item/charge_parent", C, C, c =>
        {
            ItemSprites.Brick(c, new SKColor(0x30, 0x6c, 0xe8));
            // The disc must come between the brick and the bolt: it is opaque and would hide a
            // bolt drawn earlier.
            using var core = Paint.Circle(M, M, 21);
            Paint.ShadedBody(c, core, new SKColor(0xff, 0xd2, 0x3a), 2, 2, 0.3f);
            Paint.Glyph(c, Glyphs.Lightning(M, M, 30), SKColors.White);
        });
        o.Sprite("Sprites/Item/charge_parent_light", C, C, c => Paint.Glow(c, M, M, M, new SKColor(0xff, 0xe8, 0x6a, 230)));
        // A horizontal bolt between two neighbouring cells; the links turn it towards the upper and lower cells.
        o.Sprite("Sprites/Item/charge_link", 84, 28, c =>
            Paint.Bolt(c, seed: 77, x0: 2, x1: 82, y: 14, joints: 7, step: 10, jitter: 8, new SKColor(0x7f, 0xd8, 0xff, 150), 7, 2.2f));
    }

    private static void Bricks(ContentOutput o)
    {
        SKColor slate = new(0x5c, 0x6b, 0x8a);
        for (int stage = 1; stage <= 4; stage++)
        {
            // A copy per pass, because the callback uses the stage for its cracks and must not
            // share the loop variable.
            int s = stage;
            o.Sprite($"Sprites/Item/slate_{s}", C, C, c =>
            {
                ItemSprites.Brick(c, slate);
                using var gem = Glyphs.GemOutline(M, M + 2, 44);
                Paint.ShadedBody(c, gem, Palette.Gem, 2, 2, 0.3f);
                // Takes the same centre and size as GemOutline above, so that the lines fall on
                // the gem; change the two calls together. The cracks follow last and run over the
                // gem as well.
                Facets(c, M, M + 2, 44);
                Cracks(c, s - 1, 60 + (ulong)s);
            });
        }
        o.Sprite("Sprites/Item/ice", C, C, c =>
        {
            using var shape = ItemSprites.BrickShape();
            Paint.Shadow(c, shape, 2, 2, 70);
            // Fill and rim are both translucent, so the ice can lie over another picture without
            // hiding it.
            using (var fill = Paint.Vertical(shape.Bounds, Palette.Ice.WithAlpha(150), new SKColor(0x5a, 0xb8, 0xf0, 170))) c.DrawPath(shape, fill);
            using (var rim = Paint.Stroke(SKColors.White.WithAlpha(230), 2.5f)) c.DrawPath(shape, rim);
            using var frost = Paint.Stroke(SKColors.White.WithAlpha(140), 2);
            // Three slanting scratches, two at the upper left and one at the lower right, each
            // rising to the right.
            c.DrawLine(M - 24, M - 10, M - 8, M - 26, frost);
            c.DrawLine(M - 22, M + 4, M + 6, M - 24, frost);
            c.DrawLine(M + 10, M + 24, M + 26, M + 8, frost);
        });
        o.Sprite("Sprites/Item/ice_star", 52, 52, c =>
        {
            // A star of size 46 centred on 26 leaves about 3 px at the sides, enough for the
            // shadow's 2 px offset.
            using var star = Glyphs.Star(26, 26, 46);
            Paint.Shadow(c, star, 2, 2, 90);
            Paint.ShadedBody(c, star, new SKColor(0xff, 0xd2, 0x3a), 2, 2, 0.3f);
        });
        o.Sprite("Sprites/Item/freeze_brick", C, C, c =>
        {
            ItemSprites.Brick(c, new SKColor(0x3f, 0x9c, 0xe8));
            Paint.Glyph(c, Glyphs.Snowflake(M, M, 46), SKColors.White.WithAlpha(235));
        });
        o.Sprite("Sprites/Item/ad_brick", C, C, c =>
        {
            ItemSprites.Brick(c, new SKColor(0xff, 0x9a, 0x1f));
            Paint.Glyph(c, Glyphs.Film(M, M, 42));
        });
        o.Sprite("Sprites/Item/r_brick", C, C, c =>
        {
            ItemSprites.Brick(c, new SKColor(0x2d, 0x7c, 0xf0));
            using var r = Paint.Text(o.BoldFont, "R", 40, M, M);
            Paint.Glyph(c, r);
        });
        o.Sprite("Sprites/Item/fast_icon", 30, 30, c =>
        {
            // Two equal chevrons 10 px apart, placed evenly about the middle of the 30 px canvas
            // at y = 10 and y = 20.
            Paint.Glyph(c, Glyphs.Chevron(15, 10, 16, 90), SKColors.White, 1f);
            Paint.Glyph(c, Glyphs.Chevron(15, 20, 16, 90), SKColors.White, 1f);
        });
        o.Sprite("Sprites/Item/fast_fire", 24, 76, c =>
        {
            using var flame = new SKPath();
            flame.MoveTo(12, 2);
            // The two curves mirror each other about x = 12: control points 24 and 22 on the right
            // answer 0 and 2 on the left. The second ends where the first began, which closes the
            // flame.
            flame.CubicTo(24, 24, 22, 56, 12, 74);
            flame.CubicTo(2, 56, 0, 24, 12, 2);
            // The lower colour has alpha 0, so the flame fades out towards its bottom end and
            // shows no hard tip there.
            using var fill = Paint.Vertical(flame.Bounds, new SKColor(0xff, 0xf0, 0x80, 230), new SKColor(0xff, 0x5a, 0x1a, 0));
            fill.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            c.DrawPath(flame, fill);
        });
        o.Sprite("Sprites/Item/switch_shutter_left", 36, C, c => Shutter(c, true));
        o.Sprite("Sprites/Item/switch_shutter_right", 36, C, c => Shutter(c, false));
        o.Sprite("Sprites/Item/switch_pin", 20, 20, c => ItemSprites.Rivet(c, 10, 10, 7));
        o.Sprite("Sprites/Item/empty", C, C, c =>
        {
            using var dash = Paint.Stroke(SKColors.White.WithAlpha(70), 2);
            // Dashes of 8 px with gaps of 6 px, starting at the beginning of the outline.
            dash.PathEffect = SKPathEffect.CreateDash(new[] { 8f, 6f }, 0);
            using var shape = ItemSprites.BrickShape();
            c.DrawPath(shape, dash);
        });
        o.Sprite("Sprites/Item/hit_flash", C, C, c =>
        {
            // Uses the brick's own outline, so the flash covers the brick and not the empty
            // corners of the cell.
            using var shape = ItemSprites.BrickShape();
            using var fill = Paint.Fill(SKColors.White.WithAlpha(200));
            c.DrawPath(shape, fill);
        });
    }

    /// <summary>
    /// Draws a crossbar, two lines from it down to the lower tip and two short ones up towards the
    /// top edge. For s = 44 the crossbar lies 5.3 px above cy and the tip 19.4 px below it.
    /// </summary>
    private static void Facets(SKCanvas c, float cx, float cy, float s)
    {
        using var line = Paint.Stroke(SKColors.White.WithAlpha(110), 1.2f);
        c.DrawLine(cx - s * 0.5f, cy - s * 0.12f, cx + s * 0.5f, cy - s * 0.12f, line);
        c.DrawLine(cx - s * 0.2f, cy - s * 0.12f, cx, cy + s * 0.44f, line);
        c.DrawLine(cx + s * 0.2f, cy - s * 0.12f, cx, cy + s * 0.44f, line);
        c.DrawLine(cx - s * 0.26f, cy - s * 0.4f, cx - s * 0.2f, cy - s * 0.12f, line);
        c.DrawLine(cx + s * 0.26f, cy - s * 0.4f, cx + s * 0.2f, cy - s * 0.12f, line);
    }

    /// <summary>One steel half of the switch brick's shutter, meeting its twin in the middle when closed.</summary>
    private static void Shutter(SKCanvas c, bool left)
    {
        // Each half is 33 px wide on a 36 px canvas: the left one covers 3 to 36 and the right one
        // 0 to 33. Their inner edges thus touch the canvas edge and meet without a gap, and the
        // spare 3 px lie outside.
        float x = left ? 3 : 0;
        var rr = new SKRoundRect();
        float r = ItemSprites.Radius;
        var rect = new SKRect(x, ItemSprites.Margin, x + 33, ItemSprites.Margin + ItemSprites.Body);
        // Skia takes the radii clockwise from the upper left. The left half rounds the first and
        // last corner, the right half the two between, so the edges that meet stay square.
        rr.SetRectRadii(rect, left
            ? new[] { new SKPoint(r, r), new SKPoint(0, 0), new SKPoint(0, 0), new SKPoint(r, r) }
            : new[] { new SKPoint(0, 0), new SKPoint(r, r), new SKPoint(r, r), new SKPoint(0, 0) });
        using var shape = new SKPath();
        shape.AddRoundRect(rr);
        Paint.Shadow(c, shape, 2, 2, 90);
        Paint.ShadedBody(c, shape, Palette.Steel, 2.5f, 3, 0.2f);
        using var stripe = Paint.Stroke(Palette.Darken(Palette.Steel, 0.35f).WithAlpha(160), 2);
        // Stripes lie 16.5, 33 and 49.5 px below the top and stop 6 px short of both sides: from x
        // = 9 to 30 on the left half.
        for (int i = 1; i <= 3; i++) c.DrawLine(rect.Left + 6, rect.Top + i * 16.5f, rect.Right - 6, rect.Top + i * 16.5f, stripe);
    }

    private static void TopItems(ContentOutput o)
    {
        SKColor mover = new(0x2e, 0xb8, 0xd8);
        // Horizontal mover: caps of 33 px and middles of 70 px laid out along a bar one row high.
        o.Sprite("Sprites/Item/horizontal_left", 36, C, c => MoverPiece(c, mover, 3, 33, true, false));
        // With no rounded side the middle fills its whole canvas, so copies can stand side by side
        // between the caps.
        o.Sprite("Sprites/Item/horizontal_mid", 70, C, c => MoverPiece(c, mover, 0, 70, false, false));
        o.Sprite("Sprites/Item/horizontal_right", 36, C, c => MoverPiece(c, mover, 0, 33, false, true));
        // The outlines repeat the x and width of the three bodies; they must stay equal for an
        // outline to fit over its piece.
        o.Sprite("Sprites/Item/horizontal_kuang_left", 36, C, c => MoverOutline(c, 3, 33, true, false));
        o.Sprite("Sprites/Item/horizontal_kuang_mid", 70, C, c => MoverOutline(c, 0, 70, false, false));
        o.Sprite("Sprites/Item/horizontal_kuang_right", 36, C, c => MoverOutline(c, 0, 33, false, true));
        o.Sprite("Sprites/Item/horizontal_light", 24, 48, c =>
        {
            using var paint = Paint.Fill(new SKColor(0xa8, 0xf4, 0xff, 220));
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            // The oval keeps 6 px free at the sides and 4 px above and below, which the blur
            // spreads into.
            c.DrawOval(new SKRect(6, 4, 18, 44), paint);
        });
        o.Sprite("Sprites/Item/horizontal_textbg", 64, 36, c =>
        {
            // The corner radius is half the 32 px height, so the plate's ends are half circles.
            using var plate = Paint.RoundRect(2, 2, 60, 32, 16);
            using var fill = Paint.Fill(new SKColor(0x0c, 0x20, 0x38, 170));
            c.DrawPath(plate, fill);
        }, new[] { 18, 16, 18, 16 });

        SKColor cross = new(0xf0, 0x5a, 0x8c);
        o.Sprite("Sprites/Item/rotate_cross", 204, 204, c =>
        {
            // Two bars, 66 px wide and 194 px long, cross at (102, 102) and leave 5 px at each
            // end. Merging them into one path gives shadow and shading a single outline, with no
            // seam where the bars overlap.
            using var a = Paint.RoundRect(102 - 33, 5, 66, 194, 12);
            using var b = Paint.RoundRect(5, 102 - 33, 194, 66, 12);
            using var shape = a.Op(b, SKPathOp.Union);
            Paint.Shadow(c, shape, 3, 3, 110);
            Paint.ShadedBody(c, shape, cross, 3, 3.5f, 0.14f);
        });
        o.Sprite("Sprites/Item/rotate_hub", 60, 60, c =>
        {
            using var hub = Paint.Circle(30, 30, 24);
            Paint.Shadow(c, hub, 2, 2, 100);
            Paint.ShadedBody(c, hub, new SKColor(0xff, 0xd2, 0x3a), 2, 2.5f, 0.3f);
        });
        o.Sprite("Sprites/Item/rotate_flash", 204, 204, c =>
        {
            // Same bars as rotate_cross, so the white flash covers the cross exactly; a change to
            // one shape has to be made in the other.
            using var a = Paint.RoundRect(102 - 33, 5, 66, 194, 12);
            using var b = Paint.RoundRect(5, 102 - 33, 194, 66, 12);
            using var shape = a.Op(b, SKPathOp.Union);
            using var fill = Paint.Fill(SKColors.White.WithAlpha(210));
            c.DrawPath(shape, fill);
        });
        o.Sprite("Sprites/Item/rotate_item", C, C, c =>
        {
            using var a = Paint.RoundRect(M - 10, 8, 20, 60, 6);
            using var b = Paint.RoundRect(8, M - 10, 60, 20, 6);
            using var shape = a.Op(b, SKPathOp.Union);
            // The path is turned before it is drawn, and not the canvas, so the shadow and shading
            // keep the same direction as on the other items.
            shape.Transform(SKMatrix.CreateRotationDegrees(20, M, M));
            Paint.Shadow(c, shape, 2, 2, 100);
            Paint.ShadedBody(c, shape, cross, 2, 2.5f, 0.15f);
            using var hub = Paint.Circle(M, M, 8);
            Paint.ShadedBody(c, hub, new SKColor(0xff, 0xd2, 0x3a), 1.5f, 1.5f, 0.3f);
        });

        SKColor round = new(0x7b, 0x5c, 0xf0);
        o.Sprite("Sprites/Item/round_motion_body", 216, 216, c =>
        {
            using var shape = Paint.RoundRect(5, 5, 206, 206, 26);
            Paint.Shadow(c, shape, 3, 3, 110);
            Paint.ShadedBody(c, shape, round, 3, 4, 0.14f);
            // A 6 px line at radius 70 covers 67 to 73, so the core of round_motion_mid, with
            // radius 62, fits inside it with 5 px to spare when both share a centre.
            using var ring = Paint.Stroke(SKColors.White.WithAlpha(70), 6);
            c.DrawCircle(108, 108, 70, ring);
        });
        o.Sprite("Sprites/Item/round_motion_mid", 150, 150, c =>
        {
            using var core = Paint.Circle(75, 75, 62);
            Paint.ShadedBody(c, core, Palette.Lighten(round, 0.2f), 3, 3, 0.3f);
        });
        o.Sprite("Sprites/Item/round_motion_light", 216, 216, c => Paint.Glow(c, 108, 108, 108, new SKColor(0xd6, 0xc8, 0xff, 200)));
        o.Sprite("Sprites/Item/round_motion", C, C, c =>
        {
            using var shape = Paint.RoundRect(ItemSprites.Margin, ItemSprites.Margin, ItemSprites.Body, ItemSprites.Body, 12);
            Paint.Shadow(c, shape, 2.5f, 2, 110);
            Paint.ShadedBody(c, shape, round);
            using var core = Paint.Circle(M, M, 18);
            Paint.ShadedBody(c, core, Palette.Lighten(round, 0.25f), 2, 2, 0.3f);
        });
    }

    /// <summary>
    /// A mover piece's body, <paramref name="grow"/> larger all round, its rounded sides pulled in by
    /// <paramref name="inset"/>. Open sides run past the canvas so neighbouring pieces join without a seam.
    /// </summary>
    private static SKPath MoverShape(float x, float w, bool roundLeft, bool roundRight, float grow, float inset, out SKRect rect)
    {
        // The caller owns the returned path and must dispose it; rect reports the bounds before
        // any clipping. The corner radius grows with the shape, so an enlarged outline keeps an
        // even distance from the body around the corners.
        var rr = new SKRoundRect();
        float r = ItemSprites.Radius + grow;
        // An open side runs 6 px past the piece. The left cap (x = 3, w = 33) spans 3 to 42 on a
        // 36 px canvas, and the middle piece -6 to 76 on 70 px.
        rect = new SKRect(roundLeft ? x + inset : x - 6, ItemSprites.Margin - grow, roundRight ? x + w - inset : x + w + 6,
            ItemSprites.Margin + ItemSprites.Body + grow);
        // A default point is a radius of 0, a square corner. The array goes clockwise from the
        // upper left, so l stands first and last and rt between.
        SKPoint l = roundLeft ? new SKPoint(r, r) : default, rt = roundRight ? new SKPoint(r, r) : default;
        rr.SetRectRadii(rect, new[] { l, rt, rt, l });
        var shape = new SKPath();
        shape.AddRoundRect(rr);
        return shape;
    }

    private static void MoverPiece(SKCanvas c, SKColor color, float x, float w, bool roundLeft, bool roundRight)
    {
        using var shape = MoverShape(x, w, roundLeft, roundRight, grow: 0, inset: 0, out var rect);
        c.Save();
        // Cuts the picture to the piece's own width. Without it, the longer open ends and the
        // shadow beside a rounded end would spill into the canvas's spare 3 px.
        c.ClipRect(new SKRect(x, 0, x + w, C));
        Paint.Shadow(c, shape, 2.5f, 2, 100);
        Paint.ShadedBody(c, shape, color, 2.5f, 3, 0.15f);
        c.Restore();
        using var groove = Paint.Stroke(Palette.Darken(color, 0.3f).WithAlpha(120), 2);
        // The groove stops 8 px short of a rounded side but runs to the overlong end of an open
        // one, so it continues across neighbouring pieces. On the left cap it goes from x = 11 to
        // 42, and the canvas cuts it at 36.
        c.DrawLine(rect.Left + (roundLeft ? 8 : 0), ItemSprites.Margin + ItemSprites.Body - 12, rect.Right - (roundRight ? 8 : 0), ItemSprites.Margin + ItemSprites.Body - 12, groove);
    }

    private static void MoverOutline(SKCanvas c, float x, float w, bool roundLeft, bool roundRight)
    {
        // The inset is half the 3 px stroke. On the left cap the line is centred on x = 4.5 and
        // covers 3 to 6, just inside the clip; without the inset its outer half would be cut away.
        // Above and below, growing by 3 leaves 1.5 px between body and line.
        using var shape = MoverShape(x, w, roundLeft, roundRight, grow: 3, inset: 1.5f, out _);
        c.Save();
        c.ClipRect(new SKRect(x, 0, x + w, C));
        using var ring = Paint.Stroke(new SKColor(0xc8, 0xf6, 0xff, 230), 3);
        c.DrawPath(shape, ring);
        c.Restore();
    }
}
