using Sarnik.Serialization;

namespace payment;

/// <summary>Writes the order report behind its message header and reads the answer.</summary>
public static class Protocol
{
    /// <summary>Identifies this protocol's version to the payment server (the MD5 of its definition).</summary>
    public static readonly Guid ProtocolMd5 = new(
    [
        0x68, 0x60, 0xFA, 0x12, 0x4E, 0x73, 0x5D, 0xAA, 0xEA, 0xB8, 0x52, 0x5C, 0x34, 0x56, 0xE9, 0xE2,
    ]);

    public const string ACIAP = "ACIAP";

    public static void SerializeACIAP(BinaryWriter writer, IAPReq obj, ulong msgId)
    {
        new MessageHeader { ProtocolMd5 = ProtocolMd5, MessageId = msgId, Operation = ACIAP }.Serialize(writer);
        obj.Serialize(writer);
    }

    /// <summary>The answer's body; a message header in front of it has been read by the caller.</summary>
    public static IAPResp DeserializeACIAP(BinaryReader reader)
    {
        UdtSerializer.Deserialize(reader, out IAPResp answer);
        return answer;
    }
}
