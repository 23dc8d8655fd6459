using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game.Play;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// The platform store of the desktop: no money moves. Prices come from the table below; every answer comes a
/// short real-time delay later, and a purchase asks the person in a Buy / Cancel dialog in the game window
/// (Cancel answers UserCancelled). Bought products are kept in its own file until the game confirms them, as a
/// platform store does, so a purchase the game did not confirm is reported again at the next start. The stored
/// setting "store_stand_in_mode" (or the desktop's --store option) makes initialisation or purchases fail, or
/// leaves payments pending until the next start.
/// </summary>
public sealed class DesktopStore : Component, IPlatformStore, IStoreController, IStoreExtensions
{
    public const string ModeKey = "store_stand_in_mode";
    public const string FileName = "store_stand_in.json";
    public const int SortingOrder = 1150;
    public const float AnswerSeconds = 0.4f;
    /// <summary>How long the dialog tells why a payment did not go through before it closes.</summary>
    public const float SaySeconds = 1.6f;

    /// <summary>The stand-in's price list: short product name, price in US dollars, title.</summary>
    private static readonly (string Name, decimal Price, string Title)[] sPrices =
    {
        ("tolvex.gold_aim", 2.99m, "Golden aim"),
        ("tolvex.no_ads", 3.99m, "No ads"),
        ("tolvex.gem1", 0.99m, "100 gems"),
        ("tolvex.gem2", 1.99m, "200 gems"),
        ("tolvex.gem3", 2.99m, "300 gems"),
        ("tolvex.gem4", 4.99m, "550 gems"),
        ("tolvex.gem5", 9.99m, "1150 gems"),
        ("tolvex.gem6", 29.99m, "3600 gems"),
        ("tolvex.gem7", 49.99m, "6500 gems"),
        ("tolvex.gem8", 99.99m, "15000 gems"),
        ("tolvex.new_user_pkg", 1.99m, "Newcomer pack"),
        ("tolvex.pkg1", 9.99m, "Booster pack"),
        ("tolvex.pkg2", 19.99m, "Big booster pack"),
        ("tolvex.pkg3", 39.99m, "Giant booster pack"),
        ("tolvex.pkg4", 2.99m, "Row blast pack"),
        ("tolvex.pkg5", 2.99m, "Skill pack"),
    };

    private readonly List<(float Left, Action Answer)> mAnswers = new();
    private readonly List<StoreProduct> mProducts = new();
    private StoreState mState = new();
    private IStoreListener? mListener;
    private StoreProduct? mAsking;
    private SceneObject mDialog = null!;
    private Transform mContents = null!;
    private Text mPrice = null!;
    private Text mNote = null!;
    private SceneObject mButtons = null!;

    public StoreStandInMode Mode { get; set; }

    public IReadOnlyList<StoreProduct> Products => mProducts;

    /// <summary>The confirmation dialog is open.</summary>
    public bool Asking => mAsking is not null;

    /// <summary>Purchases bought and not yet confirmed by the game.</summary>
    public IReadOnlyList<StorePurchase> Unconfirmed => mState.Pending;

    public SceneObject Dialog => mDialog;

    private string FilePath => Path.Combine(Engine.Services.DataDirectory, FileName);

    /// <summary>
    /// Builds the dialog's canvas (hidden) with the stand-in on it, in <paramref name="mode"/> when the host gives
    /// one (it wins over the stored setting for this run), else in the stored mode.
    /// </summary>
    public static DesktopStore Create(StoreStandInMode? mode = null)
    {
        var canvas = UiBuilder.Canvas("StoreStandIn", SortingOrder);
        var store = canvas.AddComponent<DesktopStore>();
        store.Mode = mode ?? ReadStoredMode();
        store.Build(canvas.Transform);
        return store;
    }

    /// <summary>The stored mode ("normal", "fail-init", "fail-purchase" or "pending"); normal when none or another text is stored.</summary>
    public static StoreStandInMode ReadStoredMode() => ParseMode(LocalDataManager.GetString(ModeKey)) ?? StoreStandInMode.Normal;

    public static StoreStandInMode? ParseMode(string text) => text switch
    {
        "normal" => StoreStandInMode.Normal,
        "fail-init" => StoreStandInMode.FailInitialization,
        "fail-purchase" => StoreStandInMode.FailPurchase,
        "pending" => StoreStandInMode.Pending,
        _ => null,
    };

    public static string PriceText(decimal price) => "$" + price.ToString("0.00", CultureInfo.InvariantCulture);

