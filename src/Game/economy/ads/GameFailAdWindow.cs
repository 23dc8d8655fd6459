/*
 * Drives a window with two ad offers: a rewarded one for a booster and an interstitial on the way
 * out. Start draws the booster once, and that same value is pictured, granted and preselected.
 * OnOffer leads to OnRewardShowEnd, which opens the next level's start panel or falls back to the
 * lobby; OnClose leads to the lobby directly or through OnInterstitialShowEnd. Both buttons check
 * mEnded, so a press does nothing once the way out is settled.
 */
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// The failed-level ad window: one booster, drawn by the level-failed occasion's weights, for a rewarded ad. A
/// watched ad grants it and opens the next level's start panel with it selected; a refusal goes back to the lobby,
/// perhaps through an interstitial. No booster drawn means no offer: the window goes straight to the lobby.
/// </summary>
public sealed class GameFailAdWindow : Component
{
    public const string WindowName = "GameFailAdWindow";

    public Button? OKButton;
    public SceneObject? OKButtonGray;
    public RectTransform? PropertyBg;
    public Image? PropertyImg;
    public Button? CloseBtn;

    /// <summary>
    /// Zero means that nothing was drawn; Start then ends the window before it makes an offer.
    /// </summary>
    private PropertyID mPropertyID;
    private readonly AdOffer mAd;
    private readonly AdOffer mInterstitial;
    private bool mEnded;

    public GameFailAdWindow()
    {
        mAd = new AdOffer(EAdShowOccasion.GAME_FAILED, OnRewardShowEnd);
        mInterstitial = new AdOffer(EAdShowOccasion.INTERSTITIAL, OnInterstitialShowEnd);
    }

    public PropertyID DrawnProperty => mPropertyID;

    protected override void Start()
    {
        CloseBtn?.OnClick.AddListener(OnClose);
        OKButton?.OnClick.AddListener(OnOffer);
        // A missing rule also yields 0 and so takes the same way out as an empty draw.
        mPropertyID = (PropertyID)(mAd.Rule?.GetAdPropertyID() ?? 0);
        if (mPropertyID == 0)
        {
            GLogger.LogError(AdvertisementManager.LogTag, "the level-failed ad has no booster to offer; back to the lobby");
            End();
            return;
        }
        if (PropertyImg is not null)
        {
            PropertyImg.Sprite = ResourceLoader.LoadResource<Sprite>(PropertyData.GetIconResource(mPropertyID));
            // If the sprite does not load, the picture keeps the size given in BuildTemplate.
            if (PropertyImg.Sprite is not null) PropertyImg.SetNativeSize();
        }
        StartRoutine(AdOffer.RedrawEverySecond(RefreshReadiness));
        mAd.Record(RecordAction.AD_BTN_SHOW);
    }

    protected override void Update()
    {
        // Turns by 90 per unscaled second whatever the frame rate: a frame of 0.02 s adds 1.8.
        if (PropertyBg is not null) PropertyBg.LocalRotation += 90f * Engine.Time.UnscaledDeltaTime;
    }

    /// <summary>
    /// Readiness here follows the network alone, not AdOffer.RewardedReady as on the continue
    /// panel's button.
    /// </summary>
    private bool Reachable => Engine.Services.IsNetworkReachable;

    private void RefreshReadiness()
    {
        if (OKButton is not null) OKButton.Interactable = Reachable;
        OKButtonGray?.SetActive(!Reachable);
    }

    private void OnOffer()
    {
        if (mEnded) return;
        if (!mAd.Press()) RefreshReadiness();
    }

