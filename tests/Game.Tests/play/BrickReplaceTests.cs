/*
 * Tests how squares of a level are swapped for ad and skill bricks according to rules from the
 * server's config. Open prepares a host with a fixed server time and predictable choices, Tuning
 * wraps rule text as the config the manager reads, and StartLevel plays one level start. A test
 * parses a level, hands over the rules, starts it one or more times and counts item codes in the
 * level data. The rules must be in place before the start, because the replacement happens there.
 * The later tests cover the copy of the skill rules kept between runs and the items that a real
 * board build creates.
 */
using System.Text.Json.Nodes;
using Game.Board;
using Game.Play;
using Game.Server;
using Game.Tests.Board;
using Game.Tests.Framework;

namespace Game.Tests.Play;

public class BrickReplaceTests
{
    /// <summary>
    /// Asked for anew on each use, because some tests open several hosts in turn and must not hold
    /// on to an earlier manager.
    /// </summary>
    private static BrickReplaceManager Bricks => BrickReplaceManager.GetInstance();

    // eight squares on rows 2 and 3 and one triangle
    private static string Level(string extra = "") => BoardFixture.Level(10, 12, extra,
        (0, 2, 1, 5), (1, 2, 1, 5), (2, 2, 1, 5), (3, 2, 1, 5), (0, 3, 1, 5), (1, 3, 1, 5), (2, 3, 1, 5), (3, 3, 1, 5), (5, 5, 2, 5));

    /// <summary>
    /// An empty string leaves the key out altogether, which is not the same as an empty rule list:
    /// a config without "skill_brick" keeps the rules already stored.
    /// </summary>
    private static JsonObject Tuning(string ads, string skills)
    {
        var inner = new JsonObject();
        if (ads.Length > 0) inner["ad_brick"] = JsonNode.Parse(ads);
        if (skills.Length > 0) inner["skill_brick"] = JsonNode.Parse(skills);
        return new JsonObject { ["config"] = inner };
    }

    /// <summary>
    /// The range is raw JSON and brings its own quotes. Numbers appear here both plain and quoted,
    /// as in the two property ids and the level interval, so the parser has to accept either form.
    /// </summary>
    private static string AdRule(string range = "\"0-10\"", int num = 2, int maxTimes = 5, int levelInterval = 0, int timeInterval = 0) =>
        $$"""[{"level_range":[{{range}}],"time_interval":{{timeInterval}},"level_interval":"{{levelInterval}}","brick_probs":[{"num":{{num}},"prob":1}],"max_times":{{maxTimes}},"reward_probs":[{"property_id":2,"prob":0.5,"duration":0},{"property_id":"5","prob":0.5,"duration":30}]}]""";

    /// <summary>
    /// The default range names the single level 0, and the level interval is a plain number here,
    /// unlike in the ad rule.
    /// </summary>
    private static string SkillRule(string range = "\"0\"", int num = 3, int levelInterval = 0) =>
        $$"""[{"level_range":[{{range}}],"time_interval":0,"level_interval":{{levelInterval}},"brick_probs":[{"num":{{num}},"prob":1}]}]""";

    // the levels here are read from text, which leaves the level number at 0

    /// <summary>A host with a server clock on day 100 and a seeded choice of cells.</summary>
    private static (GameTestHost host, GlobalManager clock) Open(string? dataDirectory = null)
    {
        var host = new GameTestHost(dataDirectory: dataDirectory);
        var clock = host.Add<GlobalManager>("Global");
        // Server time in seconds: one hour into day 100, so the minutes added by StartLevel stay
        // within that day.
        clock.OnGetServerTime(100 * 86400 + 3600);
        var seeded = new Random(7);
        // A fixed seed makes the chosen cells the same on every run, and the constant 0.3 fixes
        // every draw by probability until a test replaces it.
        Bricks.IndexBelow = n => seeded.Next(n);
        Bricks.Unit = () => 0.3f;
        return (host, clock);
    }

    /// <summary>
    /// Reads the level data and not board items, so it sees the result of Replace without a board
    /// being built.
    /// </summary>
    private static int Count(ITEM_CODE code)
    {
        var data = LevelDataModel.GetInstance().Data;
        int n = 0;
        for (int x = 0; x < data.Width; x++)
            for (int y = 0; y < data.Height; y++)
                if (data.Id[x, y] == (int)code) n++;
        return n;
    }

