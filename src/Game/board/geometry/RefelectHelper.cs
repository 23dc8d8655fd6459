using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game.Board;

/// <summary>
/// The contact geometry of the board's own collision: a circle (the ball) against axis-aligned and rotated
/// rectangles, triangles and other circles, plus reflection and box overlap. Pure functions of their arguments;
/// nothing here allocates, since balls call these for every 2-unit step.
/// Contact normals point from the shape towards the circle and are not always of unit length (a box corner gives
/// (±1, ±1)).
/// </summary>
public static class RefelectHelper
{
    private const float NormaliseEpsilon = 0.00001f;

    /// <summary>The vector divided by its length; (0, 0) when the length is 0.00001 or less.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Normalise(Vector2 v)
    {
        float length = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
        return length <= NormaliseEpsilon ? Vector2.Zero : new Vector2(v.X / length, v.Y / length);
    }

    /// <summary>Reflects direction <paramref name="OI"/> about normal <paramref name="ON"/>; the result has unit length.</summary>
    public static Vector2 GetRefelectVector(Vector2 OI, Vector2 ON)
    {
        var i = Normalise(OI);
        var n = Normalise(ON);
        float d = i.X * n.X + i.Y * n.Y;
        return Normalise(new Vector2(i.X - 2f * d * n.X, i.Y - 2f * d * n.Y));
    }

    /// <summary>True when the circle touches the axis-aligned rectangle (edges and corners included).</summary>
    public static bool IsRectAngleCrossCircle(Vector2 circleCenter, float radius, Vector2 rectangleCenter, Vector2 size)
    {
        float halfW = size.X * 0.5f, halfH = size.Y * 0.5f;
        float left = rectangleCenter.X - halfW, right = rectangleCenter.X + halfW;
        float bottom = rectangleCenter.Y - halfH, top = rectangleCenter.Y + halfH;
        float cx = circleCenter.X, cy = circleCenter.Y;

        if (cx < left)
        {
            if (cx + radius < left) return false;
            return CornerBand(cx, cy, radius, left, bottom, top);
        }
        if (cx > right)
        {
            if (cx - radius > right) return false;
            return CornerBand(cx, cy, radius, right, bottom, top);
        }
        return cy >= bottom - radius && cy <= top + radius;
    }

    // Beside the rectangle: inside the side's height, else within reach of the top corner, then the bottom one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool CornerBand(float cx, float cy, float radius, float x, float bottom, float top)
    {
        if (cy >= bottom && cy <= top) return true;
        float dx = cx - x;
        float dyTop = cy - top;
        if (MathF.Sqrt(dx * dx + dyTop * dyTop) <= radius) return true;
        float dyBottom = cy - bottom;
        return MathF.Sqrt(dx * dx + dyBottom * dyBottom) <= radius;
    }

