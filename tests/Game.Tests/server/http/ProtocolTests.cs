/*
 * Runs the client's NetworkController against a DevServer and checks both ends: what the server
 * recorded, and what the caller, the message cache and the stored user data hold afterwards. A
 * typical test starts the server, then a headless host, adds the client, sets a fault, posts a
 * message and steps frames until the callback has run. Replies are taken up while frames are
 * stepped, so nothing arrives unless the host is stepped. The user's id, token and the cached keys
 * live in managers shared by the whole game, so a login must come before the steps that rely on
 * them.
 */
using System.Text.Json.Nodes;
using Game.Player;
using GameServer;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

/// <summary>The game API client against the DevServer over real HTTP on loopback.</summary>
public class ProtocolTests
{
    /// <summary>
    /// Posts a body and steps frames until its callback has run and no request is pending. Waiting
    /// for both means the tests can look at the cache and the server's record without a request
    /// still under way.
    /// </summary>
    private static HttpMessage Post(GameTestHost host, NetworkController network, JsonObject body, bool cache)
    {
        HttpMessage? answered = null;
        network.PostJsonMessage(body, m => answered = m, cache, null);
        ServerFixture.StepUntil(host, () => answered is not null && network.PendingCount == 0, what: "the reply");
        return answered!;
    }

    /// <summary>The header lines as the client sends them, with this machine's values put in.</summary>
    private static string Golden(string template, ServerFixture server, string token = "")
    {
        // The values are read when this is called, so a header is compared with the state after
        // the posts. {UID} is not filled in here: callers replace it first, because it is "0.0" in
        // the login's header and the account's id with ".0" in the later ones.
        var profile = UserInfoManager.GetInstance();
        return template
            .Replace("{HOST}", new Uri(server.Url).Authority)
            .Replace("{DEVICE}", DeviceInfo.DeviceUniqueIdentifier)
            .Replace("{INSTALL}", SyncManager.GetInstance()!.GetInstallationId())
            .Replace("{FIRST}", (profile.FirstRunTime * 10000).ToString())
            .Replace("{CZONE}", DeviceInfo.TimeZoneHours)
            .Replace("{TYPE}", DeviceInfo.PlatformName)
            .Replace("{MODEL}", DeviceInfo.DeviceModel)
            .Replace("{NAME}", DeviceInfo.DeviceName)
            .Replace("{LANG}", DeviceInfo.CurrentLanguage.ToString())
            .Replace("{COUNTRY}", DeviceInfo.Country)
            .Replace("{VERSION}", GameConfig.frontendVersion)
            .Replace("{TOKEN}", token);
    }

    /// <summary>
    /// The user id stands unquoted, as a JSON number, and the key order is part of what is
    /// compared.
    /// </summary>
    private const string UInfo = "uinfo: {\"user_id\":{UID},\"first_open_time\":{FIRST},\"czone\":\"{CZONE}\",\"device_type\":\"{TYPE}\","
        + "\"device_model\":\"{MODEL}\",\"device_name\":\"{NAME}\",\"lang\":\"{LANG}\",\"channel\":2,\"version\":\"{VERSION}\",\"country\":\"{COUNTRY}\"}";

