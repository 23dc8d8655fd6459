using SkiaSharp;

namespace ContentGen.Art;

/// <summary>Shared drawing steps: shaded bodies with a lit top edge and a soft shadow, glows, glyph fills.</summary>
internal static class Paint
{
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return path;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    /// <summary>A closed polygon whose corners are rounded by <paramref name="radius"/>.</summary>
    public static SKPath RoundedPolygon(float radius, params SKPoint[] points)
    {
        var path = new SKPath();
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            SKPoint prev = points[(i + n - 1) % n], cur = points[i], next = points[(i + 1) % n];
            SKPoint a = Toward(cur, prev, radius), b = Toward(cur, next, radius);
            if (i == 0) path.MoveTo(a); else path.LineTo(a);
            path.QuadTo(cur, b);
        }
        path.Close();
        return path;
    }

    private static SKPoint Toward(SKPoint from, SKPoint to, float distance)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float t = Math.Min(distance, len / 2) / len;
        return new SKPoint(from.X + dx * t, from.Y + dy * t);
    }

    public static SKPath Moved(SKPath path, float dx, float dy)
    {
        var moved = new SKPath(path);
        moved.Transform(SKMatrix.CreateTranslation(dx, dy));
        return moved;
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Vertical(SKRect bounds, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
            new[] { top, bottom }, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, new[] { inner, outer }, null, SKShaderTileMode.Clamp),
    };

    /// <summary>A soft shadow of the shape, moved down by <paramref name="dy"/>.</summary>
    public static void Shadow(SKCanvas canvas, SKPath shape, float dy, float blur, byte alpha)
    {
        using var paint = Fill(new SKColor(0, 0, 0, alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        using var moved = Moved(shape, 0, dy);
        canvas.DrawPath(moved, paint);
    }

    /// <summary>
    /// The house look of a solid body: a lighter band along every upward-facing edge, a darker band along the
    /// downward-facing ones, a top-to-bottom gradient between them and a faint gloss on the upper half.
    /// </summary>
    public static void ShadedBody(SKCanvas canvas, SKPath shape, SKColor color, float topEdge = 2.5f, float bottomEdge = 3f,
        float gloss = 0.16f)
    {
        SKRect b = shape.Bounds;
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var dark = Fill(Palette.Darken(color, 0.32f))) canvas.DrawRect(b, dark);
        using (var upper = Moved(shape, 0, -bottomEdge))
        using (var light = Fill(Palette.Lighten(color, 0.5f)))
        {
            canvas.DrawPath(upper, light);
            using var lower = Moved(shape, 0, topEdge);
            using var body = upper.Op(lower, SKPathOp.Intersect);
            using var grad = Vertical(b, Palette.Lighten(color, 0.14f), Palette.Darken(color, 0.1f));
            canvas.DrawPath(body, grad);
        }
        if (gloss > 0)
        {
            // A sheen across the whole upper half, fading downward: no inner edges to catch the eye.
            var glossRect = new SKRect(b.Left, b.Top + topEdge, b.Right, b.MidY);
            using var glossPaint = Vertical(glossRect, SKColors.White.WithAlpha((byte)(255 * gloss)), SKColors.White.WithAlpha(0));
            canvas.DrawRect(glossRect, glossPaint);
        }
        canvas.Restore();
        using var rim = Stroke(Palette.Darken(color, 0.5f).WithAlpha(90), 1f);
        canvas.DrawPath(shape, rim);
    }

    /// <summary>A shape filled white with a thin dark shadow under it, for glyphs on coloured bodies.</summary>
    public static void Glyph(SKCanvas canvas, SKPath glyph, SKColor? color = null, float shadow = 1.5f)
    {
        using (var under = Fill(new SKColor(0, 0, 0, 80)))
        using (var moved = Moved(glyph, 0, shadow))
        {
            canvas.DrawPath(moved, under);
        }
        using var paint = Fill(color ?? SKColors.White);
        canvas.DrawPath(glyph, paint);
    }

    /// <summary>Text outline as a path, centred on (cx, cy) by its ink bounds.</summary>
    public static SKPath Text(SKTypeface face, string text, float size, float cx, float cy)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        SKRect b = path.Bounds;
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }

    /// <summary>A soft round glow: colour in the middle fading to clear at the edge.</summary>
    public static void Glow(SKCanvas canvas, float cx, float cy, float r, SKColor color)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                new[] { color, color.WithAlpha((byte)(color.Alpha * 0.45f)), color.WithAlpha(0) },
                new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(cx, cy, r, paint);
    }

    /// <summary>
    /// A jagged electric bolt along y from x0 to x1 through <paramref name="joints"/> points <paramref name="step"/>
    /// apart, each moved up or down by up to <paramref name="jitter"/>: a blurred glow under a white core.
    /// </summary>
    public static void Bolt(SKCanvas canvas, ulong seed, float x0, float x1, float y, int joints, float step, float jitter,
        SKColor glowColor, float glowWidth, float coreWidth)
    {
        var rng = new Audio.Rng(seed);
        using var bolt = new SKPath();
        bolt.MoveTo(x0, y);
        for (int i = 1; i <= joints; i++) bolt.LineTo(x0 + i * step, y + (float)rng.Signed() * jitter);
        bolt.LineTo(x1, y);
        using (var glow = Stroke(glowColor, glowWidth))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            canvas.DrawPath(bolt, glow);
        }
        using var core = Stroke(SKColors.White, coreWidth);
        canvas.DrawPath(bolt, core);
    }
}
