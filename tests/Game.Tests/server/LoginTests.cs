/*
 * Follows a login from the request through the server's reply to the clock, the tuning readers and
 * the two login events. Start assembles the host, the network client, the managers that read the
 * tuning and a hand-set uptime, and records the events in order; the test then steps the host,
 * which sends the login, and WaitForLogins steps on until the exchange is over. Other tests cover
 * repeated, refused and offline logins, and the last one passes a made-up reply directly to
 * GlobalManager. Settings such as faults or a stored user id have to be in place before the first
 * step.
 */
using System.Text.Json.Nodes;
using Game.Player;
using GameServer;
using Game.Economy;
using Game.Play;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

public class LoginTests
{
    private sealed class Uptime
    {
        public long Now = 1000;
    }

    private sealed record Login(GameTestHost Host, GlobalManager Global, NetworkController Network, Uptime Uptime, List<string> Events);

    /// <summary>A game with the server client, the login and every reader of the tuning, its uptime under the test's hand.</summary>
    private static Login Start(string? url)
    {
        var host = new GameTestHost();
        var network = ServerFixture.AddClient(host, url);
        host.Add<AdvertisementManager>(nameof(AdvertisementManager));
        host.Add<SubscribeManager>(nameof(SubscribeManager));
        host.Add<PiggyBankManager>(nameof(PiggyBankManager));
        host.Add<CheckInManager>(nameof(CheckInManager));
        var uptime = new Uptime();
        var global = host.Add<GlobalManager>(nameof(GlobalManager));
        global.UptimeSeconds = () => uptime.Now;
        // Both listeners are in place before the test takes its first step, so the list holds each
        // broadcast in the order it was made.
        var events = new List<string>();
        Messenger.AddListener(CommonEventType.ON_LOGIN_SUCCESS, () => events.Add(CommonEventType.ON_LOGIN_SUCCESS));
        Messenger.AddListener(CommonEventType.PLAYER_DATA_INIT_END, () => events.Add(CommonEventType.PLAYER_DATA_INIT_END));
        return new Login(host, global, network, uptime, events);
    }

    /// <summary>
    /// A request seen by the server may still have its reply on the way, so this also waits until
    /// the client has nothing pending and its high-priority cache is empty. The count must match
    /// exactly: an extra login that arrives before then keeps the condition false.
    /// </summary>
    private static void WaitForLogins(Login login, ServerFixture server, int count) =>
        ServerFixture.StepUntil(login.Host, () => server.Requests("login").Count == count && login.Network.PendingCount == 0
            && login.Network.CachedKeys(Priority.HIGH).Count == 0, what: count + " logins");

    [Fact]
    public void TheLoginSetsTheClockAndHandsTheTuningToEveryReaderInOrder()
    {
        using var server = ServerFixture.Start();
        var login = Start(server.Url);
        using var host = login.Host;
        // Taken before the request, this bounds the server's timestamp from below. The test's
        // uptime stands still, so the clock stays at that timestamp while the real time moves on.
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        host.Step();
        WaitForLogins(login, server, 1);

        // Compared as a sequence, so a reader that is added, dropped or moved fails here.
        Assert.Equal(new[] { "AdvertisementManager", "UserInfoManager", "CheckInManager", "SubscribeManager", "PiggyBankManager", "BrickReplaceManager" },
            GlobalManager.ConfigReaders.Select(r => r.Name));
        var ads = AdvertisementManager.GetInstance()!;
        Assert.All(Enum.GetValues<EAdShowOccasion>(), o => Assert.True(ads.GetAdConfig(o)!.IsOpen, o.ToString()));
        Assert.Equal(20, ads.AdGemRewardNum);
        Assert.Equal(5, ads.GetAdConfig(EAdShowOccasion.GAME_START_PROPERTY)!.MaxShowCount);
        Assert.Equal(3, ads.GetAdConfig(EAdShowOccasion.GAME_START_PROPERTY)!.PropertyWeights.Count);
        Assert.False(UserInfoManager.GetInstance().IsLevelTest);
        Assert.Equal(7, CheckInManager.GetInstance()!.Rewards.Count);
        Assert.Equal(new SignInDailyReward(7, 1, 30), CheckInManager.GetInstance()!.Rewards[6]);
        Assert.Equal(3u, SubscribeManager.GetInstance()!.OpenMinLevel);
        Assert.Equal(0.25f, SubscribeManager.GetInstance()!.PopProb);
        var piggy = PiggyBankManager.GetInstance()!;
        Assert.Equal((5u, 2u, 3u, 0.5f, 0.2f, 0.3f), (piggy.OpenLevel, piggy.DailyPopMaxTimes, piggy.PopInterval, piggy.LoginProb, piggy.LevelFailProb, piggy.LevelWinProb));
        Assert.Equal(2, BrickReplaceManager.GetInstance().SkillBrickRules!.Count);
        Assert.Single(BrickReplaceManager.GetInstance().AdBrickRules!);

        Assert.True(login.Global.HasServerTime);
        Assert.InRange(login.Global.GetServerTime(), before, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1);
        Assert.StartsWith(server.Url + "/content/catalogue.json?v=", login.Global.CatalogueVersion);
        // An exact list: each event came once, and the data-ready event preceded the success
        // event.
        Assert.Equal(new[] { CommonEventType.PLAYER_DATA_INIT_END, CommonEventType.ON_LOGIN_SUCCESS }, login.Events);
        Assert.True(login.Global.IsPlayerDataInit);
        // The login's own analytics event needs no further wait, because WaitForLogins returned
        // only after the client's pending requests and high-priority cache had emptied.
        var loginEvent = Assert.Single(server.Server.Store.ListAnalytics("action"));
        Assert.Equal("{\"cmd\":\"r\",\"rname\":\"action\",\"scene\":1,\"action\":1}", loginEvent.Body);
    }

