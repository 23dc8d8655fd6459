/*
 * Tests the PNG codec in two ways: by round trips through its own encoder, and with files that
 * HandMade assembles chunk by chunk. The hand-made files reach colour types, bit depths, filters,
 * interlacing and damage while the expected bytes are worked out in the tests. HandMade takes rows
 * that already carry their filter byte, compresses them and lets Chunk add the length and
 * checksum. Adam7Rows prepares such rows for interlaced pictures. Decoded pixels are compared as
 * RGBA, four bytes each.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Platform;

public sealed class PngCodecTests
{
    private static byte[] RandomPixels(int width, int height, int seed)
    {
        // A fixed seed gives the same pixels on each run of a case, so a failure can be repeated.
        var random = new Random(seed);
        var pixels = new byte[width * height * 4];
        random.NextBytes(pixels);
        // runs of equal pixels as well, so every row filter has something to win
        for (int i = 0; i < pixels.Length / 2; i++) pixels[i] = (byte)(i / 7);
        return pixels;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(64, 3)]
    [InlineData(3, 64)]
    public void EncodedImageDecodesToTheSamePixels(int width, int height)
    {
        var pixels = RandomPixels(width, height, width * 31 + height);
        var png = PngCodec.Encode(width, height, pixels);
        Assert.True(PngCodec.TryDecode(png, out int w, out int h, out var decoded, out string error), error);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(pixels, decoded);
    }

    /// <summary>Builds a PNG by hand with any header, rows given already filtered (each with its filter byte).</summary>
    private static byte[] HandMade(int width, int height, byte depth, byte colorType, byte[] rows,
        byte[]? palette = null, byte[]? transparency = null, byte interlace = 0, bool breakCrc = false)
    {
        using var s = new MemoryStream();
        s.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Bytes 10 and 11, the compression and filter methods, stay zero, the one value PNG
        // defines for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colorType;
        header[12] = interlace;
        Chunk(s, "IHDR", header, breakCrc);
        if (palette is not null) Chunk(s, "PLTE", palette, false);
        if (transparency is not null) Chunk(s, "tRNS", transparency, false);
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, since that writes the last block and
        // the zlib trailer; leaveOpen keeps z usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(rows);
        Chunk(s, "IDAT", z.ToArray(), false);
        Chunk(s, "IEND", Array.Empty<byte>(), false);
        return s.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data, bool breakCrc)
    {
        var len = new byte[4];
        // The length counts the data alone, while the checksum below covers the type and the data.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        // Flipping the lowest bit is enough to make the stored checksum wrong and leaves the rest
        // of the chunk intact.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body) ^ (breakCrc ? 1u : 0u));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table. It is separate from the
    /// codec's own, so a checksum error there is not hidden by both sides sharing it.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    private static byte[] Decode(byte[] png)
    {
        Assert.True(PngCodec.TryDecode(png, out _, out _, out var rgba, out string error), error);
        return rgba;
    }

    [Fact]
    public void GreyWithTransparentKey()
    {
        // For grey pictures the transparent key is one 16-bit big-endian value, so 0, 200 means
        // grey 200. The leading 0 of the row is its filter byte.
        var png = HandMade(2, 1, 8, 0, new byte[] { 0, 10, 200 }, transparency: new byte[] { 0, 200 });
        Assert.Equal(new byte[] { 10, 10, 10, 255, 200, 200, 200, 0 }, Decode(png));
    }

    [Fact]
    public void RgbWithSubAndUpFilters()
    {
        // row 0 with Sub: (10,20,30) then (+5,+5,+5); row 1 with Up: +1 on every byte of row 0
        var rows = new byte[] { 1, 10, 20, 30, 5, 5, 5, 2, 1, 1, 1, 1, 1, 1 };
        Assert.Equal(new byte[] { 10, 20, 30, 255, 15, 25, 35, 255, 11, 21, 31, 255, 16, 26, 36, 255 }, Decode(HandMade(2, 2, 8, 2, rows)));
    }

    [Fact]
    public void PaletteWithAlpha()
    {
        var palette = new byte[] { 255, 0, 0, 0, 0, 255 };
        // The transparency list is shorter than the palette: entry 0 gets alpha 128, and entry 1,
        // which has none, stays at 255.
        var png = HandMade(2, 1, 8, 3, new byte[] { 0, 1, 0 }, palette, transparency: new byte[] { 128 });
        Assert.Equal(new byte[] { 0, 0, 255, 255, 255, 0, 0, 128 }, Decode(png));
    }

    [Fact]
    public void GreyAlphaWithAverageAndPaethFilters()
    {
        // row 0 Average: left only (up is zero): (100,50) then (100/2 + 0, 50/2 + 0) = (50, 25)
        // row 1 Paeth: predictor for x=0 is up; for x=1 the nearest of left, up, up-left
        var rows = new byte[] { 3, 100, 50, 0, 0, 4, 0, 0, 0, 0 };
        // For the grey byte at x=1 of row 1, left is 100, up 50 and up-left 100: the estimate 100
        // + 50 - 100 = 50 equals up, so the zero delta gives 50. Row 1 thus repeats row 0.
        var rgba = Decode(HandMade(2, 2, 8, 4, rows));
        Assert.Equal(new byte[] { 100, 100, 100, 50, 50, 50, 50, 25, 100, 100, 100, 50, 50, 50, 50, 25 }, rgba);
    }

    /// <summary>
    /// The small sizes leave passes empty: 1 x 1 fills only the first, and 3 x 2 is too narrow for
    /// the second and too low for the third. The larger ones reach past one 8 x 8 tile.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(10, 9)]
    [InlineData(17, 8)]
    public void InterlacedImageDecodesToItsPixels(int width, int height)
    {
        var pixels = RandomPixels(width, height, width * 7 + height);
        var png = HandMade(width, height, 8, 6, Adam7Rows(width, height, pixels), interlace: 1);
        Assert.True(PngCodec.TryDecode(png, out int w, out int h, out var decoded, out string error), error);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(pixels, decoded);
    }

    /// <summary>RGBA pixels laid out in the seven passes of Adam7 interlacing, every row unfiltered.</summary>
    private static byte[] Adam7Rows(int width, int height, byte[] rgba)
    {
        // Each pass is given as first column, first row, column step and row step.
        int[][] passes = [[0, 0, 8, 8], [4, 0, 8, 8], [0, 4, 4, 8], [2, 0, 4, 4], [0, 2, 2, 4], [1, 0, 2, 2], [0, 1, 1, 2]];
        var rows = new List<byte>();
        foreach (var (x0, y0, dx, dy) in passes.Select(p => (p[0], p[1], p[2], p[3])))
        {
            // A pass without columns adds no rows at all, not even filter bytes. A pass that
            // starts below the picture is skipped by the row loop itself.
            if (x0 >= width) continue;
            for (int y = y0; y < height; y += dy)
            {
                rows.Add(0);
                for (int x = x0; x < width; x += dx) rows.AddRange(rgba.AsSpan((y * width + x) * 4, 4).ToArray());
            }
        }
        return rows.ToArray();
    }

    [Fact]
    public void SixteenBitAndLowBitDepthsReadAsEightBits()
    {
        // 16 bits a channel keep their high byte
        Assert.Equal(new byte[] { 1, 3, 5, 7 }, Decode(HandMade(1, 1, 16, 6, new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 })));
        // 4-bit grey 0xF and 0x3 scale to the full range: 0xFF and 0x33
        Assert.Equal(new byte[] { 255, 255, 255, 255, 51, 51, 51, 255 }, Decode(HandMade(2, 1, 4, 0, new byte[] { 0, 0xF3 })));
    }

    [Fact]
    public void APaletteIndexPastThePaletteReadsAsTransparentBlack()
    {
        var png = HandMade(2, 1, 8, 3, new byte[] { 0, 0, 5 }, palette: new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3, 255, 0, 0, 0, 0 }, Decode(png));
    }

    public static TheoryData<string, byte[]> RefusedFiles()
    {
        var good = HandMade(1, 1, 8, 6, new byte[] { 0, 1, 2, 3, 4 });
        // A 2 x 2 RGBA picture needs two rows of 1 + 8 bytes, 18 in all, and gets 5.
        var truncatedData = HandMade(2, 2, 8, 6, new byte[] { 0, 1, 2, 3, 4 });
        // Cutting 20 bytes removes the 12-byte IEND chunk, the checksum of IDAT and the last 4
        // bytes of its data. The "too much image data" case inflates to 8 MiB where 5 bytes are
        // due.
        return new TheoryData<string, byte[]>
        {
            { "not a PNG", Encoding.ASCII.GetBytes("GIF89a and then some") },
            { "cut short", good[..(good.Length - 20)] },
            { "checksum", HandMade(1, 1, 8, 6, new byte[] { 0, 1, 2, 3, 4 }, breakCrc: true) },
            { "bit depth", HandMade(1, 1, 3, 0, new byte[] { 0, 0 }) },
            { "colour type", HandMade(1, 1, 8, 5, new byte[] { 0, 0 }) },
            { "interlace method", HandMade(1, 1, 8, 6, new byte[] { 0, 1, 2, 3, 4 }, interlace: 2) },
            { "too little image data", truncatedData },
            // a small file whose data would inflate to far more than a 1 x 1 picture
            { "too much image data", HandMade(1, 1, 8, 6, new byte[8 << 20]) },
            { "unknown filter", HandMade(1, 1, 8, 6, new byte[] { 9, 1, 2, 3, 4 }) },
            { "no palette", HandMade(1, 1, 8, 3, new byte[] { 0, 0 }) },
            // one side past the limit, with all the data such a picture needs
            { "huge size", HandMade(PngCodec.MaxSide + 1, 1, 8, 6, new byte[1 + (PngCodec.MaxSide + 1) * 4]) },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void DamagedOrUnsupportedFileGivesNullAndALoggedError(string reason, byte[] file)
    {
        var log = new EngineLog();
        var errors = new List<string>();
        log.Sink = (level, text) => { if (level == EngineLogLevel.Error) errors.Add(text); };
        // The reason is handed in as the picture's name, which the logged line repeats after "png
        // ".
        Assert.Null(PngCodec.Decode(file, reason, log));
        Assert.Single(errors);
        Assert.StartsWith($"png {reason}:", errors[0]);
    }
}
