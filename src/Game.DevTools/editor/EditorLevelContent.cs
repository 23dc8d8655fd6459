namespace Game.DevTools.Editor;

/// <summary>
/// One level as the editor writes and reads it: the typed fields as text, the three layers' grids (rows top first,
/// each left to right) and the file's keys the editor has no controls for, kept as they were read.
/// </summary>
public sealed class EditorLevelContent
{
    public const int TargetCount = 3;

    public EditorLevelContent(int rows, int columns)
    {
        Rows = rows;
        Columns = columns;
        Terrain = NewGrid(rows, columns);
        Tile = NewGrid(rows, columns);
        Items = NewGrid(rows, columns);
        Top = NewGrid(rows, columns);
        TopHp = NewGrid(rows, columns);
    }

    public int Rows { get; }
    public int Columns { get; }
    public string Version { get; set; } = "";
    public string Difficulty { get; set; } = "";
    public int[][] Terrain { get; }
    public int[][] Tile { get; }
    public int[][] Items { get; }
    public int[][] Top { get; }
    public int[][] TopHp { get; }
    public bool HasTop { get; set; }
    public bool HasTerrain { get; set; }
    /// <summary>Values padded with spaces to <see cref="MaxHpLen"/> characters.</summary>
    public bool Format { get; set; }
    public int MaxHpLen { get; set; } = 3;
    /// <summary>The three targets' type, code and number texts.</summary>
    public EditorTarget[] Targets { get; } = { new(), new(), new() };
    /// <summary>Targets beyond the three the fields show, as JSON text.</summary>
    public List<string> ExtraTargets { get; } = new();
    /// <summary>Top-level members the editor does not edit (step limit, scroll rules, item models ...), as JSON text.</summary>
    public List<KeyValuePair<string, string>> ExtraKeys { get; } = new();

    private static int[][] NewGrid(int rows, int columns)
    {
        var grid = new int[rows][];
        for (int r = 0; r < rows; r++) grid[r] = new int[columns];
        return grid;
    }
}

/// <summary>A target's three fields as typed.</summary>
public sealed class EditorTarget
{
    public string Type { get; set; } = "";
    public string Code { get; set; } = "";
    public string Num { get; set; } = "";

    public bool IsEmpty => Type.Length == 0 && Code.Length == 0 && Num.Length == 0;
}
