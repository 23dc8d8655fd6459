using System.Globalization;
using Engine;
using Game.Common.Base;

namespace Game.Framework;

/// <summary>
/// One data table read from a built-in text asset. Line 1 is free text, line 2 the column names, line 3 the
/// column types; every further line is a row whose first field is the row id. Values are kept per type in column
/// order, and a column is read at its position within its type's list (taken from the first row).
/// </summary>
public sealed class TableData
{
    private const string LogTag = "table";
    private const string LoadErrorFormat = "配表有错误 表名:{0}\n ID:{1}\n columnName：{2}\n err msg:{3}";

    private readonly string mTableName;
    private readonly string mTableFilePath;
    private readonly List<int> mIDs = new();
    private string mCurId = "";
    private string mCurColumnName = "";

    /// <summary>Loads the table from the text asset at <paramref name="filePath"/>; a missing asset leaves it empty.</summary>
    public TableData(string tempTableName, string filePath)
        : this(tempTableName, filePath, ResourceLoader.LoadResource<TextAsset>(filePath)?.Text)
    {
    }

    private TableData(string tableName, string filePath, string? text)
    {
        mTableName = tableName;
        mTableFilePath = filePath;
        if (text is not null) Load(text);
    }

    /// <summary>A table parsed from text at hand (tools and tests); <paramref name="filePath"/> only names it.</summary>
    public static TableData FromText(string tableName, string text, string filePath = "") => new(tableName, filePath, text);

    public string TableName => mTableName;
    public string TableFilePath => mTableFilePath;
    public Dictionary<int, RowInfo> TableDatas { get; } = new();
    public List<string> ColumnDataType { get; } = new();
    public List<string> ColumnName { get; } = new();
    public Dictionary<string, int> ColumnIndices { get; } = new();

    public List<int> GetIDList() => mIDs;

    public bool HasId(int id) => TableDatas.ContainsKey(id);

    /// <summary>True when the names line has the column and the first row gave it a position.</summary>
    public bool HasColumn(string columnName) => ColumnIndices.ContainsKey(columnName);

    public string? GetString(int ID, string columnName) =>
        TryLocate(ID, columnName, out var row, out int p) && p < row.StringDataList.Count ? row.StringDataList[p] : null;

    public int GetInt(int ID, string columnName) =>
        TryLocate(ID, columnName, out var row, out int p) && p < row.IntDataList.Count ? row.IntDataList[p] : -1;

    public long GetLong(int ID, string columnName) =>
        TryLocate(ID, columnName, out var row, out int p) && p < row.LongDataList.Count ? row.LongDataList[p] : -1;

    public float GetFloat(int ID, string columnName) =>
        TryLocate(ID, columnName, out var row, out int p) && p < row.FloatDataList.Count ? row.FloatDataList[p] : -1f;

    public double GetDouble(int ID, string columnName) =>
        TryLocate(ID, columnName, out var row, out int p) && p < row.DoubleDataList.Count ? row.DoubleDataList[p] : -1d;

    public int[] GetIntArray(int ID, string columnName) =>
        TryLocate(ID, columnName, out var row, out int p) && p < row.IntArrayDataList.Count ? row.IntArrayDataList[p] : Array.Empty<int>();

    public string[] GetStringArray(int ID, string columnName) =>
        TryLocate(ID, columnName, out var row, out int p) && p < row.StringArrayDataList.Count ? row.StringArrayDataList[p] : Array.Empty<string>();

    // A table is parsed once; one that failed stays empty rather than being read again at every lookup.
    private bool TryLocate(int id, string columnName, out RowInfo row, out int position)
    {
        mCurId = id.ToString(CultureInfo.InvariantCulture);
        mCurColumnName = columnName;
        row = default;
        position = -1;
        if (!ColumnIndices.TryGetValue(columnName, out position))
        {
            GLogger.LogError(LogTag, "no column " + columnName + " in " + mTableName + " table");
            position = -1;
            return false;
        }
        if (!TableDatas.TryGetValue(id, out row))
        {
            GLogger.LogError(LogTag, "no row " + mCurId + " in " + mTableName + " table");
            return false;
        }
        return position >= 0;
    }

    private void Load(string text)
    {
        string? failure = Parse(text);
        if (failure is not null)
            GLogger.LogError(LogTag, string.Format(LoadErrorFormat, mTableName, mCurId, mCurColumnName, failure));
    }

    /// <summary>Reads the rows; the message of the failure that ended the reading, or null.</summary>
    private string? Parse(string text)
    {
        var lines = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < 3) return "the table has fewer than 3 lines";
        ColumnName.AddRange(lines[1].Split(','));
        ColumnDataType.AddRange(lines[2].Split(','));

        for (int lineIndex = 3; lineIndex < lines.Length; lineIndex++)
        {
            string line = lines[lineIndex];
            var fields = line.Split(',');
            if (fields.Length > ColumnDataType.Count)
                return "the row has " + fields.Length + " fields but the types line has " + ColumnDataType.Count + ": " + line;
            if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                return "the row id '" + fields[0] + "' is not a number";

            bool firstRow = lineIndex == 3;
            var row = RowInfo.Create();
            for (int k = 1; k < fields.Length; k++)
            {
                var kind = TableColumnKinds.FromKeyword(ColumnDataType[k]);
                if (!TableColumnKinds.TryStore(kind, fields[k], row, out string parseError))
                {
                    GLogger.LogError(LogTag, parseError);
                    GLogger.LogError(LogTag, mTableName + line + fields[k]);
                }
                if (!firstRow) continue;
                if (k >= ColumnName.Count) return "the names line has no name for column " + (k + 1);
                string name = ColumnName[k];
                if (ColumnIndices.ContainsKey(name))
                {
                    GLogger.LogError(LogTag, "ColumnIndices already ContainsKey:" + name + " in " + mTableName + " table");
                    return "repeated column name " + name;
                }
                ColumnIndices[name] = TableColumnKinds.Position(kind, row);
            }

            mIDs.Add(id);
            if (!TableDatas.TryAdd(id, row))
            {
                GLogger.LogError(LogTag, "ColumnIndices already ContainsKey1111:" + id + " in " + mTableName + " table");
                return "repeated row id " + id;
            }
        }
        return null;
    }
}
