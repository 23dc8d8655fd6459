/*
 * Pins how the serializers turn values into bytes and back: variable-length and fixed-width
 * integers, texts, dates, booleans, floating point numbers, records and arrays. Most checks write
 * a value through Hex or Bytes and compare literal bytes, or feed literal bytes to a Reader and
 * compare the value. The same serializers are also called with foreign types, to fix which
 * conversions cut, which throw and with what exception.
 */
using Sarnik.Serialization;
using static Game.Tests.Server.Wire.WireBytes;

namespace Game.Tests.Server.Wire;

public sealed class SerializerTests
{
    [Fact]
    public void Dates_are_whole_seconds_from_the_epoch_taken_as_they_read()
    {
        var serializer = DateTimeSerializer.Instance;
        // Signed numbers are folded so that small ones stay short: n becomes 2n, and a negative n
        // becomes -2n - 1. One second after the epoch is therefore 02 and one second before it 03.
        Assert.Equal("02", Hex(w => serializer.Serialize(w, new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc))));
        Assert.Equal("03", Hex(w => serializer.Serialize(w, new DateTime(1969, 12, 31, 23, 59, 59, DateTimeKind.Utc))));
        // the fraction is cut toward zero, and a local reading is not converted
        Assert.Equal("00", Hex(w => serializer.Serialize(w, new DateTime(1969, 12, 31, 23, 59, 59, 500, DateTimeKind.Utc))));
        Assert.Equal("0A", Hex(w => serializer.Serialize(w, new DateTime(1970, 1, 1, 0, 0, 5, DateTimeKind.Local))));

        serializer.Deserialize(Reader("03"), out DateTime back);
        Assert.Equal(new DateTime(1969, 12, 31, 23, 59, 59, DateTimeKind.Utc), back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        // Eight bytes give seven bits each and the ninth gives all eight, so this is 2^64 - 2,
        // which unfolds to 2^63 - 1 seconds, far beyond the range of DateTime.
        Assert.Throws<OverflowException>(() => serializer.Deserialize(Reader("FEFFFFFFFFFFFFFFFF"), out DateTime _));
    }

    [Fact]
    public void Texts_carry_the_length_of_their_utf8_bytes()
    {
        Assert.Equal("00", Hex(w => StringSerializer.Instance.Serialize(w, "")));
        Assert.Equal("054143494150", Hex(w => StringSerializer.Instance.Serialize(w, "ACIAP")));
        // The accented letter takes two bytes, C3 A9, so two characters are announced as three
        // bytes.
        Assert.Equal("03C3A978", Hex(w => StringSerializer.Instance.Serialize(w, "éx")));
        string longText = new('a', 200);
        // The length is itself variable-length: 200 is 128 + 72, written as 48 hex plus the
        // continuation bit, C8, and then 01.
        Assert.StartsWith("C801", Hex(w => StringSerializer.Instance.Serialize(w, longText)));
        StringSerializer.Instance.Deserialize(Reader(Bytes(w => StringSerializer.Instance.Serialize(w, longText))), out string back);
        Assert.Equal(longText, back);
    }

    [Fact]
    public void Bools_take_one_byte_and_any_non_zero_byte_is_true()
    {
        Assert.Equal("01", Hex(w => VarUInt64Serializer.Instance.Serialize(w, true)));
        Assert.Equal("00", Hex(w => VarUInt64Serializer.Instance.Serialize(w, false)));
        // The leading 02 is the element count, followed by one byte per element.
        Assert.Equal("020100", Hex(w => ArraySerializer.SerializePrimitiveArray(w, BooleanSerializer.Instance, new[] { true, false })));
        BooleanSerializer.Instance.Deserialize(Reader("07"), out bool seven);
        Assert.True(seven);
        Assert.Equal("01", Hex(w => BooleanSerializer.Instance.Serialize(w, "tRUe")));
        // Between dates and booleans just the two ends of the range are used: MinValue writes
        // false, and true reads back as MaxValue.
        Assert.Equal("00", Hex(w => BooleanSerializer.Instance.Serialize(w, DateTime.MinValue)));
        BooleanSerializer.Instance.Deserialize(Reader("01"), out DateTime largest);
        Assert.Equal(DateTime.MaxValue, largest);
        BooleanSerializer.Instance.Deserialize(Reader("00"), out string falseText);
        Assert.Equal("False", falseText);
    }

