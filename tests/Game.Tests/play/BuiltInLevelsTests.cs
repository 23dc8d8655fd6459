/*
 * Loads each shipped level and a few hand-written ones through the game's own level models, then
 * checks what those models hold. LevelModelController fills shared singletons, and the tests read
 * the result back from them, so every check concerns the level loaded last. One test looks at the
 * models directly; the others call LoadedLevel to turn them into a LevelSketch and pass it to
 * LevelRules.Check, which returns a list of problems. Level builds the JSON text for the
 * hand-written cases. Each test creates its GameTestHost before it loads anything.
 */
using Game.Board;
using Game.Play;
using Game.Tests.Framework;
using LevelGen;

namespace Game.Tests.Play;

/// <summary>Every shipped level must load through the real level models; a broken file would strand the player.</summary>
public class BuiltInLevelsTests
{
    /// <summary>
    /// Levels are numbered from 1 without gaps, and both loops include this last number. A level
    /// added above it stays untested until the constant is raised.
    /// </summary>
    private const uint LevelCount = 520;

    [Fact]
    public void EveryBuiltInLevelLoadsAsAPlayableLevel()
    {
        // Problems are gathered in a list instead of asserted in the loop, so one run names every
        // broken level.
        using var host = new GameTestHost();
        var controller = LevelModelController.GetInstance();
        var problems = new List<string>();
        for (uint level = 1; level <= LevelCount; level++)
        {
            // After a failed load the models don't describe this level, so the remaining checks
            // would blame the wrong one; hence the skip.
            if (!controller.LoadLevel(level)) { problems.Add($"{level}: not loaded"); continue; }
            var data = LevelDataModel.GetInstance();
            var goals = LevelAchievementModel.GetInstance();
            if (!data.IsValid()) problems.Add($"{level}: grid invalid");
            if (data.Data.Width is not (10 or 11)) problems.Add($"{level}: width {data.Data.Width}");
            if (!goals.IsValid() || goals.TotalTargetNum <= 0) problems.Add($"{level}: no goal to reach");
            if (controller.IsStepMode() && !LevelScrollModel.GetInstance().IsValid()) problems.Add($"{level}: step mode without scroll rules");
            // the bottom row must start empty or the first check loses at once
            for (int c = 0; c < data.Data.Width; c++)
                if (data.Data.Id[c, 0] != 0) { problems.Add($"{level}: item in the lose row"); break; }
        }
        // A level can load and still log an error, so the log is checked apart from the load
        // results.
        Assert.Empty(host.Errors("level"));
        Assert.Empty(problems);
    }

    [Fact]
    public void EveryBuiltInLevelKeepsTheItemRulesAndTogetherTheyHoldEveryKind()
    {
        using var host = new GameTestHost();
        var problems = new List<string>();
        // Starts with the name of every kind and loses those found in each level. Whatever is left
        // at the end is a kind that no built-in level uses.
        var unseen = LevelKinds.All.Select(k => k.Name).ToHashSet();
        for (uint level = 1; level <= LevelCount; level++)
        {
            // Stops at the first failed load, because the sketch is read from the shared models
            // and would not show this level.
            Assert.True(LevelModelController.GetInstance().LoadLevel(level));
            var sketch = LoadedLevel((int)level);
            problems.AddRange(LevelRules.Check(sketch));
            foreach (var kind in LevelKinds.In(sketch)) unseen.Remove(kind.Name);
        }
        Assert.Empty(problems);
        Assert.Empty(unseen);
    }

