namespace LevelGen;

/// <summary>How a level's rows are laid out.</summary>
internal enum Layout
{
    /// <summary>Bricks over open rows; the board scrolls a row a turn.</summary>
    Open,
    /// <summary>
    /// As open, with shelves across the bricks: rows of bombs open only on top, each with a gap or two. Balls from
    /// below bounce off a shelf unharmed; a ball sent through a gap sets the shelf off from above.
    /// </summary>
    Shelves,
    /// <summary>A full screen of bricks and a step limit; the rows scroll in screens by the scroll rules.</summary>
    Steps,
    /// <summary>
    /// A step limit and screens of chambers, each closed below by an iron lid with a gap or two: only what is sent
    /// through a gap reaches the bricks. A screen cleared scrolls the next chamber in.
    /// </summary>
    Chambers,
}

/// <summary>The shape of one generated level before its cells are drawn.</summary>
internal sealed record LevelPlan(
    int Number,
    int Width,
    Layout Layout,
    int BrickRows,
    int EmptyRowsBelow,
    int BaseHp,
    double Density,
    int StepLimit,
    int ScrollSections,
    int Gaps = 0,
    int SectionRows = 0)
{
    public bool StepMode => Layout is Layout.Steps or Layout.Chambers;

    public int RowsOnScreen => Width == 10 ? 12 : 13;
}

internal static class Difficulty
{
    /// <summary>The levels the first guides walk through keep the layouts they were made with.</summary>
    public const int OpeningLevels = 20;
    /// <summary>From here on most levels have shelves; the one-side bomb they are made of is met just before.</summary>
    public const int ShelvesFirstLevel = 34;
    public const int ChambersFirstLevel = 26;
    /// <summary>Rows of one chamber screen, the scroll of one step rule.</summary>
    public const int ChamberRows = 8;

    /// <summary>Progress through the game in [0, 1].</summary>
    public static double Progress(int level) => Math.Clamp((level - 1) / 519.0, 0, 1);

    public static LevelPlan Plan(int level, Rng rng)
    {
        double t = Progress(level);
        // the first levels use the roomy 10-column layout; later every third level keeps it for variety
        int width = level <= 12 || level % 3 == 0 ? 10 : 11;
        int rowsOnScreen = width == 10 ? 12 : 13;
        var layout = LayoutOf(level);

        // hit points are sized for the launcher's ten balls: a slow ramp with a small wave so levels alternate
        double wave = 1.0 + 0.15 * Math.Sin(level * 0.9);
        int baseHp = (int)Math.Max(1, Math.Round((1 + 0.008 * level + 3.5 * Math.Pow(t, 1.5)) * wave));
        double density = 0.30 + 0.10 * t + (rng.NextDouble() - 0.5) * 0.08;

        if (layout == Layout.Steps)
        {
            int sections = 1 + Math.Min(3, level / 120);
            int steps = 14 + sections * 6 - (int)(t * 6);
            return new LevelPlan(level, width, layout, rowsOnScreen - 3 + sections * 8, 3, baseHp, density, steps, sections);
        }
        if (layout == Layout.Chambers)
        {
            int sections = 1 + Math.Min(2, level / 150);
            int gaps = 1 + rng.Range(0, level < 150 ? 2 : 1);
            int steps = (sections + 1) * Math.Max(3, 7 - (int)(t * 4));
            return new LevelPlan(level, width, layout, (sections + 1) * ChamberRows, rowsOnScreen - ChamberRows, baseHp, density + 0.15,
                steps, sections, gaps, ChamberRows);
        }

        int brickRows = Math.Min(26, 6 + level / 26 + rng.Range(0, 3));
        int emptyBelow = Math.Max(3, rowsOnScreen - 6 - (int)(t * 2));
        if (layout == Layout.Shelves)
        {
            int gaps = level < 100 ? 2 : 1 + rng.Range(0, 2);
            int sectionRows = 7 - (int)(t * 2);
            return new LevelPlan(level, width, layout, brickRows, emptyBelow, baseHp, density + 0.1, 0, 0, gaps, sectionRows);
        }
        return new LevelPlan(level, width, layout, brickRows, emptyBelow, baseHp, density, 0, 0);
    }

    /// <summary>
    /// The opening keeps its layouts; a level that introduces a kind is open and easy; then one level in five has
    /// chambers and a step limit, and most others shelves.
    /// </summary>
    private static Layout LayoutOf(int level)
    {
        bool stepTurn = level >= 16 && level % 5 == 1;
        if (level <= OpeningLevels || level < ChambersFirstLevel) return stepTurn ? Layout.Steps : Layout.Open;
        if (ItemKinds.IsIntroduction(level)) return Layout.Open;
        if (stepTurn) return Layout.Chambers;
        if (level >= ShelvesFirstLevel && level % 7 != 3) return Layout.Shelves;
        return Layout.Open;
    }
}
