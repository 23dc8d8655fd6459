/*
 * Runs one booster toggle on a start panel, from press to redraw. A press goes through OnClick to
 * OnSelected or SetUnused, which change the selected flag and the gem reservation and then call
 * UpdateContent. That redraw also runs on two messages and from a routine, so it has to be
 * repeatable. The look it leaves on screen matters, because OnSelected reads whether the ad image
 * is active to decide how a press is handled. Build assembles the object tree and fills in the
 * references.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Economy;
using Game.Player;

namespace Game.Play;

/// <summary>
/// One start-booster toggle of the start panel: selected from stock, for a rewarded ad (which puts one in stock),
/// or for 50 gems reserved on the panel and taken when the level starts. A press on a selected toggle unselects it.
/// </summary>
public sealed class StartPropertyController : Component
{
    public Button? ToggleButton;
    public SceneObject? SelectedContent;
    public Text? Count;
    public SceneObject? CountContent;
    public SceneObject? CostDiamond;
    public SceneObject? AdImage;

    /// <summary>
    /// Gems reserved by this toggle, not yet taken: COST_START_PROPERTY after a gem selection, 0
    /// when it was selected from stock or by an ad.
    /// </summary>
    private uint mPreCostDiamond;
    private PropertyID mId;
    private bool mSelected;
    private bool mBAdValid;
    private readonly AdOffer mAd;

    /// <summary>
    /// The offer is created here because a field initializer cannot refer to the instance method
    /// OnPropertyAdEnd.
    /// </summary>
    public StartPropertyController() => mAd = new AdOffer(EAdShowOccasion.GAME_START_PROPERTY, OnPropertyAdEnd);

    public uint PreCostDiamond => mPreCostDiamond;
    public PropertyID Id => mId;
    /// <summary>
    /// Setting this changes only the flag; the look, and the release of a reservation after an
    /// unselect, wait for the next UpdateContent.
    /// </summary>
    public bool Selected { get => mSelected; set => mSelected = value; }
    public bool AdValid => mBAdValid;

    public void SetPropertyId(PropertyID id) => mId = id;

    public void SetAdValid(bool valid) => mBAdValid = valid;

    protected override void Awake() => ToggleButton?.OnClick.AddListener(OnClick);

    protected override void OnEnable()
    {
        Messenger.AddListener<bool>(CommonEventType.ADS_SHOW_END, OnAdsShowEnd);
        Messenger.AddListener(CommonEventType.PROPERTY_COUNT_CHANGED, UpdateContent);
        // The routine picks up changes in ad readiness, which UpdateContent reads afresh on each
        // run.
        StartRoutine(IUpdate());
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<bool>(CommonEventType.ADS_SHOW_END, OnAdsShowEnd);
        Messenger.RemoveListener(CommonEventType.PROPERTY_COUNT_CHANGED, UpdateContent);
    }

    private IEnumerator IUpdate() => AdOffer.RedrawEverySecond(UpdateContent);

    private void OnAdsShowEnd(bool watched) => UpdateContent();

    private void OnClick()
    {
        if (mSelected) SetUnused();
        else OnSelected();
    }

    /// <summary>Selects the booster, from stock, for an ad or for gems (refused, with the store opened, when short).</summary>
    public void OnSelected()
    {
        if (AdImage is { ActiveSelf: true })
        {
            // True ends the press here, and selection is then left to OnPropertyAdEnd; false falls
            // through to a redraw with the toggle still unselected.
            if (mAd.Press()) return;
        }
        else if (PropertyDataManager.GetInstance().GetPropertyCount(mId) > 0)
        {
            mSelected = true;
        }
        else
        {
            // Gems already promised on the panel count against the balance: at a cost of 50 with
            // 100 reserved, 150 gems are needed. Without a panel instance, nothing counts as
            // reserved.
            uint reserved = StartPanelController.Instance?.GetPreCost() ?? 0;
            if (PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM) < ConstValue.COST_START_PROPERTY + reserved)
            {
                WindowTranstractionManager.GetInstance()?.OnShowStorePanel(false);
                return;
            }
            mSelected = true;
            mPreCostDiamond = ConstValue.COST_START_PROPERTY;
        }
        UpdateContent();
    }

    /// <summary>
    /// Nothing is refunded, since selecting took neither stock nor gems; dropping the reservation
    /// is enough.
    /// </summary>
    public void SetUnused()
    {
        mPreCostDiamond = 0;
        mSelected = false;
        UpdateContent();
    }

    /// <summary>Redraws: the mark when selected; otherwise the stock, the ad offer or the gem price.</summary>
    public void UpdateContent()
    {
        SelectedContent?.SetActive(mSelected);
        // Must be read before the image is hidden below; otherwise every redraw would record the
        // ad button as newly shown.
        bool adWasShowing = AdImage is { ActiveSelf: true };
        CountContent?.SetActive(false);
        CostDiamond?.SetActive(false);
        AdImage?.SetActive(false);
        // Leaving here keeps the reservation of a gem selection, which the last line would clear.
        if (mSelected) return;

        ulong stock = PropertyDataManager.GetInstance().GetPropertyCount(mId);
        if (stock > 0)
        {
            CountContent?.SetActive(true);
            if (Count is not null) Count.Value = PanelKit.Times(stock);
        }
        else if (mBAdValid && AdOffer.RewardedReady && mAd.Allowed)
        {
            AdImage?.SetActive(true);
            if (!adWasShowing) mAd.Record(RecordAction.AD_BTN_SHOW);
        }
        else
        {
            CostDiamond?.SetActive(true);
        }
        mPreCostDiamond = 0;
    }

    /// <summary>A watched ad puts one booster in stock and selects it; the ad offer is spent until the next opening.</summary>
    public void OnPropertyAdEnd(bool result)
    {
        if (result)
        {
            PropertyDataManager.GetInstance().AddProperty(mId, 1);
            mSelected = true;
            // Without this, unselecting and running out of stock could bring the ad offer back.
            mBAdValid = false;
            mAd.CountReward();
        }
        else
        {
            mAd.Record(RecordAction.SHOW_FAILED);
        }
        UpdateContent();
    }

    /// <summary>One toggle: a slot with the booster's icon, the selected mark, and the stock, price or ad look under it.</summary>
    public static StartPropertyController Build(Transform parent, string name, PropertyID id, float x)
    {
        var slot = PanelKit.Picture(parent, name, "Sprites/UI/booster_slot", new Vector2(150, 150), new Vector2(x, 0));
        slot.RaycastTarget = true;
        var toggle = slot.SceneObject.AddComponent<StartPropertyController>();
        toggle.ToggleButton = slot.SceneObject.AddComponent<Button>();
        toggle.SetPropertyId(id);
        PanelKit.Picture(slot.Transform, "Icon", PropertyData.GetIconResource(id), new Vector2(104, 104), new Vector2(0, 6));

        var selected = PanelKit.Picture(slot.Transform, "Selected", "Sprites/UI/icon_check", new Vector2(52, 52), new Vector2(52, 52));
        toggle.SelectedContent = selected.SceneObject;

        var count = PanelKit.Picture(slot.Transform, "Count", "Sprites/UI/count_plate", new Vector2(84, 40), new Vector2(0, -70));
        toggle.Count = PanelKit.Label(count.Transform, "Text", "X0", 26, new Vector2(84, 40), new Vector2(0, 1));
        toggle.CountContent = count.SceneObject;

        var price = PanelKit.Picture(slot.Transform, "CostDiamond", "Sprites/UI/count_plate", new Vector2(104, 40), new Vector2(0, -70));
        PanelKit.Amount(price.Transform, "Price", PanelKit.GemIcon, ConstValue.COST_START_PROPERTY.ToString(CultureInfo.InvariantCulture),
            26, new Vector2(14, 0), PanelKit.Gem, 30);
        toggle.CostDiamond = price.SceneObject;

        var ad = PanelKit.Picture(slot.Transform, "AdImage", "Sprites/UI/count_plate", new Vector2(84, 40), new Vector2(0, -70));
        PanelKit.Picture(ad.Transform, "Icon", PanelKit.AdIcon, new Vector2(34, 34));
        toggle.AdImage = ad.SceneObject;
        // The price is left out, so it shows until the first UpdateContent. The ad look must start
        // hidden for its first appearance to be recorded.
        foreach (var look in new[] { selected.SceneObject, count.SceneObject, ad.SceneObject }) look.SetActive(false);
        return toggle;
    }
}