    private void OnRewardShowEnd(bool watched)
    {
        if (!watched)
        {
            mAd.Record(RecordAction.SHOW_FAILED);
            // An unwatched ad gives no second try: the window leaves for the lobby without a
            // booster.
            End();
            return;
        }
        mAd.Rule?.OnShowEnd();
        // Granted before the next step is chosen, so the player keeps the booster even when the
        // way on is the lobby.
        PropertyDataManager.GetInstance().AddProperty(mPropertyID, 1);
        // never past the last level: after it the lobby is the only way on
        uint next = LevelResultDataManager.GetInstance().MaxPlayedLevel + 1;
        // LoadLevel runs only when the number is in range. With MaxPlayedLevel equal to MAX_LEVEL,
        // next is one too high and the else branch is taken.
        if (next <= LevelResultDataManager.MAX_LEVEL && LevelModelController.GetInstance().LoadLevel(next))
        {
            // Set by hand because this path skips End, which would go to the lobby instead of the
            // start panel.
            mEnded = true;
            WindowTranstractionManager.GetInstance()?.ShowStartPanel(new List<PropertyID> { mPropertyID });
            Close();
        }
        else
        {
            End();
        }
        mAd.Record(RecordAction.SHOW_SUCCESS);
        mAd.Record(RecordAction.REWARD);
    }

    private void OnClose()
    {
        if (mEnded) return;
        // Counts towards the daily limit of refusals that GameFailedConfig.CanShow tests, so it
        // belongs only to a real decline.
        mAd.Rule?.OnRejectShowAd();
        if (mInterstitial.Allowed)
        {
            // Set before the show, because the window stays up until OnInterstitialShowEnd and a
            // second press must not count another refusal or start another ad.
            mEnded = true;
            mInterstitial.Record(RecordAction.AD_BTN_SHOW);
            mInterstitial.Show(AdType.Interstitial);
            return;
        }
        End();
    }

    private void OnInterstitialShowEnd(bool watched)
    {
        if (watched)
        {
            mInterstitial.Rule?.OnShowEnd();
            mInterstitial.Record(RecordAction.SHOW_SUCCESS);
        }
        else
        {
            mInterstitial.Record(RecordAction.SHOW_FAILED);
        }
        // Watched or not, the interstitial ends in the lobby; its result changes only what is
        // recorded.
        End();
    }

    /// <summary>Back to the lobby, and the window goes.</summary>
    private void End()
    {
        mEnded = true;
        WindowTranstractionManager.GetInstance()?.GoMap();
        Close();
    }

    private void Close()
    {
        if (SceneObject.IsAlive()) SceneObject.Destroy(SceneObject);
    }

    /// <summary>The window: a card with the booster on a turning glow, the ad button and a close button.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate(WindowName, ui: true);
        root.Tag = WindowTranstractionManager.WindowTag;
        var window = root.AddComponent<GameFailAdWindow>();
        UiBuilder.Fill(root.Transform, "Backdrop", PanelKit.Backdrop);
        var card = PanelKit.Card(root.Transform, new Vector2(600, 640)).Transform;
        PanelKit.LocalLabel(card, "Title", "fail_ad_title", 44, new Vector2(560, 70), new Vector2(0, 250), PanelKit.Gold);
        PanelKit.LocalLabel(card, "Message", "fail_ad_message", 28, new Vector2(540, 80), new Vector2(0, 180));
        // A sibling of the booster picture, not its parent, so turning the glow leaves the booster
        // upright.
        var glow = PanelKit.Picture(card, "PropertyBg", "Sprites/Effect/glow", new Vector2(280, 280), new Vector2(0, 20), Color.White.WithAlpha(0.6f));
        window.PropertyBg = glow.SceneObject.GetComponent<RectTransform>();
        // The ad icon only fills the place until Start puts in the drawn booster's sprite.
        window.PropertyImg = PanelKit.Picture(card, "PropertyImg", PanelKit.AdIcon, new Vector2(140, 140), new Vector2(0, 20));
        var ok = PanelKit.Button(card, "OKButton", "watch_video", PanelKit.GreenButton, new Vector2(360, 100), new Vector2(0, -170));
        PanelKit.Picture(ok.Transform, "AdIcon", PanelKit.AdIcon, new Vector2(44, 44), new Vector2(-140, 4));
        window.OKButton = ok;
        window.OKButtonGray = AdReveiveButton.GreyCover(ok);
        window.CloseBtn = PanelKit.Button(card, "CloseBtn", "no_thanks", PanelKit.GreyButton, new Vector2(260, 76), new Vector2(0, -270), fontSize: 30);
        return root;
    }
}
