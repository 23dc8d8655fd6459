using System.Collections;
using System.Globalization;
using Engine;
using Game.Common;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>
/// The purchase manager: registers the sellable products with the platform store, starts purchases behind the
/// dimmed input lock, and grants what the store reports as bought. A grant is recorded with the inventory in the
/// same write and confirmed to the store only once that write is on disk, so a purchase the store reports again
/// after a crash is granted exactly once. Only a purchase started here holds a lock, and each releases its own
/// once: at the store's answer, or after a time-out when none comes.
/// </summary>
public sealed class InAppPurchaseManager : MonoSingleton<InAppPurchaseManager>, IStoreListener
{
    public const string ProductPre = "net.qorvane.";
    public const string LogTag = "IAP";
    public const string PurchaseLogTag = "purchase";
    /// <summary>Real seconds a started purchase holds the input lock without an answer from the store.</summary>
    public const float PurchaseTimeoutSeconds = 120f;

    private Dictionary<string, IAPProductData> mProductsDic = new();
    private IStoreController? mController;
    private IStoreExtensions? mExtensions;
    // started purchases holding an input lock: the product and the real seconds left before the lock is given up
    private readonly List<(string ProductId, float Left)> mLocks = new();
    private bool mRestoreWaitsForRegistration;

    /// <summary>The platform store; none means nothing registers.</summary>
    public IPlatformStore? Store { get; private set; }

    public IReadOnlyDictionary<string, IAPProductData> ProductsDic => mProductsDic;

    /// <summary>Set by a started purchase, cleared when a purchase has been processed.</summary>
    public bool IsActivePurchase { get; private set; }

    /// <summary>Started purchases still holding their input lock.</summary>
    public int HeldLocks => mLocks.Count;

    public void SetStore(IPlatformStore store) => Store = store;

    protected override void Start()
    {
        mProductsDic = IAPProducts.GetIAPProducts();
        InitPurchaseController();
    }

    public bool IsInitialized() => mController is not null && mExtensions is not null;

    /// <summary>Registers the sellable products unless the network is unreachable or registration has succeeded.</summary>
    public void InitPurchaseController()
    {
        if (!Engine.Services.IsNetworkReachable || IsInitialized() || Store is null) return;
        var products = IAPProducts.RegisteredIds().Select(id => new StoreProductDefinition(id, StoreProductType.Consumable)).ToList();
        Store.Initialize(products, this);
    }

