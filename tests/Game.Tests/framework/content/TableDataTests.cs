/*
 * Pins down the text format of the game's tables and what the parser does with bad input. A text
 * has a title line, a line of column names, a line of types, then one row per line. Each row keeps
 * its values in one list per type, and a column's index is its position within the list of its
 * type, which explains most of the results below. Bad fields cost single values, while bad rows
 * end the loading; both are logged under the table tag, which the tests read through LogCapture.
 */
using Game.Framework;

namespace Game.Tests;

public class TableDataTests
{
    /// <summary>
    /// Commas separate fields and vertical bars separate array elements. The two INT columns after
    /// the id are split by other types, to show that indices count per type.
    /// </summary>
    private const string FruitTable = "fruit table\nid,name,count,tags,limit\nINT,STRING,INT,STRING_ARRAY,INT\n7,apple,3,red|green,9\n";

    /// <summary>
    /// The table name t turns up again in the log messages that the tests expect.
    /// </summary>
    private static TableData Parse(string text) => TableData.FromText("t", text);

    /// <summary>
    /// Of the values 7, apple, 3, red|green and 9, the id becomes the row key and is no column.
    /// Both integers go to one list as 3, 9, so count has index 0 and limit has index 1, although
    /// limit is the fifth field.
    /// </summary>
    [Fact]
    public void TheWorkedExampleKeepsEachValueInItsTypedListAtItsPosition()
    {
        var table = Parse(FruitTable);

        Assert.Equal(new[] { 7 }, table.GetIDList());
        Assert.True(table.HasId(7));
        var row = table.TableDatas[7];
        Assert.Equal(new[] { "apple" }, row.StringDataList);
        Assert.Equal(new[] { 3, 9 }, row.IntDataList);
        Assert.Equal(new[] { "red", "green" }, Assert.Single(row.StringArrayDataList));
        Assert.Equal(0, table.ColumnIndices["name"]);
        Assert.Equal(0, table.ColumnIndices["count"]);
        Assert.Equal(0, table.ColumnIndices["tags"]);
        Assert.Equal(1, table.ColumnIndices["limit"]);
        Assert.False(table.HasColumn("id"));

        Assert.Equal("apple", table.GetString(7, "name"));
        Assert.Equal(3, table.GetInt(7, "count"));
        Assert.Equal(9, table.GetInt(7, "limit"));
        Assert.Equal(new[] { "red", "green" }, table.GetStringArray(7, "tags"));
    }

    /// <summary>
    /// Windows and old Mac line ends are both accepted, blank lines are skipped even between the
    /// header lines, and the last row needs no line end.
    /// </summary>
    [Fact]
    public void LineEndsAndBlankLinesDoNotMatter()
    {
        var crlf = Parse("fruit table\r\n\r\nid,name,count,tags,limit\r\nINT,STRING,INT,STRING_ARRAY,INT\r\n\r\n7,apple,3,red|green,9\r\n8,pear,4,x,1\r\n");
        var cr = Parse("fruit table\rid,name,count,tags,limit\rINT,STRING,INT,STRING_ARRAY,INT\r7,apple,3,red|green,9\r\r8,pear,4,x,1");

        foreach (var table in new[] { crlf, cr })
        {
            Assert.Equal(new[] { 7, 8 }, table.GetIDList());
            Assert.Equal("pear", table.GetString(8, "name"));
            Assert.Equal(9, table.GetInt(7, "limit"));
            Assert.Equal(new[] { "x" }, table.GetStringArray(8, "tags"));
        }
    }

    /// <summary>
    /// Since commas split fields, a text writes a comma as a grave accent. The C# literal "\\n" is
    /// a backslash and an n in the table, which reads back as a real line break. Array elements are
    /// split first and then converted in the same way.
    /// </summary>
    [Fact]
    public void TextFieldsTurnGraveAccentsIntoCommasAndBackslashNIntoLineBreaks()
    {
        var table = Parse("t\nid,text,list\nINT,STRING,STRING_ARRAY\n1,a`b\\nc,x|y`z\n");

        Assert.Equal("a,b\nc", table.GetString(1, "text"));
        Assert.Equal(new[] { "x", "y,z" }, table.GetStringArray(1, "list"));
    }

