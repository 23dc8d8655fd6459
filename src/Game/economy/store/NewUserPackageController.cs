using Engine;
using Game.Server;

namespace Game.Economy;

/// <summary>The new-user package's cell; it goes as soon as the package is bought.</summary>
public sealed class NewUserPackageController : Component
{
    public static readonly string ProductId = InAppPurchaseManager.ProductPre + "tolvex.new_user_pkg";

    public Button? BuyButton;
    public Text? Price;

    protected override void Awake()
    {
        Messenger.AddListener(CommonEventType.IAP_ITEM_UPDATED, Refresh);
        Messenger.AddListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener(CommonEventType.IAP_ITEM_UPDATED, Refresh);
        Messenger.RemoveListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
    }

    protected override void Start()
    {
        Refresh();
        BuyButton?.OnClick.AddListener(() => StoreCell.Buy(ProductId));
    }

    private void Refresh() => StoreCell.ShowPrice(Price, StoreCell.PriceOf(ProductId), "purchase_small");

    private void OnPurchaseSuccess(IAPProductData product)
    {
        if (UserInfoManager.GetInstance().IsNewUserPkgBought) SceneObject.Destroy(SceneObject);
    }
}
