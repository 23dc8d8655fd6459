/*
 * Turns the engine's pointer and selection interface calls into calls of a plain delegate, passing
 * the component's own scene object with the event data, so one callback can serve several objects.
 * EventTriggerManager finds or adds the pointer and drag components on an object and assigns their
 * field. The field is read at each event, so a new callback takes effect from the next one.
 */
using Engine;

namespace Game.Common.Event;

// One component per forwarded event; an unset callback does nothing.

public sealed class EventPointerClickHandler : Component, IPointerClickHandler
{
    /// <summary>
    /// A plain field, not a C# event: a second SetClickHandler on the same object drops the first
    /// callback.
    /// </summary>
    public VoidPointerDataDelegate? ClickHandler;
    public void OnPointerClick(PointerEventData data) => ClickHandler?.Invoke(SceneObject, data);
}

public sealed class EventPointerEnterHandler : Component, IPointerEnterHandler
{
    public VoidPointerDataDelegate? EnterHandler;
    public void OnPointerEnter(PointerEventData data) => EnterHandler?.Invoke(SceneObject, data);
}

public sealed class EventPointerExitHandler : Component, IPointerExitHandler
{
    public VoidPointerDataDelegate? ExitHandler;
    public void OnPointerExit(PointerEventData data) => ExitHandler?.Invoke(SceneObject, data);
}

public sealed class EventPointerDownHandler : Component, IPointerDownHandler
{
    public VoidPointerDataDelegate? DownHandler;
    public void OnPointerDown(PointerEventData data) => DownHandler?.Invoke(SceneObject, data);
}

public sealed class EventPointerUpHandler : Component, IPointerUpHandler
{
    public VoidPointerDataDelegate? UpHandler;
    public void OnPointerUp(PointerEventData data) => UpHandler?.Invoke(SceneObject, data);
}

public sealed class EventDragHandler : Component, IDragHandler
{
    public VoidPointerDataDelegate? DragHandler;
    public void OnDrag(PointerEventData data) => DragHandler?.Invoke(SceneObject, data);
}

/// <summary>
/// Independent of EventDragHandler: setting a drag callback adds no end-drag component, so an owner
/// needing both sets both.
/// </summary>
public sealed class EventEndDragHandler : Component, IEndDragHandler
{
    public VoidPointerDataDelegate? EndDragHandler;
    public void OnEndDrag(PointerEventData data) => EndDragHandler?.Invoke(SceneObject, data);
}

public sealed class EventSelectDataHandler : Component, ISelectHandler
{
    public VoidSelectDataDelegate? SelectHandler;
    public void OnSelect(BaseEventData data) => SelectHandler?.Invoke(SceneObject, data);
}

public sealed class EventUpdateSelectDataHandler : Component, IUpdateSelectedHandler
{
    /// <summary>
    /// EventTriggerManager has no setter for the selection callbacks; code that adds the component
    /// assigns this field itself.
    /// </summary>
    public VoidSelectDataDelegate? UpdateSelectHandler;
    public void OnUpdateSelected(BaseEventData data) => UpdateSelectHandler?.Invoke(SceneObject, data);
}
