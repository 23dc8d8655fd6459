/*
 * Runs the game's main scene against a local DevServer and checks when progress is pushed, when
 * the server's save is pulled and how a conflict between the two is settled. A test starts a
 * ServerFixture, opens a Device on a data folder, changes progress through the game's singleton
 * managers, then steps game time or waits for replies. Results are read from the server's request
 * log, its stored snapshots and the sync journal. Because the managers are reached through static
 * GetInstance calls, one device has to be disposed before the next is opened.
 */
using System.Text.Json.Nodes;
using Game.Player;
using GameServer;
using Game.Economy;
using Game.Play;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

/// <summary>The cloud save of the whole game (its main scene) against the DevServer, one data folder per device.</summary>
public class CloudSaveTests
{
    /// <summary>
    /// Owns the running game. Disposing it ends the host, after which the same folder can be opened
    /// again, as the resume case does with folderA.
    /// </summary>
    private sealed class Device : IDisposable
    {
        /// <summary>A device on its own data folder; with <paramref name="accountOf"/>, signed in to that folder's account (its profile copied) under its own device code.</summary>
        public Device(ServerFixture server, string? dataDirectory = null, string? accountOf = null, bool withWindow = true)
        {
            // The profile is the one file copied, so the new folder knows the account but brings
            // no results, journal or sync time along. The copy has to be there before the host
            // opens the folder, and File.Copy throws if the target already holds a profile.
            if (accountOf is not null)
            {
                dataDirectory ??= NewFolder();
                Directory.CreateDirectory(dataDirectory);
                File.Copy(Path.Combine(accountOf, UserInfoManager.DataName + ".txt"), Path.Combine(dataDirectory, UserInfoManager.DataName + ".txt"));
            }
            Host = new GameTestHost(dataDirectory: dataDirectory);
            // The address is stored after the host has opened the data folder and before the main
            // scene is created, so that the scene's login goes to the test server.
            LocalDataManager.SetString(ServerAddress.SettingKey, server.Url);
            Scene = new MainSceneDriver(Host);
            // without the window, its template is replaced by an empty one
            if (!withWindow)
                Host.Engine.Resources.RegisterTemplate(Game.Common.Util.WindowTemplateFolder + WindowTranstractionManager.SelectProgressWindowName,
                    () => SceneObject.CreateTemplate(WindowTranstractionManager.SelectProgressWindowName, ui: true));
            Sync = SyncManager.GetInstance()!;
        }

        public GameTestHost Host { get; }
        public MainSceneDriver Scene { get; }
        public SyncManager Sync { get; }

        // the waits add no game time: the push throttle and interval count only the time the test steps
        public void WaitForLogin() => ServerFixture.AwaitServer(Host, () => GlobalManager.GetInstance()!.IsPlayerDataInit, "the login");

        /// <summary>
        /// Returns as soon as no request is pending, so it says nothing about a push that has yet
        /// to be sent. Step the game time first when one is expected.
        /// </summary>
        public void WaitForReplies() => ServerFixture.AwaitServer(Host, () => HttpNetwork.GetInstance()!.PendingCount == 0, "the replies");

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Makes up a unique path and creates nothing, which is why Device calls CreateDirectory before
    /// it copies a profile there.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "bv-device-" + Guid.NewGuid().ToString("N"));

    private static JsonObject Body(RequestLog.RecordedRequest request) => (JsonObject)JsonNode.Parse(request.Body)!;

    /// <summary>
    /// Records a result through the manager, without playing the level. MaxPlayedLevel is set to
    /// the given level whatever it was before, so several wins must be made in rising order:
    /// MakeProgress wins 3, then 7, and expects 7.
    /// </summary>
    private static void Win(uint level, uint score, uint stars)
    {
        var results = LevelResultDataManager.GetInstance();
        results.SetLevelResult(new LevelResult(level, score, stars));
        results.MaxPlayedLevel = level;
    }

