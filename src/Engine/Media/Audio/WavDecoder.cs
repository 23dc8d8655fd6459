/*
 * Turns WAV bytes into 16-bit samples and writes such samples back as a WAV file. TryDecode checks
 * the 12-byte file header, then walks the chunks in file order: the format chunk sets how the data
 * is read, the first data chunk ends the walk through Read16 or Read8, and others are skipped. Bad
 * input gives false and an error text instead of an exception. Encode16 writes a fixed 44-byte
 * header that TryDecode accepts for mono or stereo.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads RIFF WAVE files holding 8- or 16-bit integer PCM, mono or stereo, into 16-bit samples.</summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// On failure samples is empty, but channels and sampleRate may already hold values from a
    /// refused format chunk, so use them only when this returns true.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out short[] samples, out int channels, out int sampleRate, out string error)
    {
        samples = Array.Empty<short>();
        channels = 0;
        sampleRate = 0;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        int bits = 0;
        bool haveFormat = false;
        int pos = 12;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk.
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            // a chunk may claim more than the file holds (cut-off download): take what is there
            int available = (int)Math.Min(size, (uint)(file.Length - body));
            var chunk = file.Slice(body, available);

            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) { error = "format chunk too short"; return false; }
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                // The extensible form keeps the real format code at bytes 24 and 25; a chunk too
                // short to hold it keeps 0xFFFE and is refused below.
                if (format == FormatExtensible && chunk.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(24, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(2, 2));
                // A rate above int.MaxValue turns negative here and is caught by the range check
                // below.
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk.Slice(4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(14, 2));
                if (format != FormatPcm) { error = $"format {format} is not integer PCM"; return false; }
                if (channels is not (1 or 2)) { error = $"{channels} channels (mono or stereo only)"; return false; }
                if (bits is not (8 or 16)) { error = $"{bits}-bit samples (8 or 16 only)"; return false; }
                if (sampleRate <= 0 || sampleRate > 384000) { error = $"sample rate {sampleRate}"; return false; }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { error = "data before format"; return false; }
                samples = bits == 16 ? Read16(chunk) : Read8(chunk);
                error = "";
                return true;
            }
            // chunks are padded to an even size
            pos = body + (int)Math.Min(size + (size & 1), (uint)(file.Length - body));
            // A cut-off chunk is the last one. Going on would also misread a size of 0xFFFFFFFF,
            // whose padded size wraps to 0 and leaves pos inside the chunk.
            if (available < size) break;
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    private static short[] Read16(ReadOnlySpan<byte> data)
    {
        // An odd last byte is dropped: 5 bytes give 2 samples.
        var result = new short[data.Length / 2];
        for (int i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
        return result;
    }

    private static short[] Read8(ReadOnlySpan<byte> data)
    {
        // 8-bit WAV is unsigned with 128 as silence
        var result = new short[data.Length];
        // Byte 0 becomes -32768, 128 becomes 0 and 255 becomes 32512.
        for (int i = 0; i < data.Length; i++) result[i] = (short)((data[i] - 128) << 8);
        return result;
    }

    /// <summary>Writes 16-bit PCM as a WAV file (tools and tests make clips with it).</summary>
    public static byte[] Encode16(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte header, hence 36 and not 44.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return file;
    }
}
