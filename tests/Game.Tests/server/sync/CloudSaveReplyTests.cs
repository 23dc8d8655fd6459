/*
 * Tests both directions of the cloud save's exchange: what a push reply does to the device, when a
 * push may go, and which pull replies are read or refused. The push tests run a client against a
 * local server whose replies are altered through PushReplyExtra, and they separate game time,
 * stepped by the test, from the real time spent waiting for the server. The pull tests mostly take
 * the complete reply in WholePull, change one part and pass it to SyncSnapshot.ReadPull, with
 * ApplyData writing a read snapshot into the managers.
 */
using System.Text.Json.Nodes;
using Game.Economy;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

/// <summary>The push reply's "force" against the DevServer, and the pull reply's reading.</summary>
public class CloudSaveReplyTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The SyncManager is the one the client
    /// setup created, fetched after a first frame.
    /// </summary>
    private static (GameTestHost Host, SyncManager Sync) Start(ServerFixture server)
    {
        var host = new GameTestHost();
        ServerFixture.AddClient(host, server.Url);
        host.Step();
        return (host, SyncManager.GetInstance()!);
    }

    /// <summary>A push and its reply; the throttle counts only the game time the test steps, not the wait.</summary>
    private static void Push(GameTestHost host, SyncManager sync)
    {
        // Marking one key puts an entry in the journal, so there is something to commit.
        // CommitData returns false while the throttle holds, so callers step 21 seconds between
        // two pushes.
        sync.AddSyncData("airPlane_data");
        Assert.True(sync.CommitData(sync.GetUnCommittedData(), 0, false));
        ServerFixture.AwaitServer(host, () => HttpNetwork.GetInstance()!.PendingCount == 0, "the push");
    }

    [Fact]
    public void AForcedInventoryReplacesTheDevicesWithCountsBeyond32BitsAndAForceWithoutPropertiesKeepsIt()
    {
        using var server = ServerFixture.Start();
        var (host, sync) = Start(server);
        using var _ = host;
        var inventory = PropertyDataManager.GetInstance();
        inventory.AddProperty(PropertyID.GEM, 10);
        inventory.AddProperty(PropertyID.RAY, 3);

        server.Server.Api.PushReplyExtra = new JsonObject { ["force"] = "1" };
        Push(host, sync);
        // With force set but no properties in the reply, the counts stay as they were and one
        // error is logged. The push itself still counts as accepted, so the journal is empty.
        Assert.Equal((10UL, 3UL), (inventory.GetPropertyCount(PropertyID.GEM), inventory.GetPropertyCount(PropertyID.RAY)));
        Assert.Single(host.Errors(SyncManager.LogTag));
        Assert.Empty(sync.GetUnCommittedData());

        // Noted before the forced reply, to show that the time-limited stacks are not touched when
        // the plain inventory is replaced.
        string stacks = LimitedPropertyDataManager.GetInstance().GetPropertiesString();
        // The force flag is a number here and was a string above, and ids and counts are mixed in
        // the same way: both forms must read. Six thousand million is beyond the 4,294,967,295 of
        // 32 bits, and the ray is left out, so its 3 must become 0.
        server.Server.Api.PushReplyExtra = new JsonObject
        {
            ["force"] = 1,
            ["properties"] = new JsonArray(new JsonObject { ["id"] = "1", ["count"] = "6000000000" }, new JsonObject { ["id"] = 5, ["count"] = 2.0 }),
        };
        host.StepSeconds(21);
        Push(host, sync);
        Assert.Equal((6_000_000_000UL, 0UL, 2UL),
            (inventory.GetPropertyCount(PropertyID.GEM), inventory.GetPropertyCount(PropertyID.RAY), inventory.GetPropertyCount(PropertyID.ADD_BALL)));
        Assert.Equal(stacks, LimitedPropertyDataManager.GetInstance().GetPropertiesString());

        // a refused push keeps the journal and stops the routine
        server.Server.Api.PushReplyExtra = new JsonObject { ["r"] = "3" };
        host.StepSeconds(21);
        Push(host, sync);
        Assert.NotEmpty(sync.GetUnCommittedData());
        Assert.False(sync.IsRoutineRunning);
    }

    [Fact]
    public void TheThrottleHoldsASecondPushForTwentySecondsOfGameTimeAndPauseHoldsIt()
    {
        using var server = ServerFixture.Start();
        var (host, sync) = Start(server);
        using var _ = host;
        Push(host, sync);
        // the routine would push by itself; here the throttle alone is under test
        sync.SetAutoIncrementalCommitEnabled(false);
        sync.AddSyncData("check_in_data");
        // A refusal by the throttle is a false return; the entry stays in the journal and is
        // offered again below.
        Assert.False(sync.CommitData(sync.GetUnCommittedData(), 0, false));
        // At time scale 0 the thirty stepped seconds add no game time, so the push is still
        // refused although more than twenty seconds were stepped.
        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(30);
        Assert.False(sync.CommitData(sync.GetUnCommittedData(), 0, false));
        // Seven stepped seconds at scale 3 make 21 seconds of game time, just past the limit.
        host.Engine.Time.TimeScale = 3f;
        host.StepSeconds(7);
        Assert.True(sync.CommitData(sync.GetUnCommittedData(), 0, false));
    }

    [Fact]
    public void AHandShakePushHeldBackByTheThrottleGoesWhenAllowedAndAServerWithoutASaveGetsEverythingAgain()
    {
        using var server = ServerFixture.Start();
        var (host, sync) = Start(server);
        using var _ = host;
        var results = Game.Player.LevelResultDataManager.GetInstance();
        results.SetLevelResult(new Game.Player.LevelResult(2, 500, 2));
        results.MaxPlayedLevel = 2;
        Push(host, sync);
        // The sync time from the first push's reply; the hand-shake below offers one five units
        // newer.
        ulong stored = sync.LastSyncTime;
        Assert.NotEqual(0UL, stored);

        // this device's own code with a newer time and a journal: the push waits for the throttle, then goes on that time
        sync.AddSyncData("subscribe_data");
        sync.OnGetSyncFlagSuccess(stored + 5, sync.GetInstallationId());
        host.StepSeconds(5);
        // Five seconds after the first push nothing new may have gone out. With the next 17 the
        // total is 22, past the throttle, so the held push goes by itself.
        Assert.Single(server.Requests("push"));
        host.StepSeconds(17);
        // sent as the throttle allowed it, during the steps; the reply is awaited with the game clock still
        ServerFixture.AwaitServer(host, () => server.Requests("push").Count == 2 && HttpNetwork.GetInstance()!.PendingCount == 0, "the held push");
        // The held push must carry the time given by the hand-shake and not the older one from the
        // first reply.
        Assert.Equal((double)(stored + 5), (double)JsonNode.Parse(server.Requests("push")[1].Body)!["last_sync_time"]!);
        Assert.Empty(sync.GetUnCommittedData());
        Assert.True(sync.IsRoutineRunning);

        // the server lost its save while this device knows a sync time: every result goes again
        sync.OnGetSyncFlagSuccess(0, "");
        host.StepSeconds(21);
        ServerFixture.AwaitServer(host, () => server.Requests("push").Count == 3 && HttpNetwork.GetInstance()!.PendingCount == 0, "the whole push");
        var body = JsonNode.Parse(server.Requests("push")[2].Body)!;
        // Compared as JSON text, so the test also fixes the written form: a zero sent as a
        // floating-point number, not as the integer 0.
        Assert.Equal("0.0", body["last_sync_time"]!.ToJsonString());
        Assert.Equal(500, (int)body["passed_levels"]!["2"]!["score"]!);
    }

    /// <summary>
    /// A complete reply with its value forms mixed on purpose: numbers as strings ("1700000000",
    /// "3"), as integers and as a whole floating-point number (5000000000.0). The pull tests start
    /// from it, so changing a value here affects several of them.
    /// </summary>
    private const string WholePull = """
        {"name":"Ann","icon":"4","sync_time":"1700000000","remaining_ad_times":2,"bought_newcomer_package":"1","signed_in_methods":3,
         "signed_in_days":4,"paid":0,"received_sub_reward":1,"time_limited_props":"","aircraft_id":1,"received_skill_reward":1,
         "received_examine_description_reward":0,"aircrafts":[{"id":1,"level":"3","skill_level":0}],
         "properties":[{"id":1,"count":5000000000.0}],"passed_levels":{"12":{"level":12,"score":70000,"star":3}}}
        """;

    /// <summary>
    /// The null case reads the reply untouched. The three collections may be missing and the reply
    /// still reads, while a missing sync time, name or paid flag refuses the whole reply.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("sync_time", false)]
    [InlineData("name", false)]
    [InlineData("paid", false)]
    [InlineData("aircrafts", true)]
    [InlineData("properties", true)]
    [InlineData("passed_levels", true)]
    public void APullReplyNeedsEveryRequiredKey(string? removed, bool reads)
    {
        using var host = new GameTestHost();
        var reply = (JsonObject)JsonNode.Parse(WholePull)!;
        if (removed is not null) reply.Remove(removed);
        var data = SyncSnapshot.ReadPull(reply);
        Assert.Equal(reads, data is not null);
        // The values are checked for the untouched reply alone; the other cases end with whether
        // the reply reads at all.
        if (data is null || removed is not null) return;
        Assert.Equal(70000u, data.passed_levels![12].score);
        Assert.Equal(5_000_000_000UL, data.properties![0].count);
        Assert.Equal((1700000000UL, (ushort)3, 3), (data.sync_time, data.signed_in_methods, data.aircrafts![0]!.aircraft_level));
    }

    /// <summary>
    /// Each case spoils one value: level 12 given twice under different keys, a negative score,
    /// 70000 where 16 bits end at 65535, and a count with a fraction. One bad value refuses the
    /// whole reply, not just its entry.
    /// </summary>
    [Theory]
    [InlineData("\"passed_levels\":{\"a\":{\"level\":12,\"score\":1,\"star\":1},\"b\":{\"level\":12,\"score\":2,\"star\":1}}")]
    [InlineData("\"passed_levels\":{\"12\":{\"level\":12,\"score\":-1,\"star\":1}}")]
    [InlineData("\"remaining_ad_times\":70000")]
    [InlineData("\"properties\":[{\"id\":1,\"count\":1.5}]")]
    public void APullReplyWithAValueThatDoesNotReadIsRefused(string member)
    {
        using var host = new GameTestHost();
        var reply = (JsonObject)JsonNode.Parse(WholePull)!;
        var bad = (JsonObject)JsonNode.Parse("{" + member + "}")!;
        // Setting a key replaces the good value. The clone is needed because a JsonNode can have
        // one parent, and the value still belongs to the object it was parsed in.
        foreach (var (key, value) in bad) reply[key] = value?.DeepClone();
        Assert.Null(SyncSnapshot.ReadPull(reply));
    }

    [Fact]
    public void ATakenSnapshotSetsTheProfilesNameAvatarAndFlags()
    {
        using var host = new GameTestHost();
        host.Add<SyncManager>(nameof(SyncManager));
        var user = UserInfoManager.GetInstance();
        // Set to the opposite of the reply's "paid":0, so the check below shows that a snapshot
        // also clears a flag and does not merely set it.
        user.IsPayingUser = true;
        SyncManager.GetInstance()!.ApplyData(SyncSnapshot.ReadPull((JsonObject)JsonNode.Parse(WholePull)!)!);
        Assert.Equal(("Ann", "4"), (user.UserName, user.UserAvatar));
        Assert.True(user.IsNewUserPkgBought);
        Assert.False(user.IsPayingUser);
        Assert.Equal(5_000_000_000UL, PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM));
    }

    // counts may come as floating-point numbers with a whole value, within 64 bits
    [Theory]
    [InlineData("0.0", true, 0UL)]
    [InlineData("18446744073709551615.0", true, ulong.MaxValue)]
    [InlineData("18446744073709551616.0", false, 0UL)]
    [InlineData("-1.0", false, 0UL)]
    [InlineData("2.5", false, 0UL)]
    public void APulledCountReadsWhenItIsAWhole64BitNumber(string count, bool reads, ulong value)
    {
        using var host = new GameTestHost();
        var reply = (JsonObject)JsonNode.Parse(WholePull)!;
        // The count goes in as raw JSON text, so its digits reach the reader unrounded. As a
        // double, 18446744073709551615 would become 18446744073709551616, and the largest allowed
        // value could not be told from the first refused one.
        reply["properties"] = JsonNode.Parse("[{\"id\":1,\"count\":" + count + "}]");
        var data = SyncSnapshot.ReadPull(reply);
        Assert.Equal(reads, data is not null);
        if (reads) Assert.Equal(value, data!.properties![0].count);
    }

    [Fact]
    public void APullReplyRefusedForSeveralKeysNamesTheFirst()
    {
        using var host = new GameTestHost();
        var reply = (JsonObject)JsonNode.Parse(WholePull)!;
        // Two required keys are missing, but the log must hold a single error that names the first
        // of them.
        reply.Remove("name");
        reply.Remove("paid");
        Assert.Null(SyncSnapshot.ReadPull(reply));
        var error = Assert.Single(host.Errors(SyncManager.LogTag));
        Assert.Contains("\"name\"", error.Line);
        Assert.DoesNotContain("paid", error.Line);
    }

    // counts below 2^53 go as doubles, the rest as integers, so none is rounded
    [Fact]
    public void APushCarriesTheNewcomerFlagAsItStandsAndLargeCountsExactly()
    {
        using var host = new GameTestHost();
        // 2^53 + 1 is the smallest positive whole number a double cannot hold; it would be rounded
        // to 9007199254740992. Comparing the JSON text below shows the last digit survived.
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, (1UL << 53) + 1);
        // The journal passed in is empty, yet the command still carries the flags and the
        // inventory, which are read from the managers.
        var fresh = SyncSnapshot.PushCommand(new Dictionary<string, string>(), 0, "device");
        Assert.Equal(0, (int)fresh["bought_newcomer_package"]!);
        Assert.Equal(0, (int)fresh["received_sub_reward"]!);
        Assert.Equal("9007199254740993", fresh["properties"]![0]!["count"]!.ToJsonString());
        UserInfoManager.GetInstance().IsNewUserPkgBought = true;
        // The command is built again after the flag changed, so the 1 shows it is read at the time
        // of the call.
        Assert.Equal(1, (int)SyncSnapshot.PushCommand(new Dictionary<string, string>(), 0, "device")["bought_newcomer_package"]!);
    }

    [Fact]
    public void ASnapshotWithoutLevelResultsKeepsTheLocalOnesAndOneWithoutPropertiesEmptiesTheInventory()
    {
        using var host = new GameTestHost();
        host.Add<SyncManager>(nameof(SyncManager));
        var results = Game.Player.LevelResultDataManager.GetInstance();
        // Local state for both rules: the level result must outlive a snapshot that has none,
        // while the gems added below must not.
        results.SetLevelResult(new Game.Player.LevelResult(4, 10, 1));
        results.MaxPlayedLevel = 4;
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, 7);
        var reply = (JsonObject)JsonNode.Parse(WholePull)!;
        reply.Remove("passed_levels");
        reply.Remove("properties");
        SyncManager.GetInstance()!.ApplyData(SyncSnapshot.ReadPull(reply)!);
        Assert.Equal((4u, "10-1"), (results.MaxPlayedLevel, results.GetLevelResultStr("level4")));
        Assert.Equal(0UL, PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM));
        // The snapshot's sync time is taken over even though parts of it were missing, and the
        // journal ends empty, so the local changes made before it are not queued for a push.
        Assert.Equal(1700000000UL, SyncManager.GetInstance()!.LastSyncTime);
        Assert.Empty(SyncManager.GetInstance()!.GetUnCommittedData());
    }
}
