namespace Engine;

/// <summary>An on/off widget: a click flips it; <see cref="OnValueChanged"/> is told only when the state really changes.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool mIsOn;
    private ToggleGroup? mGroup;

    /// <summary>Shown while the toggle is on (the check mark).</summary>
    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => mIsOn;
        set => Set(value, notify: true);
    }

    /// <summary>Of the toggles in one group at most one is on.</summary>
    public ToggleGroup? Group
    {
        get => mGroup;
        set
        {
            if (mGroup == value) return;
            mGroup?.Unregister(this);
            mGroup = value;
            mGroup?.Register(this);
            if (mIsOn) mGroup?.NotifyOn(this);
        }
    }

    /// <summary>Changes the state and the check mark without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button != 0 || !IsInteractable()) return;
        // in a group that must keep one on, clicking the one that is on changes nothing
        if (mIsOn && mGroup is { AllowSwitchOff: false }) return;
        IsOn = !mIsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // a copied toggle arrives holding its group without being on the group's list yet
        mGroup?.Register(this);
        ShowGraphic();
    }

    protected override void OnDestroy() => mGroup?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (mIsOn == value)
        {
            ShowGraphic();
            return;
        }
        mIsOn = value;
        ShowGraphic();
        if (value) mGroup?.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is { } g) g.Enabled = mIsOn;
    }
}

/// <summary>Keeps at most one of its toggles on: switching one on switches the others off.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> mToggles = new();

    /// <summary>When false, the toggle that is on cannot be clicked off.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => mToggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in mToggles) if (t.IsOn) return true;
        return false;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in mToggles.ToArray())
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    // a copy's list also holds the original's toggles outside the copied tree: they stay with the original
    protected override void Awake() => mToggles.RemoveAll(t => t.Group != this);

    internal void Register(Toggle t) { if (!mToggles.Contains(t)) mToggles.Add(t); }
    internal void Unregister(Toggle t) => mToggles.Remove(t);

    internal void NotifyOn(Toggle on, bool notify = true)
    {
        foreach (var t in mToggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }
}