    [Fact]
    public void AFreshInstallPushesItsResultsThenAChangeGoesAtMostEveryTwentySecondsAndTheAckKeepsWhatChangedInFlight()
    {
        using var server = ServerFixture.Start();
        using var device = new Device(server);
        // Won before the login, so the journal already holds an entry when the device first meets
        // the server, and that entry is what the first push carries.
        Win(12, 3400, 3);
        device.WaitForLogin();
        device.WaitForReplies();

        var first = Body(Assert.Single(server.Requests("push")));
        Assert.Equal("{\"level\":12,\"score\":3400,\"star\":3}", first["passed_levels"]!["12"]!.ToJsonString());
        // Zero means this device has not synced yet. The raw JSON text is compared because the
        // time travels as a number with one decimal, which a parsed value would not show.
        Assert.Equal("0.0", first["last_sync_time"]!.ToJsonString());
        Assert.Empty(device.Sync.GetUnCommittedData());
        ulong syncTime = device.Sync.LastSyncTime;
        // The device must adopt the time the server stored with the snapshot, not one from its own
        // clock, since later pushes send it back as last_sync_time.
        Assert.Equal((ulong)server.Server.Store.GetSnapshot(server.Requests("push")[0].UserId)!.SyncTime, syncTime);
        Assert.True(device.Sync.IsRoutineRunning);

        // a change waits for the throttle, in game time
        Win(12, 5000, 3);
        // 10 seconds after the first push is still inside the 20 second throttle, so the count
        // stays at one. The 11 seconds stepped further down bring it to 21 and let the second push
        // go.
        device.Host.StepSeconds(10);
        device.WaitForReplies();
        Assert.Single(server.Requests("push"));
        device.Host.StepSeconds(11);
        device.WaitForReplies();
        var second = Body(server.Requests("push")[1]);
        Assert.Equal(5000, (int)second["passed_levels"]!["12"]!["score"]!);
        // The invariant culture keeps the decimal separator a point on every machine, as JSON
        // needs.
        Assert.Equal(((double)syncTime).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), second["last_sync_time"]!.ToJsonString());
        Assert.Empty(device.Sync.GetUnCommittedData());

        // an entry improved again while its push is in flight stays for the next push
        server.SetFaults(new Faults.FaultSettings { DelayMs = 800 });
        Win(12, 6000, 3);
        device.Host.StepSeconds(21);
        Assert.Equal(1, HttpNetwork.GetInstance()!.PendingCount);
        // The push under way carries 6000. Its acknowledgement may clear the entry only if the
        // value is still the one sent, otherwise the 70000 would be lost to the server.
        Win(12, 70000, 3);
        device.WaitForReplies();
        server.SetFaults(new Faults.FaultSettings());
        Assert.Equal(3, server.Requests("push").Count);
        // Journal entries are keyed "level" plus the number and hold "score-stars".
        Assert.Equal("70000-3", device.Sync.GetUnCommittedData()["level12"]);
        device.Host.StepSeconds(21);
        device.WaitForReplies();
        Assert.Equal(70000, (int)Body(server.Requests("push")[3])["passed_levels"]!["12"]!["score"]!);
        Assert.Empty(device.Sync.GetUnCommittedData());
    }

    /// <summary>Device A's progress: every part the snapshot carries, some counts beyond 32 bits and a score beyond 16.</summary>
    private static void MakeProgress()
    {
        // 120000 does not fit the 65535 of 16 bits, and the gem count below exceeds the 4294967295
        // of 32 bits, so a narrowed field anywhere on the way to the server and back shows up as a
        // wrong number.
        Win(3, 120000, 2);
        Win(7, 900, 3);
        var inventory = PropertyDataManager.GetInstance();
        inventory.AddProperty(PropertyID.GEM, 5_000_000_000UL);
        inventory.AddProperty(PropertyID.RAY, 4);
        // The plane's level is set through the same method that applies a server's data, so plane
        // 1 stands at level 3 without any upgrade being bought.
        AirPlaneManager.GetInstance().SetToServerData(new SyncUserData { aircraft_id = 1, aircrafts = new Aircraft?[] { new() { aircraft_id = 1, aircraft_level = 3 } } });
        LocalDataManager.SetInt(PropertyDataManager.R_REWARD_SENDED_KEY, 1);
        UserInfoManager.GetInstance().UserName = "Ann";
        UserInfoManager.GetInstance().UserAvatar = "4";
        UserInfoManager.GetInstance().IsNewUserPkgBought = true;
    }

