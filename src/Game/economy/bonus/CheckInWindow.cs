/*
 * Shows the seven-day check-in and passes the player's presses on to CheckInManager, which holds
 * the signed and ad flags and the day count. BuildTemplate assembles the object tree and fills the
 * public fields; Start then hooks up the listeners and draws the first state. OnRefreshPanel
 * redraws everything from the manager, while RefreshAdButton redraws the ad part alone and also
 * runs every second. A check-in is granted first and animated afterwards: OnCheckIn sets
 * mStamping, and AfterStamp clears it and opens the reward popup. A watched ad comes back through
 * mOffer to OnAdShowEnd.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;

namespace Game.Economy;

/// <summary>
/// The check-in window: seven day cells, the check-in button (a countdown to the next server day once used) and
/// the once-a-day ad button. Without the reward table every control that would grant stays off.
/// </summary>
public sealed class CheckInWindow : Component, IBack
{
    public const float StampSeconds = 0.5f;
    /// <summary>
    /// Slightly longer than StampSeconds, so the stamp has filled (0.5 s) before the popup covers
    /// it (0.55 s).
    /// </summary>
    public const float PopupDelay = 0.55f;
    /// <summary>
    /// The check-in button's x while the ad button stands beside it; BuildTemplate puts the ad
    /// button at the mirrored +186.8.
    /// </summary>
    public const float SideBySideX = -186.8f;
    private static readonly Color sCurrent = new(0.941f, 0.922f, 0.161f, 1f);
    private static readonly Color sOther = new(0.118f, 0.827f, 0.875f, 1f);
    private static readonly Color sCardInk = new(0.13f, 0.17f, 0.36f, 1f);

    public Button? m_closeButton;
    public Button? m_signInButton;
    public Image? m_signInBtnImg;
    public Image? m_signInButtonGray;
    public Text? m_signInButtonText;
    public Button? m_adsButton;
    public SceneObject? m_adsButtonGray;
    public Text? m_adsButtonGemText;
    public SceneObject? m_adsBtnGem;
    public Text? m_adsBtnLoading;
    public Button[] itemButton = Array.Empty<Button>();
    public SceneObject[] m_itemBg = Array.Empty<SceneObject>();
    public Image[] m_propertyBg = Array.Empty<Image>();
    public Image[] m_propertyIcon = Array.Empty<Image>();
    public Text[] m_propertyNum = Array.Empty<Text>();
    public SceneObject[] m_signInEndMask = Array.Empty<SceneObject>();
    public Image[] m_signInEndFlag = Array.Empty<Image>();
    /// <summary>A glitter per day cell, in the colour of the cell's background.</summary>
    public ParticleSystem[] m_particles = Array.Empty<ParticleSystem>();

    /// <summary>
    /// Handle of the running countdown, kept so that a redraw can stop it before starting another;
    /// null when none runs.
    /// </summary>
    private Routine? mCountDownCoroutine;
    /// <summary>
    /// Limits the AD_BTN_SHOW record to one per window, since RefreshAdButton runs every second.
    /// </summary>
    private bool mRecordedForShow;
    /// <summary>
    /// True from a granted check-in until AfterStamp; meanwhile further check-ins are dropped and
    /// the ad button stays off.
    /// </summary>
    private bool mStamping;
    private readonly AdOffer mOffer;

    /// <summary>
    /// Made in the constructor because a field initializer cannot refer to the instance method
    /// OnAdShowEnd.
    /// </summary>
    public CheckInWindow() => mOffer = new AdOffer(EAdShowOccasion.CHECK_IN, OnAdShowEnd);

    public bool IsStamping => mStamping;

    protected override void Start()
    {
        Messenger.AddListener<AdType>(CommonEventType.ADS_LOADED, OnAdsLoaded);
        Messenger.AddListener(CommonEventType.ON_LOGIN_SUCCESS, OnRefreshPanel);
        m_closeButton?.OnClick.AddListener(Close);
        m_signInButton?.OnClick.AddListener(OnCheckIn);
        // A tap on any cell claims the current day, not the tapped one, because the manager alone
        // chooses the day.
        foreach (var cell in itemButton) cell.OnClick.AddListener(OnCheckIn);
        m_adsButton?.OnClick.AddListener(OnAdClick);
        OnRefreshPanel();
        // An ad's permission or readiness can change without a message, so the button is also
        // polled.
        StartRoutine(AdOffer.RedrawEverySecond(RefreshAdButton));
    }

    /// <summary>
    /// Both listeners must come off again, or a later broadcast would call into a destroyed window.
    /// </summary>
    protected override void OnDestroy()
    {
        Messenger.RemoveListener<AdType>(CommonEventType.ADS_LOADED, OnAdsLoaded);
        Messenger.RemoveListener(CommonEventType.ON_LOGIN_SUCCESS, OnRefreshPanel);
    }

    public void OnBackPressed() => Close();

    private void Close()
    {
        if (SceneObject.IsAlive()) SceneObject.Destroy(SceneObject);
    }

    private void OnAdsLoaded(AdType type)
    {
        if (type == AdType.Rewarded) RefreshAdButton();
    }

    /// <summary>
    /// Safe to repeat: each call sets the whole panel from the manager's state. The cell arrays run
    /// parallel, index i standing for day i + 1, and all but m_particles must be as long as
    /// m_signInEndMask.
    /// </summary>
    public void OnRefreshPanel()
    {
        var m = CheckInManager.GetInstance();
        if (m is null) return;
        // Must come before the flags are read, otherwise yesterday's check-in would be drawn as
        // today's.
        m.CheckCrossDays();
        if (!m.HasTable)
        {
            for (int i = 0; i < m_signInEndMask.Length; i++)
            {
                m_propertyIcon[i].SceneObject.SetActive(false);
                m_itemBg[i].SetActive(false);
                m_propertyBg[i].SceneObject.SetActive(false);
                if (i < m_particles.Length) m_particles[i].SceneObject.SetActive(false);
                PanelKit.Root(m_propertyNum[i]).SetActive(false);
                m_signInEndMask[i].SetActive(false);
            }
            SetSignInUsable(false);
            SetSignInText("need_network");
            RefreshAdButton();
            return;
        }
        // Without this stop, every redraw on a signed day would add one more countdown writing the
        // same text.
        if (mCountDownCoroutine is not null) StopRoutine(mCountDownCoroutine);
        mCountDownCoroutine = null;
        bool signed = m.IsSignedToday, ad = m.IsAdsShowedToday;
        uint days = m.SignedDays;
        for (int i = 0; i < m_signInEndMask.Length; i++)
        {
            // Marks the cell that the button would grant now. With 3 days counted and no ad, i = 3
            // (day 4) is current. A watched ad raises the count to 4 before the check-in, so i + 1
            // == 4 still picks the same cell. Once signed, no cell is current.
            bool current = !signed && !ad && i == days || !signed && ad && i + 1 == days;
            m_itemBg[i].SetActive(current);
            m_propertyBg[i].Color = current ? sCurrent : sOther;
            m_propertyBg[i].SceneObject.SetActive(true);
            if (i < m_particles.Length) ShowParticles(m_particles[i], current ? sCurrent : sOther);
            // Update turns the current cell's background; the reset leaves a cell that is no
            // longer current standing straight.
            m_propertyBg[i].Transform.LocalRotation = 0f;
            // Masks the claimed days. With 4 days counted, cells 0 to 3 are masked, but if the
            // fourth was counted by the ad alone, cell 3 stays open because its check-in reward is
            // still due.
            m_signInEndMask[i].SetActive(i < days && !(ad && !signed && i + 1 == days));
        }
        if (signed)
        {
            SetSignInUsable(false);
            mCountDownCoroutine = StartRoutine(CountDown());
        }
        else
        {
            SetSignInUsable(true);
            SetSignInText("check_in");
        }
        RefreshAdButton();
        for (int i = 0; i < m_propertyIcon.Length; i++)
        {
            // A table can hold seven entries and still lack a day number; that cell then shows no
            // icon and an empty count.
            var reward = m.RewardOfDay((uint)i + 1);
            if (reward is { } shown) RewardItem.ShowIcon(m_propertyIcon[i], shown.ID);
            m_propertyIcon[i].SceneObject.SetActive(reward is not null);
            m_propertyNum[i].Value = reward is { } r ? PanelKit.Times(r.Count) : "";
            PanelKit.Root(m_propertyNum[i]).SetActive(true);
        }
    }

    private static void ShowParticles(ParticleSystem particles, Color color)
    {
        particles.StartColor = color;
        particles.SceneObject.SetActive(true);
        particles.Play();
    }

    /// <summary>
    /// Rewrites the button's text once a second until the day roll-over clears the signed flag,
    /// then hands over to a full redraw and ends.
    /// </summary>
    private IEnumerator CountDown()
    {
        while (true)
        {
            var m = CheckInManager.GetInstance();
            m?.CheckCrossDays();
            if (m is null || !m.IsSignedToday)
            {
                // Cleared before the redraw, so that OnRefreshPanel does not try to stop the
                // routine it is being called from.
                mCountDownCoroutine = null;
                OnRefreshPanel();
                yield break;
            }
            long now = ServerClock.Now();
            // The remainder is the time already spent in the server day; one hour into it, 23
            // hours are shown.
            if (m_signInButtonText is not null)
                UiBuilder.Localize(m_signInButtonText, "[" + TimeUtil.TimeFormat(ServerClock.SecondsPerDay - now % ServerClock.SecondsPerDay) + "]");
            yield return new WaitForSeconds(1f);
        }
    }

    public void RefreshAdButton()
    {
        var m = CheckInManager.GetInstance();
        if (m is null || m_adsButton is null) return;
        // An earlier refresh may have hidden the button, so it is shown first and hidden again
        // below if the offer is not allowed.
        m_adsButton.SceneObject.SetActive(true);
        if (m.IsAdsShowedToday)
        {
            SetAdStatus("check_in_received");
            SetAdUsable(false);
            return;
        }
        if (mOffer.Allowed)
        {
            if (!mRecordedForShow)
            {
                mOffer.Record(RecordAction.AD_BTN_SHOW);
                mRecordedForShow = true;
            }
            if (AdOffer.RewardedReady)
            {
                SetAdStatus(null);
                // This runs every second, so without the mStamping test a poll would switch the
                // button back on in mid-stamp.
                SetAdUsable(!mStamping);
                if (m_adsButtonGemText is not null) m_adsButtonGemText.Value = "+" + m.AdGemText().ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                SetAdStatus("ad_loading");
                SetAdUsable(false);
            }
            PlaceSignIn(SideBySideX, "Sprites/Button/button_001", "Sprites/Button/button_001_hui", onlyFromCentre: true);
        }
        else
        {
            m_adsButton.SceneObject.SetActive(false);
            PlaceSignIn(0f, "Sprites/Button/button_003", "Sprites/Button/button_003_hui", onlyFromCentre: false);
        }
    }

    /// <summary>
    /// Moves the check-in button and swaps its sprites only when it is not yet in the wanted place,
    /// so the polling costs nothing. Going aside needs it at the centre: 0 becomes -186.8, and the
    /// next call returns early. Going back needs a negative x: -186.8 becomes 0, and the next call
    /// returns early.
    /// </summary>
    private void PlaceSignIn(float x, string sprite, string graySprite, bool onlyFromCentre)
    {
        if (m_signInButton is null) return;
        float at = m_signInButton.Transform.LocalPosition.X;
        if (onlyFromCentre ? MathF.Abs(at) >= 0.001f : at >= 0f) return;
        m_signInButton.Transform.LocalPosition = m_signInButton.Transform.LocalPosition with { X = x };
        SetSized(m_signInBtnImg, sprite);
        SetSized(m_signInButtonGray, graySprite);
    }

    /// <summary>
    /// Takes the sprite's own size, and slices it only if it has a border. If the sprite does not
    /// load, the image keeps its old look.
    /// </summary>
    private static void SetSized(Image? image, string path)
    {
        if (image is null || ResourceLoader.LoadResource<Sprite>(path) is not { } sprite) return;
        image.Sprite = sprite;
        image.Type = sprite.Border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
        image.RectTransform.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
    }

    /// <summary>
    /// Null shows the gem row, a text id shows that caption instead; the two are never visible
    /// together.
    /// </summary>
    private void SetAdStatus(string? textId)
    {
        if (m_adsBtnLoading is not null)
        {
            PanelKit.Root(m_adsBtnLoading).SetActive(textId is not null);
            if (textId is not null) UiBuilder.Localize(m_adsBtnLoading, textId);
        }
        m_adsBtnGem?.SetActive(textId is null);
    }

    private void SetAdUsable(bool usable)
    {
        if (m_adsButton is not null) m_adsButton.Interactable = usable;
        m_adsButtonGray?.SetActive(!usable);
    }

    /// <summary>
    /// The day cells follow the button, as they trigger the same check-in.
    /// </summary>
    private void SetSignInUsable(bool usable)
    {
        if (m_signInButton is not null) m_signInButton.Interactable = usable;
        m_signInButtonGray?.SceneObject.SetActive(!usable);
        foreach (var cell in itemButton) cell.Interactable = usable;
    }

    private void SetSignInText(string id)
    {
        if (m_signInButtonText is not null) UiBuilder.Localize(m_signInButtonText, id);
    }

    /// <summary>The check-in by the button or a day cell: the stamp fills, then the reward popup shows what was granted.</summary>
    public void OnCheckIn()
    {
        var m = CheckInManager.GetInstance();
        if (m is null || mStamping) return;
        // The server day may have turned while the window was open, so the flags are brought up to
        // date before they are tested.
        m.CheckCrossDays();
        if (m.IsSignedToday || !m.HasTable)
        {
            OnRefreshPanel();
            return;
        }
        // The reward is already granted and journaled when this returns, so the stamp and popup
        // only display it. None means that the day has no entry in the table.
        if (m.OnSignIn() is not { } reward)
        {
            OnRefreshPanel();
            return;
        }
        // Has to precede the stamp: it activates the day's mask, and the stamp is a child of that
        // mask.
        OnRefreshPanel();
        mStamping = true;
        if (m_closeButton is not null) m_closeButton.Interactable = false;
        // The redraw above ran with mStamping still false and may have enabled the ad button, so
        // it is switched off here.
        SetAdUsable(false);
        // SignedDays now includes the day just granted, whether the ad or the check-in counted it:
        // 4 gives cell 3.
        int index = (int)m.SignedDays - 1;
        if (index >= 0 && index < m_signInEndFlag.Length)
        {
            var stamp = m_signInEndFlag[index];
            stamp.FillAmount = 0f;
            Tween.To(() => stamp.FillAmount, v => stamp.FillAmount = v, 1f, StampSeconds).SetTarget(stamp);
        }
        // a window closed meanwhile takes the call with it (a delayed call of a destroyed component lapses)
        Delay.GetInstance()?.Call<SignInDailyReward>(AfterStamp, PopupDelay, reward);
    }

    private void AfterStamp(SignInDailyReward reward)
    {
        // Cleared before RefreshAdButton below, which would otherwise leave the ad button off.
        mStamping = false;
        // The count is unsigned and the popup takes an int, so larger values are capped for
        // display; the granted amount is not affected.
        Util.loadWindow<RewardWindow>(RewardWindow.WindowName)?.Init(new RewardProperty(reward.ID, (int)Math.Min(reward.Count, int.MaxValue)));
        if (m_closeButton is not null) m_closeButton.Interactable = true;
        RefreshAdButton();
    }

    private void OnAdClick()
    {
        // When the offer turns the press down, the button is redrawn to show the present state.
        if (!mOffer.Press()) RefreshAdButton();
    }

    private void OnAdShowEnd(bool watched)
    {
        if (watched && CheckInManager.GetInstance() is { } m)
        {
            // Sets the day's ad flag as well as granting, so the refresh at the end shows the ad
            // as received.
            var reward = m.OnSignInAdsShowEnd();
            Util.loadWindow<RewardWindow>(RewardWindow.WindowName)?.Init(new RewardProperty(reward.ID, (int)Math.Min(reward.Count, int.MaxValue)));
            mOffer.CountReward();
        }
        else
        {
            mOffer.Record(RecordAction.SHOW_FAILED);
        }
        // The window can be closed before the ad ends; the reward is still granted, and only a
        // live window is redrawn.
        if (IsAlive()) RefreshAdButton();
    }

    protected override void Update()
    {
        var m = CheckInManager.GetInstance();
        if (m is null || m.IsSignedToday) return;
        // Picks the same cell as the current test in OnRefreshPanel: one step back once the ad has
        // counted the day. With 7 days counted and no ad, the index is 7, past the last cell, and
        // nothing turns.
        int index = m.IsAdsShowedToday ? (int)m.SignedDays - 1 : (int)m.SignedDays;
        // 90 degrees a second makes a full turn in four seconds; unscaled time keeps it turning at
        // that pace whatever the game's time scale.
        if (index >= 0 && index < m_propertyBg.Length) m_propertyBg[index].Transform.LocalRotation += 90f * Engine.Time.UnscaledDeltaTime;
    }

    /// <summary>
    /// Four cells above and three below. The length sets the number of cells built, so it has to
    /// match the seven days of the cycle.
    /// </summary>
    private static readonly Vector2[] sCellPos =
    {
        new(-231, 190), new(-77, 190), new(77, 190), new(231, 190), new(-154, 0), new(0, 0), new(154, 0),
    };

    public static SceneObject BuildTemplate()
    {
        var card = WindowKit.Frame(CheckInManager.WindowName, "check_in_title", new Vector2(700, 760), out var root, out var close);
        var window = root.AddComponent<CheckInWindow>();
        window.m_closeButton = close;
        int n = sCellPos.Length;
        (window.itemButton, window.m_itemBg, window.m_propertyBg, window.m_propertyIcon) = (new Button[n], new SceneObject[n], new Image[n], new Image[n]);
        (window.m_propertyNum, window.m_signInEndMask, window.m_signInEndFlag) = (new Text[n], new SceneObject[n], new Image[n]);
        window.m_particles = new ParticleSystem[n];
        for (int i = 0; i < n; i++)
        {
            // Within a cell, later children lie over earlier ones: glow, today's frame, card, then
            // glitter.
            var cell = PanelKit.Node(card, "Day" + (i + 1), new Vector2(140, 180), sCellPos[i]);
            var glow = PanelKit.Picture(cell.Transform, "PropertyBg", "Sprites/Effect/glow", new Vector2(170, 170), new Vector2(0, 4), sOther);
            window.m_propertyBg[i] = glow;
            var today = PanelKit.Picture(cell.Transform, "ItemBg", "Sprites/CheckIn/day_card_today", new Vector2(148, 188));
            window.m_itemBg[i] = today.SceneObject;
            var face = UiBuilder.ImageButton(cell.Transform, "Card", Color.White, new Vector2(136, 176), Vector2.Zero, null, "Sprites/CheckIn/day_card");
            window.itemButton[i] = face;
            var header = PanelKit.Picture(face.Transform, "Header", "Sprites/CheckIn/day_header", new Vector2(126, 40), new Vector2(0, 62));
            PanelKit.Label(header.Transform, "Day", string.Format(CultureInfo.InvariantCulture, WindowKit.Local("check_in_day"), i + 1), 24,
                new Vector2(120, 36), new Vector2(0, 2), shadow: false);
            window.m_propertyIcon[i] = UiBuilder.Image(face.Transform, "Icon", Color.White, new Vector2(80, 80));
            window.m_propertyIcon[i].RaycastTarget = false;
            // dark on the light card, readable before and after the day is claimed
            window.m_propertyNum[i] = PanelKit.Label(face.Transform, "Count", "", 28, new Vector2(130, 36), new Vector2(0, -62), sCardInk, shadow: false);
            var mask = UiBuilder.Image(face.Transform, "Done", new Color(0.05f, 0.1f, 0.2f, 0.55f), new Vector2(136, 176));
            // Takes no pointer hits, so the mask does not block the cell's button beneath it.
            mask.RaycastTarget = false;
            window.m_signInEndMask[i] = mask.SceneObject;
            var stamp = PanelKit.Picture(mask.Transform, "Stamp", "Sprites/CheckIn/claimed_mark", new Vector2(90, 90));
            // FillAmount, which OnCheckIn animates from 0 to 1, needs a filled image; horizontal
            // filling wipes the mark in sideways.
            stamp.Type = ImageType.Filled;
            stamp.FillMethod = FillMethod.Horizontal;
            window.m_signInEndFlag[i] = stamp;
            // over the card, so the glitter shows on its face
            window.m_particles[i] = UiSparkles.Add(cell.Transform, "Particles", 62f, sOther);
        }
        var signIn = PanelKit.Button(card, "SignInButton", "check_in", "Sprites/Button/button_003", new Vector2(300, 100), new Vector2(0, -240));
        window.m_signInButton = signIn;
        window.m_signInBtnImg = signIn.GetComponent<Image>();
        window.m_signInButtonText = WindowKit.Caption(signIn);
        var gray = PanelKit.Picture(signIn.Transform, "Gray", "Sprites/Button/button_003_hui", new Vector2(300, 100));
        // Moved behind the caption, so that the text stays readable while the button is grey.
        gray.Transform.SetAsFirstSibling();
        window.m_signInButtonGray = gray;
        var ad = PanelKit.Button(card, "AdButton", "", "Sprites/Button/button_001", new Vector2(300, 110), new Vector2(-SideBySideX, -240));
        window.m_adsButton = ad;
        window.m_adsButtonGray = WindowKit.Gray(ad, new Vector2(300, 110));
        var gem = PanelKit.Node(ad.Transform, "Gem", new Vector2(260, 80));
        PanelKit.Picture(gem.Transform, "AdIcon", PanelKit.AdIcon, new Vector2(56, 56), new Vector2(-80, 4));
        PanelKit.Picture(gem.Transform, "GemIcon", PanelKit.GemIcon, new Vector2(48, 48), new Vector2(-16, 4));
        window.m_adsButtonGemText = PanelKit.Label(gem.Transform, "GemText", "", 36, new Vector2(120, 60), new Vector2(66, 4), alignment: TextAnchor.MiddleLeft);
        window.m_adsBtnGem = gem;
        window.m_adsBtnLoading = PanelKit.LocalLabel(ad.Transform, "Status", "ad_loading", 32, new Vector2(270, 80), new Vector2(0, 4));
        return root;
    }
}
