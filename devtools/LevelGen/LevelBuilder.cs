using System.Text.Json.Nodes;

namespace LevelGen;

/// <summary>Draws the cells of a planned level and writes it in the level file format.</summary>
internal sealed class LevelBuilder
{
    private readonly LevelPlan mPlan;
    private readonly Rng mRng;
    private readonly LevelCells mCells;
    private readonly int[,] mCode;
    private readonly int[,] mHp;
    // the top items, the covers and the repeating rows have their own draws, so adding them leaves every brick where it was
    private readonly Rng mTopRng;
    private readonly Rng mCoverRng;
    // a level that introduces a kind carries no other kind that only some levels carry
    private readonly bool mIntro;
    private readonly bool mMover, mCross, mRoundMotion;
    private readonly RepeatingRows? mBand;
    // bricks of a level with top items are a little weaker, so the level asks about as much of a volley as before
    private readonly double mBrickHpFactor = 1.0;

    public LevelBuilder(LevelPlan plan, Rng rng)
    {
        mPlan = plan;
        mRng = rng;
        Height = plan.EmptyRowsBelow + plan.BrickRows;
        mCells = new LevelCells(plan.Width, Height);
        mCode = mCells.Code;
        mHp = mCells.Hp;
        mTopRng = new Rng((ulong)plan.Number * 0x2545F4914F6CDD1DUL + 3);
        mCoverRng = new Rng((ulong)plan.Number * 0xD1B54A32D192ED03UL + 17);
        int n = plan.Number;
        mIntro = ItemKinds.IsIntroduction(n);
        if (plan.StepMode) return;
        mBand = RepeatingRows.For(plan, new Rng((ulong)n * 0x8CB92BA72F3D8DD7UL + 29), !mIntro);
        mMover = Carries(ItemKinds.Mover) || mBand is { WithMover: true };
        mCross = Carries(ItemKinds.Cross);
        mRoundMotion = Carries(ItemKinds.RoundMotion);
        int tops = (mMover ? 1 : 0) + (mCross ? 1 : 0) + (mRoundMotion ? 1 : 0);
        if (!mIntro) mBrickHpFactor = 1.0 - 0.06 * tops;
    }

    private bool Carries(TopKind kind) => mIntro ? kind.IntroducedAt(mPlan.Number) : kind.In(mPlan.Number, mTopRng);

    public int Height { get; }

    public JsonObject Build()
    {
        for (int r = 0; r < mPlan.BrickRows; r++) FillRow(mPlan.EmptyRowsBelow + r, r);
        Introduce(ItemKinds.IntroducedAt(mPlan.Number));
        var barriers = new Rng((ulong)mPlan.Number * 0xA0761D6478BD642FUL + 41);
        if (mPlan.Layout == Layout.Shelves) Barriers.PlaceShelves(mPlan, mCells, barriers);
        if (mPlan.Layout == Layout.Chambers) Barriers.PlaceLids(mPlan, mCells, barriers);
        if (!mPlan.StepMode) KeepEverythingReachable();
        var tops = mPlan.StepMode ? new JsonObject() : TopItems();
        var specials = new Rng((ulong)mPlan.Number * 0x9E3779B97F4A7C15UL + 11);
        bool charging = PlaceCharging(specials);
        var terrain = FloorPads(specials);
        bool iceStars = IceCovers.Place(mPlan, mCells, mCoverRng, !mIntro);
        FaceOpenCells();
        var level = new JsonObject
        {
            ["version"] = 1,
            ["difficulty"] = 1,
        };
        if (mCells.HasCovers)
        {
            level["top"] = Grid(mCells.Cover);
            level["topHp"] = Grid(mCells.CoverHp);
        }
        level["tile"] = Grid(mCode);
        level["items"] = Grid(mHp);
        foreach (var (key, value) in tops.ToList())
        {
            tops.Remove(key);
            level[key] = value;
        }
        if (mPlan.StepMode)
        {
            level["stepLimit"] = mPlan.StepLimit;
            level["Scroll"] = ScrollRules();
        }
        if (terrain is not null) level["terrain"] = terrain;
        if (charging) level["ChargingItem"] = new JsonObject { ["X"] = 0, ["Y"] = 1 };
        if (Count(ItemKinds.Earthquake) > 0) level["Earthquake"] = new JsonObject { ["DamageX"] = 20, ["DamageY"] = 2 };
        if (mBand is not null) level["circleDrop"] = mBand.ToJson(Height);
        level["targets"] = Targets(iceStars, NormalGoal(level));
        if (mPlan.Number == 1)
            level["AimHere"] = new JsonObject { ["X"] = mPlan.Width / 2.0, ["Y"] = mPlan.EmptyRowsBelow + 1, ["RetryA"] = 0, ["RetryB"] = 2 };
        // level 2 shows the bank shot in the video guide; its title and text are string ids
        if (mPlan.Number == 2)
            level["VideoGuide"] = new JsonObject { ["Title"] = "video_guide_aim_title", ["Path"] = "Videos/guide_aim.mp4", ["Content"] = "video_guide_aim_text" };
        return level;
    }