    [Fact]
    public void LoginPushAndAnAnalyticsEventGoOutByteForByte()
    {
        using var server = ServerFixture.Start();
        using var host = new GameTestHost();
        var network = ServerFixture.AddClient(host, server.Url);

        // The login has to go first: its reply stores the user id and the token that the headers
        // of the next two requests carry.
        Assert.True(Post(host, network, GlobalManager.LoginCommand(), cache: false).responseOK);
        ulong userId = UserInfoManager.GetInstance().UserId;
        string token = UserInfoManager.GetInstance().UserToken;
        Assert.True(userId > 0);
        Assert.Equal(32, token.Length);

        // The id is cast to double so that it is written with ".0", as the expected body below has
        // it; an integer node would be written plain.
        var push = new JsonObject
        {
            ["cmd"] = "push", ["user_id"] = (double)userId, ["last_sync_time"] = 0.0, ["sync_device_code"] = "abc", ["name"] = "",
            ["icon"] = "", ["properties"] = new JsonArray(new JsonObject { ["id"] = 1, ["count"] = 500.0 }),
            ["time_limited_props"] = "", ["bought_newcomer_package"] = 0, ["passed_levels"] = new JsonObject
            {
                ["3"] = new JsonObject { ["level"] = 3, ["score"] = 1200, ["star"] = 2 },
            },
        };
        Assert.True(Post(host, network, push, cache: false).responseOK);
        BIManager.GetInstance().LogUseGem(3, 100);
        // The event was posted without a callback to wait for, so its end is seen by its key
        // leaving the high-priority cache.
        ServerFixture.StepUntil(host, () => network.CachedKeys(Priority.HIGH).Count == 0 && network.PendingCount == 0, what: "the event");

        var requests = server.Requests();
        Assert.Equal(new[] { "login", "push", "r" }, requests.Select(r => r.Cmd));
        Assert.Equal(
            "{\"cmd\":\"login\",\"userid\":0.0,\"channel\":60,\"version\":\"" + GameConfig.frontendVersion + "\",\"country\":\"" + DeviceInfo.Country
            + "\",\"top_level\":0,\"function_names\":[\"advertisement\",\"level_test\",\"sign_in\",\"subscription\",\"piggy_bank\",\"skill_brick\",\"ad_brick\"]}",
            requests[0].Body);
        // Before the login there is no token, so "Au" carries the device form and the user id is
        // 0.0. Content-Length counts bytes while Body.Length counts characters; the two agree as
        // long as the body is plain ASCII.
        Assert.Equal(Golden("POST / HTTP/1.1\r\nHost: {HOST}\r\nCacheState: 0\r\nUser-Agent: ANDROID#stock\r\n"
            + "Au: {\"app_id\":1,\"device_id\":\"{DEVICE}\",\"installation_id\":\"{INSTALL}\",\"social_id\":\"\",\"social_type\":0}\r\n"
            + UInfo.Replace("{UID}", "0.0") + "\r\nContent-Type: application/octect-stream\r\nContent-Length: " + requests[0].Body.Length, server),
            requests[0].Head);

        Assert.Equal("{\"cmd\":\"push\",\"user_id\":" + userId + ".0,\"last_sync_time\":0.0,\"sync_device_code\":\"abc\",\"name\":\"\",\"icon\":\"\","
            + "\"properties\":[{\"id\":1,\"count\":500.0}],\"time_limited_props\":\"\",\"bought_newcomer_package\":0,"
            + "\"passed_levels\":{\"3\":{\"level\":3,\"score\":1200,\"star\":2}}}", requests[1].Body);
        // From here on "Au" carries the token that the login's reply stored, and the user id in
        // "uinfo" is the account's own.
        Assert.Equal(Golden("POST / HTTP/1.1\r\nHost: {HOST}\r\nCacheState: 0\r\nUser-Agent: ANDROID#stock\r\nAu: Token {TOKEN}\r\n"
            + UInfo.Replace("{UID}", userId + ".0") + "\r\nContent-Type: application/octect-stream\r\nContent-Length: " + requests[1].Body.Length,
            server, token), requests[1].Head);

        Assert.Equal("{\"cmd\":\"r\",\"rname\":\"use_gem\",\"goods_id\":3,\"cost\":100}", requests[2].Body);
        // CacheState tells the kinds of post apart: 0 for the login and push, which were posted
        // uncached, and 1 for this event, which was cached and is on its first send. A replay from
        // the cache carries 2.
        Assert.Equal(Golden("POST / HTTP/1.1\r\nHost: {HOST}\r\nCacheState: 1\r\nUser-Agent: ANDROID#stock\r\nAu: Token {TOKEN}\r\n"
            + UInfo.Replace("{UID}", userId + ".0") + "\r\nContent-Type: application/octect-stream\r\nContent-Length: " + requests[2].Body.Length,
            server, token), requests[2].Head);
        Assert.Single(server.Server.Store.ListAnalytics("use_gem"));
    }

