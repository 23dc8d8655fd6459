using Engine;
using Game.Play;

namespace Game.Economy;

/// <summary>
/// The lobby's free-gem button: shown while its rule allows, grey while no rewarded ad is ready; a watched ad gives
/// the gems of an ad, or the reward popup's offer to double them when the rule grants a second chance.
/// </summary>
public sealed class MainAdButton : Component
{
    private static readonly Color sGrey = new(0.588f, 0.588f, 0.588f, 1f);

    public Button? MainAdBtn;
    public Image? ButtonImg;

    private readonly AdOffer mOffer;

    public MainAdButton() => mOffer = new AdOffer(EAdShowOccasion.MAIN_ADD_GEM, OnShowEnd);

    protected override void Start() => MainAdBtn?.OnClick.AddListener(OnClick);

    /// <summary>Called by the lobby every second: the rule decides the visibility, the ad's readiness the look.</summary>
    public void Refresh()
    {
        bool allowed = mOffer.Allowed;
        if (allowed && !SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
            mOffer.Record(RecordAction.AD_BTN_SHOW);
        }
        else if (!allowed && SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
        bool ready = allowed && AdOffer.RewardedReady;
        if (MainAdBtn is not null) MainAdBtn.Interactable = ready;
        if (ButtonImg is not null) ButtonImg.Color = ready ? Color.White : sGrey;
    }

    private void OnClick()
    {
        if (!mOffer.Press()) Refresh();
    }

    private void OnShowEnd(bool watched)
    {
        if (watched) mOffer.GrantGemsOrOfferDouble();
        else mOffer.Record(RecordAction.SHOW_FAILED);
        if (IsAlive()) Refresh();
    }
}
