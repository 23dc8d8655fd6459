/*
 * Checks how levels fetched from a content server take the place of the built-in ones. A login
 * hands CDNManager the catalogue's address; it downloads or reuses the catalogue, ResourceStream
 * queues the files that differ, and each result is announced by an event that StartGame collects
 * in Finished. ResourceInfo reads the record saved per key, and LoadedVersion shows which copy the
 * game really plays: "1" is the built-in one. Finished grows over the whole life of a game, so
 * expected counts and indexes are totals, not per fetch.
 */
using GameServer;
using Game.Play;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

public class ContentDownloadTests
{
    private const string Level1 = "SelfLevels/level0001.json";
    private const string Level2 = "SelfLevels/level0002.json";
    /// <summary>
    /// The first key climbs out of the data folder, the second names no folder, and the third
    /// climbs out by way of a permitted folder.
    /// </summary>
    private static readonly string[] sEscapingKeys = { "../outside.json", "top.json", "SelfLevels/../../outside2.json" };

    /// <summary>A content folder for the DevServer holding copies of built-in levels whose "version" says which copy they are.</summary>
    private sealed class ContentFolder : IDisposable
    {
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "bv-content-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// The key must name a built-in level, since its text is the source; only the version
        /// changes, so the copy stays playable.
        /// </summary>
        public void Write(string key, string version)
        {
            string builtIn = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", key));
            string path = Path.Combine(Root, key);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The match is exact: a built-in file that does not begin its version this way would
            // be copied unchanged and still read as "1".
            File.WriteAllText(path, builtIn.Replace("{\"version\":1,", "{\"version\":\"" + version + "\",", StringComparison.Ordinal));
        }