    public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener)
    {
        mListener = listener;
        Later(() =>
        {
            if (Mode == StoreStandInMode.FailInitialization)
            {
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
                return;
            }
            mState = StoreState.Read(FilePath);
            mProducts.Clear();
            foreach (var definition in products)
            {
                int row = Array.FindIndex(sPrices, p => InAppPurchaseManager.ProductPre + p.Name == definition.Id);
                if (row < 0) continue;
                var (_, price, title) = sPrices[row];
                mProducts.Add(new StoreProduct(definition.Id, definition.Type)
                {
                    LocalizedPriceString = PriceText(price),
                    LocalizedPrice = price,
                    IsoCurrencyCode = "USD",
                    LocalizedTitle = title,
                    LocalizedDescription = title,
                });
            }
            listener.OnInitialized(this, this);
            // bought in an earlier run and never confirmed: reported again, as the platform does at start
            foreach (var purchase in mState.Pending.ToList()) Report(purchase);
        });
    }

    public void InitiatePurchase(StoreProduct product)
    {
        if (mAsking is not null)
        {
            Later(() => mListener?.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        mAsking = product;
        ShowDialog(product);
    }

    /// <summary>The dialog's Buy: the payment goes through as the mode says.</summary>
    public void Buy()
    {
        if (mAsking is not { } product) return;
        // the game says nothing of a declined or deferred payment: the dialog says why before it closes
        if (Mode == StoreStandInMode.FailPurchase)
        {
            SayAndClose("store_payment_declined", () => mListener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined));
            return;
        }
        var purchase = new StorePurchase(product.Id, "desktop-" + (++mState.Next).ToString(CultureInfo.InvariantCulture));
        mState.Pending.Add(purchase);
        Save();
        if (Mode == StoreStandInMode.Pending)
        {
            SayAndClose("store_payment_pending", () => mListener?.OnPurchaseDeferred(product));
            return;
        }
        CloseDialog();
        Later(() => Report(purchase));
    }

    /// <summary>The dialog's Cancel.</summary>
    public void Cancel()
    {
        if (mAsking is not { } product) return;
        CloseDialog();
        Later(() => mListener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled));
    }

    public void ConfirmPendingPurchase(StorePurchase purchase)
    {
        if (mState.Pending.RemoveAll(p => p.TransactionId == purchase.TransactionId) == 0) return;
        var product = mProducts.FirstOrDefault(p => p.Id == purchase.ProductId);
        if (product?.Type == StoreProductType.NonConsumable && !mState.Owned.Contains(purchase)) mState.Owned.Add(purchase);
        Save();
    }

    public void RestoreTransactions(Action<bool> done) => Later(() =>
    {
        if (Mode == StoreStandInMode.FailInitialization)
        {
            done(false);
            return;
        }
        foreach (var owned in mState.Owned.ToList()) mListener?.ProcessPurchase(owned);
        done(true);
    });

    private void Report(StorePurchase purchase)
    {
        if (mListener?.ProcessPurchase(purchase) == PurchaseProcessingResult.Complete) ConfirmPendingPurchase(purchase);
    }

    /// <summary>Written at once and whole: the stand-in is the platform, whose record must survive the game.</summary>
    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, mState.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLogger.LogError(InAppPurchaseManager.LogTag, "the store stand-in could not keep its purchases in " + FilePath + ": " + e.Message);
        }
    }

    private void Later(Action answer) => mAnswers.Add((AnswerSeconds, answer));

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < mAnswers.Count; i++) mAnswers[i] = (mAnswers[i].Left - dt, mAnswers[i].Answer);
        for (int i = 0; i < mAnswers.Count; i++)
        {
            if (mAnswers[i].Left > 0f) continue;
            var answer = mAnswers[i].Answer;
            mAnswers.RemoveAt(i--);
            answer();
        }
    }

    private void ShowDialog(StoreProduct product)
    {
        foreach (var child in mContents.Children.ToList()) SceneObject.Destroy(child.SceneObject);
        var rows = InAppPurchaseManager.GetInstance()?.ProductsDic.GetValueOrDefault(product.Id)?.m_properties ?? new List<Property>();
        for (int i = 0; i < rows.Count; i++)
        {
            int perLine = rows.Count <= 3 ? rows.Count : 3;
            int line = i / perLine, column = i % perLine;
            int inLine = Math.Min(perLine, rows.Count - line * perLine);
            float lines = (rows.Count + perLine - 1) / perLine;
            var cell = UiBuilder.Child(mContents, "Row" + i, new Vector2(150, 130),
                new Vector2((column - (inLine - 1) / 2f) * 160f, ((lines - 1) / 2f - line) * 140f));
            var icon = UiBuilder.Image(cell.Transform, "Icon", Color.White, new Vector2(80, 80), new Vector2(0, 20));
            icon.RaycastTarget = false;
            RewardItem.ShowIcon(icon, (PropertyID)rows[i].property_id);
            var count = UiBuilder.Child(cell.Transform, "Count", new Vector2(150, 40), new Vector2(0, -45));
            UiBuilder.AddText(count, PanelKit.Times((ulong)Math.Max(0, rows[i].count)), 30, Color.White, TextAnchor.MiddleCenter);
        }
        mPrice.Value = product.LocalizedPriceString;
        UiBuilder.Localize(mNote, "store_test_note");
        mButtons.SetActive(true);
        mDialog.SetActive(true);
    }

    private void CloseDialog()
    {
        mAsking = null;
        mDialog.SetActive(false);
    }

    /// <summary>The dialog's note tells the outcome, its buttons go; it closes and answers a moment later.</summary>
    private void SayAndClose(string stringId, Action answer)
    {
        UiBuilder.Localize(mNote, stringId);
        mButtons.SetActive(false);
        mAnswers.Add((SaySeconds, () =>
        {
            CloseDialog();
            answer();
        }));
    }

    private void Build(Transform canvas)
    {
        mDialog = UiBuilder.Fill(canvas, "Dialog", new Color(0.02f, 0.03f, 0.08f, 0.75f)).SceneObject;
        var card = UiBuilder.Skin(UiBuilder.Image(mDialog.Transform, "Card", new Color(0.13f, 0.16f, 0.32f, 1f), new Vector2(620, 760)), "Sprites/UI/panel");
        var title = UiBuilder.Child(card.Transform, "Title", new Vector2(580, 70), new Vector2(0, 310));
        UiBuilder.LocalLabel(title.Transform, "Text", "store_confirm_title", 42);
        mContents = UiBuilder.Child(card.Transform, "Contents", new Vector2(560, 300), new Vector2(0, 100)).Transform;
        var price = UiBuilder.Child(card.Transform, "Price", new Vector2(560, 80), new Vector2(0, -100));
        mPrice = UiBuilder.AddText(price, "", 56, new Color(1f, 0.85f, 0.3f, 1f), TextAnchor.MiddleCenter);
        var note = UiBuilder.Child(card.Transform, "Note", new Vector2(560, 70), new Vector2(0, -175));
        mNote = UiBuilder.LocalLabel(note.Transform, "Text", "store_test_note", 24, new Color(0.75f, 0.8f, 0.95f));
        mButtons = UiBuilder.Child(card.Transform, "Buttons", new Vector2(560, 100), new Vector2(0, -290));
        UiBuilder.Button(mButtons.Transform, "Cancel", "cancel", new Color(0.2f, 0.45f, 0.9f), new Vector2(240, 96), new Vector2(-140, 0), Cancel, "Sprites/Button/button_blue");
        UiBuilder.Button(mButtons.Transform, "Buy", "buy", new Color(0.25f, 0.75f, 0.35f), new Vector2(240, 96), new Vector2(140, 0), Buy, "Sprites/Button/button_green");
        mDialog.SetActive(false);
    }

    /// <summary>The stand-in's own record: the last transaction number, the unconfirmed purchases, the owned non-consumables.</summary>
    private sealed class StoreState
    {
        public long Next;
        public List<StorePurchase> Pending { get; } = new();
        public List<StorePurchase> Owned { get; } = new();

        public static StoreState Read(string path)
        {
            var state = new StoreState();
            if (!File.Exists(path)) return state;
            try
            {
                var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
                state.Next = root["next"]!.GetValue<long>();
                foreach (var purchase in root["pending"]!.AsArray()) state.Pending.Add(ReadPurchase(purchase!));
                foreach (var purchase in root["owned"]!.AsArray()) state.Owned.Add(ReadPurchase(purchase!));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or NullReferenceException or FormatException)
            {
                GLogger.LogError(InAppPurchaseManager.LogTag, "the store stand-in's record " + path + " cannot be read (" + e.Message + "); it starts empty and keeps a copy aside");
                try { AtomicFile.KeepDamagedCopy(path, 5); }
                catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
                {
                    GLogger.LogError(InAppPurchaseManager.LogTag, "no copy of the damaged record could be made: " + copy.Message);
                }
                return new StoreState();
            }
            return state;
        }

        private static StorePurchase ReadPurchase(JsonNode node) =>
            new(node["product"]!.GetValue<string>(), node["transaction"]!.GetValue<string>());

        public string ToJson()
        {
            static JsonArray Rows(IEnumerable<StorePurchase> purchases) =>
                new(purchases.Select(p => (JsonNode)new JsonObject { ["product"] = p.ProductId, ["transaction"] = p.TransactionId }).ToArray());
            return new JsonObject { ["next"] = Next, ["pending"] = Rows(Pending), ["owned"] = Rows(Owned) }.ToJsonString();
        }
    }
}
