using System.Globalization;
using System.Text.Json.Nodes;

namespace LevelGen;

/// <summary>A horizontal mover's track and bar, in cells.</summary>
public sealed record MoverSketch(int LeftX, int RightX, int Y, int StartX, int Width);

/// <summary>A round-motion block: its size and every bottom-left cell it starts on or jumps to.</summary>
public sealed record RoundSketch(int Width, int Height, IReadOnlyList<(int X, int Y)> Cells);

/// <summary>The repeating rows: a band of level rows and its rounds.</summary>
public sealed record BandSketch(int StartRow, int RowCount, int Rounds, float Factor);

/// <summary>One level goal; a number of -1 is counted from the level.</summary>
public sealed record GoalSketch(int Type, int Code, int Number);

/// <summary>
/// What the item rules and the kind scan look at in one level, whoever read it: the generator from the file it
/// writes, a test through the game's own level reader. Grids are indexed [column, row], row 0 at the bottom.
/// </summary>
public sealed class LevelSketch
{
    public required int Number { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required int[,] Tile { get; init; }
    public required int[,] Cover { get; init; }
    /// <summary>The floor layer of the rows on screen at the start.</summary>
    public required int[,] Floor { get; init; }
    public int StepLimit { get; init; }
    public bool HasChargingModel { get; init; }
    public bool HasEarthquakeModel { get; init; }
    public IReadOnlyList<MoverSketch> Movers { get; init; } = Array.Empty<MoverSketch>();
    /// <summary>The centre cells of the rotating crosses.</summary>
    public IReadOnlyList<(int X, int Y)> Crosses { get; init; } = Array.Empty<(int, int)>();
    public IReadOnlyList<RoundSketch> Rounds { get; init; } = Array.Empty<RoundSketch>();
    public BandSketch? Band { get; init; }
    public IReadOnlyList<GoalSketch> Goals { get; init; } = Array.Empty<GoalSketch>();

    /// <summary>Rows shown at the start: 12 on a 10-column board, 13 on an 11-column one, fewer in a short level.</summary>
    public int RowsOnScreen => Math.Min(Height, Width == 10 ? 12 : 13);

    public bool StepMode => StepLimit > 0;

    public IEnumerable<(int Column, int Row)> Cells()
    {
        for (int c = 0; c < Width; c++)
            for (int r = 0; r < Height; r++) yield return (c, r);
    }

    /// <summary>The view of a level file as the generator writes it (numbers or numeric strings).</summary>
    public static LevelSketch FromJson(int number, JsonObject level)
    {
        var tile = level["tile"]!.AsArray();
        int height = tile.Count, width = tile[0]!.AsArray().Count;
        int rowsOnScreen = Math.Min(height, width == 10 ? 12 : 13);
        var band = level["circleDrop"]?.AsObject();
        return new LevelSketch
        {
            Number = number,
            Width = width,
            Height = height,
            Tile = Grid(tile, width, height),
            Cover = level["top"] is JsonArray top ? Grid(top, width, height) : new int[width, height],
            Floor = level["terrain"] is JsonArray floor ? Grid(floor, width, rowsOnScreen) : new int[width, rowsOnScreen],
            StepLimit = level["stepLimit"] is { } steps ? Int(steps) : 0,
            HasChargingModel = level["ChargingItem"] is not null,
            HasEarthquakeModel = level["Earthquake"] is not null,
            Movers = Items(level, "HorizonalMoveItem", m => new MoverSketch(
                Int(m["LeftX"]), Int(m["RightX"]), Int(m["Y"]), Int(m["StartX"]), Int(m["Width"]))),
            Crosses = Items(level, "RotateCrossItem", c => (Int(c["X"]), Int(c["Y"]))),
            Rounds = Items(level, "RoundMotionItem", r => new RoundSketch(Int(r["Width"]), Int(r["Height"]),
                new[] { (Int(r["StartX"]), Int(r["StartY"])) }
                    .Concat((r["move"] as JsonArray ?? new JsonArray()).Select(p => (Int(p!["positionX"]), Int(p["positionY"])))).ToList())),
            Band = band is null ? null : new BandSketch(Int(band["circleStartRow"]), Int(band["circleRowCount"]),
                Int(band["circleCount"]), float.Parse(band["increaseFactor"]!.ToString(), CultureInfo.InvariantCulture)),
            Goals = (level["targets"] as JsonArray ?? new JsonArray()).Select(g => new GoalSketch(
                Int(g!["type"]), g["code"] is { } code ? Int(code) : 0, Int(g["num"]))).ToList(),
        };
    }

    /// <summary>A grid of JSON rows, the first row on top, cut or padded to the given rows.</summary>
    private static int[,] Grid(JsonArray rows, int width, int height)
    {
        var grid = new int[width, height];
        for (int r = 0; r < height && r < rows.Count; r++)
        {
            var row = rows[height - 1 - r]!.AsArray();
            for (int c = 0; c < width && c < row.Count; c++) grid[c, r] = Int(row[c]);
        }
        return grid;
    }

    private static List<T> Items<T>(JsonObject level, string key, Func<JsonObject, T> read)
        => (level[key] as JsonArray ?? new JsonArray()).Select(n => read(n!.AsObject())).ToList();

    private static int Int(JsonNode? node) => int.Parse(node!.ToString(), CultureInfo.InvariantCulture);
}
