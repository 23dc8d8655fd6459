/*
 * Covers what the game stores about the player and the device: the profile with its user id, token
 * and avatar, the installation id, the device id and the platform adapters. Tests about
 * persistence open a SaveFolder and start a host on it several times, so each Start acts as a new
 * run on the same files, and the previous host must be disposed first. The remaining tests use a
 * GameTestHost of their own and call the profile, account or adapter directly. The file mode
 * checks apply only outside Windows.
 */
using System.Text.Json.Nodes;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

public class ProfileAndDeviceTests
{
    [Fact]
    public void AFirstStartWritesOnlyTheFirstRunTime()
    {
        using var host = new GameTestHost();
        var profile = UserInfoManager.GetInstance();
        Assert.Equal(0ul, profile.UserId);
        Assert.Equal("", profile.UserToken);
        // The value is in milliseconds: it may lie up to a minute before now and at most one
        // millisecond after.
        Assert.InRange((double)profile.FirstRunTime, TimeUtil.GetTimeInMS() - 60_000.0, TimeUtil.GetTimeInMS() + 1.0);
        Assert.False(SyncManager.IsUserDataCrack());
        // This mark stays 0 on a first start, since it is written only along with a user id. That
        // is how a new device differs from one that lost its profile.
        Assert.Equal(0, LocalDataManager.GetInt(UserInfoManager.USER_KEY_ID));
    }

    [Fact]
    public void ALostProfileOnADeviceThatHadAUserRaisesTheSaveLossFlagAndStartsANewProfile()
    {
        using var save = new SaveFolder();
        using (save.Start())
        {
            UserInfoManager.GetInstance().UserId = 42;
            Assert.Equal(1, LocalDataManager.GetInt(UserInfoManager.USER_KEY_ID));
        }
        // The mark of 1 lives outside this file and survives its deletion. The next run therefore
        // finds a mark but no profile, and reports the loss.
        File.Delete(Path.Combine(save.Path, UserInfoManager.DataName + ".txt"));
        using (save.Start())
        {
            Assert.Equal(0ul, UserInfoManager.GetInstance().UserId);
            Assert.True(SyncManager.IsUserDataCrack());
            Assert.True(UserInfoManager.GetInstance().FirstRunTime > 0);
        }
    }

    [Fact]
    public void TheProfileStoreWithTheTokenIsReadableByItsOwnerOnly()
    {
        // Windows has no Unix file modes and File.GetUnixFileMode throws there, so the test ends
        // early and passes.
        if (OperatingSystem.IsWindows()) return;
        using var save = new SaveFolder();
        using (save.Start()) UserInfoManager.GetInstance().UserToken = "secret";
        string path = Path.Combine(save.Path, UserInfoManager.DataName + ".txt");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // The second run writes over an existing file, which must end with the same restricted
        // mode. The Base64 check below proves that this write took place, as the token is stored
        // as the Base64 of its UTF-8 bytes.
        using (save.Start()) UserInfoManager.GetInstance().UserToken = "renewed";
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Contains(Convert.ToBase64String("renewed"u8.ToArray()), File.ReadAllText(path));
    }

    [Fact]
    public void TheStoreWithTheDeviceCodeIsReadableByItsOwnerOnly()
    {
        // the device code is also the installation id, with which a device login signs the account in
        if (OperatingSystem.IsWindows()) return;
        using var save = new SaveFolder();
        string code;
        using (var host = save.Start())
        {
            host.Add<SyncManager>(nameof(SyncManager));
            code = SyncManager.GetInstance()!.GetInstallationId();
            host.FlushSaves();
        }
        string path = Path.Combine(save.Path, SyncManager.SyncIdentificationDataName + ".txt");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(32, code.Length);
    }

