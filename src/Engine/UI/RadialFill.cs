/*
 * Builds the polygon covering the part of a rectangle swept by a quarter, half or full turn.
 * Polygon picks a centre and start angle, then writes the centre, the start point, the corners
 * inside the sweep and the end point. Boundary finds the start and end points by casting a ray to
 * the rectangle's edge. Angles are in degrees, counter-clockwise from +X.
 */
using System.Numerics;

namespace Engine;

/// <summary>The part of a rectangle swept by an angle around a centre, as a fan polygon (centre first).</summary>
internal static class RadialFill
{
    /// <summary>
    /// Centre, start point, up to four corners and end point; the caller's span needs room for
    /// them.
    /// </summary>
    public const int MaxPoints = 7;
    public const int MaxTriangles = MaxPoints - 2;
    private const float Epsilon = 1e-4f;

    /// <summary>Writes the polygon's points (local space, y up) and returns how many.</summary>
    public static int Polygon(Rect rect, FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        Vector2 centre;
        float inward, span;
        switch (method)
        {
            case FillMethod.Radial90:
                span = 90f;
                (centre, inward) = (Origin90)origin switch
                {
                    Origin90.TopLeft => (new Vector2(rect.X, rect.YMax), -45f),
                    Origin90.TopRight => (new Vector2(rect.XMax, rect.YMax), -135f),
                    Origin90.BottomRight => (new Vector2(rect.XMax, rect.Y), 135f),
                    _ => (new Vector2(rect.X, rect.Y), 45f),
                };
                break;
            case FillMethod.Radial180:
                span = 180f;
                (centre, inward) = (Origin180)origin switch
                {
                    Origin180.Left => (new Vector2(rect.X, rect.Center.Y), 0f),
                    Origin180.Top => (new Vector2(rect.Center.X, rect.YMax), -90f),
                    Origin180.Right => (new Vector2(rect.XMax, rect.Center.Y), 180f),
                    _ => (new Vector2(rect.Center.X, rect.Y), 90f),
                };
                break;
            default:
                span = 360f;
                centre = rect.Center;
                // a full turn starts pointing at the origin side; "inward" is then the opposite way
                inward = (Origin360)origin switch
                {
                    Origin360.Right => 180f,
                    Origin360.Top => -90f,
                    Origin360.Left => 0f,
                    _ => 90f,
                };
                break;
        }
        // partial turns start at one edge of their span, so the swept part grows across the inward direction
        float start = span >= 360f ? inward + 180f : clockwise ? inward + span / 2f : inward - span / 2f;
        float sweep = span * Math.Clamp(amount, 0f, 1f);
        float sign = clockwise ? -1f : 1f;

        int n = 0;
        points[n++] = centre;
        points[n++] = Boundary(rect, centre, start);
        Span<float> offsets = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int found = 0;
        Span<Vector2> all = stackalloc Vector2[] { new(rect.X, rect.Y), new(rect.X, rect.YMax), new(rect.XMax, rect.YMax), new(rect.XMax, rect.Y) };
        foreach (var corner in all)
        {
            var d = corner - centre;
            // In Radial90 the centre is itself a corner, which has no direction to measure.
            if (d.LengthSquared() < Epsilon) continue;
            float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            // Degrees travelled from start to the corner, wrapped into 0..360 because % keeps the
            // sign. For a square on a clockwise full turn from the bottom, start is 270 and the
            // lower left corner lies at -135: 405 wraps to 45.
            float offset = ((angle - start) * sign % 360f + 360f) % 360f;
            // Corners on the start or end ray are left out, since Boundary supplies those points.
            if (offset <= Epsilon || offset >= sweep - Epsilon) continue;
            int at = found++;
            // Insertion sort by offset: the fan needs its corners in sweep order.
            while (at > 0 && offsets[at - 1] > offset) { offsets[at] = offsets[at - 1]; corners[at] = corners[at - 1]; at--; }
            offsets[at] = offset;
            corners[at] = corner;
        }
        for (int i = 0; i < found; i++) points[n++] = corners[i];
        points[n++] = Boundary(rect, centre, start + sign * sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at this angle leaves the rectangle.</summary>
    private static Vector2 Boundary(Rect rect, Vector2 centre, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.PositiveInfinity;
        // The nearest side wins. Near-zero components are skipped: with the centre on the left
        // edge, the cosine of 90 degrees comes out slightly off zero, and 0 divided by it would
        // pull t to 0 and drop the point onto the centre.
        if (d.X > Epsilon) t = MathF.Min(t, (rect.XMax - centre.X) / d.X);
        else if (d.X < -Epsilon) t = MathF.Min(t, (rect.X - centre.X) / d.X);
        if (d.Y > Epsilon) t = MathF.Min(t, (rect.YMax - centre.Y) / d.Y);
        else if (d.Y < -Epsilon) t = MathF.Min(t, (rect.Y - centre.Y) / d.Y);
        if (float.IsInfinity(t)) t = 0f;
        return centre + d * t;
    }
}
