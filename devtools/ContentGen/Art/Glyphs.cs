/*
 * Builds small icon shapes as SkiaSharp path geometry and hands each path back to its caller;
 * nothing is painted here. Shapes take one of three routes: a list of corners given to
 * Paint.RoundedPolygon, simple parts combined with Op, or an open line widened into a fillable
 * outline with GetFillPath. Sizes, corner radii and line widths are fractions of s, so a glyph
 * keeps its proportions at any size. No state is shared between calls. As on a Skia canvas, y
 * grows downwards, so positive angles turn clockwise and -90 degrees points up.
 */
using SkiaSharp;

namespace ContentGen.Art;

/// <summary>Simple icon shapes centred on (cx, cy) and fitting a square of side s.</summary>
internal static class Glyphs
{
    /// <summary>
    /// Walks round the centre placing outer and inner corners in turn, so points = 5 gives 10
    /// corners 36 degrees apart. The inner factor is a fraction of the outer radius: at s = 100 the
    /// defaults give radii of 50 and 22.5, and a smaller factor gives thinner tips.
    /// </summary>
    public static SKPath Star(float cx, float cy, float s, float inner = 0.45f, int points = 5)
    {
        var pts = new SKPoint[points * 2];
        float outerR = s / 2, innerR = outerR * inner;
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outerR : innerR;
            // Starting at -90 degrees puts the first tip straight up.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            // A five-pointed star reaches 50 above its centre at s = 100 but only about 40 below,
            // so the small downward shift evens it out: the tips end up 46 above and about 44
            // below cy.
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a) + s * 0.04f);
        }
        return Paint.RoundedPolygon(s * 0.04f, pts);
    }

    /// <summary>
    /// Unites a horizontal and a vertical bar into one outline, so a translucent fill or an edge
    /// line shows no seam where they cross. Cross reuses it with thinner bars.
    /// </summary>
    public static SKPath Plus(float cx, float cy, float s, float thickness = 0.3f)
    {
        // Here t is half the bar's thickness: at s = 100 and thickness 0.3 it is 15, giving bars
        // 30 wide.
        float h = s / 2, t = s * thickness / 2;
        var bar = Paint.RoundRect(cx - h, cy - t, s, 2 * t, t * 0.6f);
        using var col = Paint.RoundRect(cx - t, cy - h, 2 * t, s, t * 0.6f);
        return bar.Op(col, SKPathOp.Union);
    }

    /// <summary>
    /// Lists the corners of the bolt in units of a tenth of s, running down the left side and back
    /// up the right. At s = 100 it is 100 tall but only 64 wide.
    /// </summary>
    public static SKPath Lightning(float cx, float cy, float s)
    {
        float u = s / 10;
        return Paint.RoundedPolygon(u * 0.3f,
            new SKPoint(cx + 1.2f * u, cy - 5 * u), new SKPoint(cx - 3.2f * u, cy + 0.8f * u),
            new SKPoint(cx - 0.2f * u, cy + 0.8f * u), new SKPoint(cx - 1.4f * u, cy + 5 * u),
            new SKPoint(cx + 3.2f * u, cy - 1.2f * u), new SKPoint(cx + 0.2f * u, cy - 1.2f * u));
    }

    /// <summary>A round bomb with a fuse stub; the spark is drawn by <see cref="Spark"/>.</summary>
    public static SKPath Bomb(float cx, float cy, float s)
    {
        float r = s * 0.36f;
        float by = cy + s * 0.1f;
        var body = Paint.Circle(cx - s * 0.04f, by, r);
        // The cap starts upright and overlaps the top of the body, so that after the turn the
        // union still yields one joined silhouette.
        using var cap = Paint.RoundRect(cx + s * 0.06f, by - r - s * 0.1f, s * 0.2f, s * 0.18f, s * 0.03f);
        // The pivot lies on the cap's vertical centre line, close to its middle, so the cap tilts
        // 40 degrees clockwise almost in place. The turn has to come before the union, or the body
        // would move with it.
        var rot = SKMatrix.CreateRotationDegrees(40, cx + s * 0.16f, by - r);
        cap.Transform(rot);
        return body.Op(cap, SKPathOp.Union);
    }

    /// <summary>
    /// A four-pointed Star whose inner corners sit at 35% of the outer radius, which makes the rays
    /// slimmer than the default.
    /// </summary>
    public static SKPath Spark(float cx, float cy, float s) => Star(cx, cy, s, 0.35f, 4);

    /// <summary>A double-headed arrow; horizontal unless <paramref name="vertical"/>.</summary>
    public static SKPath DoubleArrow(float cx, float cy, float s, bool vertical)
    {
        float h = s / 2, t = s * 0.09f, head = s * 0.26f;
        // The corners are laid out around the origin, so the path can be turned about its own
        // centre before being moved into place. At s = 100 the shaft is 18 thick and each head is
        // 26 long and 52 across.
        var pts = new[]
        {
            new SKPoint(-h, 0), new SKPoint(-h + head, -head), new SKPoint(-h + head, -t), new SKPoint(h - head, -t),
            new SKPoint(h - head, -head), new SKPoint(h, 0), new SKPoint(h - head, head), new SKPoint(h - head, t),
            new SKPoint(-h + head, t), new SKPoint(-h + head, head),
        };
        var path = Paint.RoundedPolygon(s * 0.025f, pts);
        var m = vertical ? SKMatrix.CreateRotationDegrees(90) : SKMatrix.Identity;
        // PostConcat applies the rotation first and the translation second. In the other order the
        // offset (cx, cy) would be rotated too, and the arrow would land elsewhere on the canvas.
        path.Transform(m.PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        return path;
    }

    /// <summary>A single arrow pointing along the angle (degrees, 0 = right, clockwise on screen).</summary>
    public static SKPath Arrow(float cx, float cy, float s, float degrees)
    {
        float h = s / 2, t = s * 0.12f, head = s * 0.42f;
        // Drawn pointing right around the origin, then turned and moved as in DoubleArrow. At s =
        // 100 the head begins at x = 8 and spreads 40 to either side of a shaft 24 thick.
        var path = Paint.RoundedPolygon(s * 0.03f,
            new SKPoint(-h, -t), new SKPoint(h - head, -t), new SKPoint(h - head, -h * 0.8f), new SKPoint(h, 0),
            new SKPoint(h - head, h * 0.8f), new SKPoint(h - head, t), new SKPoint(-h, t));
        path.Transform(SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        return path;
    }

    /// <summary>
    /// Points right at 0 degrees, so 90 points down and -90 points up.
    /// </summary>
    public static SKPath Chevron(float cx, float cy, float s, float degrees)
    {
        float h = s / 2, t = s * 0.22f;
        // The first three corners trace the outer edge and the last three trace the inner edge
        // back. At s = 100 the outer tip is at x = 30 and the inner corner at about 0.3, which
        // sets the thickness at the bend.
        var path = Paint.RoundedPolygon(s * 0.05f,
            new SKPoint(-h * 0.2f, -h), new SKPoint(h * 0.6f, 0), new SKPoint(-h * 0.2f, h),
            new SKPoint(-h * 0.2f - t, h - t * 0.9f), new SKPoint(h * 0.6f - t * 1.35f, 0), new SKPoint(-h * 0.2f - t, -h + t * 0.9f));
        path.Transform(SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        return path;
    }

    /// <summary>
    /// Builds one upward arm with two twigs at the origin, then unites six copies turned in steps
    /// of 60 degrees.
    /// </summary>
    public static SKPath Snowflake(float cx, float cy, float s)
    {
        var path = new SKPath();
        float r = s / 2, t = s * 0.07f;
        for (int i = 0; i < 6; i++)
        {
            using var arm = new SKPath();
            arm.AddRoundRect(new SKRect(-t, -r, t, 0), t, t);
            arm.AddRoundRect(new SKRect(-t * 0.8f, -r * 0.62f, t * 0.8f, -r * 0.62f + r * 0.34f), t, t);
            using var twig1 = Paint.RoundRect(-t * 0.8f, -r * 0.7f, t * 1.6f, r * 0.34f, t);
            // Each twig hangs from a point 70% of the way along the arm and swings 45 degrees
            // about that end, so its free end leans back towards the centre. At s = 100 the pivot
            // is 35 out and the free end about 23 out and 12 to the side.
            twig1.Transform(SKMatrix.CreateRotationDegrees(45, 0, -r * 0.7f));
            using var twig2 = Paint.RoundRect(-t * 0.8f, -r * 0.7f, t * 1.6f, r * 0.34f, t);
            twig2.Transform(SKMatrix.CreateRotationDegrees(-45, 0, -r * 0.7f));
            arm.AddPath(twig1);
            arm.AddPath(twig2);
            arm.Transform(SKMatrix.CreateRotationDegrees(60 * i).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
            using var merged = path.Op(arm, SKPathOp.Union);
            path.Dispose();
            // Op returns a new path, so the previous accumulator is released first. The result is
            // copied because merged is itself disposed at the end of the pass.
            path = new SKPath(merged);
        }
        return path;
    }

    public static SKPath Play(float cx, float cy, float s) => Paint.RoundedPolygon(s * 0.08f,
        new SKPoint(cx - s * 0.3f, cy - s * 0.4f), new SKPoint(cx + s * 0.42f, cy), new SKPoint(cx - s * 0.3f, cy + s * 0.4f));

    /// <summary>
    /// Lays out the tick as an open three-point line and widens it to 18% of s.
    /// </summary>
    public static SKPath Check(float cx, float cy, float s)
    {
        var path = new SKPath();
        path.MoveTo(cx - s * 0.38f, cy + s * 0.02f);
        path.LineTo(cx - s * 0.1f, cy + s * 0.3f);
        path.LineTo(cx + s * 0.4f, cy - s * 0.3f);
        // Only the stroke's geometry counts here; its colour has no effect on the outline
        // GetFillPath returns.
        using var stroke = Paint.Stroke(SKColors.White, s * 0.18f);
        var outline = stroke.GetFillPath(path);
        path.Dispose();
        return outline;
    }

    /// <summary>
    /// A Plus turned 45 degrees about its own centre. The arms keep their length, so at s = 100 the
    /// middle of each arm's end is about 35 from the centre along both axes, not 50.
    /// </summary>
    public static SKPath Cross(float cx, float cy, float s)
    {
        var path = Plus(cx, cy, s, 0.22f);
        path.Transform(SKMatrix.CreateRotationDegrees(45, cx, cy));
        return path;
    }

    public static SKPath Pause(float cx, float cy, float s)
    {
        var left = Paint.RoundRect(cx - s * 0.32f, cy - s * 0.38f, s * 0.22f, s * 0.76f, s * 0.06f);
        using var right = Paint.RoundRect(cx + s * 0.1f, cy - s * 0.38f, s * 0.22f, s * 0.76f, s * 0.06f);
        // The bars are 20% of s apart and never overlap, so appending one to the other is enough
        // and no union is needed.
        left.AddPath(right);
        return left;
    }

    /// <summary>
    /// Sets four corners per tooth around a circle, then cuts out the middle with a Difference, so
    /// the background shows through the hole.
    /// </summary>
    public static SKPath Gear(float cx, float cy, float s)
    {
        var teeth = new List<SKPoint>();
        int n = 8;
        for (int i = 0; i < n * 4; i++)
        {
            float a = i * MathF.PI * 2 / (n * 4);
            // Of each four corners, the second and third lie on the tooth tip and the others at
            // its root. With 8 teeth there are 32 corners 11.25 degrees apart; at s = 100 the
            // radius runs 38, 50, 50, 38 and repeats.
            float r = (i % 4 == 1 || i % 4 == 2) ? s * 0.5f : s * 0.38f;
            teeth.Add(new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        var gear = Paint.RoundedPolygon(s * 0.03f, teeth.ToArray());
        using var hole = Paint.Circle(cx, cy, s * 0.16f);
        var result = gear.Op(hole, SKPathOp.Difference);
        gear.Dispose();
        return result;
    }

    public static SKPath Lock(float cx, float cy, float s)
    {
        var body = Paint.RoundRect(cx - s * 0.36f, cy - s * 0.05f, s * 0.72f, s * 0.52f, s * 0.08f);
        using var shackle = new SKPath();
        // Sweeping 180 degrees from 180 goes from the left side over the top to the right, so the
        // pen stops where the right leg begins. The left leg needs its own MoveTo.
        shackle.AddArc(new SKRect(cx - s * 0.24f, cy - s * 0.46f, cx + s * 0.24f, cy + s * 0.02f), 180, 180);
        shackle.LineTo(cx + s * 0.24f, cy);
        shackle.MoveTo(cx - s * 0.24f, cy);
        // Ends at the arc's starting height. Both legs reach down to cy while the body's top is 5%
        // of s higher, so the union joins them without a gap.
        shackle.LineTo(cx - s * 0.24f, cy - s * 0.22f);
        using var stroke = Paint.Stroke(SKColors.White, s * 0.11f);
        using var ring = stroke.GetFillPath(shackle);
        using var keyhole = Paint.Circle(cx, cy + s * 0.18f, s * 0.07f);
        using var withRing = body.Op(ring, SKPathOp.Union);
        // The keyhole is cut last, from the joined shape, so no later union can fill it in.
        var result = withRing.Op(keyhole, SKPathOp.Difference);
        body.Dispose();
        return result;
    }

    public static SKPath Crown(float cx, float cy, float s) => Paint.RoundedPolygon(s * 0.04f,
        new SKPoint(cx - s * 0.45f, cy + s * 0.32f), new SKPoint(cx - s * 0.48f, cy - s * 0.3f),
        new SKPoint(cx - s * 0.2f, cy - s * 0.02f), new SKPoint(cx, cy - s * 0.42f),
        new SKPoint(cx + s * 0.2f, cy - s * 0.02f), new SKPoint(cx + s * 0.48f, cy - s * 0.3f),
        new SKPoint(cx + s * 0.45f, cy + s * 0.32f));

    public static SKPath Speaker(float cx, float cy, float s)
    {
        var path = Paint.RoundedPolygon(s * 0.04f,
            new SKPoint(cx - s * 0.42f, cy - s * 0.14f), new SKPoint(cx - s * 0.2f, cy - s * 0.14f),
            new SKPoint(cx + s * 0.06f, cy - s * 0.38f), new SKPoint(cx + s * 0.06f, cy + s * 0.38f),
            new SKPoint(cx - s * 0.2f, cy + s * 0.14f), new SKPoint(cx - s * 0.42f, cy + s * 0.14f));
        using var wave = new SKPath();
        // Sweeps from -50 to 50 degrees, the right-hand side of the oval. The widened arc stays
        // clear of the cone, so it can simply be appended.
        wave.AddArc(new SKRect(cx - s * 0.12f, cy - s * 0.26f, cx + s * 0.36f, cy + s * 0.26f), -50, 100);
        using var stroke = Paint.Stroke(SKColors.White, s * 0.08f);
        using var waveFill = stroke.GetFillPath(wave);
        path.AddPath(waveFill);
        return path;
    }

    public static SKPath Note(float cx, float cy, float s)
    {
        // Two note heads, two stems and a slanted beam, with each stem ending at the height of its
        // head's centre so the two overlap.
        var path = new SKPath();
        path.AddOval(new SKRect(cx - s * 0.4f, cy + s * 0.12f, cx - s * 0.06f, cy + s * 0.4f));
        path.AddOval(new SKRect(cx + s * 0.06f, cy + s * 0.02f, cx + s * 0.4f, cy + s * 0.3f));
        path.AddRect(new SKRect(cx - s * 0.14f, cy - s * 0.36f, cx - s * 0.06f, cy + s * 0.26f));
        path.AddRect(new SKRect(cx + s * 0.32f, cy - s * 0.46f, cx + s * 0.4f, cy + s * 0.16f));
        path.AddPoly(new[]
        {
            new SKPoint(cx - s * 0.14f, cy - s * 0.36f), new SKPoint(cx + s * 0.4f, cy - s * 0.46f),
            new SKPoint(cx + s * 0.4f, cy - s * 0.3f), new SKPoint(cx - s * 0.14f, cy - s * 0.2f),
        });
        // Simplify resolves the overlapping parts into non-overlapping contours, so outlining the
        // glyph draws no lines inside it.
        using var simple = path.Simplify();
        var result = new SKPath(simple);
        path.Dispose();
        return result;
    }

    /// <summary>A diamond-cut gem outline (the facets are drawn by the icon painter).</summary>
    public static SKPath GemOutline(float cx, float cy, float s) => Paint.RoundedPolygon(s * 0.03f,
        new SKPoint(cx - s * 0.5f, cy - s * 0.12f), new SKPoint(cx - s * 0.26f, cy - s * 0.4f),
        new SKPoint(cx + s * 0.26f, cy - s * 0.4f), new SKPoint(cx + s * 0.5f, cy - s * 0.12f),
        new SKPoint(cx, cy + s * 0.46f));

    /// <summary>Concentric rings of a shock wave.</summary>
    public static SKPath Quake(float cx, float cy, float s)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, s * 0.12f);
        foreach (float r in new[] { 0.28f, 0.44f })
        {
            using var arc = new SKPath();
            // From 200 to 340 degrees is the upper arc and from 20 to 160 the lower one, leaving
            // 40-degree gaps at the left and right. At s = 100 the rings cover radii 24 to 32 and
            // 40 to 48 around a dot of radius 12, so no parts overlap.
            arc.AddArc(new SKRect(cx - s * r, cy - s * r, cx + s * r, cy + s * r), 200, 140);
            using var arc2 = new SKPath();
            arc2.AddArc(new SKRect(cx - s * r, cy - s * r, cx + s * r, cy + s * r), 20, 140);
            using var stroke = Paint.Stroke(SKColors.White, s * 0.08f);
            using var f1 = stroke.GetFillPath(arc);
            using var f2 = stroke.GetFillPath(arc2);
            path.AddPath(f1);
            path.AddPath(f2);
        }
        return path;
    }

    public static SKPath Hand(float cx, float cy, float s)
    {
        // A pointing finger above a rounded fist.
        var finger = Paint.RoundRect(cx - s * 0.12f, cy - s * 0.48f, s * 0.22f, s * 0.56f, s * 0.11f);
        using var fist = Paint.RoundRect(cx - s * 0.3f, cy - s * 0.06f, s * 0.62f, s * 0.52f, s * 0.16f);
        using var thumb = Paint.RoundRect(cx - s * 0.44f, cy - s * 0.02f, s * 0.26f, s * 0.2f, s * 0.1f);
        // Turns the thumb anticlockwise about a point near its middle, so its outer end dips while
        // its inner end stays within the fist.
        thumb.Transform(SKMatrix.CreateRotationDegrees(-30, cx - s * 0.3f, cy + s * 0.08f));
        using var a = finger.Op(fist, SKPathOp.Union);
        var result = a.Op(thumb, SKPathOp.Union);
        finger.Dispose();
        return result;
    }

    public static SKPath Film(float cx, float cy, float s)
    {
        // A wide body with a flared piece to its right. At s = 100 the body ends at x = 21 and the
        // flare starts at 24, so a narrow gap separates them even after the union.
        var body = Paint.RoundRect(cx - s * 0.45f, cy - s * 0.3f, s * 0.66f, s * 0.6f, s * 0.1f);
        using var lens = Paint.RoundedPolygon(s * 0.03f,
            new SKPoint(cx + s * 0.24f, cy - s * 0.08f), new SKPoint(cx + s * 0.48f, cy - s * 0.26f),
            new SKPoint(cx + s * 0.48f, cy + s * 0.26f), new SKPoint(cx + s * 0.24f, cy + s * 0.08f));
        var result = body.Op(lens, SKPathOp.Union);
        body.Dispose();
        return result;
    }
}
