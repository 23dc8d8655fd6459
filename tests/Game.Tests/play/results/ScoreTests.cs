/*
 * Checks the score, the star thresholds, the score bar and the gold earned from destroyed items.
 * The nested Level class builds a TurnFixture with a ScoreManager and a GainGoldManager and starts
 * a level on it. The tests then destroy items with Kill and read both managers. Points depend on
 * the position in a chain of kills that a finished turn or a restart ends, so the order of Kill,
 * PlayTurn and Start decides the expected numbers.
 */
using Game.Tests.Economy;
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Play.Turn;

namespace Game.Tests.Play.Results;

public class ScoreTests
{
    // iron (solid, not a target) on row 3 and twelve bricks above it: rows 12 - 3 = 9, targets 12,
    // 9 x 9 x (10 x (12 / 9) + 10) = 1620 for three stars and 810 for two
    private static readonly string sLevel = BoardFixture.Level(10, 12,
        Enumerable.Range(0, 10).Select(c => (c, 8, 1, 5)).Concat(new[] { (3, 6, 1, 5), (5, 6, 1, 5), (0, 3, 20, 1) }).ToArray());

    private sealed class Level : IDisposable
    {
        /// <summary>
        /// Both managers are added and given a frame before the level starts, so they are already
        /// in place when its first turn begins and the thresholds are set.
        /// </summary>
        public Level(string levelText)
        {
            Fixture = new TurnFixture();
            Score = Fixture.Host.Add<ScoreManager>("Score");
            Gold = Fixture.Host.Add<GainGoldManager>("Gold");
            Fixture.Host.Step();
            Fixture.Start(levelText);
        }

        public TurnFixture Fixture { get; }
        public ScoreManager Score { get; }
        public GainGoldManager Gold { get; }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// The score is rows x rows x (10 x (targets / rows) + 10), with rows as rowsOnBoard minus
    /// lowestSolidRow and at least 1. The inner division drops the remainder: 50 / 8 counts as 6,
    /// which gives the 70 of the first case.
    /// </summary>
    [Theory]
    [InlineData(20, 12, 50, 4480u)]  // 8 rows, 50 targets: 64 x 70
    [InlineData(12, 3, 12, 1620u)]
    [InlineData(12, 6, 0, 360u)]     // no target still leaves the base 10 per row squared
    [InlineData(12, 12, 7, 80u)]     // no solid item: measured from the screen's row count, which leaves 0 rows, so 1
    [InlineData(9, 12, 7, 80u)]      // a level lower than the screen: rows stay 1
    public void TheThreeStarScoreGrowsWithTheSquareOfTheRowsAndTheTargetsPerRow(int rowsOnBoard, int lowestSolidRow, int targets, uint expected)
        => Assert.Equal(expected, ScoreManager.StarScore(rowsOnBoard, lowestSolidRow, targets));

    [Fact]
    public void TheFirstTurnSetsTheThresholdsFromTheBuiltBoard()
    {
        using var level = new Level(sLevel);
        Assert.Equal(1620u, level.Score.ThreeStarScore);
        Assert.Equal(810u, level.Score.TwoStarScore);
        Assert.Equal(0u, level.Score.Score);
        Assert.Equal(0u, level.Score.Star);
    }

    [Fact]
    public void EveryDestructionOfATurnScoresTenMoreThanTheOneBefore()
    {
        using var level = new Level(sLevel);
        level.Fixture.Kill(0, 8);
        level.Fixture.Kill(1, 8);
        level.Fixture.Kill(2, 8);
        // The three kills are worth 10, 20 and 30.
        Assert.Equal(60u, level.Score.Score);

        level.Fixture.PlayTurn();
        Assert.Equal(GameState.READY, level.Fixture.State);
        // The turn has moved the board down a row, so the bricks from row 8 are now on row 7. It
        // has also ended the chain: this kill is worth 10 again and the next one 20, giving 70 and
        // then 90.
        level.Fixture.Kill(3, 7);
        Assert.Equal(70u, level.Score.Score);
        level.Fixture.Kill(4, 7);
        Assert.Equal(90u, level.Score.Score);
    }

    [Fact]
    public void ARestartScoresFromZeroAndTheChainStartsAgain()
    {
        using var level = new Level(sLevel);
        level.Fixture.Kill(0, 8);
        level.Fixture.Kill(1, 8);
        level.Fixture.Machine.EndGame();
        // the result panel still reads the finished level's score
        Assert.Equal(30u, level.Score.Score);
        // The reset belongs to the new start, not to EndGame, which leaves the 30 points in place.
        level.Fixture.Start(sLevel);
        Assert.Equal(0u, level.Score.Score);
        level.Fixture.Kill(0, 8);
        Assert.Equal(10u, level.Score.Score);
    }

