using System.Globalization;
using System.Numerics;
using Engine;
using Game.Economy;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The level start panel over the lobby: the level's name, three start boosters to pick (applied and charged when
/// the level starts), the gold aim for this level, the extra-balls ad offer, and the start button.
/// </summary>
public sealed class StartPanelController : IEffectWindow
{
    public static readonly PropertyID[] StartPropertyIds = { PropertyID.START_R, PropertyID.START_SCATTER, PropertyID.START_BOOST };

    public SceneObject? AddBallAdsNode;
    public SceneObject? AddBallNode;
    public SceneObject? GoldAimBtn;
    public Button? StartButton;
    public Button? CloseButton;
    public Text? LevelText;
    public StartPropertyController[] StartProperties = Array.Empty<StartPropertyController>();
    /// <summary>Start boosters to pre-select, handed over by a failed-ad window; none for a plain opening.</summary>
    public List<PropertyID>? m_preSelectByFailedAd;

    /// <summary>The current engine's start panel, from its creation until it is destroyed.</summary>
    public static StartPanelController? Instance => EngineState.Current.Find<StartPanelController>();

    protected override void Awake()
    {
        Engine.State.Set(this);
        for (int i = 0; i < StartProperties.Length && i < StartPropertyIds.Length; i++) StartProperties[i].SetPropertyId(StartPropertyIds[i]);
        StartButton?.OnClick.AddListener(EnterGame);
        CloseButton?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (Engine.State.Find<StartPanelController>() == this) Engine.State.Set<StartPanelController>(null);
    }