    [Fact]
    public void Fixed_width_integers_keep_their_low_bits_and_extend_by_their_sign()
    {
        // The low 16 bits of 0x12345 are 0x2345, stored with the low byte first.
        Assert.Equal("4523", Hex(w => Int16Serializer.Instance.Serialize(w, 0x12345L)));
        // The fraction is cut first, giving -1, whose 32 bits are all ones.
        Assert.Equal("FFFFFFFF", Hex(w => UInt32Serializer.Instance.Serialize(w, -1.5)));
        Assert.Equal("02000000", Hex(w => Int32Serializer.Instance.Serialize(w, 2.9)));
        Assert.Equal("0C000000", Hex(w => Int32Serializer.Instance.Serialize(w, "12")));
        Assert.Equal("FEFFFFFFFFFFFFFF", Hex(w => Int64Serializer.Instance.Serialize(w, -2)));

        // The same two bytes give different values. The signed class reads -1 and extends it, so
        // as a ulong all 64 bits are set, while the unsigned class fills up with zeros and gives
        // 65535.
        Int16Serializer.Instance.Deserialize(Reader("FFFF"), out long signedWide);
        Int16Serializer.Instance.Deserialize(Reader("FFFF"), out ulong signedBits);
        UInt16Serializer.Instance.Deserialize(Reader("FFFF"), out long unsignedWide);
        SByteSerializer.Instance.Deserialize(Reader("80"), out string text);
        Assert.Equal(-1L, signedWide);
        Assert.Equal(ulong.MaxValue, signedBits);
        Assert.Equal(65535L, unsignedWide);
        Assert.Equal("-128", text);

        Assert.Throws<FormatException>(() => Int32Serializer.Instance.Serialize(new BinaryWriter(new MemoryStream()), "twelve"));
        // Text is parsed into the serializer's own type, so a number out of range throws, whereas
        // the numeric argument above is cut to its low bits without an error.
        Assert.Throws<OverflowException>(() => Int16Serializer.Instance.Serialize(new BinaryWriter(new MemoryStream()), "70000"));
        Assert.Throws<EndOfStreamException>(() => Int32Serializer.Instance.Deserialize(Reader("010203"), out int _));
    }

    [Fact]
    public void Narrow_types_route_through_the_wide_operations()
    {
        Assert.Equal("FF01", Hex(w => VarInt64Serializer.Instance.Serialize(w, (sbyte)-127)));
        Assert.Equal(Hex(w => VarInt64Serializer.Instance.Serialize(w, -5L)), Hex(w => VarInt64Serializer.Instance.Serialize(w, (short)-5)));
        Assert.Equal(Hex(w => VarUInt64Serializer.Instance.Serialize(w, 65535UL)), Hex(w => VarUInt64Serializer.Instance.Serialize(w, (ushort)65535)));
        VarUInt64Serializer.Instance.Deserialize(Reader(Bytes(w => VarUInt64Serializer.Instance.Serialize(w, 0x1_0000_0005UL))), out uint low);
        // 0x1_0000_0005 is 2^32 + 5, and the uint keeps the 5.
        Assert.Equal(5u, low);
        VarInt64Serializer.Instance.Deserialize(Reader(Bytes(w => VarInt64Serializer.Instance.Serialize(w, -129L))), out sbyte cut);
        // The low eight bits of -129 are 0x7F, so the value read is 127: the cut can change the
        // sign.
        Assert.Equal(unchecked((sbyte)-129), cut);
    }

    [Fact]
    public void Floating_point_numbers_are_ieee_little_endian_and_truncate_toward_zero()
    {
        Assert.Equal("0000C03F", Hex(w => SingleSerializer.Instance.Serialize(w, 1.5f)));
        Assert.Equal("000000000000F83F", Hex(w => DoubleSerializer.Instance.Serialize(w, 1.5f)));
        // -2.7 becomes -2 and not -3, since the cut goes toward zero rather than down.
        SingleSerializer.Instance.Deserialize(Reader(Bytes(w => SingleSerializer.Instance.Serialize(w, -2.7))), out long truncated);
        Assert.Equal(-2L, truncated);
        DoubleSerializer.Instance.Deserialize(Reader(Bytes(w => DoubleSerializer.Instance.Serialize(w, "0.1"))), out string text);
        Assert.Equal("0.1", text);
    }

    [Fact]
    public void Dates_round_trip_through_the_tick_form_only_at_full_width()
    {
        // The milliseconds and extra ticks matter: a form that kept whole seconds, as
        // DateTimeSerializer does, would lose them and fail the comparison.
        var local = new DateTime(2026, 12, 27, 18, 30, 5, 123, DateTimeKind.Utc).AddTicks(4567);
        foreach (IWireSerializer serializer in new IWireSerializer[] { Int64Serializer.Instance, UInt64Serializer.Instance, VarUInt64Serializer.Instance, VarInt64Serializer.Instance })
        {
            serializer.Deserialize(Reader(Bytes(w => serializer.Serialize(w, local))), out DateTime back);
            Assert.Equal(local, back);
            Assert.Equal(local.Kind, back.Kind);
        }
        // the narrow classes write eight bytes but read their own width
        Assert.Equal(8, Bytes(w => Int32Serializer.Instance.Serialize(w, local)).Length);
    }

