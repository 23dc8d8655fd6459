/*
 * Checks how PaintedSpans.Split cuts a quad down to the parts where its picture has any alpha. The
 * picture is judged in blocks of 16 by 16 pixels, and a pixel also marks the blocks its direct
 * neighbours fall in. Two TexelMap values say which texels the quad reads across and down; the
 * resulting spans are fractions of the quad, left, right, top and bottom. False means the quad is
 * not split.
 */
using Engine;

namespace Engine.Tests.Rendering;

public sealed class PaintedSpansTests
{
    private readonly PaintedSpans mSpans = new();

    /// <summary>A clear 64 x 64 picture with the given pixels opaque.</summary>
    private static Texture Picture(params (int X, int Y)[] opaque)
    {
        var texture = new Texture(64, 64, name: "clouds");
        foreach (var (x, y) in opaque) texture.Pixels[(y * 64 + x) * 4 + 3] = 255;
        return texture;
    }

    /// <summary>
    /// Reads texels 0 to 64, the whole picture once; a negative length reads backwards from the
    /// start.
    /// </summary>
    private static readonly TexelMap sWhole = new(0f, 64f);

    [Fact]
    public void AQuadOfOneOpaquePixelPaintsOnlyTheBlockAroundIt()
    {
        var texture = Picture((40, 20));

        Assert.True(mSpans.Split(texture, sWhole, sWhole, repeats: false));

        Assert.Equal(1f / 16f, texture.AlphaBlocks.PaintedShare);
        // Pixel (40, 20) lies in block column 2 and row 1 of four, hence 2/4 to 3/4 across and 1/4
        // to 2/4 down.
        Assert.Equal([new PaintedSpan(0.5f, 0.75f, 0.25f, 0.5f)], mSpans.Spans);
    }

    [Fact]
    public void APixelOnABlocksEdgeMakesTheBlocksAFilteredReadReachesPaintAcrossThePicturesEdgesToo()
    {
        // x 15 to 17 reach two columns; y -1 wraps to the bottom row
        Assert.True(mSpans.Split(Picture((16, 0)), sWhole, sWhole, repeats: false));

        Assert.Equal([new PaintedSpan(0f, 0.5f, 0f, 0.25f), new PaintedSpan(0f, 0.5f, 0.75f, 1f)], mSpans.Spans);
    }

    [Fact]
    public void APixelAtTheEdgeOfAPartBlockReachesRoundToTheFirstBlock()
    {
        // 40 wide: the third column of blocks is 8 pixels wide, and its last pixel's right neighbour wraps to x 0
        var texture = new Texture(40, 16);
        // An alpha of 1 is enough to mark a block as painted.
        texture.Pixels[(8 * 40 + 39) * 4 + 3] = 1;
        var blocks = texture.AlphaBlocks;

        Assert.Equal([true, false, true], Enumerable.Range(0, blocks.Columns).Select(c => blocks.Paints(c, 0)));
    }

    [Fact]
    public void AFlippedReadMirrorsTheParts()
    {
        Assert.True(mSpans.Split(Picture((40, 20)), new TexelMap(64f, -64f), sWhole, repeats: false));

        // The block at texels 32 to 48 is read from 64 downwards, so it lands at (64 - 48) / 64 =
        // 0.25 to (64 - 32) / 64 = 0.5.
        Assert.Equal([new PaintedSpan(0.25f, 0.5f, 0.25f, 0.5f)], mSpans.Spans);
    }

    [Fact]
    public void AScrolledRepeatingReadCutsWhereTheScrolledBlocksMeet()
    {
        // read from row 8 down over one picture's height: the last eighth wraps round to the top rows
        Assert.True(mSpans.Split(Picture((40, 20)), sWhole, new TexelMap(8f, 64f), repeats: true));

        // Rows 16 to 32 read from row 8 give (16 - 8) / 64 = 0.125 and (32 - 8) / 64 = 0.375.
        Assert.Equal([new PaintedSpan(0.5f, 0.75f, 0.125f, 0.375f)], mSpans.Spans);
    }

    [Fact]
    public void TheSameColumnsInBandsBelowLengthenOnePart()
    {
        // Pixels 20 and 27 with their neighbours stay within columns 16 to 31, so all four block
        // rows have the same extent and join into one span.
        var column = Enumerable.Range(0, 64).SelectMany(y => new[] { (20, y), (27, y) }).ToArray();

        Assert.True(mSpans.Split(Picture(column), sWhole, sWhole, repeats: false));

        Assert.Equal([new PaintedSpan(0.25f, 0.5f, 0f, 1f)], mSpans.Spans);
    }

    [Fact]
    public void AMostlyPaintedOrAManyTimesTiledPictureIsDrawnWhole()
    {
        // The painted columns 0 to 39 reach round to column 63 as well, so all 16 blocks count as
        // painted and there is nothing to leave out.
        var half = Enumerable.Range(0, 64).SelectMany(y => Enumerable.Range(0, 40).Select(x => (x, y))).ToArray();
        Assert.False(mSpans.Split(Picture(half), sWhole, sWhole, repeats: false));

        // One painted block in each of MaxBands + 2 repeats would need more cuts than the limit
        // allows.
        Assert.False(mSpans.Split(Picture((40, 20)), new TexelMap(0f, 64f * (PaintedSpans.MaxBands + 2)), sWhole, repeats: true));
    }
}
