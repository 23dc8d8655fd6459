namespace LevelGen;

/// <summary>One kind a player can meet in a level, and how to find it there.</summary>
public sealed record LevelKind(string Name, Func<LevelSketch, bool> In);

/// <summary>
/// Every kind a level file can hold: each code of the cell grid (the AD and skill bricks excepted, which the server
/// places), the ice cover over a brick and over a booster, the floor pad, the three top-item models and the
/// repeating rows with and without movers in their band. The level scan of the tests and the report's kinds per
/// band use this list.
/// </summary>
public static class LevelKinds
{
    /// <summary>The boosters balls fly through: row, column, the three ball pickups, scatter, energy orb.</summary>
    public static bool IsBooster(int code) => code is 7 or 8 or >= 21 and <= 24 or 78;

    public static readonly IReadOnlyList<LevelKind> All = new List<LevelKind>
    {
        Cell("square", 1),
        Cell("double square", 2),
        Cell("triangle", 3, 4, 5, 6),
        Cell("row booster", 7),
        Cell("column booster", 8),
        Cell("row bomb", 9),
        Cell("column bomb", 10),
        Cell("no-move square", 11),
        Cell("no-move switch, normal first", 12),
        Cell("no-move switch, iron first", 13),
        Cell("switch, normal first", 16),
        Cell("switch, iron first", 17),
        Cell("iron", 20),
        Cell("one-ball pickup", 21),
        Cell("two-ball pickup", 22),
        Cell("three-ball pickup", 23),
        Cell("scatter", 24),
        Cell("gemstone", 32),
        Cell("earthquake", 33),
        Cell("area bomb", 35),
        Cell("directional bomb", Enumerable.Range(36, 15).ToArray()),
        Cell("one-side directional bomb", 36, 37, 39, 43),
        Cell("star group", Enumerable.Range(60, 10).ToArray()),
        Cell("ice star", LevelRules.IceStar),
        Cell("freeze ball", 73),
        Cell("charging parent", LevelRules.ChargingParent),
        Cell("charging child", LevelRules.ChargingChild),
        Cell("fast brick", 76),
        Cell("energy orb", 78),
        new("ice over a brick", l => Any(l, (c, r) => l.Cover[c, r] == LevelRules.Ice && LevelRules.IsNormalTarget(l.Tile[c, r]))),
        new("ice over a booster", l => Any(l, (c, r) => l.Cover[c, r] == LevelRules.Ice && IsBooster(l.Tile[c, r]))),
        new("floor pad", l => l.Floor.Cast<int>().Contains(LevelRules.FloorPad)),
        new("horizontal mover", l => l.Movers.Count > 0),
        new("rotating cross", l => l.Crosses.Count > 0),
        new("round-motion block", l => l.Rounds.Count > 0),
        new("repeating rows", l => l.Band is not null),
        new("mover in the repeating rows", l => l.Band is { } b && l.Movers.Any(m => m.Y >= b.StartRow && m.Y < b.StartRow + b.RowCount)),
    };

    /// <summary>The kinds a level holds.</summary>
    public static IEnumerable<LevelKind> In(LevelSketch level) => All.Where(k => k.In(level));

    private static LevelKind Cell(string name, params int[] codes)
        => new(name, l => Any(l, (c, r) => Array.IndexOf(codes, l.Tile[c, r]) >= 0));

    private static bool Any(LevelSketch level, Func<int, int, bool> test) => level.Cells().Any(p => test(p.Column, p.Row));
}
