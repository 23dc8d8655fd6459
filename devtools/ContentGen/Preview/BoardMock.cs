/*
 * Composes preview PNGs from sprites already held by the content output, so the generators must
 * have run first. One entry point lays out a level screen and also saves an enlarged crop of it;
 * the other stacks the lobby layers. Both look sprites up by path and skip a missing one, so a
 * partial set still gives a picture. Painting order is the stacking order, and sprites are placed
 * by their centre on a 720 by 1280 canvas.
 */
using SkiaSharp;

namespace ContentGen;

/// <summary>A mock level screen assembled from the generated sprites, to judge them in place and at true size.</summary>
internal static class BoardMock
{
    public static void Write(ContentOutput o, string file)
    {
        var sprites = o.Sprites.ToDictionary(s => s.Key, s => s.Value);
        using var bmp = new SKBitmap(720, 1280);
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(0x14, 0x1a, 0x33));
        if (sprites.TryGetValue("Sprites/Bg/game_bg", out var bg)) Draw(c, bg, 360, 640, 1);
        using var font = new SKFont(o.BoldFont, 26);
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var outline = new SKPaint { Color = new SKColor(0, 0, 0, 150), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round };
        string[] layout =
        {
            "1 2 3 4 5 6 1 2 3 4",
            "6 5 4 3 2 1 6 5 4 3",
            "a b c d I I 1 . 2 .",
            ". 3 . 4 . 5 . 6 . 1",
        };
        for (int row = 0; row < layout.Length; row++)
        {
            string[] cells = layout[row].Split(' ');
            for (int col = 0; col < cells.Length; col++)
            {
                // Cell centres: ten 70 px columns plus a 10 px margin on each side fill the 720 px
                // width, so x runs from 45 to 675.
                float x = 10 + col * 70 + 35, y = 200 + row * 70 + 35;
                string k = cells[col];
                string? name = k switch
                {
                    "." => null, "I" => "Sprites/Item/iron", "a" => "Sprites/Item/triangle_lb_2", "b" => "Sprites/Item/triangle_rb_3",
                    "c" => "Sprites/Item/triangle_rt_4", "d" => "Sprites/Item/triangle_lt_5", _ => "Sprites/Item/brick_" + k,
                };
                if (name == null || !sprites.TryGetValue(name, out var s)) continue;
                Draw(c, s, x, y, 1);
                if (k != "I")
                {
                    // Sample hit points that vary with the brick: "1" gives (7 - 1) * 17 = 102 and
                    // "6" gives 17. Triangles count as 3 and show 68.
                    string hp = (7 - (k[0] >= '1' && k[0] <= '6' ? k[0] - '0' : 3)) * 17 + "";
                    // The stroke goes down first; drawn after the white fill it would cover the
                    // edges of the digits.
                    c.DrawText(hp, x, y + 9, SKTextAlign.Center, font, outline);
                    c.DrawText(hp, x, y + 9, SKTextAlign.Center, font, white);
                }
            }
        }
        int extra = 0;
        foreach (var (path, s) in o.Sprites)
        {
            // Lists the other item sprites below the board, leaving out bricks and triangles. Iron
            // passes this filter, so it appears here as well as in the layout.
            if (!path.StartsWith("Sprites/Item/", StringComparison.Ordinal) || path.Contains("brick_") || path.Contains("triangle")) continue;
            // Integer division wraps to a new row after ten sprites: number 10 lands at x 45, y
            // 594. The 66 px limit below keeps neighbours apart.
            float x = 45 + extra % 10 * 70, y = 520 + extra / 10 * 74;
            Draw(c, s, x, y, Math.Min(1f, 66f / Math.Max(s.Width, s.Height)));
            extra++;
        }
        if (sprites.TryGetValue("Sprites/Aim/aim_dot", out var dot))
        {
            // Thirteen dots climb up and to the left from just above the ball, from (346, 1090) to
            // (178, 730).
            for (int i = 1; i < 14; i++) Draw(c, dot, 360 - i * 14, 1120 - i * 30, 1);
        }
        if (sprites.TryGetValue("Sprites/Ball/ball", out var ball)) Draw(c, ball, 360, 1130, 1);
        if (sprites.TryGetValue("Sprites/Button/button_001", out var b1)) Draw(c, b1, 190, 1220, 1);
        if (sprites.TryGetValue("Sprites/Button/button_001_hui", out var b2)) Draw(c, b2, 530, 1220, 1);
        using var big = new SKFont(o.BoldFont, 40);
        c.DrawText("Play", 190, 1228, SKTextAlign.Center, big, outline);
        c.DrawText("Play", 190, 1228, SKTextAlign.Center, big, white);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
        // The top of the board doubled, to see edges and shading pixel by pixel.
        using var zoom = new SKBitmap(720, 560);
        using (var zc = new SKCanvas(zoom))
        {
            using var image = SKImage.FromBitmap(bmp);
            // Copies a 360 by 280 area to twice its size. Nearest sampling turns each pixel into a
            // clean 2 by 2 block, where linear filtering would blur the edges being checked.
            zc.DrawImage(image, new SKRect(0, 190, 360, 470), new SKRect(0, 0, 720, 560), new SKSamplingOptions(SKFilterMode.Nearest));
        }
        using var zdata = zoom.Encode(SKEncodedImageFormat.Png, 100);
        // Removes the extension before adding the suffix, so "x_board.png" leads to
        // "x_board_zoom.png".
        File.WriteAllBytes(Path.ChangeExtension(file, null) + "_zoom.png", zdata.ToArray());
    }

    /// <summary>The lobby's sky with both cloud layers, a plane and the level button.</summary>
    public static void WriteLobby(ContentOutput o, string file)
    {
        var sprites = o.Sprites.ToDictionary(s => s.Key, s => s.Value);
        using var bmp = new SKBitmap(720, 1280);
        using var c = new SKCanvas(bmp);
        // Back to front: the sky has to come first or it would hide the clouds.
        foreach (string layer in new[] { "Sprites/Bg/lobby_sky", "Sprites/Bg/lobby_clouds_far", "Sprites/Bg/lobby_clouds_near" })
        {
            if (sprites.TryGetValue(layer, out var s)) Draw(c, s, 360, 640, 1);
        }
        if (sprites.TryGetValue("Sprites/Plane/Plane1R2", out var plane)) Draw(c, plane, 360, 900, 1.3f);
        if (sprites.TryGetValue("Sprites/Button/button_002", out var button)) Draw(c, button, 360, 1140, 1);
        using var font = new SKFont(o.BoldFont, 44);
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        c.DrawText("Level 12", 360, 1150, SKTextAlign.Center, font, white);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    private static void Draw(SKCanvas c, SKBitmap s, float cx, float cy, float scale)
    {
        // Wraps the bitmap in an image for this one draw, since DrawImage is what takes the
        // sampling options; the sprite itself is not disposed.
        using var image = SKImage.FromBitmap(s);
        float w = s.Width * scale, h = s.Height * scale;
        c.DrawImage(image, new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2), new SKSamplingOptions(SKFilterMode.Linear));
    }
}
