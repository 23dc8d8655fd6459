using System.Collections;
using Engine;
using Game.Economy;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The start panel's gold-aim offer for the level about to be played: for a rewarded ad while the occasion allows
/// and an ad is ready, else for 50 gems (refused, with the store opened, when the gems do not cover it beside the
/// boosters' reserved prices). Taking it enters the level at once.
/// </summary>
public sealed class GoldAimButton : Component
{
    public StartPanelController? StartPanelController;
    public Button? GoldAimBtn;
    public SceneObject? GoldAimAdContent;
    public SceneObject? GoldAimSotreContent;

    private readonly AdOffer mAd;

    public GoldAimButton() => mAd = new AdOffer(EAdShowOccasion.GOLD_AIM, OnGoldAimAdEnd);

    protected override void Awake() => GoldAimBtn?.OnClick.AddListener(OnClick);

    protected override void OnEnable()
    {
        Messenger.AddListener<bool>(CommonEventType.ADS_SHOW_END, OnAdsShowEnd);
        Messenger.AddListener<AdType>(CommonEventType.ADS_LOADED, OnAdsLoaded);
        StartRoutine(IUpdate());
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<bool>(CommonEventType.ADS_SHOW_END, OnAdsShowEnd);
        Messenger.RemoveListener<AdType>(CommonEventType.ADS_LOADED, OnAdsLoaded);
    }

    private IEnumerator IUpdate() => AdOffer.RedrawEverySecond(RefreshGoldAimAd);

    private void OnAdsShowEnd(bool watched) => RefreshGoldAimAd();

    private void OnAdsLoaded(AdType type)
    {
        if (type == AdType.Rewarded) RefreshGoldAimAd();
    }

    public bool AdLook => GoldAimAdContent is { ActiveSelf: true };

    public void RefreshGoldAimAd()
    {
        bool ad = mAd.Allowed && AdOffer.RewardedReady;
        GoldAimAdContent?.SetActive(ad);
        GoldAimSotreContent?.SetActive(!ad);
    }

    private void OnClick()
    {
        if (AdLook)
        {
            if (!mAd.Press()) RefreshGoldAimAd();
            return;
        }
        uint reserved = StartPanelController?.GetPreCost() ?? 0;
        if (PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM) < ConstValue.COST_GOLD_AIM_TRY + reserved)
        {
            WindowTranstractionManager.GetInstance()?.OnShowStorePanel(false);
            return;
        }
        AimManager.GetInstance()?.UseTempGoldAim(false);
        StartPanelController?.EnterGame();
    }

    public void OnGoldAimAdEnd(bool result)
    {
        if (!result)
        {
            mAd.Record(RecordAction.SHOW_FAILED);
            return;
        }
        mAd.Rule?.OnShowEnd();
        AimManager.GetInstance()?.UseTempGoldAim(true);
        StartPanelController?.EnterGame();
        mAd.Record(RecordAction.SHOW_SUCCESS);
        mAd.Record(RecordAction.REWARD);
    }
}
