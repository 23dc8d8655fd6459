/*
 * Checks the geometry that fits a 720 x 1280 reference screen into a window of another shape. Fit
 * picks the scale and the centred viewport, and the box it returns maps points and rectangles
 * between window and reference coordinates. The default window size and the rectangle intersection
 * used for clips are checked as well.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Hosting;

public sealed class LetterboxTests
{
    [Theory]
    // exact fit, no bars
    [InlineData(720, 1280, 1f, 0, 0, 720, 1280)]
    // square window: bars left and right
    [InlineData(900, 900, 0.703125f, 197, 0, 506, 900)]
    // tall narrow window: bars above and below
    [InlineData(540, 1200, 0.75f, 0, 120, 540, 960)]
    // wide window at half scale
    [InlineData(1920, 640, 0.5f, 780, 0, 360, 640)]
    public void FitsTheReferenceScreenAt9By16WithCentredBars(int w, int h, float scale, int x, int y, int vw, int vh)
    {
        // The smaller of the two ratios wins. For 900 x 900 that is 900 / 1280 = 0.703125, so the
        // width is 506.25, cut to 506, and the left bar is (900 - 506) / 2 = 197.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new RectInt(x, y, vw, vh), new RectInt(box.ViewportX, box.ViewportY, box.ViewportWidth, box.ViewportHeight));
    }

    [Fact]
    public void WindowAndReferenceMappingsAreInverse()
    {
        var box = Letterbox.Fit(900, 900);
        // the window's centre is the reference centre, within the half pixel the viewport is rounded by
        var centre = box.WindowToReference(new Vector2(450f, 450f));
        // (450 - 197) / 0.703125 is about 359.8, hence the tolerance of half a unit.
        Assert.Equal(360f, centre.X, 0.5f);
        Assert.Equal(640f, centre.Y, 0.5f);
        Assert.Equal(Vector2.Zero, box.WindowToReference(new Vector2(197f, 0f)));
        var p = new Vector2(123.5f, 987.25f);
        var back = box.WindowToReference(box.ReferenceToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void PointsOnTheBarsMapOutsideTheReferenceScreen()
    {
        var box = Letterbox.Fit(900, 900);
        // Points are not clamped: (10 - 197) / 0.703125 is about -266, so a caller can tell that a
        // pointer is on a bar.
        Assert.True(box.WindowToReference(new Vector2(10f, 450f)).X < 0f);
        Assert.True(box.WindowToReference(new Vector2(890f, 450f)).X > GameEngine.ReferenceWidth);
    }

    [Fact]
    public void ReferenceRectanglesRoundOutwardsAndStayInsideTheViewport()
    {
        var box = Letterbox.Fit(900, 900);
        // 10.1 * 0.703125 = 7.1 -> floor 7, + 197 bar
        var inside = box.ReferenceToWindow(new Rect(10.1f, 10.1f, 100f, 100f));
        // The far edge is 110.1 * 0.703125 = 77.4, rounded up to 78, and 78 - 7 gives 71.
        Assert.Equal(new RectInt(204, 7, 71, 71), inside);
        var overflowing = box.ReferenceToWindow(new Rect(-100f, -100f, 2000f, 2000f));
        Assert.Equal(new RectInt(197, 0, 506, 900), overflowing);
    }

    [Fact]
    public void DegenerateWindowsStillGiveAUsableViewport()
    {
        // Zero and negative sizes must not lead to a zero scale, which the mapping back to
        // reference coordinates would divide by.
        var box = Letterbox.Fit(0, -5);
        Assert.True(box.Scale > 0f);
        Assert.True(box.ViewportWidth >= 1 && box.ViewportHeight >= 1);
    }

    [Theory]
    [InlineData(1920, 1080, 0.85f, 516, 918)]
    // a monitor narrower than 9:16 of its height limits the width instead
    [InlineData(400, 1080, 0.85f, 340, 604)]
    // an unknown monitor falls back
    [InlineData(0, 0, 0.85f, 540, 960)]
    public void DefaultWindowFitsTheMonitor(int mw, int mh, float fraction, int w, int h)
    {
        // 1080 * 0.85 = 918 high gives 918 * 9 / 16 = 516 wide; on the narrow monitor 400 * 0.85 =
        // 340 wide gives 604 high.
        Assert.Equal((w, h), Letterbox.DefaultWindowSize(mw, mh, fraction, (540, 960)));
    }

    [Fact]
    public void IntersectionOfRectanglesNestsClips()
    {
        var a = new RectInt(0, 0, 100, 100);
        Assert.Equal(new RectInt(50, 60, 50, 40), a.Intersect(new RectInt(50, 60, 200, 200)));
        // Rectangles that don't meet give a width of 0, not a negative one.
        Assert.Equal(0, a.Intersect(new RectInt(200, 200, 10, 10)).Width);
    }
}
