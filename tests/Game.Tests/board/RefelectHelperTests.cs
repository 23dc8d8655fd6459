using System.Numerics;
using Game.Board;

namespace Game.Tests.Board;

public class RefelectHelperTests
{
    private const float Radius = 9f;
    private static readonly Vector2 sBrickCenter = new(0f, 0f);
    private static readonly Vector2 sBrickSize = new(66f, 66f);

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    // exactly one radius left of the left edge, mid height: touches; a hair farther: does not
    [InlineData(-33f - 9f, 0f, true)]
    [InlineData(-33f - 9.01f, 0f, false)]
    // the same on the right, the top and the bottom faces
    [InlineData(33f + 9f, 10f, true)]
    [InlineData(5f, 33f + 9f, true)]
    [InlineData(5f, -33f - 9.01f, false)]
    // in the corner's diagonal band: within 9 of both edge lines, but 9.5 from the corner
    [InlineData(-33f - 6.7175144f, 33f + 6.7175144f, false)]
    // the same band, 8.9 from the corner
    [InlineData(-33f - 6.2932504f, 33f + 6.2932504f, true)]
    // centre inside
    [InlineData(0f, 0f, true)]
    public void CircleAgainstRectangleOverlap(float cx, float cy, bool touches)
    {
        Assert.Equal(touches, RefelectHelper.IsRectAngleCrossCircle(new Vector2(cx, cy), Radius, sBrickCenter, sBrickSize));
    }

