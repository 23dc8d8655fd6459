/*
 * Carries dates as whole seconds through two conversions, ToUnixTime and FromUnixTime, around the
 * signed variable-length integer of WireFormat. The integer and double overloads skip the
 * conversions and treat their value as the seconds themselves, so only reads that build a date
 * check the range.
 */
using System.Globalization;

namespace Sarnik.Serialization;

/// <summary>
/// A date as the signed variable-length count of whole seconds from the Unix epoch, the fraction cut toward
/// zero; the date's clock reading is taken as it is, with no conversion from local time.
/// </summary>
public sealed class DateTimeSerializer : WireSerializerBase
{
    public static readonly DateTimeSerializer Instance = new();
    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Static fields are initialized in textual order, so UnixEpoch must stay above these two
    /// limits, which are computed from it.
    /// </summary>
    private static readonly long sMinSeconds = (DateTime.MinValue.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
    private static readonly long sMaxSeconds = (DateTime.MaxValue.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>
    /// Half a second before the epoch gives 0 and 1.5 seconds before it gives -1, as integer
    /// division cuts toward zero.
    /// </summary>
    public static long ToUnixTime(DateTime date) => (date.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    public static DateTime FromUnixTime(long seconds)
    {
        // Checked before the multiplication, which could otherwise overflow a long. Dates that
        // pass come back with Kind Utc, whatever kind was written.
        if (seconds < sMinSeconds || seconds > sMaxSeconds)
            throw new OverflowException(seconds + " seconds from the epoch is no date");
        return UnixEpoch.AddTicks(seconds * TimeSpan.TicksPerSecond);
    }

    public override void Serialize(BinaryWriter writer, long value) => WireFormat.WriteVarInt64(writer, value);
    /// <summary>
    /// The bits are kept: ulong.MaxValue travels as -1 and the ulong read turns it back.
    /// </summary>
    public override void Serialize(BinaryWriter writer, ulong value) => WireFormat.WriteVarInt64(writer, unchecked((long)value));
    public override void Serialize(BinaryWriter writer, double value) => WireFormat.WriteVarInt64(writer, (long)value);
    public override void Serialize(BinaryWriter writer, DateTime value) => WireFormat.WriteVarInt64(writer, ToUnixTime(value));
    /// <summary>
    /// RoundtripKind keeps a text ending in "Z" in UTC. Without it the parse would shift the clock
    /// to local time, and ToUnixTime would count the shifted reading.
    /// </summary>
    public override void Serialize(BinaryWriter writer, string value) =>
        Serialize(writer, DateTime.Parse(value, Invariant, DateTimeStyles.RoundtripKind));
    public override void Serialize<T>(BinaryWriter writer, T value) => Serialize(writer, ToNative<T, DateTime>(value));

    public override void Deserialize(BinaryReader reader, out long value) => value = WireFormat.ReadVarInt64(reader);
    public override void Deserialize(BinaryReader reader, out ulong value) => value = unchecked((ulong)WireFormat.ReadVarInt64(reader));
    public override void Deserialize(BinaryReader reader, out double value) => value = WireFormat.ReadVarInt64(reader);
    public override void Deserialize(BinaryReader reader, out DateTime value) => value = FromUnixTime(WireFormat.ReadVarInt64(reader));
    public override void Deserialize(BinaryReader reader, out string value) =>
        value = FromUnixTime(WireFormat.ReadVarInt64(reader)).ToString("O", Invariant);
    public override void Deserialize<T>(BinaryReader reader, out T value) =>
        value = FromNative<DateTime, T>(FromUnixTime(WireFormat.ReadVarInt64(reader)));
}