    /// <summary>
    /// Ends one game with three cached messages unanswered and starts a second on the same save
    /// folder, which must send them again.
    /// </summary>
    [Fact]
    public void CachedMessagesSurviveARestartAndGoAgainOldestFirstWithTheirOldNumbers()
    {
        using var server = ServerFixture.Start();
        using var save = new SaveFolder();
        using (var host = save.Start())
        {
            var network = ServerFixture.AddClient(host, server.Url);
            // Takes number 1 from the counter, so the three messages below get 2, 3 and 4.
            Assert.Equal(1ul, network.GetNextMsgID());
            // Three seconds of delay keep the replies from arriving before the first host is
            // disposed; an answered message would leave the cache and there would be nothing to
            // replay.
            server.SetFaults(new Faults.FaultSettings { DelayMs = 3000 });
            BIManager.GetInstance().LogLevelStart(1);
            BIManager.GetInstance().LogLevelStart(2);
            network.PostMessage(CommandJson.WriteUtf8(new JsonObject { ["cmd"] = "r", ["rname"] = "low" }), null, true, null, Priority.LOW);
            Assert.Equal(new[] { "2", "3" }, network.CachedKeys(Priority.HIGH));
            Assert.Equal(new[] { "4" }, network.CachedKeys(Priority.LOW));
            // The key list is saved as soon as a message is cached, each key followed by a dash.
            // This stored text is what the next run finds its messages by.
            Assert.Equal("2-3-", LocalDataManager.GetString(HttpNetwork.KEY_HIGH_KEYS));
            // the game ends while the three are in flight
        }
        server.SetFaults(new Faults.FaultSettings());
        using (var host = save.Start())
        {
            var network = ServerFixture.AddClient(host, server.Url);
            Assert.Equal(new[] { "2", "3" }, network.CachedKeys(Priority.HIGH));
            ServerFixture.StepUntil(host, () => network.CachedKeys(Priority.HIGH).Count + network.CachedKeys(Priority.LOW).Count == 0,
                what: "the replay");
            Assert.Equal("", LocalDataManager.GetString(HttpNetwork.KEY_HIGH_KEYS));
            Assert.Equal("", LocalDataManager.GetString(HttpNetwork.KEY_LOW_KEYS));
            // The counter went on from the last number, 4, across the restart, and the replays
            // used up no new numbers.
            Assert.Equal(5ul, network.GetNextMsgID());
        }
        // the first run's posts still reach the server after its delay; the replays are the ones sent from the cache
        var replayed = server.Requests("r").Where(r => r.Head.Contains("\r\nCacheState: 2\r\n")).ToList();
        // The high-priority messages go before the low one, and the next check shows level 1
        // before level 2, the order they were logged in.
        Assert.Equal(new[] { "level_start", "level_start", "low" }, replayed.Select(r => JsonNode.Parse(r.Body)!["rname"]!.ToString()));
        Assert.Equal(new[] { 1, 2 }, replayed.Take(2).Select(r => (int)JsonNode.Parse(r.Body)!["level"]!));
    }

    [Fact]
    public void ARefusedTokenIsRenewedOnceInTheDeviceFormAndTheCallbackHearsOnlyTheCopy()
    {
        using var server = ServerFixture.Start();
        using var host = new GameTestHost();
        var network = ServerFixture.AddClient(host, server.Url);
        Post(host, network, GlobalManager.LoginCommand(), cache: false);
        string oldToken = UserInfoManager.GetInstance().UserToken;

        // The fault is set after the login, so the single refusal falls on the message posted next
        // and not on the login itself.
        server.SetFaults(new Faults.FaultSettings { Unauthorized = "once" });
        int calls = 0;
        HttpMessage? answered = null;
        network.PostJsonMessage(new JsonObject { ["cmd"] = "r", ["rname"] = "renew" }, m => { calls++; answered = m; }, true, null);
        // Read before any frame is stepped, while the first message is still in the cache; the
        // renewed copy goes out under a number of its own.
        ulong firstNumber = ulong.Parse(network.CachedKeys(Priority.HIGH)[0]);
        ServerFixture.StepUntil(host, () => answered is not null && network.PendingCount == 0, what: "the renewed reply");

        // One call in all: the 401 of the first send is not reported, as the copy's reply answers
        // for both.
        Assert.Equal(1, calls);
        Assert.True(answered!.responseOK);
        Assert.NotEqual(firstNumber, answered.msgId);
        Assert.Empty(network.CachedKeys(Priority.HIGH));
        // the token was cleared and the copy's reply stored the one the server handed out again (a device login
        // moments after the first is given the same token)
        Assert.Equal(oldToken, UserInfoManager.GetInstance().UserToken);
        var renew = server.Requests("r");
        Assert.Equal(new[] { 401, 200 }, renew.Select(r => r.Status));
        Assert.Contains("\r\nAu: Token " + oldToken + "\r\n", renew[0].Head);
        // The copy falls back to the device form because the token was cleared, and it counts as a
        // first send (CacheState 1), not as a replay.
        Assert.Contains("\r\nAu: {\"app_id\":1,", renew[1].Head);
        Assert.Contains("\r\nCacheState: 1\r\n", renew[1].Head);
    }

