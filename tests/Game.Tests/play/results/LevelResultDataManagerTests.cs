/*
 * Checks how level results and the highest level won are kept, compared, restored and reported as
 * lost. A result goes through SetLevelResult into the saved store and, when a SyncManager is
 * present, into its journal of changes not yet committed; ReplaceAll goes the other way and leaves
 * the journal alone. Tests without a SyncManager cover the paths that do not need it. Restart
 * tests run two hosts one after the other on the same SaveFolder.
 */
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Play.Results;

public class LevelResultDataManagerTests
{
    private static LevelResultDataManager Results => LevelResultDataManager.GetInstance();

    /// <summary>
    /// Saves are flushed first, since the file could otherwise lag behind what is held in memory.
    /// </summary>
    private static string StoreText(GameTestHost host)
    {
        host.FlushSaves();
        return File.ReadAllText(Path.Combine(host.DataDirectory, "LEVEL_RESULT_DATA.txt"));
    }

    [Fact]
    public void OneKeptResultIsOneBase64PairInTheStore()
    {
        using var host = new GameTestHost();
        host.Add<SyncManager>();
        Results.SetLevelResult(new LevelResult(12, 4480, 3));
        // Key and value are encoded separately and each is closed by a dash. The standard Base64
        // alphabet has no dash, so the one between score and stars cannot be taken for a
        // separator.
        Assert.Equal("bGV2ZWwxMg==-NDQ4MC0z-", StoreText(host));
        Assert.Equal("4480-3", Results.GetLevelResultStr("level12"));
        // An unknown level gives an empty string from the text getter but null from the object
        // getter.
        Assert.Equal("", Results.GetLevelResultStr("level13"));
        Assert.Null(Results.GetLevelResult(13));
    }

    public static IEnumerable<object[]> Replays() => new[]
    {
        // kept score, kept stars, new score, new stars, kept afterwards
        new object[] { 3000u, 2u, 3000u, 2u, "3000-2" },   // equal: nothing written
        new object[] { 3000u, 2u, 2000u, 1u, "3000-2" },   // worse in both
        new object[] { 3000u, 2u, 2500u, 3u, "2500-3" },   // more stars, lower score: both replaced
        new object[] { 3000u, 2u, 3400u, 1u, "3400-1" },   // higher score, fewer stars: both replaced
        new object[] { 3000u, 2u, 3400u, 3u, "3400-3" },
    };

    /// <summary>
    /// Score and stars are never merged from two plays: 3000 with 2 stars followed by 2500 with 3
    /// stars keeps 2500-3, even though the score drops.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replays))]
    public void AReplayReplacesTheKeptResultWholeWhenItBeatsItInScoreOrStars(uint keptScore, uint keptStars, uint score, uint stars, string kept)
    {
        using var host = new GameTestHost();
        var sync = host.Add<SyncManager>();
        Results.SetLevelResult(new LevelResult(7, keptScore, keptStars));
        string before = StoreText(host);
        // A marker replaces the journal entry of the first result, so it survives only if the
        // replay journals nothing.
        sync.AddSyncData("level7", "pushed");

        Results.SetLevelResult(new LevelResult(7, score, stars));
        Assert.Equal(kept, Results.GetLevelResultStr("level7"));
        // The expected text differs from the first result exactly in the rows where the replay
        // wins.
        bool improved = kept != keptScore + "-" + keptStars;
        Assert.Equal(improved ? kept : "pushed", sync.GetUnCommittedData()["level7"]);
        if (!improved) Assert.Equal(before, StoreText(host));
    }

    [Fact]
    public void AKeptResultGoesIntoTheCloudSaveJournal()
    {
        using var host = new GameTestHost();
        var sync = host.Add<SyncManager>();
        Results.SetLevelResult(new LevelResult(12, 3400, 3));
        Assert.Equal(new Dictionary<string, string> { ["level12"] = "3400-3" }, sync.GetUnCommittedData());
    }