    /// <summary>
    /// The keywords differ only in name: unsigned ones also accept -42, and case does not matter.
    /// </summary>
    [Theory]
    [InlineData("INT")]
    [InlineData("int8")]
    [InlineData("Int16")]
    [InlineData("INT32")]
    [InlineData("uint8")]
    [InlineData("UINT16")]
    [InlineData("uint32")]
    public void IntKeywordsInAnyCaseReadAsInts(string keyword)
    {
        var table = Parse($"t\nid,v\nINT,{keyword}\n1,-42\n");

        Assert.Equal(-42, table.GetInt(1, "v"));
    }

    /// <summary>
    /// One column for each kind of value. 9000000000 does not fit an int, so it shows that INT64
    /// keeps its full range. The unknown type BLOB still gets an index and does not disturb the
    /// other columns.
    /// </summary>
    [Fact]
    public void EveryValueTypeReadsBackThroughItsGetter()
    {
        var table = Parse("t\nid,i,l,f,d,ia,ia8,sl,x\nINT,INT,INT64,FLOAT,DOUBLE,STRING_INT,string_int8,STRING_LONG,BLOB\n" +
                          "3,5,9000000000,1.5,2.25,1|2|3,4,10|20,whatever\n");

        Assert.Equal(5, table.GetInt(3, "i"));
        Assert.Equal(9000000000L, table.GetLong(3, "l"));
        Assert.Equal(1.5f, table.GetFloat(3, "f"));
        Assert.Equal(2.25, table.GetDouble(3, "d"));
        Assert.Equal(new[] { 1, 2, 3 }, table.GetIntArray(3, "ia"));
        Assert.Equal(new[] { 4 }, table.GetIntArray(3, "ia8"));
        // Read from the row's list directly, unlike the int arrays above, which go through their
        // getter.
        Assert.Equal(new[] { 10L, 20L }, Assert.Single(table.TableDatas[3].LongArrayDataList));
        Assert.Equal(0, table.ColumnIndices["sl"]);
        Assert.Equal(0, table.ColumnIndices["x"]);
    }

    [Fact]
    public void TwoInt64ColumnsReadTheirOwnValues()
    {
        var table = Parse("t\nid,a,b\nINT,INT64,INT64\n1,-5,6\n");

        Assert.Equal(0, table.ColumnIndices["a"]);
        Assert.Equal(1, table.ColumnIndices["b"]);
        Assert.Equal(-5L, table.GetLong(1, "a"));
        Assert.Equal(6L, table.GetLong(1, "b"));
    }

    /// <summary>
    /// The empty field of row 2 adds nothing to the int list, which then holds only 8. Column a has
    /// index 0 and reads 8, while b has index 1, finds nothing and reads -1. Row 1 is not affected.
    /// </summary>
    [Fact]
    public void ABadFieldIsLoggedTwiceAndLaterValuesOfItsTypeMoveUp()
    {
        using var log = new LogCapture();
        var table = Parse("t\nid,a,b\nINT,INT,INT\n1,5,6\n2,,8\n");

        Assert.Equal(2, log.Errors("table").Count());
        Assert.True(log.Contains("t2,,8"));
        Assert.Equal(8, table.GetInt(2, "a"));
        Assert.Equal(-1, table.GetInt(2, "b"));
        Assert.Equal(6, table.GetInt(1, "b"));
    }

    /// <summary>
    /// One element that is no number discards the array, including the valid 1 and 3, so the getter
    /// returns an empty array.
    /// </summary>
    [Fact]
    public void ABadArrayElementDropsTheWholeArray()
    {
        using var log = new LogCapture();
        var table = Parse("t\nid,a\nINT,STRING_INT\n1,1|x|3\n");

        Assert.Equal(2, log.Errors("table").Count());
        Assert.Empty(table.GetIntArray(1, "a"));
    }

    /// <summary>
    /// Row 2 holds only its id, so its lists are empty. Numbers then read as -1, a string as null
    /// and arrays as empty; callers cannot tell this -1 from a stored one.
    /// </summary>
    [Fact]
    public void ReadsBeyondARowsListGiveTheNotFoundValues()
    {
        var table = Parse("t\nid,i,l,f,d,s,ia,sa\nINT,INT,INT64,FLOAT,DOUBLE,STRING,STRING_INT,STRING_ARRAY\n1,1,2,3,4,s,5,x\n2\n");

        Assert.Equal(-1, table.GetInt(2, "i"));
        Assert.Equal(-1L, table.GetLong(2, "l"));
        Assert.Equal(-1f, table.GetFloat(2, "f"));
        Assert.Equal(-1d, table.GetDouble(2, "d"));
        Assert.Null(table.GetString(2, "s"));
        Assert.Empty(table.GetIntArray(2, "ia"));
        Assert.Empty(table.GetStringArray(2, "sa"));
    }

