/*
 * Works out a font's line height relative to its em square straight from the raw bytes, with
 * LineHeightPerEm using TryFindTable to locate the two tables it needs; a missing or short table
 * ends in 1.
 */
using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>Reads the few numbers of a TrueType file that relate its em size to its line height.</summary>
internal static class TrueTypeMetrics
{
    /// <summary>(ascender - descender) / units per em from the 'hhea' and 'head' tables; 1 when unreadable.</summary>
    public static float LineHeightPerEm(ReadOnlySpan<byte> ttf)
    {
        // The length checks cover the furthest bytes read below: 18 and 19 of head, 6 and 7 of
        // hhea.
        if (!TryFindTable(ttf, "head"u8, out var head) || head.Length < 20) return 1f;
        if (!TryFindTable(ttf, "hhea"u8, out var hhea) || hhea.Length < 8) return 1f;
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        // Signed, and normally negative, so subtracting it adds: 1900 and -500 over 2000 units
        // give 1.2.
        int descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        if (unitsPerEm <= 0 || ascender - descender <= 0) return 1f;
        return (ascender - descender) / (float)unitsPerEm;
    }

    private static bool TryFindTable(ReadOnlySpan<byte> ttf, ReadOnlySpan<byte> tag, out ReadOnlySpan<byte> table)
    {
        table = default;
        if (ttf.Length < 12) return false;
        int count = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        for (int i = 0; i < count; i++)
        {
            // The directory starts after a 12-byte header, in 16-byte records with the tag at 0,
            // offset at 8 and length at 12.
            int record = 12 + i * 16;
            if (record + 16 > ttf.Length) return false;
            if (!ttf.Slice(record, 4).SequenceEqual(tag)) continue;
            // Held as long so that adding two 32-bit values cannot wrap; once the sum fits the
            // span, both casts to int are exact.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(ttf[(record + 8)..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(ttf[(record + 12)..]);
            if (offset + length > ttf.Length) return false;
            table = ttf.Slice((int)offset, (int)length);
            return true;
        }
        return false;
    }
}
