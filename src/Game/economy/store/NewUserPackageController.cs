using Engine;

namespace Game.Economy;

/// <summary>The new-user package's cell; it goes as soon as the package is bought.</summary>
public sealed class NewUserPackageController : PackageCell
{
    public static readonly string ProductId = InAppPurchaseManager.ProductPre + "tolvex.new_user_pkg";

    public Button? BuyButton;
    public Text? Price;

    protected override string CellProductId => ProductId;
    protected override Button? CellBuyButton => BuyButton;
    protected override Text? CellCaption => Price;
    protected override string CaptionPlaceholderId => "purchase_small";

    protected override void Awake() => Listen();

    protected override void OnDestroy() => StopListening();
}
