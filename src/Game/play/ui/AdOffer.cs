using System.Collections;
using Engine;
using Game.Economy;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The ad sequence of one occasion, shared by every offer of the level's panels: visible only while the
/// occasion's rule allows it, a press recorded, no ad asked for without a network, and the ad-ended handler added
/// just before the show and removed first thing when the show ends.
/// </summary>
public sealed class AdOffer
{
    private readonly EAdShowOccasion mOccasion;
    private readonly Action<bool> mOnEnd;
    private readonly AdvertisementManager.AdsShowEndDelegate mHandler;

    /// <param name="onEnd">Told once per show whether the ad was watched to its end.</param>
    public AdOffer(EAdShowOccasion occasion, Action<bool> onEnd)
    {
        mOccasion = occasion;
        mOnEnd = onEnd;
        mHandler = OnShowEnd;
    }

    public EAdShowOccasion Occasion => mOccasion;

    /// <summary>The occasion's rule allows an offer now (never while the login tuning has not opened it).</summary>
    public bool Allowed => Rule?.CanShow() ?? false;

    public AdBaseConfig? Rule => AdvertisementManager.GetInstance()?.GetAdConfig(mOccasion);

    /// <summary>A rewarded placement is ready to be shown.</summary>
    public static bool RewardedReady => AdvertisementManager.GetInstance()?.CheckReadyAndLoad(AdType.Rewarded) ?? false;

    public void Record(RecordAction action) => AdvertisementManager.GetInstance()?.RecordLog(mOccasion, action);

    /// <summary>
    /// A press on the offer: recorded; without a network also recorded as such and false is returned; otherwise a
    /// rewarded ad is asked for and true is returned (the end handler follows).
    /// </summary>
    public bool Press()
    {
        Record(RecordAction.AD_BTN_CLICK);
        if (!Reachable())
        {
            Record(RecordAction.NOT_NETWORK_WHEN_SHOW);
            return false;
        }
        Show(AdType.Rewarded);
        return true;
    }

    /// <summary>Asks for an ad of the kind with the end handler in place.</summary>
    public void Show(AdType type)
    {
        var ads = AdvertisementManager.GetInstance();
        if (ads is null)
        {
            mOnEnd(false);
            return;
        }
        ads.AddShowEndCallBack(mHandler);
        ads.ShowAd(type);
    }

    /// <summary>A watched show counted on the rule and recorded as shown and rewarded.</summary>
    public void CountReward()
    {
        Rule?.OnShowEnd();
        Record(RecordAction.SHOW_SUCCESS);
        Record(RecordAction.REWARD);
    }

    /// <summary>The tint of an offer's parts while no ad can be shown.</summary>
    public static readonly Color Grey = new(0.588f, 0.588f, 0.588f);

    /// <summary>An offer's look: enabled and white while an ad can be shown, disabled and grey while not.</summary>
    public static void ShowReadiness(Button? button, bool ready, params Graphic?[] parts)
    {
        if (button is not null) button.Interactable = ready;
        foreach (var part in parts)
            if (part is not null) part.Color = ready ? Color.White : Grey;
    }

    /// <summary>
    /// The end of a watched free-gem ad: the rule is told, then either the reward popup offers a second ad for double
    /// the gems (and grants them) or the gems of an ad are granted here; recorded as shown.
    /// </summary>
    public void GrantGemsOrOfferDouble()
    {
        var rule = Rule;
        rule?.OnShowEnd();
        int gems = AdvertisementManager.GetInstance()?.AdGemRewardNum ?? 0;
        if (rule?.CanTwiceShow() == true)
        {
            Game.Common.Util.loadWindow<RewardWindow>(RewardWindow.WindowName)?.Init(new RewardProperty(PropertyID.GEM, gems), mOccasion);
        }
        else
        {
            GemAdReward.Grant(gems);
            Record(RecordAction.REWARD);
        }
        Record(RecordAction.SHOW_SUCCESS);
    }

    /// <summary>An offer's redraw routine: redraws at once, then every second of game time for as long as it runs.</summary>
    public static IEnumerator RedrawEverySecond(Action redraw)
    {
        while (true)
        {
            redraw();
            yield return new WaitForSeconds(1f);
        }
    }

    private static bool Reachable() => GameEngine.Current?.Services.IsNetworkReachable ?? false;

    private void OnShowEnd(bool watched)
    {
        AdvertisementManager.GetInstance()?.RemoveShowEndCallBack(mHandler);
        mOnEnd(watched);
    }
}