    public void Purchase(string productId)
    {
        if (!IsInitialized())
        {
            GLogger.LogInformation(1, LogTag, "BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = mController!.Products.FirstOrDefault(p => p.Id == productId);
        if (product is null || !product.AvailableToPurchase)
        {
            GLogger.LogInformation(1, LogTag, "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        LockCanvasManager.GetInstance()?.LockScreen();
        mLocks.Add((productId, PurchaseTimeoutSeconds));
        GLogger.LogInformation(1, LogTag, string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.Id));
        IsActivePurchase = true;
        mController.InitiatePurchase(product);
    }

    /// <summary>
    /// Asks the store to report the owned non-consumables again and tells the player how that went; registers first
    /// when that has not succeeded yet.
    /// </summary>
    public void Restore()
    {
        if (!Engine.Services.IsNetworkReachable)
        {
            Prompt("network_failure");
            return;
        }
        if (IsInitialized())
        {
            RestoreTransactions();
            return;
        }
        mRestoreWaitsForRegistration = true;
        InitPurchaseController();
        if (Store is null) EndRestoreWait(false);
    }

    private void RestoreTransactions() => mExtensions!.RestoreTransactions(done => Prompt(done ? "restore_done" : "restore_failed"));

    private void EndRestoreWait(bool registered)
    {
        if (!mRestoreWaitsForRegistration) return;
        mRestoreWaitsForRegistration = false;
        if (registered) RestoreTransactions();
        else Prompt("restore_failed");
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        GLogger.LogInformation(1, LogTag, "IAP Initialized");
        mController = controller;
        mExtensions = extensions;
        foreach (var product in controller.Products)
        {
            if (!mProductsDic.TryGetValue(product.Id, out var entry)) continue;
            var data = entry.m_baseData;
            data.price = product.LocalizedPriceString;
            data.description = product.LocalizedDescription;
            data.price_amount_micros = (uint)Math.Clamp(decimal.Truncate(product.LocalizedPrice), 0m, uint.MaxValue);
            data.price_currency_code = product.IsoCurrencyCode;
            data.productId = product.Id;
            data.title = product.LocalizedTitle;
        }
        Messenger.Broadcast(CommonEventType.IAP_ITEM_UPDATED);
        WindowTranstractionManager.GetInstance()?.TryTransaction();
        EndRestoreWait(true);
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        GLogger.LogInformation(1, LogTag, "OnInitializeFailed InitializationFailureReason:" + reason);
        EndRestoreWait(false);
    }

    /// <summary>
    /// A bought product: granted unless its transaction is already recorded, then confirmed to the store once the
    /// record is on disk. Purchases of ids outside the catalogue grant nothing and are confirmed at once.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        ReleaseLock(purchase.ProductId);
        if (!mProductsDic.ContainsKey(purchase.ProductId))
        {
            GLogger.LogError(PurchaseLogTag, "a purchase of \"" + purchase.ProductId + "\", which the catalogue does not hold, grants nothing");
            IsActivePurchase = false;
            return PurchaseProcessingResult.Complete;
        }
        var inventory = PropertyDataManager.GetInstance();
        if (inventory.IsPurchaseGranted(purchase.TransactionId))
        {
            GLogger.LogInformation(1, LogTag, "purchase " + purchase.TransactionId + " was granted before; confirming it");
        }
        else
        {
            inventory.RecordGrantedPurchase(purchase.TransactionId);
            OnPurchaseSuccess(purchase.ProductId);
        }
        IsActivePurchase = false;
        StartRoutine(ConfirmOnceWritten(purchase, Engine.Services.Saves.NextCommit));
        return PurchaseProcessingResult.Pending;
    }

    private IEnumerator ConfirmOnceWritten(StorePurchase purchase, long commit)
    {
        var saves = Engine.Services.Saves;
        while (!saves.IsWrittenThrough(commit)) yield return null;
        mController?.ConfirmPendingPurchase(purchase);
    }

    /// <summary>The grant: the rows into the inventory, the flags, "purchase_success", analytics, the popup.</summary>
    internal void OnPurchaseSuccess(string productId)
    {
        var product = mProductsDic[productId];
        var inventory = PropertyDataManager.GetInstance();
        uint gems = 0;
        foreach (var row in product.m_properties)
        {
            inventory.AddProperty((PropertyID)row.property_id, row.count);
            if (row.property_id == (uint)PropertyID.GEM) gems = unchecked(gems + (uint)row.count);
        }
        var user = UserInfoManager.GetInstance();
        if (productId == ProductPre + "tolvex.new_user_pkg") user.IsNewUserPkgBought = true;
        Messenger.Broadcast(CommonEventType.IN_APP_PURCHASE_SUCCESS, product);
        var analytics = BIManager.GetInstance();
        analytics.LogIAP(productId, gems);
        if (product.m_properties.Count > 0) analytics.LogItemAcquire(product.m_properties);
        user.IsPayingUser = true;
        if (product.IsPiggyBank()) PiggyBankManager.GetInstance()?.OnPurchaseSuccess(productId);
        else if (IsActivePurchase || SceneObject.FindWithTag(WindowTranstractionManager.WindowTag) is null) OpenBuySuccessWindow(productId);
        StorePanelController.OnBoughtOrAdShowed();
    }

    /// <summary>The shared reward popup in plain mode with one row per content row; it grants nothing.</summary>
    internal void OpenBuySuccessWindow(string productId)
    {
        var rows = mProductsDic[productId].m_properties
            .Select(row => new RewardProperty((PropertyID)row.property_id, (int)Math.Min(row.count, int.MaxValue)))
            .ToList();
        Util.loadWindow<RewardWindow>(RewardWindow.WindowName)?.Init(rows);
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        ReleaseLock(product.Id);
        GLogger.LogInformation(1, PurchaseLogTag, string.Format(CultureInfo.InvariantCulture,
            "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.Id, reason));
    }

    public void OnPurchaseDeferred(StoreProduct product)
    {
        ReleaseLock(product.Id);
        GLogger.LogInformation(1, PurchaseLogTag, "the payment of '" + product.Id + "' is pending; the store reports the purchase once it is paid");
        Prompt("purchase_pending");
    }

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        for (int i = mLocks.Count - 1; i >= 0; i--)
        {
            var (productId, left) = mLocks[i];
            left -= dt;
            if (left > 0f)
            {
                mLocks[i] = (productId, left);
                continue;
            }
            mLocks.RemoveAt(i);
            LockCanvasManager.GetInstance()?.UnlockScreen();
            GLogger.LogError(PurchaseLogTag, "the store has not answered the purchase of '" + productId + "' in " + PurchaseTimeoutSeconds + " s; the input is released (a later answer still grants)");
        }
    }

    /// <summary>Releases the lock of one started purchase of the product; a purchase started in no lock of this run releases none.</summary>
    private void ReleaseLock(string productId)
    {
        int at = mLocks.FindIndex(held => held.ProductId == productId);
        if (at < 0) return;
        mLocks.RemoveAt(at);
        LockCanvasManager.GetInstance()?.UnlockScreen();
    }

    private static void Prompt(string stringId) =>
        PromptManager.GetInstance()?.ShowPrompt(LocalizationManager.GetInstance().GetString(stringId));
}
