using Engine;
using Game;
using Game.Economy;

namespace StoreKillChild;

/// <summary>
/// The child of the purchase kill test: the game's main scene on the given folder with the desktop store stand-in,
/// which buys the 550-gem pack. At the kill point it prints a line and kills itself: "answer" inside the store's
/// report of the purchase, before the grant; "confirmed" right after the store has taken the game's confirmation.
/// </summary>
public static class Program
{
    public const string ProductId = "net.qorvane.tolvex.gem4";

    public static int Main(string[] args)
    {
        string folder = args[0];
        string killPoint = args[1];
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        GameApp.Register(host.Engine);
        host.Engine.LoadSceneNow(GameApp.MainScene);
        var purchases = InAppPurchaseManager.GetInstance()!;
        var store = (DesktopStore)purchases.Store!;
        purchases.SetStore(new Interceptor(store, killPoint));
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!purchases.IsInitialized()) Step(host, limit);
        purchases.Purchase(ProductId);
        host.Step();
        store.Buy();
        // frames as fast as they go: a confirmation that does not wait for the disk would come before the write
        while (true) Step(host, limit);
    }

    private static void Step(HeadlessHost host, System.Diagnostics.Stopwatch limit)
    {
        if (limit.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the store never got to the kill point");
        host.Step();
    }

    /// <summary>Passes everything between the game and the stand-in through, and stops at the kill point.</summary>
    private sealed class Interceptor : IPlatformStore, IStoreListener, IStoreController
    {
        private readonly DesktopStore mStore;
        private readonly string mKillPoint;
        private IStoreListener mGame = null!;

        public Interceptor(DesktopStore store, string killPoint) => (mStore, mKillPoint) = (store, killPoint);

        public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener)
        {
            mGame = listener;
            mStore.Initialize(products, this);
        }

        public IReadOnlyList<StoreProduct> Products => mStore.Products;

        public void InitiatePurchase(StoreProduct product) => mStore.InitiatePurchase(product);

        public void ConfirmPendingPurchase(StorePurchase purchase)
        {
            mStore.ConfirmPendingPurchase(purchase);
            if (mKillPoint == "confirmed") Stop("confirmed");
        }

        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
        {
            if (mKillPoint == "answer") Stop("answered");
            var result = mGame.ProcessPurchase(purchase);
            // a purchase answered as complete is confirmed by that answer
            if (result == PurchaseProcessingResult.Complete) ConfirmPendingPurchase(purchase);
            return result;
        }

        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) => mGame.OnInitialized(this, extensions);

        public void OnInitializeFailed(InitializationFailureReason reason) => mGame.OnInitializeFailed(reason);

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => mGame.OnPurchaseFailed(product, reason);

        public void OnPurchaseDeferred(StoreProduct product) => mGame.OnPurchaseDeferred(product);

        // killed at once, the save writer's thread with it: what is not on disk now is lost
        private static void Stop(string line)
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
            System.Diagnostics.Process.GetCurrentProcess().Kill();
        }
    }
}
