using Engine;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// What the package cells share: the price caption kept current, the buy click, and the cell of the new-user
/// package going once that package is bought. Each cell says when it listens.
/// </summary>
public abstract class PackageCell : Component
{
    protected abstract string CellProductId { get; }
    protected abstract Button? CellBuyButton { get; }
    protected abstract Text? CellCaption { get; }
    protected abstract string CaptionPlaceholderId { get; }

    protected void Listen()
    {
        Messenger.AddListener(CommonEventType.IAP_ITEM_UPDATED, Refresh);
        Messenger.AddListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
    }

    protected void StopListening()
    {
        Messenger.RemoveListener(CommonEventType.IAP_ITEM_UPDATED, Refresh);
        Messenger.RemoveListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
    }

    protected override void Start()
    {
        Refresh();
        CellBuyButton?.OnClick.AddListener(() => StoreCell.Buy(CellProductId));
    }

    private void Refresh() => StoreCell.ShowPrice(CellCaption, StoreCell.PriceOf(CellProductId), CaptionPlaceholderId);

    private void OnPurchaseSuccess(IAPProductData product)
    {
        if (UserInfoManager.GetInstance().IsNewUserPkgBought && CellProductId == NewUserPackageController.ProductId)
            SceneObject.Destroy(SceneObject);
    }
}