    /// <summary>
    /// One level start as the turn loop makes it, a minute after the last (a kind just placed waits more than its
    /// time interval, 0 s here): the board build's replacement, then "start_game".
    /// </summary>
    private static void StartLevel()
    {
        var clock = GlobalManager.GetInstance()!;
        // Moves on from the clock's present time, so a day that a test has set is kept. Open must
        // have added the clock before.
        clock.OnGetServerTime((ulong)(clock.GetServerTime() + 60));
        Bricks.Replace();
        Messenger.Broadcast(CommonEventType.START_GAME);
    }

    [Fact]
    public void AdBricksComeFirstAndSkillBricksTakeSquaresLeftAndARestartDrawsAgainFromTheFile()
    {
        var (host, _) = Open();
        using (host)
        {
            Assert.True(LevelModelController.GetInstance().ParseLevel(Level(), false));
            Bricks.OnGetConfig(Tuning(AdRule(num: 2), SkillRule(num: 3)));
            StartLevel();
            // Of the eight squares two become ad bricks and three skill bricks, which leaves 8 - 2
            // - 3 = 3.
            Assert.Equal((2, 3, 3), (Count(ITEM_CODE.AD), Count(ITEM_CODE.R), Count(ITEM_CODE.SQUARE)));
            Assert.Equal(1, Count((ITEM_CODE)2)); // the triangle is no candidate
            Assert.Equal(1u, Bricks.AdDayShowCount);

            StartLevel(); // a restart
            // The totals match the first start. Had the replacement gone on from the changed
            // board, the bricks would have piled up.
            Assert.Equal((2, 3, 3), (Count(ITEM_CODE.AD), Count(ITEM_CODE.R), Count(ITEM_CODE.SQUARE)));
            Assert.Equal(2u, Bricks.AdDayShowCount);
        }
    }

    [Fact]
    public void ACountBeyondTheSquaresReplacesThemAllAndAZeroCountNothing()
    {
        var (host, _) = Open();
        using (host)
        {
            Assert.True(LevelModelController.GetInstance().ParseLevel(Level(), false));
            // Twenty are asked for but only eight squares exist, so the count is cut to eight.
            Bricks.OnGetConfig(Tuning("", SkillRule(num: 20)));
            StartLevel();
            Assert.Equal((8, 0), (Count(ITEM_CODE.R), Count(ITEM_CODE.SQUARE)));

            Bricks.OnGetConfig(Tuning("", SkillRule(num: 0)));
            uint before = Bricks.PlayTimesForSkillBrick;
            StartLevel();
            Assert.Equal(0, Count(ITEM_CODE.R));
            Assert.Null(Bricks.CurSkillReplaceConfig);
            // The start is counted although nothing was placed, so a later level interval still
            // advances.
            Assert.Equal(before + 1, Bricks.PlayTimesForSkillBrick);
        }
    }

    [Fact]
    public void AdBricksStopAtTheDaysCapAndComeBackOnTheNextServerDay()
    {
        var (host, clock) = Open();
        using (host)
        {
            Assert.True(LevelModelController.GetInstance().ParseLevel(Level(), false));
            Bricks.OnGetConfig(Tuning(AdRule(num: 1, maxTimes: 2), ""));
            StartLevel();
            StartLevel();
            Assert.Equal(1, Count(ITEM_CODE.AD));
            // The third start of the day is over the cap of two, so it places no brick and there
            // is no reward to draw.
            StartLevel();
            Assert.Equal(0, Count(ITEM_CODE.AD));
            Assert.Null(Bricks.GetAdsBrickReward());

            // One minute into day 101. The day's count starts over, so this start is the first of
            // two again.
            clock.OnGetServerTime(101 * 86400 + 60);
            StartLevel();
            Assert.Equal(1, Count(ITEM_CODE.AD));
            Assert.Equal(1u, Bricks.AdDayShowCount);
            Assert.Equal(2u, Bricks.GetAdsBrickReward()!.PropertyID); // r 0.3 falls in the first half
            // 0.7 falls in the second half, on the entry whose id is written as the string "5" and
            // which lasts 30.
            Bricks.Unit = () => 0.7f;
            var second = Bricks.GetAdsBrickReward()!;
            Assert.Equal((5u, 30L), (second.PropertyID, second.Duration));
        }
    }

