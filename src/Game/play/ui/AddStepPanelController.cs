using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Economy;
using Game.Player;
using Game.Server;

namespace Game.Play;

/// <summary>
/// The continue offer of a lost level: the three bottom rows cleared for gems, at a price that rises by 100 with
/// every continue bought in the level (200 at each start and restart), or one row for a rewarded ad. Closing it
/// makes the loss final. A step-limited level that ran out of steps also gets steps to play on with, so a continue
/// never takes gems for a turn that is lost again at once.
/// </summary>
public sealed class AddStepPanelController : Component
{
    /// <summary>Steps given with a continue when the level was lost for want of steps: a short run, enough to use the cleared rows.</summary>
    public const int ContinueSteps = 5;

    public Button? Close;
    public Button? AddStep;
    public Text? CountText;
    public RemoveRowButton? RemoveRowBtn;
    public SceneObject? FailAddGemBtn;

    private uint mCost = ConstValue.COST_ADD_STEP_START;
    private bool mWired;

    public uint Cost => mCost;

    protected override void Awake()
    {
        Close?.OnClick.AddListener(OnCloseButtonClick);
        AddStep?.OnClick.AddListener(OnAddStepButtonClick);
        Messenger.AddListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
        StateMachine.InitOnStart += InitAddStep;
        mWired = true;
        UpdateContent();
    }

    protected override void OnDestroy()
    {
        if (!mWired) return;
        Messenger.RemoveListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
        StateMachine.InitOnStart -= InitAddStep;
    }

    protected override void OnEnable()
    {
        RemoveRowBtn?.SceneObject.SetActive(false);
        FailAddGemBtn?.SetActive(false);
        var ads = AdvertisementManager.GetInstance();
        if (ads?.CanShow(EAdShowOccasion.RELIVE) == true)
        {
            RemoveRowBtn?.SceneObject.SetActive(true);
            ads.RecordLog(EAdShowOccasion.RELIVE, RecordAction.AD_BTN_SHOW);
        }
        else if (ads?.CanShow(EAdShowOccasion.FAIL_ADD_GEM) == true)
        {
            FailAddGemBtn?.SetActive(true);
            ads.RecordLog(EAdShowOccasion.FAIL_ADD_GEM, RecordAction.AD_BTN_SHOW);
        }
        UpdateContent();
    }

    public void OnAddStepButtonClick()
    {
        var inventory = PropertyDataManager.GetInstance();
        if (inventory.GetPropertyCount(PropertyID.GEM) < mCost)
        {
            WindowTranstractionManager.GetInstance()?.OnShowStorePanel(false);
            return;
        }
        inventory.Consume(PropertyID.GEM, mCost);
        BIManager.GetInstance().LogAddStep(LevelModelController.GetInstance().Level);
        BIManager.GetInstance().LogUseGem(BIKey.ADD_STEP, mCost);
        ConsumeInLevelManager.GetInstance()?.OnConsume((int)mCost, "AddStep");
        mCost += ConstValue.ADDCOST_ADD_STEP;
        UpdateContent();
        PlayOn(board => board.OnDeleteThreeRowsUsed());
    }

    public void OnCloseButtonClick()
    {
        SceneObject.SetActive(false);
        StateMachine.GetInstance()?.SwitchToLoseState();
    }

    /// <summary>A continue was taken: the panel hides, steps are given when they ran out, the rows go and the turn loop checks again.</summary>
    public void PlayOn(Action<GameBoard> clearRows)
    {
        SceneObject.SetActive(false);
        var goals = WinConditionManager.GetInstance();
        if (LevelModelController.GetInstance().IsStepMode() && goals.RestStep <= 0) goals.AddSteps(ContinueSteps - goals.RestStep);
        if (GameBoard.GetInstance() is { } board) clearRows(board);
        else StateMachine.GetInstance()?.CheckGameState();
    }

    public void InitAddStep(object? sender, EventArgs e)
    {
        mCost = ConstValue.COST_ADD_STEP_START;
        UpdateContent();
    }

    public void OnPurchaseSuccess(IAPProductData product) => UpdateContent();

