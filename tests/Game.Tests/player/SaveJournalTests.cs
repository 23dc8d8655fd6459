/*
 * Checks when player changes enter the journal of uncommitted save data. Changes made while the
 * host has no SyncManager are dropped, and once one is added they show up in its uncommitted data.
 * Each test creates its own GameTestHost before it touches the singletons and disposes it at the
 * end.
 */
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Player;

/// <summary>The player's changes reach the cloud save only through its journal, and only once the cloud save runs.</summary>
public class SaveJournalTests
{
    [Fact]
    public void BeforeTheCloudSaveStartsNothingIsJournaledAndAResultSaysSo()
    {
        using var host = new GameTestHost();
        var journal = SaveJournal.GetInstance();
        journal.Add("check_in_data", "");
        journal.AddFlag("advertisment_data");
        LevelResultDataManager.GetInstance().SetLevelResult(new LevelResult(2, 450, 2));
        Assert.False(journal.IsOpen);
        Assert.True(journal.IsEmpty);
        Assert.Empty(journal.Entries());
        Assert.Contains(host.Lines, l => l.IsError && l.Line.Contains("no cloud save to journal level2", StringComparison.Ordinal));

        var sync = host.Add<SyncManager>();
        // The exact dictionary also shows that level 2, set before the manager existed, is not
        // journaled afterwards. The value joins 900 and 3 into "900-3".
        LevelResultDataManager.GetInstance().SetLevelResult(new LevelResult(3, 900, 3));
        Assert.Equal(new Dictionary<string, string> { ["level3"] = "900-3" }, sync.GetUnCommittedData());
    }

    [Fact]
    public void AChangeFlagCarriesTheServerTimeAndNoValue()
    {
        using var host = new GameTestHost();
        host.Add<SyncManager>();
        ServerClock.GetInstance().UptimeSeconds = () => 10;
        ServerClock.GetInstance().OnGetServerTime(5000);
        SaveJournal.GetInstance().AddFlag("airPlane_data");
        var (key, value) = Assert.Single(SaveJournal.GetInstance().Entries());
        // The clock was set to 5000 at uptime 10 and the uptime has not moved since, so 5000
        // follows the name.
        Assert.StartsWith("airPlane_data5000" + DeviceInfo.Country + "-", key, StringComparison.Ordinal);
        Assert.Equal("", value);
    }
}
