namespace Game.Economy;

/// <summary>How a product is sold: a consumable can be bought again and again, a non-consumable once and for good.</summary>
public enum StoreProductType
{
    Consumable,
    NonConsumable,
}

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    UserCancelled,
    PaymentDeclined,
    Unknown,
}

/// <summary>What the listener answers for a reported purchase: done with it, or still working (confirmed later).</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

/// <summary>A product the game asks the platform store to sell.</summary>
public sealed record StoreProductDefinition(string Id, StoreProductType Type);

/// <summary>A product as the platform store reports it, with its localised price.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, StoreProductType type) => (Id, Type) = (id, type);

    public string Id { get; }
    public StoreProductType Type { get; }
    public bool AvailableToPurchase { get; init; } = true;
    public string LocalizedPriceString { get; init; } = "";
    public decimal LocalizedPrice { get; init; }
    public string IsoCurrencyCode { get; init; } = "";
    public string LocalizedTitle { get; init; } = "";
    public string LocalizedDescription { get; init; } = "";
}

/// <summary>A bought product the platform store reports until the game confirms it; the transaction id is unique per purchase.</summary>
public sealed record StorePurchase(string ProductId, string TransactionId);

/// <summary>The game's side of the platform store: every call comes on the main thread.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>A bought product, whether or not this run started its purchase; a Pending answer is confirmed later.</summary>
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);

    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    /// <summary>The payment waits on the player's side (a pending payment); the purchase is reported once it is paid.</summary>
    void OnPurchaseDeferred(StoreProduct product);
}

/// <summary>The platform store after a successful initialisation.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }

    void InitiatePurchase(StoreProduct product);

    /// <summary>The game holds the purchase safely: the store stops reporting it.</summary>
    void ConfirmPendingPurchase(StorePurchase purchase);
}

public interface IStoreExtensions
{
    /// <summary>Reports every owned non-consumable again through the listener, then answers whether the store could be asked.</summary>
    void RestoreTransactions(Action<bool> done);
}

/// <summary>The platform's in-app purchase service.</summary>
public interface IPlatformStore
{
    /// <summary>Starts the asynchronous initialisation; the listener hears OnInitialized or OnInitializeFailed.</summary>
    void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener);
}
