/*
 * Turns a value into 64 unsigned bits and stores them in one to nine bytes through WireFormat;
 * 300, for instance, becomes 0xAC 0x02. The bytes carry no type, so the reader must ask for the
 * type that was written. Narrow types come in through WireSerializerBase.
 */
using System.Globalization;

namespace Sarnik.Serialization;

/// <summary>The format's own variable-length unsigned integer: 1 byte below 2^7, 8 below 2^56, 9 from there.</summary>
public sealed class VarUInt64Serializer : WireSerializerBase
{
    public static readonly VarUInt64Serializer Instance = new();

    /// <summary>
    /// A negative long keeps its two's-complement bits: -1 takes nine bytes of 0xFF, and the long
    /// reader restores it.
    /// </summary>
    public override void Serialize(BinaryWriter writer, long value) => WireFormat.WriteVarUInt64(writer, unchecked((ulong)value));
    public override void Serialize(BinaryWriter writer, ulong value) => WireFormat.WriteVarUInt64(writer, value);
    public override void Serialize(BinaryWriter writer, double value) => WireFormat.WriteVarUInt64(writer, WireFormat.TruncateToBits(value));
    /// <summary>
    /// The kind sits in the top two bits, so a UTC date fills all nine bytes.
    /// </summary>
    public override void Serialize(BinaryWriter writer, DateTime value) => WireFormat.WriteVarUInt64(writer, WireFormat.TickForm(value));
    /// <summary>
    /// A minus sign before a nonzero number throws OverflowException, before anything is written.
    /// </summary>
    public override void Serialize(BinaryWriter writer, string value) =>
        WireFormat.WriteVarUInt64(writer, ulong.Parse(value, NumberStyles.Integer, Invariant));
    public override void Serialize<T>(BinaryWriter writer, T value) => WireFormat.WriteVarUInt64(writer, ToNative<T, ulong>(value));

    public override void Deserialize(BinaryReader reader, out long value) => value = unchecked((long)WireFormat.ReadVarUInt64(reader));
    public override void Deserialize(BinaryReader reader, out ulong value) => value = WireFormat.ReadVarUInt64(reader);
    /// <summary>
    /// Above 2^53 a double cannot hold every integer, so the result may be rounded.
    /// </summary>
    public override void Deserialize(BinaryReader reader, out double value) => value = WireFormat.ReadVarUInt64(reader);
    public override void Deserialize(BinaryReader reader, out DateTime value) => value = WireFormat.FromTickForm(WireFormat.ReadVarUInt64(reader));
    public override void Deserialize(BinaryReader reader, out string value) => value = WireFormat.ReadVarUInt64(reader).ToString(Invariant);
    public override void Deserialize<T>(BinaryReader reader, out T value) => value = FromNative<ulong, T>(WireFormat.ReadVarUInt64(reader));
}
