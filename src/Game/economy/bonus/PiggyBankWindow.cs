/*
 * Shows the bank's stored gems, threshold, cap and purchase countdown, and keeps no bank state of
 * its own. BuildTemplate lays out the controls and stores them in the fields; Start wires the
 * buttons and starts a repeating Redraw, which reads PiggyBankManager anew on each pass. The one
 * thing written back is the opt-out, through SetPopupDisabled. When the popup queue opens the
 * window, PiggyBankManager.StartTransaction calls SetAsAutoOpen, and that flag decides whether the
 * toggle is shown.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Economy;

/// <summary>
/// The piggy bank's window: the gems in the bank against the gear's threshold and cap, the purchase countdown while
/// it runs, and, when the queue opened it, a toggle that keeps it from popping up for 24 hours.
/// </summary>
public sealed class PiggyBankWindow : Component
{
    public Text? m_describeText;
    public Text? m_curStorageGemCount;
    public SceneObject? m_countdownGameObject;
    public Text? m_countdownText;
    public Slider? m_gemCollectSlider;
    public Text? m_collectMinText;
    public Text? m_collectMaxText;
    public Button? m_okButton;
    public Text? m_okBtnText;
    public Toggle? m_disablePopup;

    /// <summary>
    /// Stays false unless SetAsAutoOpen is called, so a window opened by the player hides the
    /// toggle.
    /// </summary>
    private bool mIsAutoOpen;

    public bool IsAutoOpen => mIsAutoOpen;

    /// <summary>Opened by the popup queue: the opt-out toggle shows (applied again, since the window is already active).</summary>
    public void SetAsAutoOpen()
    {
        // The flag must be set before ApplyAutoOpen reads it.
        mIsAutoOpen = true;
        ApplyAutoOpen();
    }

    protected override void OnEnable() => ApplyAutoOpen();

    /// <summary>
    /// PopupOptOut switches the toggle off without notifying, so showing the window does not reach
    /// SetPopupDisabled(false) and clear a stored opt-out time.
    /// </summary>
    private void ApplyAutoOpen() => PopupOptOut.Apply(m_disablePopup, mIsAutoOpen);

    protected override void Start()
    {
        m_okButton?.OnClick.AddListener(() => SceneObject.Destroy(SceneObject));
        // Switching on stores the current server time, which CanStartTransaction compares with
        // 86400 seconds; switching off sets it back to 0, so the queue may open the window again.
        m_disablePopup?.OnValueChanged.AddListener(on => PiggyBankManager.GetInstance()?.SetPopupDisabled(on));
        // Nothing tells the window about a change in the bank, so the repeated redraw is what
        // makes a new gear, gem count or countdown visible while it is open.
        StartRoutine(AdOffer.RedrawEverySecond(Redraw));
    }

    private void Redraw()
    {
        // Without a manager the controls keep what they last showed.
        if (PiggyBankManager.GetInstance() is not { } bank) return;
        if (m_curStorageGemCount is not null) m_curStorageGemCount.Value = bank.CurStorageGemNum.ToString(CultureInfo.InvariantCulture);
        if (m_collectMinText is not null) m_collectMinText.Value = bank.PurchaseThreshold.ToString(CultureInfo.InvariantCulture);
        if (m_collectMaxText is not null) m_collectMaxText.Value = bank.StorageCap.ToString(CultureInfo.InvariantCulture);
        if (m_gemCollectSlider is not null)
        {
            // The cap depends on the gear, so the maximum is renewed before the value. At gear 0,
            // for example, four wins of 50 gems give 200 against a cap of 300.
            m_gemCollectSlider.MaxValue = bank.StorageCap;
            m_gemCollectSlider.SetValueWithoutNotify(bank.CurStorageGemNum);
        }
        m_countdownGameObject?.SetActive(bank.IsCountingDown);
        // CountdownLeft gives 0 while there is no server time, even though IsCountingDown is true;
        // one hour into the 259200 seconds it gives 255600.
        if (m_countdownText is not null && bank.IsCountingDown) m_countdownText.Value = TimeUtil.TimeFormat(bank.CountdownLeft());
    }

    public static SceneObject BuildTemplate()
    {
        var card = WindowKit.Frame(PiggyBankManager.WindowName, "piggy_title", new Vector2(640, 760), out var root, out var close);
        var window = root.AddComponent<PiggyBankWindow>();
        // The frame's own close button is hidden, which leaves the OK button wired in Start to
        // close the window.
        close.SceneObject.SetActive(false);
        window.m_describeText = PanelKit.LocalLabel(card, "Describe", "piggy_describe", 28, new Vector2(560, 44), new Vector2(0, 250), PanelKit.Muted);
        PanelKit.Picture(card, "Piggy", "Sprites/Piggy/piggy_bank", new Vector2(220, 190), new Vector2(0, 110));
        window.m_curStorageGemCount = PanelKit.Amount(card, "Storage", PanelKit.GemIcon, "0", 44, new Vector2(-20, -10), PanelKit.Gem);

        var slider = PanelKit.Picture(card, "Slider", "Sprites/UI/progress_bg", new Vector2(480, 36), new Vector2(0, -80));
        // the slider stretches the fill over its share of the bar, inset by the bar's rim
        var fill = PanelKit.Picture(slider.Transform, "Fill", "Sprites/UI/progress_fill_pink", new Vector2(-8, -8));
        var bar = slider.SceneObject.AddComponent<Slider>();
        bar.FillRect = fill.RectTransform;
        // The bar only displays the amount; the player must not be able to drag it.
        bar.Interactable = false;
        window.m_gemCollectSlider = bar;
        window.m_collectMinText = PanelKit.Label(card, "Min", "", 26, new Vector2(160, 36), new Vector2(-160, -125), PanelKit.Muted);
        window.m_collectMaxText = PanelKit.Label(card, "Max", "", 26, new Vector2(160, 36), new Vector2(200, -125), PanelKit.Muted);

        var countdown = PanelKit.Node(card, "Countdown", new Vector2(520, 44), new Vector2(0, -170));
        window.m_countdownGameObject = countdown;
        // The label is a child of the countdown node, so Redraw hides both by switching off that
        // node.
        window.m_countdownText = PanelKit.Label(countdown.Transform, "Time", "", 32, new Vector2(300, 44), Vector2.Zero, PanelKit.Gold);

        window.m_disablePopup = WindowKit.CheckBox(card, "DisablePopup", "piggy_no_popup", 520, new Vector2(0, -230), 26);

        var ok = PanelKit.Button(card, "OkButton", "ok", PanelKit.GreenButton, new Vector2(260, 96), new Vector2(0, -310));
        window.m_okButton = ok;
        window.m_okBtnText = WindowKit.Caption(ok);
        return root;
    }
}
