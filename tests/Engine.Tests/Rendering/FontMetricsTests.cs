/*
 * Checks how FontMetrics reads a font by feeding it tiny TrueType files assembled in memory.
 * BuildFont wraps a character map made by Format4 or Format12 in a table directory, and the tests
 * parse the bytes and compare advances with the numbers they put in. An advance's place in the
 * array is its glyph number, so the expected widths follow from the character map. The last two
 * tests go through Font instead: one with bytes that can't be parsed, one with the bundled font.
 */
using System.Buffers.Binary;
using Engine;
using Engine.Tests.UI;

namespace Engine.Tests.Rendering;

public sealed class FontMetricsTests
{
    /// <summary>A minimal TrueType file: head, hhea, hmtx and a cmap of one subtable.</summary>
    private static byte[] BuildFont(ushort[] advances, byte[] cmapSubtable, ushort platform, ushort encoding)
    {
        // Fields not written here stay zero, among them the table checksums and the side bearings.
        // The numbers written, 1000, 800, -200 and 100, are those the first test expects back.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), 100);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)advances.Length);
        // Each entry takes four bytes, a two-byte advance and a two-byte side bearing, hence the
        // step of 4.
        var hmtx = new byte[advances.Length * 4];
        for (int i = 0; i < advances.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(i * 4), advances[i]);
        // The map's header and its single encoding record fill 12 bytes, so the subtable starts at
        // offset 12, which is also the offset written into the record.
        var cmap = new byte[12 + cmapSubtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), platform);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), encoding);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        cmapSubtable.CopyTo(cmap, 12);

        var tables = new (string tag, byte[] data)[] { ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx) };
        int offset = 12 + tables.Length * 16;
        // The list starts with zeroed room for the header and directory, 12 + 4 * 16 = 76 bytes,
        // so its count is already the file position of the next table.
        var file = new List<byte>(new byte[offset]);
        var span = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(span, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(span.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            var rec = span.AsSpan(12 + i * 16);
            for (int k = 0; k < 4; k++) rec[k] = (byte)tables[i].tag[k];
            // offset equals span.Length, so this is file.Count. With a 44-byte subtable, cmap lies
            // at 76 and head at 76 + 56 = 132; no padding goes between tables.
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)(offset + file.Count - span.Length));
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)tables[i].data.Length);
            file.AddRange(tables[i].data);
        }
        var result = file.ToArray();
        // The directory is filled while the tables are appended, so it can replace the zeroed room
        // only once the loop is done.
        span.CopyTo(result, 0);
        return result;
    }

    /// <summary>Format 4 with one segment 'A'..'C' mapped by delta to glyphs 1..3, one 'a'..'b' by the glyph array to 4, 5, and the end segment.</summary>
    private static byte[] Format4()
    {
        const int segCount = 3;
        var b = new byte[14 + segCount * 8 + 2 + 4];
        BinaryPrimitives.WriteUInt16BigEndian(b, 4);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), (ushort)b.Length);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6), segCount * 2);
        // With three segments the arrays start at 14, 22, 28 and 34, and the glyph array at 40.
        // The extra 2 after the end codes is a reserved field the format demands.
        int ends = 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2, glyphs = ranges + segCount * 2;
        ushort[] end = { 'C', 'b', 0xFFFF }, start = { 'A', 'a', 0xFFFF };
        // Glyph = code + delta modulo 65536: 'A' is 65, and 65 - 64 = 1. For the end segment
        // 0xFFFF + 1 wraps to 0, the missing glyph.
        short[] delta = { 1 - 'A', 0, 1 };
        for (int s = 0; s < segCount; s++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(ends + s * 2), end[s]);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(starts + s * 2), start[s]);
            BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(deltas + s * 2), delta[s]);
        }
        // segment 1 reads the glyph array: offset from its own range-offset slot to the array start
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(ranges + 2), (ushort)(glyphs - (ranges + 2)));
        // Segment 1's delta is 0, so the array's values are the glyph numbers as they stand: 4 for
        // 'a', 5 for 'b'.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(glyphs), 4);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(glyphs + 2), 5);
        return b;
    }

    /// <summary>
    /// Builds a 16-byte header and one 12-byte group. Glyphs count up from the first code, so a
    /// group starting at glyph 1 gives its third character glyph 3.
    /// </summary>
    private static byte[] Format12(uint first, uint last, uint glyph)
    {
        var b = new byte[28];
        BinaryPrimitives.WriteUInt16BigEndian(b, 12);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), 28);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), 1);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), first);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), last);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(24), glyph);
        return b;
    }

    [Fact]
    public void Format4MapsByDeltaAndByGlyphArray()
    {
        var m = FontMetrics.Parse(BuildFont(new ushort[] { 500, 610, 620, 630, 640, 650 }, Format4(), 3, 1));
        Assert.Equal(1000, m.UnitsPerEm);
        Assert.Equal((800, -200, 100), (m.Ascender, m.Descender, m.LineGap));
        Assert.Equal(new[] { 610, 620, 630, 640, 650 }, new[] { 'A', 'B', 'C', 'a', 'b' }.Select(c => m.GetAdvance(c)));
        Assert.False(m.HasGlyph('Z'));
        // 'Z' is 90, in the gap between 'C' at 67 and 'a' at 97, so no segment holds it and glyph
        // 0's advance is used.
        Assert.Equal(500, m.GetAdvance('Z')); // the missing glyph
    }

    [Fact]
    public void Format12ReachesBeyondTheBasicPlaneAndShortHmtxRepeatsTheLastAdvance()
    {
        // Two advances serve glyphs 0 and 1 only, while the group maps its characters to glyphs 1
        // to 3.
        var m = FontMetrics.Parse(BuildFont(new ushort[] { 500, 700 }, Format12(0x1F600, 0x1F602, 1), 3, 10));
        Assert.True(m.HasGlyph(0x1F601));
        // glyphs past the advance table take its last entry
        Assert.Equal(700, m.GetAdvance(0x1F602));
    }

    /// <summary>
    /// The lengths are an empty file, one byte short of the 12-byte header, and a cut inside the
    /// second directory record, which spans bytes 28 to 44.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(40)]
    public void TruncatedFilesAreRejectedAsInvalidData(int length)
    {
        var full = BuildFont(new ushort[] { 500, 610, 620, 630, 640, 650 }, Format4(), 3, 1);
        Assert.Throws<InvalidDataException>(() => FontMetrics.Parse(full.AsSpan(0, Math.Min(length, full.Length))));
    }

    [Fact]
    public void AnUnreadableFontFallsBackAndSaysWhy()
    {
        // The constructor must not throw on bad bytes; the failure shows in LoadError, and text
        // can still be measured with the fallback metrics.
        var font = new Font("broken", new byte[] { 1, 2, 3 });
        Assert.Same(FontMetrics.Fallback, font.Metrics);
        Assert.NotNull(font.LoadError);
        Assert.True(font.MeasureWidth("abc", 20) > 0);
    }

    [Fact]
    public void TheBundledFontReadsWithItsOwnMetrics()
    {
        var font = UiScene.LoadFont();
        var m = font.Metrics;
        Assert.Null(font.LoadError);
        Assert.Equal(2048, m.UnitsPerEm);
        Assert.True(m.Ascender > 0 && m.Descender < 0);
        for (char c = ' '; c <= '~'; c++) Assert.True(m.HasGlyph(c), $"no glyph for {c}");
        Assert.True(m.GetAdvance('W') > m.GetAdvance('i'));
        Assert.True(m.HasGlyph('\u00e9'));
        // Compared to four decimals, because the two sides reach the width by different float
        // arithmetic.
        Assert.Equal(font.Advance('a', 20) * 3, font.MeasureWidth("aaa", 20), 4);
    }
}