    public void UpdateContent()
    {
        if (CountText is not null) CountText.Value = mCost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The panel under the screen root: the offer, the gem button, the ad button and "No thanks".</summary>
    public static SceneObject Build(Transform screenRoot)
    {
        var card = PanelKit.Panel(screenRoot, "AddStepPanel", "continue_title", new Vector2(600, 700), out _);
        var panel = card.Parent!.SceneObject;
        var offer = panel.AddComponent<AddStepPanelController>();
        PanelKit.Picture(card, "Glow", "Sprites/Effect/glow", new Vector2(300, 300), new Vector2(0, 150), Color.White.WithAlpha(0.5f));
        PanelKit.Picture(card, "Icon", "Sprites/Property/br_daoju001", new Vector2(150, 150), new Vector2(0, 150));
        PanelKit.LocalLabel(card, "Message", "continue_message", 28, new Vector2(560, 90), new Vector2(0, 20));

        var pay = PanelKit.Button(card, "AddStep", "", PanelKit.OrangeButton, new Vector2(380, 110), new Vector2(0, -100));
        offer.AddStep = pay;
        offer.CountText = PanelKit.Amount(pay.Transform, "Price", PanelKit.GemIcon, "200", 44, new Vector2(0, 6), Color.White, 56);

        offer.RemoveRowBtn = RemoveRowButton.Build(card, offer, new Vector2(0, -215));
        var freeGems = FailAddGemButton.Build(card, new Vector2(0, -215));
        freeGems.SetActive(false);
        offer.FailAddGemBtn = freeGems;

        offer.Close = PanelKit.Button(card, "Close", "no_thanks", PanelKit.GreyButton, new Vector2(260, 76), new Vector2(0, -300), fontSize: 30);
        return panel;
    }
}

/// <summary>The continue panel's rewarded-ad offer: one row cleared for a watched ad, offered once per opening.</summary>
public sealed class RemoveRowButton : Component
{
    public AddStepPanelController? AddStepPanel;
    public Button? RemoveRowBtn;
    public SceneObject? RemoveRowBtnGray;
    public Image? AdIcon;
    public Text? AdText1;
    public Text? AdText2;

    private readonly AdOffer mAd;

    public RemoveRowButton() => mAd = new AdOffer(EAdShowOccasion.RELIVE, OnAdShowEnd);

    protected override void Awake() => RemoveRowBtn?.OnClick.AddListener(OnClick);

    protected override void OnEnable() => StartRoutine(IUpdate());

    private IEnumerator IUpdate() => AdOffer.RedrawEverySecond(RefreshAdBtns);

    public void RefreshAdBtns()
    {
        bool ready = AdOffer.RewardedReady;
        RemoveRowBtnGray?.SetActive(!ready);
        AdOffer.ShowReadiness(RemoveRowBtn, ready, AdIcon, AdText1, AdText2);
    }

    private void OnClick()
    {
        if (!mAd.Press()) RefreshAdBtns();
        SceneObject.SetActive(false);
    }

    public void OnAdShowEnd(bool result)
    {
        if (!result)
        {
            mAd.Record(RecordAction.SHOW_FAILED);
            return;
        }
        mAd.Rule?.OnShowEnd();
        AddStepPanel?.PlayOn(board => board.OnDelteOneRowUsed());
        mAd.Record(RecordAction.SHOW_SUCCESS);
        mAd.Record(RecordAction.REWARD);
    }

    public static RemoveRowButton Build(Transform card, AddStepPanelController panel, Vector2 position)
    {
        var button = PanelKit.Button(card, "RemoveRowBtn", "", PanelKit.BlueButton, new Vector2(380, 90), position);
        var offer = button.SceneObject.AddComponent<RemoveRowButton>();
        offer.AddStepPanel = panel;
        offer.RemoveRowBtn = button;
        offer.AdIcon = PanelKit.Picture(button.Transform, "AdIcon", PanelKit.AdIcon, new Vector2(48, 48), new Vector2(-130, 4));
        offer.AdText1 = PanelKit.LocalLabel(button.Transform, "AdText1", "clear_one_row", 26, new Vector2(280, 36), new Vector2(35, 14));
        offer.AdText2 = PanelKit.LocalLabel(button.Transform, "AdText2", "watch_video", 20, new Vector2(260, 26), new Vector2(30, -20),
            shadow: false);
        offer.RemoveRowBtnGray = PanelKit.Picture(button.Transform, "Gray", PanelKit.GreyButton, new Vector2(380, 90), Vector2.Zero,
            Color.White.WithAlpha(0.5f)).SceneObject;
        button.SceneObject.SetActive(false);
        return offer;
    }
}
