namespace Game.Board;

/// <summary>The level grids, indexed [column, row] with column 0 at the left and row 0 at the bottom.</summary>
public sealed class LevelData
{
    public LevelData() : this(0, 0, 0) { }

    public LevelData(int width, int height, int rowsOnScreen)
    {
        Width = width;
        Height = height;
        Id = new int[width, height];
        count = new int[width, height];
        topItem = new int[width, height];
        topHp = new int[width, height];
        terrain = new int[width, rowsOnScreen];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Item code of each cell; 0 is empty.</summary>
    public int[,] Id { get; }
    /// <summary>Hit points of each cell, already adjusted.</summary>
    public readonly int[,] count;
    /// <summary>Code of the cover wrapping the cell's item; 0 is no cover.</summary>
    public readonly int[,] topItem;
    /// <summary>Adjusted hit points of the covers.</summary>
    public readonly int[,] topHp;
    /// <summary>The floor layer of the rows on screen at the start.</summary>
    public readonly int[,] terrain;
}
