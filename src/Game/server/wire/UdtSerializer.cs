namespace Sarnik.Serialization;

/// <summary>Records: each writes and reads its own fields.</summary>
public static class UdtSerializer
{
    public static void Serialize<T>(BinaryWriter writer, T value) where T : ISerDesObj => value.Serialize(writer);

    public static void Deserialize<T>(BinaryReader reader, out T value) where T : ISerDesObj, new()
    {
        value = new T();
        value.Deserialize(reader);
    }
}
