using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Tests.Framework;

/// <summary>
/// Level files and server replies are read by the same rules: a value that one face of the reader takes, the other
/// takes with the same number; a value one refuses, the other refuses (by a named fault or by false).
/// </summary>
public class JsonReadTests
{
    [Theory]
    [InlineData("5", 5L)]
    [InlineData("\"5\"", 5L)]
    [InlineData("\"-7\"", -7L)]
    [InlineData("-7", -7L)]
    [InlineData("\"+7\"", 7L)]
    [InlineData("\"5.5\"", null)]
    [InlineData("5.5", null)]
    [InlineData("\"five\"", null)]
    [InlineData("\"\"", null)]
    [InlineData("true", null)]
    [InlineData("\"9223372036854775808\"", null)]
    public void A_whole_number_reads_alike_in_a_file_and_in_a_reply(string json, long? expected)
    {
        using var document = JsonDocument.Parse(json);
        long? fromFile;
        try { fromFile = JsonRead.ToLong(document.RootElement, "n"); }
        catch (JsonFormatException e)
        {
            Assert.Equal("n", e.Key);
            fromFile = null;
        }
        long? fromReply = JsonRead.TryLong(JsonNode.Parse(json), out long value) ? value : null;
        Assert.Equal(expected, fromFile);
        Assert.Equal(expected, fromReply);
    }

    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("\"1.5\"", 1.5f)]
    [InlineData("\"NaN\"", null)]
    [InlineData("\"Infinity\"", null)]
    [InlineData("\"1e40\"", null)]
    public void A_number_reads_alike_and_only_when_finite(string json, float? expected)
    {
        using var document = JsonDocument.Parse(json);
        float? fromFile;
        try { fromFile = JsonRead.ToFloat(document.RootElement, "f"); }
        catch (JsonFormatException) { fromFile = null; }
        float? fromReply = JsonRead.TryFloat(JsonNode.Parse(json), out float value) ? value : null;
        Assert.Equal(expected, fromFile);
        Assert.Equal(expected, fromReply);
    }

    [Fact]
    public void A_grid_row_of_the_wrong_width_names_its_key_and_row()
    {
        using var document = JsonDocument.Parse("[[1,2],[3]]");
        var e = Assert.Throws<JsonFormatException>(() => JsonRead.Grid(document.RootElement, "tile", 2, 1));
        Assert.Equal("tile", e.Key);
        Assert.Contains("row 1 has 1 values", e.Problem);
    }
}
