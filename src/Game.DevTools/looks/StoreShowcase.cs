using Engine;
using Game.Economy;

namespace Game.DevTools;

/// <summary>
/// A look at the store for the desktop's "--store-view" option: once the lobby is up it opens the store from the
/// lobby ("panel"), and with "confirm" it also presses a gem pack's buy button once the prices are in, so the stand-in's
/// confirmation dialog shows.
/// </summary>
public sealed class StoreShowcase : Component
{
    public static readonly string[] Views = { "panel", "confirm" };

    private string mView = "";
    private bool mOpened;

    public static void Schedule(string view)
    {
        var obj = new SceneObject(nameof(StoreShowcase));
        obj.DontDestroyOnLoad();
        obj.AddComponent<StoreShowcase>().mView = view;
    }

    protected override void Update()
    {
        var flow = WindowTranstractionManager.GetInstance();
        if (flow?.m_storePanel is not { } store) return;
        GLoggerCanvasController.GetInstance()?.SetEnable(false);
        if (!mOpened)
        {
            mOpened = true;
            flow.OnShowStorePanel(true);
            if (mView == "panel") SceneObject.Destroy(SceneObject);
            return;
        }
        if (InAppPurchaseManager.GetInstance()?.IsInitialized() != true) return;
        store.Transform.Find("GemPack4")?.SceneObject.GetComponent<PurchaseItemController>()?.PurchaseBtn?.OnClick.Invoke();
        SceneObject.Destroy(SceneObject);
    }
}
