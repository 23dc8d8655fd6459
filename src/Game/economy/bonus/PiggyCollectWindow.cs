/*
 * Shows once how many gems the piggy bank holds and leaves the bank unchanged. BuildTemplate
 * creates the backdrop button and the amount label, and Start connects the first to closing the
 * window and fills the second from PiggyBankManager.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Economy;

/// <summary>
/// The gems the piggy bank holds, shown over a dimmed backdrop; a tap on the backdrop closes it, so the window never
/// stays over the lobby.
/// </summary>
public sealed class PiggyCollectWindow : Component
{
    public const string WindowName = "PiggyCollectWindow";

    public Button? m_backgroundBtn;
    public Text? m_curStorageGemCount;

    protected override void Start()
    {
        m_backgroundBtn?.OnClick.AddListener(() => SceneObject.Destroy(SceneObject));
        // The amount is read a single time, so later changes of the bank do not show here; without
        // a manager the template's "0" stays.
        if (m_curStorageGemCount is not null && PiggyBankManager.GetInstance() is { } bank)
            m_curStorageGemCount.Value = bank.CurStorageGemNum.ToString(CultureInfo.InvariantCulture);
    }

    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate(WindowName, ui: true);
        // Carries the same tag as the other popup root built by RewardWindow, the one
        // WindowTranstractionManager defines for windows.
        root.Tag = WindowTranstractionManager.WindowTag;
        var window = root.AddComponent<PiggyCollectWindow>();
        // The returned button is the only control of this window that closes it.
        window.m_backgroundBtn = PanelKit.TapBackdrop(root.Transform, 0.8f, 640, 90, new Color(1f, 0.6f, 0.9f, 0.45f));
        PanelKit.LocalLabel(root.Transform, "Title", "piggy_title", 50, new Vector2(600, 80), new Vector2(0, 330), PanelKit.Gold);
        PanelKit.Picture(root.Transform, "Piggy", "Sprites/Piggy/piggy_full", new Vector2(330, 285), new Vector2(0, 100));
        PanelKit.LocalLabel(root.Transform, "Collected", "piggy_collected", 32, new Vector2(560, 48), new Vector2(0, -90), PanelKit.Muted);
        window.m_curStorageGemCount = PanelKit.Amount(root.Transform, "Storage", PanelKit.GemIcon, "0", 56, new Vector2(-20, -160), PanelKit.Gem, 60);
        PanelKit.LocalLabel(root.Transform, "Hint", "tap_to_continue", 28, new Vector2(600, 40), new Vector2(0, -330), PanelKit.Muted);
        return root;
    }
}