    /// <summary>
    /// Reads the managers of whichever device is running, so call it while that device is open. It
    /// expects the values of MakeProgress and also the ad quota, check-in and subscription values
    /// that the test sets on device A after its login.
    /// </summary>
    private static void AssertProgressOfA()
    {
        var results = LevelResultDataManager.GetInstance();
        Assert.Equal(7u, results.MaxPlayedLevel);
        Assert.Equal("120000-2", results.GetLevelResultStr("level3"));
        Assert.Equal("900-3", results.GetLevelResultStr("level7"));
        var inventory = PropertyDataManager.GetInstance();
        Assert.Equal(5_000_000_000UL, inventory.GetPropertyCount(PropertyID.GEM));
        Assert.Equal(4UL, inventory.GetPropertyCount(PropertyID.RAY));
        Assert.Equal(3, AirPlaneManager.GetInstance().GetPlaneByIndex(1)!.Level);
        Assert.Equal(1, LocalDataManager.GetInt(PropertyDataManager.R_REWARD_SENDED_KEY));
        Assert.Equal(("Ann", "4", true), (UserInfoManager.GetInstance().UserName, UserInfoManager.GetInstance().UserAvatar, UserInfoManager.GetInstance().IsNewUserPkgBought));
        Assert.Equal(2u, AdvertisementManager.GetInstance()!.GemRewardAdsRemainNum);
        var checkIn = CheckInManager.GetInstance()!;
        Assert.Equal((3u, true, false), (checkIn.SignedDays, checkIn.IsSignedToday, checkIn.IsAdsShowedToday));
        // Device A stored just a LastRewardTime. IsCollected has to come out true from that time
        // once it has travelled through the save.
        Assert.True(SubscribeManager.GetInstance()!.IsCollected);
    }