        /// <summary>
        /// Stores the text as given, for content that is deliberately unusable.
        /// </summary>
        public void WriteText(string key, string text)
        {
            string path = Path.Combine(Root, key);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        public void Dispose()
        {
            // Root exists only once something was written, and deleting a missing folder throws a
            // kind of IOException, so an unused folder is ignored here too.
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Finished is the live list the event listener adds to, in order of completion and with
    /// failures included.
    /// </summary>
    private sealed record Game(GameTestHost Host, CDNManager Cdn, List<(string Key, bool Ok)> Finished);

    /// <summary>The game against a DevServer whose content folder holds level 1 at version "cdn-a".</summary>
    private sealed class Session : IDisposable
    {
        private readonly ContentFolder mContent = new();
        private readonly ServerFixture mServer;
        private readonly Game mGame;

        public Session()
        {
            // The level is written before the server starts, so the first catalogue already lists
            // it.
            mContent.Write(Level1, "cdn-a");
            mServer = ServerFixture.Start(mContent.Root);
            mGame = StartGame(mServer);
        }

        /// <summary>
        /// Lets a test unpack the parts in one line. The session keeps ownership, so parts taken
        /// this way are not disposed by the test.
        /// </summary>
        public void Deconstruct(out ContentFolder content, out ServerFixture server, out Game game, out GameTestHost host) =>
            (content, server, game, host) = (mContent, mServer, mGame, mGame.Host);

        public void Dispose()
        {
            // Taken down in reverse order of creation: the game stops before its server, and the
            // server before the folder it reads.
            mGame.Host.Dispose();
            mServer.Dispose();
            mContent.Dispose();
        }
    }

    private static Game StartGame(ServerFixture server, string? dataDirectory = null)
    {
        var host = new GameTestHost(dataDirectory: dataDirectory);
        ServerFixture.AddClient(host, server.Url);
        var cdn = host.Add<CDNManager>(nameof(CDNManager));
        var finished = new List<(string, bool)>();
        // Registered before the first frame so that no result is missed.
        Messenger.AddListener<string, bool>(CommonEventType.CDN_FILE_DOWNLOAD_FINISH, (key, ok) => finished.Add((key, ok)));
        host.Step();
        return new Game(host, cdn, finished);
    }

    /// <summary>
    /// Acts as a login and waits for its downloads. The number of files is the total finished since
    /// the game started: a second call with 2 after two downloads expects no new one, and 0 waits
    /// for the catalogue alone.
    /// </summary>
    private static void Fetch(Game game, ServerFixture server, int files)
    {
        game.Cdn.OnGetCDNCatalogVersion(server.Server.Content.CatalogueAddress());
        // An empty queue is not enough, because a download under way has already left it; the
        // count of finished files covers that gap.
        ServerFixture.StepUntil(game.Host, () => !game.Cdn.IsRequesting && game.Cdn.ResourceStream.QueuedCount == 0 && game.Finished.Count >= files,
            what: files + " downloads");
        // Writes the records to disk.
        game.Host.FlushSaves();
    }

    /// <summary>
    /// Loads level 1 the way the game does, so the answer reflects the choice between downloaded
    /// and built-in copy, not just which files exist.
    /// </summary>
    private static string LoadedVersion()
    {
        Assert.True(LevelModelController.GetInstance().LoadLevel(1));
        return LevelModelController.GetInstance().Version;
    }

    [Fact]
    public void NewerFilesReplaceTheBuiltInOnesAndAStoredCatalogueOfThisVersionIsReused()
    {
        using var content = new ContentFolder();
        content.Write(Level1, "cdn-a");
        content.Write(Level2, "cdn-b");
        content.Write("SelfLevels/level0003.json", "only-online");
        // Write needs a built-in source, so level 3 is copied first and then renamed to a key the
        // game does not know.
        File.Move(Path.Combine(content.Root, "SelfLevels/level0003.json"), Path.Combine(content.Root, "SelfLevels/level9999.json"));
        using var server = ServerFixture.Start(content.Root);
        var game = StartGame(server);
        using var host = game.Host;

        Fetch(game, server, 2);

        // Downloads can finish in any order, so the results are sorted by key.
        Assert.Equal(new[] { (Level1, true), (Level2, true) }, game.Finished.OrderBy(f => f.Key));
        Assert.Equal("cdn-a", LoadedVersion());
        var record = new ResourceInfo(Level1);
        // The record's Version is the file's address on the server, and its DownloadTime holds the
        // game version that fetched it, not a time.
        Assert.Equal((server.Server.Content.FileAddress(Level1), GameConfig.frontendVersion), (record.Version, record.DownloadTime));
        // a key that only the server lists is not the game's to fetch
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, "SelfLevels", "level9999.json")));
        Assert.Equal(1, server.Server.Content.CatalogueServed);

        // the next login with the same version parses the stored catalogue; the files are current
        Fetch(game, server, 2);
        Assert.Equal(1, server.Server.Content.CatalogueServed);
        Assert.Equal(2, game.Finished.Count);

        // two logins in a row while the catalogue downloads start one download
        LocalDataManager.SetString(CDNManager.CDN_CATALOG, "x#0.0.0-old");
        game.Cdn.OnGetCDNCatalogVersion(server.Server.Content.CatalogueAddress());
        game.Cdn.OnGetCDNCatalogVersion(server.Server.Content.CatalogueAddress());
        ServerFixture.StepUntil(host, () => !game.Cdn.IsRequesting, what: "the catalogue");
        // One more than before, not two: the second call found the first still requesting.
        Assert.Equal(2, server.Server.Content.CatalogueServed);
    }

    [Fact]
    public void AfterAnUpdateTheCopiesOfTheOldVersionAreNotUsedAndAreFetchedAgain()
    {
        using var session = new Session();
        var (_, server, game, _) = session;
        Fetch(game, server, 1);

        string version = new ResourceInfo(Level1).Version;
        // The address stays the same and only the game version changes, so nothing but the update
        // can make the copy stale.
        LocalDataManager.SetString(Level1, version + "#0.0.0-old");
        LocalDataManager.SetString(CDNManager.CDN_CATALOG, new ResourceInfo(CDNManager.CDN_CATALOG).Version + "#0.0.0-old");
        // The downloaded file has not been touched, yet the built-in level plays because the
        // record belongs to another game version.
        Assert.Equal("1", LoadedVersion());

        // Two in total: the download before the update and the one after it.
        Fetch(game, server, 2);
        Assert.Equal(2, server.Server.Content.CatalogueServed);
        Assert.Equal((Level1, true), game.Finished[1]);
        Assert.Equal("cdn-a", LoadedVersion());
    }

