using Game.Server;

namespace Game.Economy;

/// <summary>
/// The one place through which the game shows ads. It owns the rules of the fifteen occasions (all closed until
/// the login tuning arrives, so no offer shows), the show-ended listeners and the extra balls won by the start
/// panel's add-ball ad. No ad network is linked in: no placement is ever ready, and a show asked for anyway ends
/// at once, not watched.
/// </summary>
public sealed class AdvertisementManager : MonoSingleton<AdvertisementManager>
{
    public const string DataName = "ADVERTISEMENT_NEW";
    public const string ADS_ADD_BALL_NUM = "ads_add_ball_num";
    public const string LogTag = "ads";

    /// <summary>The rules in the order the login tuning walks them.</summary>
    private static readonly EAdShowOccasion[] sRuleOrder =
    {
        EAdShowOccasion.GAME_START_PROPERTY, EAdShowOccasion.GOLD_AIM, EAdShowOccasion.STORE_ADD_GEM,
        EAdShowOccasion.LEAVE_STORE, EAdShowOccasion.MAIN_ADD_GEM, EAdShowOccasion.GAME_WARN, EAdShowOccasion.RELIVE,
        EAdShowOccasion.FAIL_ADD_GEM, EAdShowOccasion.INTERSTITIAL, EAdShowOccasion.GAME_FAILED,
        EAdShowOccasion.GAME_IN_PROPERTY, EAdShowOccasion.CHECK_IN, EAdShowOccasion.ADD_BALL,
        EAdShowOccasion.AD_RECEIVE, EAdShowOccasion.LUCKY_RECEIVE,
    };

    /// <summary>Called once per show: true only when the ad was watched to its end.</summary>
    public delegate void AdsShowEndDelegate(bool result);

    private readonly List<AdBaseConfig> mAdsConfigs = new();
    private EncryptedData mData = null!;
    private AdsShowEndDelegate? mAdsShowEnd;

    protected override void OnSingletonAwake()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        foreach (var occasion in sRuleOrder) mAdsConfigs.Add(new AdBaseConfig(occasion));
    }

    /// <summary>The extra balls for the next level start, won by the start panel's add-ball ad.</summary>
    public uint AdsAddBallCount
    {
        get => (uint)mData.GetInt(ADS_ADD_BALL_NUM);
        set => mData.SetInt(ADS_ADD_BALL_NUM, (int)value);
    }

    /// <summary>The occasion's rule; null for a value that is no occasion.</summary>
    public AdBaseConfig? GetAdConfig(EAdShowOccasion occasion)
    {
        foreach (var config in mAdsConfigs)
            if (config.AdShowOccasion == occasion) return config;
        return null;
    }

    public bool CanShow(EAdShowOccasion occasion) => GetAdConfig(occasion)?.CanShow() ?? false;

    public void AddShowEndCallBack(AdsShowEndDelegate handler) => mAdsShowEnd += handler;

    /// <summary>Removes the last registration of the handler.</summary>
    public void RemoveShowEndCallBack(AdsShowEndDelegate handler) => mAdsShowEnd -= handler;

    /// <summary>Whether a placement of that kind is ready now.</summary>
    public bool CheckReadyAndLoad(AdType type) => false;

    /// <summary>Shows an interstitial or rewarded ad; other kinds are ignored.</summary>
    public void ShowAd(AdType type)
    {
        if (type is not (AdType.Interstitial or AdType.Rewarded)) return;
        GLogger.LogError(LogTag, "no ad network: the " + type + " ad ends unwatched");
        HandleShowResult(false);
    }

    /// <summary>Only shows, clicks and button displays leave the device.</summary>
    public void RecordLog(EAdShowOccasion occasion, RecordAction action)
    {
        if (action is RecordAction.SHOW_SUCCESS or RecordAction.AD_BTN_CLICK or RecordAction.AD_BTN_SHOW)
            BIManager.GetInstance().LogAd(occasion, action);
    }

    // every listener removes itself, so the list is walked as it stood when the show ended
    private void HandleShowResult(bool watched)
    {
        mAdsShowEnd?.Invoke(watched);
        Messenger.Broadcast(CommonEventType.ADS_SHOW_END, watched);
    }
}
