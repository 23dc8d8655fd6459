/*
 * Checks how gold is earned during a level, topped up on a win, paid into the inventory and
 * written in short form. Open starts a host with the gold manager and sets the reward tables, and
 * the tests then report destroyed items and wins to the manager. Earned gold stays in CurGold
 * until SettleGain moves it to the player's property.
 */
using Game.Player;
using Game.Tests.Economy;
using Game.Economy;
using Game.Play;
using Game.Tests.Framework;

namespace Game.Tests.Play.Results;

public class GoldTests
{
    /// <summary>
    /// The caller receives a running host and must dispose it. The defaults make an item worth 1
    /// gold and a win worth nothing extra.
    /// </summary>
    private static (GameTestHost, GainGoldManager) Open(ulong rewardFactor = 1, int baseReward = 0)
    {
        var host = new GameTestHost();
        var gold = host.Add<GainGoldManager>("Gold");
        host.Step();
        PlaneTables.Use(rewardFactor: rewardFactor, baseReward: baseReward);
        return (host, gold);
    }

    private static ulong GoldOwned => PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GOLD);

    [Fact]
    public void ATargetedItemBackWithTheRepeatingRowsEarnsAFifth()
    {
        var (host, gold) = Open(rewardFactor: 5);
        using (host)
        {
            gold.OnItemDestoryed(false);
            Assert.Equal(5ul, gold.CurGold);
            gold.OnItemDestoryed(true);
            // A fifth of the factor 5 adds 1; the four calls below add 4 more and reach 10.
            Assert.Equal(6ul, gold.CurGold);
            gold.OnItemDestoryed(true);
            gold.OnItemDestoryed(true);
            gold.OnItemDestoryed(true);
            gold.OnItemDestoryed(true);
            Assert.Equal(10ul, gold.CurGold);
        }
    }

    [Fact]
    public void AWinAddsTheBaseRewardTimesTheFactor()
    {
        var (host, gold) = Open(rewardFactor: 3, baseReward: 40);
        using (host)
        {
            var label = new SceneObject("GoldLabel").AddComponent<Text>();
            gold.text1 = label;
            gold.OnItemDestoryed(false);
            gold.OnGameWin();
            // One item gives 3 and the win gives 40 * 3, so 123.
            Assert.Equal(123ul, gold.CurGold);
            Assert.Equal("123", label.Value);

            PlaneTables.Use(rewardFactor: 1000, baseReward: 40);
            gold.OnItemDestoryed(false);
            gold.OnGameWin();
            // The new factor applies only to what is earned from now on: 123 + 1000 + 40 * 1000.
            Assert.Equal(41123ul, gold.CurGold);
            Assert.Equal("41.1K", label.Value);
        }
    }

    [Theory]
    [InlineData(1, 12ul)]
    [InlineData(3, 37ul)]   // 37.8 truncated: the multiple applies before the truncation
    [InlineData(10, 125ul)] // three fifths added in single precision fall just short of 12.6
    public void SettlingMultipliesTheEarnedGoldThenTruncatesAndSpendsIt(int multiple, ulong granted)
    {
        var (host, gold) = Open(rewardFactor: 1);
        using (host)
        {
            // Gold owned beforehand shows that settling adds to the balance instead of replacing
            // it.
            PropertyDataManager.GetInstance().AddProperty(PropertyID.GOLD, 100);
            for (int i = 0; i < 12; i++) gold.OnItemDestoryed(false);
            for (int i = 0; i < 3; i++) gold.OnItemDestoryed(true);
            // The sum is 12.6, shown as 12; the fraction is kept inside for the multiple.
            Assert.Equal(12ul, gold.CurGold);
            gold.SettleGain(multiple);
            Assert.Equal(100 + granted, GoldOwned);
            Assert.Equal(0ul, gold.CurGold);
            // Settling emptied the earned gold, so a second call pays nothing.
            gold.SettleGain(multiple);
            Assert.Equal(100 + granted, GoldOwned);
        }
    }

    /// <summary>
    /// A unit starts only above its threshold, so 1000 stays plain. It is chosen before rounding to
    /// one decimal, which is why 999999 reads 1000.0K and not 1.0M.
    /// </summary>
    [Theory]
    [InlineData(0ul, "0")]
    [InlineData(1000ul, "1000")]
    [InlineData(1001ul, "1.0K")]
    [InlineData(1500ul, "1.5K")]
    [InlineData(999999ul, "1000.0K")]
    [InlineData(1000000ul, "1000.0K")]
    [InlineData(1000001ul, "1.0M")]
    [InlineData(1000000001ul, "1.0B")]
    [InlineData(ulong.MaxValue, "18446744073.7B")]
    public void AmountsShowInShortForm(ulong amount, string text)
        => Assert.Equal(text, AirPlaneConfigManager.ConvertULong2String(amount));
}
