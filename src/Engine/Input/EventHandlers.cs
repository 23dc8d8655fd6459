namespace Engine;

/// <summary>Pointer and selection events sent by the <see cref="EventSystem"/> to components of the object hit.</summary>
public interface IEventSystemHandler { }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData data); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData data); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData data); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData data); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData data); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData data); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData data); }
/// <summary>Called once a frame on the selected object.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData data); }

/// <summary>Typed characters and editing keys, sent to the selected object.</summary>
public interface ITextInputHandler : IEventSystemHandler
{
    void OnTextInput(char c);
    void OnKey(Key key);
}
