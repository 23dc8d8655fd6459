namespace LevelGen;

/// <summary>The shape of one generated level before its cells are drawn.</summary>
internal sealed record LevelPlan(
    int Number,
    int Width,
    bool StepMode,
    int BrickRows,
    int EmptyRowsBelow,
    int BaseHp,
    double Density,
    int StepLimit,
    int ScrollSections);

internal static class Difficulty
{
    /// <summary>Progress through the game in [0, 1].</summary>
    public static double Progress(int level) => Math.Clamp((level - 1) / 519.0, 0, 1);

    public static LevelPlan Plan(int level, Rng rng)
    {
        double t = Progress(level);
        // the first levels use the roomy 10-column layout; later every third level keeps it for variety
        int width = level <= 12 || level % 3 == 0 ? 10 : 11;
        int rowsOnScreen = width == 10 ? 12 : 13;
        bool stepMode = level >= 16 && level % 5 == 1;

        // hit points are sized for the launcher's ten balls: a slow ramp with a small wave so levels alternate
        double wave = 1.0 + 0.15 * Math.Sin(level * 0.9);
        int baseHp = (int)Math.Max(1, Math.Round((1 + 0.008 * level + 3.5 * Math.Pow(t, 1.5)) * wave));
        double density = 0.30 + 0.10 * t + (rng.NextDouble() - 0.5) * 0.08;

        if (stepMode)
        {
            int sections = 1 + Math.Min(3, level / 120);
            int steps = 14 + sections * 6 - (int)(t * 6);
            return new LevelPlan(level, width, true, rowsOnScreen - 3 + sections * 8, 3, baseHp, density, steps, sections);
        }

        int brickRows = Math.Min(26, 6 + level / 26 + rng.Range(0, 3));
        int emptyBelow = Math.Max(3, rowsOnScreen - 6 - (int)(t * 2));
        return new LevelPlan(level, width, false, brickRows, emptyBelow, baseHp, density, 0, 0);
    }
}
