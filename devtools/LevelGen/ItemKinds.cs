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
    public const int Iron = LevelRules.Iron;
    public const int GemStone = LevelRules.GemStone;
    public const int SquareNoMove = LevelRules.SquareNoMove;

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
        // the boosters, bombs and special bricks of the cell grid; each is met on its own in an easy level first
        new("row booster", new[] { RowBoost }, 8, 0.02),
        new("column booster", new[] { ColumnBoost }, 10, 0.015),
        new("ball pickup", new[] { 21, 22, 23 }, 12, 0.012),
        new("line bombs", new[] { 9, 10 }, 17, 0.015),
        new("switch", new[] { 16, 17 }, 19, 0.03),
        new("scatter", new[] { 24 }, 24, 0.01),
        new("stars", new[] { 60, 61, 62 }, 27, 0.04),
        new("energy orb", new[] { 78 }, 33, 0.01),
        new("area bomb", new[] { 35 }, 38, 0.012),
        // open on the bottom, the side volleys come from, and on another side
        new("directional bombs", new[] { 44, 47, 46, 49, 50 }, 44, 0.012),
        new("earthquake", new[] { Earthquake }, 52, 0.006),
        new("no-move switch", new[] { LevelRules.SwitchNoMoveNormal, LevelRules.SwitchNoMoveIron }, NoMoveSwitchFirstLevel, 0.02),
        // open on one side only: the bottom, where volleys come from, or a side
        new("one-side directional bombs", new[] { Barriers.TopOpenBomb, 43, Barriers.TopOpenBomb, 39, 36 }, OneSideBombFirstLevel, 0.008),
    };

    public const int IceFirstLevel = 60;
    public const int NoMoveSwitchFirstLevel = 63;
    public const int IceBoosterFirstLevel = 65;
    public const int IceStarFirstLevel = 73;
    public const int OneSideBombFirstLevel = 32;
    public const int BandFirstLevel = 78;
    public const int BandMoverFirstLevel = 83;

    /// <summary>Shares of the later levels with ice over bricks, with ice stars, with repeating rows.</summary>
    public const double IceShare = 0.3;
    public const double IceStarShare = 0.2;
    public const double BandShare = 0.15;
    /// <summary>Chance that a booster of a level past the ice-over-boosters level lies under ice.</summary>
    public const double IceOverBoosterChance = 0.35;

    public const int AllSidesBomb = 50;
    public const int RowBoost = 7;
    public const int ColumnBoost = 8;
    public const int Earthquake = 33;
    public const int ChargingParent = 74;
    public const int ChargingChild = 75;
    public const int FloorPad = 77;

    /// <summary>The charging network: a parent with a short chain of children, from this level on in a share of levels.</summary>
    public const int ChargingFirstLevel = 58;
    public const double ChargingShare = 0.25;

    /// <summary>The floor pads under the open rows, from this level on in a share of levels.</summary>
    public const int FloorPadFirstLevel = 30;
    public const double FloorPadShare = 0.3;

    /// <summary>
    /// Kinds that take fewer of a volley's hits carry fewer points: a directional bomb counts balls on its open
    /// sides only, a switch brick none while it is iron.
    /// </summary>
    public static double HpFactor(int code) => code switch
    {
        >= 36 and <= 50 => 0.3,
        12 or 13 or 16 or 17 => 0.6,
        _ => 1.0,
    };

    /// <summary>Directional bombs open on the left (1) face the other way on the mirrored side, where the right (4) is.</summary>
    public static int MirrorDirectional(int code)
    {
        int d = code - 35;
        int swapped = (d & 0b1010) | ((d & 1) << 2) | ((d & 4) >> 2);
        return 35 + swapped;
    }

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

    /// <summary>
    /// A level that introduces a kind, of the cell grid or not: it meets the player alone there, with no other
    /// kind that only some levels carry.
    /// </summary>
    public static bool IsIntroduction(int level) => IntroducedAt(level) is not null
        || Mover.IntroducedAt(level) || Cross.IntroducedAt(level) || RoundMotion.IntroducedAt(level)
        || level is ChargingFirstLevel or FloorPadFirstLevel or IceFirstLevel or IceBoosterFirstLevel or IceStarFirstLevel
            or BandFirstLevel or BandMoverFirstLevel;
}
