/*
 * Converts values to one floating-point type and stores its IEEE bytes. The generic base holds the
 * conversions, and each sealed class supplies Write and Read for its width, 4 or 8 bytes.
 * Precision is that of the stored type, so a double sent through SingleSerializer comes back
 * rounded to a float.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;

namespace Sarnik.Serialization;

/// <summary>
/// An IEEE 754 number, little-endian. Integers are converted to it; reads truncate toward zero to the integers.
/// A date goes as its 8-byte tick form and is read back from the number's own value.
/// </summary>
public abstract class FloatingPointSerializer<TNative> : WireSerializerBase
    where TNative : struct, IBinaryFloatingPointIeee754<TNative>
{
    public override void Serialize(BinaryWriter writer, float value) => Write(writer, TNative.CreateTruncating(value));
    /// <summary>
    /// Large integers round to the nearest number the type can hold: 16777217 through
    /// SingleSerializer is stored as 16777216.
    /// </summary>
    public override void Serialize(BinaryWriter writer, long value) => Write(writer, TNative.CreateTruncating(value));
    public override void Serialize(BinaryWriter writer, ulong value) => Write(writer, TNative.CreateTruncating(value));
    /// <summary>
    /// For float this narrows: 0.1 loses digits and 1e300 becomes infinity.
    /// </summary>
    public override void Serialize(BinaryWriter writer, double value) => Write(writer, TNative.CreateTruncating(value));
    public override void Serialize(BinaryWriter writer, DateTime value) => WireFormat.WriteTickForm(writer, value);
    /// <summary>
    /// The Float style allows a sign, a decimal point and an exponent but no thousands separators,
    /// so "1,000" throws.
    /// </summary>
    public override void Serialize(BinaryWriter writer, string value) =>
        Write(writer, TNative.Parse(value, NumberStyles.Float, Invariant));
    public override void Serialize<T>(BinaryWriter writer, T value) => Write(writer, ToNative<T, TNative>(value));

    public override void Deserialize(BinaryReader reader, out float value) => value = float.CreateTruncating(Read(reader));
    /// <summary>
    /// The fraction is cut, not rounded: -2.7 reads as -2.
    /// </summary>
    public override void Deserialize(BinaryReader reader, out long value) => value = long.CreateTruncating(Read(reader));
    public override void Deserialize(BinaryReader reader, out ulong value) =>
        value = WireFormat.TruncateToBits(double.CreateTruncating(Read(reader)));
    public override void Deserialize(BinaryReader reader, out double value) => value = double.CreateTruncating(Read(reader));
    public override void Deserialize(BinaryReader reader, out DateTime value) =>
        value = WireFormat.FromTickForm(WireFormat.TruncateToBits(double.CreateTruncating(Read(reader))));
    /// <summary>
    /// "R" gives text that parses back to the same number, and the invariant culture keeps the
    /// point as decimal separator.
    /// </summary>
    public override void Deserialize(BinaryReader reader, out string value) => value = Read(reader).ToString("R", Invariant);
    public override void Deserialize<T>(BinaryReader reader, out T value) => value = FromNative<TNative, T>(Read(reader));

    /// <summary>
    /// Left to the subclasses because the generic number interface offers no call that writes a
    /// whole value as bytes; BinaryPrimitives has one for each concrete type.
    /// </summary>
    protected abstract void Write(BinaryWriter writer, TNative value);
    protected abstract TNative Read(BinaryReader reader);
}

public sealed class SingleSerializer : FloatingPointSerializer<float>
{
    public static readonly SingleSerializer Instance = new();

    protected override void Write(BinaryWriter writer, float value)
    {
        // The buffer must be exactly the type's size, as the whole span is written: 1.0f becomes
        // 00 00 80 3F.
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        writer.Write(bytes);
    }

    protected override float Read(BinaryReader reader)
    {
        Span<byte> bytes = stackalloc byte[4];
        WireFormat.ReadExactly(reader, bytes);
        return BinaryPrimitives.ReadSingleLittleEndian(bytes);
    }
}

public sealed class DoubleSerializer : FloatingPointSerializer<double>
{
    public static readonly DoubleSerializer Instance = new();

    protected override void Write(BinaryWriter writer, double value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(bytes, value);
        writer.Write(bytes);
    }

    protected override double Read(BinaryReader reader)
    {
        // Eight bytes, matching Write; another size here would shift the reads of the fields that
        // follow.
        Span<byte> bytes = stackalloc byte[8];
        WireFormat.ReadExactly(reader, bytes);
        return BinaryPrimitives.ReadDoubleLittleEndian(bytes);
    }
}
