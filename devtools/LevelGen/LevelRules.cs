namespace LevelGen;

/// <summary>
/// The combinations of items a level must not hold because the items' own rules make them fail: a charging child
/// cut off from every parent dies at the first charging death, an ice star lives only under ice, a cover cannot
/// carry an item that stays put, an item model without its level key reads another level's numbers, a top item
/// that never reaches the screen can never be collected. <see cref="Check"/> names every breach.
/// </summary>
public static class LevelRules
{
    public const int Square = 1;
    public const int SquareNoMove = 11;
    public const int SwitchNoMoveNormal = 12;
    public const int SwitchNoMoveIron = 13;
    public const int Iron = 20;
    public const int GemStone = 32;
    public const int Earthquake = 33;
    public const int Ice = 71;
    public const int IceStar = 72;
    public const int ChargingParent = 74;
    public const int ChargingChild = 75;
    public const int FloorPad = 77;
    public const int SpecialGoal = 1;
    public const int NormalGoal = 2;

    /// <summary>
    /// Codes the cell grid of a level file holds. The AD and skill bricks (30, 31) are left out: the server turns
    /// squares into them when the board is built.
    /// </summary>
    public static bool IsCellCode(int code) => code is >= 1 and <= 13 or 16 or 17 or >= 20 and <= 24 or GemStone
        or Earthquake or 35 or >= 36 and <= 50 or >= 60 and <= 69 or >= IceStar and <= 76 or 78;

    /// <summary>Items the one-row scroll leaves where they are.</summary>
    public static bool CannotDrop(int code) => code is SquareNoMove or SwitchNoMoveNormal or SwitchNoMoveIron or Iron;

    public static bool IsCharging(int code) => code is ChargingParent or ChargingChild;

    public static bool IsDirectionalBomb(int code) => code is >= 36 and <= 50;

    /// <summary>Codes a normal goal counts (the game's normal target items of the cell grid).</summary>
    public static bool IsNormalTarget(int code) => code is >= 1 and <= 6 or >= 9 and <= 13 or 16 or 17 or 30 or 31
        or Earthquake or 35 or >= 36 and <= 50 or >= 60 and <= 69 or >= 73 and <= 76;

    public static List<string> Check(LevelSketch level)
    {
        var problems = new List<string>();
        void Add(string problem) => problems.Add($"level {level.Number}: {problem}");
        if (level.Width is not (10 or 11)) Add($"{level.Width} columns; a level has 10 or 11");
        CheckCodes(level, Add);
        CheckCharging(level, Add);
        CheckStaying(level, Add);
        CheckTopItems(level, Add);
        CheckBand(level, Add);
        CheckGoals(level, Add);
        return problems;
    }

    private static void CheckCodes(LevelSketch level, Action<string> add)
    {
        bool quake = false;
        foreach (var (c, r) in level.Cells())
        {
            int code = level.Tile[c, r], cover = level.Cover[c, r];
            if (code != 0 && !IsCellCode(code)) add($"cell ({c}, {r}) holds {code}, no item of the cell grid");
            if (cover is not (0 or Ice)) add($"cell ({c}, {r}) has cover {cover}; the cover layer holds ice only");
            if (code == IceStar && cover != Ice) add($"the ice star at ({c}, {r}) has no ice over it");
            if (cover == Ice && (CannotDrop(code) || IsCharging(code)))
                add($"ice at ({c}, {r}) covers {code}, which must stay in its cell");
            if (IsDirectionalBomb(code) && !HasReachableSide(level.Tile, c, r))
                add($"the directional bomb {code} at ({c}, {r}) opens only onto a wall, an iron brick or another directional bomb");
            quake |= code == Earthquake;
        }
        for (int c = 0; c < level.Width; c++)
            for (int r = 0; r < level.Floor.GetLength(1); r++)
                if (level.Floor[c, r] is not (0 or FloorPad)) add($"floor cell ({c}, {r}) holds {level.Floor[c, r]}, no floor item");
        if (quake && !level.HasEarthquakeModel) add("earthquake items without the \"Earthquake\" key");
    }

    /// <summary>
    /// Whether balls can ever touch an open side of the directional bomb at (c, r): a side against a wall, the
    /// bottom of the board, an iron brick or another directional bomb (which may be closed toward it) stays shut
    /// to balls, so only a strike could set such a bomb off.
    /// </summary>
    public static bool HasReachableSide(int[,] tile, int c, int r)
    {
        int d = tile[c, r] - 35, width = tile.GetLength(0), height = tile.GetLength(1);
        foreach (var (bit, dx, dy) in new[] { (1, -1, 0), (2, 0, 1), (4, 1, 0), (8, 0, -1) })
        {
            if ((d & bit) == 0) continue;
            int x = c + dx, y = r + dy;
            if (x < 0 || x >= width || y < 0) continue;
            if (y >= height || !(tile[x, y] == Iron || IsDirectionalBomb(tile[x, y]))) return true;
        }
        return false;
    }