    /// <summary>
    /// No SyncManager is added here, so journalling has nowhere to go; that costs one logged error
    /// and not the result.
    /// </summary>
    [Fact]
    public void WithoutTheCloudSaveTheResultIsStillKeptAndTheMissingJournalLogged()
    {
        using var host = new GameTestHost();
        Results.SetLevelResult(new LevelResult(2, 100, 1));
        Assert.Equal("100-1", Results.GetLevelResultStr("level2"));
        Assert.Single(host.Errors(LevelResultDataManager.LogTag));
    }

    [Fact]
    public void TheHighestLevelWonOnlyRisesAndMarksThatThisDeviceHasData()
    {
        using var host = new GameTestHost();
        Assert.Equal(0u, Results.MaxPlayedLevel);
        Assert.False(LocalDataManager.HasKey(LevelResultDataManager.HAS_USER_DATA));
        Results.MaxPlayedLevel = 5;
        Assert.Equal(5u, Results.MaxPlayedLevel);
        // The mark is kept in the local data, apart from the result store, so it can outlive the
        // loss of that store.
        Assert.Equal(1, LocalDataManager.GetInt(LevelResultDataManager.HAS_USER_DATA));
        // A lower value is ignored without an error: 3 after 5 leaves 5.
        Results.MaxPlayedLevel = 3;
        Assert.Equal(5u, Results.MaxPlayedLevel);
        Results.MaxPlayedLevel = 6;
        Assert.Equal(6u, Results.MaxPlayedLevel);
        // Rewriting the highest level replaces its pair, so two accepted values still leave one
        // pair in the file.
        Assert.Equal("bWF4X3BsYXllZF9sZXZlbF9rZXk=-Ng==-", StoreText(host));
    }

    [Fact]
    public void ResultsAndTheHighestLevelSurviveARestartOfTheGame()
    {
        using var save = new SaveFolder();
        using (var host = save.Start())
        {
            host.Add<SyncManager>();
            Results.SetLevelResult(new LevelResult(1, 900, 3));
            Results.SetLevelResult(new LevelResult(2, 450, 2));
            Results.MaxPlayedLevel = 2;
        }
        // The first host must be disposed before this one starts, so that the results are read
        // back from the folder.
        using (var host = save.Start())
        {
            Assert.Equal(2u, Results.MaxPlayedLevel);
            Assert.Equal("900-3", Results.GetLevelResultStr("level1"));
            Assert.Equal(2u, Results.GetLevelResult(2)!.m_starCount);
            Assert.False(SyncManager.IsUserDataCrack());
            // The journal is saved too: a SyncManager created only now still lists both results.
            // The highest level is not part of it.
            Assert.Equal(new Dictionary<string, string> { ["level1"] = "900-3", ["level2"] = "450-2" }, host.Add<SyncManager>().GetUnCommittedData());
        }
    }

    [Fact]
    public void AnEmptyStoreOnADeviceThatHadDataMarksTheSaveAsLost()
    {
        using var save = new SaveFolder();
        using (save.Start())
        {
            Results.MaxPlayedLevel = 4;
        }
        // Only the result store goes; the mark that this device had data stays behind.
        File.Delete(Path.Combine(save.Path, "LEVEL_RESULT_DATA.txt"));
        using (var host = save.Start())
        {
            // Loss is detected on reading the store, not at startup, so the flag is still false
            // until MaxPlayedLevel is read on the next line.
            Assert.False(SyncManager.IsUserDataCrack());
            Assert.Equal(0u, Results.MaxPlayedLevel);
            Assert.True(SyncManager.IsUserDataCrack());
            Assert.Single(host.Errors(LevelResultDataManager.LogTag));
        }
    }

    [Fact]
    public void AFreshDeviceIsNotALostSave()
    {
        // The store is as empty as in the lost save, but no mark says that this device ever had
        // data.
        using var host = new GameTestHost();
        Assert.Equal(0u, Results.MaxPlayedLevel);
        Assert.False(SyncManager.IsUserDataCrack());
    }