    public static TheoryData<string> SpoiledReplies => new() { "content_bad_md5", "content_truncate", "content_no_etag" };

    [Theory]
    [MemberData(nameof(SpoiledReplies))]
    public void ASpoiledDownloadIsRefusedAndTheEarlierCopyStays(string fault)
    {
        using var session = new Session();
        var (content, server, game, host) = session;
        Fetch(game, server, 1);
        string goodVersion = new ResourceInfo(Level1).Version;

        // The changed text has to lead to a second download, otherwise the fetch below would wait
        // for a result that never comes.
        content.Write(Level1, "cdn-b-" + fault);
        server.SetFaults(new Faults.FaultSettings
        {
            ContentBadMd5 = fault == "content_bad_md5" ? 1 : 0, ContentTruncate = fault == "content_truncate" ? 1 : 0,
            ContentNoEtag = fault == "content_no_etag" ? 1 : 0,
        });
        Fetch(game, server, 2);

        Assert.Equal((Level1, false), game.Finished[1]);
        // The record still names the earlier file; had it moved on, the next login would take the
        // spoiled version for current.
        Assert.Equal(goodVersion, new ResourceInfo(Level1).Version);
        Assert.Equal("cdn-a", LoadedVersion());
        // The partial file must be gone as well.
        Assert.Empty(Directory.GetFiles(Path.Combine(host.DataDirectory, "SelfLevels"), "*.download"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOversizedContentFileIsCutOffAsItStreamsInAndNothingIsKept(bool announced)
    {
        using var session = new Session();
        var (_, server, game, host) = session;
        // Offers 300 MiB, far more than a level may have.
        using var huge = RawReplyServer.Start(300L << 20, announced);
        // The catalogue lists level 2 at this other server, while level 1 still downloads
        // normally; hence two results.
        server.Server.Content.Extra[Level2] = huge.Url + "/level0002.json";
        Fetch(game, server, 2);

        Assert.Contains((Level2, false), game.Finished);
        // Less than 64 MiB of the 300 sent shows that the transfer was broken off, not read to its
        // end and then rejected.
        Assert.True(huge.Sent < 64L << 20, huge.Sent + " bytes sent");
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, Level2)));
        Assert.Empty(Directory.GetFiles(Path.Combine(host.DataDirectory, "SelfLevels"), "*.download"));
        Assert.Contains(host.Errors(ResourceLoadDescriptor.LogTag), l => l.Line.Contains("content file is over its limit"));
        Assert.True(LevelModelController.GetInstance().LoadLevel(2));
        Assert.Equal("1", LevelModelController.GetInstance().Version);
    }

