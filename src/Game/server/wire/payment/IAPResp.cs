/*
 * Holds a single unsigned variable-length number; UdtSerializer creates the object and fills it
 * when Protocol.DeserializeACIAP reads the answer.
 */
using Sarnik.Serialization;

namespace payment;

/// <summary>The payment server's answer to an order.</summary>
public sealed class IAPResp : ISerDesObj
{
    public uint resultCode;

    public void Serialize(BinaryWriter writer) => VarUInt64Serializer.Instance.Serialize(writer, resultCode);

    public void Deserialize(BinaryReader reader) => VarUInt64Serializer.Instance.Deserialize(reader, out resultCode);
}
