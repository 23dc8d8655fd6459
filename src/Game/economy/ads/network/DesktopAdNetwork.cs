using System.Numerics;
using Engine;

namespace Game.Economy;

/// <summary>
/// The ad network of the desktop: a modal overlay in the game window that plays an "ad" for a few real seconds
/// with a countdown. Closing it early answers Skipped, closing it after the countdown Finished. A placement is
/// ready a moment after start-up and after each show. The stored setting "ad_stand_in_mode" (or the desktop's
/// --ads option) makes it never ready, fail on show or answer at once.
/// </summary>
public sealed class DesktopAdNetwork : Component, IAdNetwork
{
    public const string ModeKey = "ad_stand_in_mode";
    public const int SortingOrder = 1100;
    public const float LoadSeconds = 1.5f;
    public const float PlaySeconds = 5f;

    private float mLoadLeft = LoadSeconds;
    private float mPlayLeft;
    private Action<AdShowResult>? mOnFinish;
    private bool mRewarded;
    private SceneObject mOverlay = null!;
    private Text mCountdown = null!;
    private Text mCloseCaption = null!;

    public AdStandInMode Mode { get; set; }

    /// <summary>An ad is on screen.</summary>
    public bool Showing => mOnFinish is not null;

    /// <summary>The ad on screen has played to its end: its close button now answers Finished.</summary>
    public bool PlayedThrough => Showing && mPlayLeft <= 0f;

    /// <summary>The overlay's close control, as a player presses it.</summary>
    public SceneObject CloseButton { get; private set; } = null!;

    /// <summary>
    /// Builds the overlay's canvas (hidden) with the network on it, in <paramref name="mode"/> when the host gives
    /// one (it wins over the stored setting for this run), else in the stored mode.
    /// </summary>
    public static DesktopAdNetwork Create(AdStandInMode? mode = null)
    {
        var canvas = UiBuilder.Canvas("AdStandIn", SortingOrder);
        var network = canvas.AddComponent<DesktopAdNetwork>();
        network.Mode = mode ?? ReadStoredMode();
        network.Build(canvas.Transform);
        return network;
    }

    /// <summary>The stored mode ("normal", "never-ready", "fail" or "instant"); normal when none or another text is stored.</summary>
    public static AdStandInMode ReadStoredMode() => ParseMode(LocalDataManager.GetString(ModeKey)) ?? AdStandInMode.Normal;

    public static AdStandInMode? ParseMode(string text) => text switch
    {
        "normal" => AdStandInMode.Normal,
        "never-ready" => AdStandInMode.NeverReady,
        "fail" => AdStandInMode.FailOnShow,
        "instant" => AdStandInMode.Instant,
        _ => null,
    };

    public void Initialize(string gameId, bool testMode) => mLoadLeft = Mode == AdStandInMode.Instant ? 0f : LoadSeconds;

    public bool IsReady(string placement) => Mode != AdStandInMode.NeverReady && mLoadLeft <= 0f && !Showing;

    public bool Show(string placement, Action<AdShowResult> onFinish)
    {
        if (!IsReady(placement)) return false;
        switch (Mode)
        {
            case AdStandInMode.FailOnShow:
                onFinish(AdShowResult.Failed);
                return true;
            case AdStandInMode.Instant:
                onFinish(AdShowResult.Finished);
                return true;
        }
        mOnFinish = onFinish;
        mRewarded = placement == AdvertisementManager.RewardedPlacement;
        mPlayLeft = PlaySeconds;
        mOverlay.SetActive(true);
        Redraw();
        return true;
    }

    /// <summary>The overlay's close control: Skipped while the countdown runs, Finished after it.</summary>
    public void Close()
    {
        if (mOnFinish is not { } answer) return;
        mOnFinish = null;
        mOverlay.SetActive(false);
        mLoadLeft = LoadSeconds;
        answer(mPlayLeft > 0f ? AdShowResult.Skipped : AdShowResult.Finished);
    }

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        if (Showing)
        {
            mPlayLeft -= dt;
            Redraw();
        }
        else if (mLoadLeft > 0f)
        {
            mLoadLeft -= dt;
        }
    }

    private void Redraw()
    {
        var strings = LocalizationManager.GetInstance();
        bool done = mPlayLeft <= 0f;
        // an interstitial promises no reward: its countdown only tells when it ends
        mCountdown.Value = done
            ? strings.GetString(mRewarded ? "ad_reward_earned" : "ad_over")
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, strings.GetString(mRewarded ? "ad_reward_in" : "ad_ends_in"), (int)MathF.Ceiling(mPlayLeft));
        mCloseCaption.Value = strings.GetString(done ? "ad_close" : "ad_skip");
    }

    private void Build(Transform canvas)
    {
        mOverlay = UiBuilder.Fill(canvas, "Overlay", new Color(0.02f, 0.03f, 0.08f, 0.92f)).SceneObject;
        var card = UiBuilder.Image(mOverlay.Transform, "Card", new Color(0.13f, 0.16f, 0.32f, 1f), new Vector2(600, 760));
        UiBuilder.Skin(card, "Sprites/UI/panel");
        var title = UiBuilder.Child(card.Transform, "Title", new Vector2(560, 80), new Vector2(0, 300));
        UiBuilder.AddText(title, "", 44, Color.White, TextAnchor.MiddleCenter).SceneObject.AddComponent<LocalizationText>().StringId = "ad_title";
        var screen = UiBuilder.Image(card.Transform, "Screen", new Color(0.35f, 0.6f, 0.95f, 1f), new Vector2(520, 320), new Vector2(0, 60));
        UiBuilder.Label(screen.Transform, "Glyph", "AD", 120, new Color(1f, 1f, 1f, 0.85f));
        var countdown = UiBuilder.Child(card.Transform, "Countdown", new Vector2(560, 70), new Vector2(0, -170));
        mCountdown = UiBuilder.AddText(countdown, "", 38, new Color(1f, 0.85f, 0.3f, 1f), TextAnchor.MiddleCenter);
        var close = UiBuilder.Button(card.Transform, "Close", "", new Color(0.2f, 0.45f, 0.9f, 1f), new Vector2(300, 96), new Vector2(0, -290), Close, "Sprites/Button/button_blue");
        CloseButton = close.SceneObject;
        mCloseCaption = close.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        mOverlay.SetActive(false);
    }
}
