namespace Sarnik.Serialization;

/// <summary>
/// The element count that opens every array. A count read from the wire is bounded, and elements are read into a
/// list that grows with the data, so a hostile count fails at the end of the stream instead of allocating.
/// </summary>
public abstract class ArraySerializerBase
{
    /// <summary>The most elements one array read accepts.</summary>
    public const int MaxCount = 1 << 24;

    protected static void WriteCount(BinaryWriter writer, int count) => WireFormat.WriteVarUInt64(writer, (ulong)count);

    protected static int ReadCount(BinaryReader reader)
    {
        ulong count = WireFormat.ReadVarUInt64(reader);
        if (count >= 1UL << 63) throw new OverflowException("array count " + count + " is out of range");
        if (count > MaxCount) throw new InvalidDataException("array count " + count + " is above the limit of " + MaxCount);
        return (int)count;
    }

    protected static List<T> ReadElements<T>(int count, Func<T> readOne)
    {
        var list = new List<T>(Math.Min(count, 1024));
        for (int i = 0; i < count; i++) list.Add(readOne());
        return list;
    }
}