    [Fact]
    public void StarsAndTheBarFollowTheScore()
    {
        // forty bricks over the iron on row 3: 81 x (10 x (40 / 9) + 10) = 4050 for three stars, 2025 for two
        var cells = Enumerable.Range(7, 4).SelectMany(r => Enumerable.Range(0, 10).Select(c => (c, r, 1, 5))).Append((0, 3, 20, 1)).ToArray();
        // Item3 is the item type. Keeping only type 1 leaves out the iron, and the bricks come row
        // by row from row 7 upwards.
        var bricks = cells.Where(c => c.Item3 == 1).Select(c => (c.Item1, c.Item2)).ToArray();
        using var level = new Level(BoardFixture.Level(10, 12, cells));
        Assert.Equal(4050u, level.Score.ThreeStarScore);
        var images = new Image[3];
        for (int i = 0; i < images.Length; i++)
        {
            images[i] = new SceneObject("Star" + i).AddComponent<Image>();
            images[i].SceneObject.SetActive(false);
        }
        var bar = new SceneObject("ScoreBar").AddComponent<Slider>();
        // The images and the bar are attached after the level has started, so they first show a
        // state when the next kill changes the score.
        level.Score.m_images = images;
        level.Score.m_Slider = bar;
        void AssertStars(uint stars, bool[] shown)
        {
            Assert.Equal(stars, level.Score.Star);
            Assert.Equal(shown, images.Select(i => i.SceneObject.ActiveSelf));
        }
        int killed = 0;
        // one chain of n kills scores 10 n (n + 1) / 2
        void KillTo(int n)
        {
            // The count carries over between calls and no turn is played in between, so all kills
            // belong to one chain and n is the total so far.
            for (; killed < n; killed++) level.Fixture.Kill(bricks[killed].Item1, bricks[killed].Item2);
        }

        KillTo(1);
        AssertStars(1, new[] { true, false, false });
        Assert.Equal(10f / 4050f, bar.Value, 5);
        // 19 kills give 1900, still below 2025. The 20th adds 200 and reaches 2100, which earns
        // the second star.
        KillTo(19);
        Assert.Equal(1900u, level.Score.Score);
        Assert.Equal(1u, level.Score.Star);
        KillTo(20);
        AssertStars(2, new[] { true, true, false });
        Assert.Equal(2100f / 4050f, bar.Value, 5);
        // 28 kills give 4060, just over the 4050 for three stars. The ratio is then above 1, but
        // the bar stays at its full value of 1, also after 30 kills.
        KillTo(28);
        Assert.Equal(4060u, level.Score.Score);
        AssertStars(3, new[] { true, true, true });
        Assert.Equal(1f, bar.Value);
        KillTo(30);
        Assert.Equal(1f, bar.Value);
    }

    [Fact]
    public void StarsCountFromTheExactThresholds()
    {
        using var level = new Level(sLevel);
        var score = level.Score;
        // Any score above zero is worth one star. The two-star and three-star thresholds are
        // inclusive, so 809 and 810 fall on different sides, as do 1619 and 1620.
        Assert.Equal(0u, score.StarsOf(0));
        Assert.Equal(1u, score.StarsOf(1));
        Assert.Equal(1u, score.StarsOf(809));
        Assert.Equal(2u, score.StarsOf(810));
        Assert.Equal(2u, score.StarsOf(1619));
        Assert.Equal(3u, score.StarsOf(1620));
        Assert.Equal(3u, score.StarsOf(uint.MaxValue));
    }

    [Fact]
    public void TargetedItemsEarnTheRewardFactorAndTheFirstTurnStartsFromNothing()
    {
        using var level = new Level(sLevel);
        PlaneTables.Use(rewardFactor: 3);
        var label = new SceneObject("GoldLabel").AddComponent<Text>();
        level.Gold.text1 = label;
        level.Fixture.Kill(0, 8);
        level.Fixture.Kill(1, 8);
        // Two targets at a reward factor of 3 make 6 gold, and the label follows at once without a
        // frame in between.
        Assert.Equal(6ul, level.Gold.CurGold);
        Assert.Equal("6", label.Value);

        level.Fixture.Machine.EndGame();
        level.Fixture.Start(sLevel);
        Assert.Equal(0ul, level.Gold.CurGold);
        Assert.Equal("0", label.Value);
    }
}
