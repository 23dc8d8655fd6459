using Game.Common.Base;

namespace Game.Framework;

/// <summary>The loaded data tables by name.</summary>
public sealed class TableDataManager : Singleton<TableDataManager>
{
    private readonly Dictionary<string, TableData> mDatas = new();

    /// <summary>Loads the table at once and keeps it under the name, replacing a table of that name.</summary>
    public void LoadTable(string tableName, string tablePath) => mDatas[tableName] = new TableData(tableName, tablePath);

    /// <summary>The loaded table; none (with a logged error) when no table of that name is loaded.</summary>
    public TableData? GetTable(string tableName)
    {
        if (mDatas.TryGetValue(tableName, out var table)) return table;
        GLogger.LogError("table", "table not loaded: " + tableName);
        return null;
    }

    public void DeleteTable(string tableName) => mDatas.Remove(tableName);
}
