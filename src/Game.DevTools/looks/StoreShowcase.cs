using System.Numerics;
using Engine;
using Game.Common;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.DevTools;

/// <summary>
/// A look at the store for the desktop's "--store-view" option: once the lobby is up it opens the store from the
/// lobby ("panel"), and with "confirm" it also presses a gem pack's buy button once the prices are in, so the stand-in's
/// confirmation dialog shows. The store's cells that nothing in the game places show on a page of their own: every
/// product cell ("gems"), the ball-skin cells with one skin in use, one owned and the rest for sale ("balls"), and the
/// purchase-result window of the largest package ("bought").
/// </summary>
public sealed class StoreShowcase : Component
{
    public static readonly string[] Views = { "panel", "confirm", "gems", "balls", "bought" };

    /// <summary>The product cells' page: the two unlocks, then the eight gem packs.</summary>
    private static readonly string[] sProducts =
    {
        "tolvex.gold_aim", "tolvex.no_ads", "tolvex.gem1", "tolvex.gem2", "tolvex.gem3", "tolvex.gem4", "tolvex.gem5", "tolvex.gem6",
        "tolvex.gem7", "tolvex.gem8",
    };

    /// <summary>The ball-skin page after the default ball: each style at a size of its own.</summary>
    private static readonly PropertyID[] sBalls =
    {
        PropertyID.BALL_2_14, PropertyID.BALL_3_22, PropertyID.BALL_4_26, PropertyID.BALL_5_30, PropertyID.BALL_6_18,
        PropertyID.BALL_2_30, PropertyID.BALL_3_14, PropertyID.BALL_4_18,
    };

    private string mView = "";
    private bool mOpened;

    public static void Schedule(string view)
    {
        LookObject.Add<StoreShowcase>().mView = view;
    }

    protected override void Update()
    {
        var flow = WindowTranstractionManager.GetInstance();
        if (flow?.m_storePanel is not { } store) return;
        GLoggerCanvasController.GetInstance()?.SetEnable(false);
        // the look is of the store: the lobby's first-visit guide stays away
        GuideManager.GetInstance()?.PopGuide("");
        switch (mView)
        {
            case "gems":
                if (InAppPurchaseManager.GetInstance()?.IsInitialized() != true) return;
                var products = InAppPurchaseManager.GetInstance()!.ProductsDic;
                FillPage(flow, "gem_packs", GemCellController.TemplatePath, sProducts.Length,
                    (cell, i) => cell.GetComponent<GemCellController>()?.Init(products[InAppPurchaseManager.ProductPre + sProducts[i]]));
                break;
            case "balls":
                var inventory = PropertyDataManager.GetInstance();
                inventory.AddProperty(PropertyID.GEM, 1500);
                inventory.AddProperty(PropertyID.BALL_3_22, 1);
                inventory.AddProperty(PropertyID.BALL_4_26, 1);
                UserInfoManager.GetInstance().CurBallType = (int)PropertyID.BALL_3_22;
                FillPage(flow, "ball_skins", BallCellController.TemplatePath, sBalls.Length + 1, (cell, i) =>
                    cell.GetComponent<BallCellController>()?.Init(i == 0 ? PropertyID.BALL_1_18 : sBalls[i - 1], isDefault: i == 0));
                break;
            case "bought":
                Util.loadWindow<BuySuccessWindow>(BuySuccessWindow.WindowName)?.Init(InAppPurchaseManager.ProductPre + "tolvex.pkg3");
                break;
            default:
                if (!mOpened)
                {
                    mOpened = true;
                    flow.OnShowStorePanel(true);
                    if (mView == "panel") SceneObject.Destroy(SceneObject);
                    return;
                }
                if (InAppPurchaseManager.GetInstance()?.IsInitialized() != true) return;
                store.Transform.Find("GemPack4")?.SceneObject.GetComponent<PurchaseItemController>()?.PurchaseBtn?.OnClick.Invoke();
                break;
        }
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>A full-screen page over the lobby: a bar with the title and a close button, and the cells three to a row.</summary>
    private static void FillPage(WindowTranstractionManager flow, string titleId, string cellTemplate, int count, Action<SceneObject, int> init)
    {
        var page = ShowcasePage.Open(flow.Transform, titleId);
        if (ResourceLoader.LoadResource<SceneObject>(cellTemplate) is not { } template) return;
        var cells = UiBuilder.Child(page, "Cells", new Vector2(660, 1080), new Vector2(0, -60)).Transform;
        for (int i = 0; i < count; i++)
        {
            var cell = SceneObject.Instantiate(template, cells);
            cell.Transform.LocalPosition = new Vector3(UiBuilder.LinePlace(i, count, perLine: 3, new Vector2(220, 270)), 0f);
            init(cell, i);
        }
    }
}
