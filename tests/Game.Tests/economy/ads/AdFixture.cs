using System.Text.Json.Nodes;
using Game.Economy;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

/// <summary>
/// The ad service with the desktop stand-in, a server clock the test moves (server seconds, starting on a day's
/// noon) and the input locks; tuning is handed over as the login's "advertisement" element.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public const long Start = 20_000 * GlobalManager.SecondsPerDay + 43_200;

    private long mUptime;

    public AdFixture(AdStandInMode mode = AdStandInMode.Instant, bool serverTime = true)
    {
        Host = new GameTestHost();
        Locks = LockCanvasManager.Create();
        Clock = Host.Add<GlobalManager>("GlobalManager");
        Clock.UptimeSeconds = () => mUptime;
        if (serverTime) Clock.OnGetServerTime((ulong)Start);
        Network = DesktopAdNetwork.Create(mode);
        Ads = Host.Add<AdvertisementManager>("AdvertisementManager");
        Ads.SetNetwork(Network);
        Host.Step();
    }

    public GameTestHost Host { get; }
    public GlobalManager Clock { get; }
    public DesktopAdNetwork Network { get; }
    public AdvertisementManager Ads { get; }
    public LockCanvasManager Locks { get; }

    public long Now => Clock.GetServerTime();

    /// <summary>Moves the server clock on.</summary>
    public void Pass(long seconds) => mUptime += seconds;

    public void Tune(string advertisementElement) =>
        Ads.OnGetConfig((JsonObject)JsonNode.Parse("{\"config\":{\"advertisement\":[" + advertisementElement + "]}}")!);

    /// <summary>The global range "1-600" and the free-gem figures, with one occasion's tuning added.</summary>
    public void TuneOne(string key, string tuning, string levelRange = "1-600") =>
        Tune("{\"diamond_ad_reward_quantity\":20,\"diamond_ad_times\":5,\"level_range\":\"" + levelRange + "\",\"" + key + "\":" + tuning + "}");

    public AdBaseConfig Rule(EAdShowOccasion occasion) => Ads.GetAdConfig(occasion)!;

    public void Dispose() => Host.Dispose();
}
