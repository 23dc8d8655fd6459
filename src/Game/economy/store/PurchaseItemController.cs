/*
 * Keeps one product's buy button in step with the store. While enabled, the cell listens for price
 * updates and purchases; Refresh redraws caption and cover, and a click goes to StoreCell.Buy.
 */
using Engine;

namespace Game.Economy;

/// <summary>A buy cell of one product ("net.qorvane." + <see cref="ProductKey"/>): price, grey cover while it has none, one-off products leave once bought.</summary>
public sealed class PurchaseItemController : Component
{
    public const int PriceFontSize = 42;
    public const int PlaceholderFontSize = 29;

    /// <summary>
    /// Short keys without the prefix, compared with ProductKey and not with ProductId.
    /// </summary>
    private static readonly string[] sOneOff = { "tolvex.new_user_pkg", "tolvex.gold_aim", "tolvex.no_ads" };

    public Button? PurchaseBtn;
    public SceneObject? GrayBtn;
    public Text? BtnText;
    public string ProductKey = "";

    public string ProductId => InAppPurchaseManager.ProductPre + ProductKey;

    protected override void OnEnable()
    {
        Messenger.AddListener(CommonEventType.IAP_ITEM_UPDATED, Refresh);
        Messenger.AddListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
        // Updates sent while the cell was disabled were missed, so the price is read again here.
        Refresh();
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(CommonEventType.IAP_ITEM_UPDATED, Refresh);
        Messenger.RemoveListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
    }

    protected override void Start() => PurchaseBtn?.OnClick.AddListener(() => StoreCell.Buy(ProductId));

    private void Refresh()
    {
        string price = StoreCell.PriceOf(ProductId);
        StoreCell.ShowPrice(BtnText, price, "purchase");
        if (BtnText is not null) BtnText.FontSize = price.Length > 0 ? PriceFontSize : PlaceholderFontSize;
        GrayBtn?.SetActive(price.Length == 0);
    }

    private void OnPurchaseSuccess(IAPProductData product)
    {
        // Deactivating also runs OnDisable, which drops both listeners; a repeatable product such
        // as a gem pack stays.
        if (product.id == ProductId && sOneOff.Contains(ProductKey)) SceneObject.SetActive(false);
    }
}
