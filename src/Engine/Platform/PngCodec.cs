using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using StbImageSharp;
using StbImageWriteSharp;

namespace Engine;

/// <summary>
/// Reads and writes PNG images as RGBA32 pixels, rows top to bottom, through the stb image library: every colour
/// type and bit depth, interlaced or not, with tRNS transparency. A file is checked here before the library sees
/// it: the signature, each chunk within the file and with its checksum, the header first with a side of at most
/// <see cref="MaxSide"/>, and image data that inflates to exactly what that size needs, so a forged file can ask
/// for no more memory than its header's bounded size. A refused file gives a reason. Writing produces 8-bit RGBA.
/// </summary>
public static class PngCodec
{
    /// <summary>Largest width or height accepted, so a forged header cannot ask for gigabytes.</summary>
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private const uint HeaderType = 0x49484452;
    private const uint DataType = 0x49444154;
    private const uint EndType = 0x49454E44;

    /// <summary>Decodes a PNG into a texture; a refused file is logged as an error and gives null.</summary>
    public static Texture? Decode(ReadOnlySpan<byte> file, string name, EngineLog log)
    {
        if (TryDecode(file, out int width, out int height, out var pixels, out string error))
            return new Texture(width, height, pixels, name);
        log.Error($"png {name}: {error}");
        return null;
    }

    public static bool TryDecode(ReadOnlySpan<byte> file, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (!Check(file, out error)) return false;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(file.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (InvalidOperationException e)
        {
            // the library keeps its last reason in one field for all threads, so under parallel decodes the
            // reason may be another file's; the refusal itself is this file's
            error = "image data is damaged: " + e.Message;
            return false;
        }
        width = image.Width;
        height = image.Height;
        rgba = image.Data;
        return true;
    }

    /// <summary>
    /// Walks the chunks up to IEND within the file's bounds, checking each checksum, the header and the size, and
    /// inflates the image data just far enough to know it holds exactly the bytes the header's size needs.
    /// </summary>
    private static bool Check(ReadOnlySpan<byte> file, out string error)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature)) { error = "not a PNG file"; return false; }
        long expected = -1;
        using var data = new MemoryStream();
        int pos = 8;
        while (true)
        {
            if (pos + 12 > file.Length) { error = "file ends inside a chunk"; return false; }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            if (length > int.MaxValue || pos + 12 + (long)length > file.Length) { error = "chunk runs past the end of the file"; return false; }
            var typed = file.Slice(pos + 4, 4 + (int)length);
            uint type = BinaryPrimitives.ReadUInt32BigEndian(typed);
            if (Crc32.HashToUInt32(typed) != BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + (int)length)..]))
            {
                error = $"checksum mismatch in chunk {System.Text.Encoding.ASCII.GetString(typed[..4])}";
                return false;
            }
            pos += 12 + (int)length;
            if (expected < 0)
            {
                if (type != HeaderType) { error = "first chunk is not IHDR"; return false; }
                if (!ImageDataLength(typed[4..], out expected, out error)) return false;
            }
            else if (type == DataType) data.Write(typed[4..]);
            else if (type == EndType) break;
        }
        if (data.Length == 0) { error = "no image data"; return false; }
        data.Position = 0;
        return InflatesTo(data, expected, out error);
    }

    /// <summary>The inflated length of the image data the header asks for (every row with its filter byte).</summary>
    private static bool ImageDataLength(ReadOnlySpan<byte> header, out long length, out string error)
    {
        length = 0;
        if (header.Length != 13) { error = "IHDR has a bad size"; return false; }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(header);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        int depth = header[8];
        int color = header[9];
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide) { error = $"size {w} x {h} is out of range"; return false; }
        int channels = color switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool depthFits = color switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (channels == 0) { error = $"colour type {color} is not valid"; return false; }
        if (!depthFits) { error = $"bit depth {depth} is not valid for colour type {color}"; return false; }
        if (header[10] != 0 || header[11] != 0) { error = "unknown compression or filter method"; return false; }
        if (header[12] > 1) { error = $"interlace method {header[12]} is not valid"; return false; }
        int bits = channels * depth;
        length = header[12] == 0 ? PassLength(w, h, bits) : Adam7Length(w, h, bits);
        error = "";
        return true;
    }

    private static long PassLength(long width, long height, int bitsPerPixel) =>
        width == 0 || height == 0 ? 0 : height * (1 + (width * bitsPerPixel + 7) / 8);

    // the seven passes of Adam7 interlacing: first column and row, then the steps between them
    private static ReadOnlySpan<byte> Adam7 => [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];

    private static long Adam7Length(uint width, uint height, int bitsPerPixel)
    {
        long total = 0;
        for (int p = 0; p < Adam7.Length; p += 4)
        {
            long columns = (width + Adam7[p + 2] - 1 - Adam7[p]) / Adam7[p + 2];
            long rows = (height + Adam7[p + 3] - 1 - Adam7[p + 1]) / Adam7[p + 3];
            total += PassLength(columns, rows, bitsPerPixel);
        }
        return total;
    }

    /// <summary>Inflates into a scratch buffer, stopping one byte past the expected length.</summary>
    private static bool InflatesTo(Stream data, long expected, out string error)
    {
        var scratch = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var z = new ZLibStream(data, CompressionMode.Decompress);
            long total = 0;
            int read;
            while (total <= expected && (read = z.Read(scratch, 0, (int)Math.Min(scratch.Length, expected + 1 - total))) > 0) total += read;
            if (total < expected) { error = "image data is damaged or too short"; return false; }
            if (total > expected) { error = "image data is longer than its size needs"; return false; }
        }
        catch (InvalidDataException)
        {
            error = "image data is damaged or too short";
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
        error = "";
        return true;
    }

    public static byte[] Encode(Texture texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>Encodes RGBA32 pixels (rows top to bottom) as an 8-bit RGBA PNG.</summary>
    public static unsafe byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new ArgumentOutOfRangeException(nameof(width), "size out of range");
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException("fewer pixels than the size needs", nameof(rgba));
        using var png = new MemoryStream();
        fixed (byte* pixels = rgba)
            new ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
