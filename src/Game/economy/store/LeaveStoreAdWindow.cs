/*
 * Offers gems for a rewarded ad, with AdOffer doing the ad work. Start records that the offer was
 * shown, writes the reward, wires both buttons and starts the routine that keeps the OK button in
 * step with the network. A click goes to AdOffer.Press, and the ad's outcome comes back through
 * OnShowEnd, which closes the window whether or not the ad was watched. mShowing is set between
 * those two points and blocks a second click or a back press. BuildTemplate creates the object
 * tree and fills the public fields that the instance methods read.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// The window offered on leaving a store opened from the lobby with nothing bought or watched: free gems for a
/// rewarded ad. A refusal (close button or back key) counts for its rule; the window closes when the ad ends.
/// </summary>
public sealed class LeaveStoreAdWindow : Component, IBack
{
    public const string WindowName = "LeaveStoreAdWindow";
    public const EAdShowOccasion Occasion = EAdShowOccasion.LEAVE_STORE;

    public Button? OKButton;
    public RectTransform? PropertyBg;
    public Text? GemCount;
    public Button? CloseBtn;
    public SceneObject? ButtonGray;

    private readonly AdOffer mOffer;
    /// <summary>
    /// True from a successful Press until OnShowEnd; while it holds, OnClick and OnBackPressed do
    /// nothing, so one ad cannot be started twice or counted as refused.
    /// </summary>
    private bool mShowing;

    public LeaveStoreAdWindow() => mOffer = new AdOffer(Occasion, OnShowEnd);

    private bool Reachable => Engine.Services.IsNetworkReachable;

    protected override void Start()
    {
        mOffer.Record(RecordAction.AD_BTN_SHOW);
        // Without an advertisement manager the count reads 0 instead of failing.
        if (GemCount is not null) GemCount.Value = (AdvertisementManager.GetInstance()?.AdGemRewardNum ?? 0).ToString(CultureInfo.InvariantCulture);
        OKButton?.OnClick.AddListener(OnClick);
        CloseBtn?.OnClick.AddListener(OnBackPressed);
        // The network can come or go while the window is open, so readiness is redrawn repeatedly
        // and not just once here.
        StartRoutine(AdOffer.RedrawEverySecond(RefreshReadiness));
    }

    protected override void Update()
    {
        // Adds 90 per second whatever the frame rate, for example 1.5 on a frame of 1/60 s;
        // unscaled time keeps the glow turning when the time scale is zero.
        if (PropertyBg is not null) PropertyBg.LocalRotation += 90f * Engine.Time.UnscaledDeltaTime;
    }

    private void RefreshReadiness()
    {
        if (OKButton is not null) OKButton.Interactable = Reachable;
        ButtonGray?.SetActive(!Reachable);
    }

    private void OnClick()
    {
        if (mShowing) return;
        mShowing = mOffer.Press();
        // Press did not start an ad, so the button is redrawn at once instead of waiting for the
        // routine.
        if (!mShowing) RefreshReadiness();
    }

    public void OnBackPressed()
    {
        if (mShowing) return;
        // Only this path reports a refusal to the rule; an ad that fails or is cut short goes
        // through OnShowEnd and is recorded as SHOW_FAILED.
        mOffer.Rule?.OnRejectShowAd();
        Close();
    }

    private void OnShowEnd(bool watched)
    {
        mShowing = false;
        if (watched)
        {
            mOffer.GrantGemsOrOfferDouble();
        }
        else
        {
            mOffer.Record(RecordAction.SHOW_FAILED);
        }
        Close();
    }

    private void Close()
    {
        // The check makes closing an object that is already gone do nothing.
        if (SceneObject.IsAlive()) SceneObject.Destroy(SceneObject);
    }

    /// <summary>The template: a dimmed backdrop, a card with the turning glow behind the gem, the count, the offer and the close button.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate(WindowName, ui: true);
        root.Tag = WindowTranstractionManager.WindowTag;
        var window = root.AddComponent<LeaveStoreAdWindow>();
        UiBuilder.Fill(root.Transform, "Background", new Color(0f, 0f, 0f, 0.7f));
        var card = UiBuilder.Skin(UiBuilder.Image(root.Transform, "Card", new Color(0.13f, 0.16f, 0.32f, 1f), new Vector2(600, 640)), "Sprites/UI/panel");
        var title = UiBuilder.Child(card.Transform, "Title", new Vector2(470, 100), new Vector2(0, 240));
        UiBuilder.LocalLabel(title.Transform, "Text", "leave_store_title", 36, new Color(1f, 0.84f, 0.25f));
        var hint = UiBuilder.Child(card.Transform, "Hint", new Vector2(540, 50), new Vector2(0, 165));
        UiBuilder.LocalLabel(hint.Transform, "Text", "leave_store_hint", 24);
        // Created before the gem at nearly the same place, so the gem is drawn over it.
        var glow = UiBuilder.Skin(UiBuilder.Image(card.Transform, "PropertyBg", new Color(1f, 0.85f, 0.4f, 0.55f), new Vector2(260, 260), new Vector2(0, 30)), "Sprites/Effect/glow");
        glow.RaycastTarget = false;
        window.PropertyBg = glow.RectTransform;
        var gem = UiBuilder.Image(card.Transform, "Gem", Color.White, new Vector2(100, 100), new Vector2(0, 40));
        gem.RaycastTarget = false;
        RewardItem.ShowIcon(gem, PropertyID.GEM);
        var count = UiBuilder.Child(card.Transform, "GemCount", new Vector2(300, 60), new Vector2(0, -70));
        window.GemCount = UiBuilder.AddText(count, "", 44, Color.White, TextAnchor.MiddleCenter);
        window.OKButton = UiBuilder.Button(card.Transform, "OKButton", "watch_video", new Color(0.25f, 0.75f, 0.35f), new Vector2(320, 100), new Vector2(0, -200), null, "Sprites/Button/button_green");
        window.ButtonGray = RewardWindow.AddAdMarks(window.OKButton, "ButtonGray", new Vector2(320, 100), new Vector2(-130, 30));
        window.CloseBtn = UiBuilder.ImageButton(card.Transform, "CloseBtn", new Color(0.25f, 0.5f, 0.9f), new Vector2(70, 70), new Vector2(255, 275), null, "Sprites/Button/button_round_blue");
        UiBuilder.Skin(UiBuilder.Image(window.CloseBtn.Transform, "Icon", Color.White, new Vector2(38, 38)), "Sprites/UI/icon_close").RaycastTarget = false;
        return root;
    }
}
