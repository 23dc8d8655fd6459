using System.Numerics;
using Engine;
using Game.Board;
using Game.Common;
using Game.Play;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// The ad-brick offer: when an ad brick dies its icon flies to a button that offers a rewarded ad for a booster
/// drawn from the server's ad-brick tuning (one permanent, or a time-limited stack when the tuning gives a
/// duration). The button stays until an ad is watched or the level restarts; unwatched, it stays and refreshes.
/// </summary>
public sealed class ADButtonController : MonoSceneSingleton<ADButtonController>
{
    public const float FlySeconds = 0.8f;

    public Button? ADButton;
    public Image? ButtonImg;
    public Image? AdBackGround;
    public Image? AdImg;
    public Image? PropertyImg;
    /// <summary>The fly-in node; its local origin is where the flying icon lands.</summary>
    public SceneObject? AniContent;

    private AdsRewardProb? mReward;
    private readonly AdvertisementManager.AdsShowEndDelegate mShowEnd;

    public ADButtonController() => mShowEnd = OnAdsShowEnd;

    /// <summary>The booster of the current offer (tests may set the draw).</summary>
    public AdsRewardProb? Reward { get => mReward; internal set => mReward = value; }
    public bool Shown => ADButton?.SceneObject.ActiveSelf == true;

    private BoardEvents? mBoard;

    protected override void OnSingletonAwake()
    {
        mBoard = BoardEvents.GetInstance();
        mBoard.AdBrickBroken += AddAd;
    }

    protected override void OnSingletonDestroy()
    {
        if (mBoard is not null) mBoard.AdBrickBroken -= AddAd;
    }

    protected override void Start() => ADButton?.OnClick.AddListener(OnClick);

    protected override void OnEnable()
    {
        Hide();
        Messenger.AddListener<AdType>(CommonEventType.ADS_LOADED, OnAdsLoaded);
        Messenger.AddListener<bool>(CommonEventType.ADS_SHOW_END, OnAnyShowEnd);
        Messenger.AddListener(GamePlayEventType.RESTART_GAME, OnRestart);
        StartRoutine(AdOffer.RedrawEverySecond(RefreshADBtn));
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<AdType>(CommonEventType.ADS_LOADED, OnAdsLoaded);
        Messenger.RemoveListener<bool>(CommonEventType.ADS_SHOW_END, OnAnyShowEnd);
        Messenger.RemoveListener(GamePlayEventType.RESTART_GAME, OnRestart);
    }

    protected override void Update()
    {
        if (AdBackGround is not null) AdBackGround.Transform.LocalRotation += 90f * Engine.Time.UnscaledDeltaTime;
    }

    /// <summary>An ad brick died at this world position: its icon flies to the button, which then offers the ad.</summary>
    public void AddAd(Vector3 position)
    {
        if (AniContent is not { } fly) return;
        fly.Transform.DOKill();
        fly.Transform.Position = position;
        fly.SetActive(true);
        fly.Transform.DOLocalMove(Vector3.Zero, FlySeconds).OnComplete(OnFlyEnd);
        if (ResourceLoader.LoadResource<SceneObject>(EffectTemplates.AdCollect) is { } template)
        {
            var effect = Engine.Instantiate(template, fly.Transform);
            effect.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            Delay.GetInstance()?.Call(() => { if (effect.IsAlive()) SceneObject.Destroy(effect); }, FlySeconds);
        }
    }

    private void OnFlyEnd()
    {
        AniContent?.SetActive(false);
        AdBackGround?.SceneObject.SetActive(true);
        ADButton?.SceneObject.SetActive(true);
        mReward = BrickReplaceManager.GetInstance().GetAdsBrickReward();
        if (PropertyImg is not null)
        {
            PropertyImg.Sprite = mReward is null ? null : ResourceLoader.LoadResource<Sprite>(PropertyData.GetIconResource((PropertyID)mReward.PropertyID));
            if (PropertyImg.Sprite is not null) PropertyImg.SetNativeSize();
            PropertyImg.SceneObject.SetActive(PropertyImg.Sprite is not null);
        }
        RefreshADBtn();
    }

    /// <summary>White and enabled while a rewarded ad is ready, grey and disabled while not (only while shown).</summary>
    public void RefreshADBtn()
    {
        if (!Shown || ADButton is null) return;
        bool ready = AdOffer.RewardedReady;
        if (ready == ADButton.Interactable) return;
        AdOffer.ShowReadiness(ADButton, ready, AdBackGround, ButtonImg, PropertyImg, AdImg);
    }

    private void OnAdsLoaded(AdType type)
    {
        if (type == AdType.Rewarded && Shown && ADButton?.Interactable == false) RefreshADBtn();
    }

    private void OnAnyShowEnd(bool watched)
    {
        if (Shown) RefreshADBtn();
    }

    private void OnClick()
    {
        if (AdvertisementManager.GetInstance() is not { } ads) return;
        ads.AddShowEndCallBack(mShowEnd);
        ads.ShowAd(AdType.Rewarded);
    }

    private void OnAdsShowEnd(bool watched)
    {
        AdvertisementManager.GetInstance()?.RemoveShowEndCallBack(mShowEnd);
        if (!watched)
        {
            RefreshADBtn();
            return;
        }
        if (mReward is { } reward)
        {
            var id = (PropertyID)reward.PropertyID;
            if (reward.Duration <= 0) PropertyDataManager.GetInstance().AddProperty(id, 1);
            else LimitedPropertyDataManager.GetInstance().AcquireForSeconds(id, 1, reward.Duration);
        }
        ADButton?.SceneObject.SetActive(false);
        AdBackGround?.SceneObject.SetActive(false);
    }

    private void OnRestart()
    {
        AniContent?.SetActive(false);
        Hide();
    }

    private void Hide()
    {
        ADButton?.SceneObject.SetActive(false);
        AdBackGround?.SceneObject.SetActive(false);
    }

    /// <summary>The offer on the level screen's right side: a turning glow, the button with the ad icon and the booster, the fly-in node.</summary>
    public static ADButtonController Build(Transform levelScreen)
    {
        var node = PanelKit.Node(levelScreen, "ADButtonNode", new Vector2(150, 150), new Vector2(280, 300));
        var offer = node.AddComponent<ADButtonController>();
        offer.AdBackGround = PanelKit.Picture(node.Transform, "AdBackGround", "Sprites/Effect/glow", new Vector2(170, 170), Vector2.Zero, new Color(1f, 0.85f, 0.4f, 0.8f));
        var button = PanelKit.Button(node.Transform, "ADButton", "", PanelKit.RoundOrange, new Vector2(110, 110), Vector2.Zero);
        offer.ADButton = button;
        offer.ButtonImg = button.SceneObject.GetComponent<Image>();
        offer.PropertyImg = PanelKit.Picture(button.Transform, "PropertyImg", PanelKit.AdIcon, new Vector2(64, 64), new Vector2(0, 6));
        offer.AdImg = PanelKit.Picture(button.Transform, "AdImg", PanelKit.AdIcon, new Vector2(40, 40), new Vector2(34, -34));
        var fly = PanelKit.Node(node.Transform, "AniContent", new Vector2(80, 80));
        PanelKit.Picture(fly.Transform, "Icon", PanelKit.AdIcon, new Vector2(70, 70));
        fly.SetActive(false);
        offer.AniContent = fly;
        return offer;
    }
}
