/*
 * Plays the social sign-in through the game's own screens against a server run by the test. A
 * Device hosts one game on one data folder: it logs in, presses the settings' social button, types
 * a name and reads the result window. The game's managers are reached through static GetInstance
 * calls, so a test disposes one device before it opens another, and a folder reopened later stands
 * for the same device coming back. Expected values are read from both sides, the client's managers
 * and the server's store. Folders are deleted in a finally block, after the devices using them
 * have been disposed.
 */
using System.Text.Json.Nodes;
using GameServer;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

/// <summary>
/// The social account end to end: the settings' social button, the desktop's sign-in dialog, the game server's social
/// stand-in over real HTTP, and the cloud save's account switch between two data folders (two devices).
/// </summary>
public class SocialAccountTests
{
    private sealed class Device : IDisposable
    {
        /// <summary>
        /// The order matters: the server address must be in the local data before the scene starts,
        /// because the scene's start leads to the login that the constructor then waits for. The
        /// replies still open after the login are awaited before the popups are closed, so a test
        /// begins with no request in flight and no popup in its way.
        /// </summary>
        public Device(ServerFixture server, string folder, GameLaunchOptions? options = null)
        {
            Host = new GameTestHost(dataDirectory: folder);
            LocalDataManager.SetString(ServerAddress.SettingKey, server.Url);
            Scene = new MainSceneDriver(Host, options: options);
            ServerFixture.StepUntil(Host, () => GlobalManager.GetInstance()!.IsPlayerDataInit, what: "the login");
            WaitForReplies();
            CloseLobbyPopups();
        }

        public GameTestHost Host { get; }
        public MainSceneDriver Scene { get; }
        public SyncManager Sync => SyncManager.GetInstance()!;
        public DesktopSocialNetwork Network => (DesktopSocialNetwork)SocialAccountManager.GetInstance()!.Network!;
        public SetPanelController Settings => Scene.Flow.m_setPanel!;

        /// <summary>
        /// Steps frames until no HTTP request is pending. It sends nothing itself, so a push that
        /// waits for the throttle must first be given its time with StepSeconds.
        /// </summary>
        public void WaitForReplies() => ServerFixture.StepUntil(Host, () => HttpNetwork.GetInstance()!.PendingCount == 0, what: "the replies");

        /// <summary>What the popup queue opened after the login, closed the way a player closes it.</summary>
        private void CloseLobbyPopups()
        {
            // One window is handled in a pass, and the half second stepped before the look gives
            // the queue time to open the next one. Three passes therefore clear up to three
            // popups; a pass that finds none does nothing.
            for (int i = 0; i < 3; i++)
            {
                Host.StepSeconds(0.5);
                var window = SceneObject.FindWithTag(WindowTranstractionManager.WindowTag);
                // The two known windows are closed through their own buttons, so their closing
                // code runs. Another tagged window is just destroyed, since a leftover would be
                // found by later lookups of the same tag.
                if (window?.GetComponent<SubscribeRewardWindow>() is { } vip) Scene.Click(vip.m_closeButton!.SceneObject);
                else if (window?.GetComponent<CheckInWindow>() is { } checkIn) Scene.Click(checkIn.m_closeButton!.SceneObject);
                else if (window is not null) SceneObject.Destroy(window);
            }
        }

        /// <summary>The settings opened and their social button pressed: the sign-in dialog asks.</summary>
        public void OpenSignIn()
        {
            // The button is checked after 1.2 s of stepped frames and not straight after the call,
            // and one more frame follows the click before the dialog is expected to ask. A hidden
            // button fails here with its own message and not later as a missing dialog.
            Scene.Flow.OnShowSetPanel();
            Host.StepSeconds(1.2);
            Assert.True(Settings.FBButton!.SceneObject.ActiveInHierarchy, "the social button is hidden");
            Scene.Click(Settings.FBButton.SceneObject);
            Host.Step();
            Assert.True(Network.Asking, "no sign-in dialog");
        }

