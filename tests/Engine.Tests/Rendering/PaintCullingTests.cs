/*
 * Checks which commands of a draw list PaintCulling marks as hidden because later opaque draws,
 * the clip or the screen's edge leave nothing of them to see. The helpers append commands to one
 * shared list, and Drawn runs the culling and returns the indices still shown. Clip commands take
 * indices too, so expected numbers count them. A cover hides only what comes before it in the
 * list, so the order in which a test adds its draws matters.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class PaintCullingTests
{
    private static readonly Rect sFull = PaintCulling.Screen;
    private readonly DrawList mList = new();
    private readonly PaintCulling mCulling = new();

    /// <summary>
    /// Alpha is the fourth byte of each pixel. The last of the 16 pixels has its own value, so a
    /// single pixel can spoil an otherwise opaque picture.
    /// </summary>
    private static Texture Picture(byte alpha, byte lastAlpha)
    {
        var texture = new Texture(4, 4, name: "picture");
        for (int i = 0; i < 16; i++) texture.Pixels[i * 4 + 3] = i == 15 ? lastAlpha : alpha;
        return texture;
    }

    /// <summary>
    /// Returns a reference to the command inside the list, so a test can set rotation, radius or
    /// material on it. The tests finish with it before adding the next command.
    /// </summary>
    private ref DrawCommand Rect(Rect where, float alpha = 1f)
    {
        ref var cmd = ref mList.Add();
        cmd.Kind = DrawKind.Rect;
        cmd.Position = where.Min;
        cmd.Size = where.Size;
        cmd.Color = Color.White.WithAlpha(alpha);
        return ref cmd;
    }

    /// <summary>
    /// Starts as a rectangle and then becomes a sprite that shows its whole texture.
    /// </summary>
    private ref DrawCommand Sprite(Rect where, Texture texture, float alpha = 1f)
    {
        ref var cmd = ref Rect(where, alpha);
        cmd.Kind = DrawKind.Sprite;
        cmd.Texture = texture;
        cmd.Source = new Rect(0, 0, texture.Width, texture.Height);
        return ref cmd;
    }

    private void Clip(Rect where)
    {
        ref var cmd = ref mList.Add();
        cmd.Kind = DrawKind.PushClip;
        cmd.Clip = where;
    }

    private void EndClip() => mList.Add().Kind = DrawKind.PopClip;

    /// <summary>
    /// The windowPixel argument is the size of a window pixel in the list's units. The culling can
    /// be run again on the same list with another size.
    /// </summary>
    private List<int> Drawn(float windowPixel = 1f)
    {
        mCulling.Cull(mList, windowPixel);
        var drawn = new List<int>();
        for (int i = 0; i < mList.Count; i++)
            if (!mCulling.IsHidden(i)) drawn.Add(i);
        return drawn;
    }

    /// <summary>
    /// The cover spans 100 to 300 both ways. Each of the first four rows sticks out by one unit on
    /// one side, such as 260 + 41 = 301; the fifth matches the cover exactly, and equal edges count
    /// as inside.
    /// </summary>
    [Theory]
    [InlineData(99f, 120f, 50f, 50f, false)]
    [InlineData(120f, 99f, 50f, 50f, false)]
    [InlineData(260f, 120f, 41f, 50f, false)]
    [InlineData(120f, 260f, 50f, 41f, false)]
    [InlineData(100f, 100f, 200f, 200f, true)]
    [InlineData(150f, 150f, 20f, 20f, true)]
    public void ADrawIsSkippedOnlyWhenTheCoverHoldsItOnEverySide(float x, float y, float width, float height, bool hidden)
    {
        Rect(new Rect(x, y, width, height), 0.5f);
        Rect(new Rect(100, 100, 200, 200));
        Assert.Equal(hidden ? new[] { 1 } : new[] { 0, 1 }, Drawn());
    }

    [Fact]
    public void EverythingUnderAnOpaqueFullScreenDrawIsSkippedAndTheRestKeepsItsOrder()
    {
        Sprite(sFull, Picture(255, 255));
        Rect(new Rect(10, 10, 100, 100), 0.5f);
        // Larger than the screen, yet it still covers it. Indices 0 and 1 fall under it, while 3
        // and 4 come later and stay.
        Sprite(new Rect(0, 0, 720, 1300), Picture(255, 255));
        Rect(new Rect(10, 10, 100, 100), 0.5f);
        Sprite(new Rect(50, 50, 40, 40), Picture(255, 0));

        Assert.Equal([2, 3, 4], Drawn());
        Assert.True(mCulling.ScreenCovered);
        Assert.Equal(2, mCulling.HiddenCount);
    }

    /// <summary>
    /// Each row spoils one property of an opaque full-screen draw and leaves the others as a cover
    /// needs them.
    /// </summary>
    public static TheoryData<string, float, byte, float, float> Covers => new()
    {
        // what covers, its alpha, the alpha of its texture's last pixel, its rotation, its corner radius
        { "translucent rectangle", 0.99f, 255, 0f, 0f },
        { "sprite with one clear pixel", 1f, 254, 0f, 0f },
        { "rectangle turned a little", 1f, 255, 10f, 0f },
        { "rounded rectangle", 1f, 255, 0f, 8f },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void ACoverThatLetsAnythingThroughHidesNothing(string what, float alpha, byte lastAlpha, float rotation, float radius)
    {
        Rect(new Rect(100, 100, 50, 50));
        // Only the row with alpha 254 needs a texture; the others use a plain rectangle.
        ref var cover = ref lastAlpha == 255 ? ref Rect(sFull, alpha) : ref Sprite(sFull, Picture(255, lastAlpha), alpha);
        cover.Rotation = rotation;
        cover.CornerRadius = radius;

        Assert.True(Drawn() is [0, 1], what);
        Assert.False(mCulling.ScreenCovered, what);
    }

    [Fact]
    public void AMaterialDrawIsNoCoverYetHidesUnderOne()
    {
        Rect(new Rect(100, 100, 50, 50));
        ref var shaded = ref Sprite(new Rect(0, 0, 400, 400), Picture(255, 255));
        shaded.Material = new Material("TextureOffset");
        // Spans 720 by 600 and so holds both the small rectangle and the 400 by 400 material
        // sprite.
        Rect(new Rect(0, 0, 720, 600));

        Assert.Equal([2], Drawn());
    }

    [Fact]
    public void OnlyADrawWhollyInsideALaterCoverIsSkipped()
    {
        Rect(new Rect(100, 100, 50, 50));
        // Runs from x 190 to 240 while the cover ends at 200, so part of it stays visible.
        Rect(new Rect(190, 100, 50, 50));
        Rect(new Rect(0, 0, 200, 400));

        Assert.Equal([1, 2], Drawn());
        Assert.False(mCulling.ScreenCovered);
    }

    [Fact]
    public void ADrawAfterTheCoverIsNeverHiddenByIt()
    {
        Rect(sFull);
        Rect(new Rect(10, 10, 10, 10), 0.5f);

        Assert.Equal([0, 1], Drawn());
    }

    [Fact]
    public void AQuarterTurnedOpaqueQuadCoversItsTurnedBounds()
    {
        // Spans x 90 to 110 and y 10 to 110, inside the turned bounds. Unturned, the quad would
        // start at x 120 and miss it.
        Rect(new Rect(90, 10, 20, 100));
        // 200 by 40 at (120, 0) turned a quarter clockwise about its corner: x 80 to 120, y 0 to 200
        ref var turned = ref Rect(new Rect(120, 0, 200, 40));
        turned.Rotation = 90f;

        Assert.Equal([1], Drawn());
    }

    [Fact]
    public void ClearDrawsAndDrawsOutsideTheScreenAreSkipped()
    {
        Rect(new Rect(10, 10, 10, 10), 0f);
        Rect(new Rect(-200, 10, 100, 100));
        Rect(new Rect(10, 1290, 100, 100));
        // Alpha 0.01 is faint but not clear, so it is kept; only alpha 0 drops a draw by itself.
        Rect(new Rect(10, 10, 10, 10), 0.01f);

        Assert.Equal([3], Drawn());
    }

    [Fact]
    public void ADrawIsMeasuredAgainstItsClipWithTheWindowsRoundingAndClipsAreKept()
    {
        Clip(new Rect(100, 100, 200, 200));
        Rect(new Rect(400, 400, 50, 50));
        // within a window pixel of the clip: the window's clip is rounded outwards, so it may show
        Rect(new Rect(301, 250, 50, 50));
        // Reaches x 450, but its clip cuts it at 300; what is left, at y 150 to 160, lies under
        // the later clipped cover.
        Rect(new Rect(150, 150, 300, 10));
        EndClip();
        // the cover under a clip hides only what lies inside its clipped part
        Clip(new Rect(0, 0, 720, 200));
        Rect(sFull);
        EndClip();

        // Index 2 starts one unit past the clip's edge at 300. A window pixel of 1.5 reaches it
        // and one of 0.5 does not.
        Assert.Equal([0, 2, 4, 5, 6, 7], Drawn(windowPixel: 1.5f));
        Assert.Equal([0, 4, 5, 6, 7], Drawn(windowPixel: 0.5f));
        Assert.Equal(new Rect(100, 100, 200, 200), mCulling.ClipOf(1));
        Assert.Equal(new Rect(0, 0, 720, 200), mCulling.ClipOf(6));
    }

    [Fact]
    public void APicturesOpacityIsReadAgainWhenItsPixelsChange()
    {
        var texture = Picture(255, 255);
        Assert.True(texture.IsOpaque);
        // Byte 3 is the first pixel's alpha. The new value counts after MarkChanged; a texture
        // with no pixels is not opaque.
        texture.Pixels[3] = 128;
        texture.MarkChanged();
        Assert.False(texture.IsOpaque);
        Assert.False(new Texture(0, 0).IsOpaque);
    }
}
