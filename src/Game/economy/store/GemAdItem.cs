/*
 * Trades a rewarded ad for gems in one store cell. While enabled, the cell listens for ad, quota
 * and login messages and also polls ad readiness through a routine. A tap goes to mOffer, which
 * reports the end of the show to OnShowEnd; that either grants the gems at once or hands the
 * amount to a RewardWindow that can offer a second ad.
 */
using System.Globalization;
using Engine;
using Game.Common;
using Game.Play;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// The store's free-gem cell: a rewarded ad for the free-gem amount, grey while no ad is ready; a watched ad marks
/// the store visit and grants the gems, or offers to double them when the rule allows a second ad.
/// </summary>
public sealed class GemAdItem : Component
{
    public const EAdShowOccasion Occasion = EAdShowOccasion.STORE_ADD_GEM;

    public Text? RewardGemCount;
    public Button? OkButton;
    public SceneObject? ButtonGray;
    public Text? RemainCount;

    private readonly AdOffer mOffer;

    /// <summary>
    /// Built in the constructor because the offer needs the instance method OnShowEnd, which a
    /// field initializer cannot refer to.
    /// </summary>
    public GemAdItem() => mOffer = new AdOffer(Occasion, OnShowEnd);

    private static AdvertisementManager? Ads => AdvertisementManager.GetInstance();

    protected override void Start() => OkButton?.OnClick.AddListener(OnClick);

    /// <summary>
    /// Messages sent while the cell was disabled were missed, so both numbers are drawn again here.
    /// Each listener added needs its counterpart in OnDisable, or the next enable would register it
    /// twice.
    /// </summary>
    protected override void OnEnable()
    {
        Messenger.AddListener<AdType>(CommonEventType.ADS_LOADED, OnAdsLoaded);
        Messenger.AddListener(CommonEventType.GEM_REWARD_ADS_NUM_CHANGED, OnQuotaChanged);
        Messenger.AddListener(CommonEventType.ON_LOGIN_SUCCESS, ShowRewardCount);
        ShowRewardCount();
        ShowQuota();
        StartRoutine(AdOffer.RedrawEverySecond(RefreshReadiness));
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<AdType>(CommonEventType.ADS_LOADED, OnAdsLoaded);
        Messenger.RemoveListener(CommonEventType.GEM_REWARD_ADS_NUM_CHANGED, OnQuotaChanged);
        Messenger.RemoveListener(CommonEventType.ON_LOGIN_SUCCESS, ShowRewardCount);
    }

    private void RefreshReadiness()
    {
        bool ready = AdOffer.RewardedReady;
        if (OkButton is not null) OkButton.Interactable = ready;
        ButtonGray?.SetActive(!ready);
    }

    private void OnClick()
    {
        // A false result means the press was not taken, so readiness is read again and the button
        // turns grey if the ad has gone.
        if (!mOffer.Press()) RefreshReadiness();
    }

    private void OnShowEnd(bool watched)
    {
        if (watched)
        {
            StorePanelController.OnBoughtOrAdShowed();
            var rule = mOffer.Rule;
            // The rule is told of this show before CanTwiceShow is asked, and it may be null, in
            // which case the else branch grants directly.
            rule?.OnShowEnd();
            int gems = Ads?.AdGemRewardNum ?? 0;
            if (rule?.CanTwiceShow() == true)
            {
                // Nothing is granted in this branch: the window receives the occasion along with
                // the gems. In the other branch the gems are granted first and the window gets no
                // occasion.
                Util.loadWindow<RewardWindow>(RewardWindow.WindowName)?.Init(new RewardProperty(PropertyID.GEM, gems), Occasion);
            }
            else
            {
                GemAdReward.Grant(gems);
                Util.loadWindow<RewardWindow>(RewardWindow.WindowName)?.Init(new RewardProperty(PropertyID.GEM, gems));
                mOffer.Record(RecordAction.REWARD);
            }
            mOffer.Record(RecordAction.SHOW_SUCCESS);
        }
        else
        {
            mOffer.Record(RecordAction.SHOW_FAILED);
        }
        RefreshReadiness();
    }

    private void OnAdsLoaded(AdType type)
    {
        if (type == AdType.Rewarded) RefreshReadiness();
    }

    private void OnQuotaChanged()
    {
        ShowQuota();
        RefreshReadiness();
        // Deactivating the cell also runs OnDisable and drops these listeners, so a later quota
        // message cannot bring it back; whoever shows the cell has to activate it.
        if (!mOffer.Allowed) SceneObject.SetActive(false);
    }

    private void ShowQuota()
    {
        if (RemainCount is not null) RemainCount.Value = (Ads?.GemRewardAdsRemainNum ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private void ShowRewardCount()
    {
        if (RewardGemCount is not null) RewardGemCount.Value = (Ads?.AdGemRewardNum ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
