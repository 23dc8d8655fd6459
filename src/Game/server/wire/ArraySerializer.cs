/*
 * Writes and reads arrays for the generated-style records and values of the wire format, with the
 * count handled by the base class. Value arrays leave the form of each element to the serializer
 * passed in, while record arrays let the record write its own fields. The reads share one path:
 * ReadCount checks the count, ReadElements calls a small reader once per element, and the list
 * becomes an array. Nothing on the wire names the element type, so both sides must agree on it and
 * on the serializer.
 */
namespace Sarnik.Serialization;

/// <summary>Arrays of values and of records: the count as a variable-length integer, then every element in order.</summary>
public sealed class ArraySerializer : ArraySerializerBase
{
    /// <summary>
    /// A static class cannot have a base class, and the protected count helpers come from one; the
    /// private constructor keeps instances out instead.
    /// </summary>
    private ArraySerializer() { }

    /// <summary>
    /// Binds to the serializer's bool overload. In the generic version below, an item of type T
    /// binds to Serialize&lt;T&gt;, whatever T turns out to be.
    /// </summary>
    public static void SerializePrimitiveArray(BinaryWriter writer, IWireSerializer serializer, IReadOnlyList<bool> list)
    {
        WriteCount(writer, list.Count);
        foreach (bool item in list) serializer.Serialize(writer, item);
    }

    public static void SerializePrimitiveArray<T>(BinaryWriter writer, IWireSerializer serializer, IReadOnlyList<T> list)
    {
        WriteCount(writer, list.Count);
        foreach (var item in list) serializer.Serialize(writer, item);
    }

    /// <summary>
    /// The elements must not be null: a null record throws after the count is already written.
    /// </summary>
    public static void SerializeUdtArray<T>(BinaryWriter writer, IReadOnlyCollection<T> list) where T : ISerDesObj
    {
        WriteCount(writer, list.Count);
        foreach (var item in list) item.Serialize(writer);
    }

    /// <summary>
    /// The type of the out variable picks the serializer's overload, here long; the typed versions
    /// below do the same for theirs, and other element types fall to the generic one.
    /// </summary>
    public static void DeserializePrimitiveArray(BinaryReader reader, IWireSerializer serializer, out long[] list) =>
        list = ReadElements(ReadCount(reader), () => { serializer.Deserialize(reader, out long v); return v; }).ToArray();

    public static void DeserializePrimitiveArray(BinaryReader reader, IWireSerializer serializer, out ulong[] list) =>
        list = ReadElements(ReadCount(reader), () => { serializer.Deserialize(reader, out ulong v); return v; }).ToArray();

    public static void DeserializePrimitiveArray(BinaryReader reader, IWireSerializer serializer, out DateTime[] list) =>
        list = ReadElements(ReadCount(reader), () => { serializer.Deserialize(reader, out DateTime v); return v; }).ToArray();

    public static void DeserializePrimitiveArray(BinaryReader reader, IWireSerializer serializer, out double[] list) =>
        list = ReadElements(ReadCount(reader), () => { serializer.Deserialize(reader, out double v); return v; }).ToArray();

    public static void DeserializePrimitiveArray(BinaryReader reader, IWireSerializer serializer, out string[] list) =>
        list = ReadElements(ReadCount(reader), () => { serializer.Deserialize(reader, out string v); return v; }).ToArray();

    public static void DeserializePrimitiveArray<T>(BinaryReader reader, IWireSerializer serializer, out T[] list) =>
        list = ReadElements(ReadCount(reader), () => { serializer.Deserialize(reader, out T v); return v; }).ToArray();

    public static void DeserializeUdtArray<T>(BinaryReader reader, out T[] list) where T : ISerDesObj, new() =>
        list = ReadRecords<T>(reader).ToArray();

    public static void DeserializeUdtArray<T>(BinaryReader reader, out List<T> list) where T : ISerDesObj, new() =>
        list = ReadRecords<T>(reader);

    private static List<T> ReadRecords<T>(BinaryReader reader) where T : ISerDesObj, new() =>
        ReadElements(ReadCount(reader), () => { UdtSerializer.Deserialize(reader, out T record); return record; });
}