    protected override void OnEnable()
    {
        WindowOpenEffect();
        AudioPlayer.GetInstance()?.PlayAudio("Audios/scanning", 1f);
        GetComponent<StartPropertyAdController>()?.RefreshPropertyAd();
        var preSelect = m_preSelectByFailedAd;
        foreach (var toggle in StartProperties)
        {
            if (preSelect is not null && preSelect.Contains(toggle.Id)) toggle.OnSelected();
            else toggle.SetUnused();
        }
        m_preSelectByFailedAd = null;
        AudioPlayer.GetInstance()?.StopMusic();
        if (LevelText is not null)
            UiBuilder.Localize(LevelText, LevelModelController.GetInstance().TitleKey());

        bool goldAimOwned = (SubscribeManager.GetInstance()?.IsVIP ?? false)
            || PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GOLD_AIM) > 0;
        GoldAimBtn?.SetActive(!goldAimOwned);
        if (!goldAimOwned) AdvertisementManager.GetInstance()?.RecordLog(EAdShowOccasion.GOLD_AIM, RecordAction.AD_BTN_SHOW);
        AddBallAdsNode?.SetActive(true);
        AddBallNode?.SetActive(false);
    }

    public void SetPreSelectedProperty(List<PropertyID> properties) => m_preSelectByFailedAd = properties;

    /// <summary>The gems reserved so far by the boosters selected for gems.</summary>
    public uint GetPreCost()
    {
        uint sum = 0;
        foreach (var toggle in StartProperties) sum += toggle.PreCostDiamond;
        return sum;
    }

    /// <summary>The start button (and a taken gold aim): the entry music, the panel hides, the level is entered.</summary>
    public void EnterGame()
    {
        AudioPlayer.GetInstance()?.PlayMusic("Audios/Bg/map2game");
        SceneObject.SetActive(false);
        WindowTranstractionManager.GetInstance()?.EnterGame();
    }

    /// <summary>Closes the panel and shows the lobby's bars again; the selections are dropped.</summary>
    public void Close()
    {
        foreach (var toggle in StartProperties) toggle.SetUnused();
        SceneObject.SetActive(false);
        MapPanelController.GetInstance()?.ShowUI();
    }

    /// <summary>The panel under the screen root: the level's name, the boosters, the gold aim, the add-ball offer, play.</summary>
    public static StartPanelController Build(Transform screenRoot)
    {
        // wide enough that the start button moved aside for the extra-balls offer keeps clear of the rim
        var card = PanelKit.Panel(screenRoot, "StartPanel", "level", new Vector2(680, 820), out var title);
        var panel = card.Parent!.SceneObject;
        var start = panel.AddComponent<StartPanelController>();
        panel.AddComponent<StartPropertyAdController>().StartPanelController = start;
        var animator = card.SceneObject.AddComponent<Animator>();
        animator.Controller = OpenEffectController();
        start.DisplayAnimator = animator;
        start.LevelText = title;
        start.CloseButton = PanelKit.IconButton(card, "CloseButton", PanelKit.RoundOrange, "Sprites/UI/icon_close", 72, new Vector2(310, 390));

        PanelKit.LocalLabel(card, "BoostersCaption", "start_boosters", 30, new Vector2(560, 40), new Vector2(0, 262), PanelKit.Muted);
        var row = PanelKit.Node(card, "StartProperties", new Vector2(560, 170), new Vector2(0, 140));
        start.StartProperties = new[]
        {
            StartPropertyController.Build(row.Transform, "StartR", PropertyID.START_R, -180),
            StartPropertyController.Build(row.Transform, "StartScatter", PropertyID.START_SCATTER, 0),
            StartPropertyController.Build(row.Transform, "StartBoost", PropertyID.START_BOOST, 180),
        };

        BuildGoldAim(card, start);
        var play = PanelKit.Button(card, "StartButton", "play", PanelKit.GreenButton, new Vector2(420, 110), new Vector2(0, -300), fontSize: 48);
        start.StartButton = play;
        BuildAddBall(card, start, play.SceneObject.RectTransform);
        return start;
    }

    private static void BuildGoldAim(Transform card, StartPanelController start)
    {
        var area = PanelKit.Picture(card, "GoldAim", PanelKit.InnerSprite, new Vector2(560, 130), new Vector2(0, -80));
        var gold = area.SceneObject.AddComponent<GoldAimButton>();
        gold.StartPanelController = start;
        PanelKit.Picture(area.Transform, "GoldAimIcon", PropertyData.GetIconResource(PropertyID.GOLD_AIM), new Vector2(84, 84), new Vector2(-225, 0));
        // the name over a hint of up to two lines, between the icon and the price button
        PanelKit.LocalLabel(area.Transform, "GoldAimText", "gold_aim", 28, new Vector2(270, 36), new Vector2(-40, 28), PanelKit.Gold,
            alignment: TextAnchor.MiddleLeft);
        var hint = PanelKit.LocalLabel(area.Transform, "GoldAimHint", "gold_aim_hint", 20, new Vector2(270, 50), new Vector2(-40, -18),
            PanelKit.Muted, shadow: false, alignment: TextAnchor.UpperLeft);
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var buy = PanelKit.Button(area.Transform, "GoldAimBtn", "", PanelKit.OrangeButton, new Vector2(150, 84), new Vector2(190, 0));
        gold.GoldAimBtn = buy;
        var price = PanelKit.Node(buy.Transform, "GoldAimSotreContent", new Vector2(150, 84));
        PanelKit.Amount(price.Transform, "Price", PanelKit.GemIcon, ConstValue.COST_GOLD_AIM_TRY.ToString(CultureInfo.InvariantCulture),
            34, new Vector2(12, 4), Color.White, 40);
        gold.GoldAimSotreContent = price;
        var ad = PanelKit.Node(buy.Transform, "GoldAimAdContent", new Vector2(150, 84));
        PanelKit.Picture(ad.Transform, "Icon", PanelKit.AdIcon, new Vector2(52, 52), new Vector2(0, 4));
        gold.GoldAimAdContent = ad;
        ad.SetActive(false);
        start.GoldAimBtn = area.SceneObject;
    }

    private static void BuildAddBall(Transform card, StartPanelController start, RectTransform startButton)
    {
        var area = PanelKit.Node(card, "AddBall", new Vector2(220, 110), new Vector2(170, -300));
        var offer = area.AddComponent<AddBallButton>();
        offer.GameStartButton = startButton;

        var ads = PanelKit.Node(area.Transform, "AddBallAdsNode", new Vector2(220, 110));
        var button = PanelKit.Button(ads.Transform, "AddBallBtn", "", PanelKit.BlueButton, new Vector2(210, 110), Vector2.Zero);
        PanelKit.Picture(button.Transform, "Ball", "Sprites/Property/br_daoju004", new Vector2(64, 64), new Vector2(-50, 6));
        PanelKit.Picture(button.Transform, "Ad", PanelKit.AdIcon, new Vector2(44, 44), new Vector2(50, 6));
        offer.ButtonGrayImg = PanelKit.Picture(button.Transform, "Gray", PanelKit.GreyButton, new Vector2(210, 110)).SceneObject;
        offer.AddBallBtn = button;
        offer.AdsNode = ads;

        var reveal = PanelKit.Node(area.Transform, "AddBallNode", new Vector2(220, 110));
        var animation = reveal.AddComponent<AddBallAnimation>();
        animation.ButtonFlare = PanelKit.Picture(reveal.Transform, "ButtonFlare", "Sprites/Effect/glow", new Vector2(240, 160));
        animation.ButtonFlare.Color = Color.White.WithAlpha(0.7f);
        animation.RingFlare = PanelKit.Picture(reveal.Transform, "RingFlare", "Sprites/Effect/ring", new Vector2(200, 200));
        animation.BallNum = PanelKit.Label(reveal.Transform, "BallNum", "+1", 56, new Vector2(200, 90), Vector2.Zero);
        reveal.SetActive(false);
        // the offer shows the reveal, whose end gives back the lock the offer takes
        offer.AddBallNode = reveal;

        start.AddBallAdsNode = ads;
        start.AddBallNode = reveal;
    }
}
