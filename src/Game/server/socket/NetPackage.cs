using System.Buffers.Binary;
using Google.Protobuf;

namespace Game.Server;

/// <summary>
/// One framed packet: package id, body length and message number (32-bit little-endian each), then the
/// Protocol Buffers body. A package to send holds the whole frame; a received one holds the body only.
/// </summary>
public sealed class NetPackage
{
    public const int HeaderSize = 12;

    public int Id;
    public int MsgId;
    private byte[] mBytes = [];

    public byte[] GetBytes() => mBytes;

    public void SetProtoData<T>(int packageId, T? data, int msgId) where T : class, IMessage
    {
        Id = packageId;
        MsgId = msgId;
        byte[] body = data?.ToByteArray() ?? [];
        mBytes = new byte[HeaderSize + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(mBytes.AsSpan(0), packageId);
        BinaryPrimitives.WriteInt32LittleEndian(mBytes.AsSpan(4), body.Length);
        BinaryPrimitives.WriteInt32LittleEndian(mBytes.AsSpan(8), msgId);
        body.CopyTo(mBytes, HeaderSize);
    }

    /// <summary>
    /// Takes one complete frame from the ring; false while the frame at the read position is incomplete. A frame
    /// whose length is negative or cannot fit the ring is refused with an error, so the connection closes.
    /// </summary>
    public bool InitWithNetBytes(NetWorkBuffer buff)
    {
        if (buff.GetDataSize() < HeaderSize) return false;
        int bodySize = buff.GetPackageSize();
        if (bodySize < 0 || bodySize > NetWorkBuffer.MaxBodySize)
            throw new InvalidDataException("frame of package " + buff.GetPackageId() + " has a body of " + bodySize + " bytes");
        if (buff.GetDataSize() < HeaderSize + bodySize) return false;
        Id = buff.GetPackageId();
        MsgId = buff.GetMsgId();
        mBytes = buff.ReadData(bodySize);
        return true;
    }

    /// <summary>The body decoded as a T; none when there is no body or it does not decode.</summary>
    public T? GetProtoData<T>() where T : class, IMessage<T>, new()
    {
        if (mBytes.Length == 0) return null;
        try
        {
            return new MessageParser<T>(() => new T()).ParseFrom(mBytes);
        }
        catch (InvalidProtocolBufferException)
        {
            GLogger.LogError("network", "数据解析失败：id=" + Id);
            return null;
        }
    }
}