    [Fact]
    public void UnknownRowsAndColumnsGiveNotFoundValuesWithALoggedError()
    {
        var table = Parse(FruitTable);
        using var log = new LogCapture();

        Assert.Equal(-1, table.GetInt(99, "count"));
        Assert.Null(table.GetString(7, "colour"));
        Assert.Empty(table.GetStringArray(99, "nothing"));

        // One error for each read, even for the last one, where both the row and the column are
        // unknown.
        Assert.Equal(3, log.Errors("table").Count());
        Assert.True(log.Contains("no row 99 in t table"));
        Assert.True(log.Contains("no column colour in t table"));
    }

    /// <summary>
    /// Three reads after a failed load must not try the asset again, so the failure is logged once.
    /// </summary>
    [Fact]
    public void AMissingTextAssetGivesAnEmptyTableThatIsNotReadAgain()
    {
        using var log = new LogCapture();
        var table = new TableData("gone", "Tables/does_not_exist");

        Assert.Empty(table.GetIDList());
        Assert.Equal(-1, table.GetInt(1, "a"));
        Assert.Null(table.GetString(1, "a"));
        Assert.Equal(1, log.Lines.Count(l => l.Line.Contains("asset load failed:Tables/does_not_exist")));
    }

    /// <summary>
    /// Without a line of types no column can be set up, so the table stays empty and a single load
    /// error is logged.
    /// </summary>
    [Fact]
    public void ATextOfFewerThanThreeLinesLogsTheLoadError()
    {
        using var log = new LogCapture();
        var table = Parse("t\nid,a\n");

        Assert.Empty(table.GetIDList());
        var error = Assert.Single(log.Errors("table"));
        Assert.Contains("配表有错误 表名:t\n ID:", error.Line);
    }

    /// <summary>
    /// Loading stops at the bad row instead of skipping it: row 1 is kept, and the valid row 3 is
    /// never reached.
    /// </summary>
    [Fact]
    public void ARowIdThatIsNoNumberEndsTheLoadingAndKeepsTheRowsBefore()
    {
        using var log = new LogCapture();
        var table = Parse("t\nid,a\nINT,INT\n1,10\nx,20\n3,30\n");

        Assert.Equal(new[] { 1 }, table.GetIDList());
        Assert.Single(log.Errors("table"), e => e.Line.Contains("配表有错误", StringComparison.Ordinal));
    }

    /// <summary>
    /// The third field of row 2 has no type to be read by. The row is not kept in part, and row 3
    /// after it is lost too.
    /// </summary>
    [Fact]
    public void ARowWithMoreFieldsThanTypesEndsTheLoading()
    {
        using var log = new LogCapture();
        var table = Parse("t\nid,a\nINT,INT\n1,10\n2,20,30\n3,30\n");

        Assert.Equal(new[] { 1 }, table.GetIDList());
        Assert.Single(log.Errors("table"));
    }

    /// <summary>
    /// The id is listed before the repeat is noticed, which is why the list reads 1, 1. The first
    /// row keeps its value 10, and row 2 is not loaded. Counting rows through the id list therefore
    /// needs Distinct.
    /// </summary>
    [Fact]
    public void ARepeatedRowIdIsListedTwiceAndEndsTheLoading()
    {
        using var log = new LogCapture();
        var table = Parse("t\nid,a\nINT,INT\n1,10\n1,11\n2,20\n");

        Assert.Equal(new[] { 1, 1 }, table.GetIDList());
        Assert.Equal(10, table.GetInt(1, "a"));
        Assert.False(table.HasId(2));
        Assert.True(log.Contains("ColumnIndices already ContainsKey1111:1 in t table"));
        Assert.Equal(2, log.Errors("table").Count());
    }

    /// <summary>
    /// A repeated column name stops the loading in the header, before any row is read, so both
    /// valid rows are missing.
    /// </summary>
    [Fact]
    public void ARepeatedColumnNameLeavesTheTableWithoutRows()
    {
        using var log = new LogCapture();
        var table = Parse("t\nid,a,a\nINT,INT,INT\n1,10,11\n2,20,21\n");

        Assert.Empty(table.GetIDList());
        Assert.True(log.Contains("ColumnIndices already ContainsKey:a in t table"));
    }
}