    /// <summary>Every child hangs on a parent through a chain of children side by side, and the chain drops whole.</summary>
    private static void CheckCharging(LevelSketch level, Action<string> add)
    {
        var linked = new bool[level.Width, level.Height];
        var queue = new Queue<(int, int)>();
        bool any = false;
        foreach (var (c, r) in level.Cells())
        {
            if (!IsCharging(level.Tile[c, r])) continue;
            any = true;
            if (level.Tile[c, r] == ChargingParent) { linked[c, r] = true; queue.Enqueue((c, r)); }
        }
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var (x, y) in new[] { (c - 1, r), (c + 1, r), (c, r - 1), (c, r + 1) })
            {
                if (x < 0 || y < 0 || x >= level.Width || y >= level.Height || linked[x, y] || level.Tile[x, y] != ChargingChild) continue;
                linked[x, y] = true;
                queue.Enqueue((x, y));
            }
        }
        foreach (var (c, r) in level.Cells())
        {
            if (level.Tile[c, r] == ChargingChild && !linked[c, r]) add($"the charging child at ({c}, {r}) is linked to no parent");
            if (IsCharging(level.Tile[c, r]) && !level.StepMode && Enumerable.Range(0, r).Any(b => CannotDrop(level.Tile[c, b])))
                add($"the charging item at ({c}, {r}) stands over an item that stays, so its chain would tear");
        }
        if (any && !level.HasChargingModel) add("charging items without the \"ChargingItem\" key");
    }

    /// <summary>
    /// Without a step limit the board scrolls one row a turn and leaves items that cannot drop, and all over them,
    /// where they are: such items start on screen, and nothing waits above the screen over an iron brick.
    /// </summary>
    private static void CheckStaying(LevelSketch level, Action<string> add)
    {
        if (level.StepMode) return;
        for (int c = 0; c < level.Width; c++)
        {
            int iron = -1;
            for (int r = 0; r < level.Height; r++)
            {
                int code = level.Tile[c, r];
                if (CannotDrop(code) && r >= level.RowsOnScreen) add($"{code} at ({c}, {r}) stays put above the screen");
                if (code == Iron && iron < 0) iron = r;
                if (iron >= 0 && r >= level.RowsOnScreen && (code != 0 || level.Cover[c, r] != 0))
                    add($"({c}, {r}) waits above the screen over the iron brick at ({c}, {iron})");
            }
        }
    }

    private static void CheckTopItems(LevelSketch level, Action<string> add)
    {
        foreach (var m in level.Movers)
        {
            if (m.Width < 1 || m.LeftX < 0 || m.RightX >= level.Width || m.StartX < m.LeftX || m.StartX + m.Width - 1 > m.RightX)
                add($"the mover in row {m.Y} does not fit its track {m.LeftX} to {m.RightX}");
            if (m.Y < 0 || m.Y >= level.Height) add($"the mover's row {m.Y} lies outside the level");
            else if (Enumerable.Range(Math.Max(0, m.LeftX), Math.Max(0, Math.Min(level.Width - 1, m.RightX) - Math.Max(0, m.LeftX) + 1))
                     .Any(c => level.Tile[c, m.Y] != 0 || level.Cover[c, m.Y] != 0))
                add($"the mover's track in row {m.Y} runs over cell items");
        }
        foreach (var (x, y) in level.Crosses)
        {
            // a cross never moves: it must turn on screen, over cells it does not share
            if (x < 1 || x > level.Width - 2 || y < 1 || y > level.RowsOnScreen - 2)
            {
                add($"the cross at ({x}, {y}) does not turn wholly on screen");
                continue;
            }
            for (int c = x - 1; c <= x + 1; c++)
                for (int r = y - 1; r <= y + 1; r++)
                    if (level.Tile[c, r] != 0 || level.Cover[c, r] != 0) add($"the cross at ({x}, {y}) turns over the item at ({c}, {r})");
        }
        foreach (var round in level.Rounds)
        {
            foreach (var (x, y) in round.Cells)
                if (x < 0 || y < 1 || x + round.Width > level.Width || y + round.Height > level.RowsOnScreen)
                    add($"the round-motion block at ({x}, {y}) leaves the screen");
        }
    }

    private static void CheckBand(LevelSketch level, Action<string> add)
    {
        if (level.Band is not { } band) return;
        if (band.RowCount < 1 || band.StartRow < 0 || band.StartRow + band.RowCount > level.Height)
            add($"the repeating rows {band.StartRow} to {band.StartRow + band.RowCount - 1} lie outside the level");
        if (band.Rounds < 1 || band.Factor <= 0) add("the repeating rows come back in no round");
        // a multi-row scroll could land the re-emitted rows below the top row on screen
        if (level.StepMode) add("repeating rows in a level with a step limit");
        for (int r = Math.Max(0, band.StartRow); r < Math.Min(level.Height, band.StartRow + band.RowCount); r++)
            for (int c = 0; c < level.Width; c++)
                if (IsCharging(level.Tile[c, r])) add($"the charging item at ({c}, {r}) would come back cut off from its chain");
    }

    /// <summary>Every goal has something to collect, or the first check wins the level.</summary>
    private static void CheckGoals(LevelSketch level, Action<string> add)
    {
        // a level without goals has the one normal goal counted from the level
        var goals = level.Goals.Count > 0 ? level.Goals : new[] { new GoalSketch(NormalGoal, 0, -1) };
        foreach (var goal in goals)
        {
            int held = goal.Type == SpecialGoal ? Count(level, goal.Code) : NormalTargets(level);
            int number = goal.Number >= 0 ? goal.Number : held;
            if (number <= 0) add($"the goal of type {goal.Type} (code {goal.Code}) has nothing to collect");
            // repeating rows bring more of everything; without them a goal cannot ask for more than the level holds
            if (number > held && level.Band is null) add($"the goal of type {goal.Type} (code {goal.Code}) asks for {number} of {held}");
            if (goal.Type == SpecialGoal && !IsCellCode(goal.Code)) add($"the goal's code {goal.Code} is no cell item");
        }
    }

    private static int Count(LevelSketch level, int code) => level.Cells().Count(p => level.Tile[p.Column, p.Row] == code);

    /// <summary>What a normal goal counted from the level would ask for: its normal target items, movers and crosses.</summary>
    public static int NormalTargets(LevelSketch level)
        => level.Cells().Count(p => IsNormalTarget(level.Tile[p.Column, p.Row])) + level.Movers.Count + level.Crosses.Count;
}