    [Fact]
    public void ACloudRestoreReplacesEveryResultAndSetsTheHighestLevelWithoutJournalling()
    {
        using var host = new GameTestHost();
        var sync = host.Add<SyncManager>();
        var map = host.Add<MapPanelController>("Lobby");
        Results.SetLevelResult(new LevelResult(30, 10, 1));
        Results.MaxPlayedLevel = 30;
        // Taken after the setup, so that the difference below counts only the refresh caused by
        // the restore.
        int refreshes = map.UpdateCount;

        // The list is unsorted and holds a null entry, which is skipped; the highest level becomes
        // 9, the largest level number in it.
        Results.ReplaceAll(new List<LevelResult?> { new(3, 300, 2), null, new(9, 90, 1), new(4, 40, 3) });
        Assert.Equal(9u, Results.MaxPlayedLevel);
        Assert.Null(Results.GetLevelResult(30));
        Assert.Equal("90-1", Results.GetLevelResultStr("level9"));
        Assert.Equal("40-3", Results.GetLevelResultStr("level4"));
        Assert.Equal(refreshes + 1, map.UpdateCount);
        // Only the result set by hand before the restore is listed; the restored ones came from
        // the cloud and are not queued to go back.
        Assert.Equal(new Dictionary<string, string> { ["level30"] = "10-1" }, sync.GetUnCommittedData());
    }

    [Fact]
    public void RestoringNothingLeavesNoResultAndNoLevelWon()
    {
        using var host = new GameTestHost();
        Results.MaxPlayedLevel = 8;
        // An empty list and null mean the same, and both can lower the highest level, which the
        // property setter refuses to do.
        Results.ReplaceAll(new List<LevelResult?>());
        Assert.Equal(0u, Results.MaxPlayedLevel);
        Assert.Equal("", StoreText(host));
        Results.MaxPlayedLevel = 2;
        Results.ReplaceAll(null);
        Assert.Equal(0u, Results.MaxPlayedLevel);
    }

    [Fact]
    public void TheTestCenterCanLowerTheHighestLevel()
    {
        using var host = new GameTestHost();
        host.Add<SyncManager>();
        Results.SetLevelResult(new LevelResult(40, 10, 1));
        Results.MaxPlayedLevel = 40;
        // The argument is the level to play next, so the highest level won becomes one less: 10
        // gives 9. Zero stays 0 instead of wrapping round as an unsigned value, and results above
        // the new highest are dropped.
        Results.Test_SetMaxPlayedLevel(10);
        Assert.Equal(9u, Results.MaxPlayedLevel);
        Assert.Null(Results.GetLevelResult(40));
        Results.Test_SetMaxPlayedLevel(0);
        Assert.Equal(0u, Results.MaxPlayedLevel);
    }

    [Fact]
    public void ALevelThatKeepsNoResultShowsThisPlaysStars()
    {
        using var host = new GameTestHost();
        host.Add<SyncManager>();
        // Nothing is kept for level 900, so the values passed in come back unchanged.
        var shown = Results.GetShownResult(900, 1200, 2);
        Assert.Equal((900u, 1200u, 2u), (shown.m_level, shown.m_score, shown.m_starCount));

        Results.SetLevelResult(new LevelResult(5, 3000, 3));
        // Where a result is kept, its 3 stars are shown even though this play earned only 1.
        Assert.Equal(3u, Results.GetShownResult(5, 100, 1).m_starCount);
    }

    [Fact]
    public void AttemptsAreCountedUnderTheLevelsOwnKey()
    {
        Assert.Equal("LevelRetryTimeOf12", LevelResultDataManager.GetRetryTimesKey(12));
        Assert.Equal("LevelRetryTimeOf520", LevelResultDataManager.GetRetryTimesKey(LevelResultDataManager.MAX_LEVEL));
    }
}
