/*
 * Checks how level results load when the stored file is cut, empty or holds values that make no
 * sense. Each test writes the raw text of the result store and the journal through WriteStores
 * before SaveFolder.Start brings up a host, so that loading meets the damage. Tests that expect
 * results back from the journal add SyncManager before they read anything. The outcome is read
 * from the manager, from the lines logged under its tag and, after FlushSaves, from the files on
 * disk.
 */
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Play.Results;

/// <summary>A damaged result store on loading: clamps, and the union with the cloud-save journal.</summary>
public class ResultRecoveryTests
{
    private const string Max = LevelResultDataManager.MAX_PLAYED_LEVEL_KEY;

    private static LevelResultDataManager Results => LevelResultDataManager.GetInstance();

    /// <summary>The store file of these entries ("key=value"), as the store writes it.</summary>
    private static string StoreFile(params string[] entries) => string.Concat(entries.Select(e =>
    {
        // Splitting at the first '=' allows an empty value, as in the journal's check-in entry.
        // Key and value are encoded separately, so the '-' inside a result such as 900-3 is not
        // taken for the separator.
        var (key, value) = (e[..e.IndexOf('=')], e[(e.IndexOf('=') + 1)..]);
        return Game.Common.Util.NormalToBase64(key) + "-" + Game.Common.Util.NormalToBase64(value) + "-";
    }));

    private static void WriteStores(SaveFolder save, string results, string journal)
    {
        Directory.CreateDirectory(save.Path);
        File.WriteAllText(Path.Combine(save.Path, LevelResultDataManager.DataName + ".txt"), results);
        File.WriteAllText(Path.Combine(save.Path, SyncManager.UnCommittedDataName + ".txt"), journal);
    }

    [Fact]
    public void ACutResultStoreTakesTheResultsAndTheHighestLevelBackFromTheJournalAndKeepsItsDamagedCopy()
    {
        using var save = new SaveFolder();
        string whole = StoreFile("level1=900-3", "level2=450-2", Max + "=3", "level3=300-1");
        // The cut falls six characters into the third entry: levels 1 and 2 stay whole, while the
        // highest level and level 3 are gone from the store.
        string cut = whole[..(StoreFile("level1=900-3", "level2=450-2").Length + 6)];
        // the journal holds the results not yet pushed (level 1 was), one worse than the store's, and a change flag
        WriteStores(save, cut, StoreFile("level2=100-1", "level3=300-1", "check_in_data1700000000US-42="));
        using var host = save.Start();
        host.Add<SyncManager>();

        // Neither text still holds a highest level, so the 3 has to be derived from level3, the
        // highest result in the union.
        Assert.Equal(3u, Results.MaxPlayedLevel);
        Assert.Equal("900-3", Results.GetLevelResultStr("level1"));
        // Both stores hold level 2, and the better 450-2 must win over the journal's 100-1.
        Assert.Equal("450-2", Results.GetLevelResultStr("level2"));
        Assert.Equal("300-1", Results.GetLevelResultStr("level3"));
        string report = Assert.Single(host.Errors(LevelResultDataManager.LogTag)).Line;
        Assert.Contains("was damaged", report);
        Assert.Contains("recovered from the cloud-save journal: level3=300-1, " + Max + "=3 (was 0)", report);
        Assert.Contains("no result of a level up to the highest won is missing", report);
        Assert.DoesNotContain("cloud save will", report);
        Assert.False(SyncManager.IsUserDataCrack());

        host.FlushSaves();
        string path = Path.Combine(save.Path, LevelResultDataManager.DataName + ".txt");
        // The copy set aside must hold the cut text exactly as it was found, not the repaired
        // entries.
        Assert.Equal(cut, File.ReadAllText(Assert.Single(AtomicFile.DamagedCopies(path))));
        var reread = new EncryptedData(LevelResultDataManager.DataName, true);
        reread.Init();
        // Three results plus the highest level make four entries, so the journal's change flag was
        // not copied into the result store.
        Assert.Equal(4, reread.Count);
    }

