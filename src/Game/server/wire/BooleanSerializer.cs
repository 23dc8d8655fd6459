/*
 * Reduces values to a truth value in Write and Read, which the overloads share, and widens it
 * again on reading. Only the truth survives: the number 7 is written as 1 and comes back as 1.
 */
namespace Sarnik.Serialization;

/// <summary>One byte, 1 for true; any byte other than 0 reads as true.</summary>
public sealed class BooleanSerializer : WireSerializerBase
{
    public static readonly BooleanSerializer Instance = new();

    public override void Serialize(BinaryWriter writer, long value) => Write(writer, value != 0);
    public override void Serialize(BinaryWriter writer, ulong value) => Write(writer, value != 0);
    /// <summary>
    /// NaN differs from 0.0, so it is written as true.
    /// </summary>
    public override void Serialize(BinaryWriter writer, double value) => Write(writer, value != 0.0);
    /// <summary>
    /// DateTime.MinValue stands for false and any other date for true; a true reads back as
    /// DateTime.MaxValue, not as the date written.
    /// </summary>
    public override void Serialize(BinaryWriter writer, DateTime value) => Write(writer, value != DateTime.MinValue);
    /// <summary>
    /// Accepts "true" and "false" in any letter case; other text, "1" included, throws before a
    /// byte is written.
    /// </summary>
    public override void Serialize(BinaryWriter writer, string value) => Write(writer, bool.Parse(value));
    public override void Serialize<T>(BinaryWriter writer, T value) => Write(writer, ToNative<T, bool>(value));

    public override void Deserialize(BinaryReader reader, out long value) => value = Read(reader) ? 1 : 0;
    public override void Deserialize(BinaryReader reader, out ulong value) => value = Read(reader) ? 1UL : 0UL;
    public override void Deserialize(BinaryReader reader, out double value) => value = Read(reader) ? 1.0 : 0.0;
    public override void Deserialize(BinaryReader reader, out DateTime value) =>
        value = Read(reader) ? DateTime.MaxValue : DateTime.MinValue;
    public override void Deserialize(BinaryReader reader, out string value) => value = Read(reader) ? "True" : "False";
    public override void Deserialize<T>(BinaryReader reader, out T value) => value = FromNative<bool, T>(Read(reader));

    private static void Write(BinaryWriter writer, bool value) => writer.Write((byte)(value ? 1 : 0));

    /// <summary>
    /// Testing against 0 rather than for 1 makes a byte such as 2 read as true.
    /// </summary>
    private static bool Read(BinaryReader reader) => WireFormat.ReadByte(reader) != 0;
}
