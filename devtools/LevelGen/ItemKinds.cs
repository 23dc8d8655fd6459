namespace LevelGen;

/// <summary>
/// One item kind the generator may place: its code, the first level that meets it, and its share of the cells
/// once it is in the mix. A kind joins the generated levels when its behaviour exists in the game: add it here.
/// </summary>
internal sealed record ItemKind(string Name, int[] Codes, int FirstLevel, double Share);

/// <summary>A top-item kind: the first level that meets it and the share of later levels that carry one.</summary>
internal sealed record TopKind(string Name, int FirstLevel, double Share)
{
    /// <summary>Whether the level carries this kind; only its own first level is sure to.</summary>
    public bool In(int level, Rng rng) => level == FirstLevel || (level > FirstLevel && rng.Chance(Share));

    public bool IntroducedAt(int level) => level == FirstLevel;
}

internal static class ItemKinds
{
    public const int Square = 1;
    public const int DoubleSquare = 2;
    public const int Iron = 20;
    public const int GemStone = 32;
    public const int SquareNoMove = 11;

    /// <summary>Kinds that stay put when the board scrolls one row.</summary>
    public static bool CannotDrop(int code) => code is Iron or SquareNoMove;

    /// <summary>Kinds placed in the levels, in the order a player first meets them.</summary>
    public static readonly ItemKind[] All =
    {
        new("triangles", new[] { 3, 4, 5, 6 }, 3, 0.10),
        new("double", new[] { DoubleSquare }, 6, 0.08),
        new("iron", new[] { Iron }, 14, 0.03),
        new("no-move", new[] { SquareNoMove }, 22, 0.04),
        new("gemstone", new[] { GemStone }, 28, 0.03),
        new("freeze-ball", new[] { 73 }, 36, 0.02),
        new("fast", new[] { 76 }, 48, 0.02),
    };

    /// <summary>
    /// The top items over the grid (movers, crosses, round-motion items): each is met alone and weak at its first
    /// level, then turns up in a share of the later levels without a step limit.
    /// </summary>
    public static readonly TopKind Mover = new("mover", 40, 0.30);
    public static readonly TopKind Cross = new("cross", 55, 0.20);
    public static readonly TopKind RoundMotion = new("round-motion", 70, 0.15);

    /// <summary>The kinds a level may use: those first met at or before it.</summary>
    public static IEnumerable<ItemKind> For(int level) => All.Where(k => k.FirstLevel <= level);

    /// <summary>The kind whose first level this is, if any (it gets a gentle introduction).</summary>
    public static ItemKind? IntroducedAt(int level) => All.FirstOrDefault(k => k.FirstLevel == level);
}
