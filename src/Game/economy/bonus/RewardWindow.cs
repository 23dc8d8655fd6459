using System.Collections;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// The shared popup of what the player just received: one to six reward cells over turning, fading rays. In plain
/// mode whoever opened it grants the goods and it closes 3.3 s after it opened or at a tap on its background. In
/// double-offer mode (after a watched gem ad whose rule allows a second) it grants them itself: unchanged on
/// Receive, or twice over after a second watched ad, then shows what it granted in a plain popup.
/// </summary>
public sealed class RewardWindow : Component
{
    public const string WindowName = "RewardWindow";
    public const float PlainShowSeconds = 3.3f;
    public const float ScaleDuration = 0.3f;
    public const float RefreshSeconds = 1f;

    /// <summary>The cells' places for one to six rewards.</summary>
    private static readonly Vector2[][] sRewardItemPos =
    {
        new Vector2[] { new(0, 0) },
        new Vector2[] { new(-112, 0), new(112, 0) },
        new Vector2[] { new(-112, -69), new(112, -69), new(0, 69) },
        new Vector2[] { new(-86, -86), new(86, -86), new(86, 86), new(-86, 86) },
        new Vector2[] { new(-155, 83), new(0, 83), new(155, 83), new(-155, -83), new(0, -83) },
        new Vector2[] { new(-155, 83), new(0, 83), new(155, 83), new(-155, -83), new(0, -83), new(155, -83) },
    };

    public Button? BgButton;
    public Transform? Background1;
    public Transform? Background2;
    public Image? Background3;
    public Button? TwiceAdBtn;
    public SceneObject? TwiceAdBtnGray;
    public Button? ReceiveBtn;
    /// <summary>Parent of the reward cells.</summary>
    public SceneObject? Cells;

    private bool mScaleEnd;
    private EAdShowOccasion mAdShowOccasion;
    private bool mTwiceAd;
    private List<RewardProperty> mRewardList = new();
    private readonly AdvertisementManager.AdsShowEndDelegate mShowEnd;
    private bool mDone;

    public RewardWindow() => mShowEnd = OnTwiceAdShowEnd;

    public IReadOnlyList<RewardProperty> Rewards => mRewardList;
    public bool ScaleEnd => mScaleEnd;
    public bool IsTwiceAd => mTwiceAd;

    /// <summary>Appends one reward; the mode stays as it is.</summary>
    public void Init(RewardProperty rewardProperty) => mRewardList.Add(rewardProperty);

    /// <summary>Takes the caller's list itself (not a copy) as the rewards, dropping what was appended before.</summary>
    public void Init(List<RewardProperty> properties) => mRewardList = properties;

    /// <summary>Appends one reward and offers a second ad of the occasion for twice the rewards; the popup grants.</summary>
    public void Init(RewardProperty rewardProperty, EAdShowOccasion occasion)
    {
        mRewardList.Add(rewardProperty);
        mAdShowOccasion = occasion;
        mTwiceAd = true;
        AdvertisementManager.GetInstance()?.RecordLog(occasion, RecordAction.AD_BTN_SHOW);
    }

