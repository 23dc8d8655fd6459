namespace Sarnik.Serialization;

/// <summary>A record that writes and reads its own fields, always in the same order.</summary>
public interface ISerDesObj
{
    void Serialize(BinaryWriter writer);
    void Deserialize(BinaryReader reader);
}
