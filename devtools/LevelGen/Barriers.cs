namespace LevelGen;

/// <summary>
/// The rows that close off part of the brick band, each with a gap or two that an aimed volley can pass: shelves of
/// bombs open only on top, which balls from below bounce off and a ball from above sets off in a chain, and iron
/// lids under the chambers of a step level. The cell over a gap is kept clear so the gap leads in.
/// </summary>
internal static class Barriers
{
    /// <summary>The directional bomb open on its top side only.</summary>
    public const int TopOpenBomb = 37;

    /// <summary>Shelves every few rows of the brick band.</summary>
    public static void PlaceShelves(LevelPlan plan, LevelCells cells, Rng rng)
    {
        for (int row = plan.EmptyRowsBelow; row <= cells.Height - 3; row += plan.SectionRows)
            Barrier(cells, row, plan.Gaps, rng, TopOpenBomb, plan.BaseHp);
    }

    /// <summary>An iron lid at the bottom of each chamber screen.</summary>
    public static void PlaceLids(LevelPlan plan, LevelCells cells, Rng rng)
    {
        for (int section = 0; section <= plan.ScrollSections; section++)
        {
            int row = plan.EmptyRowsBelow + section * plan.SectionRows;
            Barrier(cells, row, plan.Gaps, rng, ItemKinds.Iron, 1);
            EnsureSquares(cells, row + 1, row + plan.SectionRows, rng, plan.BaseHp);
        }
    }

    /// <summary>Squares of a chamber, which its screen's scroll rule counts.</summary>
    public static int Squares(LevelCells cells, int fromRow, int toRow)
    {
        int n = 0;
        for (int r = fromRow; r < toRow && r < cells.Height; r++)
            for (int c = 0; c < cells.Width; c++)
                if (cells.Code[c, r] == ItemKinds.Square) n++;
        return n;
    }

    /// <summary>Every chamber holds enough squares for its scroll rule to wait until it is mostly cleared.</summary>
    private static void EnsureSquares(LevelCells cells, int fromRow, int toRow, Rng rng, int hp)
    {
        const int Needed = 8;
        for (int tries = 0; tries < 200 && Squares(cells, fromRow, toRow) < Needed; tries++)
        {
            int c = rng.Range(0, cells.Width), r = rng.Range(fromRow + 1, Math.Min(toRow, cells.Height));
            if (cells.Code[c, r] == 0) cells.Set(c, r, ItemKinds.Square, hp);
        }
    }

    private static void Barrier(LevelCells cells, int row, int gaps, Rng rng, int code, int hp)
    {
        if (row >= cells.Height) return;
        // gaps keep two columns from the walls and from each other, so no piece of the barrier stands alone
        var open = new List<int>();
        var columns = Enumerable.Range(2, cells.Width - 4).ToList();
        for (int i = 0; i < gaps && columns.Count > 0; i++)
        {
            int pick = columns[rng.Range(0, columns.Count)];
            open.Add(pick);
            columns.RemoveAll(c => Math.Abs(c - pick) < 3);
        }
        for (int c = 0; c < cells.Width; c++)
        {
            if (open.Contains(c))
            {
                cells.Clear(c, row);
                cells.Clear(c, row + 1);
            }
            else
            {
                cells.Set(c, row, code, hp);
                // a directional bomb right over the barrier would face it, and what stays put would pin it: a square instead
                if (row + 1 < cells.Height && (LevelRules.IsDirectionalBomb(cells.Code[c, row + 1]) || LevelRules.CannotDrop(cells.Code[c, row + 1])))
                    cells.Set(c, row + 1, ItemKinds.Square, cells.Hp[c, row + 1]);
            }
        }
    }
}
