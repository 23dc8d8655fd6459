/*
 * Puts each value on the wire as a signed integer of one to nine bytes, where small magnitudes of
 * either sign stay short. The overloads turn their type into a long for WireFormat.WriteVarInt64,
 * and the readers undo that after ReadVarInt64. Narrow types arrive through WireSerializerBase,
 * and types without an overload go through its ToNative and FromNative.
 */
using System.Globalization;

namespace Sarnik.Serialization;

/// <summary>A signed value as sign and magnitude over the variable-length unsigned form (not zigzag).</summary>
public sealed class VarInt64Serializer : WireSerializerBase
{
    public static readonly VarInt64Serializer Instance = new();

    public override void Serialize(BinaryWriter writer, long value) => WireFormat.WriteVarInt64(writer, value);
    /// <summary>
    /// The bits are reinterpreted, so ulong.MaxValue goes out as -1 (byte 3) and the ulong reader
    /// turns it back.
    /// </summary>
    public override void Serialize(BinaryWriter writer, ulong value) => WireFormat.WriteVarInt64(writer, unchecked((long)value));
    /// <summary>
    /// The cast drops the fraction toward zero: -2.9 is written as -2, byte 5.
    /// </summary>
    public override void Serialize(BinaryWriter writer, double value) => WireFormat.WriteVarInt64(writer, (long)value);
    public override void Serialize(BinaryWriter writer, DateTime value) =>
        WireFormat.WriteVarInt64(writer, unchecked((long)WireFormat.TickForm(value)));
    /// <summary>
    /// Surrounding spaces and a sign are accepted; text that is no long throws before a byte is
    /// written.
    /// </summary>
    public override void Serialize(BinaryWriter writer, string value) =>
        WireFormat.WriteVarInt64(writer, long.Parse(value, NumberStyles.Integer, Invariant));
    public override void Serialize<T>(BinaryWriter writer, T value) => WireFormat.WriteVarInt64(writer, ToNative<T, long>(value));

    public override void Deserialize(BinaryReader reader, out long value) => value = WireFormat.ReadVarInt64(reader);
    public override void Deserialize(BinaryReader reader, out ulong value) => value = unchecked((ulong)WireFormat.ReadVarInt64(reader));
    public override void Deserialize(BinaryReader reader, out double value) => value = WireFormat.ReadVarInt64(reader);
    public override void Deserialize(BinaryReader reader, out DateTime value) =>
        value = WireFormat.FromTickForm(unchecked((ulong)WireFormat.ReadVarInt64(reader)));
    public override void Deserialize(BinaryReader reader, out string value) => value = WireFormat.ReadVarInt64(reader).ToString(Invariant);
    public override void Deserialize<T>(BinaryReader reader, out T value) => value = FromNative<long, T>(WireFormat.ReadVarInt64(reader));
}
