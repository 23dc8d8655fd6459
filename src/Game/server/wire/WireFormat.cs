using System.Buffers.Binary;

namespace Sarnik.Serialization;

/// <summary>
/// The byte-level forms shared by the serializers: the 9-byte variable-length integers, exact reads, the
/// truncation of doubles and the 64-bit tick form of dates.
/// </summary>
public static class WireFormat
{
    /// <summary>Base-128 for at most eight bytes; a value of 2^56 or more puts bits 56 to 63 whole in a ninth byte.</summary>
    public static void WriteVarUInt64(BinaryWriter writer, ulong value)
    {
        Span<byte> bytes = stackalloc byte[9];
        int count = 0;
        while (count < 8)
        {
            if (value < 0x80)
            {
                bytes[count++] = (byte)value;
                writer.Write(bytes[..count]);
                return;
            }
            bytes[count++] = (byte)(value | 0x80);
            value >>= 7;
        }
        bytes[count++] = (byte)value;
        writer.Write(bytes[..count]);
    }

    public static ulong ReadVarUInt64(BinaryReader reader)
    {
        ulong value = 0;
        for (int shift = 0; shift < 56; shift += 7)
        {
            byte b = ReadByte(reader);
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        return value | (ulong)ReadByte(reader) << 56;
    }

    /// <summary>Sign and magnitude: the magnitude shifted left by one with the sign in bit 0 (-1 is 3, not zigzag's 1).</summary>
    public static void WriteVarInt64(BinaryWriter writer, long value)
    {
        // The magnitude of long.MinValue is 2^63, which the shift drops: it is written as 1 and reads back as 0.
        ulong magnitude = unchecked(value < 0 ? (ulong)-value : (ulong)value);
        WriteVarUInt64(writer, unchecked(magnitude << 1) | (value < 0 ? 1UL : 0UL));
    }

    public static long ReadVarInt64(BinaryReader reader)
    {
        ulong raw = ReadVarUInt64(reader);
        long magnitude = (long)(raw >> 1);
        return (raw & 1) != 0 ? -magnitude : magnitude;
    }

    /// <summary>Fills the span from the stream or fails with the end-of-stream error.</summary>
    public static void ReadExactly(BinaryReader reader, Span<byte> buffer) => reader.BaseStream.ReadExactly(buffer);

    public static byte ReadByte(BinaryReader reader)
    {
        int b = reader.BaseStream.ReadByte();
        if (b < 0) throw new EndOfStreamException("the wire data ends inside a value");
        return (byte)b;
    }

    /// <summary>Toward zero; a negative value keeps its two's-complement bits.</summary>
    public static ulong TruncateToBits(double value) => value < 0 ? unchecked((ulong)(long)value) : (ulong)value;

    /// <summary>Ticks in the low 62 bits, the date's kind in the top two.</summary>
    public static ulong TickForm(DateTime date) => unchecked((ulong)date.ToBinary());

    public static DateTime FromTickForm(ulong bits)
    {
        try
        {
            return DateTime.FromBinary(unchecked((long)bits));
        }
        catch (ArgumentException)
        {
            throw new OverflowException("0x" + bits.ToString("X16") + " is no date's tick form");
        }
    }

    public static void WriteTickForm(BinaryWriter writer, DateTime date)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, TickForm(date));
        writer.Write(bytes);
    }
}
