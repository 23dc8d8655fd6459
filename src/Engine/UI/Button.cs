namespace Engine;

/// <summary>A clickable widget: a left click while interactable calls <see cref="OnClick"/>'s listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button != 0 || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