    /// <summary>
    /// Contact on the axis-aligned rectangle, chosen by where the circle's centre lies (the radius is not used).
    /// A centre inside the rectangle at or below its centre height gets the bottom face.
    /// </summary>
    public static void GetCrossPoint(Vector2 circleCenter, float radius, Vector2 rectangleCenter, Vector2 size,
        out Vector2 hitPos, out Vector2 hitDir)
    {
        float halfW = size.X * 0.5f, halfH = size.Y * 0.5f;
        float left = rectangleCenter.X - halfW, right = rectangleCenter.X + halfW;
        float bottom = rectangleCenter.Y - halfH, top = rectangleCenter.Y + halfH;
        float cx = circleCenter.X, cy = circleCenter.Y;

        if (cx < left)
        {
            SideContact(left, -1f, cy, bottom, top, out hitPos, out hitDir);
        }
        else if (cx > right)
        {
            SideContact(right, 1f, cy, bottom, top, out hitPos, out hitDir);
        }
        else if (cy > rectangleCenter.Y)
        {
            hitPos = new Vector2(cx, top);
            hitDir = new Vector2(0f, 1f);
        }
        else
        {
            hitPos = new Vector2(cx, bottom);
            hitDir = new Vector2(0f, -1f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SideContact(float x, float side, float cy, float bottom, float top, out Vector2 hitPos, out Vector2 hitDir)
    {
        if (cy > top)
        {
            hitPos = new Vector2(x, top);
            hitDir = new Vector2(side, 1f);
        }
        else if (cy < bottom)
        {
            hitPos = new Vector2(x, bottom);
            hitDir = new Vector2(side, -1f);
        }
        else
        {
            hitPos = new Vector2(x, cy);
            hitDir = new Vector2(side, 0f);
        }
    }

    /// <summary>Turns a vector counterclockwise by <paramref name="angle"/> radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // The point moved into the rectangle's own frame, where the rectangle is axis-aligned.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector2 ToRectangleFrame(Vector2 point, Vector2 rectangleCenter, float rotate)
        => Rotate(point - rectangleCenter, -rotate) + rectangleCenter;

    /// <summary>True when the circle touches the rectangle turned by <paramref name="rotate"/> radians about its centre.</summary>
    public static bool IsRotateRectAngleCrossCircle(Vector2 circleCenter, float radius, Vector2 rectangleCenter, Vector2 size, float rotate)
        => IsRectAngleCrossCircle(ToRectangleFrame(circleCenter, rectangleCenter, rotate), radius, rectangleCenter, size);

    /// <summary>Contact on the rotated rectangle: found in its own frame, then turned back.</summary>
    public static void GetCrossPoint(Vector2 circleCenter, float radius, Vector2 rectangleCenter, Vector2 size, float rotate,
        out Vector2 hitPos, out Vector2 hitDir)
    {
        GetCrossPoint(ToRectangleFrame(circleCenter, rectangleCenter, rotate), radius, rectangleCenter, size, out var pos, out var dir);
        hitPos = Rotate(pos - rectangleCenter, rotate) + rectangleCenter;
        hitDir = Rotate(dir, rotate);
    }

    /// <summary>True when the point lies in the rotated rectangle, edges included.</summary>
    public static bool IsPointInRectangle(Vector2 point, Vector2 rectangleCenter, Vector2 rectangleSize, float rotate)
        => IsRectAngleCrossCircle(ToRectangleFrame(point, rectangleCenter, rotate), 0f, rectangleCenter, rectangleSize);

    /// <summary>The 2D cross product a.x·b.y − a.y·b.x.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Distance from <paramref name="pt"/> to the segment from <paramref name="p"/> to <paramref name="q"/>.</summary>
    public static float DisLineSeg(Vector2 p, Vector2 q, Vector2 pt)
    {
        var d = q - p;
        float lengthSquared = d.X * d.X + d.Y * d.Y;
        float t = lengthSquared > 0f ? Vector2.Dot(pt - p, d) / lengthSquared : 0f;
        t = Math.Clamp(t, 0f, 1f);
        var foot = p + t * d - pt;
        return MathF.Sqrt(foot.X * foot.X + foot.Y * foot.Y);
    }

    /// <summary>
    /// True when the circle touches the triangle: its centre strictly inside a clockwise triangle, or an edge within
    /// the radius. The board's triangles are counterclockwise, so for them the edge distance decides.
    /// </summary>
    public static bool IsTriangleCrossCircle(Vector2 pt1, Vector2 pt2, Vector2 pt3, Vector2 circleCenter, float radius)
    {
        if (Cross(pt2 - pt1, circleCenter - pt1) < 0f
            && Cross(pt3 - pt2, circleCenter - pt2) < 0f
            && Cross(pt1 - pt3, circleCenter - pt3) < 0f)
            return true;
        return DisLineSeg(pt1, pt2, circleCenter) <= radius
            || DisLineSeg(pt2, pt3, circleCenter) <= radius
            || DisLineSeg(pt3, pt1, circleCenter) <= radius;
    }

    /// <summary>
    /// Contact on the triangle within radius + 1: the first edge whose foot point is in reach (normal: the edge's
    /// right-hand perpendicular, not normalised), else the first vertex in reach (normal: centre − vertex).
    /// False when neither is in reach; the outputs are then meaningless.
    /// </summary>
    public static bool GetCrossPoint(Vector2 pt1, Vector2 pt2, Vector2 pt3, Vector2 circleCenter, float radius,
        out Vector2 hitPos, out Vector2 hitDir)
    {
        float reach = radius + 1f;
        if (EdgeContact(pt1, pt2, circleCenter, reach, out hitPos, out hitDir)) return true;
        if (EdgeContact(pt2, pt3, circleCenter, reach, out hitPos, out hitDir)) return true;
        if (EdgeContact(pt3, pt1, circleCenter, reach, out hitPos, out hitDir)) return true;
        if (VertexContact(pt1, circleCenter, reach, out hitPos, out hitDir)) return true;
        if (VertexContact(pt2, circleCenter, reach, out hitPos, out hitDir)) return true;
        return VertexContact(pt3, circleCenter, reach, out hitPos, out hitDir);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool EdgeContact(Vector2 s, Vector2 end, Vector2 center, float reach, out Vector2 hitPos, out Vector2 hitDir)
    {
        var e = end - s;
        float lengthSquared = e.X * e.X + e.Y * e.Y;
        float t = lengthSquared > 0f ? Vector2.Dot(center - s, e) / lengthSquared : -1f;
        if (t >= 0f && t <= 1f)
        {
            var foot = s + t * e;
            var away = center - foot;
            if (MathF.Sqrt(away.X * away.X + away.Y * away.Y) <= reach)
            {
                hitPos = foot;
                hitDir = new Vector2(e.Y, -e.X);
                return true;
            }
        }
        hitPos = default;
        hitDir = default;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool VertexContact(Vector2 vertex, Vector2 center, float reach, out Vector2 hitPos, out Vector2 hitDir)
    {
        var away = center - vertex;
        if (MathF.Sqrt(away.X * away.X + away.Y * away.Y) <= reach)
        {
            hitPos = vertex;
            hitDir = away;
            return true;
        }
        hitPos = default;
        hitDir = default;
        return false;
    }

    /// <summary>True when the distance between the centres is at most the sum of the radii.</summary>
    public static bool IsCircleCrossCirle(Vector2 center1, float radius1, Vector2 center2, float radius2)
    {
        var d = center2 - center1;
        return MathF.Sqrt(d.X * d.X + d.Y * d.Y) <= radius1 + radius2;
    }

    /// <summary>Contact on the first circle, towards the second; the normal points from the first to the second.</summary>
    public static void GetCrossPoint(Vector2 center1, float radius1, Vector2 center2, float radius2, out Vector2 hitPos, out Vector2 hitDir)
    {
        hitDir = Normalise(center2 - center1);
        hitPos = center1 + hitDir * radius1;
    }

    /// <summary>True when the boxes (centre x, centre y, width, height) overlap; sharing an edge counts.</summary>
    public static bool IsRectangleCrossRectangle(Vector4 rectangle1, Vector4 rectangle2)
    {
        float hw1 = rectangle1.Z * 0.5f, hh1 = rectangle1.W * 0.5f;
        float hw2 = rectangle2.Z * 0.5f, hh2 = rectangle2.W * 0.5f;
        return !(rectangle1.X - hw1 > rectangle2.X + hw2
                 || rectangle2.X - hw2 > rectangle1.X + hw1
                 || rectangle1.Y - hh1 > rectangle2.Y + hh2
                 || rectangle2.Y - hh2 > rectangle1.Y + hh1);
    }
}