        /// <summary>The settings' social button pressed, the name typed into the sign-in dialog and OK pressed.</summary>
        public void SignIn(string name)
        {
            // Returns right after the OK click, with the binding still under way; WaitForResult is
            // the step that sees it through.
            OpenSignIn();
            Network.NameField.Text = name;
            Scene.Click(Network.OkButton.SceneObject);
        }

        /// <summary>Steps until the binding's result window shows; its text.</summary>
        public string WaitForResult()
        {
            // The polling lambda assigns this variable, so the window that ended the wait is the
            // one read below. A tagged window without the FBBindResultWindow component leaves it
            // null and the wait goes on.
            FBBindResultWindow? window = null;
            ServerFixture.StepUntil(Host, () => (window = SceneObject.FindWithTag(WindowTranstractionManager.WindowTag)?.GetComponent<FBBindResultWindow>()) is not null,
                what: "the social result window");
            // The window can show while requests are still open; waiting for them lets callers
            // check the account and the server's store right after this returns.
            WaitForReplies();
            return window!.m_DescribeText!.Value;
        }

        /// <summary>
        /// Ends the game but leaves its data folder, so that a later Device can open the same
        /// folder and go on from what was saved there.
        /// </summary>
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Only makes a unique path and creates nothing, which is why the cleanup asks
    /// Directory.Exists: a test that fails early may have no folder to delete.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "bv-social-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Expected messages come from the game's own localization by id, so a reworded text does not
    /// break the tests.
    /// </summary>
    private static string Text(string id) => LocalizationManager.GetInstance().GetString(id);

    /// <summary>
    /// Records a result straight in the manager, without playing the level. The highest level is
    /// only ever raised: Win(2, ...) after Win(1, ...) moves it from 1 to 2, while a win on a lower
    /// level leaves it alone.
    /// </summary>
    private static void Win(uint level, uint score, uint stars)
    {
        var results = LevelResultDataManager.GetInstance();
        results.SetLevelResult(new LevelResult(level, score, stars));
        if (results.MaxPlayedLevel < level) results.MaxPlayedLevel = level;
    }

    /// <summary>
    /// Reads the save from the server's store, past the client, so it proves what really arrived.
    /// An account without a save makes it throw, which fails the test.
    /// </summary>
    private static JsonObject Snapshot(ServerFixture server, long userId) => (JsonObject)JsonNode.Parse(server.Server.Store.GetSnapshot(userId)!.Body)!;

    [Fact]
    public void TwoDevicesSignedIntoOneSocialAccountShareItsSaveAndTheSecondGivesItsOwnJournalToTheAccountItLeaves()
    {
        using var server = ServerFixture.Start();
        string folderA = NewFolder(), folderB = NewFolder();
        try
        {
            ulong accountA;
            string socialId;
            using (var a = new Device(server, folderA))
            {
                Win(3, 1200, 3);
                PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, 500);
                // Twenty-one seconds are just over the twenty-second push throttle, so the win and
                // the gems are on the server before the sign-in. The second device can get them
                // from nowhere else.
                a.Host.StepSeconds(21);
                a.WaitForReplies();
                accountA = UserInfoManager.GetInstance().UserId;

                // the first device binds the new social id to its own account: nothing else changes
                a.SignIn("Ann");
                Assert.Equal(Text("social_bind_done"), a.WaitForResult());
                socialId = UserInfoManager.GetInstance().SocialId;
                Assert.Equal(ServerStore.SocialIdDigits, socialId.Length);
                // The server's store must map the new social id to the account this device already
                // had, and the next lines check that neither the account nor the gems changed on
                // the device.
                Assert.Equal((long)accountA, server.Server.Store.SocialAccount(socialId));
                Assert.Equal(accountA, UserInfoManager.GetInstance().UserId);
                Assert.Equal(500UL, PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM));
                Assert.Equal(Text("social_switch"), a.Settings.FBButtonText!.Value);

                // the settings show the social network's picture, fetched from the game server and kept
                ServerFixture.StepUntil(a.Host, () => a.Settings.AvatarImage!.Sprite?.Name == "avatar", what: "the avatar");
                Assert.Equal((200, 200), (a.Settings.AvatarImage!.Sprite!.Texture.Width, a.Settings.AvatarImage.Sprite.Texture.Height));
                // The picture is kept in the device's own data folder under the social id, so
                // pictures of different social accounts get different files.
                Assert.True(File.Exists(Path.Combine(folderA, "facebook", socialId + ".png")));
            }

