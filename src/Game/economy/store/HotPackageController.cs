/*
 * Sells three fixed packages, each with a price text and a buy button. Start draws the prices and
 * connects the buttons; after that Refresh redraws the prices whenever the store data changes.
 */
using Engine;

namespace Game.Economy;

/// <summary>The three booster packages side by side; they can be bought again and again.</summary>
public sealed class HotPackageController : Component
{
    /// <summary>
    /// The order is binding: index 0 belongs to the Package1 fields, 1 to Package2 and 2 to
    /// Package3, for price and purchase alike.
    /// </summary>
    public static readonly string[] ProductIds =
    {
        InAppPurchaseManager.ProductPre + "tolvex.pkg1",
        InAppPurchaseManager.ProductPre + "tolvex.pkg2",
        InAppPurchaseManager.ProductPre + "tolvex.pkg3",
    };

    public Text? Package1Price;
    public Button? Package1BuyButton;
    public Text? Package2Price;
    public Button? Package2BuyButton;
    public Text? Package3Price;
    public Button? Package3BuyButton;

    protected override void Awake() => Messenger.AddListener(CommonEventType.IAP_ITEM_UPDATED, Refresh);

    protected override void OnDestroy() => Messenger.RemoveListener(CommonEventType.IAP_ITEM_UPDATED, Refresh);

    protected override void Start()
    {
        // Drawn once here because the store may have reported its prices before this object began
        // to listen; later reports arrive through the message.
        Refresh();
        Package1BuyButton?.OnClick.AddListener(() => StoreCell.Buy(ProductIds[0]));
        Package2BuyButton?.OnClick.AddListener(() => StoreCell.Buy(ProductIds[1]));
        Package3BuyButton?.OnClick.AddListener(() => StoreCell.Buy(ProductIds[2]));
    }

    private void Refresh()
    {
        StoreCell.ShowPrice(Package1Price, StoreCell.PriceOf(ProductIds[0]), "purchase_small");
        StoreCell.ShowPrice(Package2Price, StoreCell.PriceOf(ProductIds[1]), "purchase_small");
        StoreCell.ShowPrice(Package3Price, StoreCell.PriceOf(ProductIds[2]), "purchase_small");
    }
}
