namespace Game.Server;

/// <summary>
/// The receive ring of one connection. Fields that cross the end of the ring continue at its start. The ring
/// holds at most 65535 bytes (a full ring would read as empty), so no frame may be longer than that.
/// </summary>
public sealed class NetWorkBuffer
{
    public const int kBuffSize = 65536;
    public const int MaxBodySize = kBuffSize - 1 - NetPackage.HeaderSize;

    public int readIndex;
    public int writeIndex;
    public readonly byte[] receiveBuff = new byte[kBuffSize];
    public readonly byte[] receiveOnceBuff = new byte[kBuffSize];

    public int GetDataSize() => (writeIndex - readIndex) & (kBuffSize - 1);

    /// <summary>How many more bytes the ring can take without overrunning unread data.</summary>
    public int GetFreeSize() => kBuffSize - 1 - GetDataSize();

    public int GetPackageId() => PeekInt32(0);
    public int GetPackageSize() => PeekInt32(4);
    public int GetMsgId() => PeekInt32(8);

    /// <summary>The body of the frame at the read position; the read position moves past the whole frame.</summary>
    public byte[] ReadData(int size)
    {
        var body = new byte[size];
        int start = (readIndex + NetPackage.HeaderSize) & (kBuffSize - 1);
        int first = Math.Min(size, kBuffSize - start);
        Array.Copy(receiveBuff, start, body, 0, first);
        Array.Copy(receiveBuff, 0, body, first, size - first);
        readIndex = (readIndex + NetPackage.HeaderSize + size) & (kBuffSize - 1);
        return body;
    }

    /// <summary>Appends the first bytes of the one-read buffer to the ring.</summary>
    public void WriteData(int size)
    {
        if (size < 0 || size > GetFreeSize())
            throw new InvalidOperationException("the receive ring cannot take " + size + " bytes (" + GetFreeSize() + " free)");
        int first = Math.Min(size, kBuffSize - writeIndex);
        Array.Copy(receiveOnceBuff, 0, receiveBuff, writeIndex, first);
        Array.Copy(receiveOnceBuff, first, receiveBuff, 0, size - first);
        writeIndex = (writeIndex + size) & (kBuffSize - 1);
    }

    private int PeekInt32(int offset)
    {
        int value = 0;
        for (int i = 0; i < 4; i++) value |= receiveBuff[(readIndex + offset + i) & (kBuffSize - 1)] << (8 * i);
        return value;
    }
}