    /// <summary>One row of the brick band: a pattern mirrored about the centre so volleys have readable lanes.</summary>
    private void FillRow(int row, int bandRow)
    {
        int w = mPlan.Width;
        double rise = 1.0 + 0.6 * bandRow / Math.Max(1, mPlan.BrickRows);
        int pattern = (bandRow / 3 + mPlan.Number) % 4;
        for (int c = 0; c < (w + 1) / 2; c++)
        {
            bool filled = pattern switch
            {
                0 => mRng.Chance(mPlan.Density),
                1 => (c + bandRow) % 2 == 0 ? mRng.Chance(mPlan.Density + 0.3) : mRng.Chance(mPlan.Density * 0.4),
                2 => c % 3 != 1 && mRng.Chance(mPlan.Density + 0.15),
                _ => mRng.Chance(mPlan.Density * (c < 2 ? 1.4 : 0.8)),
            };
            if (!filled) continue;
            int hp = Math.Max(1, (int)Math.Round(mPlan.BaseHp * rise * (0.7 + 0.6 * mRng.NextDouble()) * mBrickHpFactor));
            int code = PickCode();
            Set(c, row, code, hp);
            int mirror = w - 1 - c;
            if (mirror != c) Set(mirror, row, MirrorCode(code), hp);
        }
    }

    private int PickCode()
    {
        double roll = mRng.NextDouble();
        foreach (var kind in ItemKinds.For(mPlan.Number))
        {
            if (roll < kind.Share) return mRng.Pick(kind.Codes);
            roll -= kind.Share;
        }
        return ItemKinds.Square;
    }

    /// <summary>Triangles face the other way on the mirrored side.</summary>
    private static int MirrorCode(int code) => code switch
    {
        3 => 4,
        4 => 3,
        5 => 6,
        6 => 5,
        >= 36 and <= 50 => ItemKinds.MirrorDirectional(code),
        _ => code,
    };

    private void Set(int c, int r, int code, int hp) => mCells.Set(c, r, code, hp);

    /// <summary>
    /// A directional bomb whose open sides balls could never touch turns the other way, or opens on every side, or
    /// becomes a square.
    /// </summary>
    private void FaceOpenCells()
    {
        foreach (var (c, r) in mCells.All())
        {
            int code = mCode[c, r];
            if (!LevelRules.IsDirectionalBomb(code) || LevelRules.HasReachableSide(mCode, c, r)) continue;
            mCode[c, r] = ItemKinds.MirrorDirectional(code);
            if (LevelRules.HasReachableSide(mCode, c, r)) continue;
            mCode[c, r] = ItemKinds.AllSidesBomb;
            if (!LevelRules.HasReachableSide(mCode, c, r)) mCode[c, r] = ItemKinds.Square;
        }
    }

    /// <summary>A newly met kind appears a few times in the first rows, where the player sees it at once.</summary>
    private void Introduce(ItemKind? kind)
    {
        if (kind is null) return;
        int placed = 0;
        for (int r = mPlan.EmptyRowsBelow + 1; r < Height && placed < 3; r += 2)
        {
            int c = mRng.Range(0, mPlan.Width);
            if (mCode[c, r] == 0) continue;
            mCode[c, r] = kind.Codes[placed % kind.Codes.Length];
            if (mCode[c, r] == ItemKinds.Iron) mHp[c, r] = 1;
            placed++;
        }
    }