    [Theory]
    // beside a face: the face point at the centre's height or width
    [InlineData(-40f, 10f, -33f, 10f, -1f, 0f)]
    [InlineData(40f, -10f, 33f, -10f, 1f, 0f)]
    [InlineData(12f, 40f, 12f, 33f, 0f, 1f)]
    [InlineData(-12f, -40f, -12f, -33f, 0f, -1f)]
    // beyond a corner: the corner with a diagonal normal of length √2
    [InlineData(-40f, 40f, -33f, 33f, -1f, 1f)]
    [InlineData(40f, 40f, 33f, 33f, 1f, 1f)]
    [InlineData(-40f, -40f, -33f, -33f, -1f, -1f)]
    [InlineData(40f, -40f, 33f, -33f, 1f, -1f)]
    // inside, at the centre height: the bottom face
    [InlineData(0f, 0f, 0f, -33f, 0f, -1f)]
    // inside, above the centre height: the top face
    [InlineData(3f, 0.5f, 3f, 33f, 0f, 1f)]
    public void RectangleContact(float cx, float cy, float px, float py, float nx, float ny)
    {
        RefelectHelper.GetCrossPoint(new Vector2(cx, cy), Radius, sBrickCenter, sBrickSize, out var pos, out var dir);
        Assert.Equal(new Vector2(px, py), pos);
        Assert.Equal(new Vector2(nx, ny), dir);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, -1f, 0f, -0.70710677f, 0.70710677f)]
    // the inputs are normalised first; a zero normal leaves the normalised direction
    [InlineData(0f, 5f, 0f, -3f, 0f, -1f)]
    [InlineData(3f, 4f, 0f, 0f, 0.6f, 0.8f)]
    public void Reflection(float ix, float iy, float nx, float ny, float rx, float ry)
    {
        AssertNear(new Vector2(rx, ry), RefelectHelper.GetRefelectVector(new Vector2(ix, iy), new Vector2(nx, ny)));
    }

    [Fact]
    public void QuarterTurnRectangleActsAsTheSwappedRectangle()
    {
        var center = new Vector2(100f, 50f);
        var size = new Vector2(80f, 20f);
        var swapped = new Vector2(20f, 80f);
        float quarter = MathF.PI / 2f;
        for (float x = 40f; x <= 160f; x += 7.3f)
        {
            for (float y = -20f; y <= 120f; y += 6.1f)
            {
                var c = new Vector2(x, y);
                bool axis = RefelectHelper.IsRectAngleCrossCircle(c, Radius, center, swapped);
                // stay away from the boundary, where rounding may flip the answer
                bool nearEdge = RefelectHelper.IsRectAngleCrossCircle(c, Radius + 0.01f, center, swapped)
                                != RefelectHelper.IsRectAngleCrossCircle(c, Radius - 0.01f, center, swapped);
                if (nearEdge) continue;
                Assert.Equal(axis, RefelectHelper.IsRotateRectAngleCrossCircle(c, Radius, center, size, quarter));
            }
        }

        // a circle right of the turned rectangle meets its (new) right face
        RefelectHelper.GetCrossPoint(new Vector2(118f, 60f), Radius, center, size, quarter, out var pos, out var dir);
        AssertNear(new Vector2(110f, 60f), pos);
        AssertNear(new Vector2(1f, 0f), dir);
    }

    [Fact]
    public void PointInRotatedRectangleIncludesTheEdges()
    {
        var center = new Vector2(0f, 0f);
        var size = new Vector2(40f, 10f);
        Assert.True(RefelectHelper.IsPointInRectangle(new Vector2(20f, 5f), center, size, 0f));
        Assert.False(RefelectHelper.IsPointInRectangle(new Vector2(20.01f, 0f), center, size, 0f));
        // turned an eighth: the far end lies on the diagonal
        float eighth = MathF.PI / 4f;
        Assert.True(RefelectHelper.IsPointInRectangle(new Vector2(14f, 14f), center, size, eighth));
        Assert.False(RefelectHelper.IsPointInRectangle(new Vector2(14f, -14f), center, size, eighth));
    }

    [Fact]
    public void TriangleBelowItsBottomEdge()
    {
        var a = new Vector2(-33f, -33f);
        var b = new Vector2(33f, -33f);
        var c = new Vector2(33f, 33f);
        var center = new Vector2(0f, -41f);
        Assert.True(RefelectHelper.IsTriangleCrossCircle(a, b, c, center, Radius));
        Assert.True(RefelectHelper.GetCrossPoint(a, b, c, center, Radius, out var pos, out var dir));
        Assert.Equal(new Vector2(0f, -33f), pos);
        Assert.Equal(new Vector2(0f, -66f), dir);
    }

    [Fact]
    public void TriangleEdgeOutOfRadiusButWithinReach()
    {
        var a = new Vector2(-33f, -33f);
        var b = new Vector2(33f, -33f);
        var c = new Vector2(33f, 33f);
        var center = new Vector2(0f, -42.5f);
        Assert.False(RefelectHelper.IsTriangleCrossCircle(a, b, c, center, Radius));
        // the contact routine accepts up to radius + 1
        Assert.True(RefelectHelper.GetCrossPoint(a, b, c, center, Radius, out var pos, out _));
        Assert.Equal(new Vector2(0f, -33f), pos);
    }

    [Fact]
    public void TriangleHypotenuseAndVertexContacts()
    {
        var a = new Vector2(-33f, -33f);
        var b = new Vector2(33f, -33f);
        var c = new Vector2(33f, 33f);
        // up and to the left of the hypotenuse from a to c (its outside for this counterclockwise triangle)
        var nearHypotenuse = new Vector2(-6f, 6f);
        Assert.True(RefelectHelper.IsTriangleCrossCircle(a, b, c, nearHypotenuse, Radius));
        Assert.True(RefelectHelper.GetCrossPoint(a, b, c, nearHypotenuse, Radius, out var pos, out var dir));
        AssertNear(new Vector2(0f, 0f), pos);
        // right-hand perpendicular of c→a points up-left
        Assert.Equal(new Vector2(-66f, 66f), dir);

        // beyond the corner b, outside both edge bands: the vertex, with normal centre − vertex
        var pastCorner = new Vector2(39f, -39f);
        Assert.True(RefelectHelper.IsTriangleCrossCircle(a, b, c, pastCorner, Radius));
        Assert.True(RefelectHelper.GetCrossPoint(a, b, c, pastCorner, Radius, out pos, out dir));
        Assert.Equal(b, pos);
        Assert.Equal(new Vector2(6f, -6f), dir);
    }

    [Fact]
    public void TriangleContactFailsDeepInsideAClockwiseTriangle()
    {
        // clockwise, large enough that the centre is far from every edge and vertex
        var a = new Vector2(-100f, -100f);
        var b = new Vector2(0f, 100f);
        var c = new Vector2(100f, -100f);
        var center = new Vector2(0f, 0f);
        Assert.True(RefelectHelper.IsTriangleCrossCircle(a, b, c, center, Radius));
        Assert.False(RefelectHelper.GetCrossPoint(a, b, c, center, Radius, out _, out _));
    }

    [Fact]
    public void SegmentDistanceClampsToTheEnds()
    {
        var p = new Vector2(0f, 0f);
        var q = new Vector2(10f, 0f);
        Assert.Equal(3f, RefelectHelper.DisLineSeg(p, q, new Vector2(5f, 3f)), 5);
        Assert.Equal(5f, RefelectHelper.DisLineSeg(p, q, new Vector2(13f, 4f)), 5);
        Assert.Equal(5f, RefelectHelper.DisLineSeg(p, q, new Vector2(-3f, -4f)), 5);
        Assert.Equal(2f, RefelectHelper.DisLineSeg(p, p, new Vector2(0f, 2f)), 5);
        Assert.Equal(-10f, RefelectHelper.Cross(new Vector2(1f, 2f), new Vector2(4f, -2f)));
    }

    [Fact]
    public void CirclesTouchAtTheSumOfTheRadii()
    {
        Assert.True(RefelectHelper.IsCircleCrossCirle(new Vector2(0f, 0f), 9f, new Vector2(30f, 0f), 21f));
        Assert.False(RefelectHelper.IsCircleCrossCirle(new Vector2(0f, 0f), 9f, new Vector2(30.01f, 0f), 21f));
        RefelectHelper.GetCrossPoint(new Vector2(1f, 1f), 2f, new Vector2(1f, 11f), 3f, out var pos, out var dir);
        Assert.Equal(new Vector2(1f, 3f), pos);
        Assert.Equal(new Vector2(0f, 1f), dir);
    }

    [Theory]
    // sharing exactly one edge, or one corner, counts
    [InlineData(0f, 0f, 10f, 10f, 10f, 0f, 10f, 10f, true)]
    [InlineData(0f, 0f, 10f, 10f, 10f, 10f, 10f, 10f, true)]
    [InlineData(0f, 0f, 10f, 10f, 10.01f, 0f, 10f, 10f, false)]
    [InlineData(0f, 0f, 10f, 10f, 0f, -10.01f, 10f, 10f, false)]
    [InlineData(0f, 0f, 100f, 4f, 0f, 0f, 4f, 100f, true)]
    public void BoxOverlap(float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2, bool overlap)
    {
        Assert.Equal(overlap, RefelectHelper.IsRectangleCrossRectangle(new Vector4(x1, y1, w1, h1), new Vector4(x2, y2, w2, h2)));
        Assert.Equal(overlap, RefelectHelper.IsRectangleCrossRectangle(new Vector4(x2, y2, w2, h2), new Vector4(x1, y1, w1, h1)));
    }

    [Fact]
    public void ContactRoutinesDoNotAllocate()
    {
        var a = new Vector2(-33f, -33f);
        var b = new Vector2(33f, -33f);
        var c = new Vector2(33f, 33f);
        float sink = 0f;
        // the runtime may allocate on this thread the first times through (type loads, a compilation while the
        // loop runs), the more so on a busy machine; routines that allocate do so on every pass
        long fewest = long.MaxValue;
        for (int pass = 0; pass < 4; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                var center = new Vector2(-50f + i * 0.1f, -41f);
                if (RefelectHelper.IsRectAngleCrossCircle(center, Radius, sBrickCenter, sBrickSize))
                {
                    RefelectHelper.GetCrossPoint(center, Radius, sBrickCenter, sBrickSize, out var p, out var n);
                    sink += p.X + n.Y;
                }
                if (RefelectHelper.IsTriangleCrossCircle(a, b, c, center, Radius)
                    && RefelectHelper.GetCrossPoint(a, b, c, center, Radius, out var tp, out var tn))
                    sink += tp.X + tn.Y;
                RefelectHelper.GetCrossPoint(center, Radius, sBrickCenter, sBrickSize, 0.3f, out var rp, out _);
                sink += RefelectHelper.GetRefelectVector(center, rp).X;
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        Assert.False(float.IsNaN(sink));
    }
}
