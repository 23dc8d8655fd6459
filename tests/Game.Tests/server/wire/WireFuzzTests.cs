/*
 * Feeds seeded random bytes to a table of deserializers and requires each run to end either
 * normally or in one of the listed exception types, within a fixed allocation budget. The readers
 * take turns by index, and WireBytes.Reader wraps each input in a fresh stream. A new wire type
 * joins the test by getting an entry in the reader table.
 */
using payment;
using Sarnik.Serialization;
using static Game.Tests.Server.Wire.WireBytes;

namespace Game.Tests.Server.Wire;

public sealed class WireFuzzTests
{
    /// <summary>
    /// Matched with IsInstanceOfType, so derived types pass too, such as
    /// ArgumentOutOfRangeException. Anything else, for example NullReferenceException or
    /// OutOfMemoryException, escapes the catch and fails the test.
    /// </summary>
    private static readonly Type[] sExpected =
    [
        typeof(EndOfStreamException), typeof(OverflowException), typeof(InvalidDataException), typeof(FormatException),
        typeof(IOException), typeof(ArgumentException),
    ];

    private static readonly Action<BinaryReader>[] sReaders =
    [
        r => new IAPReq().Deserialize(r),
        r => new MessageHeader().Deserialize(r),
        r => ArraySerializer.DeserializePrimitiveArray(r, StringSerializer.Instance, out string[] _),
        r => ArraySerializer.DeserializePrimitiveArray(r, VarInt64Serializer.Instance, out long[] _),
        r => ArraySerializer.DeserializePrimitiveArray(r, DateTimeSerializer.Instance, out DateTime[] _),
        r => ArraySerializer.DeserializePrimitiveArray(r, DoubleSerializer.Instance, out double[] _),
        r => ArraySerializer.DeserializePrimitiveArray(r, BooleanSerializer.Instance, out bool[] _),
        r => ArraySerializer.DeserializeUdtArray(r, out List<IAPReq> _),
        r => StringSerializer.Instance.Deserialize(r, out DateTime _),
        r => VarUInt64Serializer.Instance.Deserialize(r, out DateTime _),
    ];

    [Fact]
    public void Random_bytes_end_in_a_wire_error_never_a_crash_or_a_large_allocation()
    {
        var random = new Random(4096);
        for (int i = 0; i < 3000; i++)
        {
            var bytes = new byte[random.Next(0, 300)];
            random.NextBytes(bytes);
            // With ten readers, 3000 rounds give each one 300 inputs.
            var read = sReaders[i % sReaders.Length];
            // Taken after the input array is made, so only the reader, its stream, the decoded
            // data and any exception count. A length prefix trusted before its data is read would
            // show up here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                read(Reader(bytes));
            }
            catch (Exception e) when (sExpected.Any(t => t.IsInstanceOfType(e)))
            {
            }
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 256 * 1024, "input " + i + " allocated too much");
        }
    }
}