            long accountB;
            using (var b = new Device(server, folderB))
            {
                // A fresh folder logs in as a new installation and gets an account of its own. It
                // is noted now because the switch replaces the current user id, and the save left
                // behind is checked under this one.
                accountB = (long)UserInfoManager.GetInstance().UserId;
                Assert.NotEqual((long)accountA, accountB);
                // This win gets its 21 seconds and is pushed; the next one is made with no time
                // stepped after it, so it is still in the journal when the sign-in starts.
                Win(1, 40, 1);
                b.Host.StepSeconds(21);
                b.WaitForReplies();
                // a result not pushed yet when the device switches
                Win(2, 77, 2);
                // A local value that the shared save does not have: the first device never checked
                // in, so the switch must bring this 2 back to 0.
                var checkIn = CheckInManager.GetInstance()!;
                checkIn.SignedDays = 2;

                // the same person signs in on the second device (the name in other letters): the account switches
                b.SignIn("ann");
                Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Text("social_switched"), "Ann"), b.WaitForResult());

                // the account left behind got the journal; this device now holds the social account's save
                Assert.Equal(77, (int)Snapshot(server, accountB)["passed_levels"]!["2"]!["score"]!);
                Assert.Equal(accountA, UserInfoManager.GetInstance().UserId);
                Assert.Equal(socialId, UserInfoManager.GetInstance().SocialId);
                var results = LevelResultDataManager.GetInstance();
                // The shared save replaces the device's results and is not merged with them: level
                // 3 comes in as "1200-3", while level 2, won here a moment ago, reads as empty.
                Assert.Equal(3u, results.MaxPlayedLevel);
                Assert.Equal("1200-3", results.GetLevelResultStr("level3"));
                Assert.Equal("", results.GetLevelResultStr("level2"));
                Assert.Equal(500UL, PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM));
                Assert.Equal(0u, checkIn.SignedDays);
                Assert.False(SaveJournal.IsUserDataCrack());
                Assert.True(GlobalManager.GetInstance()!.IsPlayerDataInit);
                // The device takes over the save's own sync time, so client and server agree on
                // which state the next push builds on.
                Assert.Equal((ulong)server.Server.Store.GetSnapshot((long)accountA)!.SyncTime, b.Sync.LastSyncTime);

                // the login after the switch only resumes the cloud save, and the next result goes to the shared save
                ServerFixture.StepUntil(b.Host, () => b.Sync.IsRoutineRunning, what: "the cloud save's routine");
                Win(9, 900, 3);
                b.Host.StepSeconds(21);
                b.WaitForReplies();
                Assert.Equal(900, (int)Snapshot(server, (long)accountA)["passed_levels"]!["9"]!["score"]!);
            }

            // the first device, back: another device synced last, so it takes the shared save
            using (var again = new Device(server, folderA))
            {
                // This folder last held level 3 as its highest. Level 9 was won on the other
                // device, so the login must have pulled the newer save over the local one.
                Assert.Equal(9u, LevelResultDataManager.GetInstance().MaxPlayedLevel);
                Assert.Equal("900-3", LevelResultDataManager.GetInstance().GetLevelResultStr("level9"));
            }
        }
        finally
        {
            // Both devices' using blocks have ended by now, also when an assertion failed inside
            // them, so no game is still working in the folders being deleted.
            foreach (var folder in new[] { folderA, folderB })
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ASocialAccountWithoutASaveTakesTheDevicesSave()
    {
        using var server = ServerFixture.Start();
        string folder = NewFolder();
        try
        {
            // a person whose social id is bound to an account that never pushed
            var person = server.Server.Store.SocialUserFor("Cat");
            long empty = server.Server.Store.BindSocial(person.SocialId, server.Server.Store.SignIn("an installation that never pushed").Id);
            using var device = new Device(server, folder);
            Win(5, 500, 2);
            PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, 70);
            device.SignIn("Cat");
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Text("social_switched"), "Cat"), device.WaitForResult());
            Assert.Equal((ulong)empty, UserInfoManager.GetInstance().UserId);
            // The account changed, yet the win and the gems are still here: with no save to take
            // over, the device's own state stays and becomes the account's.
            Assert.Equal("500-2", LevelResultDataManager.GetInstance().GetLevelResultStr("level5"));
            Assert.Equal(70UL, PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM));
            // the hand-shake finds no save on the account and sends this device's whole
            device.Host.StepSeconds(21);
            device.WaitForReplies();
            var save = Snapshot(server, empty);
            Assert.Equal(500, (int)save["passed_levels"]!["5"]!["score"]!);
            // The properties are a list and not a map by id, so the gems are looked for by id and
            // count among whatever else was sent.
            Assert.Contains(save["properties"]!.AsArray(), p => (int)p!["id"]! == (int)PropertyID.GEM && (double)p["count"]! == 70);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("cancel")]
    public void AFailedOrCancelledSignInChangesNothing(string end)
    {
        using var server = ServerFixture.Start();
        string folder = NewFolder();
        try
        {
            var options = new GameLaunchOptions { SocialMode = end == "fail" ? SocialStandInMode.Fail : SocialStandInMode.Normal };
            using var device = new Device(server, folder, options);
            ulong user = UserInfoManager.GetInstance().UserId;
            if (end == "fail")
            {
                device.SignIn("Dan");
                Assert.Equal(Text("social_sign_in_failed"), device.WaitForResult());
            }
            else
            {
                device.OpenSignIn();
                device.Network.NameField.Text = "Dan";
                device.Scene.Click(device.Network.CancelButton.SceneObject);
                device.Host.StepSeconds(1);
                // A cancel is silent, unlike a failure, which shows a message. After a second of
                // frames there must be no window, no open dialog and no busy account manager that
                // would block another try.
                Assert.Null(SceneObject.FindWithTag(WindowTranstractionManager.WindowTag));
                Assert.False(device.Network.Asking);
                Assert.False(SocialAccountManager.GetInstance()!.Busy);
            }
            // Both endings must meet the same terms: the same account, no social id, and a cloud
            // save routine that still runs.
            Assert.Equal(user, UserInfoManager.GetInstance().UserId);
            Assert.Equal("", UserInfoManager.GetInstance().SocialId);
            Assert.True(device.Sync.IsRoutineRunning);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheLastPushOfAnAccountLeftBehindTouchesNothingWhenItsReplyComes()
    {
        using var server = ServerFixture.Start();
        string folder = NewFolder();
        try
        {
            using var device = new Device(server, folder);
            long user = (long)UserInfoManager.GetInstance().UserId;
            Win(4, 10, 1);
            // The push is sent and the journal emptied in the same call. The two checks below run
            // before another frame is stepped, so they cannot be met by the reply's handling.
            device.Sync.CommitAllUncommittedDataAndClear();
            Assert.Empty(device.Sync.GetUnCommittedData());
            Assert.Equal(0UL, device.Sync.LastSyncTime);
            device.WaitForReplies();
            // the push arrived, yet its answer set no sync time and left the routine as it was
            Assert.Equal(10, (int)Snapshot(server, user)["passed_levels"]!["4"]!["score"]!);
            Assert.Equal(0UL, device.Sync.LastSyncTime);
            Assert.True(device.Sync.IsRoutineRunning);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