    /// <summary>
    /// A charging parent on a brick of the first rows, with the bricks beside it in that row turned into its chain
    /// of children (its first level puts it in the middle of the first row). Its own draws, so the bricks stay put.
    /// </summary>
    private bool PlaceCharging(Rng rng)
    {
        int n = mPlan.Number;
        bool intro = n == ItemKinds.ChargingFirstLevel;
        if (!intro && (n < ItemKinds.ChargingFirstLevel || !rng.Chance(ItemKinds.ChargingShare) || mIntro)) return false;
        int w = mPlan.Width;
        int row = mPlan.EmptyRowsBelow + (intro ? 0 : rng.Range(0, 4));
        int column = intro ? w / 2 : rng.Range(1, w - 1);
        if (row >= Height || mBand?.Holds(row, Height) == true) return false;
        int hp = Math.Max(1, mPlan.BaseHp);
        for (int c = 0; c < w; c++) if (intro && mCode[c, row] == 0) Set(c, row, ItemKinds.Square, hp);
        if (!Chargeable(column, row)) return false;
        mCode[column, row] = ItemKinds.ChargingParent;
        int chain = intro ? 3 : rng.Range(2, 5);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 1; i <= chain; i++)
            {
                int c = column + side * i;
                if (c < 0 || c >= w || !Chargeable(c, row)) break;
                mCode[c, row] = ItemKinds.ChargingChild;
            }
        }
        return true;
    }

    /// <summary>A brick that may join the charging chain: it drops with every scroll, as all under it does.</summary>
    private bool Chargeable(int c, int row)
    {
        int code = mCode[c, row];
        if (code == 0 || LevelRules.CannotDrop(code) || LevelRules.IsDirectionalBomb(code)) return false;
        for (int r = 0; r < row; r++) if (LevelRules.CannotDrop(mCode[c, r])) return false;
        return true;
    }

    /// <summary>Floor pads on the open rows under the bricks: three side by side at their first level, later two at random.</summary>
    private JsonArray? FloorPads(Rng rng)
    {
        int n = mPlan.Number;
        bool intro = n == ItemKinds.FloorPadFirstLevel;
        if (mPlan.StepMode || (!intro && (n < ItemKinds.FloorPadFirstLevel || !rng.Chance(ItemKinds.FloorPadShare) || mIntro))) return null;
        int w = mPlan.Width, rowsOnScreen = w == 10 ? 12 : 13;
        var pads = new int[w, rowsOnScreen];
        int lastOpen = Math.Min(mPlan.EmptyRowsBelow, rowsOnScreen) - 1;
        if (lastOpen < 1) return null;
        if (intro)
        {
            for (int c = w / 2 - 1; c <= w / 2 + 1; c++) pads[c, 1] = ItemKinds.FloorPad;
        }
        else
        {
            for (int i = 0; i < 2; i++) pads[rng.Range(0, w), rng.Range(1, lastOpen + 1)] = ItemKinds.FloorPad;
        }
        return Grid(pads, rowsOnScreen);
    }

    /// <summary>
    /// The one-row scroll leaves items that cannot drop where they are, and every item stacked on them. So such
    /// items start on screen, and nothing waits above an iron brick, which balls never break.
    /// </summary>
    private void KeepEverythingReachable()
    {
        int rowsOnScreen = mPlan.Width == 10 ? 12 : 13;
        for (int c = 0; c < mPlan.Width; c++)
        {
            for (int r = 0; r < Height; r++)
            {
                if (!LevelRules.CannotDrop(mCode[c, r])) continue;
                if (r >= rowsOnScreen) { mCode[c, r] = ItemKinds.Square; continue; }
                if (mCode[c, r] != ItemKinds.Iron) continue;
                for (int above = r + 1; above < Height; above++) { mCode[c, above] = 0; mHp[c, above] = 0; }
                break;
            }
        }
    }

    /// <summary>
    /// The level's top items, each on cells it clears: a mover sliding along the first brick row, a cross turning
    /// in the upper band, a round-motion block jumping about the open rows under the bricks. A kind's first level
    /// meets it alone, slow and weak.
    /// </summary>
    private JsonObject TopItems()
    {
        var tops = new JsonObject();
        int w = mPlan.Width, below = mPlan.EmptyRowsBelow;
        bool intro = mIntro;
        var rng = mTopRng;
        int Hp(double factor) => Math.Max(2, (int)Math.Round(mPlan.BaseHp * (intro ? 2.0 : factor)));

        if (mMover)
        {
            // over a shelf the mover slides in the row above it, across the shelf's gaps
            int row = mBand is { WithMover: true } ? mBand.MoverRow(Height) : mPlan.Layout == Layout.Shelves ? below + 1 : below;
            int width = intro ? 2 : rng.Range(2, 4);
            int left = rng.Range(0, 2), right = w - 1 - rng.Range(0, 2);
            for (int c = 0; c < w; c++) Clear(c, row);
            tops["HorizonalMoveItem"] = new JsonArray(new JsonObject
            {
                ["LeftX"] = left, ["RightX"] = right, ["Y"] = row,
                ["StartX"] = rng.Range(left, right - width + 2), ["Width"] = width,
                ["Speed"] = intro ? 80 : rng.Range(90, 161), ["GoLeft"] = rng.Range(0, 2), ["Hp"] = Hp(2.0),
            });
        }
        if (mCross)
        {
            int x = rng.Range(2, w - 2), y = mPlan.Layout == Layout.Shelves ? below + 3 : below + 4;
            for (int c = x - 1; c <= x + 1; c++)
                for (int r = y - 1; r <= y + 1; r++) Clear(c, r);
            int speed = intro ? 40 : rng.Range(40, 91);
            tops["RotateCrossItem"] = new JsonArray(new JsonObject
            {
                ["X"] = x, ["Y"] = y, ["Speed"] = rng.Chance(0.5) ? speed : -speed, ["Hp"] = Hp(2.5),
            });
        }
        if (mRoundMotion)
        {
            int top = Math.Max(1, below - 2);
            var moves = new JsonArray();
            int count = intro ? 2 : rng.Range(2, 4);
            for (int i = 0; i < count; i++)
                moves.Add(new JsonObject { ["positionX"] = rng.Range(0, w - 1), ["positionY"] = rng.Range(1, top + 1) });
            var start = moves[0]!.AsObject();
            tops["RoundMotionItem"] = new JsonArray(new JsonObject
            {
                ["StartX"] = start["positionX"]!.GetValue<int>(), ["StartY"] = start["positionY"]!.GetValue<int>(),
                ["HP"] = Hp(3.5), ["Width"] = 2, ["Height"] = 2, ["MoveInterval"] = 2, ["move"] = moves,
            });
        }
        return tops;
    }

    private void Clear(int c, int r) => mCells.Clear(c, r);

    /// <summary>
    /// One rule a screen but the last: when few squares are left in view, the screen is cleared and the next one
    /// scrolls in. A chamber's screen waits until about a quarter of its own squares are left.
    /// </summary>
    private JsonArray ScrollRules()
    {
        var rules = new JsonArray();
        for (int i = 0; i < mPlan.ScrollSections; i++)
        {
            int left = 3 + i;
            if (mPlan.Layout == Layout.Chambers)
            {
                int bottom = mPlan.EmptyRowsBelow + i * mPlan.SectionRows;
                left = Math.Max(2, Barriers.Squares(mCells, bottom, bottom + mPlan.SectionRows) / 4);
            }
            rules.Add(new JsonObject
            {
                ["Condition"] = new JsonArray($"{ItemKinds.Square} < {left}"),
                ["ScrollRows"] = 8,
            });
        }
        return rules;
    }

    /// <summary>
    /// The normal goal leaves the bombs open only on top out: once the bricks are down, a last piece of shelf that
    /// only a ball from above can set off does not hold the level. A level without them counts everything.
    /// </summary>
    private int NormalGoal(JsonObject level)
    {
        int topOpen = Count(Barriers.TopOpenBomb);
        if (topOpen == 0) return -1;
        return Math.Max(1, LevelRules.NormalTargets(LevelSketch.FromJson(mPlan.Number, level)) - topOpen);
    }

    private JsonArray Targets(bool iceStars, int normal)
    {
        var targets = new JsonArray { new JsonObject { ["type"] = 2, ["num"] = normal } };
        if (Count(ItemKinds.GemStone) > 0)
            targets.Add(new JsonObject { ["type"] = 1, ["code"] = ItemKinds.GemStone.ToString(), ["num"] = "-1" });
        if (iceStars)
            targets.Add(new JsonObject { ["type"] = 1, ["code"] = LevelRules.IceStar.ToString(), ["num"] = "-1" });
        return targets;
    }

    private int Count(int code) => mCells.Count(code);

    private JsonArray Grid(int[,] grid) => mCells.Grid(grid);

    private JsonArray Grid(int[,] grid, int height) => LevelCells.Grid(grid, mPlan.Width, height);
}
