/*
 * Checks the text that EditorLevelText builds from an EditorLevelContent, without a screen or a
 * file. GetString gives the whole level, GetValueString one grid block and GetTargetString the
 * target list, and the tests compare them with literal text, tabs and line ends included. Problem
 * is the check to make before writing: it returns null for fields that can be written, or a
 * message that names the bad one.
 */
using Game.DevTools.Editor;

namespace Game.DevTools.Tests;

/// <summary>The level text the editor writes, byte for byte, and the field checks that keep it valid JSON.</summary>
public class EditorLevelTextTests
{
    /// <summary>
    /// Builds the expected rows of a grid, with a comma after each row but the last. Rows(2, "0,0")
    /// gives the lines [0,0], and [0,0], each indented by two tabs.
    /// </summary>
    private static string Rows(int rows, string row) => string.Concat(Enumerable.Range(0, rows).Select(r => "\t\t[" + row + (r == rows - 1 ? "]\n" : "],\n")));

    [Fact]
    public void AnEmptyThirteenByTenLevelIsWrittenExactly()
    {
        string zeros = "0,0,0,0,0,0,0,0,0,0";
        // The content is left as constructed, so this also fixes the defaults: version 1,
        // difficulty 1, one target of type 2 with number -1, and no top or terrain block.
        string expected = "{\n\t\"version\":1,\n\t\"difficulty\":1,\n\n"
                          + "\t\"tile\":[\n" + Rows(13, zeros) + "\t],\n\n"
                          + "\t\"items\":[\n" + Rows(13, zeros) + "\t],\n\n"
                          + "\n"
                          + "\t\"targets\":[{\"type\":\"2\",\"num\":\"-1\"}]\n\n}";

        string text = EditorLevelText.GetString(new EditorLevelContent(13, 10));

        Assert.Equal(expected, text);
        Assert.Contains("\t],\n\n\n\t\"targets\"", text);
        // Lines end in a bare line feed on every platform, so the text must not be built with
        // Environment.NewLine.
        Assert.DoesNotContain("\r", text);
    }

    [Fact]
    public void FormattingRightAlignsEveryValueToTheHitPointWidth()
    {
        var level = new EditorLevelContent(13, 10) { Format = true, MaxHpLen = 3 };
        level.Items[0][0] = 5;
        level.Items[0][1] = 12;
        level.Items[0][2] = 100;
        // Five digits exceed the width of 3. The value must be written in full, since the width
        // only pads: 5 gets two spaces, 12 gets one and 100 none.
        level.Items[1][0] = 12345;

        string block = EditorLevelText.GetValueString(level, EditorLevelText.ItemsBlock);
        string[] lines = block.Split('\n');

        Assert.Equal("\t\"items\":[", lines[0]);
        Assert.Equal("\t\t[  5, 12,100,  0,  0,  0,  0,  0,  0,  0],", lines[1]);
        Assert.Equal("\t\t[12345,  0,  0,  0,  0,  0,  0,  0,  0,  0],", lines[2]);
        // Splitting leaves one more piece after the last line feed, so the closing bracket is the
        // second line from the end.
        Assert.Equal("\t],", lines[^2]);

        level.Format = false;
        Assert.StartsWith("\t\"items\":[\n\t\t[5,12,100,0,0,0,0,0,0,0],\n", EditorLevelText.GetValueString(level, EditorLevelText.ItemsBlock));
    }

    [Fact]
    public void TopAndTerrainBlocksAreWrittenOnlyWhenTheirLayerHoldsSomething()
    {
        var level = new EditorLevelContent(13, 10) { HasTop = true, HasTerrain = true };
        level.Top[2][3] = 34;
        level.TopHp[2][3] = 9;
        level.Terrain[0][0] = 77;

        string text = EditorLevelText.GetString(level);

        int top = text.IndexOf("\t\"top\":[", StringComparison.Ordinal);
        int topHp = text.IndexOf("\t\"topHp\":[", StringComparison.Ordinal);
        int tile = text.IndexOf("\t\"tile\":[", StringComparison.Ordinal);
        int terrain = text.IndexOf("\t\"terrain\":[", StringComparison.Ordinal);
        // IndexOf gives -1 for a block that is missing, which breaks this chain of comparisons, so
        // the line checks presence as well as order.
        Assert.True(top > 0 && top < topHp && topHp < tile && tile < terrain, text);
        Assert.Contains("\t\t[0,0,0,34,0,0,0,0,0,0],", text);
        Assert.Contains("\t\t[77,0,0,0,0,0,0,0,0,0],", text);
        using var parsed = System.Text.Json.JsonDocument.Parse(text);
        Assert.Equal(13, parsed.RootElement.GetProperty("terrain").GetArrayLength());
    }

    [Theory]
    [InlineData("", "", "", "", "", "", "{\"type\":\"2\",\"num\":\"-1\"}")]
    [InlineData("1", "33", "-1", "", "", "", "{\"type\":\"1\",\"code\":\"33\",\"num\":\"-1\"}")]
    [InlineData("", "", "", "2", "", "7", "{\"type\":\"2\",\"num\":\"7\"}")]
    [InlineData("2", "5", "3", "1", "52,53", "3,-1", "{\"type\":\"2\",\"code\":\"5\",\"num\":\"3\"},{\"type\":\"1\",\"code\":\"52,53\",\"num\":\"3,-1\"}")]
    public void TargetListHoldsTheFilledTargetsInOrder(string type1, string code1, string num1, string type2, string code2, string num2, string expected)
    {
        var level = new EditorLevelContent(13, 10);
        (level.Targets[0].Type, level.Targets[0].Code, level.Targets[0].Num) = (type1, code1, num1);
        (level.Targets[1].Type, level.Targets[1].Code, level.Targets[1].Num) = (type2, code2, num2);

        Assert.Equal(expected, EditorLevelText.GetTargetString(level));
    }

    [Theory]
    [InlineData("", "", "2", "", "-1", null)]
    [InlineData("3", "1.5", "1", "52,53", "3,-1", null)]
    [InlineData("1.0.3", "1", "2", "", "-1", "version")]
    [InlineData("1", "hard", "2", "", "-1", "difficulty")]
    [InlineData("1", "1", "", "", "5", "type")]
    [InlineData("1", "1", "2", "", "", "number")]
    [InlineData("1", "1", "1", "3\"3", "1", "code")]
    [InlineData("1", "1", "2", "", "-1\"}", "number")]
    public void FieldsThatWouldBreakTheFileAreNamed(string version, string difficulty, string type, string code, string num, string? named)
    {
        var level = new EditorLevelContent(13, 10) { Version = version, Difficulty = difficulty };
        (level.Targets[0].Type, level.Targets[0].Code, level.Targets[0].Num) = (type, code, num);

        string? problem = EditorLevelText.Problem(level);

        if (named is null)
        {
            Assert.Null(problem);
            // Parse throws on malformed text, so content that Problem lets through is shown to
            // give valid JSON.
            System.Text.Json.JsonDocument.Parse(EditorLevelText.GetString(level)).Dispose();
        }
        else Assert.Contains(named, problem);
    }
}