    [Fact]
    public void WhatNeitherStoreHoldsIsNamedAsLost()
    {
        using var save = new SaveFolder();
        // The trailing fragment has no '-' after it, so it is not a complete entry and the store
        // counts as damaged.
        string cut = StoreFile("level1=900-3") + "bGV2";
        WriteStores(save, cut, StoreFile("level4=80-1"));
        using var host = save.Start();
        host.Add<SyncManager>();

        Assert.Equal(4u, Results.MaxPlayedLevel);
        string report = Assert.Single(host.Errors(LevelResultDataManager.LogTag)).Line;
        Assert.Contains("recovered from the cloud-save journal: level4=80-1, " + Max + "=4 (was 0)", report);
        // Level 1 comes from the store and level 4 from the journal. The highest level therefore
        // becomes 4, and 2 to 3 is the gap that no store can fill.
        Assert.Contains("lost (no copy on this device): the results of levels 2-3", report);
    }

    [Fact]
    public void AnEmptyStoreRefilledFromTheJournalIsNoLostSave()
    {
        using var save = new SaveFolder();
        WriteStores(save, "", StoreFile("level1=900-3", "level2=450-2"));
        using (var host = save.Start())
        {
            // The flag says this device has had user data, which together with an empty result
            // store could look like a lost save. It is set before SyncManager is added, so the
            // refill has to be what keeps IsUserDataCrack false.
            LocalDataManager.SetInt(LevelResultDataManager.HAS_USER_DATA, 1);
            host.Add<SyncManager>();
            Assert.Equal(2u, Results.MaxPlayedLevel);
            Assert.False(SyncManager.IsUserDataCrack());
            Assert.Contains("missed results the journal holds", Assert.Single(host.Lines, l => l.Tag == LevelResultDataManager.LogTag).Line);
        }
        // whole again: the next start finds nothing to recover or report
        using (var host = save.Start())
        {
            host.Add<SyncManager>();
            Assert.Equal(2u, Results.MaxPlayedLevel);
            Assert.DoesNotContain(host.Lines, l => l.Tag == LevelResultDataManager.LogTag);
        }
    }

    /// <summary>
    /// 521 is one past the last level, 2147483647 is the largest int, and -3 lies below the range:
    /// the first two load as 520, the last as 0.
    /// </summary>
    [Theory]
    [InlineData("2147483647", 520u)]
    [InlineData("521", 520u)]
    [InlineData("-3", 0u)]
    public void AHighestLevelOutsideTheLevelsIsClampedOnLoadingAndTheOriginalKept(string stored, uint expected)
    {
        using var save = new SaveFolder();
        string original = StoreFile(Max + "=" + stored);
        WriteStores(save, original, "");
        using var host = save.Start();
        Assert.Equal(expected, Results.MaxPlayedLevel);
        Assert.Contains("outside 0 to 520", Assert.Single(host.Errors(LevelResultDataManager.LogTag)).Line);
        // The setter keeps the same upper bound as loading, so 600 is stored as 520.
        Results.MaxPlayedLevel = 600;
        Assert.Equal(520u, Results.MaxPlayedLevel);

        host.FlushSaves();
        string path = Path.Combine(save.Path, LevelResultDataManager.DataName + ".txt");
        Assert.Equal(original, File.ReadAllText(Assert.Single(AtomicFile.DamagedCopies(path))));
        // The file ends at 520 even for the stored -3, because the clamped assignment of 600 is
        // the last change before the flush.
        Assert.Equal(StoreFile(Max + "=520"), File.ReadAllText(path));
    }

    [Fact]
    public void AStoredResultThatIsNoResultReadsAsNeverWonAndMarksTheStoreDamaged()
    {
        using var save = new SaveFolder();
        WriteStores(save, StoreFile("level2=lots", Max + "=2"), "");
        using var host = save.Start();
        // Read twice on purpose: the second read must again give null without logging the same
        // error a second time.
        Assert.Null(Results.GetLevelResult(2));
        Assert.Null(Results.GetLevelResult(2));
        Assert.Single(host.Errors(LevelResultDataManager.LogTag), l => l.Line.Contains("not a level result"));
        // Raising the highest level from 2 to 3 changes the store, so the flush has something to
        // write and the damaged text must be set aside first.
        Results.MaxPlayedLevel = 3;
        host.FlushSaves();
        Assert.Single(AtomicFile.DamagedCopies(Path.Combine(save.Path, LevelResultDataManager.DataName + ".txt")));
    }
}
