/*
 * Produces the background, tutorial and effect sprites by passing a name, a size and a drawing
 * callback for each to ContentOutput. Generate lists them and leaves the small particles and
 * effects to Effects. Layers meant to wrap are made by Specks and CloudLayer, which repeat each
 * shape one canvas away so that whatever is cut at one edge continues at the opposite one.
 * Randomness comes from Rng objects with fixed seeds, one per picture or cloud, so changing one
 * picture does not shift the random values of another.
 */
using ContentGen.Audio;
using SkiaSharp;

namespace ContentGen.Art;

/// <summary>Backgrounds of the level and the lobby, their scrolling layers, effect particles and tutorial masks.</summary>
internal static class SceneryArt
{
    /// <summary>
    /// Both wrapping layers use these as their repeat distance, so a layer's canvas must be exactly
    /// this size for its edges to meet.
    /// </summary>
    private const int W = 720, H = 1280;

    public static void Generate(ContentOutput o)
    {
        o.Sprite("Sprites/Bg/game_bg", W, H, GameField);
        // Layers that scroll and wrap vertically, so what leaves the bottom edge comes back at the top.
        o.Sprite("Sprites/Bg/game_layer_stars", W, H, c => Specks(c, 140, 1.0f, 2.2f, 200, 11));
        o.Sprite("Sprites/Bg/game_layer_dust", W, H, c => Specks(c, 26, 14, 40, 22, 12));
        o.Sprite("Sprites/Bg/lobby_sky", W, H, LobbySky);
        o.Sprite("Sprites/Bg/lobby_clouds_far", W, H, c => CloudLayer(c, 9, 0.55f, 150, 21));
        o.Sprite("Sprites/Bg/lobby_clouds_near", W, H, c => CloudLayer(c, 5, 1.0f, 235, 22));
        for (int k = 1; k <= 3; k++)
        {
            // The copy gives each callback its own number, since lambdas in a for loop share k
            // itself. The clouds get scales 1.1, 1.2 and 1.3 with seeds 31, 32 and 33; at 1.3 the
            // outer puffs reach at most about 161 px from the centre, inside the 180 px half
            // width.
            int seed = k;
            o.Sprite($"Sprites/Bg/cloud_{k}", 360, 180, c => Cloud(c, 180, 150, 1 + 0.1f * seed, 240, new Rng(30 + (ulong)seed)));
        }

        Effects(o);

        o.Sprite("Sprites/Tutorial/Circle", 256, 256, c =>
        {
            using var disc = Paint.Fill(SKColors.White);
            // Radius 124 about the centre of a 256 px canvas leaves 4 px clear all round, the same
            // margin as the square below.
            c.DrawCircle(128, 128, 124, disc);
        });
        o.Sprite("Sprites/Tutorial/Square", 256, 256, c =>
        {
            using var card = Paint.Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(4, 4, 252, 252), 28, 28, card);
        });
        o.Sprite("Sprites/Tutorial/arrow", 96, 96, c => Paint.Glyph(c, Glyphs.Arrow(48, 48, 80, 90), new SKColor(0xff, 0xe0, 0x5a), 3));
        o.Sprite("Sprites/Tutorial/hand", 96, 96, c =>
        {
            using var hand = Glyphs.Hand(48, 50, 80);
            Paint.Shadow(c, hand, 3, 3, 120);
            using var fill = Paint.Fill(new SKColor(0xff, 0xf2, 0xe6));
            c.DrawPath(hand, fill);
            using var rim = Paint.Stroke(new SKColor(0x6a, 0x4a, 0x3a), 2.5f);
            c.DrawPath(hand, rim);
        });
    }

    private static void GameField(SKCanvas c)
    {
        using (var fill = Paint.Vertical(new SKRect(0, 0, W, H), Palette.NightTop, Palette.NightBottom)) c.DrawRect(0, 0, W, H, fill);
        using var grid = new SKPaint { Color = SKColors.White.WithAlpha(12), StrokeWidth = 1, IsAntialias = false };
        // The half-pixel offset puts each 1 px line on a pixel centre, which keeps it crisp with
        // antialiasing off. Cells are 40 px, so the last visible vertical line is at 680.5.
        for (int x = 0; x <= W; x += 40) c.DrawLine(x + 0.5f, 0, x + 0.5f, H, grid);
        for (int y = 0; y <= H; y += 40) c.DrawLine(0, y + 0.5f, W, y + 0.5f, grid);
        // The centre is (360, 576) and the radius 960, so the field stays clear out to 0.55 * 960
        // = 528 px. The bottom corners, about 791 px away, are the darkest, at an alpha near 55
        // and not the full 90.
        using var vignette = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2f, H * 0.45f), H * 0.75f,
                new[] { SKColors.Transparent, new SKColor(0, 0, 0, 90) }, new[] { 0.55f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, W, H, vignette);
    }

    /// <summary>
    /// Scatters dots that wrap from top to bottom but not from side to side. Each speck takes five
    /// random values in a fixed order, so adding or moving a draw changes all the specks after it.
    /// </summary>
    private static void Specks(SKCanvas c, int count, float minR, float maxR, byte alpha, ulong seed)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (float)rng.Next() * W, y = (float)rng.Next() * H;
            float r = minR + (float)rng.Next() * (maxR - minR);
            // Varies brightness above a floor of 40 percent: with alpha 200, a draw of 0.5 gives
            // 200 * 0.7 = 140.
            byte a = (byte)(alpha * (0.4 + 0.6 * rng.Next()));
            SKColor color = Palette.Mix(new SKColor(0xb8, 0xc8, 0xff), SKColors.White, (float)rng.Next()).WithAlpha(a);
            // Position, size and colour are settled before this loop so the three copies are
            // identical. A 20 px speck at y 1275 is cut off at the bottom, and its copy at y -5
            // supplies the missing part at the top.
            foreach (float dy in new[] { -H, 0f, H })
            {
                // The star layer's radii (1 to 2.2) give solid dots and the dust layer's (14 to
                // 40) give soft glows; 4 merely lies between the two ranges.
                if (r > 4) Paint.Glow(c, x, y + dy, r, color);
                else
                {
                    using var dot = Paint.Fill(color);
                    c.DrawCircle(x, y + dy, r, dot);
                }
            }
        }
    }

    private static void LobbySky(SKCanvas c)
    {
        using (var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H),
                new[] { new SKColor(0x3a, 0x8e, 0xf0), new SKColor(0x6c, 0xb8, 0xff), new SKColor(0xc4, 0xe8, 0xff) },
                new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(0, 0, W, H, sky);
        }
        // The halo goes under the sun's disc. Its alpha of 150 drops to 67 at 144 px, which is 45
        // percent of the radius, and reaches zero at 320.
        Paint.Glow(c, 560, 230, 320, new SKColor(0xff, 0xf6, 0xd0, 150));
        using var sun = Paint.Fill(new SKColor(0xff, 0xfa, 0xe8, 220));
        c.DrawCircle(560, 230, 60, sun);
    }

    /// <summary>
    /// Draws clouds that wrap both vertically and sideways, by painting each one nine times at
    /// offsets of one canvas.
    /// </summary>
    private static void CloudLayer(SKCanvas c, int count, float scale, byte alpha, ulong seed)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            // Each cloud gets its own horizontal band and moves within the first 60 percent of it,
            // so clouds spread over the height instead of bunching. With 9 clouds a band is about
            // 142 px and the first base lies in the top 85.
            float x = (float)rng.Next() * W, y = (i + (float)rng.Next() * 0.6f) * H / count;
            float s = scale * (0.7f + (float)rng.Next() * 0.6f);
            ulong cloudSeed = seed * 100 + (ulong)i;
            foreach (float dy in new[] { -H, 0f, H })
            foreach (float dx in new[] { -W, 0f, W })
            {
                // A fresh Rng from the same seed makes all nine copies puff alike; a shared one
                // would give each copy another outline and break the match at the edges.
                Cloud(c, x + dx, y + dy, s, alpha, new Rng(cloudSeed));
            }
        }
    }

    /// <summary>A puffy cloud: overlapping circles on a flat base, white on top, blue-grey underneath.</summary>
    private static void Cloud(SKCanvas c, float cx, float baseY, float s, byte alpha, Rng rng)
    {
        using var shape = new SKPath();
        int puffs = 5;
        for (int i = 0; i < puffs; i++)
        {
            // t runs over -0.5, -0.25, 0, 0.25 and 0.5, so at scale 1 the radii start from 26, 35,
            // 44, 35 and 26 before the random extra, making the cloud tallest in the middle.
            float t = i / (float)(puffs - 1) - 0.5f;
            float r = s * (26 + 18 * (1 - Math.Abs(t) * 2) + (float)rng.Next() * 8);
            shape.AddCircle(cx + t * s * 180, baseY - r * 0.7f, r);
        }
        shape.AddRoundRect(new SKRect(cx - s * 110, baseY - s * 30, cx + s * 110, baseY + s * 6), s * 18, s * 18);
        // Filling one merged shape lays down a single coat of the translucent colour; separate
        // circles would show denser patches where they overlap.
        using var merged = shape.Simplify();
        SKRect b = merged.Bounds;
        using var fill = Paint.Vertical(b, SKColors.White.WithAlpha(alpha), new SKColor(0xd6, 0xe6, 0xf6, alpha));
        // The blur grows with the cloud, so small and large ones look equally soft in proportion.
        fill.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f * s);
        c.DrawPath(merged, fill);
    }

    private static void Effects(ContentOutput o)
    {
        // The radius is half the canvas, so the glow fades to nothing just as it touches the edge
        // and shows no cut. The glow, blast and smoke sprites keep to the same rule.
        o.Sprite("Sprites/Effect/particle", 32, 32, c => Paint.Glow(c, 16, 16, 16, SKColors.White));
        o.Sprite("Sprites/Effect/particle_square", 16, 16, c =>
        {
            using var chip = Paint.Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(2, 2, 14, 14), 3, 3, chip);
        });
        o.Sprite("Sprites/Effect/particle_triangle", 16, 16, c =>
        {
            using var chip = Paint.RoundedPolygon(1.5f, new SKPoint(2, 14), new SKPoint(14, 14), new SKPoint(14, 2));
            using var fill = Paint.Fill(SKColors.White);
            c.DrawPath(chip, fill);
        });
        o.Sprite("Sprites/Effect/spark", 48, 48, c =>
        {
            Paint.Glow(c, 24, 24, 20, SKColors.White.WithAlpha(160));
            using var star = Glyphs.Spark(24, 24, 46);
            using var fill = Paint.Fill(SKColors.White);
            c.DrawPath(star, fill);
        });
        o.Sprite("Sprites/Effect/glow", 128, 128, c => Paint.Glow(c, 64, 64, 64, SKColors.White));
        o.Sprite("Sprites/Effect/ring", 128, 128, c =>
        {
            using var ring = Paint.Stroke(SKColors.White, 8);
            ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            // The stroke covers radii 50 to 58, which leaves 6 px to the edge for the blur to fade
            // out.
            c.DrawCircle(64, 64, 54, ring);
        });
        o.Sprite("Sprites/Effect/blast", 128, 128, c =>
        {
            using var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64,
                    new[] { new SKColor(0xff, 0xff, 0xe0), new SKColor(0xff, 0xc0, 0x40, 230), new SKColor(0xff, 0x60, 0x20, 120), new SKColor(0xff, 0x40, 0x10, 0) },
                    new[] { 0f, 0.3f, 0.65f, 1f }, SKShaderTileMode.Clamp),
            };
            c.DrawCircle(64, 64, 64, fill);
        });
        o.Sprite("Sprites/Effect/smoke", 64, 64, c => Paint.Glow(c, 32, 32, 32, new SKColor(0xc8, 0xcc, 0xd8, 150)));
        o.Sprite("Sprites/Effect/beam", 256, 48, c =>
        {
            using var band = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 48),
                    new[] { new SKColor(0x4f, 0xb8, 0xff, 0), new SKColor(0x8a, 0xd4, 0xff, 200), SKColors.White, new SKColor(0x8a, 0xd4, 0xff, 200), new SKColor(0x4f, 0xb8, 0xff, 0) },
                    new[] { 0f, 0.3f, 0.5f, 0.7f, 1f }, SKShaderTileMode.Clamp),
            };
            // Colour changes only from top to bottom, so every column is the same and the beam can
            // be stretched lengthwise without showing it.
            c.DrawRect(0, 0, 256, 48, band);
        }, new[] { 8, 0, 8, 0 });
        // The 11 joints reach x 121 and a last segment returns to y 16 at x 128. Both ends
        // therefore sit at the same height and pieces laid end to end join up. The jitter of 10
        // plus half the glow's width keeps the stroke, before blur, between y 2 and 30.
        o.Sprite("Sprites/Effect/lightning", 128, 32, c =>
            Paint.Bolt(c, seed: 55, x0: 0, x1: 128, y: 16, joints: 11, step: 11, jitter: 10, new SKColor(0x9a, 0xe0, 0xff, 160), 8, 2.5f));
        o.Sprite("Sprites/Effect/danger", 64, 256, c =>
        {
            // Both stops are the same red and differ only in alpha, so the strip fades in towards
            // the bottom without a shift in hue.
            using var fill = Paint.Vertical(new SKRect(0, 0, 64, 256), new SKColor(0xff, 0x30, 0x30, 0), new SKColor(0xff, 0x30, 0x30, 200));
            c.DrawRect(0, 0, 64, 256, fill);
        }, new[] { 4, 8, 4, 8 });
        o.Sprite("Sprites/Effect/danger_line", 64, 12, c =>
        {
            using var line = Paint.Fill(new SKColor(0xff, 0x4a, 0x4a, 230));
            // The 6 px bar is centred in the 12 px height, and a radius of 3 makes its ends fully
            // round.
            c.DrawRoundRect(new SKRect(0, 3, 64, 9), 3, 3, line);
        }, new[] { 6, 3, 6, 3 });
        o.Sprite("Sprites/Effect/speed_up", 96, 64, c =>
        {
            // The chevrons are 26 px apart, and the right one is drawn second, so its shadow falls
            // on the left one wherever they meet.
            Paint.Glyph(c, Glyphs.Chevron(36, 32, 44, 0), SKColors.White, 2);
            Paint.Glyph(c, Glyphs.Chevron(62, 32, 44, 0), SKColors.White, 2);
        });
    }
}