    [Fact]
    public void TheLevelIntervalLeavesThatManyStartsWithoutTheKindAndTheFirstMatchingRuleDecides()
    {
        var (host, _) = Open();
        using (host)
        {
            Assert.True(LevelModelController.GetInstance().ParseLevel(Level(), false));
            // the second rule would place bricks, but the first holds the level and its gate is shut
            string rules = SkillRule(range: "\"0-5\"", num: 1, levelInterval: 2).TrimEnd(']') + "," + SkillRule(num: 4).TrimStart('[');
            // Only the outer bracket was trimmed from each text, so the two joined form a single
            // array of two rules.
            Bricks.OnGetConfig(Tuning("", rules));
            var placed = new List<int>();
            for (int i = 0; i < 6; i++)
            {
                StartLevel();
                placed.Add(Count(ITEM_CODE.R));
            }
            // With an interval of 2, starts one and two go without, the third places one brick,
            // and the pattern repeats. A 4 would mean that the second rule had been used.
            Assert.Equal(new[] { 0, 0, 1, 0, 0, 1 }, placed);
        }
    }

    [Fact]
    public void ASquareGoalKeepsTheLevelsSquares()
    {
        var (host, _) = Open();
        using (host)
        {
            // The goal asks for eight of code 1, the squares. Replacing any would leave too few to
            // reach it, so neither kind is placed.
            Assert.True(LevelModelController.GetInstance().ParseLevel(Level(",\"targets\":[{\"type\":1,\"code\":\"1\",\"num\":\"8\"}]"), false));
            Bricks.OnGetConfig(Tuning(AdRule(), SkillRule()));
            StartLevel();
            Assert.Equal(8, Count(ITEM_CODE.SQUARE));
            Assert.Null(Bricks.CurAdsReplaceConfig);
        }
    }

    [Fact]
    public void TheSkillRulesAreKeptForTheSameVersionOnlyAndAdRulesNeedALogin()
    {
        using var folder = new SaveFolder();
        var (host, _) = Open(folder.Path);
        // Leaving the block disposes of the first host before the next one opens the same folder.
        using (host) Bricks.OnGetConfig(Tuning(AdRule(), SkillRule()));

        (host, _) = Open(folder.Path);
        using (host)
        {
            // No config has arrived in this run, so the skill rule can only come from the stored
            // copy. Ad rules are not stored and stay empty until a login.
            Assert.Single(Bricks.SkillBrickRules);
            Assert.Empty(Bricks.AdBrickRules);
            Assert.True(LevelModelController.GetInstance().ParseLevel(Level(), false));
            StartLevel();
            Assert.Equal((0, 3), (Count(ITEM_CODE.AD), Count(ITEM_CODE.R)));
            // a login without "skill_brick" leaves the kept copy as it is
            Bricks.OnGetConfig(Tuning(AdRule(), ""));
        }

        using (Open(folder.Path).host)
        {
            var data = Store();
            // The stored text is the version, an "@" and the rule array. The version decides at
            // the next load whether the copy is used.
            Assert.StartsWith(GameConfig.frontendVersion + "@[", data.GetString(BrickReplaceManager.SKILL_REPLACE_CONFIG_CACHE));
            data.SetString(BrickReplaceManager.SKILL_REPLACE_CONFIG_CACHE, "0.0.1@" + SkillRule()); // written by another version
        }
        using (Open(folder.Path).host) Assert.Empty(Bricks.SkillBrickRules);
        // Checked in a run of its own, so the key is shown to be gone from the saved data and not
        // just from the memory of the run that rejected it.
        using (Open(folder.Path).host) Assert.False(Store().HasKey(BrickReplaceManager.SKILL_REPLACE_CONFIG_CACHE));
    }

    /// <summary>
    /// Opens the manager's saved data under the same name, and Init must run before anything is
    /// read. It works on the folder of the host that is open at the time.
    /// </summary>
    private static EncryptedData Store()
    {
        var data = new EncryptedData(BrickReplaceManager.DataName, true);
        data.Init();
        return data;
    }

    [Fact]
    public void TheBoardBuildCreatesTheReplacedBricksAsTheirOwnItems()
    {
        using var board = new BoardFixture();
        // The clock and the rules have to be set before Build, since the build makes the
        // replacement.
        board.Host.Add<GlobalManager>("Global").OnGetServerTime(100 * 86400);
        Bricks.OnGetConfig(Tuning(AdRule(num: 1), SkillRule(num: 1)));
        board.Build(Level());
        // Gathers the codes of all eight square cells, columns 0 to 3 on rows 2 and 3. No seed is
        // set in this test, so it counts the bricks and does not name their cells.
        var codes = Enumerable.Range(0, 4).SelectMany(x => new[] { 2, 3 }.Select(y => board.Board.GetItemOnBoard(x, y)!.BaseItem.ItemCode)).ToList();
        Assert.Equal(1, codes.Count(c => c == ITEM_CODE.AD));
        Assert.Equal(1, codes.Count(c => c == ITEM_CODE.R));
    }
}
