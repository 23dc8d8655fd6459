/*
 * Pins the byte layout of the purchase order messages and their header, so that a change to a
 * field's order, width or encoding fails here. Messages are written through the helpers of
 * WireBytes, compared as hex text or raw bytes, and read back through the matching deserializer.
 */
using payment;
using Sarnik.Serialization;
using static Game.Tests.Server.Wire.WireBytes;

namespace Game.Tests.Server.Wire;

public sealed class OrderMessageTests
{
    [Fact]
    public void An_empty_order_is_fifteen_zero_bytes()
    {
        // The order has fifteen fields. A zero number and an empty text both take one zero byte,
        // so 15 bytes make 30 hex digits.
        Assert.Equal(new string('0', 30), Hex(w => new IAPReq().Serialize(w)));
    }

    [Fact]
    public void A_result_code_of_300_is_two_bytes()
    {
        // 300 is 2 * 128 + 44. The low seven bits, 0x2C, come first with the continuation bit set,
        // giving AC, and the remaining 2 follows as 02.
        Assert.Equal("AC02", Hex(w => new IAPResp { resultCode = 300 }.Serialize(w)));
        Assert.Equal(300u, Protocol.DeserializeACIAP(Reader("AC02")).resultCode);
    }

    [Fact]
    public void The_order_report_opens_with_the_header()
    {
        var bytes = Bytes(w => Protocol.SerializeACIAP(w, new IAPReq(), 1));
        Assert.Equal(Protocol.ProtocolMd5.ToByteArray(), bytes[..16]);
        // 01 is the message id, 05 the length of the name, and the other five bytes are "ACIAP" in
        // ASCII.
        Assert.Equal("01054143494150", Convert.ToHexString(bytes[16..23]));
        Assert.Equal(16 + 7 + 15, bytes.Length);
        var header = new MessageHeader(bytes);
        Assert.Equal((Protocol.ProtocolMd5, 1UL, "ACIAP"), (header.ProtocolMd5, header.MessageId, header.Operation));
    }

    [Fact]
    public void Random_orders_read_back_field_by_field()
    {
        var random = new Random(5124);
        for (int i = 0; i < 300; i++)
        {
            // The ranges reach the edges of the encoding: user ids above 2^63, negative amounts,
            // empty texts and dates before 1970. The dates are whole seconds, because a fraction
            // would not survive the trip.
            var order = new IAPReq
            {
                appId = (uint)random.NextInt64(0, uint.MaxValue + 1L),
                userId = (ulong)random.NextInt64() * 2 + (ulong)random.Next(2),
                channelId = (uint)random.Next(),
                amount = random.Next(int.MinValue, int.MaxValue),
                realMoney = random.Next(int.MinValue, int.MaxValue),
                currency = "USD",
                productID = "gem_pack_" + random.Next(23),
                productOrder = Guid.NewGuid().ToString("N"),
                payChannel = random.Next(-5, 5),
                iccid = i % 2 == 0 ? "" : "8986" + random.Next(),
                branch = random.Next(),
                level = random.Next(1, 521),
                maxPlayedLevel = random.Next(0, 521),
                scene = random.Next(-1, 10),
                ctime = DateTimeSerializer.FromUnixTime(random.NextInt64(-4_000_000_000, 4_000_000_000)),
            };
            var read = new IAPReq();
            read.Deserialize(Reader(Bytes(order.Serialize)));
            Assert.Equivalent(order, read);
        }
    }

    [Fact]
    public void Thirty_two_bit_fields_keep_their_low_bits_when_read()
    {
        // a peer that wrote a wider app id: the reader keeps the low 32 bits
        var bytes = Bytes(w =>
        {
            VarUInt64Serializer.Instance.Serialize(w, 0x7_0000_0009UL);
            // Fills the fourteen fields after the app id, without which reading would run into the
            // end of the data.
            for (int i = 0; i < 14; i++) w.Write((byte)0);
        });
        var read = new IAPReq();
        read.Deserialize(Reader(bytes));
        Assert.Equal(9u, read.appId);
    }
}