    [Fact]
    public void ANewDeviceTakesTheServersSaveSilentlyAndAJournalledOneAsksWithBothSaves()
    {
        using var server = ServerFixture.Start();
        string folderA = NewFolder();
        try
        {
            using (var a = new Device(server, folderA))
            {
                MakeProgress();
                a.WaitForLogin();
                a.WaitForReplies();
                // the ad quota refills on the first server day, so it is spent after the login; its flag pushes it
                AdvertisementManager.GetInstance()!.GemRewardAdsRemainNum = 2;
                var checkIn = CheckInManager.GetInstance()!;
                checkIn.SignedDays = 3;
                checkIn.IsSignedToday = true;
                checkIn.LastSignInActionTime = (ulong)GlobalManager.ServerTimeNow();
                SubscribeManager.GetInstance()!.LastRewardTime = GlobalManager.ServerTimeNow();
                // These values were set directly on their managers, so the journal is flagged by
                // hand. The key's spelling is part of the data and must stay as it is.
                a.Sync.AddSyncData("advertisment_data");
                a.Host.StepSeconds(21);
                a.WaitForReplies();
                Assert.Equal(2, server.Requests("push").Count);
            }

            // the same device again: its own code and time, so it only resumes
            using (var again = new Device(server, folderA))
            {
                again.WaitForLogin();
                again.WaitForReplies();
                // The count is still the two pushes of the first session, one at the login and one
                // after the 21 seconds. With nothing changed, reopening must neither push nor
                // pull.
                Assert.Equal(2, server.Requests("push").Count);
                Assert.Empty(server.Requests("pull"));
                Assert.True(again.Sync.IsRoutineRunning);
            }

            // a fresh installation with nothing journalled takes the save without a window
            using (var b = new Device(server, accountOf: folderA))
            {
                b.WaitForLogin();
                b.WaitForReplies();
                Assert.Single(server.Requests("pull"));
                Assert.False(b.Scene.Flow.IsSelectProgressPanelShowing());
                AssertProgressOfA();
                // Taking over a save also takes over its time, although this device has pushed
                // nothing itself.
                Assert.Equal(server.Server.Store.GetSnapshot(server.Requests("push")[0].UserId)!.SyncTime, (long)b.Sync.LastSyncTime);
            }

            // a device with its own unsent result: the choice window; "Online Data" takes the server's save
            using (var c = new Device(server, accountOf: folderA))
            {
                Win(1, 50, 1);
                // Waiting for the login would not end here, because IsPlayerDataInit stays false
                // until the player has chosen. The test therefore steps until the window shows.
                ServerFixture.StepUntil(c.Host, c.Scene.Flow.IsSelectProgressPanelShowing, what: "the conflict window");
                Assert.False(GlobalManager.GetInstance()!.IsPlayerDataInit);
                var window = SceneObject.FindWithTag(WindowTranstractionManager.WindowTag)!.GetComponent<SelectProgressWindow>()!;
                // while the window is open a hand-shake does nothing
                c.Sync.OnGetSyncFlagSuccess(1, "other");
                c.Host.Step(3);
                // Device b pulled once and this device once. Skipping one must leave exactly one,
                // so a third pull caused by the extra hand-shake would fail the test.
                Assert.Single(server.Requests("pull").Where(r => r.UserId == server.Requests("push")[0].UserId).Skip(1));
                // Level 7 is device A's highest, while this device has won just level 1, so the
                // window is shown to hold the server's save.
                Assert.Equal(7u, window.ServerData!.passed_levels!.Keys.Max());
                Assert.Equal(("Local Data", "Online Data"), (window.FirstButtonText, window.SecondButtonText));
                // False stands for the second button, "Online Data", and true for the first,
                // "Local Data".
                window.Select(false);
                c.Host.Step();
                AssertProgressOfA();
                // The local win is dropped rather than merged, and a level without a result reads
                // as an empty string.
                Assert.Equal("", LevelResultDataManager.GetInstance().GetLevelResultStr("level1"));
                Assert.Empty(c.Sync.GetUnCommittedData());
                Assert.True(GlobalManager.GetInstance()!.IsPlayerDataInit);
            }

            // no window can open: neither save changes and nothing is pushed until the next hand-shake
            using (var e = new Device(server, accountOf: folderA, withWindow: false))
            {
                int pushes = server.Requests("push").Count;
                Win(1, 40, 1);
                // Unlike the case with the window, the login completes here, so a player is not
                // locked out when no choice can be offered.
                e.WaitForLogin();
                e.WaitForReplies();
                e.Host.StepSeconds(3);
                e.WaitForReplies();
                Assert.Single(e.Host.Errors(SyncManager.LogTag));
                // The time stays at zero and the journal keeps its entry, so the device still
                // counts as unsynced and the conflict is not settled by accident.
                Assert.Equal(0UL, e.Sync.LastSyncTime);
                Assert.Equal("40-1", e.Sync.GetUnCommittedData()["level1"]);
                Assert.Equal(pushes, server.Requests("push").Count);
                Assert.False(e.Sync.IsRoutineRunning);
            }

            // "Local Data" keeps the journal and takes the server's time, so the next push replaces the online save
            using (var d = new Device(server, accountOf: folderA))
            {
                Win(1, 60, 2);
                ServerFixture.StepUntil(d.Host, d.Scene.Flow.IsSelectProgressPanelShowing, what: "the conflict window");
                long serverTime = server.Server.Store.GetSnapshot(server.Requests("push")[0].UserId)!.SyncTime;
                SceneObject.FindWithTag(WindowTranstractionManager.WindowTag)!.GetComponent<SelectProgressWindow>()!.Select(true);
                d.Host.Step();
                Assert.Equal((ulong)serverTime, d.Sync.LastSyncTime);
                Assert.Equal("60-2", d.Sync.GetUnCommittedData()["level1"]);
                // Two seconds are enough because this device has not pushed yet. After a push, the
                // first test has to step past twenty.
                d.Host.StepSeconds(2);
                d.WaitForReplies();
                var push = Body(server.Requests("push").Last());
                Assert.Equal((double)serverTime, (double)push["last_sync_time"]!);
                // The snapshot names the device that wrote it last, by a digest of its
                // installation id. A match proves that this device's push was accepted and
                // replaced the save.
                Assert.Equal(Secrets.Digest(d.Sync.GetInstallationId()), server.Server.Store.GetSnapshot(server.Requests("push")[0].UserId)!.DeviceDigest);
                Assert.Empty(d.Sync.GetUnCommittedData());
            }
        }
        finally
        {
            // Runs after the using blocks above have disposed their hosts, so no running game
            // still works on the folder.
            Directory.Delete(folderA, recursive: true);
        }
    }