    protected override void Start()
    {
        foreach (var layer in new[] { Background1, Background2, Background3?.Transform })
        {
            if (layer is null) continue;
            layer.LocalScale = new Vector3(1f, 0f, 1f);
            layer.DOScaleY(1f, ScaleDuration);
        }
        StartRoutine(BuildCellsAfterTheScale());
        if (!mTwiceAd) StartRoutine(CloseAfter(PlainShowSeconds));
        BgButton?.OnClick.AddListener(OnBackgroundClick);
        TwiceAdBtn?.OnClick.AddListener(OnTwiceAdClick);
        ReceiveBtn?.OnClick.AddListener(OnReceiveClick);
        TwiceAdBtn?.SceneObject.SetActive(false);
        ReceiveBtn?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!mScaleEnd) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        if (Background1 is not null) Background1.LocalRotation += 60f * dt;
        if (Background3 is not null)
        {
            Background3.Transform.LocalRotation -= 120f * dt;
            // a 3 s fade to 0 started again every frame from the alpha it reached: one eased step of it per frame
            var color = Background3.Color;
            Background3.Color = color with { A = color.A * (1f - Easing.Evaluate(Ease.OutQuad, Math.Min(1f, dt / 3f))) };
        }
    }

    protected override void OnDestroy()
    {
        if (!mDone) AdvertisementManager.GetInstance()?.RemoveShowEndCallBack(mShowEnd);
    }

    private IEnumerator BuildCellsAfterTheScale()
    {
        yield return new WaitForSeconds(ScaleDuration);
        mScaleEnd = true;
        BuildCells();
        TwiceAdBtn?.SceneObject.SetActive(mTwiceAd);
        ReceiveBtn?.SceneObject.SetActive(mTwiceAd);
        if (mTwiceAd) StartRoutine(RefreshTwiceButtonEverySecond());
    }

    private void BuildCells()
    {
        int n = Math.Min(mRewardList.Count, sRewardItemPos.Length);
        if (n == 0) return;
        var parent = (Cells ?? SceneObject).Transform;
        var template = ResourceLoader.LoadResource<SceneObject>(RewardItem.TemplatePath);
        for (int i = 0; i < n; i++)
        {
            if (template is null) break;
            var cell = SceneObject.Instantiate(template, parent);
            cell.Name = "RewardItem" + i;
            cell.GetComponent<RewardItem>()?.Init(mRewardList[i].m_propertyID, mRewardList[i].m_count);
            var place = sRewardItemPos[n - 1][i];
            cell.Transform.LocalPosition = new Vector3(place, 0f);
            cell.Transform.LocalScale = Vector3.One * (n < 3 ? 1f : 0.7f);
        }
        if (mRewardList.Count > sRewardItemPos.Length)
            GLogger.LogError(AdvertisementManager.LogTag, "the reward popup shows six of " + mRewardList.Count + " rewards");
    }

    private IEnumerator CloseAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Close();
    }

    private IEnumerator RefreshTwiceButtonEverySecond()
    {
        while (true)
        {
            RefreshTwiceButton();
            yield return new WaitForSeconds(RefreshSeconds);
        }
    }

    private bool Reachable => Engine.Services.IsNetworkReachable;

    private void RefreshTwiceButton()
    {
        if (TwiceAdBtn is not null) TwiceAdBtn.Interactable = Reachable;
        TwiceAdBtnGray?.SetActive(!Reachable);
    }

    private void OnBackgroundClick()
    {
        if (mScaleEnd && !mTwiceAd) Close();
    }

    private void OnReceiveClick()
    {
        if (mDone) return;
        mDone = true;
        GrantOffered();
        Close();
    }

    private void OnTwiceAdClick()
    {
        if (mDone) return;
        var ads = AdvertisementManager.GetInstance();
        ads?.RecordLog(mAdShowOccasion, RecordAction.AD_BTN_CLICK);
        if (ads is null || !Reachable)
        {
            RefreshTwiceButton();
            ads?.RecordLog(mAdShowOccasion, RecordAction.NOT_NETWORK_WHEN_SHOW);
            return;
        }
        mDone = true;
        ads.AddShowEndCallBack(mShowEnd);
        ads.ShowAd(AdType.Rewarded);
    }

    /// <summary>The second ad ended: twice the rewards when it was watched, the plain ones when not; never both.</summary>
    private void OnTwiceAdShowEnd(bool result)
    {
        var ads = AdvertisementManager.GetInstance();
        ads?.RemoveShowEndCallBack(mShowEnd);
        int multiplier = 1;
        if (result)
        {
            ads?.GetAdConfig(mAdShowOccasion)?.OnShowEnd();
            multiplier = 2;
            ads?.RecordLog(mAdShowOccasion, RecordAction.SHOW_SUCCESS);
        }
        else
        {
            ads?.RecordLog(mAdShowOccasion, RecordAction.SHOW_FAILED);
        }
        foreach (var reward in mRewardList) reward.m_count = (int)Math.Min((long)reward.m_count * multiplier, int.MaxValue);
        GrantOffered();
        ads?.RecordLog(mAdShowOccasion, RecordAction.REWARD);
        Util.loadWindow<RewardWindow>(WindowName)?.Init(mRewardList);
        Close();
    }

    /// <summary>
    /// The double offer's grant (only a free-gem ad offers one), journaled for the cloud save as the offers' own
    /// grants are; a negative count from the server grants nothing.
    /// </summary>
    private void GrantOffered()
    {
        foreach (var reward in mRewardList)
            PropertyDataManager.GetInstance().AddProperty(reward.m_propertyID, (ulong)Math.Max(0, reward.m_count));
        GemAdReward.Journal();
    }

    public void Close()
    {
        if (SceneObject.IsAlive()) SceneObject.Destroy(SceneObject);
    }

    /// <summary>The template: a dimmed backdrop that closes a plain popup, turning rays, a title, the cells and the two offer buttons.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate(WindowName, ui: true);
        root.Tag = WindowTranstractionManager.WindowTag;
        var window = root.AddComponent<RewardWindow>();
        var backdrop = UiBuilder.Fill(root.Transform, "Background", new Color(0f, 0f, 0f, 0.7f));
        window.BgButton = backdrop.SceneObject.AddComponent<Button>();
        var rays = UiBuilder.Image(root.Transform, "Background1", new Color(1f, 0.9f, 0.5f, 0.3f), new Vector2(640, 640));
        rays.RaycastTarget = false;
        UiBuilder.Skin(rays, "Sprites/Effect/beam");
        window.Background1 = rays.Transform;
        var halo = UiBuilder.Image(root.Transform, "Background2", new Color(1f, 0.95f, 0.7f, 0.35f), new Vector2(520, 520));
        halo.RaycastTarget = false;
        UiBuilder.Skin(halo, "Sprites/Effect/glow");
        window.Background2 = halo.Transform;
        var flare = UiBuilder.Image(root.Transform, "Background3", new Color(1f, 0.8f, 0.4f, 0.6f), new Vector2(700, 700));
        flare.RaycastTarget = false;
        UiBuilder.Skin(flare, "Sprites/Effect/ring");
        window.Background3 = flare;
        var title = UiBuilder.Child(root.Transform, "Title", new Vector2(600, 80), new Vector2(0, 250));
        UiBuilder.LocalLabel(title.Transform, "Text", "reward_title", 48, new Color(1f, 0.84f, 0.25f));
        window.Cells = UiBuilder.Child(root.Transform, "Cells", new Vector2(620, 360));
        var hint = UiBuilder.Child(root.Transform, "Hint", new Vector2(600, 40), new Vector2(0, -230));
        UiBuilder.LocalLabel(hint.Transform, "Text", "tap_to_continue", 26, new Color(0.8f, 0.84f, 1f));
        window.ReceiveBtn = UiBuilder.Button(root.Transform, "ReceiveBtn", "reward_receive", new Color(0.2f, 0.45f, 0.9f), new Vector2(240, 96), new Vector2(-140, -330), null, "Sprites/Button/button_blue");
        window.TwiceAdBtn = UiBuilder.Button(root.Transform, "TwiceAdBtn", "reward_twice", new Color(0.25f, 0.75f, 0.35f), new Vector2(240, 96), new Vector2(140, -330), null, "Sprites/Button/button_green");
        window.TwiceAdBtnGray = AddAdMarks(window.TwiceAdBtn, "TwiceAdBtnGray", new Vector2(240, 96), new Vector2(-92, 30));
        return root;
    }

    /// <summary>
    /// The marks of a button that plays an ad: the ad icon in its corner and the grey cover, hidden, shown while
    /// no ad is ready; returns the cover.
    /// </summary>
    internal static SceneObject AddAdMarks(Button button, string grayName, Vector2 size, Vector2 iconPosition)
    {
        var adIcon = UiBuilder.Image(button.Transform, "AdIcon", Color.White, new Vector2(48, 48), iconPosition);
        adIcon.RaycastTarget = false;
        UiBuilder.Skin(adIcon, "Sprites/UI/icon_ad");
        var gray = UiBuilder.Image(button.Transform, grayName, new Color(0.25f, 0.25f, 0.28f, 0.7f), size);
        gray.RaycastTarget = false;
        gray.SceneObject.SetActive(false);
        return gray.SceneObject;
    }
}
