/*
 * Pins down the bytes written by the variable-length integer serializers and checks that they read
 * back. The helpers of WireBytes do the plumbing: Hex and Bytes capture what a callback writes,
 * and Reader turns hexadecimal or bytes into input. Fixed rows cover the points where the length
 * changes, a small encoder inside one test confirms the shorter forms independently, and seeded
 * random values cover the range between.
 */
using Sarnik.Serialization;
using static Game.Tests.Server.Wire.WireBytes;

namespace Game.Tests.Server.Wire;

public sealed class VarIntTests
{
    /// <summary>
    /// Each byte holds seven bits, lowest first, and its top bit says that more follow: 300 is 44 +
    /// 2 * 128, so AC 02. Eight such bytes hold 56 bits; a ninth gives all eight of its bits to the
    /// value, which is why 1 &lt;&lt; 63 ends in 80 with nothing after it.
    /// </summary>
    [Theory]
    [InlineData(0UL, "00")]
    [InlineData(127UL, "7F")]
    [InlineData(128UL, "8001")]
    [InlineData(300UL, "AC02")]
    [InlineData(16384UL, "808001")]
    [InlineData((1UL << 56) - 1, "FFFFFFFFFFFFFF7F")]
    [InlineData(1UL << 56, "808080808080808001")]
    [InlineData(1UL << 63, "808080808080808080")]
    [InlineData(ulong.MaxValue, "FFFFFFFFFFFFFFFFFF")]
    public void Unsigned_values_take_the_nine_byte_form_and_read_back(ulong value, string hex)
    {
        Assert.Equal(hex, Hex(w => VarUInt64Serializer.Instance.Serialize(w, value)));
        VarUInt64Serializer.Instance.Deserialize(Reader(hex), out ulong back);
        Assert.Equal(value, back);
    }

    /// <summary>
    /// The magnitude is shifted left by one and the lowest bit holds the sign, so 64 is written as
    /// 128 (8001) and -64 as 129 (8101).
    /// </summary>
    [Theory]
    [InlineData(0L, "00")]
    [InlineData(1L, "02")]
    [InlineData(-1L, "03")]
    [InlineData(63L, "7E")]
    [InlineData(64L, "8001")]
    [InlineData(-64L, "8101")]
    [InlineData(long.MaxValue, "FEFFFFFFFFFFFFFFFF")]
    [InlineData(-long.MaxValue, "FFFFFFFFFFFFFFFFFF")]
    public void Signed_values_are_sign_and_magnitude(long value, string hex)
    {
        Assert.Equal(hex, Hex(w => VarInt64Serializer.Instance.Serialize(w, value)));
        VarInt64Serializer.Instance.Deserialize(Reader(hex), out long back);
        Assert.Equal(value, back);
    }

    /// <summary>
    /// The magnitude 2^63 does not fit beside the sign bit, so only the sign is left. Callers
    /// cannot store this one value.
    /// </summary>
    [Fact]
    public void The_smallest_long_is_written_as_one_and_reads_back_as_zero()
    {
        Assert.Equal("01", Hex(w => VarInt64Serializer.Instance.Serialize(w, long.MinValue)));
        VarInt64Serializer.Instance.Deserialize(Reader("01"), out long back);
        Assert.Equal(0L, back);
    }

    [Fact]
    public void Below_two_to_the_56_the_form_is_the_common_base_128()
    {
        var random = new Random(5123);
        for (int i = 0; i < 2000; i++)
        {
            // NextInt64 is below 2^63 and the shift is at least 8, so the value stays within the
            // eight-byte range.
            ulong value = (ulong)random.NextInt64() >> random.Next(8, 64);
            var expected = new List<byte>();
            ulong rest = value;
            do
            {
                byte b = (byte)(rest & 0x7F);
                rest >>= 7;
                expected.Add(rest != 0 ? (byte)(b | 0x80) : b);
            } while (rest != 0);
            Assert.Equal(expected.ToArray(), Bytes(w => VarUInt64Serializer.Instance.Serialize(w, value)));
        }
    }

    [Fact]
    public void Random_values_round_trip_through_every_variable_form()
    {
        var random = new Random(20261227);
        for (int i = 0; i < 5000; i++)
        {
            ulong unsignedValue = ((ulong)random.NextInt64() << 1 | (uint)random.Next(0, 2)) >> random.Next(0, 64);
            // Halving keeps the magnitude within long.MaxValue, so the one value that does not
            // round trip cannot come up.
            long signedValue = random.Next(0, 2) == 0 ? (long)(unsignedValue >> 1) : -(long)(unsignedValue >> 1);
            var bytes = Bytes(w =>
            {
                VarUInt64Serializer.Instance.Serialize(w, unsignedValue);
                VarInt64Serializer.Instance.Serialize(w, signedValue);
            });
            var reader = Reader(bytes);
            VarUInt64Serializer.Instance.Deserialize(reader, out ulong u);
            VarInt64Serializer.Instance.Deserialize(reader, out long s);
            Assert.Equal(unsignedValue, u);
            Assert.Equal(signedValue, s);
            // Ending exactly at the last byte shows that neither read took too few or too many.
            Assert.Equal(bytes.Length, reader.BaseStream.Position);
        }
    }

    /// <summary>
    /// The rows end before the first byte, after one continuation byte, and after eight of them
    /// with the ninth missing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("80")]
    [InlineData("FFFFFFFFFFFFFFFF")]
    public void A_value_cut_short_fails_with_end_of_stream(string hex)
    {
        Assert.Throws<EndOfStreamException>(() => VarUInt64Serializer.Instance.Deserialize(Reader(hex), out ulong _));
    }
}
