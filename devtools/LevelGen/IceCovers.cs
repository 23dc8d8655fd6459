namespace LevelGen;

/// <summary>
/// Ice over the drawn cells: over bricks, over boosters (which come out of it fresh, blinking, and work from the
/// next turn) and over ice stars, which a goal asks for. Each is met alone in the first rows of its first level,
/// then in a share of the later levels. Ice never covers an item that must stay in its cell.
/// </summary>
internal static class IceCovers
{
    private static readonly int[] sBoosters = { ItemKinds.RowBoost, ItemKinds.ColumnBoost, 21 };

    /// <summary>Places the level's ice; true when it froze ice stars (the level then has a goal for them).</summary>
    public static bool Place(LevelPlan plan, LevelCells cells, Rng rng, bool mayMix)
    {
        int n = plan.Number;
        int IceHp() => Math.Max(1, (int)Math.Round(plan.BaseHp * (0.5 + 0.5 * rng.NextDouble())));
        int firstRow = plan.EmptyRowsBelow, introRows = firstRow + 4;

        if (n == ItemKinds.IceFirstLevel || (mayMix && n > ItemKinds.IceFirstLevel && rng.Chance(ItemKinds.IceShare)))
        {
            bool intro = n == ItemKinds.IceFirstLevel;
            foreach (var (c, r) in Pick(cells, rng, intro ? 3 : rng.Range(2, 5), (c, r) => IsBrick(cells.Code[c, r]) && (!intro || r < introRows)))
                Mirrored(cells, c, r, (x, y) => IsBrick(cells.Code[x, y]), IceHp());
        }

        if (n == ItemKinds.IceBoosterFirstLevel)
        {
            int i = 0;
            foreach (var (c, r) in Pick(cells, rng, 3, (c, r) => r >= firstRow && r < introRows && cells.Code[c, r] != 0))
            {
                cells.Set(c, r, sBoosters[i++ % sBoosters.Length], 0);
                cells.CoverWithIce(c, r, IceHp());
            }
        }
        else if (mayMix && n > ItemKinds.IceBoosterFirstLevel)
        {
            foreach (var (c, r) in cells.All().ToList())
                if (LevelKinds.IsBooster(cells.Code[c, r]) && cells.Cover[c, r] == 0 && rng.Chance(ItemKinds.IceOverBoosterChance))
                    cells.CoverWithIce(c, r, IceHp());
        }

        int stars = 0;
        if (n == ItemKinds.IceStarFirstLevel || (mayMix && n > ItemKinds.IceStarFirstLevel && rng.Chance(ItemKinds.IceStarShare)))
        {
            bool intro = n == ItemKinds.IceStarFirstLevel;
            foreach (var (c, r) in Pick(cells, rng, intro ? 4 : rng.Range(2, 5),
                         (c, r) => IsBrick(cells.Code[c, r]) && r < (intro ? introRows : cells.RowsOnScreen)))
            {
                cells.Set(c, r, LevelRules.IceStar, 1);
                cells.CoverWithIce(c, r, IceHp());
                stars++;
            }
        }
        return stars > 0;
    }

    /// <summary>The plain bricks that ice may cover.</summary>
    private static bool IsBrick(int code) => code is >= 1 and <= 6;

    /// <summary>Ice on a cell of the left half and on its mirror cell when that holds the same sort of item.</summary>
    private static void Mirrored(LevelCells cells, int c, int r, Func<int, int, bool> fits, int hp)
    {
        cells.CoverWithIce(c, r, hp);
        int mirror = cells.Width - 1 - c;
        if (mirror != c && fits(mirror, r)) cells.CoverWithIce(mirror, r, hp);
    }

    /// <summary>Up to <paramref name="count"/> uncovered cells of the left half that pass the test, drawn in turn.</summary>
    private static List<(int Column, int Row)> Pick(LevelCells cells, Rng rng, int count, Func<int, int, bool> fits)
    {
        var candidates = cells.All().Where(p => p.Column < (cells.Width + 1) / 2 && cells.Cover[p.Column, p.Row] == 0 && fits(p.Column, p.Row)).ToList();
        var picked = new List<(int, int)>();
        while (picked.Count < count && candidates.Count > 0)
        {
            int i = rng.Range(0, candidates.Count);
            picked.Add(candidates[i]);
            candidates.RemoveAt(i);
        }
        return picked;
    }
}
