/*
 * Gives a serializer the full set of overloads while it implements only the 64-bit, double, date,
 * string and generic ones. A narrow value is widened and sent to the abstract overload, which runs
 * in the derived class; on reading, the wide value comes back and is cut down to size. Types
 * without an overload of their own use the generic pair, for which ToNative and FromNative convert
 * to and from the stored type. The shared culture keeps text conversions the same on every
 * machine.
 */
using System.ComponentModel;
using System.Globalization;

namespace Sarnik.Serialization;

/// <summary>
/// Routes the narrow types to the 64-bit operations that each serializer supplies: signed ones through long,
/// unsigned ones and bool through ulong, float through double.
/// </summary>
public abstract class WireSerializerBase : IWireSerializer
{
    protected static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public void Serialize(BinaryWriter writer, bool value) => Serialize(writer, value ? 1UL : 0UL);
    /// <summary>
    /// The cast selects the long overload; without it this call would bind to the same method and
    /// recurse without end.
    /// </summary>
    public void Serialize(BinaryWriter writer, sbyte value) => Serialize(writer, (long)value);
    public void Serialize(BinaryWriter writer, short value) => Serialize(writer, (long)value);
    public void Serialize(BinaryWriter writer, int value) => Serialize(writer, (long)value);
    public void Serialize(BinaryWriter writer, byte value) => Serialize(writer, (ulong)value);
    public void Serialize(BinaryWriter writer, ushort value) => Serialize(writer, (ulong)value);
    public void Serialize(BinaryWriter writer, uint value) => Serialize(writer, (ulong)value);
    /// <summary>
    /// Virtual, unlike the other narrow types, so a derived class can store a float in its own form
    /// instead of widening it.
    /// </summary>
    public virtual void Serialize(BinaryWriter writer, float value) => Serialize(writer, (double)value);
    public abstract void Serialize(BinaryWriter writer, long value);
    public abstract void Serialize(BinaryWriter writer, ulong value);
    public abstract void Serialize(BinaryWriter writer, double value);
    public abstract void Serialize(BinaryWriter writer, DateTime value);
    public abstract void Serialize(BinaryWriter writer, string value);
    public abstract void Serialize<T>(BinaryWriter writer, T value);

    public void Deserialize(BinaryReader reader, out bool value)
    {
        Deserialize(reader, out ulong bits);
        // Any nonzero number reads as true, not just the 1 that is written.
        value = bits != 0;
    }

    public void Deserialize(BinaryReader reader, out sbyte value)
    {
        Deserialize(reader, out long wide);
        // Keeps the low 8 bits without a range check: a wire value of 200 becomes -56.
        value = unchecked((sbyte)wide);
    }

    public void Deserialize(BinaryReader reader, out short value)
    {
        Deserialize(reader, out long wide);
        value = unchecked((short)wide);
    }

    public void Deserialize(BinaryReader reader, out int value)
    {
        Deserialize(reader, out long wide);
        value = unchecked((int)wide);
    }

    public void Deserialize(BinaryReader reader, out byte value)
    {
        Deserialize(reader, out ulong wide);
        // Keeps the low 8 bits, so 300 becomes 44 and no error is raised.
        value = unchecked((byte)wide);
    }

    public void Deserialize(BinaryReader reader, out ushort value)
    {
        Deserialize(reader, out ulong wide);
        value = unchecked((ushort)wide);
    }

    public void Deserialize(BinaryReader reader, out uint value)
    {
        Deserialize(reader, out ulong wide);
        value = unchecked((uint)wide);
    }

    public virtual void Deserialize(BinaryReader reader, out float value)
    {
        Deserialize(reader, out double wide);
        value = (float)wide;
    }

    public abstract void Deserialize(BinaryReader reader, out long value);
    public abstract void Deserialize(BinaryReader reader, out ulong value);
    public abstract void Deserialize(BinaryReader reader, out double value);
    public abstract void Deserialize(BinaryReader reader, out DateTime value);
    public abstract void Deserialize(BinaryReader reader, out string value);
    public abstract void Deserialize<T>(BinaryReader reader, out T value);

    /// <summary>
    /// A value that converts itself is converted to the native type; another goes through its type's registered
    /// converter to an unsigned 64-bit integer first.
    /// </summary>
    protected static TNative ToNative<T, TNative>(T value)
    {
        if (value is TNative same) return same;
        // Convert's rules apply here: out-of-range values throw, and decimal 3.5 becomes 4 for an
        // integer target, where a plain cast would give 3.
        if (value is IConvertible convertible) return (TNative)convertible.ToType(typeof(TNative), Invariant);
        var converter = TypeDescriptor.GetConverter(typeof(T));
        // A null skips this and ends in the exception below, since there is no value to convert.
        if (value is not null && converter.CanConvertTo(typeof(ulong)))
        {
            // The cast unboxes, so the converter has to return a real ulong.
            var bits = (ulong)converter.ConvertTo(null, Invariant, value, typeof(ulong))!;
            // This conversion is checked: with long as the target, bits above long.MaxValue throw
            // OverflowException.
            return (TNative)Convert.ChangeType(bits, typeof(TNative), Invariant);
        }
        throw new NotSupportedException("no wire conversion from " + typeof(T).Name + " to " + typeof(TNative).Name);
    }

    /// <summary>Numeric conversion to a primitive; otherwise the type's converter or a constructor taking the native value.</summary>
    protected static T FromNative<TNative, T>(TNative native)
    {
        if (native is T same) return same;
        var type = typeof(T);
        // These types go straight to Convert: 65 read as a char gives 'A'. A number too large for
        // the type throws here, unlike in the narrow overloads above.
        if (type.IsPrimitive || type == typeof(decimal) || type == typeof(string) || type == typeof(DateTime))
            return (T)Convert.ChangeType(native, type, Invariant)!;
        var converter = TypeDescriptor.GetConverter(type);
        if (converter.CanConvertFrom(typeof(TNative))) return (T)converter.ConvertFrom(null, Invariant, native!)!;
        // Last resort for wrapper types: a public constructor that accepts the native value. If it
        // throws, the caller sees a TargetInvocationException.
        var constructor = type.GetConstructor([typeof(TNative)]);
        if (constructor is not null) return (T)constructor.Invoke([native]);
        throw new NotSupportedException("no wire conversion from " + typeof(TNative).Name + " to " + type.Name);
    }
}
