using Engine;
using Game.Server;

namespace Game.Economy;

/// <summary>A booster package cell (<see cref="ProductKey"/> is the full id); the new-user package's cell goes once it is bought.</summary>
public sealed class PackageController : Component
{
    public Button? PurchaseBtn;
    public SceneObject? GrayBtn;
    public Text? BtnText;
    public string ProductKey = "";

    protected override void OnEnable()
    {
        Messenger.AddListener(CommonEventType.IAP_ITEM_UPDATED, Refresh);
        Messenger.AddListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(CommonEventType.IAP_ITEM_UPDATED, Refresh);
        Messenger.RemoveListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
    }

    protected override void Start()
    {
        Refresh();
        PurchaseBtn?.OnClick.AddListener(() => StoreCell.Buy(ProductKey));
    }

    private void Refresh() => StoreCell.ShowPrice(BtnText, StoreCell.PriceOf(ProductKey), "purchase");

    private void OnPurchaseSuccess(IAPProductData product)
    {
        if (UserInfoManager.GetInstance().IsNewUserPkgBought && ProductKey == InAppPurchaseManager.ProductPre + "tolvex.new_user_pkg")
            SceneObject.Destroy(SceneObject);
    }
}
