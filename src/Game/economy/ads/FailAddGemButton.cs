/*
 * Runs a rewarded-ad button that pays gems. While it is enabled, a once-a-second routine redraws
 * the quota, the reward and the button's readiness. A click goes to the AdOffer, which reports the
 * end of the show to OnAdShowEnd: an unwatched ad is recorded as failed and leaves the button up,
 * a watched one hides it, grants the gems and opens the reward popup. Build creates the button and
 * fills the public fields that the other methods work on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// The continue panel's free gems: a rewarded ad for the tuned gems, while today's free-gem quota lasts. The panel
/// shows it when its own row-removal offer is refused and this occasion allows; after a watched ad it hides.
/// </summary>
public sealed class FailAddGemButton : Component
{
    public Button? FailAddGemBtn;
    public Text? RemainCount;
    public Text? RewardCount;
    public Image? BtnImg;
    public Image? FailAddGemIcon;
    public Image? RemainCountBg;
    public Image? GemIcon;

    private readonly AdOffer mAd;

    public FailAddGemButton() => mAd = new AdOffer(EAdShowOccasion.FAIL_ADD_GEM, OnAdShowEnd);

    protected override void Start() => FailAddGemBtn?.OnClick.AddListener(OnClick);

    protected override void OnEnable() => StartRoutine(AdOffer.RedrawEverySecond(Redraw));

    private void Redraw()
    {
        ShowCounts();
        RefreshReadiness();
    }

    public void RefreshReadiness() =>
        AdOffer.ShowReadiness(FailAddGemBtn, AdOffer.RewardedReady, FailAddGemIcon, BtnImg, RemainCountBg, GemIcon, RemainCount, RewardCount);

    private void ShowCounts()
    {
        var ads = AdvertisementManager.GetInstance();
        // With no manager both texts fall back to zero: the badge reads "0" and the reward "+0".
        if (RemainCount is not null) RemainCount.Value = (ads?.GemRewardAdsRemainNum ?? 0).ToString(CultureInfo.InvariantCulture);
        if (RewardCount is not null) RewardCount.Value = "+" + (ads?.AdGemRewardNum ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private void OnClick()
    {
        // A press that does not go through redraws the readiness at once, without waiting for the
        // next tick.
        if (!mAd.Press()) RefreshReadiness();
    }

    private void OnAdShowEnd(bool watched)
    {
        if (!watched)
        {
            mAd.Record(RecordAction.SHOW_FAILED);
            RefreshReadiness();
            return;
        }
        SceneObject.SetActive(false);
        mAd.Rule?.OnShowEnd();
        // Read once, so the grant and the popup get the same number; a missing manager or a
        // negative value gives 0.
        int gems = Math.Max(0, AdvertisementManager.GetInstance()?.AdGemRewardNum ?? 0);
        // Goes through GemAdReward because it also sets the cloud-save flag; adding the gems to
        // the inventory alone would not.
        GemAdReward.Grant(gems);
        ShowCounts();
        Util.loadWindow<RewardWindow>(RewardWindow.WindowName)?.Init(new RewardProperty(PropertyID.GEM, gems));
        mAd.Record(RecordAction.SHOW_SUCCESS);
        mAd.Record(RecordAction.REWARD);
    }

    /// <summary>The button: the ad icon, "+n" gems and the quota left on a badge.</summary>
    public static SceneObject Build(Transform parent, Vector2 position)
    {
        var button = PanelKit.Button(parent, "FailAddGemBtn", "", PanelKit.BlueButton, new Vector2(380, 90), position);
        var offer = button.SceneObject.AddComponent<FailAddGemButton>();
        offer.FailAddGemBtn = button;
        offer.BtnImg = button.SceneObject.GetComponent<Image>();
        offer.FailAddGemIcon = PanelKit.Picture(button.Transform, "FailAddGemIcon", PanelKit.AdIcon, new Vector2(48, 48), new Vector2(-130, 4));
        offer.GemIcon = PanelKit.Picture(button.Transform, "GemIcon", PanelKit.GemIcon, new Vector2(52, 52), new Vector2(-40, 4));
        offer.RewardCount = PanelKit.Label(button.Transform, "RewardCount", "+0", 34, new Vector2(140, 44), new Vector2(50, 4));
        offer.RemainCountBg = PanelKit.Picture(button.Transform, "RemainCountBg", "Sprites/UI/badge", new Vector2(56, 56), new Vector2(170, 34));
        // A child of the badge, so the zero offset is relative to the badge and not to the button.
        offer.RemainCount = PanelKit.Label(offer.RemainCountBg.Transform, "RemainCount", "0", 24, new Vector2(56, 40), Vector2.Zero);
        return button.SceneObject;
    }
}