    [Fact]
    public void StartAndAFocusWithinEightSecondsSendOneLoginAndLaterOnesHandTheTuningOutAgain()
    {
        using var server = ServerFixture.Start();
        var login = Start(server.Url);
        using var host = login.Host;
        host.Step();
        // The first login went out at uptime 1000, so the focus at 1007 falls inside the eight
        // seconds and sends nothing.
        login.Uptime.Now += 7;
        host.Engine.SetFocus(false);
        host.Engine.SetFocus(true);
        WaitForLogins(login, server, 1);
        // Half a second of further steps gives a surplus login the time to reach the server before
        // the count is checked.
        host.StepSeconds(0.5);
        Assert.Single(server.Requests("login"));

        // At 1008 exactly eight seconds have passed, which is enough for a new login. It also
        // shows that the skipped request at 1007 did not restart the interval; otherwise only one
        // second would have passed.
        login.Uptime.Now += 1;
        host.Engine.SetFocus(false);
        host.Engine.SetFocus(true);
        WaitForLogins(login, server, 2);
        Assert.Equal(2, login.Events.Count(e => e == CommonEventType.ON_LOGIN_SUCCESS));
        Assert.Equal(2, server.Server.Store.ListAnalytics("action").Count);

        // an uptime below the recorded one (a restarted count) never counts as recent
        login.Uptime.Now = 5;
        login.Global.RequestLogin(false);
        WaitForLogins(login, server, 3);
    }

    /// <summary>
    /// Three ways for a login to bring nothing usable: a reply for a different account, text that
    /// cannot be parsed and a failure status. The first column describes the case and labels the
    /// wait.
    /// </summary>
    public static TheoryData<string, Faults.FaultSettings> RefusedLogins => new()
    {
        { "another account's Userid", new Faults.FaultSettings { ForeignUserid = 1 } },
        { "a body that is no JSON", new Faults.FaultSettings { Malformed = 1 } },
        { "HTTP 500", new Faults.FaultSettings { Status500 = 1 } },
    };

    [Theory]
    [MemberData(nameof(RefusedLogins))]
    public void AFailedOrRefusedLoginStillLetsThePopupQueueStart(string what, Faults.FaultSettings fault)
    {
        using var server = ServerFixture.Start();
        server.SetFaults(fault);
        var login = Start(server.Url);
        using var host = login.Host;
        // this device already belongs to its account (without a token), so a reply for another one is refused
        ulong account = (ulong)server.Server.Store.SignIn(SyncManager.GetInstance()!.GetInstallationId()).Id;
        UserInfoManager.GetInstance().UserId = account;
        host.Step();
        // Waits for whichever event comes first and not for the data-ready one alone, so a wrongly
        // sent success event ends the wait and then fails the exact comparison below.
        ServerFixture.StepUntil(host, () => login.Events.Count > 0, what: what);
        Assert.Equal(account, UserInfoManager.GetInstance().UserId);

        Assert.Equal(new[] { CommonEventType.PLAYER_DATA_INIT_END }, login.Events);
        Assert.True(login.Global.IsPlayerDataInit);
        Assert.False(login.Global.HasServerTime);
        // No tuning was handed out, so the ad manager still has no level range.
        Assert.Null(AdvertisementManager.GetInstance()!.LevelRange);
        Assert.NotEmpty(host.Errors(GlobalManager.LogTag));
    }

    [Fact]
    public void OfflineWithNoServerTheGameStartsAndSendsNothing()
    {
        var login = Start(null);
        using var host = login.Host;
        host.Step(3);
        BIManager.GetInstance().LogLevelStart(1);
        host.Step(3);

        Assert.Equal(new[] { CommonEventType.PLAYER_DATA_INIT_END }, login.Events);
        // Having no server is a normal way to play and logs no error, unlike the failed logins
        // above.
        Assert.Empty(host.Errors(GlobalManager.LogTag));
        Assert.False(login.Global.HasServerTime);
        Assert.Equal(0, login.Global.GetServerTime());
        // The level event is kept in the BIManager list but does not enter the high-priority
        // cache, so it is not waiting there to be sent.
        Assert.Empty(login.Network.CachedKeys(Priority.HIGH));
        Assert.Single(BIManager.GetInstance().Events);
    }

    [Fact]
    public void AReplyWithoutClockOrTuningIsLoggedAndTheRestStillRuns()
    {
        using var host = new GameTestHost();
        var global = host.Add<GlobalManager>();
        host.Add<AdvertisementManager>();
        var events = new List<string>();
        Messenger.AddListener(CommonEventType.ON_LOGIN_SUCCESS, () => events.Add("success"));
        // The timestamp is text and no number, and there is no config member. Each gap logs its
        // own error, and neither stops the success event.
        var reply = new HttpMessage
        {
            response = new HttpResult { StatusCode = 200, Bytes = System.Text.Encoding.UTF8.GetBytes("{\"server_timestamp\":\"soon\"}") },
        };
        global.OnLoginResponse(reply);

        Assert.Single(host.Errors(GlobalManager.LogTag), l => l.Line.EndsWith("server time error"));
        Assert.Contains(host.Errors(GlobalManager.LogTag), l => l.Line.EndsWith("no config"));
        Assert.Equal(new[] { "success" }, events);
        // The flag is set by the PLAYER_DATA_INIT_END event, which OnLoginResponse does not raise
        // by itself.
        Assert.False(global.IsPlayerDataInit);
    }
}
