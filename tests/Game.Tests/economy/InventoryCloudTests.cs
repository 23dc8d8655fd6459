/*
 * Checks how the inventory is exported to and rebuilt from server rows. Each test starts a private
 * game host, fills the singleton inventory through `AddProperty`, then compares `getAllProperties`
 * with what `SetToServerData` leaves behind. `Rows` turns the exported objects into value tuples,
 * so that two exports compare by content and order instead of by reference. The singleton belongs
 * to the running host, so it must be used while a host is alive.
 */
using Game.Economy;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

public class InventoryCloudTests
{
    private static PropertyDataManager Inventory => PropertyDataManager.GetInstance();

    private static (uint, ulong)[] Rows(Property[] properties) => properties.Select(p => (p.property_id, p.count)).ToArray();

    [Fact]
    public void ExportListsOwnedIdsInAscendingOrder()
    {
        using var host = new GameTestHost();
        Inventory.AddProperty(PropertyID.BALL_1_14, 1);
        Inventory.AddProperty(PropertyID.START_R, 4);
        Inventory.AddProperty(PropertyID.R, 3);
        Inventory.AddProperty(PropertyID.GOLD, 5_000_000_000);
        Inventory.AddProperty(PropertyID.GEM, 2);
        Inventory.AddProperty(PropertyID.RAY, 1);
        // RAY (id 3) is brought back down to zero, so its absence from the expected rows shows
        // that a zero count is not exported, even for an id that was once owned.
        Assert.True(Inventory.Consume(PropertyID.RAY, 1));
        Assert.Equal(new (uint, ulong)[] { (1, 2), (9, 5_000_000_000), (10, 3), (50, 4), (101, 1) }, Rows(Inventory.getAllProperties()));
    }

    [Fact]
    public void AnExportImportedOnAnotherDeviceGivesTheSameInventory()
    {
        Property[] exported;
        using (new GameTestHost())
        {
            Inventory.AddProperty(PropertyID.GEM, 250);
            Inventory.AddProperty(PropertyID.GOLD, ulong.MaxValue);
            Inventory.AddProperty(PropertyID.ADS_REMOVE, 1);
            Inventory.AddProperty(PropertyID.BALL_6_30, 1);
            exported = Inventory.getAllProperties();
        }
        using var save = new SaveFolder();
        using (save.Start())
        {
            // The second device owns something the export lacks. The import must replace the
            // inventory rather than merge into it, so EARTHDIN has to end at zero.
            Inventory.AddProperty(PropertyID.EARTHDIN, 9);
            Inventory.SetToServerData(exported);
            Assert.Equal(Rows(exported), Rows(Inventory.getAllProperties()));
            Assert.Equal(0ul, Inventory.GetPropertyCount(PropertyID.EARTHDIN));
            Assert.Equal(250ul, Inventory.GemDisplayNum);
        }
        // A further start on the same folder reads the counts back from disk, which shows that the
        // import was stored and not just held in memory.
        using (save.Start()) Assert.Equal(Rows(exported), Rows(Inventory.getAllProperties()));
    }

    [Fact]
    public void ImportZeroesEveryIdThenAppliesRowsInOrder()
    {
        using var host = new GameTestHost();
        Inventory.AddProperty(PropertyID.GOLD, 70);
        int changes = 0;
        Messenger.AddListener(CommonEventType.PROPERTY_COUNT_CHANGED, () => changes++);
        Inventory.SetToServerData(new[] { new Property(PropertyID.GEM, 100), null, new Property(PropertyID.GEM, 200) });
        Assert.Equal(new (uint, ulong)[] { (1, 200) }, Rows(Inventory.getAllProperties()));
        // Zeroing announces once for each of the 43 declared ids, and the two non-null rows
        // announce once each, giving 45. The null row is skipped, and the later GEM row overwrites
        // the first, so 200 remains rather than 300.
        Assert.Equal(43 + 2, changes);
        host.FlushSaves();
        var store = new EncryptedData(PropertyDataManager.DataName, true);
        store.Init();
        // The zeroes are written as entries too, so the store holds all 43 keys although a single
        // id has a count.
        Assert.Equal(43, store.Count);
    }

    [Fact]
    public void ImportingNothingLeavesEveryCountAtZero()
    {
        using var host = new GameTestHost();
        Inventory.AddProperty(PropertyID.GEM, 5);
        Inventory.SetToServerData(null);
        Assert.Empty(Inventory.getAllProperties());
        Assert.Equal(0ul, Inventory.GemDisplayNum);
    }

    [Fact]
    public void AnImportedIdOutsideTheEnumerationIsKeptButNotExported()
    {
        using var host = new GameTestHost();
        Inventory.SetToServerData(new[] { new Property { property_id = 60, count = 8 } });
        Assert.Equal(8ul, Inventory.GetPropertyCount((PropertyID)60));
        Assert.Empty(Inventory.getAllProperties());
    }

    [Fact]
    public void TheRewardFlagsGoToTheStoredSettings()
    {
        using var host = new GameTestHost();
        Inventory.SetReceivedReward(new SyncUserData { received_skill_reward = 1, received_examine_description_reward = 0 });
        // The default of -1 separates a stored 0 from a key that was never written.
        Assert.Equal(1, LocalDataManager.GetInt("r_reward_sended_key", -1));
        Assert.Equal(0, LocalDataManager.GetInt("introduction_reward_sended", -1));
    }
}
