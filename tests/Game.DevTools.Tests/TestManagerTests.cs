/*
 * Checks how the test manager gets its catalogue and cases, partly against a local server over
 * HTTP and partly by writing a catalogue file and loading it. For the server tests, StartGame
 * builds a client with the content and test managers, and announcing the content catalogue's
 * address sets the downloads going. Messenger listeners gather the finished downloads and count
 * the catalogue loads, and the tests step the host until the expected events have arrived. The
 * parse and key tests need no server.
 */
using GameServer;
using Game.Server;
using Game.Tests.Framework;
using Game.Tests.Server;
using Game.DevTools.TestCenter;

namespace Game.DevTools.Tests;

/// <summary>The test catalogue fetched from the DevServer over real HTTP, its parse and its case downloads.</summary>
public class TestManagerTests
{
    /// <summary>
    /// One running client with what its listeners have seen. Loaded is a mutable field, so the
    /// listener can raise it after the record has been built.
    /// </summary>
    private sealed record Game(GameTestHost Host, CDNManager Cdn, TestManager Tests, List<(string Key, bool Ok)> Finished)
    {
        public int Loaded;
    }

    private static Game StartGame(ServerFixture server, bool gate)
    {
        // The gate is set and the client connected before the managers are added, and the
        // listeners are in place before the first step, so no manager runs with the wrong gate and
        // no event is missed.
        var host = new GameTestHost();
        LaunchSwitches.Set(host.Engine, new LaunchSwitches(TestFramework: gate));
        ServerFixture.AddClient(host, server.Url);
        var cdn = host.Add<CDNManager>(nameof(CDNManager));
        var tests = host.Add<TestManager>(nameof(TestManager));
        var game = new Game(host, cdn, tests, new List<(string, bool)>());
        Messenger.AddListener<string, bool>(CommonEventType.CDN_FILE_DOWNLOAD_FINISH, (key, ok) => game.Finished.Add((key, ok)));
        Messenger.AddListener(CommonEventType.TEST_CASE_CATALOG_LOADED, () => game.Loaded++);
        host.Step();
        return game;
    }

