using System.Numerics;

namespace Engine;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>
/// A one-line text entry. Pressing it takes the focus; typed characters go in at the caret (filtered by
/// <see cref="ContentType"/> and <see cref="CharacterLimit"/>), Backspace and Delete remove, Left, Right, Home
/// and End move the caret, Enter or a press elsewhere ends the edit and reports it through <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, ITextInputHandler, IUpdateSelectedHandler, IPointerClickHandler
{
    private const float CaretBlinkSeconds = 0.5f;
    private string mText = "";
    // the copy of a caret made at run time is the copy's caret, hidden until the copy is focused
    private Image? mCaret;
    [NotCopied] private float mBlink;

    /// <summary>The text widget that shows the value.</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Shown while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }
    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    /// <summary>Most characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Raised on every change of the value, typed or set.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();
    /// <summary>Raised when an edit ends (Enter, or the focus moving away).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    // focus comes from the event system's selection, which a copy does not have
    [field: NotCopied] public bool IsFocused { get; private set; }
    [field: NotCopied] public int CaretPosition { get; private set; }

    public string Text
    {
        get => mText;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the focus as a press on it would.</summary>
    public void ActivateInputField() => SceneObject.Engine?.Input.Events.SetSelected(SceneObject);

    /// <summary>Ends the edit and drops the focus.</summary>
    public void DeactivateInputField()
    {
        var events = SceneObject.Engine?.Input.Events;
        if (events?.Selected == SceneObject) events.SetSelected(null);
        else EndEdit();
    }

    public void OnSelect(BaseEventData data)
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        CaretPosition = mText.Length;
        mBlink = 0f;
        UpdateVisuals();
    }

    public void OnDeselect(BaseEventData data) => EndEdit();

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button == 0 && IsInteractable() && !IsFocused) ActivateInputField();
    }

    public void OnTextInput(char c)
    {
        if (!IsFocused || char.IsControl(c)) return;
        if (CharacterLimit > 0 && mText.Length >= CharacterLimit) return;
        if (!Accepts(c, CaretPosition)) return;
        int caret = CaretPosition;
        SetText(mText.Insert(caret, c.ToString()), notify: true);
        CaretPosition = Math.Min(caret + 1, mText.Length);
        UpdateVisuals();
    }

    public void OnKey(Key key)
    {
        if (!IsFocused) return;
        int caret = CaretPosition;
        switch (key)
        {
            case Key.Backspace when caret > 0:
                SetText(mText.Remove(caret - 1, 1), notify: true);
                CaretPosition = caret - 1;
                break;
            case Key.Delete when caret < mText.Length:
                SetText(mText.Remove(caret, 1), notify: true);
                CaretPosition = caret;
                break;
            case Key.Left: CaretPosition = Math.Max(0, caret - 1); break;
            case Key.Right: CaretPosition = Math.Min(mText.Length, caret + 1); break;
            case Key.Home: CaretPosition = 0; break;
            case Key.End: CaretPosition = mText.Length; break;
            case Key.Enter: DeactivateInputField(); return;
            default: return;
        }
        mBlink = 0f;
        UpdateVisuals();
    }

    public void OnUpdateSelected(BaseEventData data)
    {
        if (!IsFocused) return;
        mBlink += SceneObject.Engine?.Time.UnscaledDeltaTime ?? 0f;
        UpdateCaret();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    private bool Accepts(char c, int at) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !mText.Contains('-')),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !mText.Contains('-'))
                                          || (c == '.' && !mText.Contains('.')),
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => true,
    };

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == mText) return;
        mText = value;
        CaretPosition = Math.Min(CaretPosition, mText.Length);
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(mText);
    }

    private void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UpdateVisuals();
        OnEndEdit.Invoke(mText);
    }

    private void UpdateVisuals()
    {
        if (TextComponent is { } t)
        {
            t.RichText = false;
            t.Value = mText;
        }
        if (Placeholder is { } p) p.Enabled = mText.Length == 0 && !IsFocused;
        UpdateCaret();
    }

    /// <summary>A thin bar after the character before the caret, blinking while focused.</summary>
    private void UpdateCaret()
    {
        var text = TextComponent;
        if (text is null || text.Transform is not RectTransform textRect) return;
        if (!IsFocused)
        {
            if (mCaret is not null) mCaret.Enabled = false;
            return;
        }
        if (mCaret is null || !mCaret.IsAlive())
        {
            var o = SceneObject.CreateUI("Caret");
            o.Transform.SetParent(textRect, false);
            mCaret = o.AddComponent<Image>();
            mCaret.RaycastTarget = false;
        }
        mCaret.Color = CaretColor;
        mCaret.Enabled = mBlink % (2 * CaretBlinkSeconds) < CaretBlinkSeconds;

        var font = text.EffectiveFont;
        float size = text.FontSize;
        var r = textRect.Rect;
        float lineHeight = font?.LineHeight(size) ?? size;
        float before = font?.MeasureWidth(mText.AsSpan(0, CaretPosition), size) ?? 0f;
        float width = font?.MeasureWidth(mText, size) ?? 0f;
        int column = (int)text.Alignment % 3;
        float lineStart = column switch { 0 => 0f, 1 => (r.Width - width) * 0.5f, _ => r.Width - width };
        int row = (int)text.Alignment / 3;
        float top = row switch { 0 => 0f, 1 => (r.Height - lineHeight) * 0.5f, _ => r.Height - lineHeight };

        var caret = mCaret.RectTransform;
        caret.AnchorMin = caret.AnchorMax = new Vector2(0f, 1f);
        caret.Pivot = new Vector2(0f, 1f);
        caret.SizeDelta = new Vector2(2f, lineHeight);
        caret.AnchoredPosition = new Vector2(lineStart + before, -top);
    }
}