    [Fact]
    public void Generic_values_convert_to_the_native_type_or_fail_as_not_supported()
    {
        // Sunday is 0, so this is an enum value of 7 that has no name. The number is written
        // without checking that it is defined.
        Assert.Equal("07", Hex(w => VarUInt64Serializer.Instance.Serialize(w, DayOfWeek.Sunday + 7)));
        // The object is turned into the text "42", hence a length of 2 and the digits 34 32.
        Assert.Equal("023432", Hex(w => StringSerializer.Instance.Serialize<object>(w, 42)));
        // 0A unfolds to 5, and Wrapped is then built from that long.
        VarInt64Serializer.Instance.Deserialize(Reader("0A"), out Wrapped wrapped);
        Assert.Equal(5L, wrapped.Value);
        StringSerializer.Instance.Deserialize(Reader("023432"), out int parsed);
        Assert.Equal(42, parsed);
        // The conversion works in one direction: Wrapped can be made from a long but offers none
        // for writing, and Uri cannot be made from a long at all.
        Assert.Throws<NotSupportedException>(() => VarInt64Serializer.Instance.Serialize(new BinaryWriter(new MemoryStream()), new Wrapped(1)));
        Assert.Throws<NotSupportedException>(() => VarInt64Serializer.Instance.Deserialize(Reader("02"), out Uri _));
    }

    [Fact]
    public void Records_and_their_arrays_read_back_in_order()
    {
        var headers = new[]
        {
            new MessageHeader { ProtocolMd5 = Guid.NewGuid(), MessageId = 1, Operation = "A" },
            new MessageHeader { ProtocolMd5 = Guid.NewGuid(), MessageId = ulong.MaxValue, Operation = "" },
        };
        var bytes = Bytes(w => ArraySerializer.SerializeUdtArray(w, headers));
        ArraySerializer.DeserializeUdtArray(Reader(bytes), out MessageHeader[] array);
        ArraySerializer.DeserializeUdtArray(Reader(bytes), out List<MessageHeader> list);
        foreach (var read in new[] { array, list.ToArray() })
        {
            // The fields are compared as tuples, which have value equality and also check the
            // order of the elements.
            Assert.Equal(headers.Select(h => (h.ProtocolMd5, h.MessageId, h.Operation)), read.Select(h => (h.ProtocolMd5, h.MessageId, h.Operation)));
        }
        var single = new MessageHeader(Bytes(w => headers[0].Serialize(w)));
        Assert.Equal(headers[0].ProtocolMd5, single.ProtocolMd5);

        // Includes an empty text and a letter of two bytes, so an element boundary taken from
        // character counts would shift what follows.
        var texts = new[] { "x", "", "ÿ" };
        ArraySerializer.DeserializePrimitiveArray(Reader(Bytes(w => ArraySerializer.SerializePrimitiveArray(w, StringSerializer.Instance, texts))), StringSerializer.Instance, out string[] textsBack);
        Assert.Equal(texts, textsBack);
        Assert.Equal("00", Hex(w => ArraySerializer.SerializePrimitiveArray(w, VarInt64Serializer.Instance, Array.Empty<long>())));
    }

    [Theory]
    [InlineData("808080808080808080")]
    [InlineData("FFFFFFFFFFFFFFFFFF")]
    public void A_count_of_two_to_the_63_or_more_is_an_overflow(string count)
    {
        // The first count has just the top bit of its ninth byte set, which is 2^63, and the
        // second is 2^64 - 1. Neither fits a signed 64-bit count, and the error comes before any
        // element is read.
        Assert.Throws<OverflowException>(() => ArraySerializer.DeserializePrimitiveArray(Reader(count), VarInt64Serializer.Instance, out long[] _));
    }

    [Fact]
    public void A_hostile_count_allocates_only_what_the_data_holds()
    {
        // a count far above the data: under the limit it ends at the end of the stream, above it at once
        var huge = Reader(Bytes(w => { WireFormat.WriteVarUInt64(w, ArraySerializerBase.MaxCount); w.Write((byte)2); }));
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<EndOfStreamException>(() => ArraySerializer.DeserializePrimitiveArray(huge, VarInt64Serializer.Instance, out long[] _));
        // An array sized by the announced count would go past these 64 KB, so the storage has to
        // grow with the elements actually read.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
        // This count is below 2^63 and so raises no overflow, but it is above MaxCount. Its low 32
        // bits are 3, so a reader that narrowed it before checking the limit would accept it as
        // three elements.
        var above = Reader(Bytes(w => WireFormat.WriteVarUInt64(w, (1UL << 62) + 3)));
        Assert.Throws<InvalidDataException>(() => ArraySerializer.DeserializeUdtArray(above, out MessageHeader[] _));
    }

    /// <summary>
    /// The public constructor taking a long is what lets a serializer create it on reading. There
    /// is no conversion back, which the writing test relies on.
    /// </summary>
    private sealed class Wrapped
    {
        public Wrapped(long value) => Value = value;
        public long Value { get; }
    }
}
