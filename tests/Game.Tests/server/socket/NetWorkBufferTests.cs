/*
 * Tests how byte frames pass through the receive ring and come out as packages. Frame builds the
 * wire form by hand, Receive hands the bytes to the ring as one socket read would, and Take parses
 * packages until no whole frame is left. The cases cover the exact bytes, frames that arrive
 * joined or cut, headers and bodies that wrap round the ring's end, and lengths or writes the ring
 * must refuse.
 */
using Game.Server;

namespace Game.Tests.Server.Socket;

public sealed class NetWorkBufferTests
{
    /// <summary>
    /// The header is three 32-bit integers: id at 0, body length at 4, message id at 8, and the
    /// body starts at 12. The length counts the body alone. The socket tests build their frames
    /// with this method too.
    /// </summary>
    internal static byte[] Frame(int id, int msgId, byte[] body)
    {
        var frame = new byte[12 + body.Length];
        BitConverter.TryWriteBytes(frame.AsSpan(0), id);
        BitConverter.TryWriteBytes(frame.AsSpan(4), body.Length);
        BitConverter.TryWriteBytes(frame.AsSpan(8), msgId);
        body.CopyTo(frame, 12);
        return frame;
    }

    /// <summary>
    /// Two steps as in a real read: the bytes go into receiveOnceBuff first, then WriteData moves
    /// that many of them into the ring.
    /// </summary>
    private static void Receive(NetWorkBuffer buffer, byte[] bytes)
    {
        bytes.CopyTo(buffer.receiveOnceBuff, 0);
        buffer.WriteData(bytes.Length);
    }

    /// <summary>
    /// InitWithNetBytes returns false when no complete frame is waiting, which ends the loop and
    /// leaves a partial frame in the ring. A new package is made for each try, so those already
    /// taken are not overwritten.
    /// </summary>
    private static List<NetPackage> Take(NetWorkBuffer buffer)
    {
        var taken = new List<NetPackage>();
        var package = new NetPackage();
        while (package.InitWithNetBytes(buffer))
        {
            taken.Add(package);
            package = new NetPackage();
        }
        return taken;
    }

    [Fact]
    public void A_package_is_the_twelve_byte_header_and_its_body()
    {
        var package = new NetPackage();
        package.SetProtoData(7, new Google.Protobuf.WellKnownTypes.StringValue { Value = "a" }, 1000);
        // The integers are little-endian: message id 1000 is 0x3E8 and appears as E8030000. The
        // body is three bytes, the protobuf tag 0A, the length 01 and the letter 61, hence the 3
        // in the length field.
        Assert.Equal("07000000" + "03000000" + "E8030000" + "0A0161", Convert.ToHexString(package.GetBytes()));
        var empty = new NetPackage();
        empty.SetProtoData<Google.Protobuf.WellKnownTypes.StringValue>(2, null, 3);
        Assert.Equal(12, empty.GetBytes().Length);
    }

    [Fact]
    public void Frames_joined_split_and_empty_come_out_whole_and_in_order()
    {
        var buffer = new NetWorkBuffer();
        // The third frame is 13 bytes long and its first 5 come now: the whole id and one byte of
        // the length. The ring must hold them until the other 8 arrive.
        Receive(buffer, [.. Frame(1, 10, [1, 2]), .. Frame(2, 11, []), .. Frame(3, 12, [9])[..5]]);
        var first = Take(buffer);
        Assert.Equal([1, 2], first.Select(p => p.Id));
        Assert.Empty(first[1].GetBytes());
        Receive(buffer, Frame(3, 12, [9])[5..]);
        var rest = Take(buffer);
        Assert.Equal(12, Assert.Single(rest).MsgId);
        Assert.Equal([9], rest[0].GetBytes());
        Assert.Equal(0, buffer.GetDataSize());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(14)]
    public void A_frame_across_the_end_of_the_ring_is_read_correctly(int bytesBeforeTheEnd)
    {
        var buffer = new NetWorkBuffer();
        // Both indexes start near the end, so the 16-byte frame wraps at a chosen place: 2 cuts
        // the id, 6 the length, 10 the message id, and 14 leaves the header whole and cuts the
        // body after two bytes.
        buffer.readIndex = buffer.writeIndex = NetWorkBuffer.kBuffSize - bytesBeforeTheEnd;
        Receive(buffer, Frame(-5, 77, [4, 5, 6, 7]));
        var package = Assert.Single(Take(buffer));
        Assert.Equal((-5, 77), (package.Id, package.MsgId));
        Assert.Equal([4, 5, 6, 7], package.GetBytes());
        Assert.Equal(buffer.writeIndex, buffer.readIndex);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(NetWorkBuffer.MaxBodySize + 1)]
    [InlineData(int.MaxValue)]
    public void A_frame_that_cannot_fit_the_ring_is_refused(int bodyLength)
    {
        var buffer = new NetWorkBuffer();
        var header = Frame(1, 1, []);
        // Only the length field is overwritten and no body follows, so the refusal must come from
        // the header alone and not from waiting for bytes that could never fit.
        BitConverter.TryWriteBytes(header.AsSpan(4), bodyLength);
        Receive(buffer, header);
        Assert.Throws<InvalidDataException>(() => new NetPackage().InitWithNetBytes(buffer));
    }

    [Fact]
    public void The_ring_never_takes_more_than_it_has_room_for()
    {
        var buffer = new NetWorkBuffer();
        // The ring is full at kBuffSize - 1 bytes, one short of its size, so a full ring cannot
        // look like a drained one, whose indexes are equal. The content is irrelevant here, so
        // nothing is copied in first.
        buffer.WriteData(NetWorkBuffer.kBuffSize - 1);
        Assert.Equal(0, buffer.GetFreeSize());
        Assert.Throws<InvalidOperationException>(() => buffer.WriteData(1));
    }
}
