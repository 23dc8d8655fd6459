/*
 * Shows one catalogue product as a store cell and starts its purchase. Init stores the product and
 * picks flag, description and icon from its short name (pidTail), while price and purchase go by
 * the full id. From Awake to OnDestroy the cell listens for two messages: updated store data
 * redraws the price, and a finished purchase makes it check whether its own unlock is now owned,
 * in which case it destroys itself. BuildTemplate creates the object and wires the fields that
 * these methods fill.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// A cell of one product of the catalogue: a flag over the hot and the bonus products, the product's icon and what it
/// holds, and a buy button with the price. The golden-aim and no-ads cells leave once their unlock is owned.
/// </summary>
public sealed class GemCellController : Component
{
    public const string TemplatePath = "Prefabs/UI/GemCell";
    public static readonly Color HotColor = new(0.804f, 0.196f, 0.333f, 1f);
    public static readonly Color BonusColor = new(0.427f, 0.541f, 0.855f, 1f);

    /// <summary>The bonus flag of the larger gem packs, in percent.</summary>
    private static readonly Dictionary<string, int> sBonus = new()
    {
        ["tolvex.gem5"] = 15, ["tolvex.gem6"] = 20, ["tolvex.gem7"] = 25, ["tolvex.gem8"] = 50,
    };

    public Image? Flag;
    public Text? FlagText;
    public Image? Icon;
    public Text? Describe;
    public Button? OkButton;
    public Text? OkBtnText;

    /// <summary>
    /// Null until Init runs. The message handlers and the click can come earlier, so each of them
    /// allows for null.
    /// </summary>
    private IAPProductData? mData;

    public IAPProductData? Data => mData;

    protected override void Awake()
    {
        // Bound to Awake and OnDestroy, not to enabling, so a cell that is switched off after
        // waking still follows price updates and purchases.
        Messenger.AddListener(CommonEventType.IAP_ITEM_UPDATED, RefreshPrice);
        Messenger.AddListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener(CommonEventType.IAP_ITEM_UPDATED, RefreshPrice);
        Messenger.RemoveListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
    }

    protected override void Start() => OkButton?.OnClick.AddListener(OnClick);

    /// <summary>
    /// Can be called again with another product: flag and description are shown or hidden anew each
    /// time. The icon keeps its previous sprite if the new product has none.
    /// </summary>
    public void Init(IAPProductData data)
    {
        mData = data;
        string tail = data.m_baseData.pidTail;
        ShowFlag(tail);
        ShowDescription(tail, data);
        ShowIcon(tail);
        RefreshPrice();
    }

    private void ShowFlag(string tail)
    {
        (string? key, Color color) = tail switch
        {
            "tolvex.gold_aim" or "tolvex.no_ads" => ("gem_flag_hot", HotColor),
            _ when sBonus.TryGetValue(tail, out int percent) =>
                ("[" + string.Format(CultureInfo.InvariantCulture, WindowKit.Local("gem_flag_bonus"), percent) + "]", BonusColor),
            _ => ((string?)null, Color.White),
        };
        // Set for both outcomes, so a product without a flag also hides one left by an earlier
        // Init. For "tolvex.gem5" the table gives 15, which is formatted into the localized bonus
        // text, put in brackets and passed on in place of a key.
        Flag?.SceneObject.SetActive(key is not null);
        if (key is null) return;
        if (Flag is not null) Flag.Color = color;
        if (FlagText is not null) UiBuilder.Localize(FlagText, key);
    }

    private void ShowDescription(string tail, IAPProductData data)
    {
        // A gem pack shows its gem count in brackets instead of a text key: "tolvex.gem1" holds
        // 100 gems and gives "[100]". A product matching no case, such as "tolvex.pkg1", gives
        // null and its description is hidden.
        string? key = tail switch
        {
            "tolvex.no_ads" => "gem_cell_remove_ad",
            "tolvex.gold_aim" => "gem_cell_gold_aiming",
            _ when GemPackNumber(tail) > 0 => "[" + data.GetRewardGemNumn().ToString(CultureInfo.InvariantCulture) + "]",
            _ => null,
        };
        if (Describe is null) return;
        PanelKit.Root(Describe).SetActive(key is not null);
        if (key is not null) UiBuilder.Localize(Describe, key);
    }

    private void ShowIcon(string tail)
    {
        // "tolvex.gem" is ten characters long, so the pack digit sits at index 10: "tolvex.gem3"
        // gives '3' - '0' = 3 and the path ending in "shop_chongzhi03". A ninth pack would need a
        // wider digit range there as well as its own sprite.
        int pack = GemPackNumber(tail);
        string? path = tail switch
        {
            "tolvex.gold_aim" => "Sprites/Store/icon_item_001",
            "tolvex.no_ads" => "Sprites/Store/icon_item_002",
            _ when pack > 0 => "Sprites/Store/shop_chongzhi0" + pack.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
        // With no path or no loadable sprite the icon stays as it is; the cell still works with
        // its text and price.
        if (Icon is null || path is null || ResourceLoader.LoadResource<Sprite>(path) is not { } sprite) return;
        Icon.Sprite = sprite;
        Icon.SetNativeSize();
    }

    /// <summary>1 to 8 for the gem packs "tolvex.gem1" to "tolvex.gem8"; 0 for any other product.</summary>
    private static int GemPackNumber(string tail) =>
        tail.Length == 11 && tail.StartsWith("tolvex.gem", StringComparison.Ordinal) && tail[10] is >= '1' and <= '8' ? tail[10] - '0' : 0;

    /// <summary>The price from the catalogue's current record: it is filled in place once the store reports it.</summary>
    private void RefreshPrice()
    {
        if (mData is null) return;
        StoreCell.ShowPrice(OkBtnText, StoreCell.PriceOf(mData.id), "purchase_small");
    }

    private void OnClick()
    {
        if (mData is not null) StoreCell.Buy(mData.id);
    }

    /// <summary>
    /// The bought product is ignored: each cell checks its own unlock after any purchase. The
    /// purchase manager adds the rows to the inventory before it broadcasts, so a golden aim bought
    /// just now already counts here. Gem packs fall to the default case and stay, since they can be
    /// bought again.
    /// </summary>
    private void OnPurchaseSuccess(IAPProductData bought)
    {
        string tail = mData?.m_baseData.pidTail ?? "";
        bool owned = tail switch
        {
            "tolvex.gold_aim" => PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GOLD_AIM) > 0,
            "tolvex.no_ads" => AdvertisementManager.GetInstance()?.IsAdsRemoved() == true,
            _ => false,
        };
        // Destroying the object leads to OnDestroy, which removes both listeners.
        if (owned) SceneObject.Destroy(SceneObject);
    }

    /// <summary>The cell: a card with the flag in its corner, the icon, the description and the orange buy button.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("GemCell", ui: true);
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 250);
        var card = root.AddComponent<Image>();
        card.Color = new Color(0.16f, 0.2f, 0.4f, 1f);
        UiBuilder.Skin(card, PanelKit.InnerSprite);
        // Card and icon are taken out of hit testing, as they are decoration; the tap belongs to
        // OkButton.
        card.RaycastTarget = false;
        var cell = root.AddComponent<GemCellController>();
        cell.Icon = UiBuilder.Image(root.Transform, "Icon", Color.White, new Vector2(120, 120), new Vector2(0, 42));
        cell.Icon.RaycastTarget = false;
        cell.Describe = PanelKit.Label(root.Transform, "Describe", "", 28, new Vector2(190, 40), new Vector2(0, -40), PanelKit.Gold);
        cell.OkButton = PanelKit.Button(root.Transform, "OkButton", "", PanelKit.OrangeButton, new Vector2(180, 64), new Vector2(0, -88));
        // The button's own caption is left empty and this separate label carries the price,
        // because RefreshPrice writes to OkBtnText. The other labels also start empty and are
        // filled by Init.
        cell.OkBtnText = PanelKit.Label(cell.OkButton.Transform, "Caption", "", 30, new Vector2(164, 52), new Vector2(0, 4));
        cell.Flag = PanelKit.Picture(root.Transform, "Flag", "Sprites/UI/panel_light", new Vector2(96, 40), new Vector2(-46, 112));
        cell.Flag.Transform.LocalRotation = 8f;
        cell.FlagText = PanelKit.Label(cell.Flag.Transform, "Text", "", 24, new Vector2(92, 36), new Vector2(0, 1));
        return root;
    }
}
