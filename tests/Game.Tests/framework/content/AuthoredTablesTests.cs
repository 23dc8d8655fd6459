/*
 * Checks the table files shipped with the game rather than the parser itself. One test runs for
 * each .txt file in the tables folder and compares the parsed table with a plain split of its
 * text. The other two read string.txt, first for complete and unique texts, then for glyphs in the
 * fonts each language is drawn with.
 */
using Game.Framework;

namespace Game.Tests;

/// <summary>The built-in tables must parse cleanly: a bad field would silently shift the values after it.</summary>
public class AuthoredTablesTests
{
    /// <summary>
    /// The tables are read from the test's output directory, so they must be copied there by the
    /// build.
    /// </summary>
    private static readonly string sTablesFolder = Path.Combine(AppContext.BaseDirectory, "Resources", "Tables");

    /// <summary>
    /// Lists the folder at run time, so a new table is covered without touching this test.
    /// </summary>
    public static TheoryData<string> TableFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(sTablesFolder, "*.txt")) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(TableFiles))]
    public void EveryBuiltInTableParsesWithoutErrorsAndEveryRowHasEveryColumn(string fileName)
    {
        string text = File.ReadAllText(Path.Combine(sTablesFolder, fileName));
        // Must exist before the table is parsed, since it only collects lines logged during its
        // life.
        using var log = new LogCapture();

        var table = TableData.FromText(Path.GetFileNameWithoutExtension(fileName), text);

        Assert.Empty(log.Errors("table"));
        Assert.NotEmpty(table.GetIDList());
        Assert.Equal(table.ColumnName.Count, table.ColumnDataType.Count);
        // The first three non-blank lines are the title, the column names and the column types;
        // the rest are rows. Distinct is needed because a repeated id is listed twice: ten rows
        // with one repeat give at most nine distinct ids, and the test fails.
        int rowLines = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries).Length - 3;
        Assert.Equal(rowLines, table.GetIDList().Distinct().Count());
        // Counts raw fields, the id included. A comma typed inside a text would add a field here;
        // table texts write it as a grave accent instead.
        foreach (var line in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries).Skip(3))
            Assert.Equal(table.ColumnName.Count, line.Split(',').Length);
    }

    [Fact]
    public void TheStringTableHasUniqueIdsWithTextInEveryLanguageColumn()
    {
        var table = TableData.FromText("string", File.ReadAllText(Path.Combine(sTablesFolder, "string.txt")));
        var codes = new[] { "en", "zh", "zh_tw", "fr", "de", "ja", "ko", "pt", "ru", "es" };
        var ids = new HashSet<string>();

        foreach (var code in codes) Assert.True(table.HasColumn(code), code);
        foreach (int id in table.GetIDList())
        {
            string? stringId = table.GetString(id, "string_id");
            Assert.False(string.IsNullOrEmpty(stringId));
            // Add returns false for an id seen before, so a repeated string_id fails with its name
            // as the message.
            Assert.True(ids.Add(stringId!), stringId);
            foreach (var code in codes) Assert.False(string.IsNullOrEmpty(table.GetString(id, code)), stringId + "/" + code);
        }
        Assert.Contains("app_name", ids);
    }

    [Fact]
    public void EveryTextOfTheStringTableInEveryLanguageHasItsGlyphsInTheGameFonts()
    {
        using var host = new Game.Tests.Framework.GameTestHost();
        var table = TableData.FromText("string", File.ReadAllText(Path.Combine(sTablesFolder, "string.txt")));
        // Gathers the gaps of all faces before failing, sorted and without repeats, so one run
        // shows the whole list.
        var missing = new SortedSet<string>();

        // each language is drawn with its own CJK face, which must hold every text of the table
        foreach (var face in table.ColumnName.Skip(2))
        {
            var font = GameFonts.LoadTextFont(host.Engine, face)!;
            Assert.NotNull(font.Fallback);
            foreach (int id in table.GetIDList())
                foreach (var code in table.ColumnName.Skip(2))
                    foreach (char c in table.GetString(id, code) ?? "")
                        if (c >= ' ' && !font.GlyphFont(c).Metrics.HasGlyph(c))
                            missing.Add($"{c} (U+{(int)c:X4}) in {table.GetString(id, "string_id")}/{code} ({font.Fallback!.Name})");
        }

        Assert.True(missing.Count == 0, "no glyph for " + string.Join(", ", missing)
            + ". Run /usr/bin/python3 devtools/FontSubset/subset_font.py after changing the string table.");
    }
}
