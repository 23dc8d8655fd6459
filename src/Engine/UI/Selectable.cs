namespace Engine;

/// <summary>Colours a selectable widget's target graphic by state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// The base of widgets the pointer operates: interactable (also through every <see cref="CanvasGroup"/> above),
/// hover and press state, and a colour tint of the target graphic per state.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool mInteractable = true;
    private Graphic? mTargetGraphic;

    /// <summary>The graphic tinted by state; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => mTargetGraphic ??= GetComponent<Graphic>();
        set => mTargetGraphic = value;
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool Interactable
    {
        get => mInteractable;
        set { mInteractable = value; ApplyTint(); }
    }

    // the pointer's state belongs to this widget: a copy starts released and outside
    [field: NotCopied] protected bool IsPointerDown { get; private set; }
    [field: NotCopied] protected bool IsPointerInside { get; private set; }

    /// <summary>Interactable here and allowed by the canvas groups above, and active.</summary>
    public bool IsInteractable() => mInteractable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (TargetGraphic is { } g) g.TintColor = Color.White;
    }

    protected override void LateUpdate() => ApplyTint();

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (data.Button != 0) return;
        IsPointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        if (data.Button != 0) return;
        IsPointerDown = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData data) { IsPointerInside = true; ApplyTint(); }

    public virtual void OnPointerExit(PointerEventData data) { IsPointerInside = false; ApplyTint(); }

    private void ApplyTint()
    {
        if (TargetGraphic is not { } g) return;
        var c = Colors;
        g.TintColor = !IsInteractable() ? c.Disabled : IsPointerDown ? c.Pressed : IsPointerInside ? c.Highlighted : c.Normal;
    }
}
