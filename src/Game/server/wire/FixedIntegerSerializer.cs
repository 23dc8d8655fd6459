/*
 * Implements the fixed-width integers once, for a native type that each sealed class at the end
 * supplies. Values are converted to TNative, then pass through Write and Read, which move exactly
 * the type's own width. No width or sign is written, so data must be read with a class of the same
 * width and signedness to give the same number.
 */
using System.Globalization;
using System.Numerics;

namespace Sarnik.Serialization;

/// <summary>
/// A fixed-width little-endian integer. Writes keep the low bits of the class's width; reads extend the value to
/// 64 bits, sign-extended for signed classes. A date goes as its 8-byte tick form (read back only at width 8).
/// </summary>
public abstract class FixedIntegerSerializer<TNative> : WireSerializerBase
    where TNative : struct, IBinaryInteger<TNative>, IMinMaxValue<TNative>
{
    /// <summary>
    /// 1 for byte, 4 for int, 8 for long; it sizes the buffers in Write and Read.
    /// </summary>
    private static readonly int sWidth = TNative.Zero.GetByteCount();
    /// <summary>
    /// ReadLittleEndian needs the matching flag: with the wrong one, the byte 0xFF would throw
    /// instead of giving 255 for byte or -1 for sbyte.
    /// </summary>
    private static readonly bool sUnsigned = !TNative.IsNegative(TNative.MinValue);

    /// <summary>
    /// Excess high bits are dropped without an error: 300 through ByteSerializer becomes 44, and -1
    /// through UInt16Serializer becomes 65535.
    /// </summary>
    public override void Serialize(BinaryWriter writer, long value) => Write(writer, TNative.CreateTruncating(value));
    public override void Serialize(BinaryWriter writer, ulong value) => Write(writer, TNative.CreateTruncating(value));
    public override void Serialize(BinaryWriter writer, double value) => Serialize(writer, WireFormat.TruncateToBits(value));
    public override void Serialize(BinaryWriter writer, DateTime value) => WireFormat.WriteTickForm(writer, value);
    /// <summary>
    /// Unlike the numeric overloads, text out of range throws: "300" is refused for a byte.
    /// </summary>
    public override void Serialize(BinaryWriter writer, string value) =>
        Write(writer, TNative.Parse(value, NumberStyles.Integer, Invariant));
    public override void Serialize<T>(BinaryWriter writer, T value) => Write(writer, ToNative<T, TNative>(value));

    public override void Deserialize(BinaryReader reader, out long value) => value = long.CreateTruncating(Read(reader));
    /// <summary>
    /// A negative value is sign-extended first, so -1 from an sbyte reads as ulong.MaxValue.
    /// </summary>
    public override void Deserialize(BinaryReader reader, out ulong value) => value = ulong.CreateTruncating(Read(reader));
    public override void Deserialize(BinaryReader reader, out double value) => value = double.CreateTruncating(Read(reader));
    public override void Deserialize(BinaryReader reader, out DateTime value) =>
        value = WireFormat.FromTickForm(ulong.CreateTruncating(Read(reader)));
    public override void Deserialize(BinaryReader reader, out string value) => value = Read(reader).ToString(null, Invariant);
    public override void Deserialize<T>(BinaryReader reader, out T value) => value = FromNative<TNative, T>(Read(reader));

    /// <summary>
    /// The byte order does not depend on the machine: 258 as an int is 02 01 00 00.
    /// </summary>
    private static void Write(BinaryWriter writer, TNative value)
    {
        Span<byte> bytes = stackalloc byte[sWidth];
        value.WriteLittleEndian(bytes);
        writer.Write(bytes);
    }

    private static TNative Read(BinaryReader reader)
    {
        Span<byte> bytes = stackalloc byte[sWidth];
        WireFormat.ReadExactly(reader, bytes);
        return TNative.ReadLittleEndian(bytes, sUnsigned);
    }
}

public sealed class ByteSerializer : FixedIntegerSerializer<byte>
{
    public static readonly ByteSerializer Instance = new();
}

/// <summary>
/// The same byte 0xFF reads as -1 here and as 255 through ByteSerializer.
/// </summary>
public sealed class SByteSerializer : FixedIntegerSerializer<sbyte>
{
    public static readonly SByteSerializer Instance = new();
}

public sealed class Int16Serializer : FixedIntegerSerializer<short>
{
    public static readonly Int16Serializer Instance = new();
}

public sealed class UInt16Serializer : FixedIntegerSerializer<ushort>
{
    public static readonly UInt16Serializer Instance = new();
}

public sealed class Int32Serializer : FixedIntegerSerializer<int>
{
    public static readonly Int32Serializer Instance = new();
}

public sealed class UInt32Serializer : FixedIntegerSerializer<uint>
{
    public static readonly UInt32Serializer Instance = new();
}

public sealed class Int64Serializer : FixedIntegerSerializer<long>
{
    public static readonly Int64Serializer Instance = new();
}

/// <summary>
/// A long of -1 is written as eight 0xFF bytes and comes back as -1 through the long overload,
/// since both have 64 bits.
/// </summary>
public sealed class UInt64Serializer : FixedIntegerSerializer<ulong>
{
    public static readonly UInt64Serializer Instance = new();
}
