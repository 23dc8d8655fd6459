using System.Text.Json.Nodes;

namespace LevelGen;

/// <summary>
/// The repeating rows of a level: its top rows come back at the top of the screen, a little stronger each round,
/// once the rows above the screen have run out. From a later level on, a mover slides in the band's top row and
/// comes back with it.
/// </summary>
internal sealed record RepeatingRows(int Rows, int Rounds, float Factor, bool WithMover)
{
    /// <summary>The level's band, if it has one: met alone at its first levels, later in a share of levels.</summary>
    public static RepeatingRows? For(LevelPlan plan, Rng rng, bool mayMix)
    {
        int n = plan.Number;
        if (plan.StepMode) return null;
        bool intro = n == ItemKinds.BandFirstLevel, moverIntro = n == ItemKinds.BandMoverFirstLevel;
        if (!intro && !moverIntro && !(mayMix && n > ItemKinds.BandFirstLevel && rng.Chance(ItemKinds.BandShare))) return null;
        if (intro || moverIntro) return new RepeatingRows(2, 2, 1.2f, moverIntro);
        return new RepeatingRows(rng.Range(2, 4), rng.Range(2, 4), 1.1f + 0.05f * rng.Range(0, 5), n > ItemKinds.BandMoverFirstLevel && rng.Chance(0.5));
    }

    public int StartRow(int height) => height - Rows;

    /// <summary>The row of the band's mover: the band's top row.</summary>
    public int MoverRow(int height) => height - 1;

    public bool Holds(int row, int height) => row >= StartRow(height);

    public JsonObject ToJson(int height) => new()
    {
        ["circleStartRow"] = StartRow(height),
        ["circleRowCount"] = Rows,
        ["circleCount"] = Rounds,
        ["increaseFactor"] = Factor,
    };
}