    /// <summary>The rules find what the item rules forbid in a level as the game reads it.</summary>
    [Theory]
    [InlineData("\"ChargingItem\":{\"X\":0,\"Y\":1},", "75,75,0,0,0,0,0,0,74,75", null, "linked to no parent")]
    [InlineData("", "72,0,0,0,0,0,0,0,0,1", null, "no ice over it")]
    [InlineData("", "20,0,0,0,0,0,0,0,0,1", "71,0,0,0,0,0,0,0,0,0", "must stay in its cell")]
    [InlineData("", "36,0,0,0,0,0,0,0,0,1", null, "opens only onto a wall")]
    [InlineData("", "1,0,0,0,39,36,0,0,0,1", null, "opens only onto a wall")]
    [InlineData("", "33,0,0,0,0,0,0,0,0,1", null, "without the \"Earthquake\" key")]
    [InlineData("\"stepLimit\":5,\"circleDrop\":{\"circleStartRow\":1,\"circleRowCount\":1,\"circleCount\":2,\"increaseFactor\":1.2},", "1,0,0,0,0,0,0,0,0,1", null, "with a step limit")]
    public void TheItemRulesFindABrokenLevelAsTheGameReadsIt(string keys, string tile, string? cover, string problem)
    {
        using var host = new GameTestHost();
        // The text must parse even though it breaks an item rule: these rules are separate from
        // the reader's own file checks.
        Assert.True(LevelModelController.GetInstance().ParseLevel(Level(keys, tile, cover), false));
        Assert.Contains(LevelRules.Check(LoadedLevel(0)), p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void TheItemRulesPassALevelWhoseChargingChainAndIceStarAreSound()
    {
        using var host = new GameTestHost();
        // The sound counterpart of the first two broken rows above: here both 75s touch the 74,
        // where the broken row left two far from it, and the 72 in the last column has a 71 over
        // it.
        string level = Level("\"ChargingItem\":{\"X\":0,\"Y\":1},", "75,74,75,0,0,0,0,0,0,72", "0,0,0,0,0,0,0,0,0,71");
        Assert.True(LevelModelController.GetInstance().ParseLevel(level, false));
        Assert.Empty(LevelRules.Check(LoadedLevel(0)));
    }

    /// <summary>A level of one row of cells over an empty bottom row; every item and cover has 2 hit points.</summary>
    private static string Level(string keys, string tile, string? cover)
    {
        // Keys are spliced in before the next key, so a non-empty value must end with a comma. Hit
        // points follow the row they belong to: "72,0,1" would give "[2,0,2]". Without a cover
        // neither "top" nor "topHp" is written.
        const string Empty = "[0,0,0,0,0,0,0,0,0,0]";
        string Hp(string row) => "[" + string.Join(",", row.Split(',').Select(v => v == "0" ? "0" : "2")) + "]";
        string layers = cover is null ? "" : $"\"top\":[[{cover}],{Empty}],\"topHp\":[{Hp(cover)},{Empty}],";
        return $"{{\"version\":1,{keys}{layers}\"tile\":[[{tile}],{Empty}],\"items\":[{Hp(tile)},{Empty}]}}";
    }

    /// <summary>The level the game's reader has just loaded, as the item rules look at it.</summary>
    private static LevelSketch LoadedLevel(int number)
    {
        // Call this only after a successful load. Models for optional keys are asked IsValid
        // first, and a missing one becomes an empty list or a null band. A round item's start is
        // put before its moves, so a start and two moves give a path of three points.
        var data = LevelDataModel.GetInstance().Data;
        var movers = HorizonalMoveItemModel.GetInstance();
        var crosses = RotateCrossItemModel.GetInstance();
        var rounds = RoundMotionItemModel.GetInstance();
        var band = CircleDropModel.GetInstance();
        return new LevelSketch
        {
            Number = number,
            Width = data.Width,
            Height = data.Height,
            Tile = data.Id,
            Cover = data.topItem,
            Floor = data.terrain,
            StepLimit = LevelAchievementModel.GetInstance().StepLimit,
            HasChargingModel = ChargingItemModel.GetInstance().IsValid(),
            HasEarthquakeModel = EarthquakeItemModel.GetInstance().IsValid(),
            Movers = movers.IsValid()
                ? movers.Data.Select(m => new MoverSketch(m.LeftPos.PositionX, m.RightPos.PositionX, m.StartPos.PositionY, m.StartPos.PositionX, m.Width)).ToList()
                : new List<MoverSketch>(),
            Crosses = crosses.IsValid() ? crosses.Data.Select(c => (c.Position.PositionX, c.Position.PositionY)).ToList() : new List<(int, int)>(),
            Rounds = rounds.IsValid()
                ? rounds.GetItemDataList().Select(r => new RoundSketch((int)r.Width, (int)r.Height,
                    r.MovePositions.Select(p => (p.Position.PositionX, p.Position.PositionY)).Prepend((r.StartPosition.PositionX, r.StartPosition.PositionY)).ToList())).ToList()
                : new List<RoundSketch>(),
            Band = band.IsValid() ? new BandSketch((int)band.CircleStartRow, (int)band.CircleRowCount, (int)band.TotalCircleRound, band.IncreaseFactor) : null,
            Goals = LevelAchievementModel.GetInstance().GameTargets.Select(g => new GoalSketch((int)g.TargetType, (int)g.ItemCode, (int)g.Number)).ToList(),
        };
    }
}
