using System.Text.Json.Nodes;

namespace LevelGen;

/// <summary>The grids of a level being drawn, indexed [column, row] with row 0 at the bottom.</summary>
internal sealed class LevelCells
{
    public LevelCells(int width, int height)
    {
        Width = width;
        Height = height;
        Code = new int[width, height];
        Hp = new int[width, height];
        Cover = new int[width, height];
        CoverHp = new int[width, height];
    }

    public int Width { get; }
    public int Height { get; }
    public int[,] Code { get; }
    public int[,] Hp { get; }
    public int[,] Cover { get; }
    public int[,] CoverHp { get; }

    /// <summary>Rows shown at the start.</summary>
    public int RowsOnScreen => Math.Min(Height, Width == 10 ? 12 : 13);

    public bool HasCovers => Cover.Cast<int>().Any(c => c != 0);

    /// <summary>Places an item; kinds that take fewer of a volley's hits get fewer points, iron one that is never used.</summary>
    public void Set(int c, int r, int code, int hp)
    {
        Code[c, r] = code;
        Hp[c, r] = code == ItemKinds.Iron ? 1 : Math.Max(1, (int)Math.Round(hp * ItemKinds.HpFactor(code)));
    }

    public void Clear(int c, int r)
    {
        if (r >= Height) return;
        Code[c, r] = 0;
        Hp[c, r] = 0;
        Cover[c, r] = 0;
        CoverHp[c, r] = 0;
    }

    public void CoverWithIce(int c, int r, int hp)
    {
        Cover[c, r] = LevelRules.Ice;
        CoverHp[c, r] = Math.Max(1, hp);
    }

    public int Count(int code) => Code.Cast<int>().Count(v => v == code);

    public IEnumerable<(int Column, int Row)> All()
    {
        for (int r = 0; r < Height; r++)
            for (int c = 0; c < Width; c++) yield return (c, r);
    }

    /// <summary>The first JSON row is the top row of the level.</summary>
    public JsonArray Grid(int[,] grid) => Grid(grid, Width, Height);

    public static JsonArray Grid(int[,] grid, int width, int height)
    {
        var rows = new JsonArray();
        for (int r = height - 1; r >= 0; r--)
        {
            var row = new JsonArray();
            for (int c = 0; c < width; c++) row.Add(grid[c, r]);
            rows.Add(row);
        }
        return rows;
    }
}
