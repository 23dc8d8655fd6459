using System.Collections;
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// What a bought product holds, one row per contents row over a dimmed backdrop; it closes at a tap on the backdrop
/// or three seconds after it opened. It grants nothing: the purchase has granted already.
/// </summary>
public sealed class BuySuccessWindow : Component
{
    public const string WindowName = "BuySuccessWindow";
    public const float CloseSeconds = 3f;

    public Transform? m_propertyParent;
    public Button? m_backgroundBtn;

    public void Init(string productId)
    {
        var catalogue = InAppPurchaseManager.GetInstance()?.ProductsDic;
        var product = catalogue?.GetValueOrDefault(productId) ?? IAPProducts.GetIAPProducts().GetValueOrDefault(productId);
        if (product is null)
        {
            GLogger.LogError(InAppPurchaseManager.LogTag, "no product " + productId + " to show");
            return;
        }
        var template = ResourceLoader.LoadResource<SceneObject>(BuyRewardItem.TemplatePath);
        if (template is null) return;
        var parent = m_propertyParent ?? Transform;
        var rows = product.m_properties;
        for (int i = 0; i < rows.Count; i++)
        {
            var item = SceneObject.Instantiate(template, parent);
            item.Transform.LocalPosition = new Vector3(UiBuilder.LinePlace(i, rows.Count, perLine: 3, new Vector2(200, 222)), 0f);
            item.Transform.LocalScale = Vector3.One;
            item.GetComponent<BuyRewardItem>()?.Init((PropertyID)rows[i].property_id, (int)Math.Min(rows[i].count, int.MaxValue));
        }
    }

    protected override void Start()
    {
        m_backgroundBtn?.OnClick.AddListener(Close);
        StartRoutine(CloseAfter());
    }

    private IEnumerator CloseAfter()
    {
        yield return new WaitForSecondsRealtime(CloseSeconds);
        Close();
    }

    private void Close()
    {
        if (SceneObject.IsAlive()) SceneObject.Destroy(SceneObject);
    }

    /// <summary>The window: a backdrop that closes it, the title, the rows' parent, and the hint.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate(WindowName, ui: true);
        root.Tag = WindowTranstractionManager.WindowTag;
        var window = root.AddComponent<BuySuccessWindow>();
        window.m_backgroundBtn = PanelKit.TapBackdrop(root.Transform, 0.72f, 720, 20, new Color(0.55f, 0.6f, 1f, 0.35f));
        PanelKit.LocalLabel(root.Transform, "Title", "reward_title", 50, new Vector2(600, 80), new Vector2(0, 290), PanelKit.Gold);
        window.m_propertyParent = PanelKit.Node(root.Transform, "Rows", new Vector2(620, 440), new Vector2(0, 10)).Transform;
        PanelKit.LocalLabel(root.Transform, "Hint", "tap_to_continue", 28, new Vector2(600, 40), new Vector2(0, -280), PanelKit.Muted);
        return root;
    }
}