    [Fact]
    public void AServerThatRefusesEveryTokenGetsOneRenewalAndTheCallerAFailure()
    {
        using var server = ServerFixture.Start();
        using var host = new GameTestHost();
        var network = ServerFixture.AddClient(host, server.Url);
        server.SetFaults(new Faults.FaultSettings { Unauthorized = "always" });
        int calls = 0;
        HttpMessage? answered = null;
        network.PostJsonMessage(new JsonObject { ["cmd"] = "r", ["rname"] = "refused" }, m => { calls++; answered = m; }, true, null);
        ServerFixture.StepUntil(host, () => answered is not null && network.PendingCount == 0, what: "the failure");
        // Three more seconds of game time give a second renewal the chance to show up; the counts
        // below would then be higher.
        host.StepSeconds(3);

        Assert.Equal(1, calls);
        Assert.False(answered!.responseOK);
        Assert.Equal(401, answered.response!.StatusCode);
        // The message itself and its one renewed copy. The copy's 401 ends the matter, so it
        // reaches the caller and the cache is left empty.
        Assert.Equal(2, server.Requests("r").Count);
        Assert.Empty(network.CachedKeys(Priority.HIGH));
    }

    [Fact]
    public void ARefusedConnectionToAPortHoldingFourOhOneKeepsTheToken()
    {
        using var host = new GameTestHost();
        // The port number contains the digits 401, and so does the error text of the failed
        // connection. A client that looked for "401" in that text would take this for a refused
        // token and clear it.
        var network = ServerFixture.AddClient(host, "http://127.0.0.1:40199/");
        UserInfoManager.GetInstance().UserToken = "kept-token";
        HttpMessage? answered = null;
        network.PostJsonMessage(new JsonObject { ["cmd"] = "login" }, m => answered = m, false, null);
        ServerFixture.StepUntil(host, () => answered is not null, what: "the refused connection");

        Assert.False(answered!.responseOK);
        Assert.Contains("401", answered.response!.Error);
        Assert.Equal("kept-token", UserInfoManager.GetInstance().UserToken);
    }

    [Fact]
    public void AReplyCarryingAnotherAccountsUseridIsKeptFromTheCaller()
    {
        using var server = ServerFixture.Start();
        using var host = new GameTestHost();
        var network = ServerFixture.AddClient(host, server.Url);
        Post(host, network, GlobalManager.LoginCommand(), cache: false);
        ulong userId = UserInfoManager.GetInstance().UserId;

        // Set after the login, so that the account's own id is known and the reply's foreign one
        // can be told from it.
        server.SetFaults(new Faults.FaultSettings { ForeignUserid = 1 });
        var answered = Post(host, network, new JsonObject { ["cmd"] = "r", ["rname"] = "foreign" }, cache: true);

        Assert.False(answered.responseOK);
        Assert.Contains("not this account's", answered.response!.Error);
        Assert.Equal(userId, UserInfoManager.GetInstance().UserId);
        // The message was posted with caching on, yet it is not kept: a reply did come, even
        // though it was rejected.
        Assert.Empty(network.CachedKeys(Priority.HIGH));
        Assert.Single(host.Errors(HttpNetwork.LogTag));
    }

