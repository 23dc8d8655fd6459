/*
 * Separates the wire form, which the chosen serializer decides, from the .NET type, which the
 * overload decides. The long 5 is four bytes through Int32Serializer but a length byte and the
 * character "5" through StringSerializer. Neither choice is recorded in the stream, so a reader
 * has to use the serializer the writer used, in the same order.
 */
namespace Sarnik.Serialization;

/// <summary>Writes values of every basic type in one wire form and reads them back.</summary>
public interface IWireSerializer
{
    void Serialize(BinaryWriter writer, bool value);
    void Serialize(BinaryWriter writer, sbyte value);
    void Serialize(BinaryWriter writer, short value);
    void Serialize(BinaryWriter writer, int value);
    void Serialize(BinaryWriter writer, long value);
    void Serialize(BinaryWriter writer, byte value);
    void Serialize(BinaryWriter writer, ushort value);
    void Serialize(BinaryWriter writer, uint value);
    void Serialize(BinaryWriter writer, ulong value);
    void Serialize(BinaryWriter writer, float value);
    void Serialize(BinaryWriter writer, double value);
    void Serialize(BinaryWriter writer, DateTime value);
    void Serialize(BinaryWriter writer, string value);
    /// <summary>
    /// Code that is itself generic lands here even when its T is int or bool, because the overload
    /// is chosen at compile time.
    /// </summary>
    void Serialize<T>(BinaryWriter writer, T value);

    /// <summary>
    /// Results come through out parameters because C# cannot overload on the return type alone.
    /// </summary>
    void Deserialize(BinaryReader reader, out bool value);
    void Deserialize(BinaryReader reader, out sbyte value);
    void Deserialize(BinaryReader reader, out short value);
    void Deserialize(BinaryReader reader, out int value);
    void Deserialize(BinaryReader reader, out long value);
    void Deserialize(BinaryReader reader, out byte value);
    void Deserialize(BinaryReader reader, out ushort value);
    void Deserialize(BinaryReader reader, out uint value);
    void Deserialize(BinaryReader reader, out ulong value);
    void Deserialize(BinaryReader reader, out float value);
    void Deserialize(BinaryReader reader, out double value);
    void Deserialize(BinaryReader reader, out DateTime value);
    void Deserialize(BinaryReader reader, out string value);
    void Deserialize<T>(BinaryReader reader, out T value);
}
