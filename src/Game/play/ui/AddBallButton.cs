using System.Collections;
using System.Numerics;
using Engine;
using Game.Economy;

namespace Game.Play;

/// <summary>
/// The start panel's rewarded-ad offer of extra balls for the next level. While its occasion is closed the offer
/// is hidden and the start button takes the whole width; a watched ad reveals the number of balls won.
/// </summary>
public sealed class AddBallButton : Component
{
    public const string WideStartButton = "Sprites/Button/button_002";
    public const string NarrowStartButton = "Sprites/Button/button_001";
    public const float StartButtonSideX = -170f;

    public Button? AddBallBtn;
    public SceneObject? ButtonGrayImg;
    public SceneObject? AdsNode;
    public SceneObject? AddBallNode;
    /// <summary>The start button, moved aside and narrowed while the offer shows.</summary>
    public RectTransform? GameStartButton;

    private readonly AdOffer mAd;

    public AddBallButton() => mAd = new AdOffer(EAdShowOccasion.ADD_BALL, OnAddBallAdEnd);

    protected override void Awake() => AddBallBtn?.OnClick.AddListener(OnClick);

    protected override void OnEnable()
    {
        if (AddBallBtn is not null) AddBallBtn.Interactable = true;
        AdsNode?.SetActive(true);
        AddBallNode?.SetActive(false);
        Messenger.AddListener<bool>(CommonEventType.ADS_SHOW_END, OnAdsShowEnd);
        StartRoutine(IUpdate());
    }

    protected override void OnDisable() => Messenger.RemoveListener<bool>(CommonEventType.ADS_SHOW_END, OnAdsShowEnd);

    private IEnumerator IUpdate() => AdOffer.RedrawEverySecond(RefreshAddBallAd);

    private void OnAdsShowEnd(bool watched) => RefreshAddBallAd();

    public void RefreshAddBallAd()
    {
        if (AddBallNode is { ActiveSelf: true }) return;
        if (mAd.Allowed)
        {
            if (AddBallBtn is not null && !AddBallBtn.SceneObject.ActiveSelf)
            {
                AddBallBtn.SceneObject.SetActive(true);
                mAd.Record(RecordAction.AD_BTN_SHOW);
            }
            bool ready = AdOffer.RewardedReady;
            ButtonGrayImg?.SetActive(!ready);
            if (AddBallBtn is not null) AddBallBtn.Interactable = ready;
            PlaceStartButton(StartButtonSideX, NarrowStartButton);
        }
        else
        {
            AddBallBtn?.SceneObject.SetActive(false);
            PlaceStartButton(0f, WideStartButton);
        }
    }

    // the sprites give only the size; the start button keeps its own picture
    private void PlaceStartButton(float x, string sizeSprite)
    {
        if (GameStartButton is null) return;
        GameStartButton.AnchoredPosition = GameStartButton.AnchoredPosition with { X = x };
        if (ResourceLoader.LoadResource<Sprite>(sizeSprite) is { } sprite) GameStartButton.SizeDelta = sprite.Size;
    }

    private void OnClick()
    {
        if (!mAd.Press()) RefreshAddBallAd();
    }

    public void OnAddBallAdEnd(bool result)
    {
        if (!result) return;
        if (AddBallBtn is not null) AddBallBtn.Interactable = false;
        AdsNode?.SetActive(false);
        // the reveal holds the transparent lock until it settles
        AddBallNode?.SetActive(true);
        mAd.Record(RecordAction.SHOW_SUCCESS);
    }
}

/// <summary>
/// The reveal of the extra balls won: ten quick draws of 1 to 6 (never the same twice in a row), the last one
/// kept for the next level, then a ring burst and the number popping in; input is locked until it settles.
/// </summary>
public sealed class AddBallAnimation : Component
{
    public const int Ticks = 10;
    public const float TickSeconds = 0.2f;

    public Image? ButtonFlare;
    public Text? BallNum;
    public Image? RingFlare;

    // kept from one reveal to the next, so a later reveal never opens on the number the last one ended with
    private int mLastShowNum;
    // taken when the reveal starts, given back when it settles or is cut short, so no lock outlives it
    private bool mHoldsLock;

    protected override void OnEnable()
    {
        mHoldsLock = true;
        LockCanvasManager.GetInstance()?.LockScreenTransparent();
        RingFlare?.SceneObject.SetActive(false);
        if (BallNum is not null)
        {
            BallNum.Transform.LocalScale = Vector3.One;
            BallNum.Color = Color.White;
        }
        StartRoutine(IBtnFlare());
        StartRoutine(IRandomBall());
    }

    protected override void OnDisable() => ReleaseLock();

    private void ReleaseLock()
    {
        if (!mHoldsLock) return;
        mHoldsLock = false;
        LockCanvasManager.GetInstance()?.UnlockScreenTransparent();
    }

    private IEnumerator IBtnFlare()
    {
        while (ButtonFlare is not null)
        {
            float a = ButtonFlare.Color.A;
            if (a >= 0.7f) ButtonFlare.DOFade(0.3f, 0.6f);
            else if (a <= 0.3f) ButtonFlare.DOFade(0.7f, 0.6f);
            yield return new WaitForSeconds(0.6f);
        }
    }

    private IEnumerator IRandomBall()
    {
        int n = mLastShowNum;
        for (int tick = 0; tick < Ticks; tick++)
        {
            yield return new WaitForSeconds(TickSeconds);
            do n = RandomUtil.Range(1, 7); while (n == mLastShowNum);
            mLastShowNum = n;
            if (BallNum is not null) BallNum.Value = "+" + n;
        }
        if (AdvertisementManager.GetInstance() is { } ads) ads.AdsAddBallCount = (uint)n;
        OnRandomEnd();
    }

    public void OnRandomEnd()
    {
        if (RingFlare is not null)
        {
            RingFlare.SceneObject.SetActive(true);
            RingFlare.Transform.LocalScale = Vector3.One * 0.2f;
            RingFlare.Color = Color.White;
            RingFlare.Transform.DOScale(1.2f, 0.45f);
        }
        StartRoutine(IRingFade());
        if (BallNum is not null)
        {
            BallNum.Transform.LocalScale = Vector3.One * 20f;
            BallNum.Color = Color.White.WithAlpha(0f);
        }
        StartRoutine(IShowNum());
    }

    private IEnumerator IRingFade()
    {
        yield return new WaitForSeconds(0.34f);
        RingFlare?.DOFade(0f, 0.11f);
        yield return new WaitForSeconds(0.3f);
        ReleaseLock();
    }

    private IEnumerator IShowNum()
    {
        yield return new WaitForSeconds(0.2f);
        if (BallNum is null) yield break;
        BallNum.Transform.DOScale(1f, 0.25f);
        BallNum.DOFade(1f, 0.25f);
    }
}