    [Fact]
    public void TheCatalogueIsFetchedParsedAndItsCasesDownloadedThenReusedAtTheSameVersion()
    {
        using var server = ServerFixture.Start();
        var game = StartGame(server, gate: true);
        // The test takes over disposal of the host. As it is declared after the server it is
        // disposed first, so the client ends while the server still runs.
        using var host = game.Host;

        game.Cdn.OnGetCDNCatalogVersion(server.Server.Content.CatalogueAddress());
        // Other content downloads land in the same list, so only keys under test_case/ are
        // counted.
        ServerFixture.StepUntil(host, () => game.Finished.Count(f => f.Key.StartsWith("test_case/", StringComparison.Ordinal)) == 2,
            what: "the two test cases");
        // Pending saves are flushed so that the file check below sees what is really on the disk.
        host.FlushSaves();

        var folder = Assert.Single(game.Tests.TestCaseFolders);
        Assert.Equal(("Basic", "test_case/basic"), (folder.FolderName, folder.Path));
        Assert.Equal(new[] { "test_case/basic/case_first.json", "test_case/basic/case_tenth.json" }, folder.TestCases.Select(c => c.FileKey));
        Assert.Equal("First level", folder.TestCases[0].Summary);
        Assert.Equal(1, game.Loaded);
        Assert.Equal((2, 2), (game.Tests.GetTestCaseCount(), game.Tests.GetReadyCaseCount()));
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "test_case", "basic", "case_first.json")));

        // the stored catalogue is current: a spoiled reply would be refused, but none is asked for
        server.SetFaults(new Faults.FaultSettings { ContentBadMd5 = 5 });
        // No frame is stepped after this call, so IsRequesting shows at once whether a request was
        // begun. Loaded goes from 1 to 2 because the stored copy is parsed again.
        game.Tests.LoadTestCase();
        Assert.False(game.Tests.IsRequesting);
        Assert.Equal(2, game.Loaded);
        Assert.Equal(2, game.Tests.GetReadyCaseCount());
        Assert.True(!host.Errors("testcase").Any(), string.Join("\n", host.Errors("testcase").Select(l => l.Line)));
    }

    [Fact]
    public void ACatalogueWhoseEtagDoesNotMatchIsNotStored()
    {
        using var server = ServerFixture.Start();
        var game = StartGame(server, gate: true);
        using var host = game.Host;
        game.Cdn.OnGetCDNCatalogVersion(server.Server.Content.CatalogueAddress());
        // the cases' downloads end first, so the one spoiled reply below is the catalogue's
        ServerFixture.StepUntil(host, () => game.Finished.Count(f => f.Key.StartsWith("test_case/", StringComparison.Ordinal)) == 2,
            what: "the two test cases");

        // a newer catalogue arrives spoiled: the old copy was dropped, nothing is stored, the next try fetches again
        LocalDataManager.SetString(TestManager.m_catalogName, "old#" + GameConfig.frontendVersion);
        server.SetFaults(new Faults.FaultSettings { ContentBadMd5 = 1 });
        game.Tests.LoadTestCase();
        ServerFixture.StepUntil(host, () => !game.Tests.IsRequesting, what: "the spoiled catalogue");
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, TestManager.m_catalogName)));
        // The version entry must still read "old" after the refusal. Had the new version been
        // recorded without its file, the next load would take the catalogue for current.
        Assert.Equal("old", new ResourceInfo(TestManager.m_catalogName).Version);
        Assert.NotEmpty(host.Errors("cdn"));
    }

    [Fact]
    public void BehindAClosedGateNothingIsFetched()
    {
        using var server = ServerFixture.Start();
        var game = StartGame(server, gate: false);
        using var host = game.Host;

        game.Cdn.OnGetCDNCatalogVersion(server.Server.Content.CatalogueAddress());
        // First the content catalogue and its queue have to be finished, then 30 more frames run.
        // A test catalogue request set off by them would have had time to show up.
        ServerFixture.StepUntil(host, () => !game.Cdn.IsRequesting && game.Cdn.ResourceStream.QueuedCount == 0, what: "the content catalogue");
        host.Step(30);

        Assert.Empty(game.Tests.TestCaseFolders);
        Assert.Equal(0, game.Loaded);
        Assert.DoesNotContain(game.Finished, f => f.Key.StartsWith("test_case/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives the text, the folders kept and the broadcasts sent. Parsing stops at the
    /// first missing member and then sends nothing: folder B has no folderPath, so only A, read
    /// before it, stays (1, 0). A case without "desc" stops the parse before its folder is added
    /// (0, 0). An empty list is complete and is broadcast (0, 1). Numbers are taken as text, so 7
    /// becomes "7".
    /// </summary>
    [Theory]
    [InlineData("{\"testCases\":[]}", 0, 1)]
    [InlineData("{\"other\":1}", 0, 0)]
    [InlineData("not json", 0, 0)]
    [InlineData("{\"testCases\":[{\"folderName\":\"A\",\"folderPath\":\"test_case/a\",\"cases\":[]},{\"folderName\":\"B\",\"cases\":[]}]}", 1, 0)]
    [InlineData("{\"testCases\":[{\"folderName\":\"A\",\"folderPath\":\"test_case/a\",\"cases\":[{\"fileName\":\"x.json\",\"summary\":\"x\"}]}]}", 0, 0)]
    [InlineData("{\"testCases\":[{\"folderName\":7,\"folderPath\":\"test_case/a\",\"cases\":[{\"fileName\":\"x.json\",\"summary\":1,\"desc\":\"d\"}]}]}", 1, 1)]
    public void TheCatalogueParseStopsAtAMissingMember(string catalogue, int folders, int broadcasts)
    {
        using var host = new GameTestHost();
        var tests = host.Add<TestManager>(nameof(TestManager));
        int loaded = 0;
        Messenger.AddListener(CommonEventType.TEST_CASE_CATALOG_LOADED, () => loaded++);
        // The file is put where LoadCatalog reads its stored copy, which keeps the network out of
        // this test.
        string path = Path.Combine(host.DataDirectory, TestManager.m_catalogName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, catalogue);

        tests.LoadCatalog();

        Assert.Equal(folders, tests.TestCaseFolders.Count);
        Assert.Equal(broadcasts, loaded);
        if (folders == 1 && broadcasts == 1) Assert.Equal(("7", "1"), (tests.TestCaseFolders[0].FolderName, tests.TestCaseFolders[0].TestCases[0].Summary));
    }

    /// <summary>
    /// Doubled slashes, "./" and backslashes are folded, so different spellings of one path give
    /// one key. A null key means refusal: for paths that climb out of the data directory, and also
    /// for an empty folder, "/" or a drive, which name no folder inside it. The "/" row shows that
    /// a file at the top of the data directory, where saves may lie, can't be named as a case.
    /// </summary>
    [Theory]
    [InlineData("test_case/basic", "a.json", "test_case/basic/a.json")]
    [InlineData("test_case//basic/", "./a.json", "test_case/basic/a.json")]
    [InlineData("test_case\\basic", "a.json", "test_case/basic/a.json")]
    [InlineData("test_case/../..", "a.json", null)]
    [InlineData("test_case", "../../../etc/passwd", null)]
    [InlineData("", "a.json", null)]
    [InlineData("/", "PROPERTY_DATA.txt", null)]
    [InlineData("C:", "a.json", null)]
    public void CaseKeysAreNormalisedAndNeverLeaveThePrivateFolder(string folderPath, string fileName, string? key)
    {
        using var host = new GameTestHost();
        Assert.Equal(key, TestManager.CaseKey(host.DataDirectory, folderPath, fileName));
    }

    [Fact]
    public void ACaseLeavingThePrivateFolderIsLeftOutAndTheOthersStay()
    {
        using var host = new GameTestHost();
        var tests = host.Add<TestManager>(nameof(TestManager));
        string path = Path.Combine(host.DataDirectory, TestManager.m_catalogName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // From test_case, the first "../" reaches the data directory and the second leaves it. The
        // good case comes after the refused one, so the test also shows that the loop goes on.
        File.WriteAllText(path, "{\"testCases\":[{\"folderName\":\"A\",\"folderPath\":\"test_case\",\"cases\":[{\"fileName\":\"../../evil.json\",\"summary\":\"e\",\"desc\":\"\"},"
            + "{\"fileName\":\"good.json\",\"summary\":\"g\",\"desc\":\"\"}]}]}");

        tests.LoadCatalog();

        Assert.Equal(new[] { "test_case/good.json" }, tests.TestCaseFolders[0].TestCases.Select(c => c.FileKey));
        Assert.Single(host.Errors("testcase"));
    }
}
