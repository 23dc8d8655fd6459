/*
 * Checks how Image and RawImage turn their settings into draw commands: radial fills become
 * triangles, while linear fills, slices and plain images become sprites with a source and a target
 * rectangle. A test sets up an image centred at screen point (360, 640), steps the host to render
 * a frame and reads back what the renderer recorded. Screen y runs down, so a 100 x 100 image
 * covers x 310 to 410 and y 590 to 690. Changing a property shows only in the commands of the next
 * step. The shared texture is 64 x 32, so its two axes give different numbers.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly UiScene mUi = new();
    private readonly Texture mTexture = new(64, 32);

    public void Dispose() => mUi.Dispose();

    /// <summary>
    /// The fill origin is a plain int because its meaning depends on the method; callers cast the
    /// enum that belongs to the method they pass.
    /// </summary>
    private Image Filled(FillMethod method, int origin, float amount, bool clockwise = true, Vector2? size = null)
    {
        var img = mUi.ImageAt("fill", new Vector2(360, 640), size ?? new Vector2(100, 100));
        img.Sprite = new Sprite(mTexture);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        return img;
    }

    /// <summary>
    /// Steps a frame itself, so a caller can change the image and call again for the new shape. It
    /// insists on a single triangle command whose vertices form whole triangles, which Area relies
    /// on when it reads them in threes.
    /// </summary>
    private IReadOnlyList<DrawVertex> TriangleVertices()
    {
        mUi.Host.Step();
        var cmd = Assert.Single(mUi.Renderer.OfKind(DrawKind.Triangles));
        Assert.Equal(0, cmd.VertexCount % 3);
        return mUi.Renderer.VerticesOf(cmd);
    }

    /// <summary>
    /// Sums half the absolute cross product of two edges per triangle. For (360,640), (360,690),
    /// (310,690) the edges are (0,50) and (-50,50), giving 2500 / 2 = 1250. The absolute value
    /// makes winding irrelevant, and overlapping triangles would count twice.
    /// </summary>
    private static float Area(IReadOnlyList<DrawVertex> v)
    {
        float area = 0f;
        for (int i = 0; i < v.Count; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }

    [Fact]
    public void AQuarterRadialFillFromTheBottomClockwiseCoversTheLowerLeftQuarter()
    {
        Filled(FillMethod.Radial360, (int)Origin360.Bottom, 0.25f);
        var v = TriangleVertices();
        // a fan from the centre: down to the bottom edge, round the lower-left corner, to the left edge
        var expected = new[] { new Vector2(360, 640), new Vector2(360, 690), new Vector2(310, 690), new Vector2(360, 640), new Vector2(310, 690), new Vector2(310, 640) };
        Assert.Equal(expected.Length, v.Count);
        for (int i = 0; i < v.Count; i++)
        {
            Assert.Equal(expected[i].X, v[i].Position.X, 3);
            Assert.Equal(expected[i].Y, v[i].Position.Y, 3);
        }
        // the lower-left corner of the rect reads the lower-left corner of the texture
        Assert.Equal(new Vector2(0, 1), v[2].Uv);
        // The centre of the fan reads the centre of the texture, so a partial fill uncovers the
        // picture without stretching it.
        Assert.Equal(new Vector2(0.5f, 0.5f), v[0].Uv);
    }

    [Theory]
    // sizes where each amount lands on a corner or an axis, so the covered share equals the amount
    [InlineData(FillMethod.Radial360, 0, true, 0.125f, 100f, 100f)]
    [InlineData(FillMethod.Radial360, 1, false, 0.5f, 100f, 100f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.75f, 100f, 100f)]
    [InlineData(FillMethod.Radial360, 3, false, 1f, 100f, 100f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.25f, 100f, 50f)]
    [InlineData(FillMethod.Radial180, 2, false, 0.5f, 100f, 50f)]
    [InlineData(FillMethod.Radial180, 1, true, 0.75f, 50f, 100f)]
    [InlineData(FillMethod.Radial180, 3, false, 1f, 50f, 100f)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 100f, 100f)]
    [InlineData(FillMethod.Radial90, 2, false, 0.5f, 100f, 100f)]
    [InlineData(FillMethod.Radial90, 3, true, 1f, 100f, 60f)]
    public void RadialFillsCoverTheirShareAtSymmetricAmounts(FillMethod method, int origin, bool clockwise, float amount, float w, float h)
    {
        // The expected area is the amount times the full rect, for example 100 * 100 * 0.125 =
        // 1250 or 100 * 50 * 0.25 = 1250.
        Filled(method, origin, amount, clockwise, new Vector2(w, h));
        Assert.Equal(w * h * amount, Area(TriangleVertices()), 1);
    }

    [Fact]
    public void ClockwiseAndCounterClockwiseFillMirrorEachOther()
    {
        // An amount of 0.3 is 108 degrees, past the side's midpoint, so the shape includes a top
        // corner and reaches the full half width: 410 on the right or 310 on the left.
        var img = Filled(FillMethod.Radial360, (int)Origin360.Top, 0.3f);
        var cw = TriangleVertices().Select(v => v.Position).ToList();
        img.FillClockwise = false;
        var ccw = TriangleVertices().Select(v => v.Position).ToList();
        // from the top, clockwise sweeps to the right, counter-clockwise to the left
        Assert.True(cw.Max(p => p.X) > 400 && cw.Min(p => p.X) >= 359.9f);
        Assert.True(ccw.Min(p => p.X) < 320 && ccw.Max(p => p.X) <= 360.1f);
        // Area reads positions only, so the saved points are wrapped in vertices with default
        // values for the rest.
        Assert.Equal(Area(cw.Select(p => new DrawVertex(p, default)).ToList()), Area(ccw.Select(p => new DrawVertex(p, default)).ToList()), 2);
    }

    [Fact]
    public void ZeroFillDrawsNothingAndLinearFillsCropTheSource()
    {
        var img = Filled(FillMethod.Horizontal, (int)OriginHorizontal.Right, 0f);
        mUi.Host.Step();
        // Looks at the whole command list, so a zero amount may not leave even an empty sprite or
        // triangle command behind.
        Assert.Empty(mUi.Renderer.Commands);

        img.FillAmount = 0.25f;
        mUi.Host.Step();
        var cmd = Assert.Single(mUi.Renderer.OfKind(DrawKind.Sprite));
        // A quarter from the right takes the last 64 * 0.25 = 16 texels, starting at 48. On screen
        // it is 25 wide and ends at 410, so it starts at 385.
        Assert.Equal(new Rect(48, 0, 16, 32), cmd.Source);
        Assert.Equal(new Vector2(385, 590), cmd.Position);
        Assert.Equal(new Vector2(25, 100), cmd.Size);

        img.FillMethod = FillMethod.Vertical;
        img.FillOrigin = (int)OriginVertical.Bottom;
        mUi.Host.Step();
        cmd = Assert.Single(mUi.Renderer.OfKind(DrawKind.Sprite));
        // The amount is still 0.25: the bottom 32 * 0.25 = 8 rows start at 24, and the 25 pixel
        // strip starts at 690 - 25 = 665.
        Assert.Equal(new Rect(0, 24, 64, 8), cmd.Source);
        Assert.Equal(new Vector2(310, 665), cmd.Position);
    }

    [Fact]
    public void SlicedImagesKeepTheirBordersAndNativeSizeFollowsTheSprite()
    {
        var img = mUi.ImageAt("panel", new Vector2(360, 640), new Vector2(200, 100));
        // X and Y of the border are the left and bottom widths in texels, as the corner piece
        // below shows.
        img.Sprite = new Sprite(mTexture, border: new Vector4(10, 4, 6, 8));
        img.Type = ImageType.Sliced;
        mUi.Host.Step();
        var pieces = mUi.Renderer.OfKind(DrawKind.Sprite);
        Assert.Equal(9, pieces.Count);
        // bottom-left corner piece: 10 x 4 pixels from the bottom-left of the texture, drawn unscaled
        var corner = pieces[0];
        // Source y counts from the top of the texture, so the bottom 4 of 32 rows start at 28. On
        // screen the corner starts at 360 - 100 = 260 and 640 + 50 - 4 = 686.
        Assert.Equal(new Rect(0, 28, 10, 4), corner.Source);
        Assert.Equal(new Vector2(10, 4), corner.Size);
        Assert.Equal(new Vector2(260, 686), corner.Position);
        // The nine areas have to add up to the whole panel, which catches edges or a centre
        // stretched to the wrong size.
        Assert.Equal(200f * 100f, pieces.Sum(p => p.Size.X * p.Size.Y), 2);

        img.FillCenter = false;
        mUi.Host.Step();
        // Only the centre piece goes; the four corners and four edges remain.
        Assert.Equal(8, mUi.Renderer.OfKind(DrawKind.Sprite).Count);

        img.SetNativeSize();
        // The size changes at the call, with no step in between.
        Assert.Equal(new Vector2(64, 32), img.RectTransform.Size);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRect()
    {
        var img = mUi.ImageAt("icon", new Vector2(360, 640), new Vector2(100, 100));
        img.Sprite = new Sprite(mTexture);
        img.PreserveAspect = true;
        mUi.Host.Step();
        var cmd = Assert.Single(mUi.Renderer.OfKind(DrawKind.Sprite));
        // The texture is 2:1, so width limits the fit: 100 x 50. The spare 50 pixels of height are
        // split evenly, which puts the top at 590 + 25 = 615.
        Assert.Equal(new Vector2(100, 50), cmd.Size);
        Assert.Equal(new Vector2(310, 615), cmd.Position);
    }

    [Fact]
    public void RawImageShowsItsUvRect()
    {
        var raw = mUi.Ui("raw", new Vector2(360, 640), new Vector2(50, 50)).AddComponent<RawImage>();
        raw.Texture = mTexture;
        raw.UvRect = new Rect(0.5f, 0.25f, 0.5f, 0.5f);
        mUi.Host.Step();
        // The UV rect is scaled by the texture size: 0.5 * 64 = 32 for x and width, 0.5 * 32 = 16
        // for height. The band is centred vertically, so its margin is 0.25 * 32 = 8 from either
        // edge.
        Assert.Equal(new Rect(32, 8, 32, 16), Assert.Single(mUi.Renderer.OfKind(DrawKind.Sprite)).Source);
    }
}
