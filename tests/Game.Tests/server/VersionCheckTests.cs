/*
 * Drives VersionManager from settling the stored version, through the server's version reply, to
 * bundle downloads, the update box and the loading screen. Most tests start a local server with
 * ServerFixture, set its reply, then let StepUntil run game frames until a condition holds. Those
 * conditions often do a second job: they sample or check the screen on each call, so short-lived
 * states are caught too. Completion arrives as a Messenger event, so listeners are registered
 * before the stepping starts.
 */
using GameServer;
using Engine;
using Game.Common.UI;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

public class VersionCheckTests
{
    /// <summary>
    /// Each row gives one whole version, not a mix: 2.0.5 stored with package 1.9.9 ends as 1.9.9,
    /// not 2.9.9. A package text that does not parse, such as 1.4.x, leaves the stored 1.5.0 in
    /// place.
    /// </summary>
    [Theory]
    [InlineData("1.2.9", "1.3.0", "1.3.0")]
    [InlineData("1.3.0", "1.3.0", "1.3.0")]
    [InlineData("2.0.5", "1.9.9", "1.9.9")]
    [InlineData(null, "1.4.2", "1.4.2")]
    [InlineData("1.5.0", "1.4.x", "1.5.0")]
    public void TheClientVersionRisesNumberByNumberAndAFirstStartStoresThePackages(string? stored, string package, string expected)
    {
        using var host = new GameTestHost();
        // A null row leaves the key unset, which is how a first start looks to SettleVersion.
        if (stored is not null) LocalDataManager.SetString(VersionInfo.kClientVersionKey, stored);
        var versions = host.Add<VersionManager>();
        versions.PackageVersionString = package;
        versions.SettleVersion();
        // The settled version has to match both in memory and in the saved setting, or the next
        // start would begin from another one.
        Assert.Equal(expected, versions.GetVersion().GetString());
        Assert.Equal(expected, LocalDataManager.GetString(VersionInfo.kClientVersionKey));
    }

    /// <summary>
    /// Empty pieces between dots are dropped, so "1..2.3" reads as 1.2.3. The limit is that of a
    /// signed 16-bit number, 32767, which 40000 exceeds. A failed parse leaves 0.0.0 even when the
    /// first numbers were readable.
    /// </summary>
    [Theory]
    [InlineData("1.2", false)]
    [InlineData("1..2.3", true)]
    [InlineData("1.2.40000", false)]
    public void AVersionTextNeedsThreeSixteenBitNumbers(string text, bool ok)
    {
        var info = new VersionInfo();
        Assert.Equal(ok, info.SetByString(text));
        Assert.Equal(ok ? "1.2.3" : "0.0.0", info.GetString());
    }