    [Fact]
    public void ADownloadedLevelThatIsNoJsonIsNotStoredAndTheBuiltInLevelPlays()
    {
        using var content = new ContentFolder();
        // The text stops in the middle of an array, so it fails already at the download and leaves
        // neither file nor record.
        content.WriteText(Level1, "{\"version\":\"cut\",\"tile\":[[1,");
        using var server = ServerFixture.Start(content.Root);
        var game = StartGame(server);
        using var host = game.Host;
        Fetch(game, server, 1);

        Assert.Equal(new[] { (Level1, false) }, game.Finished);
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, Level1)));
        Assert.Equal("", new ResourceInfo(Level1).Version);
        Assert.Single(host.Errors(ResourceLoadDescriptor.LogTag));
        Assert.Equal("1", LoadedVersion());
    }

    [Fact]
    public void ADownloadedLevelThatDoesNotOpenIsSetAsideAndTheBuiltInLevelPlaysFromThenOnOffline()
    {
        using var content = new ContentFolder();
        // This is well-formed JSON, so the download succeeds; the fault shows only when the level
        // is opened.
        content.WriteText(Level1, "{\"version\":\"broken\",\"tile\":\"no grid\"}");
        using var server = ServerFixture.Start(content.Root);
        string data = Path.Combine(Path.GetTempPath(), "bv-setaside-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = StartGame(server, data);
            using (game.Host)
            {
                Fetch(game, server, 1);
                Assert.Equal(new[] { (Level1, true) }, game.Finished);

                // Loading is what sets the file aside, so it has to come before the checks on the
                // files.
                Assert.Equal("1", LoadedVersion());
                Assert.True(File.Exists(Path.Combine(data, Level1 + LevelModelController.SetAsideSuffix)));
                Assert.False(File.Exists(Path.Combine(data, Level1)));
                // With the record cleared, the game no longer counts the level as downloaded.
                Assert.Equal("", new ResourceInfo(Level1).Version);
                Assert.Contains(game.Host.Errors("level"), l => l.Line.Contains("set aside"));
                // The flush inside Fetch came before the file was set aside, so the cleared record
                // needs one of its own to reach the next start.
                game.Host.FlushSaves();
            }
            // the next start, without a server, plays the built-in level at once
            using var offline = new GameTestHost(dataDirectory: data);
            Assert.Equal("1", LoadedVersion());
            // No error this time, since the file that failed is no longer tried.
            Assert.Empty(offline.Errors("level"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void ACatalogueThatIsNoJsonObjectIsNotStoredAndTheNextLoginFetchesItAgain()
    {
        using var session = new Session();
        var (_, server, game, host) = session;
        server.SetFaults(new Faults.FaultSettings { CatalogueMalformed = 1 });

        // Without a usable catalogue no file is queued, so zero results are expected.
        Fetch(game, server, 0);
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, CDNManager.CDN_CATALOG)));
        Assert.Equal("", new ResourceInfo(CDNManager.CDN_CATALOG).Version);
        Assert.Single(host.Errors(ResourceLoadDescriptor.LogTag));

        // The fault was set for one catalogue, so the second one arrives intact.
        Fetch(game, server, 1);
        Assert.Equal(2, server.Server.Content.CatalogueServed);
        Assert.Equal("cdn-a", LoadedVersion());
    }

    [Fact]
    public void AVersionThatIsNoAddressIsLoggedAndChangesNothing()
    {
        using var server = ServerFixture.Start();
        var game = StartGame(server);
        using var host = game.Host;
        game.Cdn.OnGetCDNCatalogVersion("file:///etc/passwd");
        // There is no download to wait for, so a few frames are run to show that none begins.
        host.Step(3);
        Assert.False(game.Cdn.IsRequesting);
        Assert.Single(host.Errors(ResourceLoadDescriptor.LogTag));
    }

    [Fact]
    public void AKeyThatLeavesTheContentFoldersIsRefused()
    {
        using var content = new ContentFolder();
        content.Write(Level1, "cdn-a");
        using var server = ServerFixture.Start(content.Root);
        // The data folder sits one level below a folder of the test's own, so a file that climbed
        // out would show up there.
        string data = Path.Combine(Path.GetTempPath(), "bv-escape-" + Guid.NewGuid().ToString("N"), "data");
        Directory.CreateDirectory(data);
        // The address behind each key is a good one, which leaves the key as the only reason to
        // refuse it.
        foreach (var key in sEscapingKeys)
            server.Server.Content.Extra[key] = server.Server.Content.FileAddress(Level1);
        var game = StartGame(server, data);
        try
        {
            Fetch(game, server, 1);
            // The catalogue alone does not get these keys queued, as the game does not know them,
            // so they are handed to the stream directly.
            foreach (var key in sEscapingKeys)
                game.Cdn.ResourceStream.RegisterDownloadTask(key);
            // One good level and three refused keys make four results.
            ServerFixture.StepUntil(game.Host, () => game.Finished.Count == 4, what: "the refused downloads");

            Assert.All(game.Finished.Skip(1), f => Assert.False(f.Ok, f.Key));
            Assert.Equal(new[] { "data" }, Directory.GetFileSystemEntries(Path.GetDirectoryName(data)!).Select(Path.GetFileName));
            // This key would land inside the data folder, where the check on the parent folder
            // cannot see it.
            Assert.False(File.Exists(Path.Combine(data, "top.json")));
        }
        finally
        {
            // The game is disposed before its data folder is deleted.
            game.Host.Dispose();
            Directory.Delete(Path.GetDirectoryName(data)!, recursive: true);
        }
    }

    /// <summary>
    /// A key needs at least one folder and plain names: empty, "." and ".." pieces, backslashes, a
    /// leading slash and a drive letter all give null. Names without a folder are refused too,
    /// which keeps downloads away from files directly in the private folder.
    /// </summary>
    [Theory]
    [InlineData("SelfLevels/level0001.json", true)]
    [InlineData("test_case/a/b.json", true)]
    [InlineData("catalogue.json", false)]
    [InlineData("PROPERTY_DATA.txt", false)]
    [InlineData("../x.json", false)]
    [InlineData("a/../../x.json", false)]
    [InlineData("a/./b.json", false)]
    [InlineData("a//b.json", false)]
    [InlineData("/etc/x.json", false)]
    [InlineData("a\\..\\..\\x.json", false)]
    [InlineData("C:/x.json", false)]
    [InlineData("", false)]
    public void FileKeysStayBelowAFolderOfThePrivateFolder(string key, bool allowed)
    {
        string root = Path.Combine(Path.GetTempPath(), "bv-root");
        string? path = ContentFilePath.Resolve(root, key);
        Assert.Equal(allowed, path is not null);
        // The separator is part of the prefix, so a neighbour such as "bv-root2" would not pass.
        if (path is not null) Assert.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, path);
    }

    [Fact]
    public void OneStreamingRoutineStartsAtMostThreeDownloadsAFrame()
    {
        using var host = new GameTestHost();
        var stream = host.Add<ResourceStream>(nameof(ResourceStream));
        host.Step(2);
        var catalogue = new System.Text.Json.Nodes.JsonObject();
        for (int level = 1; level <= 7; level++) catalogue[$"SelfLevels/level{level:D4}.json"] = "http://127.0.0.1:9/none";
        // This value is no address, so of eight entries only seven are queued.
        catalogue["SelfLevels/level0008.json"] = "builtin";
        stream.ParseCDNCatalog(catalogue.ToJsonString());
        stream.RegisterFileDownloads();
        Assert.Equal(7, stream.QueuedCount);
        var left = new List<int>();
        for (int frame = 0; frame < 3; frame++)
        {
            host.Step();
            left.Add(stream.QueuedCount);
        }
        // Three leave the queue in each frame: 7 becomes 4, then 1, and the last frame takes the
        // one that remains.
        Assert.Equal(new[] { 4, 1, 0 }, left);
    }

    [Fact]
    public void TheBuiltInCatalogueListsEveryBuiltInLevelAndTheTestLevelsWithoutABuiltInCopy()
    {
        using var host = new GameTestHost();
        var stream = host.Add<ResourceStream>(nameof(ResourceStream));
        string levels = Path.Combine(AppContext.BaseDirectory, "Resources", "SelfLevels");
        var builtIn = Directory.GetFiles(levels, "*.json").Select(f => "SelfLevels/" + Path.GetFileName(f)).ToHashSet();
        // An empty value marks a key that has no built-in copy; any other value marks a level that
        // ships with the game.
        Assert.Equal(builtIn, stream.BundleCatalog.Where(e => e.Value.Length > 0).Select(e => e.Key).ToHashSet());
        // Each built-in level has a counterpart of the same file name under CheetLevels.
        Assert.Equal(builtIn.Select(k => k.Replace("SelfLevels/", "CheetLevels/", StringComparison.Ordinal)).ToHashSet(),
            stream.BundleCatalog.Where(e => e.Value.Length == 0).Select(e => e.Key).ToHashSet());
    }
}
