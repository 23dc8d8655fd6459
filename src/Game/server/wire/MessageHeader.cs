namespace Sarnik.Serialization;

/// <summary>What opens every message: the protocol identifier, the message id and the body's operation name.</summary>
public sealed class MessageHeader : ISerDesObj
{
    public Guid ProtocolMd5;
    public ulong MessageId;
    public string Operation = "";

    public MessageHeader() { }

    /// <summary>Reads a header from the start of the bytes.</summary>
    public MessageHeader(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
        Deserialize(reader);
    }

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(ProtocolMd5.ToByteArray());
        VarUInt64Serializer.Instance.Serialize(writer, MessageId);
        StringSerializer.Instance.Serialize(writer, Operation);
    }

    public void Deserialize(BinaryReader reader)
    {
        Span<byte> identifier = stackalloc byte[16];
        WireFormat.ReadExactly(reader, identifier);
        ProtocolMd5 = new Guid(identifier);
        VarUInt64Serializer.Instance.Deserialize(reader, out MessageId);
        StringSerializer.Instance.Deserialize(reader, out Operation);
    }
}
