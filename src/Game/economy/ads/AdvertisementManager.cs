using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>
/// The one place through which the game shows ads. It owns the rules of the fifteen occasions (closed until the
/// login tuning opens them), applies the tuning, wraps the ad network, keeps the daily free-gem quota and the
/// add-ball count, and answers whether ads are removed. Every show asked for ends exactly once: watched, skipped,
/// failed, or not watched when no placement became ready in time; the input lock it takes is always released.
/// </summary>
public sealed class AdvertisementManager : MonoSingleton<AdvertisementManager>
{
    public const string DataName = "ADVERTISEMENT_NEW";
    public const string GEM_REWARD_ADS_REMAIN_NUM = "gem_reward_ads_remain_num";
    public const string GEM_ADS_LAST_SHOW_TIME = "gem_ads_last_show_time";
    public const string ADS_ADD_BALL_NUM = "ads_add_ball_num";
    public const string LogTag = "ads";
    public const string InterstitialPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    /// <summary>Real seconds between readiness polls, and the longest a show waits for its placement.</summary>
    public const float ReadyPollSeconds = 0.5f;
    public const float ReadyTimeoutSeconds = 8f;

    /// <summary>The game's id with the ad network; the ad test screen initialises the network with it too.</summary>
    public const string mGameId = "3901027";

    /// <summary>The login tuning's key of each rule, in the order the rules are created.</summary>
    private static readonly (EAdShowOccasion Occasion, string Key)[] sRules =
    {
        (EAdShowOccasion.GAME_START_PROPERTY, "opening_props_ad"),
        (EAdShowOccasion.GOLD_AIM, "gold_aiming_ad"),
        (EAdShowOccasion.STORE_ADD_GEM, "mall_inside_ad"),
        (EAdShowOccasion.LEAVE_STORE, "mall_leave_ad"),
        (EAdShowOccasion.MAIN_ADD_GEM, "main_interface_leave_ad"),
        (EAdShowOccasion.GAME_WARN, "warning_line_leave_ad"),
        (EAdShowOccasion.RELIVE, "relive_eliminate_line_ad"),
        (EAdShowOccasion.FAIL_ADD_GEM, "relive_supply_eliminate_line_ad"),
        (EAdShowOccasion.INTERSTITIAL, "screen_ad"),
        (EAdShowOccasion.GAME_FAILED, "level_fail_ad"),
        (EAdShowOccasion.GAME_IN_PROPERTY, "level_props_leave_ad"),
        (EAdShowOccasion.CHECK_IN, "sign_in_ad_is_open"),
        (EAdShowOccasion.ADD_BALL, "add_ball_ad_is_open"),
        (EAdShowOccasion.AD_RECEIVE, "three_times_reward_is_open"),
        (EAdShowOccasion.LUCKY_RECEIVE, "ten_times_reward_is_open"),
    };

    /// <summary>Called once per show: true only when the ad was watched to its end.</summary>
    public delegate void AdsShowEndDelegate(bool result);

    private readonly List<AdBaseConfig> mAdsConfigs = new();
    private EncryptedData mData = null!;
    private AdsShowEndDelegate? mAdsShowEnd;
    private int mAdGemRewardNum;
    private uint mGemAdDailyNum;
    private AdLevelRange? mAdLevelRange;
    private int mShowId;
    private readonly HashSet<int> mOpenShows = new();

    /// <summary>The ad network; none means no placement is ever ready.</summary>
    public IAdNetwork? Network { get; private set; }

