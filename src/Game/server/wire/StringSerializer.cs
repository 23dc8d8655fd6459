/*
 * Sends values as text through BinaryWriter's own string form. Formats and parses use the
 * invariant culture, so both ends agree whatever their regional settings.
 */
using System.Globalization;

namespace Sarnik.Serialization;

/// <summary>Text with a 7-bit length prefix of its UTF-8 bytes; numbers and dates go as their text.</summary>
public sealed class StringSerializer : WireSerializerBase
{
    public static readonly StringSerializer Instance = new();

    public override void Serialize(BinaryWriter writer, long value) => writer.Write(value.ToString(Invariant));
    public override void Serialize(BinaryWriter writer, ulong value) => writer.Write(value.ToString(Invariant));
    public override void Serialize(BinaryWriter writer, double value) => writer.Write(value.ToString("R", Invariant));
    /// <summary>
    /// "O" keeps all seven fractional digits and the kind, which the RoundtripKind parse below
    /// restores.
    /// </summary>
    public override void Serialize(BinaryWriter writer, DateTime value) => writer.Write(value.ToString("O", Invariant));
    /// <summary>
    /// A null string throws here, while the generic overload below writes null as empty text.
    /// </summary>
    public override void Serialize(BinaryWriter writer, string value) => writer.Write(value);
    /// <summary>
    /// Formats by the type's default: a DateTime sent this way loses its fraction, unlike through
    /// the "O" overload.
    /// </summary>
    public override void Serialize<T>(BinaryWriter writer, T value) => writer.Write(Convert.ToString(value, Invariant) ?? "");

    /// <summary>
    /// Text that is no integer throws, as does one outside the range of long; the string has been
    /// consumed by then.
    /// </summary>
    public override void Deserialize(BinaryReader reader, out long value) =>
        value = long.Parse(reader.ReadString(), NumberStyles.Integer, Invariant);
    public override void Deserialize(BinaryReader reader, out ulong value) =>
        value = ulong.Parse(reader.ReadString(), NumberStyles.Integer, Invariant);
    public override void Deserialize(BinaryReader reader, out double value) =>
        value = double.Parse(reader.ReadString(), NumberStyles.Float, Invariant);
    public override void Deserialize(BinaryReader reader, out DateTime value) =>
        value = DateTime.Parse(reader.ReadString(), Invariant, DateTimeStyles.RoundtripKind);
    public override void Deserialize(BinaryReader reader, out string value) => value = reader.ReadString();
    public override void Deserialize<T>(BinaryReader reader, out T value) => value = FromNative<string, T>(reader.ReadString());
}
