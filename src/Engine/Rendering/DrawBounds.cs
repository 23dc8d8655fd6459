using System.Numerics;

namespace Engine;

/// <summary>Where a draw command can paint, in reference-screen pixels, and how much of it.</summary>
public static class DrawBounds
{
    /// <summary>
    /// A rectangle that holds every pixel the command can paint; empty for commands that paint nothing by
    /// themselves (clips, text without a font). Text is given room around its line for glyphs that reach out of it.
    /// </summary>
    public static Rect Of(in DrawCommand cmd, ReadOnlySpan<DrawVertex> vertices)
    {
        switch (cmd.Kind)
        {
            case DrawKind.Sprite:
            case DrawKind.Rect:
                return Quad(cmd.Position, cmd.Size, cmd.Origin, cmd.Rotation);
            case DrawKind.Circle:
            {
                float r = MathF.Abs(cmd.Size.X);
                return new Rect(cmd.Position.X - r, cmd.Position.Y - r, 2f * r, 2f * r);
            }
            case DrawKind.Line:
            {
                var min = Vector2.Min(cmd.Position, cmd.Size) - new Vector2(cmd.Thickness * 0.5f);
                var max = Vector2.Max(cmd.Position, cmd.Size) + new Vector2(cmd.Thickness * 0.5f);
                return Rect.FromMinMax(min, max);
            }
            case DrawKind.Triangles:
                return Triangles(cmd, vertices);
            case DrawKind.Text:
                return Text(cmd);
            default:
                return default;
        }
    }

    /// <summary>
    /// The area the command paints inside <paramref name="within"/>: exact for upright quads, the shape's own area
    /// times the share of its bounds inside for the rest, and the line box for text.
    /// </summary>
    public static float Area(in DrawCommand cmd, ReadOnlySpan<DrawVertex> vertices, Rect within)
    {
        var bounds = Of(cmd, vertices);
        float boundsArea = bounds.Width * bounds.Height;
        if (boundsArea <= 0f) return 0f;
        var inside = bounds.Intersect(within);
        float share = inside.Width * inside.Height / boundsArea;
        if (share <= 0f) return 0f;
        float own = cmd.Kind switch
        {
            DrawKind.Sprite or DrawKind.Rect => MathF.Abs(cmd.Size.X * cmd.Size.Y),
            DrawKind.Circle => MathF.PI * cmd.Size.X * cmd.Size.X,
            DrawKind.Line => Vector2.Distance(cmd.Position, cmd.Size) * cmd.Thickness,
            DrawKind.Triangles => TriangleArea(cmd, vertices),
            _ => boundsArea,
        };
        return MathF.Min(own, boundsArea) * share;
    }

    /// <summary>Whether the command is an upright or quarter-turned quad, whose bounds are the quad itself.</summary>
    public static bool IsAxisAligned(float rotation)
    {
        float quarter = rotation / 90f;
        return MathF.Abs(quarter - MathF.Round(quarter)) < 1e-4f;
    }

    private static Rect Quad(Vector2 position, Vector2 size, Vector2 origin, float rotation)
    {
        if (rotation == 0f)
        {
            var min = Vector2.Min(position - origin, position - origin + size);
            return Rect.FromMinMax(min, Vector2.Max(position - origin, position - origin + size));
        }
        float radians = rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            var local = new Vector2((corner & 1) == 0 ? 0f : size.X, (corner & 2) == 0 ? 0f : size.Y) - origin;
            var p = position + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        // turned corners are worked out again by the renderer with its own rounding
        const float slack = 0.01f;
        return Rect.FromMinMax(lo - new Vector2(slack), hi + new Vector2(slack));
    }

    private static Rect Triangles(in DrawCommand cmd, ReadOnlySpan<DrawVertex> vertices)
    {
        int start = Math.Max(0, cmd.VertexStart);
        int end = Math.Min(vertices.Length, start + cmd.VertexCount);
        if (end <= start) return default;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = start; i < end; i++)
        {
            lo = Vector2.Min(lo, vertices[i].Position);
            hi = Vector2.Max(hi, vertices[i].Position);
        }
        return Rect.FromMinMax(lo, hi);
    }

    private static float TriangleArea(in DrawCommand cmd, ReadOnlySpan<DrawVertex> vertices)
    {
        int start = Math.Max(0, cmd.VertexStart);
        int end = Math.Min(vertices.Length, start + cmd.VertexCount);
        float area = 0f;
        for (int i = start; i + 2 < end; i += 3)
        {
            var a = vertices[i].Position;
            var ab = vertices[i + 1].Position - a;
            var ac = vertices[i + 2].Position - a;
            area += MathF.Abs(ab.X * ac.Y - ab.Y * ac.X) * 0.5f;
        }
        return area;
    }

    private static Rect Text(in DrawCommand cmd)
    {
        if (cmd.Font is null || string.IsNullOrEmpty(cmd.Text) || cmd.FontSize <= 0f) return default;
        float size = cmd.FontSize;
        // half an em on every side: accents above the ascender, overhangs past the advance
        var box = new Rect(-cmd.Origin.X - size * 0.5f, -cmd.Origin.Y - size * 0.5f,
            cmd.Font.MeasureWidth(cmd.Text, size) + size, cmd.Font.AscentToDescent(size) + size);
        return Quad(cmd.Position, box.Size, -box.Min, cmd.Rotation);
    }
}
