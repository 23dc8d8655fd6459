using System.Text;
using SkiaSharp;

namespace ContentGen.Art;

/// <summary>
/// The video guide clips: PNG frames in "Videos/name/" with their "clip.json". One clip, "guide_aim": a ball
/// leaves the launcher along a dotted aim line, bounces off the wall and knocks a brick's points down.
/// </summary>
internal static class VideoArt
{
    private const int Width = 480;
    private const int Height = 270;
    private const int Fps = 12;
    private const int Frames = 36;

    public static void Generate(ContentOutput o)
    {
        const string folder = "Videos/guide_aim";
        for (int f = 0; f < Frames; f++)
        {
            int frame = f;
            o.Sprite($"{folder}/{frame:D4}", Width, Height, c => AimFrame(c, o.BoldFont, frame));
        }
        o.Data(folder + "/clip", ".json", Encoding.UTF8.GetBytes($"{{\"fps\":{Fps},\"frames\":{Frames}}}\n"));
    }

    // the shot: launcher at the bottom middle, a wall bounce on the right, the brick at the upper left
    private static readonly SKPoint sLaunch = new(240, 250);
    private static readonly SKPoint sBounce = new(460, 120);
    private static readonly SKPoint sBrick = new(150, 40);

    private static void AimFrame(SKCanvas c, SKTypeface font, int frame)
    {
        using (var field = Paint.Vertical(new SKRect(0, 0, Width, Height), new SKColor(0x1a, 0x22, 0x4a), new SKColor(0x0c, 0x10, 0x28)))
            c.DrawRect(0, 0, Width, Height, field);
        using (var wall = Paint.Fill(new SKColor(0x3a, 0x48, 0x8a)))
        {
            c.DrawRect(0, 0, 8, Height, wall);
            c.DrawRect(Width - 8, 0, 8, Height, wall);
        }

        float t = frame / (float)(Frames - 1);
        int points = t < 0.75f ? 3 : 2;
        var brickColor = points == 3 ? new SKColor(0xe0, 0x40, 0xc0) : new SKColor(0xe8, 0x40, 0x50);
        using (var brick = Paint.RoundRect(sBrick.X - 40, sBrick.Y - 22, 80, 44, 8))
            Paint.ShadedBody(c, brick, brickColor);
        using (var digits = Paint.Text(font, points.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, sBrick.X, sBrick.Y))
            Paint.Glyph(c, digits);

        // the dotted aim line shows during the first third, then the ball flies it
        if (t < 0.35f)
        {
            using var dot = Paint.Fill(new SKColor(0xff, 0xff, 0xff, 0xc0));
            for (int k = 1; k <= 14; k++)
            {
                var p = Lerp(sLaunch, sBounce, k / 14f);
                c.DrawCircle(p.X, p.Y, 3.5f, dot);
            }
        }
        var ball = t < 0.35f ? sLaunch : t < 0.55f ? Lerp(sLaunch, sBounce, (t - 0.35f) / 0.2f)
            : t < 0.75f ? Lerp(sBounce, sBrick + new SKPoint(30, 20), (t - 0.55f) / 0.2f)
            : Lerp(sBrick + new SKPoint(30, 20), new SKPoint(120, 250), (t - 0.75f) / 0.25f);
        Paint.Glow(c, ball.X, ball.Y, 18, new SKColor(0xff, 0xff, 0xff, 0x60));
        using (var white = Paint.Fill(SKColors.White)) c.DrawCircle(ball.X, ball.Y, 8, white);

        using var launcher = Paint.Fill(new SKColor(0x4a, 0x9a, 0xff));
        c.DrawPath(Paint.RoundedPolygon(6, new SKPoint(sLaunch.X - 26, 266), new SKPoint(sLaunch.X, 236), new SKPoint(sLaunch.X + 26, 266)), launcher);
    }

    private static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
}
