using System.Text.Json.Nodes;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

/// <summary>
/// The main scene with a server clock the test moves (server seconds, starting at a day's noon), the login
/// tuning handed to the lobby's features as the login does, and the ad stand-in answering at once.
/// </summary>
internal sealed class LobbyFixture : IDisposable
{
    public const long Start = 20_000 * GlobalManager.SecondsPerDay + 43_200;

    /// <summary>An authored seven-day table: gold, quake, gems, ray, gold, extra balls, gems.</summary>
    public const string SignIn = "[{\"rewards\":[" +
        "{\"signed_in_days\":1,\"property_id\":9,\"count\":200},{\"signed_in_days\":2,\"property_id\":2,\"count\":1}," +
        "{\"signed_in_days\":3,\"property_id\":1,\"count\":10},{\"signed_in_days\":4,\"property_id\":3,\"count\":1}," +
        "{\"signed_in_days\":5,\"property_id\":9,\"count\":500},{\"signed_in_days\":6,\"property_id\":5,\"count\":2}," +
        "{\"signed_in_days\":\"7\",\"property_id\":\"1\",\"count\":\"30\"}]}]";

    private long mUptime;

    /// <param name="vipWaiting">
    /// Whether today's VIP reward waits; by default it is collected, so the popup queue's VIP offer does not cover the
    /// lobby once the start-up's login wait ends.
    /// </param>
    public LobbyFixture(bool serverTime = true, string adMode = "instant", bool vipWaiting = false, StoreStandInMode? storeMode = null)
    {
        Host = new GameTestHost();
        Scene = new MainSceneDriver(Host, options: new GameLaunchOptions { AdMode = DesktopAdNetwork.ParseMode(adMode), StoreMode = storeMode });
        Clock = GlobalManager.GetInstance()!;
        Clock.UptimeSeconds = () => mUptime;
        if (serverTime) Clock.OnGetServerTime((ulong)Start);
        if (serverTime && !vipWaiting) Vip.LastRewardTime = Now;
    }

    public GameTestHost Host { get; }
    public MainSceneDriver Scene { get; }
    public GlobalManager Clock { get; }
    public long Now => Clock.GetServerTime();

    public CheckInManager CheckIn => CheckInManager.GetInstance()!;
    public SubscribeManager Vip => SubscribeManager.GetInstance()!;
    public PiggyBankManager Piggy => PiggyBankManager.GetInstance()!;
    public static PropertyDataManager Inventory => PropertyDataManager.GetInstance();

    /// <summary>Moves the server clock on without stepping frames.</summary>
    public void Pass(long seconds) => mUptime += seconds;

    /// <summary>Moves the clock to the next server day's noon.</summary>
    public void NextDay() => Pass(GlobalManager.SecondsPerDay - Now % GlobalManager.SecondsPerDay + 43_200);

    /// <summary>The ad tuning with the check-in ad and the lobby's free-gem ad open, 20 gems an ad, 5 a day.</summary>
    public const string Ads = "[{\"sign_in_ad_is_open\":1,\"main_interface_leave_ad\":{\"is_open\":1,\"max_times\":5,\"second_time_prob\":0}," +
        "\"diamond_ad_reward_quantity\":20,\"diamond_ad_times\":5,\"level_range\":\"1-520\"}]";

    /// <summary>Hands a login tuning to the features in the login's order; members are feature keys with their arrays.</summary>
    public void Login(string members)
    {
        var config = (JsonObject)JsonNode.Parse("{\"config\":{" + members + "}}")!;
        AdvertisementManager.GetInstance()!.OnGetConfig(config);
        CheckIn.OnGetConfig(config);
        Vip.OnGetConfig(config);
        Piggy.OnGetConfig(config);
    }

    /// <summary>The end of the login's sync decision: the queue may offer its popups.</summary>
    public void PlayerDataReady() => Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);

    public static void Won(uint level) => LevelResultDataManager.GetInstance().MaxPlayedLevel = level;

    /// <summary>The open windows' names, bottom to top.</summary>
    public static string[] OpenWindows() =>
        SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag).Select(w => w.Name).ToArray();

    public static T Window<T>() where T : Component =>
        SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag).Select(w => w.GetComponent<T>()).Last(c => c is not null)!;

    public void Dispose() => Host.Dispose();
}
