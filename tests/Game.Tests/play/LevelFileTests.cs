/*
 * Pins down how level text becomes the state of the level models: where a file is looked up, how
 * its rows map to board cells, how hit points, goals and extra items are derived, and which texts
 * are refused. Most tests build JSON with Rows and Zeros, hand it to Parse and read the singletons
 * that the parse has filled. The lookup tests go through LoadLevel instead, with files written
 * under the host's data directory. Since the models are shared, a refused text must leave the
 * level loaded before it in place, and the broken-file test holds the reader to that. Errors are
 * read back from the host's "level" log.
 */
using Game.Board;
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Board;
using Game.Tests.Framework;

namespace Game.Tests.Play;

public class LevelFileTests
{
    /// <summary>
    /// Skips the file lookup and reads the text as an ordinary level, not a test level. The result
    /// tells whether the text was accepted.
    /// </summary>
    private static bool Parse(string text) => LevelModelController.GetInstance().ParseLevel(text, false);

    /// <summary>
    /// The callback gets the JSON row first and the column second, counted from the top, while the
    /// loaded arrays are indexed [column, row] from the bottom. With height 5, cell(0, 9) ends up
    /// at Id[9, 4].
    /// </summary>
    private static string Rows(int width, int height, Func<int, int, int> cell)
    {
        var rows = new List<string>();
        for (int j = 0; j < height; j++)
        {
            var values = new List<string>();
            for (int c = 0; c < width; c++) values.Add(cell(j, c).ToString());
            rows.Add("[" + string.Join(",", values) + "]");
        }
        return "[" + string.Join(",", rows) + "]";
    }

    /// <summary>
    /// Serves as an empty board and also as a hit point table, where the reader raises each 0 to 1.
    /// </summary>
    private static string Zeros(int width, int height) => Rows(width, height, (_, _) => 0);

    /// <summary>
    /// The number is padded to at least four digits and never cut: 7 gives level0007 and 12345
    /// keeps all five. The flag picks the folder, and the path carries no extension.
    /// </summary>
    [Theory]
    [InlineData(7u, false, "SelfLevels/level0007")]
    [InlineData(520u, false, "SelfLevels/level0520")]
    [InlineData(12345u, false, "SelfLevels/level12345")]
    [InlineData(7u, true, "CheetLevels/level0007")]
    public void LevelPathIsZeroPadded(uint level, bool test, string path)
    {
        Assert.Equal(path, LevelModelController.GetLevelPath(level, test));
    }

    [Fact]
    public void WithTheLevelTestSwitchOnADownloadedTestLevelIsPlayedAndAMissingOneFallsBackToTheBuiltInLevel()
    {
        using var host = new GameTestHost();
        UserInfoManager.GetInstance().IsLevelTest = true;
        var controller = LevelModelController.GetInstance();
        // No test file exists for level 1, so the built-in one with version "1" is played. The
        // missing file is still reported, once, under its test path.
        Assert.True(controller.LoadLevel(1));
        Assert.Equal("1", controller.Version);
        Assert.Single(host.Errors("level"), l => l.Line.Contains("CheetLevels/level0001", StringComparison.Ordinal));

        string file = Path.Combine(host.DataDirectory, "CheetLevels", "level0002.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"version\":\"test\",\"tile\":" + Zeros(10, 3) + ",\"items\":" + Zeros(10, 3) + "}");
        // The file is put on disk and also recorded under its relative name with the extension.
        // The version "test" then shows which of the two sources was read.
        ResourceInfo.Save("CheetLevels/level0002.json", "v1");
        Assert.True(controller.LoadLevel(2));
        Assert.Equal("test", controller.Version);
    }