    /// <summary>The gem count the server keeps for the account, from its snapshot's "properties".</summary>
    private static ulong ServerGems(ServerFixture server, long userId) =>
        ((JsonArray)JsonNode.Parse(server.Server.Store.GetSnapshot(userId)!.Body)!["properties"]!)
        .Where(p => (int)p!["id"]! == (int)PropertyID.GEM).Select(p => (ulong)(double)p!["count"]!).SingleOrDefault();

    /// <summary>
    /// The cases differ in what the popup does: none appears, it is closed with the single reward,
    /// or a second ad is watched for the double one.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("double, taken once")]
    [InlineData("double, watched")]
    public void TheLobbysFreeGemAdReachesTheServersSave(string grant)
    {
        using var server = ServerFixture.Start();
        using var device = new Device(server);
        // Added before the login so that the first push carries it, which gives the server a known
        // balance of 350 to start from.
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, 350);
        device.WaitForLogin();
        device.WaitForReplies();
        long user = server.Requests("push")[0].UserId;
        Assert.Equal(350UL, ServerGems(server, user));

        // the lobby's offer, with or without the popup's second chance
        var ads = AdvertisementManager.GetInstance()!;
        // A probability of 0 or 1 takes the chance out of the test: the popup with the second
        // offer appears in neither or in every run of a case.
        string chance = grant == "plain" ? "0" : "1";
        ads.OnGetConfig(new JsonObject
        {
            ["config"] = JsonNode.Parse("{\"advertisement\":[{\"main_interface_leave_ad\":{\"is_open\":1,\"max_times\":5,\"second_time_prob\":" + chance
                + "},\"diamond_ad_reward_quantity\":20,\"diamond_ad_times\":5,\"level_range\":\"1-520\"}]}"),
        });
        ((DesktopAdNetwork)ads.Network!).Mode = AdStandInMode.Instant;
        device.Host.StepSeconds(2);
        var button = device.Scene.Flow.m_MapPanelController!.AdButton!;
        Assert.True(button.SceneObject.ActiveInHierarchy && button.MainAdBtn!.Interactable, "the lobby's gem ad is not offered");
        // the lobby's first popup (the VIP reward) closed as a player does
        if (SceneObject.FindWithTag(WindowTranstractionManager.WindowTag)?.GetComponent<SubscribeRewardWindow>() is { } vip)
            device.Scene.Click(vip.m_closeButton!.SceneObject);
        device.Host.StepSeconds(0.5);
        // An open window could take the click meant for the ad button, so the test first makes
        // sure that none is left.
        Assert.Null(SceneObject.FindWithTag(WindowTranstractionManager.WindowTag)?.Name);
        device.Scene.Click(button.MainAdBtn.SceneObject.GetComponentsInChildren<Graphic>().First().SceneObject);
        device.Host.StepSeconds(1.5);
        if (grant != "plain")
        {
            var popup = SceneObject.FindWithTag(WindowTranstractionManager.WindowTag)!.GetComponent<RewardWindow>()!;
            // The button is clicked once the opening animation has ended, as ScaleEnd reports.
            ServerFixture.StepUntil(device.Host, () => popup.ScaleEnd, what: "the popup's opening");
            device.Scene.Click(grant == "double, watched" ? popup.TwiceAdBtn!.SceneObject : popup.ReceiveBtn!.SceneObject);
            device.Host.StepSeconds(1.5);
        }
        // The configured reward is 20 gems: 350 + 20 = 370 for one reward and 350 + 2 * 20 = 390
        // when the second ad is watched too.
        ulong expected = grant == "double, watched" ? 390UL : 370UL;
        Assert.Equal(expected, PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM));

        // the routine pushes once the 20 s since the login's push have passed
        device.Host.StepSeconds(21);
        device.WaitForReplies();
        Assert.Equal(expected, ServerGems(server, user));
        Assert.Empty(device.Sync.GetUnCommittedData());
    }
}
