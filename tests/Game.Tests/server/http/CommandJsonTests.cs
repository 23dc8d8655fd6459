/*
 * Checks the text the client puts on the wire and reads back: CommandJson turns JSON nodes into
 * request bodies and a header form, HttpSender cleans header values, and JsonRead takes numbers
 * out of replies. The tests compare whole strings, so a changed digit, key order or escape fails
 * them. They call static methods directly; the one on non-finite numbers also needs a game host,
 * which collects the logged error.
 */
using System.Text.Json.Nodes;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

public class CommandJsonTests
{
    /// <summary>
    /// Fifteen significant digits are kept, so 0.1 + 0.2 gives 0.3. 123456789012345.0 has just
    /// fifteen and gets ".0", while 1e15 needs sixteen and takes the exponent form, which carries
    /// no ".0".
    /// </summary>
    [Theory]
    [InlineData(42.0, "42.0")]
    [InlineData(500.0, "500.0")]
    [InlineData(0.0, "0.0")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(1e16, "1E+16")]
    [InlineData(1e15, "1E+15")]
    [InlineData(123456789012345.0, "123456789012345.0")]
    [InlineData(60.00003433227539, "60.0000343322754")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(1.5e-7, "1.5E-07")]
    [InlineData(-3.25, "-3.25")]
    public void FloatsCarryDotZeroWhenIntegralAndAtMostFifteenDigits(double value, string expected)
        => Assert.Equal(expected, CommandJson.FormatFloat(value));

    [Fact]
    public void ASinglePrecisionFrameRateIsWidenedThenWrittenWithFifteenDigits()
    {
        float fps = 60.000034f;
        Assert.Equal("{\"fps\":60.0000343322754}", CommandJson.Write(new JsonObject { ["fps"] = (double)fps }));
        // A float stored without the cast must give the same digits as its widened double, not the
        // shorter text of the float itself.
        Assert.Equal("{\"fps\":60.0000343322754}", CommandJson.Write(new JsonObject { ["fps"] = fps }));
    }

    [Fact]
    public void KeysKeepInsertionOrderAndIntegersStayPlain()
    {
        var body = new JsonObject
        {
            ["cmd"] = "r", ["rname"] = "play", ["level"] = 7u, ["big"] = ulong.MaxValue, ["neg"] = -5, ["flag"] = true,
            ["count"] = 0.0, ["rows"] = new JsonArray(new JsonObject { ["id"] = 2, ["count"] = 3.0 }), ["empty"] = new JsonArray(),
            ["none"] = null,
        };
        Assert.Equal("{\"cmd\":\"r\",\"rname\":\"play\",\"level\":7,\"big\":18446744073709551615,\"neg\":-5,\"flag\":true,"
            + "\"count\":0.0,\"rows\":[{\"id\":2,\"count\":3.0}],\"empty\":[],\"none\":null}", CommandJson.Write(body));
    }

    [Fact]
    public void TextsAreEscapedAndTheHeaderFormIsPlainAscii()
    {
        var body = new JsonObject { ["name"] = "Müller-PC \"x\"\r\nAu: y\\" };
        Assert.Equal("{\"name\":\"Müller-PC \\\"x\\\"\\r\\nAu: y\\\\\"}", CommandJson.Write(body));
        string header = CommandJson.WriteAscii(body);
        Assert.Equal("{\"name\":\"M\\u00fcller-PC \\\"x\\\"\\r\\nAu: y\\\\\"}", header);
        // The range from space to tilde also rules out a raw CR or LF, which would end the header
        // line early.
        Assert.All(header, c => Assert.InRange(c, ' ', '~'));
    }

    [Fact]
    public void ValuesReadFromAReplyKeepTheirText()
    {
        var reply = JsonNode.Parse("{\"a\":5,\"b\":\"5\",\"c\":[1.50,true]}")!;
        // 1.50 keeps its trailing zero, so a parsed number does not pass through the fifteen-digit
        // format, which would give 1.5.
        Assert.Equal("{\"a\":5,\"b\":\"5\",\"c\":[1.50,true]}", CommandJson.Write(reply));
    }

    [Fact]
    public void ANumberThatIsNotFiniteIsSentAsZeroAndLogged()
    {
        using var host = new GameTestHost();
        Assert.Equal("{\"fps\":0.0}", CommandJson.Write(new JsonObject { ["fps"] = float.PositiveInfinity }));
        Assert.Single(host.Errors(CommandJson.LogTag));
    }

    [Fact]
    public void HeaderValuesLoseLineBreaksAndNonAscii()
        => Assert.Equal("Mller-PCAu: x", HttpSender.CleanHeaderValue("Müller-PC\r\nAu: x"));

    /// <summary>
    /// JsonNode.Parse("null") returns a null reference, so the reader has to accept a missing node;
    /// on failure the value is 0.
    /// </summary>
    [Theory]
    [InlineData("5", true, 5ul)]
    [InlineData("\"5\"", true, 5ul)]
    [InlineData("\"-5\"", false, 0ul)]
    [InlineData("5.5", false, 0ul)]
    [InlineData("null", false, 0ul)]
    [InlineData("\"18446744073709551615\"", true, ulong.MaxValue)]
    public void RepliesAreReadThroughTheirText(string json, bool ok, ulong expected)
    {
        Assert.Equal(ok, JsonRead.TryULong(JsonNode.Parse(json), out ulong value));
        Assert.Equal(expected, value);
    }
}