    [Fact]
    public void BuiltInLevelLoadsAndDownloadedCopyIsPreferredWhenAllowed()
    {
        using var host = new GameTestHost();
        var controller = LevelModelController.GetInstance();
        Assert.True(controller.LoadLevel(1));
        Assert.Equal(1u, controller.Level);
        Assert.Equal("1", controller.Version);
        Assert.True(LevelDataModel.GetInstance().IsValid());
        Assert.Equal(10, LevelDataModel.GetInstance().Data.Width);

        // Differs from the built-in level in both version and width (11 against 10), so the checks
        // below show that the board came from this file too.
        string file = Path.Combine(host.DataDirectory, "SelfLevels", "level0001.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"version\":\"downloaded\",\"tile\":" + Zeros(11, 3) + ",\"items\":" + Zeros(11, 3) + "}");
        // a copy of another client version is not used
        LocalDataManager.SetString("SelfLevels/level0001.json", "v1#0.0.0-old");
        // The file is on disk, but its record ends in another client version, so the built-in
        // level wins.
        Assert.True(controller.LoadLevel(1));
        Assert.Equal("1", controller.Version);
        // Only the record changes here, not the file, and that is enough for the copy to be used.
        ResourceInfo.Save("SelfLevels/level0001.json", "v1");
        Assert.True(controller.LoadLevel(1));
        Assert.Equal("downloaded", controller.Version);
        Assert.Equal(11, LevelDataModel.GetInstance().Data.Width);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void OnlyTenOrElevenColumns(int width, bool valid)
    {
        using var host = new GameTestHost();
        bool loaded = Parse("{\"version\":1,\"tile\":" + Zeros(width, 4) + ",\"items\":" + Zeros(width, 4) + "}");
        Assert.Equal(valid, loaded);
        // The model is invalid after a refusal because this test loaded nothing earlier; a level
        // already loaded would have stayed.
        Assert.Equal(valid, LevelDataModel.GetInstance().IsValid());
        if (!valid) Assert.Contains(host.Errors("level"), l => l.Line.Contains("\"tile\""));
    }

    [Fact]
    public void FirstJsonRowIsTheTopRowAndValuesMayBeDigitStrings()
    {
        using var host = new GameTestHost();
        // the first JSON row holds code 1 at the left and, as text, code "3" at the right
        string tile = Rows(10, 5, (j, c) => j == 0 && c == 0 ? 1 : 0).Replace("[1,0,0,0,0,0,0,0,0,0]", "[1,0,0,0,0,0,0,0,0,\"3\"]");
        // "items" holds hit points, not item codes. Only the top row gets 7, so a flipped row
        // order would show up in the counts.
        string items = Rows(10, 5, (j, c) => j == 0 ? 7 : 0);
        // The step limit is given as text as well, and a limit of 12 is what puts the controller
        // in step mode.
        Assert.True(Parse("{\"version\":\"2\",\"tile\":" + tile + ",\"items\":" + items + ",\"stepLimit\":\"12\"}"));
        var data = LevelDataModel.GetInstance().Data;
        Assert.Equal(5, data.Height);
        Assert.Equal(1, data.Id[0, 4]);
        Assert.Equal(3, data.Id[9, 4]);
        Assert.Equal(0, data.Id[0, 0]);
        Assert.Equal(7, data.count[0, 4]);
        // every cell gets adjusted hit points, empty cells at least 1
        Assert.Equal(1, data.count[5, 0]);
        Assert.Equal(12, LevelAchievementModel.GetInstance().StepLimit);
        Assert.True(LevelModelController.GetInstance().IsStepMode());
        Assert.Equal(7, LevelDataModel.GetInstance().MaxNormalHp);
    }

    /// <summary>
    /// At difficulty 0.5 the product loses its fraction and is then raised to at least 1: 9 gives
    /// 4.5 and so 4, 3 gives 1.5 and so 1, while 1 and 0 both fall to 0 and end as 1.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(9, 4)]
    public void HitPointsScaleByTheDifficultyNeverBelowOne(int hp, int adjusted)
    {
        using var host = new GameTestHost();
        string items = Rows(10, 2, (j, c) => hp);
        Assert.True(Parse("{\"version\":1,\"difficulty\":0.5,\"tile\":" + Zeros(10, 2) + ",\"items\":" + items + "}"));
        Assert.Equal(0.5f, LevelDataModel.Difficulty);
        Assert.Equal(adjusted, LevelDataModel.GetInstance().Data.count[3, 1]);
        // HPAjust takes no difficulty argument; it uses the static value that the load has just
        // set, so it must be called after the parse.
        Assert.Equal(adjusted, LevelDataModel.HPAjust(hp));
    }

    [Fact]
    public void CoversWithoutTheirHitPointsGetOne()
    {
        using var host = new GameTestHost();
        // JSON row 2 of 3 is the lowest one, so the cover is expected at board row 0.
        string top = Rows(10, 3, (j, c) => j == 2 && c == 4 ? 71 : 0);
        Assert.True(Parse("{\"version\":1,\"tile\":" + Zeros(10, 3) + ",\"items\":" + Zeros(10, 3) + ",\"top\":" + top + "}"));
        var model = LevelDataModel.GetInstance();
        // HasTop stays false when "topHp" is missing, although the cover itself is loaded. Code
        // that needs to know about covers can't rely on this flag alone.
        Assert.False(model.HasTop);
        Assert.Equal(71, model.Data.topItem[4, 0]);
        Assert.Equal(1, model.Data.topHp[4, 0]);
    }

    /// <summary>
    /// The terrain height is the smaller of the level height and the screen height, which is 12
    /// rows at 10 columns and 13 at 11. Unlike the tiles, terrain is anchored to the screen: in a
    /// level of 15 rows at width 10, the first tile row is board row 14 but the first terrain row
    /// is index 11.
    /// </summary>
    [Theory]
    [InlineData(10, 15, 12)]
    [InlineData(11, 15, 13)]
    [InlineData(10, 5, 5)]
    public void TerrainCoversTheScreenRowsAndItsFirstRowIsTheTopScreenRow(int width, int height, int screenRows)
    {
        using var host = new GameTestHost();
        // more terrain rows than the screen: the extra rows are ignored
        string terrain = Rows(width, height, (j, c) => j == 0 && c == 2 ? 77 : j == screenRows ? 77 : 0);
        Assert.True(Parse("{\"version\":1,\"tile\":" + Zeros(width, height) + ",\"items\":" + Zeros(width, height) + ",\"terrain\":" + terrain + "}"));
        var data = LevelDataModel.GetInstance().Data;
        Assert.True(LevelDataModel.GetInstance().HasTerrain);
        Assert.Equal(screenRows, data.terrain.GetLength(1));
        Assert.Equal(77, data.terrain[2, screenRows - 1]);
        // The second 77 was placed in the first row past the screen. Exactly one non-zero code
        // shows that this row was dropped and not wrapped into the visible ones.
        int pads = 0;
        foreach (int code in data.terrain) if (code != 0) pads++;
        Assert.Equal(1, pads);
    }

    [Fact]
    public void SpecialGoalListsPairCodesWithNumbersAndCountTheLevel()
    {
        using var host = new GameTestHost();
        // Holds three 32s, one 1 and one 20, and no 3 at all, so the goal for code 3 can only get
        // its number from the file.
        string tile = Rows(10, 4, (j, c) => j == 1 && c < 3 ? 32 : j == 3 && c == 0 ? 1 : j == 2 && c == 5 ? 20 : 0);
        // Codes and numbers are paired by position: 3 with 3, and 32 with -1. The value -1 asks
        // for the count found in the level, which is 3 for code 32. One entry with two codes
        // becomes two goals.
        string goals = "[{\"type\":1,\"code\":\"3,32\",\"num\":\"3,-1\"},{\"type\":2,\"num\":-1}]";
        Assert.True(Parse("{\"version\":1,\"tile\":" + tile + ",\"items\":" + Zeros(10, 4) + ",\"targets\":" + goals + "}"));
        var goalsLoaded = LevelAchievementModel.GetInstance().GameTargets;
        Assert.Equal(3, goalsLoaded.Count);
        Assert.Equal((EGameTargetType.SPECIAL_ITEM, ITEM_CODE.LEFTBOTTOM_TRIANGLE, 3u), (goalsLoaded[0].TargetType, goalsLoaded[0].ItemCode, goalsLoaded[0].Number));
        Assert.Equal((EGameTargetType.SPECIAL_ITEM, ITEM_CODE.GEM_STONE, 3u), (goalsLoaded[1].TargetType, goalsLoaded[1].ItemCode, goalsLoaded[1].Number));
        // the automatic normal count: the square counts, iron and the gemstones do not
        Assert.Equal((EGameTargetType.NORMAL_ITEM, 1u), (goalsLoaded[2].TargetType, goalsLoaded[2].Number));
        // The total adds up all goals: 3 + 3 + 1.
        Assert.Equal(7, LevelAchievementModel.GetInstance().TotalTargetNum);
        // the goal counters hold the very same list
        Assert.Same(goalsLoaded, WinConditionManager.GetInstance().Targets);
    }

    [Fact]
    public void NoGoalsMeansClearEveryNormalTarget()
    {
        using var host = new GameTestHost();
        // Four columns of code 1 over three rows make the expected 12. The 71s and 7s lie beside
        // them to show that they don't count towards the normal goal.
        string tile = Rows(11, 3, (j, c) => c < 4 ? 1 : c == 4 ? 71 : c == 5 ? 7 : 0);
        Assert.True(Parse("{\"version\":1,\"tile\":" + tile + ",\"items\":" + Zeros(11, 3) + "}"));
        var goal = Assert.Single(LevelAchievementModel.GetInstance().GameTargets);
        Assert.Equal(EGameTargetType.NORMAL_ITEM, goal.TargetType);
        Assert.Equal(12u, goal.Number);
    }

    [Fact]
    public void ScrollRulesReadConditionsAndRows()
    {
        using var host = new GameTestHost();
        // Each condition is one string of three pieces separated by spaces, and ScrollRows may be
        // a number or text.
        string scroll = "[{\"Condition\":[\"1 <= 3\",\"20 > 0\"],\"ScrollRows\":12},{\"Condition\":[],\"ScrollRows\":\"2\"}]";
        Assert.True(Parse("{\"version\":1,\"tile\":" + Zeros(10, 3) + ",\"items\":" + Zeros(10, 3) + ",\"Scroll\":" + scroll + "}"));
        var rules = LevelScrollModel.GetInstance().Rules;
        Assert.Equal(2, rules.Count);
        Assert.Equal(12u, rules[0].ScrollRows);
        Assert.Equal(("<=", 3), (rules[0].Conditions[0].Operator, rules[0].Conditions[0].RefValue));
        Assert.Empty(rules[1].Conditions);
        // A rule without conditions has nothing to wait for, so CheckScroll returns its own row
        // count at once.
        Assert.Equal(2u, rules[1].CheckScroll());
    }

    [Fact]
    public void HintGuideAndItemModelsReadTheirKeys()
    {
        using var host = new GameTestHost();
        // Numbers and digit strings are mixed on purpose. The difficulty comes last in the text
        // yet still scales the hit points of the items before it, so reading must not depend on
        // key order.
        string extra = ",\"AimHere\":{\"X\":5,\"Y\":\"7.5\",\"RetryA\":1,\"RetryB\":2}"
            + ",\"VideoGuide\":{\"Title\":\"Bombs\",\"Path\":\"Videos/bomb\",\"Content\":\"Hit it\"}"
            + ",\"Earthquake\":{\"DamageX\":30,\"DamageY\":\"2\"}"
            + ",\"ChargingItem\":{\"X\":10,\"Y\":1}"
            + ",\"HorizonalMoveItem\":[{\"LeftX\":2,\"RightX\":7,\"Y\":3,\"StartX\":4,\"Width\":2,\"Speed\":\"120.5\",\"GoLeft\":1,\"Hp\":10}]"
            + ",\"RotateCrossItem\":[{\"X\":5,\"Y\":6,\"Speed\":-90,\"Hp\":4}]"
            + ",\"RoundMotionItem\":[{\"StartX\":1,\"StartY\":2,\"HP\":30,\"Width\":3,\"Height\":3,\"MoveInterval\":2,\"move\":[{\"positionX\":4,\"positionY\":2,\"Weight\":3},{\"positionX\":1,\"positionY\":5}]}]"
            + ",\"circleDrop\":{\"circleStartRow\":1,\"circleRowCount\":2,\"circleCount\":3,\"increaseFactor\":1.5}"
            + ",\"difficulty\":2";
        // With 8 rows, JSON row 6 is board row 1 and JSON row 5 is board row 2. These are the two
        // rows that the repeating band covers, one of iron and one of squares.
        string tile = Rows(10, 8, (j, c) => j == 6 ? 20 : j == 5 ? 1 : 0);
        string items = Rows(10, 8, (j, c) => 5);
        Assert.True(Parse("{\"version\":1,\"tile\":" + tile + ",\"items\":" + items + extra + "}"));

        var aim = AimHereModel.GetInstance();
        Assert.True(aim.IsValid());
        Assert.Equal((5f, 7.5f, 1, 2), (aim.AimPosition.X, aim.AimPosition.Y, aim.RetryA, aim.RetryB));
        Assert.Equal(("Bombs", "Videos/bomb", "Hit it"), (VideoGuideModel.GetInstance().Title, VideoGuideModel.GetInstance().Path, VideoGuideModel.GetInstance().Content));
        Assert.Equal((30u, 2u), (EarthquakeItemModel.GetInstance().DamageX, EarthquakeItemModel.GetInstance().DamageY));
        Assert.Equal((10, 1), (ChargingItemModel.GetInstance().X, ChargingItemModel.GetInstance().Y));

        var mover = Assert.Single(HorizonalMoveItemModel.GetInstance().Data);
        Assert.Equal((new BoardPosition(2, 3), new BoardPosition(7, 3), new BoardPosition(4, 3)), (mover.LeftPos, mover.RightPos, mover.StartPos));
        // Hit points of moving items are scaled like those of tiles: at difficulty 2 the mover's
        // 10 become 20, the cross's 4 become 8 and the round item's 30 become 60.
        Assert.Equal((2, 120.5f, true, 20), (mover.Width, mover.Speed, mover.GoLeft, mover.Hp));
        var cross = Assert.Single(RotateCrossItemModel.GetInstance().Data);
        Assert.Equal((new BoardPosition(5, 6), -90, 8), (cross.Position, cross.Speed, cross.Hp));
        var round = Assert.Single(RoundMotionItemModel.GetInstance().GetItemDataList());
        // The end position is the far corner cell, counted inclusively: from (1, 2) with width and
        // height 3 it is (1 + 3 - 1, 2 + 3 - 1) = (3, 4).
        Assert.Equal((0u, 60u, new BoardPosition(3, 4)), (round.ItemID, round.HP, round.GetEndPositon()));
        // A move without a "Weight" key gets -1 and doesn't cause a refusal.
        Assert.Equal(new[] { 3, -1 }, round.MovePositions.Select(m => m.Weight));

        // The band's arrays are indexed [column, row within the band], so row 0 here is board row
        // 1. The tile hit points of 5 are stored already doubled.
        var drop = CircleDropModel.GetInstance();
        Assert.True(drop.IsValid());
        // the band's rows 1 and 2 (from the bottom): iron cannot drop and is left out, the squares are kept
        Assert.Equal(0, drop.Data.Item[0, 0]);
        Assert.Equal(1, drop.Data.Item[0, 1]);
        Assert.Equal(10, drop.Data.HP[0, 1]);
        Assert.Equal(0, drop.Data.Item[0, 0] + drop.Data.HP[0, 0]);
        // the mover starts on row 3, outside the band
        Assert.Empty(drop.Data.HorizonalMoveItems);
        // the normal goal counts the squares and the mover and the cross
        Assert.Equal(12u, LevelAchievementModel.GetInstance().GameTargets[0].Number);
    }

    /// <summary>
    /// Each case pairs a text with the key its error must name in quotes. Positions inside a key
    /// count from zero in JSON order, so tile[1][4] is the second row from the top, fifth column.
    /// An empty key means that only the single error is checked.
    /// </summary>
    public static IEnumerable<object[]> BrokenFiles()
    {
        string ok = Zeros(10, 3);
        yield return new object[] { "{\"version\":1,\"items\":" + ok + "}", "tile" };
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + "}", "items" };
        yield return new object[] { "{\"version\":1,\"tile\":[[0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0]],\"items\":" + Zeros(10, 2) + "}", "tile" };
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + Zeros(10, 2) + "}", "items" };
        // The pattern ends in two closing brackets and so matches the last row only, which is why
        // the error points at items[2][3].
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok.Replace("[0,0,0,0,0,0,0,0,0,0]]", "[0,0,0,\"x\",0,0,0,0,0,0]]") + "}", "items[2][3]" };
        // Two codes but a single number can't be paired, so the whole entry is blamed and not one
        // of its fields.
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + ",\"targets\":[{\"type\":1,\"code\":\"1,2\",\"num\":\"3\"}]}", "targets[0]" };
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + ",\"Scroll\":[{\"Condition\":[\"1 <\"],\"ScrollRows\":1}]}", "Scroll[0].Condition[0]" };
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + ",\"difficulty\":\"hard\"}", "difficulty" };
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + ",\"AimHere\":{\"X\":1,\"Y\":2,\"RetryA\":1}}", "AimHere" };
        // Rows 2 to 6 are asked of a level that has 3.
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + ",\"circleDrop\":{\"circleStartRow\":2,\"circleRowCount\":5,\"circleCount\":1,\"increaseFactor\":1}}", "circleDrop" };
        // The closing brace is missing, so the text isn't valid JSON and there is no key to name.
        yield return new object[] { "{\"version\":1,\"tile\":" + ok, "" };
        // codes no item kind has, and goals that could never be collected
        string withCode(int code) => Rows(10, 3, (j, c) => j == 1 && c == 4 ? code : 0);
        yield return new object[] { "{\"version\":1,\"tile\":" + withCode(53) + ",\"items\":" + ok + "}", "tile[1][4]" };
        yield return new object[] { "{\"version\":1,\"tile\":" + withCode(-1) + ",\"items\":" + ok + "}", "tile[1][4]" };
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + ",\"top\":" + withCode(999) + "}", "top[1][4]" };
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + ",\"targets\":[{\"type\":3,\"num\":-1}]}", "targets[0].type" };
        // The first code of the pair passes; one bad code in the list is enough to refuse the
        // file.
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + ",\"targets\":[{\"type\":1,\"code\":\"1,52\",\"num\":\"3,3\"}]}", "targets[0].code" };
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + ",\"targets\":[{\"type\":1,\"code\":\"-3\",\"num\":\"3\"}]}", "targets[0].code" };
        // sizes no playable level has
        int rows = LevelFileLimits.MaxRows + 1;
        // One row over the limit, and otherwise a well-formed board, so the size alone causes the
        // refusal.
        yield return new object[] { "{\"version\":1,\"tile\":" + Zeros(10, rows) + ",\"items\":" + Zeros(10, rows) + "}", "tile" };
        string rules = string.Join(",", Enumerable.Repeat("{\"Condition\":[],\"ScrollRows\":1}", LevelFileLimits.MaxListEntries + 1));
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + ",\"Scroll\":[" + rules + "]}", "Scroll" };
        string points = string.Join(",", Enumerable.Repeat("1", LevelFileLimits.MaxListEntries + 1));
        // The entry lacks its other keys as well, yet the error must name the path, so the list
        // length has to be checked before them.
        yield return new object[] { "{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + ",\"RoundMotionItem\":[{\"path\":[" + points + "]}]}", "RoundMotionItem[0].path" };
    }

    /// <summary>
    /// The last row is start + count - 1, so 2 and 5 give row 6. In 32-bit unsigned arithmetic
    /// 4294967295 + 1 is 0, which would seem to fit into 3 rows, so the sum needs a wider type or
    /// another order of comparison. A count of 0 has no last row and gets its own message.
    /// </summary>
    [Theory]
    [InlineData(2, 5, "rows 2 to 6 lie beyond the level's 3 rows")]
    [InlineData(4294967295, 1, "rows 4294967295 to 4294967295 lie beyond")]
    [InlineData(7, 0, "the band starts at row 7, beyond the level's 3 rows")]
    public void ARepeatingBandBeyondTheLevelSaysWhichRowsWithoutWrappingAround(uint start, uint count, string message)
    {
        using var host = new GameTestHost();
        string ok = Zeros(10, 3);
        string drop = ",\"circleDrop\":{\"circleStartRow\":" + start + ",\"circleRowCount\":" + count + ",\"circleCount\":1,\"increaseFactor\":1}";
        Assert.False(Parse("{\"version\":1,\"tile\":" + ok + ",\"items\":" + ok + drop + "}"));
        var error = Assert.Single(host.Errors("level")).Line;
        Assert.Contains(message, error);
        Assert.DoesNotContain("4294967295 to 4294967294", error);
    }

    [Fact]
    public void AHugeLevelFileIsRejectedBeforeItsBoardIsBuiltNamingTheLevel()
    {
        using var host = new GameTestHost();
        string rows = Zeros(11, 100_000);
        // Passing true marks the text as a test level, which the message repeats. Text parsed
        // directly comes without a level number and is reported as level 0.
        Assert.False(LevelModelController.GetInstance().ParseLevel("{\"version\":1,\"tile\":" + rows + ",\"items\":" + rows + "}", true));
        var error = Assert.Single(host.Errors("level")).Line;
        Assert.Contains("level 0 (test level) is broken at \"tile\": 100000 rows", error);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileIsRejectedWithOneErrorAndThePreviousLevelStays(string text, string key)
    {
        using var host = new GameTestHost();
        // Differs from the broken texts in width, a tile and the step limit, so a partial
        // overwrite by any of them would show.
        string good = BoardFixture.Level(11, 4, ",\"stepLimit\":5", (2, 1, 1, 9));
        Assert.True(Parse(good));
        Assert.False(Parse(text));
        // Exactly one error is expected: reading must not go on to report follow-up faults after
        // the first.
        var error = Assert.Single(host.Errors("level"));
        if (key.Length > 0) Assert.Contains("\"" + key + "\"", error.Line);
        // the level loaded before is still loaded, whole
        var data = LevelDataModel.GetInstance().Data;
        Assert.Equal(11, data.Width);
        Assert.Equal(1, data.Id[2, 1]);
        // The step limit lives in another model than the tiles, and the column count in a static
        // of GameBoard. Nothing shared may be changed until the whole text has been accepted.
        Assert.Equal(5, LevelAchievementModel.GetInstance().StepLimit);
        Assert.Equal(11, GameBoard.MAX_COLS);
    }

    [Fact]
    public void ConditionWithMoreThanThreePiecesUsesTheFirstThreeAndLogs()
    {
        using var host = new GameTestHost();
        // Doubled spaces yield no empty pieces, and "extra" is dropped as the fourth. Too many
        // pieces only cause a log entry, while too few, as in "1 <", make the whole file fail.
        string scroll = "[{\"Condition\":[\"1  <  3 extra\"],\"ScrollRows\":1}]";
        Assert.True(Parse("{\"version\":1,\"tile\":" + Zeros(10, 3) + ",\"items\":" + Zeros(10, 3) + ",\"Scroll\":" + scroll + "}"));
        var condition = LevelScrollModel.GetInstance().Rules[0].Conditions[0];
        Assert.Equal((1, "<", 3), (condition.ItemCode, condition.Operator, condition.RefValue));
        Assert.Single(host.Logged("level", "AdjustCondition Error!"));
    }
}
