/*
 * Carries one order as fifteen fields laid end to end, with no names, tags or count between them.
 * Protocol.SerializeACIAP writes the message header and then calls Serialize. Serialize and
 * Deserialize must list the same fields in the same order with the same serializers, because a
 * reader can find a field only by having read all those before it.
 */
using Sarnik.Serialization;

namespace payment;

/// <summary>An in-app purchase order reported to the payment server. No field numbers: both sides keep this order.</summary>
public sealed class IAPReq : ISerDesObj
{
    public uint appId;
    public ulong userId;
    public uint channelId;
    public int amount;
    public int realMoney;
    /// <summary>
    /// The text fields start empty rather than null, so an order with unset text still gives the
    /// string serializer a value to write.
    /// </summary>
    public string currency = "";
    public string productID = "";
    public string productOrder = "";
    public int payChannel;
    public string iccid = "";
    public int branch;
    public int level;
    public int maxPlayedLevel;
    public int scene;
    public DateTime ctime = DateTimeSerializer.UnixEpoch;

    public void Serialize(BinaryWriter writer)
    {
        var unsigned = VarUInt64Serializer.Instance;
        var signed = VarInt64Serializer.Instance;
        var text = StringSerializer.Instance;
        unsigned.Serialize(writer, appId);
        unsigned.Serialize(writer, userId);
        unsigned.Serialize(writer, channelId);
        // The int fields use the sign-and-magnitude form: an amount of 5 is byte 10, which the
        // unsigned reader would take for 10.
        signed.Serialize(writer, amount);
        signed.Serialize(writer, realMoney);
        text.Serialize(writer, currency);
        text.Serialize(writer, productID);
        text.Serialize(writer, productOrder);
        signed.Serialize(writer, payChannel);
        text.Serialize(writer, iccid);
        signed.Serialize(writer, branch);
        signed.Serialize(writer, level);
        signed.Serialize(writer, maxPlayedLevel);
        signed.Serialize(writer, scene);
        DateTimeSerializer.Instance.Serialize(writer, ctime);
    }

    public void Deserialize(BinaryReader reader)
    {
        var unsigned = VarUInt64Serializer.Instance;
        var signed = VarInt64Serializer.Instance;
        var text = StringSerializer.Instance;
        // Each value lands in its field at once, so if the stream ends midway the fields already
        // read keep their new values.
        unsigned.Deserialize(reader, out appId);
        unsigned.Deserialize(reader, out userId);
        unsigned.Deserialize(reader, out channelId);
        signed.Deserialize(reader, out amount);
        signed.Deserialize(reader, out realMoney);
        text.Deserialize(reader, out currency);
        text.Deserialize(reader, out productID);
        text.Deserialize(reader, out productOrder);
        signed.Deserialize(reader, out payChannel);
        text.Deserialize(reader, out iccid);
        signed.Deserialize(reader, out branch);
        signed.Deserialize(reader, out level);
        signed.Deserialize(reader, out maxPlayedLevel);
        signed.Deserialize(reader, out scene);
        DateTimeSerializer.Instance.Deserialize(reader, out ctime);
    }
}
