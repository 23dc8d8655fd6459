/*
 * Turns a font file's bytes into a character-to-glyph map and a table of advance widths, then
 * answers width and coverage queries from them. Parse guards ParseTables, which finds the tables,
 * reads the vertical figures and advances, and has ReadCmap choose one character map for
 * ReadFormat4 or ReadFormat12 to expand. The constructor then precomputes the answers for codes
 * below 128, so those skip the dictionary. The byte span is needed only during parsing, and
 * nothing in an instance changes after construction.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// The horizontal metrics of a TrueType font read from its tables (head, hhea, hmtx, cmap formats 4 and 12), in
/// font units. Enough to lay text out exactly with no rasteriser; glyph shapes are the renderer's business.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>
    /// Holds no entry for glyph 0, since both format readers leave it out; a missing key therefore
    /// means the font lacks the character.
    /// </summary>
    private readonly Dictionary<int, int> mGlyphOfCodepoint;
    /// <summary>
    /// Indexed by glyph id, in font units. It may be shorter than the range of ids in the map, and
    /// is empty in Fallback.
    /// </summary>
    private readonly ushort[] mAdvances;
    private readonly int[] mAsciiAdvance = new int[128];
    private readonly bool[] mAsciiHasGlyph = new bool[128];

    private FontMetrics(int unitsPerEm, int ascender, int descender, int lineGap, Dictionary<int, int> cmap, ushort[] advances)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        mGlyphOfCodepoint = cmap;
        mAdvances = advances;
        // Must come after the assignments above, because LookUpAdvance reads the map, the advances
        // and UnitsPerEm.
        for (int c = 0; c < 128; c++)
        {
            mAsciiAdvance[c] = LookUpAdvance(c);
            mAsciiHasGlyph[c] = cmap.ContainsKey(c);
        }
    }

    public int UnitsPerEm { get; }
    /// <summary>Top of the tallest glyphs above the baseline (positive).</summary>
    public int Ascender { get; }
    /// <summary>Bottom of the deepest glyphs below the baseline (negative).</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount => mAdvances.Length;

    /// <summary>True when the font maps the character to a glyph of its own.</summary>
    public bool HasGlyph(int codepoint) =>
        codepoint is >= 0 and < 128 ? mAsciiHasGlyph[codepoint] : mGlyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>Advance width in font units; characters the font lacks take the missing glyph's advance.</summary>
    public int GetAdvance(int codepoint) =>
        codepoint is >= 0 and < 128 ? mAsciiAdvance[codepoint] : LookUpAdvance(codepoint);

    /// <summary>
    /// An unmapped character becomes glyph 0. Ids past the table take its last advance, as hmtx
    /// stores a run of equal trailing widths once: with 3 advances, glyph 7 reads index 2. With no
    /// advances the result is half an em, 500 for Fallback's 1000 units.
    /// </summary>
    private int LookUpAdvance(int codepoint)
    {
        int glyph = mGlyphOfCodepoint.TryGetValue(codepoint, out int g) ? g : 0;
        if (mAdvances.Length == 0) return UnitsPerEm / 2;
        return mAdvances[Math.Min(glyph, mAdvances.Length - 1)];
    }

    /// <summary>Metrics for text when a font cannot be read: every glyph half an em wide.</summary>
    public static FontMetrics Fallback { get; } = new(1000, 800, -200, 0, new Dictionary<int, int>(), Array.Empty<ushort>());

    /// <summary>Reads the metrics of a TTF/OTF file; throws <see cref="InvalidDataException"/> on a malformed file.</summary>
    public static FontMetrics Parse(ReadOnlySpan<byte> data)
    {
        // Reads outside the data surface as range exceptions from Slice; they are rethrown as the
        // one type that Font.Metrics catches before it turns to Fallback.
        try { return ParseTables(data); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("font file is truncated or malformed", e);
        }
    }

    private static FontMetrics ParseTables(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) throw new InvalidDataException("font file too short");
        uint version = U32(data, 0);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException("not a TrueType font");
        int numTables = U16(data, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // Records of 16 bytes follow the 12-byte header, so record 2 starts at byte 44 and its
            // table offset, counted from the start of the file, is at 52.
            int rec = 12 + i * 16;
            uint tag = U32(data, rec);
            int offset = checked((int)U32(data, rec + 8));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("font lacks head, hhea, hmtx or cmap");

        int unitsPerEm = U16(data, head + 18);
        // Rejects zero, by which Font.Scale would otherwise divide.
        if (unitsPerEm <= 0) throw new InvalidDataException("font has no units per em");
        int ascender = S16(data, hhea + 4);
        int descender = S16(data, hhea + 6);
        int lineGap = S16(data, hhea + 8);
        int numberOfHMetrics = U16(data, hhea + 34);

        var advances = new ushort[numberOfHMetrics];
        // Each hmtx entry is 4 bytes, the advance followed by a side bearing that is not read.
        for (int i = 0; i < numberOfHMetrics; i++) advances[i] = (ushort)U16(data, hmtx + i * 4);

        return new FontMetrics(unitsPerEm, ascender, descender, lineGap, ReadCmap(data, cmap), advances);
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            int sub = cmap + checked((int)U32(data, rec + 4));
            int format = U16(data, sub);
            // prefer the full Unicode table (format 12) over the BMP one (format 4)
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // Unsupported subtables rank -1 and so never beat the initial value; among equal ranks
            // the first one listed stays.
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        var map = new Dictionary<int, int>();
        // Only formats 12 and 4 receive a rank, so anything other than 12 here is format 4.
        if (U16(data, best) == 12) ReadFormat12(data, best, map);
        else ReadFormat4(data, best, map);
        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int sub, Dictionary<int, int> map)
    {
        // The file stores twice the segment count. For 4 segments the arrays begin at sub + 14,
        // 24, 32 and 40; the extra 2 in starts skips a padding word after the end codes.
        int segCount = U16(data, sub + 6) / 2;
        int ends = sub + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int rangeOffsets = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(data, ends + s * 2);
            int start = U16(data, starts + s * 2);
            int delta = S16(data, deltas + s * 2);
            int rangeOffsetPos = rangeOffsets + s * 2;
            int rangeOffset = U16(data, rangeOffsetPos);
            if (start > end) continue;
            // 0xFFFF belongs to the closing marker segment and is not mapped.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps modulo 65536: character 65 with delta -29 gives glyph 36, while
                // 5000 with delta -6000 gives 64536.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry: with rangeOffset 8,
                    // the third character of the segment is read 12 bytes past rangeOffsetPos.
                    int at = rangeOffsetPos + rangeOffset + (c - start) * 2;
                    glyph = U16(data, at);
                    // Zero means no glyph and must stay zero; adding delta would turn it into a
                    // real id.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Leaving glyph 0 out makes HasGlyph false, which lets Font.GlyphFont try the
                // fallback fonts.
                if (glyph != 0) map[c] = glyph;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int sub, Dictionary<int, int> map)
    {
        uint groups = U32(data, sub + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = sub + 16 + checked((int)g * 12);
            uint start = U32(data, rec), end = U32(data, rec + 4), glyph = U32(data, rec + 8);
            // 0x10FFFF is the last Unicode code point; the limit also bounds the loop below and
            // keeps its cast to int in range.
            if (end < start || end > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++)
            {
                // Ids run in step with the characters: a group starting at 0x1F600 with glyph 500
                // gives 0x1F602 glyph 502.
                int id = (int)(glyph + (c - start));
                if (id != 0) map[(int)c] = id;
            }
        }
    }

    /// <summary>
    /// Font files are big-endian whatever the machine. Slice checks the bounds, and Parse depends
    /// on the exception it throws.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
