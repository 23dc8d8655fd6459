using Engine;

namespace Game.Economy;

/// <summary>A booster package cell (<see cref="ProductKey"/> is the full id); the new-user package's cell goes once it is bought.</summary>
public sealed class PackageController : PackageCell
{
    public Button? PurchaseBtn;
    public SceneObject? GrayBtn;
    public Text? BtnText;
    public string ProductKey = "";

    protected override string CellProductId => ProductKey;
    protected override Button? CellBuyButton => PurchaseBtn;
    protected override Text? CellCaption => BtnText;
    protected override string CaptionPlaceholderId => "purchase";

    protected override void OnEnable() => Listen();

    protected override void OnDisable() => StopListening();
}
