/*
 * Turns a name into an in-memory PNG with no imaging library. `Png` picks a background through
 * `StableHash`, fills raw scanlines by testing sample points with `IsFigure` and blending with
 * `Mix`, then compresses them and frames the result through `Chunk`, which adds a `Crc32`. It
 * keeps no state between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace GameServer;

/// <summary>
/// The profile picture of a social stand-in's person: a 200 x 200 PNG of a head and shoulders in white over a
/// colour picked by the name, drawn with four samples a pixel so its edges are smooth. The same name gives the same
/// bytes.
/// </summary>
public static class AvatarPicture
{
    public const int Size = 200;

    /// <summary>
    /// Reordering or resizing this table changes the colour existing names get, since the hash
    /// picks by index.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] sColours =
    {
        (66, 133, 244), (219, 68, 55), (15, 157, 88), (171, 71, 188), (255, 112, 67), (0, 172, 193), (124, 179, 66), (240, 98, 146),
    };

    public static byte[] Png(string name)
    {
        // The remainder is taken unsigned, so the index stays within 0 to 7 even for hashes above
        // int.MaxValue.
        var colour = sColours[(int)(StableHash(name) % (uint)sColours.Length)];
        // Each row has one extra leading byte, the PNG filter type; left at 0 it means unfiltered
        // pixels.
        var rows = new byte[Size * (1 + Size * 3)];
        for (int y = 0; y < Size; y++)
        {
            int row = y * (1 + Size * 3);
            for (int x = 0; x < Size; x++)
            {
                float cover = 0f;
                // Samples sit at offsets 0.25 and 0.75 on both axes; three hits of four give a
                // cover of 0.75.
                for (int s = 0; s < 4; s++) cover += IsFigure(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1)) ? 0.25f : 0f;
                int at = row + 1 + x * 3;
                rows[at] = Mix(colour.R, cover);
                rows[at + 1] = Mix(colour.G, cover);
                rows[at + 2] = Mix(colour.B, cover);
            }
        }
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        using (var data = new MemoryStream())
        {
            // The compressor must be disposed before `data` is read, as that writes the final
            // block and checksum.
            using (var zlib = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(rows);
            Chunk(png, "IDAT", data.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A head (a circle) over shoulders (the top of an ellipse), in picture pixels with y down.</summary>
    private static bool IsFigure(float x, float y)
    {
        float hx = x - 100f, hy = y - 78f;
        if (hx * hx + hy * hy <= 38f * 38f) return true;
        // The ellipse spans y 126 to 266, so the lower edge cuts it and background shows below the
        // head, which ends at 116.
        float sx = (x - 100f) / 72f, sy = (y - 196f) / 70f;
        return sx * sx + sy * sy <= 1f;
    }

    /// <summary>
    /// Background 66 at cover 0.5 gives 158; full cover gives 250, so the cast cannot overflow.
    /// </summary>
    private static byte Mix(byte background, float cover) => (byte)(background + (250 - background) * cover + 0.5f);

    private static uint StableHash(string text)
    {
        uint hash = 2166136261;
        // Lowercasing makes "Ann" and "ann" share a picture; string.GetHashCode would differ
        // between runs.
        foreach (byte b in Encoding.UTF8.GetBytes(text.ToLowerInvariant())) hash = (hash ^ b) * 16777619;
        return hash;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        // The checksum covers type and data but not the length, hence the slice from 4.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4), data));
        png.Write(crc);
    }

    private static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var part in new[] { type.ToArray(), data.ToArray() })
            foreach (byte b in part)
            {
                crc ^= b;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        return ~crc;
    }
}