    [Theory]
    [InlineData("{\"config\":{\"level_test\":[{\"is_open\":1}]}}", true)]
    [InlineData("{\"config\":{\"level_test\":[{\"is_open\":\"1\"}]}}", true)]
    [InlineData("{\"config\":{\"level_test\":[{\"is_open\":0}]}}", false)]
    [InlineData("{\"config\":{\"sign_in\":[]}}", false)]
    [InlineData("{}", false)]
    public void TheLevelTestSwitchFollowsEachLoginTuning(string config, bool on)
    {
        using var host = new GameTestHost();
        var profile = UserInfoManager.GetInstance();
        // Starting from true makes the false cases count: a tuning without level_test, even an
        // empty object, turns the switch off and does not leave it as it was. The number 1 and the
        // text "1" both turn it on.
        profile.IsLevelTest = true;
        profile.OnGetConfig((JsonObject)JsonNode.Parse(config)!);
        Assert.Equal(on, profile.IsLevelTest);
    }

    [Theory]
    [InlineData("7", "7")]
    [InlineData("0", "0")]
    [InlineData("-1", "3")]
    public void TheCloudSaveAvatarIsKeptOrLeft(string icon, string expected)
    {
        using var host = new GameTestHost();
        var profile = UserInfoManager.GetInstance();
        // With 3 stored beforehand, "7" and "0" replace it while "-1" leaves it alone. Zero is
        // thus an avatar like the others and not a sign for a missing one.
        profile.UserAvatar = "3";
        profile.SetAvatarFromServer(icon);
        Assert.Equal(expected, profile.UserAvatar);
    }

