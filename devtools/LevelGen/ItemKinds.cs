namespace LevelGen;

/// <summary>How a kind is placed in the brick rows.</summary>
internal enum Placement
{
    /// <summary>Takes the place of an ordinary brick and keeps the row's hit points.</summary>
    Brick,
    /// <summary>A single pick-up or special item in an otherwise empty cell; carries 1 hit point.</summary>
    Pickup,
}

/// <summary>
/// One item kind the generator may place: its code, the first level that meets it, and its share of the cells
/// once it is in the mix. A kind joins the generated levels when its behaviour exists in the game: add it here.
/// </summary>
internal sealed record ItemKind(string Name, int[] Codes, int FirstLevel, double Share, Placement Placement, bool IsTarget);

internal static class ItemKinds
{
    public const int Square = 1;
    public const int DoubleSquare = 2;
    public const int Iron = 20;
    public const int GemStone = 32;

    /// <summary>Kinds placed in the levels, in the order a player first meets them.</summary>
    public static readonly ItemKind[] All =
    {
        new("triangles", new[] { 3, 4, 5, 6 }, 3, 0.10, Placement.Brick, true),
        new("double", new[] { DoubleSquare }, 6, 0.08, Placement.Brick, true),
        new("iron", new[] { Iron }, 14, 0.03, Placement.Brick, false),
        new("no-move", new[] { 11 }, 22, 0.04, Placement.Brick, true),
        new("gemstone", new[] { GemStone }, 28, 0.03, Placement.Brick, false),
        new("freeze-ball", new[] { 73 }, 36, 0.02, Placement.Brick, true),
        new("fast", new[] { 76 }, 48, 0.02, Placement.Brick, true),
    };

    /// <summary>The kinds a level may use: those first met at or before it.</summary>
    public static IEnumerable<ItemKind> For(int level) => All.Where(k => k.FirstLevel <= level);

    /// <summary>The kind whose first level this is, if any (it gets a gentle introduction).</summary>
    public static ItemKind? IntroducedAt(int level) => All.FirstOrDefault(k => k.FirstLevel == level);
}
