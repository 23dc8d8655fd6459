/*
 * Converts between PNG files and RGBA32 pixels. TryDecode walks the chunks, checks each checksum,
 * gathers the compressed data, then inflates it, undoes the row filters in place with Unfilter and
 * widens the samples to four bytes with Expand. Encode goes the other way: it tries five filters
 * per row, compresses the rows and wraps them in chunks. Both directions share Paeth and Crc, so a
 * change to either affects reading and writing alike. Bad files are reported through a return
 * value and an error text, while bad arguments to Encode throw.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Bench.Previous;

/// <summary>
/// The engine's own PNG codec before the stb library replaced it, kept here only to measure the two side by side.
/// Reads and writes PNG images as RGBA32 pixels, rows top to bottom. Reading takes 8-bit grey, RGB, palette,
/// grey-alpha and RGBA images without interlacing (with tRNS transparency); anything else, or a damaged file
/// (bad signature, chunk checksum or image data), is refused with a reason. Writing always produces 8-bit RGBA.
/// </summary>
public static class OwnPngCodec
{
    /// <summary>Largest width or height accepted, so a forged header cannot ask for gigabytes.</summary>
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    /// <summary>
    /// Built once when the type is initialised and only read afterwards.
    /// </summary>
    private static readonly uint[] sCrcTable = MakeCrcTable();

    /// <summary>Decodes a PNG into a texture; a refused file is logged as an error and gives null.</summary>
    public static Texture? Decode(ReadOnlySpan<byte> file, string name, EngineLog log)
    {
        if (TryDecode(file, out int width, out int height, out var pixels, out string error))
            return new Texture(width, height, pixels, name);
        log.Error($"png {name}: {error}");
        return null;
    }

    /// <summary>
    /// Callers must go by the return value: a refusal after the header leaves width and height set,
    /// and one inside Expand leaves rgba partly filled. On success error is empty.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        // The length test comes first because slicing a shorter span would throw.
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature)) { error = "not a PNG file"; return false; }

        // Stays -1 until a header has been accepted, which is how the loop knows that IHDR came
        // first.
        int colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        int[]? colorKey = null;
        // A PNG may split its compressed stream across several IDAT chunks at any byte, so the
        // pieces are joined here before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        bool ended = false;
        while (!ended)
        {
            // Twelve bytes is the smallest chunk: length, type and checksum of four bytes each,
            // with no data. A file that stops without IEND ends up here too.
            if (pos + 12 > file.Length) { error = "file ends inside a chunk"; return false; }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            // The first test makes the casts to int below valid; the second adds as long so that a
            // huge length cannot wrap round and pass.
            if (length > int.MaxValue || pos + 12 + (long)length > file.Length) { error = "chunk runs past the end of the file"; return false; }
            var type = file.Slice(pos + 4, 4);
            var data = file.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + (int)length)..]);
            string typeName = Encoding.ASCII.GetString(type);
            // The checksum covers the type and the data but not the length field.
            if (Crc(file.Slice(pos + 4, 4 + (int)length)) != crc) { error = $"checksum mismatch in chunk {typeName}"; return false; }
            pos += 12 + (int)length;
            if (colorType < 0 && typeName != "IHDR") { error = "first chunk is not IHDR"; return false; }
            switch (typeName)
            {
                case "IHDR":
                    if (!ReadHeader(data, out width, out height, out colorType, out error)) return false;
                    break;
                case "PLTE":
                    // Three bytes per colour and at most 256 colours, as many as a one-byte index
                    // can reach.
                    if (length % 3 != 0 || length > 256 * 3) { error = "palette has a bad size"; return false; }
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    // The meaning depends on the colour type: a list of alphas for a palette, or
                    // one 16-bit value per channel naming the transparent colour for grey and RGB.
                    // Types with their own alpha ignore the chunk.
                    if (colorType == 3) paletteAlpha = data.ToArray();
                    else if (colorType == 0 && length >= 2) colorKey = [BinaryPrimitives.ReadUInt16BigEndian(data)];
                    else if (colorType == 2 && length >= 6)
                        colorKey = [BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..])];
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // an unknown critical chunk (upper-case first letter) changes how the image reads
                    if (char.IsAsciiLetterUpper(typeName[0])) { error = $"unsupported critical chunk {typeName}"; return false; }
                    break;
            }
        }
        if (idat.Length == 0) { error = "no image data"; return false; }
        // Expand relies on this check when it uses the palette without testing for null.
        if (colorType == 3 && palette is null) { error = "palette image without a palette"; return false; }

        // A palette image stores one index byte per pixel, hence one channel.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row carries a filter byte before its samples. At the largest size in RGBA this is
        // 16384 * 65537 = 1,073,758,208 bytes, which still fits an int, so the row offsets in
        // Unfilter and Expand can be ints.
        var raw = new byte[(long)height * (stride + 1)];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            z.ReadExactly(raw);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            // Covers both a corrupt stream and one that ends before raw is full, which ReadExactly
            // reports by throwing.
            error = "image data is damaged or too short";
            return false;
        }
        // Filters work on the stored bytes, so they must be undone before Expand gives those bytes
        // a meaning as colours.
        if (!Unfilter(raw, height, stride, channels, out error)) return false;
        rgba = new byte[(long)width * height * 4];
        if (!Expand(raw, width, height, colorType, palette, paletteAlpha, colorKey, rgba, out error)) return false;
        error = "";
        return true;
    }

    /// <summary>
    /// The outputs get real values only after the last check, so a refused header leaves a size of
    /// 0 and colour type -1.
    /// </summary>
    private static bool ReadHeader(ReadOnlySpan<byte> data, out int width, out int height, out int colorType, out string error)
    {
        width = height = 0;
        colorType = -1;
        if (data.Length != 13) { error = "IHDR has a bad size"; return false; }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        int depth = data[8];
        int color = data[9];
        // Compared as uint, before the casts, so a value above int.MaxValue is refused rather than
        // turned negative.
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide) { error = $"size {w} x {h} is out of range"; return false; }
        if (color is not (0 or 2 or 3 or 4 or 6)) { error = $"colour type {color} is not valid"; return false; }
        if (depth != 8) { error = $"bit depth {depth} is not supported (8 only)"; return false; }
        if (data[10] != 0 || data[11] != 0) { error = "unknown compression or filter method"; return false; }
        if (data[12] != 0) { error = "interlaced images are not supported"; return false; }
        width = (int)w;
        height = (int)h;
        colorType = color;
        error = "";
        return true;
    }

    /// <summary>
    /// Restores the rows in place. Predictions use bytes already restored, so rows must run top to
    /// bottom and bytes left to right. bpp is the distance in bytes to the same channel of the
    /// pixel on the left.
    /// </summary>
    private static bool Unfilter(byte[] raw, int height, int stride, int bpp, out string error)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            var cur = raw.AsSpan(row + 1, stride);
            // Starts just after the previous row's filter byte. With a stride of 8, row 1 begins
            // at 9 and prev covers 1 to 8.
            var prev = y > 0 ? raw.AsSpan(row - stride, stride) : Span<byte>.Empty;
            switch (filter)
            {
                case 0: break;
                case 1:
                    // The first pixel has no left neighbour, which counts as 0, so its bytes stay
                    // as they are. Additions wrap modulo 256: 250 + 10 gives 4.
                    for (int i = bpp; i < stride; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    // The row above the first counts as zeros, so there is nothing to add.
                    if (y > 0) for (int i = 0; i < stride; i++) cur[i] += prev[i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bpp ? cur[i - bpp] : 0;
                        int up = y > 0 ? prev[i] : 0;
                        // The sum is formed as an int, since it can reach 510 before halving: 200
                        // and 101 give 150.
                        cur[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bpp ? cur[i - bpp] : 0;
                        int up = y > 0 ? prev[i] : 0;
                        int upLeft = i >= bpp && y > 0 ? prev[i - bpp] : 0;
                        cur[i] += Paeth(left, up, upLeft);
                    }
                    break;
                default:
                    error = $"row {y} has unknown filter {filter}";
                    return false;
            }
        }
        error = "";
        return true;
    }

    private static bool Expand(byte[] raw, int width, int height, int colorType, byte[]? palette, byte[]? paletteAlpha,
        int[]? colorKey, byte[] rgba, out string error)
    {
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        int o = 0;
        for (int y = 0; y < height; y++)
        {
            // The extra 1 steps over the row's filter byte, which Unfilter leaves in place.
            int s = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++, s += channels, o += 4)
            {
                switch (colorType)
                {
                    case 0:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = raw[s];
                        // The key is a 16-bit value compared with an 8-bit sample, so a key above
                        // 255 matches no pixel.
                        rgba[o + 3] = colorKey is not null && raw[s] == colorKey[0] ? (byte)0 : (byte)255;
                        break;
                    case 2:
                        rgba[o] = raw[s];
                        rgba[o + 1] = raw[s + 1];
                        rgba[o + 2] = raw[s + 2];
                        rgba[o + 3] = colorKey is not null && raw[s] == colorKey[0] && raw[s + 1] == colorKey[1] && raw[s + 2] == colorKey[2]
                            ? (byte)0 : (byte)255;
                        break;
                    case 3:
                        int index = raw[s];
                        // Tests the last of the three bytes to be read. With two colours (6
                        // bytes), index 1 reaches byte 5 and passes, while index 2 would need byte
                        // 8 and is refused.
                        if (index * 3 + 2 >= palette!.Length) { error = $"palette index {index} out of range"; return false; }
                        rgba[o] = palette[index * 3];
                        rgba[o + 1] = palette[index * 3 + 1];
                        rgba[o + 2] = palette[index * 3 + 2];
                        // The alpha list may be shorter than the palette; colours beyond its end
                        // are opaque.
                        rgba[o + 3] = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                        break;
                    case 4:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = raw[s];
                        rgba[o + 3] = raw[s + 1];
                        break;
                    default:
                        rgba[o] = raw[s];
                        rgba[o + 1] = raw[s + 1];
                        rgba[o + 2] = raw[s + 2];
                        rgba[o + 3] = raw[s + 3];
                        break;
                }
            }
        }
        error = "";
        return true;
    }

    public static byte[] Encode(Texture texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>Encodes RGBA32 pixels (rows top to bottom) as an 8-bit RGBA PNG, each row with its best filter.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new ArgumentOutOfRangeException(nameof(width), "size out of range");
        int stride = width * 4;
        // Multiplied as long to avoid overflow. A longer span is accepted and its surplus ignored.
        if (rgba.Length < (long)stride * height) throw new ArgumentException("fewer pixels than the size needs", nameof(rgba));

        using var compressed = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so this block must end before
        // compressed is read; leaveOpen keeps the memory stream usable after that.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var best = new byte[stride];
            var trial = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                var cur = rgba.Slice(y * stride, stride);
                var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                int bestFilter = 0;
                long bestScore = long.MaxValue;
                for (int f = 0; f <= 4; f++)
                {
                    long score = Filter(f, cur, prev, trial);
                    // Only a strictly lower score wins, so ties keep the lower filter number. The
                    // row is copied because the next trial overwrites the buffer.
                    if (score >= bestScore) continue;
                    bestScore = score;
                    bestFilter = f;
                    trial.CopyTo(best, 0);
                }
                z.WriteByte((byte)bestFilter);
                z.Write(best);
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        // Bit depth 8 and colour type 6, which is RGBA; the three zeros after them are the only
        // values ReadHeader accepts there.
        header[8] = 8;
        header[9] = 6;
        header[10] = header[11] = header[12] = 0;
        WriteChunk(png, "IHDR", header);
        // GetBuffer exposes the stream's whole internal array, including unused capacity, so it is
        // cut to the length written.
        WriteChunk(png, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    /// <summary>Filters a row into <paramref name="output"/> and scores it (sum of the bytes as signed magnitudes).</summary>
    private static long Filter(int filter, ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, Span<byte> output)
    {
        const int bpp = 4;
        long score = 0;
        for (int i = 0; i < cur.Length; i++)
        {
            // Neighbours come from the original pixels, not from filtered output, because those
            // are the values Unfilter will have restored when it reaches this byte.
            int left = i >= bpp ? cur[i - bpp] : 0;
            int up = prev.IsEmpty ? 0 : prev[i];
            int upLeft = i >= bpp && !prev.IsEmpty ? prev[i - bpp] : 0;
            int predictor = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                4 => Paeth(left, up, upLeft),
                _ => 0,
            };
            // Wraps modulo 256, which Unfilter's addition reverses: 3 - 5 is stored as 254 and
            // scores 2. Low scores mean bytes near zero, which tend to compress better.
            byte b = (byte)(cur[i] - predictor);
            output[i] = b;
            score += b < 128 ? b : 256 - b;
        }
        return score;
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is closest to left + up - upper left, with ties
    /// going in that order. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and
    /// the result is 20.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }

    /// <summary>
    /// Writes length, type, data and checksum. The type must be four ASCII characters, as that is
    /// the room kept for it.
    /// </summary>
    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        s.Write(word);
        // Type and data are joined in one array so that a single Crc call covers both.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed.AsSpan(4));
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    /// <summary>
    /// The CRC-32 used by PNG. The register starts with its bits set and is inverted at the end;
    /// each byte picks the table entry that replaces eight single-bit steps.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = sCrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit, lowest bit first, which is why the register shifts right here and
            // in Crc.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