    [Fact]
    public void FourBundlesShowAQuarterEachAndThenTheRemoteConfigurationIsPosted()
    {
        using var server = ServerFixture.Start();
        string file = server.Url + ContentFiles.FilesPath + "test_case/basic/case_first.json";
        // The reply lists five bundles: b1 to b4 point at a file the server has, and the fifth has
        // both a name that climbs out of its folder and an address meant to fail. Progress is
        // counted over all five, so each is worth 20%.
        server.Server.VersionReply = "{\"e\":0,\"ab\":[" + string.Join(",", Enumerable.Range(1, 4).Select(i =>
            $"{{\"name\":\"b{i}\",\"v\":1,\"url\":\"{file}\",\"l\":0,\"s\":{i}}}")) + ",{\"name\":\"../missing\",\"v\":1,\"url\":\"" + server.Url
            + "/nothing\",\"l\":0,\"s\":0}]}";
        // One switch comes as a number and the other as text, so the configuration has to read
        // both forms.
        server.Server.RemoteConfig = new() { ["redeem"] = 1, ["idle"] = "0" };
        using var host = new GameTestHost();
        var config = host.Add<GameConfigManager>();
        config.ConfigURL = server.Url + "/config";
        var versions = host.Add<VersionManager>();
        versions.VersionURL = server.Url + "/version";
        versions.Channel = EChannelType.AndroidQorvane;
        versions.ProcessText = new SceneObject("percent").AddComponent<Text>();
        var shown = new List<string>();
        int complete = 0;
        // Counted rather than flagged, to show that five bundles, one of them failing, still
        // announce completion once.
        Messenger.AddListener(CommonEventType.ASSETBUNDLE_DOWNLOAD_COMPLETE, () => complete++);
        ServerFixture.StepUntil(host, () =>
        {
            // Only changes are recorded. LastOrDefault gives null on the empty list, which differs
            // from the empty text, so the first entry is "".
            if (shown.LastOrDefault() != versions.ProcessText.Value) shown.Add(versions.ProcessText.Value);
            // The configuration is posted after the bundles, so waiting for it covers both stages.
            return config.IsValid();
        }, what: "the bundles and the remote configuration");

        // The failed bundle moves the progress on as well; otherwise the text would stop at 80%
        // and the configuration would not follow.
        Assert.Equal(new[] { "", "20%", "40%", "60%", "80%", "100%" }, shown);
        Assert.Equal(1, complete);
        Assert.NotNull(versions.GetAssetBundle("b4"));
        Assert.Null(versions.GetAssetBundle("../missing"));
        Assert.Contains(host.Errors(VersionManager.LogTag), l => l.Line.Contains("download ab error:"));
        Assert.True(config.ShowRedeem);
        Assert.False(config.ShowIdleButton);
        var form = Assert.Single(server.Server.ConfigForms);
        Assert.Equal("AndroidQorvane", form["channel"]);
        Assert.Equal(versions.GetVersion().GetString(), form["version"]);
        // Joined to the bundle folder, "../missing" would land here in the data directory.
        Assert.False(Directory.Exists(Path.Combine(host.DataDirectory, "missing")));
        // a bundle cached at its version is read from the private folder
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, VersionManager.BundleFolder, "b1")));
    }

    /// <summary>
    /// A reply that is not JSON must not stop the start: the built-in reply lists nothing to
    /// update, and the check goes on to post the configuration once.
    /// </summary>
    [Fact]
    public void AnUnusableReplyFallsBackToTheBuiltInOneAndTheConfigurationIsPosted()
    {
        using var server = ServerFixture.Start();
        server.Server.VersionReply = "not json";
        using var host = new GameTestHost();
        var config = host.Add<GameConfigManager>();
        config.ConfigURL = server.Url + "/config";
        var versions = host.Add<VersionManager>();
        versions.VersionURL = server.Url + "/version";
        ServerFixture.StepUntil(host, () => config.IsValid(), what: "the remote configuration");
        Assert.Contains(host.Lines, l => l.Line.EndsWith("No Asset Need To Update"));
        Assert.Single(server.Server.ConfigForms);
    }

    /// <summary>
    /// The link is judged when the player presses OK, not when the reply arrives, so the box
    /// appears in all three rows.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/game", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void AnUpdateDemandAsksThePlayerAndOpensOnlyAnHttpStoreLink(string url, bool opened)
    {
        using var server = ServerFixture.Start();
        server.Server.VersionReply = "{\"e\":-1,\"v\":\"2.0.0\",\"url\":\"" + url + "\"}";
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        var versions = VersionManager.GetInstance()!;
        var links = new List<string>();
        // Links are collected in a list in place of being opened, so the test can compare them.
        versions.OpenExternal = links.Add;
        versions.VersionURL = server.Url + "/version";
        // The address is set first, since this call starts the check that uses it.
        versions.StartCheckVersion();
        MessageBoxController? box = null;
        // The condition also stores the box it finds among the scene roots, so it is ready for use
        // once stepping ends.
        ServerFixture.StepUntil(host, () => (box = host.Engine.Scene.Roots.Select(r => r.SceneObject.GetComponent<MessageBoxController>()).FirstOrDefault(b => b is not null)) is not null, what: "the update box");
        host.Step();
        Assert.Equal("Please update to new version:2.0.0", box!.TextMessage!.Value);
        // The address is kept as received even when it will be refused on the click.
        Assert.Equal(url, versions.UpdateURL);
        scene.Click(box.Transform.Find("Card/OKButton")!.SceneObject);
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), links);
        // A refused link logs an error and an opened one logs none, so the two outcomes exclude
        // each other.
        Assert.Equal(!opened, host.Errors(VersionManager.LogTag).Any());
    }

    /// <summary>The whole game on a data folder, with the game server's address stored as a player's run keeps it.</summary>
    private static (GameTestHost Host, VersionManager Versions, SceneObject Screen) StartGame(ServerFixture server, string folder)
    {
        // The caller owns the host and disposes it; the folder is the caller's too, so a second
        // start can reuse it.
        var host = new GameTestHost(dataDirectory: folder);
        // No VersionURL is set in these tests, so this setting has to be stored before the scene
        // is built for the check to reach the local server.
        LocalDataManager.SetString(ServerAddress.SettingKey, server.Url);
        var scene = new MainSceneDriver(host);
        var versions = VersionManager.GetInstance()!;
        // the first lobby frame is drawn before any reply: the screen is not in the way, whatever the check will find
        Assert.True(scene.Lobby.ActiveInHierarchy);
        Assert.False(versions.LoadingScreen!.ActiveSelf);
        return (host, versions, versions.LoadingScreen);
    }

    [Fact]
    public void TheLoadingScreenShowsWhileTheServersBundlesDownloadAndNotOnceTheyAreCached()
    {
        string bundles = Path.Combine(Path.GetTempPath(), "bv-bundles-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(Path.GetTempPath(), "bv-loading-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(bundles);
        try
        {
            // The sizes are 2048, 4096 and 6144 bytes, 12288 in total, which is the 12 KB the tip
            // shows below.
            for (int i = 1; i <= 3; i++) File.WriteAllBytes(Path.Combine(bundles, "pack" + i), new byte[i * 2048]);
            // Declared inside the try, so the server is disposed before the finally block deletes
            // the folder it serves.
            using var server = ServerFixture.Start(bundleFolder: bundles);
            var (host, versions, screen) = StartGame(server, folder);
            // The first host is disposed before the second start opens the same folder.
            using (host)
            {
                var percentages = new List<string>();
                bool shown = false, done = false;
                string tip = "";
                Messenger.AddListener(CommonEventType.ASSETBUNDLE_DOWNLOAD_COMPLETE, () => done = true);
                ServerFixture.StepUntil(host, () =>
                {
                    // Text is sampled only while the screen is visible, and the tip only on its
                    // first showing.
                    if (screen.ActiveSelf)
                    {
                        shown = true;
                        if (tip.Length == 0) tip = versions.TipText!.Value;
                        if (percentages.LastOrDefault() != versions.ProcessText!.Value) percentages.Add(versions.ProcessText.Value);
                    }
                    return done;
                }, what: "the bundles");
                Assert.True(shown, "the loading screen never showed");
                // One of three bundles gives 33% and two give 67%. The value 100% is missing
                // because the screen is already hidden by then; it is read from the text
                // afterwards.
                Assert.Equal(new[] { "00%", "33%", "67%" }, percentages);
                Assert.Equal("100%", versions.ProcessText!.Value);
                Assert.Equal(1f, versions.ProcessSlider!.Value);
                Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    LocalizationManager.GetInstance().GetString("version_loading_size"), 12), tip);
                Assert.False(screen.ActiveSelf);
                Assert.Equal(6144, versions.GetAssetBundle("pack3")!.Bytes.Length);
            }

            // the next start finds every bundle cached at its version: nothing is fetched and nothing covers the lobby
            var (again, versionsAgain, screenAgain) = StartGame(server, folder);
            using (again)
            {
                bool loaded = false;
                Messenger.AddListener(CommonEventType.ASSETBUNDLE_DOWNLOAD_COMPLETE, () => loaded = true);
                ServerFixture.StepUntil(again, () =>
                {
                    // Checked on each call, so a screen that flashed for a single frame would fail
                    // the test.
                    Assert.False(screenAgain.ActiveSelf, "the loading screen showed for cached bundles");
                    return loaded;
                }, what: "the cached bundles");
                Assert.NotNull(versionsAgain.GetAssetBundle("pack1"));
            }
            // Each bundle has a ".version" file beside it, so those are left out to count three
            // bundles.
            Assert.Equal(3, Directory.GetFiles(Path.Combine(folder, VersionManager.BundleFolder)).Count(f => !f.EndsWith(".version", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(bundles, true);
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void WithNothingToDownloadTheLoadingScreenNeverShows()
    {
        string folder = Path.Combine(Path.GetTempPath(), "bv-loading-" + Guid.NewGuid().ToString("N"));
        // Started without a bundle folder, so the server has no bundles to offer.
        using var server = ServerFixture.Start();
        try
        {
            var (host, _, screen) = StartGame(server, folder);
            using (host)
            {
                bool done = false;
                Messenger.AddListener(CommonEventType.ASSETBUNDLE_DOWNLOAD_COMPLETE, () => done = true);
                ServerFixture.StepUntil(host, () =>
                {
                    Assert.False(screen.ActiveSelf);
                    return done;
                }, what: "the version check");
                // A further second of game time catches a screen that would open only after
                // completion.
                host.StepSeconds(1);
                Assert.False(screen.ActiveSelf);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
