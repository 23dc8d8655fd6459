/*
 * Draws the plane art from vector shapes and hands it to a ContentOutput. For each style, Generate
 * renders one part at a time on a full frame, trims it to its ink and records the part's joint in
 * a JSON layout. It then paints the same parts over one another, in table order, once per skill
 * level. DrawPart is the painter for both uses and takes its outlines from BodyPath, WingPath and
 * TailPath, so a changed shape reaches the rig parts and the flat pictures together. Silhouette
 * merges those outlines into a one-colour icon.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ContentGen.Art;

/// <summary>
/// The three launcher planes seen from above, nose up, in a 200 px frame: each as separate parts for the skeletal
/// rig ("Sprites/Plane/Parts/plane{N}_{part}", pivot at the joint) with a layout file of where each part sits, and
/// as flat pictures per skill level ("Sprites/Plane/Plane{N}R{r}").
/// </summary>
internal static class PlaneArt
{
    /// <summary>
    /// Levels run from 0 to 4 and end the flat picture's name. DrawPart adds its last mark at 4, so
    /// a sixth level would look the same as the fifth.
    /// </summary>
    public const int SkillLevels = 5;
    private const int Frame = 200;
    private const float Mid = Frame / 2f;

    /// <summary>
    /// Barrels decides where guns go: 3 puts one on each wing and one on the nose, 2 puts a pair on
    /// the nose, 1 draws none. Delta selects the swept wing points, and BodyWidth is in frame
    /// pixels.
    /// </summary>
    private sealed record Style(SKColor Primary, SKColor Wing, SKColor Accent, bool Delta, int Barrels, float BodyWidth);

    /// <summary>
    /// Position sets the plane number: index 0 becomes plane1 and Plane1R0 to Plane1R4, so
    /// reordering the rows renames the art. Silhouette also takes its shape from index 0.
    /// </summary>
    private static readonly Style[] sStyles =
    {
        new(new SKColor(0x34, 0x8c, 0xf0), new SKColor(0x2a, 0x6e, 0xd0), new SKColor(0xff, 0xc8, 0x2e), false, 3, 44),
        new(new SKColor(0xec, 0x4a, 0x4a), new SKColor(0xc8, 0x36, 0x3c), new SKColor(0xf4, 0xf4, 0xf8), false, 2, 48),
        new(new SKColor(0x8a, 0x5c, 0xf0), new SKColor(0x6a, 0x44, 0xd0), new SKColor(0x4f, 0xe8, 0xd0), true, 1, 38),
    };

    /// <summary>The parts in drawing order (farthest first), with the joint each one turns about, in frame pixels.</summary>
    private static readonly (string Name, SKPoint Joint)[] sParts =
    {
        ("flame", new SKPoint(Mid, 170)), ("tail", new SKPoint(Mid, 160)), ("wing_l", new SKPoint(Mid - 20, 110)),
        ("wing_r", new SKPoint(Mid + 20, 110)), ("body", new SKPoint(Mid, Mid)), ("cockpit", new SKPoint(Mid, 62)),
        ("propeller", new SKPoint(Mid, 16)),
    };

    public static void Generate(ContentOutput o)
    {
        for (int n = 1; n <= sStyles.Length; n++)
        {
            Style style = sStyles[n - 1];
            var layout = new StringBuilder();
            layout.Append("{\"frame\":[").Append(Frame).Append(',').Append(Frame).Append("],\"parts\":[\n");
            for (int i = 0; i < sParts.Length; i++)
            {
                var (name, joint) = sParts[i];
                // Skill 0 keeps the stripes, gold edge, roundel and star out of the rig parts;
                // they show up in the flat pictures alone.
                using var full = Render(c => DrawPart(c, style, name, 0));
                SKRectI box = InkBounds(full);
                var part = Crop(full, box);
                // Pivot normalised with y up; the offset is the joint's place relative to the frame centre, y up.
                float px = (joint.X - box.Left) / box.Width, py = 1 - (joint.Y - box.Top) / box.Height;
                // A part that drew nothing gets a 1 by 1 box at the origin, so a joint at (100,
                // 100) would give px 100 and py -99; clamping turns those into 1 and 0.
                o.Sprite($"Sprites/Plane/Parts/plane{n}_{name}", part, pivot: new[] { Math.Clamp(px, 0, 1), Math.Clamp(py, 0, 1) });
                // Joints are written from the frame centre with y up: wing_l at (80, 110) becomes
                // [-20,-10] and the propeller at (100, 16) becomes [0,84]. The loop index doubles
                // as the drawing order, and the last entry gets no comma because JSON forbids a
                // trailing one.
                layout.Append("  {\"name\":\"").Append(name).Append("\",\"sprite\":\"Sprites/Plane/Parts/plane").Append(n).Append('_').Append(name)
                    .Append("\",\"joint\":[").Append(F(joint.X - Mid)).Append(',').Append(F(Mid - joint.Y)).Append("],\"order\":").Append(i)
                    .Append('}').Append(i + 1 < sParts.Length ? ",\n" : "\n");
            }
            layout.Append("]}\n");
            o.Data($"Sprites/Plane/Parts/plane{n}_layout", ".json", Encoding.UTF8.GetBytes(layout.ToString()));
            for (int r = 0; r < SkillLevels; r++)
            {
                // A for variable is shared by every lambda made in its loop, so the copy gives
                // this one a value of its own.
                int level = r;
                o.Sprite($"Sprites/Plane/Plane{n}R{r}", Render(c =>
                {
                    foreach (var (name, _) in sParts) DrawPart(c, style, name, level);
                }));
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot; a comma from the machine's locale would
    /// split one JSON number into two.
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A white plane outline for icons.</summary>
    public static void Silhouette(SKCanvas c, float cx, float cy, float size, SKColor color)
    {
        c.Save();
        // Maps the 200 px frame onto a square of the given size centred on (cx, cy): at size 100
        // the frame centre lands 100 * 0.5 = 50 px from the square's corner. The glyph's shadow
        // offset of 4 is scaled too, to 2 px there.
        c.Translate(cx - size / 2, cy - size / 2);
        c.Scale(size / Frame);
        using var shape = Outline(sStyles[0]);
        Paint.Glyph(c, shape, color, 4);
        c.Restore();
    }

    /// <summary>
    /// Returns a new path that the caller must dispose. The flame, cockpit, propeller and guns are
    /// left out.
    /// </summary>
    private static SKPath Outline(Style s)
    {
        var all = new SKPath();
        foreach (var part in new[] { BodyPath(s), WingPath(s, false), WingPath(s, true), TailPath() })
        {
            // A true union is needed because the mirrored left wing winds the opposite way to the
            // body; put into one path unmerged, the two would cancel under the winding rule and
            // leave a hole where they overlap.
            using var merged = all.Op(part, SKPathOp.Union);
            part.Dispose();
            all.Dispose();
            // Copied because merged is disposed at the end of this pass, while all must live on to
            // the next one.
            all = new SKPath(merged);
        }
        return all;
    }

    /// <summary>
    /// The caller owns the returned bitmap. The clear to transparent matters because InkBounds
    /// treats any pixel with alpha above zero as ink.
    /// </summary>
    private static SKBitmap Render(Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(Frame, Frame, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        draw(c);
        return bmp;
    }

    /// <summary>
    /// Finds the smallest box around the pixels that are not fully clear. Faint shadow blur counts
    /// as ink, so a cropped part keeps its whole shadow.
    /// </summary>
    private static SKRectI InkBounds(SKBitmap bmp)
    {
        int l = bmp.Width, t = bmp.Height, r = -1, b = -1;
        for (int y = 0; y < bmp.Height; y++)
        for (int x = 0; x < bmp.Width; x++)
        {
            if (bmp.GetPixel(x, y).Alpha == 0) continue;
            l = Math.Min(l, x); t = Math.Min(t, y); r = Math.Max(r, x); b = Math.Max(b, y);
        }
        // The right and bottom edges are exclusive, hence the + 1: a lone pixel at (3, 5) gives
        // (3, 5, 4, 6). r still at -1 means nothing was drawn, and the 1 by 1 box then keeps
        // Generate from dividing by zero.
        return r < 0 ? new SKRectI(0, 0, 1, 1) : new SKRectI(l, t, r + 1, b + 1);
    }

    private static SKBitmap Crop(SKBitmap bmp, SKRectI box)
    {
        var part = new SKBitmap(new SKImageInfo(box.Width, box.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(part);
        c.Clear(SKColors.Transparent);
        // The negative offset puts the box's top-left pixel at (0, 0); the rest of the frame falls
        // outside the smaller canvas.
        c.DrawBitmap(bmp, -box.Left, -box.Top);
        return part;
    }

    private static SKPath BodyPath(Style s)
    {
        float w = s.BodyWidth;
        var rr = new SKRoundRect();
        // Radii go clockwise from the top left. The two top ones are half the width each, so they
        // meet in the middle as a rounded nose, while the tail end keeps a flat stretch a third of
        // the width long.
        rr.SetRectRadii(new SKRect(Mid - w / 2, 20, Mid + w / 2, 172),
            new[] { new SKPoint(w / 2, 34), new SKPoint(w / 2, 34), new SKPoint(w / 3, 18), new SKPoint(w / 3, 18) });
        var path = new SKPath();
        path.AddRoundRect(rr);
        return path;
    }

    /// <summary>
    /// The points describe the right wing. Its root at Mid + 10 lies inside even the narrowest body
    /// (half width 19), so the body, drawn later, covers the seam.
    /// </summary>
    private static SKPath WingPath(Style s, bool right)
    {
        SKPoint[] pts = s.Delta
            ? new[] { new SKPoint(Mid + 10, 64), new SKPoint(Mid + 92, 140), new SKPoint(Mid + 90, 152), new SKPoint(Mid + 10, 150) }
            : new[] { new SKPoint(Mid + 10, 84), new SKPoint(Mid + 88, 112), new SKPoint(Mid + 92, 130), new SKPoint(Mid + 10, 136) };
        if (!right)
        {
            // Mirrors about the centre line, so x 110 becomes 90 and the tip at 192 becomes 8.
            // This also reverses the winding, which Outline has to allow for.
            for (int i = 0; i < pts.Length; i++) pts[i] = new SKPoint(2 * Mid - pts[i].X, pts[i].Y);
        }
        return Paint.RoundedPolygon(7, pts);
    }

    private static SKPath TailPath()
    {
        var right = Paint.RoundedPolygon(5, new SKPoint(Mid + 6, 150), new SKPoint(Mid + 40, 166), new SKPoint(Mid + 40, 178), new SKPoint(Mid + 6, 176));
        using var left = Paint.RoundedPolygon(5, new SKPoint(Mid - 6, 150), new SKPoint(Mid - 40, 166), new SKPoint(Mid - 40, 178), new SKPoint(Mid - 6, 176));
        using var both = right.Op(left, SKPathOp.Union);
        right.Dispose();
        return new SKPath(both);
    }

    /// <summary>
    /// Paints one part in frame coordinates, so parts drawn on the same canvas line up without
    /// further placement. The names must match those in sParts; an unknown one draws nothing. Only
    /// the wings and the body look at skill.
    /// </summary>
    private static void DrawPart(SKCanvas c, Style s, string part, int skill)
    {
        switch (part)
        {
            case "flame":
            {
                using var flame = new SKPath();
                flame.MoveTo(Mid - 12, 168);
                flame.CubicTo(Mid - 12, 182, Mid - 4, 190, Mid, 199);
                flame.CubicTo(Mid + 4, 190, Mid + 12, 182, Mid + 12, 168);
                flame.Close();
                using var fill = Paint.Vertical(flame.Bounds, new SKColor(0xff, 0xf4, 0xa0), new SKColor(0xff, 0x6a, 0x1a, 40));
                c.DrawPath(flame, fill);
                using var core = Paint.Fill(SKColors.White.WithAlpha(220));
                c.DrawOval(new SKRect(Mid - 5, 168, Mid + 5, 182), core);
                break;
            }
            case "tail":
            {
                using var tail = TailPath();
                Paint.Shadow(c, tail, 3, 2, 90);
                Paint.ShadedBody(c, tail, s.Wing, 2, 2.5f, 0.15f);
                break;
            }
            case "wing_l":
            case "wing_r":
            {
                bool right = part == "wing_r";
                using var wing = WingPath(s, right);
                Paint.Shadow(c, wing, 4, 3, 100);
                Paint.ShadedBody(c, wing, s.Wing, 2.5f, 3, 0.18f);
                WingMarks(c, s, wing, right, skill);
                // Runs once or not at all. The gun comes after the marks so it lies over the
                // stripes, and its muzzle at y 84 stands about 15 px ahead of the straight wing's
                // leading edge, which is near y 99 at that x.
                for (int i = 0; i < (s.Barrels >= 3 ? 1 : 0); i++)
                {
                    float x = right ? Mid + 52 : Mid - 52;
                    using var gun = Paint.RoundRect(x - 4, 84, 8, 28, 3);
                    Paint.ShadedBody(c, gun, new SKColor(0x4a, 0x52, 0x64), 1.5f, 1.5f, 0.2f);
                }
                break;
            }
            case "body":
            {
                using var body = BodyPath(s);
                Paint.Shadow(c, body, 4, 3, 110);
                Paint.ShadedBody(c, body, s.Primary, 3, 3, 0.2f);
                using var stripe = Paint.Fill(s.Accent.WithAlpha(230));
                // The body has its full width here, since its top corners end at y 54 and its
                // bottom ones begin at 154, so a plain rectangle stays inside without a clip.
                c.DrawRect(new SKRect(Mid - s.BodyWidth / 2 + 2, 120, Mid + s.BodyWidth / 2 - 2, 128), stripe);
                if (s.Barrels >= 2)
                {
                    // The guns start at y 6 and the nose at y 20, so the muzzles stick out in
                    // front.
                    foreach (float dx in s.Barrels == 2 ? new[] { -12f, 12f } : new[] { 0f })
                    {
                        using var gun = Paint.RoundRect(Mid + dx - 4, 6, 8, 22, 3);
                        Paint.ShadedBody(c, gun, new SKColor(0x4a, 0x52, 0x64), 1.5f, 1.5f, 0.2f);
                    }
                }
                if (skill >= 3)
                {
                    using var star = Glyphs.Star(Mid, 146, 20);
                    Paint.Glyph(c, star, s.Accent, 1);
                }
                break;
            }
            case "cockpit":
            {
                var rect = new SKRect(Mid - 12, 42, Mid + 12, 84);
                using var glass = new SKPath();
                glass.AddOval(rect);
                using (var fill = Paint.Vertical(rect, new SKColor(0xc8, 0xf2, 0xff), new SKColor(0x2a, 0x6a, 0xb8))) c.DrawPath(glass, fill);
                using (var rim = Paint.Stroke(Palette.Darken(s.Primary, 0.4f), 2)) c.DrawPath(glass, rim);
                using var shine = Paint.Fill(SKColors.White.WithAlpha(200));
                c.DrawOval(new SKRect(Mid - 7, 47, Mid - 1, 62), shine);
                break;
            }
            case "propeller":
            {
                using var blades = new SKPath();
                blades.AddOval(new SKRect(Mid - 30, 12, Mid - 4, 20));
                blades.AddOval(new SKRect(Mid + 4, 12, Mid + 30, 20));
                using (var fill = Paint.Fill(new SKColor(0x3a, 0x40, 0x50, 230))) c.DrawPath(blades, fill);
                // The hub covers the blades' inner ends and is centred on the propeller's joint,
                // so the rig turns the blades about it.
                using var hub = Paint.Circle(Mid, 16, 7);
                Paint.ShadedBody(c, hub, s.Accent, 1.5f, 1.5f, 0.3f);
                break;
            }
        }
    }

    /// <summary>Marks that grow with the skill level: a stripe, then a second, then a gold edge and a roundel.</summary>
    private static void WingMarks(SKCanvas c, Style s, SKPath wing, bool right, int skill)
    {
        if (skill <= 0) return;
        c.Save();
        c.ClipPath(wing, SKClipOperation.Intersect, true);
        using var stripe = Paint.Fill(s.Accent.WithAlpha(220));
        float sign = right ? 1 : -1;
        // Level 1 draws one stripe and higher levels two. On the right wing they are centred at x
        // 166 and 154, on the left at 34 and 46; the clip trims their 40 to 170 height to the
        // wing.
        for (int k = 0; k < Math.Min(skill, 2); k++)
        {
            float x = Mid + sign * (66 - k * 12);
            c.DrawRect(new SKRect(x - 4, 40, x + 4, 170), stripe);
        }
        // The clip must end before the gold edge, because a stroke straddles its path and would
        // lose its outer half.
        c.Restore();
        if (skill >= 3)
        {
            using var edge = Paint.Stroke(new SKColor(0xff, 0xd2, 0x3a), 2.5f);
            c.DrawPath(wing, edge);
        }
        if (skill >= 4)
        {
            // At 44 px from the centre line both wing shapes are deep enough for the 9 px disc, so
            // it needs no clip. The smaller accent disc leaves a 4 px white ring.
            float x = Mid + sign * 44;
            using var outer = Paint.Fill(SKColors.White);
            c.DrawCircle(x, 118, 9, outer);
            using var inner = Paint.Fill(s.Accent);
            c.DrawCircle(x, 118, 5, inner);
        }
    }
}