    [Theory]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("face")]
    public void AnAvatarThatIsNoneOfTheTenIsDrawnAtRandom(string icon)
    {
        using var host = new GameTestHost();
        var profile = UserInfoManager.GetInstance();
        profile.SetAvatarFromServer(icon);
        // Empty, too large and non-numeric icons are replaced by a number from 0 to
        // GAME_AVATAR_NUMBER - 1, unlike "-1", which keeps the stored avatar. int.Parse would
        // throw if the text "face" or "" had been kept.
        Assert.InRange(int.Parse(profile.UserAvatar), 0, UserInfoManager.GAME_AVATAR_NUMBER - 1);
    }

    [Fact]
    public void ReplyAccountsFollowTheStoredIdAndTokenRules()
    {
        using var host = new GameTestHost();
        var account = LocalAccount.GetInstance();
        // No token is stored yet, so one has to be fetched. The next call shows that user id 0 is
        // refused even when a token comes with it.
        Assert.True(account.ShouldRefreshToken());
        Assert.False(account.SetUserInfo(0, "t", force: false));
        Assert.True(account.SetUserInfo(7, "first", force: false));
        Assert.Equal("first", account.GetUserToken());
        // The same id is accepted again, but without force the stored token stays, so "second" is
        // ignored.
        Assert.True(account.SetUserInfo(7, "second", force: false));
        Assert.Equal("first", account.GetUserToken());
        // Without force a different id is refused and account 7 remains.
        Assert.False(account.SetUserInfo(8, "other", force: false));
        Assert.Equal(7ul, UserInfoManager.GetInstance().UserId);
        // Force replaces the account even though the ids differ. The empty token replaces "first"
        // as well, which is why a refresh is due again below.
        Assert.True(account.SetUserInfo(8, "", force: true));
        Assert.Equal(8ul, UserInfoManager.GetInstance().UserId);
        Assert.True(account.ShouldRefreshToken());
    }

    [Fact]
    public void TheDeviceCodeIsMadeOnceAndAChangeFlagJournalsAnEmptyValue()
    {
        using var save = new SaveFolder();
        string code;
        using (var host = save.Start())
        {
            code = host.Add<SyncManager>().GetInstallationId();
            Assert.Matches("^[0-9a-f]{32}$", code);
            SyncManager.GetInstance()!.AddSyncData("check_in_data");
            SyncManager.GetInstance()!.AddSyncData("check_in_data");
        }
        using (var host = save.Start())
        {
            var sync = host.Add<SyncManager>();
            Assert.Equal(code, sync.GetInstallationId());
            var journal = sync.GetUnCommittedData();
            // The keys of the two calls differ only in the number at their end. Should both get
            // the same number they share one entry, so one or two entries are both right.
            Assert.InRange(journal.Count, 1, 2);
            // The 0 after the name is the server time, since no login reply has set the clock in
            // these runs.
            Assert.All(journal, e => Assert.Matches("^check_in_data0" + DeviceInfo.Country + "-[0-9]{1,6}$", e.Key));
            Assert.All(journal.Values, v => Assert.Equal("", v));
        }
    }

    [Fact]
    public void TheDeviceIdIsRandomPerInstallationKeptAcrossRunsAndTheNameIsTheSystemsProduct()
    {
        string first;
        // This host has a data folder of its own, so its id must differ from the one made in the
        // save folder below: the id belongs to the installation and not to the machine.
        using (var host = new GameTestHost()) first = DeviceInfo.DeviceUniqueIdentifier;
        using var save = new SaveFolder();
        string id;
        using (save.Start())
        {
            id = DeviceInfo.DeviceUniqueIdentifier;
            Assert.Matches("^[0-9a-f]{32}$", id);
            Assert.NotEqual(first, id);
            Assert.Equal(id, LocalDataManager.GetString(DeviceInfo.DEVICE_ID_KEY));
        }
        using (save.Start()) Assert.Equal(id, DeviceInfo.DeviceUniqueIdentifier);
        Assert.NotEqual(Environment.UserName, DeviceInfo.DeviceName);
        Assert.DoesNotContain(Environment.MachineName, DeviceInfo.DeviceName);
    }

    /// <summary>
    /// Takes the place of the Android bridge. It answers the operator query with the given code and
    /// any other call with the method's own name, so a test can see which call an adapter method
    /// makes. With found set to false, connecting fails.
    /// </summary>
    private sealed class SimBridge(string? simOperator, bool found = true) : IAndroidDeviceBridge
    {
        public bool Connect() => found;
        public string? CallStatic(string method, bool withActivity) => method == "getSimOperator" ? simOperator : method;
    }

    /// <summary>
    /// "310260" is cut after its third digit into 310 and 260. "46" is too short to cut and yields
    /// the fixed texts MMC and MNC, while null yields two empty strings.
    /// </summary>
    [Theory]
    [InlineData("310260", "310", "260")]
    [InlineData("46", "MMC", "MNC")]
    [InlineData(null, "", "")]
    public void TheSimOperatorCodeSplitsIntoCountryAndNetwork(string? code, string mcc, string mnc)
    {
        using var host = new GameTestHost();
        var android = new PlatformInterfaceAndroid(new SimBridge(code));
        android.init();
        Assert.Equal((mcc, mnc), (android.getMCC(), android.getMNC()));
        Assert.Equal("getDeviceModel", android.getDeviceModel());
    }

    [Fact]
    public void WithoutItsClassTheAndroidAdapterAnswersEmptyAndTheBaseAnswersTheDesktopValues()
    {
        using var host = new GameTestHost();
        var android = new PlatformInterfaceAndroid(new SimBridge("310260", found: false));
        // Before init nothing is connected, so the answers are empty. They stay empty after the
        // failed init, although the bridge holds an operator code.
        Assert.Equal(("", "", ""), (android.getIMEI(), android.getMCC(), android.getLocale()));
        android.init();
        Assert.Single(host.Logged(PlatformInterfaceAndroid.LogTag, "Android Interface class initialize failed"));
        Assert.Equal(("", ""), (android.getIMEI(), android.getMNC()));
        var desktop = new PlatformInterfaceIos();
        Assert.Equal(("IMEI", "Mac", "PC", "Zh", "cn", "win10", "win", "MMC", "MNC"),
            (desktop.getIMEI(), desktop.getMacAddress(), desktop.getDeviceUserName(), desktop.getLocale(), desktop.getCountry(),
             desktop.getOSVersion(), desktop.getDeviceModel(), desktop.getMCC(), desktop.getMNC()));
    }
}