    /// <summary>
    /// The last value says whether the message stays cached. A 500 is a reply, so the message is
    /// done with; a dropped connection or a time-out leaves it unanswered and it is kept. The 2500
    /// ms delay outlasts the one-second time-out set for that case.
    /// </summary>
    public static TheoryData<string, Faults.FaultSettings, bool> Failures => new()
    {
        { "HTTP 500", new Faults.FaultSettings { Status500 = 1 }, false },
        { "a dropped connection", new Faults.FaultSettings { Drop = 1 }, true },
        { "a time-out", new Faults.FaultSettings { DelayMs = 2500 }, true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresReachTheCallerAndOnlyAMessageWithNoReplyStaysCached(string what, Faults.FaultSettings fault, bool kept)
    {
        using var server = ServerFixture.Start();
        using var host = new GameTestHost();
        var network = ServerFixture.AddClient(host, server.Url);
        // short only where the time-out is the fault: on a busy machine the other replies may take over a second
        network.RequestTimeout = TimeSpan.FromSeconds(fault.DelayMs > 0 ? 1 : 30);
        server.SetFaults(fault);
        var answered = Post(host, network, new JsonObject { ["cmd"] = "r", ["rname"] = "fails" }, cache: true);

        Assert.False(answered.responseOK, what);
        Assert.Equal(kept, network.CachedKeys(Priority.HIGH).Count == 1);
        host.Step(10);
        Assert.True(host.Engine.Time.FrameCount > 0);
        if (!kept) return;
        // offline analytics are not dropped: once the server answers again the cached message arrives
        server.SetFaults(new Faults.FaultSettings());
        ServerFixture.StepUntil(host, () => network.CachedKeys(Priority.HIGH).Count == 0, seconds: 15, what: "the replay");
        // Looks for a copy sent from the cache rather than for a single record, since a timed-out
        // first post may reach the server as well.
        Assert.Contains(server.Server.Store.ListAnalytics("fails"), r => r.CacheState == 2);
    }

    [Fact]
    public void WithNoServerConfiguredNothingIsSentOrCachedAndEveryPostFailsAtOnce()
    {
        using var host = new GameTestHost();
        var network = ServerFixture.AddClient(host, null);
        HttpMessage? answered = null;
        network.PostJsonMessage(new JsonObject { ["cmd"] = "r", ["rname"] = "offline" }, m => answered = m, true, null);
        // Two frames are enough because no connection is tried: the failure comes from the client
        // itself.
        host.Step(2);

        Assert.NotNull(answered);
        Assert.False(answered!.responseOK);
        Assert.Empty(network.CachedKeys(Priority.HIGH));
        Assert.Equal("", LocalDataManager.GetString(HttpNetwork.KEY_HIGH_KEYS));
    }

    /// <summary>
    /// The last address has a host and port but no scheme, and is refused like those with a foreign
    /// one.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("127.0.0.1:5080")]
    public void AServerAddressThatIsNotHttpIsRefused(string address)
    {
        using var host = new GameTestHost();
        var network = ServerFixture.AddClient(host, null);
        Assert.False(network.SetServerUrl(address));
        Assert.False(network.HasServer);
        Assert.Equal("", ServerAddress.Resolve(address));
        Assert.NotEmpty(host.Errors(HttpNetwork.LogTag));
    }

    /// <summary>
    /// The calls build on each other: null reads what an earlier call stored, so the address comes
    /// back in the third call and is gone after "off".
    /// </summary>
    [Fact]
    public void TheCommandLineAddressIsStoredForLaterRunsAndOffForgetsIt()
    {
        using var host = new GameTestHost();
        Assert.Equal("", ServerAddress.Resolve(null));
        Assert.Equal("http://127.0.0.1:5080", ServerAddress.Resolve("http://127.0.0.1:5080"));
        Assert.Equal("http://127.0.0.1:5080", ServerAddress.Resolve(null));
        Assert.Equal("", ServerAddress.Resolve("off"));
        Assert.Equal("", ServerAddress.Resolve(null));
    }
}
