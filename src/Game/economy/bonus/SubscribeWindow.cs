using System.Numerics;
using Engine;
using Game.Common;

namespace Game.Economy;

/// <summary>
/// The subscription offer to a player without VIP: what VIP brings (the daily reward, the golden aim in every level,
/// no interstitial ads) and the button that takes it up, after which the VIP reward window opens. When the popup queue
/// opened it, a toggle puts the offer off for 24 hours. The close button and the back key close it.
/// </summary>
public sealed class SubscribeWindow : Component, IBack
{
    public Button? m_closeButton;
    public Button? m_subscribeButton;
    public Toggle? m_disablePopup;

    private bool mIsAutoOpen;

    public bool IsAutoOpen => mIsAutoOpen;

    /// <summary>Opened by the popup queue: the put-off toggle shows, switched off.</summary>
    public void SetAsAutoOpen()
    {
        mIsAutoOpen = true;
        ApplyAutoOpen();
    }

    protected override void OnEnable() => ApplyAutoOpen();

    private void ApplyAutoOpen() => PopupOptOut.Apply(m_disablePopup, mIsAutoOpen);

    protected override void Start()
    {
        m_closeButton?.OnClick.AddListener(Close);
        m_subscribeButton?.OnClick.AddListener(OnSubscribe);
        m_disablePopup?.OnValueChanged.AddListener(on => SubscribeManager.GetInstance()?.SetOfferDisabled(on));
    }

    public void OnBackPressed() => Close();

    private void OnSubscribe()
    {
        if (SubscribeManager.GetInstance() is not { } vip) return;
        vip.Subscribe();
        Util.loadWindow<SubscribeRewardWindow>(SubscribeManager.WindowName);
        Close();
    }

    private void Close()
    {
        if (SceneObject.IsAlive()) SceneObject.Destroy(SceneObject);
    }

    private static readonly (string Icon, string TextId)[] sBenefits =
    {
        (PanelKit.GemIcon, "vip_offer_daily"), ("Sprites/Store/icon_item_001", "vip_offer_gold_aim"), ("Sprites/Store/icon_item_002", "vip_offer_no_ads"),
    };

    /// <summary>The card: the VIP badge, the three benefits each after its icon, the free mark, the button and the toggle.</summary>
    public static SceneObject BuildTemplate()
    {
        var card = WindowKit.Frame(SubscribeManager.OfferWindowName, "vip_title", new Vector2(640, 820), out var root, out var close);
        var window = root.AddComponent<SubscribeWindow>();
        window.m_closeButton = close;
        var glow = PanelKit.Picture(card, "Glow", "Sprites/Effect/glow", new Vector2(300, 300), new Vector2(0, 220));
        glow.Color = new Color(1f, 0.85f, 0.4f, 0.5f);
        PanelKit.Picture(card, "Badge", "Sprites/Vip/vip_badge", new Vector2(160, 160), new Vector2(0, 220));
        for (int i = 0; i < sBenefits.Length; i++)
        {
            var row = PanelKit.Picture(card, "Benefit" + (i + 1), PanelKit.InnerSprite, new Vector2(560, 86), new Vector2(0, 70 - i * 98));
            PanelKit.Picture(row.Transform, "Icon", sBenefits[i].Icon, new Vector2(62, 62), new Vector2(-230, 0));
            var text = PanelKit.LocalLabel(row.Transform, "Text", sBenefits[i].TextId, 28, new Vector2(440, 70), new Vector2(40, 2), shadow: false,
                alignment: TextAnchor.MiddleLeft);
            // the longer languages take two lines or a smaller size
            (text.HorizontalOverflow, text.VerticalOverflow) = (HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate);
            (text.ResizeTextForBestFit, text.ResizeTextMinSize, text.ResizeTextMaxSize) = (true, 18, 28);
        }
        PanelKit.LocalLabel(card, "Free", "vip_offer_free", 30, new Vector2(560, 44), new Vector2(0, -200), PanelKit.Gold);
        window.m_subscribeButton = PanelKit.Button(card, "SubscribeButton", "vip_offer_button", PanelKit.OrangeButton, new Vector2(320, 100), new Vector2(0, -275));

        window.m_disablePopup = WindowKit.CheckBox(card, "DisablePopup", "piggy_no_popup", 480, new Vector2(0, -360), 24, PanelKit.Muted);
        window.m_disablePopup.SceneObject.SetActive(false);
        return root;
    }
}
