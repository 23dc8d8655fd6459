/*
 * Checks the inventory's counts, the events it raises, the use reports it sends and what it keeps
 * on disk. Changes go through `AddProperty` and `Consume`; each successful one announces a count
 * change, and gems also move a separate display number. Saves are deferred, so tests that look at
 * the file call `FlushSaves` first, while those that restart the game use a `SaveFolder`. The
 * manager is created on first use within a host, which matters wherever listeners or stored values
 * have to be in place beforehand.
 */
using Game.Economy;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

public class PropertyDataManagerTests
{
    private static PropertyDataManager Inventory => PropertyDataManager.GetInstance();

    /// <summary>Counts the inventory's two events from now on.</summary>
    private sealed class EventCounts
    {
        public int CountChanged;
        public int GemDisplayChanged;

        /// <summary>
        /// Counting begins at construction, so create it after the setup whose events should not
        /// count, and before the first use of the inventory when the creation event should.
        /// </summary>
        public EventCounts()
        {
            Messenger.AddListener(CommonEventType.PROPERTY_COUNT_CHANGED, () => CountChanged++);
            Messenger.AddListener(CommonEventType.GEM_DISPLAY_NUM_CHANGED, () => GemDisplayChanged++);
        }
    }

    [Fact]
    public void AFreshInventoryOwnsNothingAndWritesNoFile()
    {
        using var host = new GameTestHost();
        Assert.Equal(0ul, Inventory.GetPropertyCount(PropertyID.GOLD));
        Assert.Equal(0ul, Inventory.GemDisplayNum);
        Assert.Empty(Inventory.getAllProperties());
        // Reading counts must not write zeroes back, so a player who owns nothing has no store
        // file.
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, "PROPERTY_DATA.txt")));
    }

    [Fact]
    public void AddingGemsSavesTheCountMovesTheDisplayAndAnnouncesBoth()
    {
        using var host = new GameTestHost();
        Inventory.AddProperty(PropertyID.GEM, 10);
        var events = new EventCounts();
        Inventory.AddProperty(PropertyID.GEM, 5);
        Assert.Equal(15ul, Inventory.GetPropertyCount(PropertyID.GEM));
        Assert.Equal(15ul, Inventory.GemDisplayNum);
        Assert.Equal(1, events.CountChanged);
        Assert.Equal(1, events.GemDisplayChanged);
        host.FlushSaves();
        // Pins the exact stored text. A change to the key names or to the encoding fails here,
        // because existing saves would no longer be readable.
        Assert.Equal("S0VZX1BST1BFUlRZX0lEX0dFTQ==-MTU=-", File.ReadAllText(Path.Combine(host.DataDirectory, "PROPERTY_DATA.txt")));

        // Gold raises the general event but leaves the gem display and its event untouched.
        Inventory.AddProperty(PropertyID.GOLD, 3);
        Assert.Equal(2, events.CountChanged);
        Assert.Equal(1, events.GemDisplayChanged);
        Assert.Equal(15ul, Inventory.GemDisplayNum);
    }

    [Fact]
    public void ConsumeNeverGoesBelowZero()
    {
        using var host = new GameTestHost();
        Inventory.AddProperty(PropertyID.GOLD, 149);
        var events = new EventCounts();
        // One short of the price: the call refuses as a whole, taking nothing and announcing
        // nothing. Counts are unsigned, so subtracting without this check would wrap to a huge
        // number.
        Assert.False(Inventory.Consume(PropertyID.GOLD, 150));
        Assert.Equal(149ul, Inventory.GetPropertyCount(PropertyID.GOLD));
        Assert.False(Inventory.Consume(PropertyID.RAY, 1));
        Assert.Equal(0, events.CountChanged);
        // RAY is an item whose use is reported, so an empty list shows that a refused use sends no
        // report.
        Assert.Empty(BIManager.GetInstance().Events);

        Assert.True(Inventory.Consume(PropertyID.GOLD, 149));
        Assert.Equal(0ul, Inventory.GetPropertyCount(PropertyID.GOLD));
        Assert.Equal(1, events.CountChanged);
        Assert.False(Inventory.Consume(PropertyID.GOLD, 1));
    }

    [Fact]
    public void ConsumingNothingStillRewritesAndAnnounces()
    {
        using var host = new GameTestHost();
        var events = new EventCounts();
        // An amount of 0 is covered even by a count of 0, so the call succeeds and follows the
        // normal path, including the report for a booster. Callers cannot take a true result as
        // proof that the count went down.
        Assert.True(Inventory.Consume(PropertyID.EARTHDIN, 0));
        Assert.Equal(1, events.CountChanged);
        Assert.Single(BIManager.GetInstance().Events);
        Assert.Equal(0ul, Inventory.GetPropertyCount(PropertyID.EARTHDIN));
    }

    [Fact]
    public void OnlyTheFourInLevelBoostersReportTheirUse()
    {
        using var host = new GameTestHost();
        // Two of each are added and one is used, so each `Consume` succeeds and the report list
        // depends on the id alone. The four expected ids are 2 to 5, in the order of the
        // enumeration.
        foreach (var id in Enum.GetValues<PropertyID>()) Inventory.AddProperty(id, 2);
        foreach (var id in Enum.GetValues<PropertyID>()) Assert.True(Inventory.Consume(id, 1));
        Assert.Equal(new[]
        {
            """{"cmd":"r","rname":"use_item","level":1,"property_id":2}""",
            """{"cmd":"r","rname":"use_item","level":1,"property_id":3}""",
            """{"cmd":"r","rname":"use_item","level":1,"property_id":4}""",
            """{"cmd":"r","rname":"use_item","level":1,"property_id":5}""",
        }, BIManager.GetInstance().Events);
    }

    [Fact]
    public void CountsAreUnsigned64Bit()
    {
        using var host = new GameTestHost();
        const ulong big = 5_000_000_000;
        Inventory.AddProperty(PropertyID.GOLD, big);
        Inventory.AddProperty(PropertyID.GOLD, big);
        Assert.Equal(2 * big, Inventory.GetPropertyCount(PropertyID.GOLD));
        // 10,000,000,000 - 5,000,000,001 leaves 4,999,999,999. All of these amounts exceed 32
        // bits, so a narrower type anywhere on the way would show.
        Assert.True(Inventory.Consume(PropertyID.GOLD, big + 1));
        Assert.Equal(big - 1, Inventory.GetPropertyCount(PropertyID.GOLD));

        // a sum past the largest count stays at the largest count instead of wrapping to a small one
        Inventory.AddProperty(PropertyID.GOLD, ulong.MaxValue);
        Assert.Equal(ulong.MaxValue, Inventory.GetPropertyCount(PropertyID.GOLD));
        Assert.False(Inventory.Consume(PropertyID.GEM, ulong.MaxValue));
    }

    [Fact]
    public void TheGemDisplayKeepsTheLow32BitsOnAChangeAndTheFullCountAtCreation()
    {
        using var save = new SaveFolder();
        // This is 2^32 + 7, so cutting it to 32 bits leaves 7. The stored count is not cut, which
        // is why the next start shows the full number again.
        const ulong gems = 4_294_967_296 + 7;
        using (save.Start())
        {
            Inventory.AddProperty(PropertyID.GEM, gems);
            Assert.Equal(7ul, Inventory.GemDisplayNum);
        }
        using (save.Start())
        {
            // Must come before the first touch of `Inventory` in this run: creating the manager
            // raises the display event, and a later listener would miss it.
            var events = new EventCounts();
            Assert.Equal(gems, Inventory.GemDisplayNum);
            Assert.Equal(1, events.GemDisplayChanged);
        }
    }

    [Fact]
    public void TheInventorySurvivesARestartOfTheGame()
    {
        using var save = new SaveFolder();
        using (save.Start())
        {
            Inventory.AddProperty(PropertyID.GEM, 120);
            Inventory.AddProperty(PropertyID.START_BOOST, 2);
            Inventory.AddProperty(PropertyID.BALL_2_18, 1);
            Inventory.AddProperty(PropertyID.GOLD, 9_000_000_000);
            // Consumption must be saved as well as additions: 120 - 20 gives the 100 expected
            // after the restart.
            Assert.True(Inventory.Consume(PropertyID.GEM, 20));
        }
        using (save.Start())
        {
            Assert.Equal(100ul, Inventory.GetPropertyCount(PropertyID.GEM));
            Assert.Equal(100ul, Inventory.GemDisplayNum);
            Assert.Equal(2ul, Inventory.GetPropertyCount(PropertyID.START_BOOST));
            Assert.Equal(1ul, Inventory.GetPropertyCount(PropertyID.BALL_2_18));
            Assert.Equal(9_000_000_000ul, Inventory.GetPropertyCount(PropertyID.GOLD));
        }
    }

    [Fact]
    public void AnUnreadableStoredCountReadsZeroAndIsLogged()
    {
        using var host = new GameTestHost();
        // Writes to the inventory's own store by name before the manager exists, so that its first
        // read meets a value that does not parse as an unsigned number.
        var store = new EncryptedData(PropertyDataManager.DataName, true);
        store.Set(PropertyData.MakeKey(PropertyID.GEM), "-5");
        host.FlushSaves();
        Assert.Equal(0ul, Inventory.GetPropertyCount(PropertyID.GEM));
        Assert.NotEmpty(host.Errors("save"));
        // The bad entry counts as zero and does not block the item: adding 3 gives 3, and the
        // inventory goes on working.
        Inventory.AddProperty(PropertyID.GEM, 3);
        Assert.Equal(3ul, Inventory.GetPropertyCount(PropertyID.GEM));
    }
}
