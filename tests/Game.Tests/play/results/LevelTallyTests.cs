/*
 * Checks the lucky reward progress, which wins and losses fill up across levels, and the tally of
 * boosters and gems used within one level. The progress lives in the local data and so outlasts a
 * restart, while the tally belongs to a ConsumeInLevelManager and is cleared by InitConsume.
 */
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Tests.Framework;

namespace Game.Tests.Play.Results;

public class LevelTallyTests
{
    private static LuckyRewardManager Lucky => LuckyRewardManager.GetInstance();

    [Fact]
    public void LuckyProgressStopsAtFullAndStartsAgainWhenUsed()
    {
        using var host = new GameTestHost();
        LocalDataManager.SetInt(LuckyRewardManager.key, 90);
        Assert.Equal(90, Lucky.Progress);
        Assert.False(Lucky.BLucky());
        Lucky.OnGameWin();
        // A win is worth 15, so 90 would become 105 and is held at 100.
        Assert.Equal(100, Lucky.Progress);
        Assert.True(Lucky.BLucky());
        Lucky.OnGameLoose();
        Lucky.OnGameWin();
        // Once full, neither a loss nor a win changes the progress; only OnLuckyUsed resets it.
        Assert.True(Lucky.BLucky());
        Lucky.OnLuckyUsed();
        Assert.Equal(0, Lucky.Progress);
        Lucky.OnGameLoose();
        Assert.Equal(5, Lucky.Progress);
    }

    [Fact]
    public void LuckyProgressSurvivesARestartOfTheGame()
    {
        using var save = new SaveFolder();
        using (save.Start())
        {
            Lucky.OnGameWin();
            Lucky.OnGameWin();
            Lucky.OnGameLoose();
        }
        // Two wins at 15 and one loss at 5.
        using (save.Start()) Assert.Equal(35, Lucky.Progress);
    }

    /// <summary>
    /// Reading clamps to 0 to 100 before anything is added; a win on top of a stored int.MaxValue
    /// would otherwise overflow.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 100)]
    [InlineData(101, 100)]
    [InlineData(-40, 0)]
    public void StoredLuckyProgressOutsideItsRangeIsClampedAndLogged(int stored, int expected)
    {
        using var host = new GameTestHost();
        LocalDataManager.SetInt(LuckyRewardManager.key, stored);
        Assert.Equal(expected, Lucky.Progress);
        Assert.Contains("outside 0 to 100", Assert.Single(host.Errors(LevelResultDataManager.LogTag)).Line);
        Lucky.OnGameWin();
        Assert.Equal(Math.Min(expected + LuckyRewardManager.WinStep, LuckyRewardManager.Full), Lucky.Progress);
    }

    [Fact]
    public void TheBoosterTallyKeepsItsOrderAndCountsOnlyItsSevenIds()
    {
        using var host = new GameTestHost();
        var tally = host.Add<ConsumeInLevelManager>();
        host.Step();
        tally.OnConsume(PropertyID.RAY);
        tally.OnConsume(PropertyID.RAY);
        tally.OnConsume(PropertyID.START_SCATTER);
        tally.OnConsume(PropertyID.GEM);
        tally.OnConsume(PropertyID.GOLD_AIM);
        // All seven entries are present in a fixed order even at zero. The gem and the gold aim
        // consumed above have no entry and are dropped.
        Assert.Equal(new (uint, ulong)[] { (2, 0), (5, 0), (3, 2), (4, 0), (50, 0), (52, 0), (51, 1) },
            tally.PropertyUsed.Select(p => (p.property_id, p.count)));
    }

    [Fact]
    public void GemsPaidAreAddedAndWrittenToTheConsole()
    {
        using var host = new GameTestHost();
        var tally = host.Add<ConsumeInLevelManager>();
        tally.OnConsume(100, "");
        tally.OnConsume(60, "AddStep");
        Assert.Equal(160, tally.DiamondCost);
        // An empty reason still leaves the space before the amount.
        Assert.Contains(host.Lines, l => l.Line == " 100");
        Assert.Contains(host.Lines, l => l.Line == "AddStep 60");
    }

    [Fact]
    public void ANewStartClearsTheTally()
    {
        using var host = new GameTestHost();
        var tally = host.Add<ConsumeInLevelManager>();
        tally.OnConsume(PropertyID.EARTHDIN);
        tally.OnConsume(100, "");
        // Shaped as an event handler, but called directly; it works without a sender. The entries
        // stay and only their counts return to zero.
        tally.InitConsume(null, EventArgs.Empty);
        Assert.All(tally.PropertyUsed, p => Assert.Equal(0ul, p.count));
        Assert.Equal(0, tally.DiamondCost);
    }
}