    protected override void OnSingletonAwake()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        foreach (var (occasion, _) in sRules) mAdsConfigs.Add(CreateRule(occasion));
        if (GetAdConfig(EAdShowOccasion.GAME_IN_PROPERTY) is GameInPropertyConfig inLevel) StateMachine.ClearOnEnd += inLevel.ClearAlwaysShow;
    }

    public override void OnUninitSingleton()
    {
        if (GetAdConfig(EAdShowOccasion.GAME_IN_PROPERTY) is GameInPropertyConfig inLevel) StateMachine.ClearOnEnd -= inLevel.ClearAlwaysShow;
    }

    /// <summary>Links the ad network and initialises it.</summary>
    public void SetNetwork(IAdNetwork network)
    {
        Network = network;
        network.Initialize(mGameId, testMode: false);
    }

    private AdBaseConfig CreateRule(EAdShowOccasion occasion) => occasion switch
    {
        EAdShowOccasion.GAME_START_PROPERTY => new GameStartPropertyConfig(occasion, mData),
        EAdShowOccasion.GAME_IN_PROPERTY => new GameInPropertyConfig(occasion, mData),
        EAdShowOccasion.STORE_ADD_GEM => new StoreAddGemConfig(occasion, mData),
        EAdShowOccasion.MAIN_ADD_GEM => new MainAddGemConfig(occasion, mData),
        EAdShowOccasion.LEAVE_STORE => new LeaveStoreConfig(occasion, mData),
        EAdShowOccasion.GAME_WARN => new GameWarnConfig(occasion, mData),
        EAdShowOccasion.FAIL_ADD_GEM => new FailAddGemConfig(occasion, mData),
        EAdShowOccasion.INTERSTITIAL => new InterstitialConfig(occasion, mData),
        EAdShowOccasion.GAME_FAILED => new GameFailedConfig(occasion, mData),
        _ => new AdBaseConfig(occasion, mData),
    };

    /// <summary>
    /// The login's tuning: each rule whose key the "advertisement" element holds is tuned again; a rule whose
    /// tuning is broken stays closed and the rules after it are still tuned.
    /// </summary>
    public void OnGetConfig(JsonObject config)
    {
        if (JsonRead.FeatureTuning(config, "advertisement") is not { } tuning) return;
        for (int i = 0; i < sRules.Length; i++)
        {
            var (occasion, key) = sRules[i];
            if (!tuning.ContainsKey(key)) continue;
            var rule = mAdsConfigs[i];
            try
            {
                if (occasion is EAdShowOccasion.ADD_BALL or EAdShowOccasion.CHECK_IN or EAdShowOccasion.AD_RECEIVE or EAdShowOccasion.LUCKY_RECEIVE)
                {
                    if (JsonRead.TryInt(tuning[key], out int open)) rule.Init(open > 0);
                    else Broken(key, rule);
                }
                else if (tuning[key] is JsonObject ruleTuning)
                {
                    rule.Init(ruleTuning);
                }
                else
                {
                    Broken(key, rule);
                }
            }
            catch (Exception e)
            {
                GLogger.LogError(LogTag, "ad tuning \"" + key + "\" could not be read: " + e.Message);
                rule.Init(false);
            }
        }
        if (JsonRead.TryInt(tuning["diamond_ad_reward_quantity"], out int reward)) mAdGemRewardNum = reward;
        else GLogger.LogError(LogTag, "ad tuning lacks a number in \"diamond_ad_reward_quantity\"");
        if (JsonRead.TryUInt(tuning["diamond_ad_times"], out uint times)) mGemAdDailyNum = times;
        else GLogger.LogError(LogTag, "ad tuning lacks a number in \"diamond_ad_times\"");
        mAdLevelRange = tuning["level_range"] is { } range ? new AdLevelRange(JsonRead.Text(range)) : null;
        if (mAdLevelRange is null) GLogger.LogError(LogTag, "ad tuning lacks \"level_range\": no occasion passes its level test");
        if (mData.GetULong(GEM_ADS_LAST_SHOW_TIME) == 0 && GemRewardAdsRemainNum == 0) GemRewardAdsRemainNum = mGemAdDailyNum;
    }

    private static void Broken(string key, AdBaseConfig rule)
    {
        GLogger.LogError(LogTag, "ad tuning \"" + key + "\" is not of the expected form; the rule stays closed");
        rule.Init(false);
    }

    /// <summary>The occasion's rule; null for a value that is no occasion.</summary>
    public AdBaseConfig? GetAdConfig(EAdShowOccasion occasion)
    {
        foreach (var config in mAdsConfigs)
            if (config.AdShowOccasion == occasion) return config;
        return null;
    }

    public bool CanShow(EAdShowOccasion occasion) => GetAdConfig(occasion)?.CanShow() ?? false;

    /// <summary>Counts a show for the occasion's rule; it shows nothing.</summary>
    public void ShowAd(EAdShowOccasion occasion) => GetAdConfig(occasion)?.OnShowEnd();

    public void AddShowEndCallBack(AdsShowEndDelegate handler) => mAdsShowEnd += handler;

    /// <summary>Removes the last registration of the handler.</summary>
    public void RemoveShowEndCallBack(AdsShowEndDelegate handler) => mAdsShowEnd -= handler;

    /// <summary>Whether the kind's placement is ready now; it starts no load.</summary>
    public bool CheckReadyAndLoad(AdType type) => Network?.IsReady(Placement(type)) == true;

    public void LoadAd(AdType type) { }

    private static string Placement(AdType type) => type == AdType.Rewarded ? RewardedPlacement : InterstitialPlacement;

    /// <summary>Ads count as removed under the test switch, for a VIP, or once the no-ads product is owned.</summary>
    public bool IsAdsRemoved() =>
        TestCenterController.IsRemoveAd()
        || SubscribeManager.GetInstance()?.IsVIP == true
        || PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.ADS_REMOVE) > 0;

    /// <summary>
    /// Shows an interstitial or rewarded ad (other kinds are ignored) behind the dimmed lock. The show waits in real
    /// time for its placement, so a paused game still gets its answer; past the wait it ends not watched.
    /// </summary>
    public void ShowAd(AdType type)
    {
        if (type is not (AdType.Interstitial or AdType.Rewarded)) return;
        LockCanvasManager.GetInstance()?.LockScreen();
        int show = ++mShowId;
        mOpenShows.Add(show);
        StartRoutine(WaitingAd(Placement(type), show));
        BIManager.GetInstance().LogShowAd((uint)type);
    }

    private IEnumerator WaitingAd(string placement, int show)
    {
        float waited = 0f;
        IAdNetwork? network;
        while ((network = Network)?.IsReady(placement) != true)
        {
            if (waited >= ReadyTimeoutSeconds)
            {
                GLogger.LogError(LogTag, "the " + placement + " placement was not ready within " + ReadyTimeoutSeconds + " s; the ad ends unwatched");
                EndShow(show, false);
                yield break;
            }
            yield return new WaitForSecondsRealtime(ReadyPollSeconds);
            waited += ReadyPollSeconds;
        }
        if (!network!.Show(placement, result => EndShow(show, result == AdShowResult.Finished)))
        {
            GLogger.LogError(LogTag, "the " + placement + " placement held nothing showable; the ad ends unwatched");
            EndShow(show, false);
        }
    }

    /// <summary>The end of one show: every listener once, guarded, then the lock released and "ads_show_end".</summary>
    private void EndShow(int show, bool watched)
    {
        if (mOpenShows.Remove(show)) HandleShowResult(watched);
    }

    private void HandleShowResult(bool watched)
    {
        try
        {
            if (mAdsShowEnd is { } listeners)
                foreach (var listener in listeners.GetInvocationList())
                {
                    try { ((AdsShowEndDelegate)listener)(watched); }
                    catch (Exception e) { GLogger.LogError(LogTag, "a show-ended listener failed: " + e); }
                }
        }
        finally
        {
            LockCanvasManager.GetInstance()?.UnlockScreen();
        }
        Messenger.Broadcast(CommonEventType.ADS_SHOW_END, watched);
    }

    /// <summary>Only shows, clicks and button displays leave the device.</summary>
    public void RecordLog(EAdShowOccasion occasion, RecordAction action)
    {
        if (action is RecordAction.SHOW_SUCCESS or RecordAction.AD_BTN_CLICK or RecordAction.AD_BTN_SHOW)
            BIManager.GetInstance().LogAd(occasion, action);
    }

    /// <summary>The free-gem ads left today: refilled with the daily quota on the first read of a new server day.</summary>
    public uint GemRewardAdsRemainNum
    {
        get
        {
            var clock = ServerClock.GetInstance();
            if (clock is { HasServerTime: true }
                && (long)mData.GetULong(GEM_ADS_LAST_SHOW_TIME) / ServerClock.SecondsPerDay != clock.GetServerDay())
                GemRewardAdsRemainNum = mGemAdDailyNum;
            return (uint)mData.GetInt(GEM_REWARD_ADS_REMAIN_NUM);
        }
        set
        {
            mData.SetInt(GEM_REWARD_ADS_REMAIN_NUM, (int)value);
            mData.SetULong(GEM_ADS_LAST_SHOW_TIME, (ulong)ServerClock.Now());
            Messenger.Broadcast(CommonEventType.GEM_REWARD_ADS_NUM_CHANGED);
        }
    }

    public int AdGemRewardNum => mAdGemRewardNum;

    /// <summary>The global level range; none until a login reply carried the ad tuning.</summary>
    public AdLevelRange? LevelRange => mAdLevelRange;

    /// <summary>The extra balls for the next level start, won by the start panel's add-ball ad.</summary>
    public uint AdsAddBallCount
    {
        get => (uint)mData.GetInt(ADS_ADD_BALL_NUM);
        set => mData.SetInt(ADS_ADD_BALL_NUM, (int)value);
    }

    public void OnAdLoaded(AdType type, bool loaded)
    {
        if (loaded) Messenger.Broadcast(CommonEventType.ADS_LOADED, type);
    }
}
