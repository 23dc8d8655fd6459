/*
 * Starts SyncManager twice on one SaveFolder, so the second host sees only what the first left on
 * disk.
 */
using Game.Server;

namespace Game.Tests.Server;

public class SyncManagerTests
{
    [Fact]
    public void JournalEntriesSurviveARestartAndALaterValueReplacesAnEarlierOne()
    {
        using var save = new SaveFolder();
        using (var host = save.Start())
        {
            var sync = host.Add<SyncManager>();
            sync.AddSyncData("level3", "100-1");
            // Same key as the line before: "300-2" takes the place of "100-1", so three calls
            // leave two journal entries.
            sync.AddSyncData("level3", "300-2");
            sync.AddSyncData("level4", "50-1");
        }
        using (var host = save.Start())
        {
            var journal = host.Add<SyncManager>().GetUnCommittedData();
            Assert.Equal(new Dictionary<string, string> { ["level3"] = "300-2", ["level4"] = "50-1" }, journal);
        }
    }

    [Fact]
    public void TheSaveLossFlagIsSavedAtOnce()
    {
        using var save = new SaveFolder();
        using (save.Start())
        {
            Assert.False(SyncManager.IsUserDataCrack());
            // Nothing is flushed by hand; the second host must still find the flag, kept as the
            // integer 1 under its key.
            SyncManager.SetUserDataCrack(true);
        }
        using (save.Start())
        {
            Assert.True(SyncManager.IsUserDataCrack());
            Assert.Equal(1, LocalDataManager.GetInt("brick_data_crack"));
            SyncManager.SetUserDataCrack(false);
            Assert.False(SyncManager.IsUserDataCrack());
        }
    }
}
