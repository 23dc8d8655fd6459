using Engine;

namespace Game.Common.Event;

/// <summary>A pointer event of a scene object forwarded to a plain callback: the object and the event data.</summary>
public delegate void VoidPointerDataDelegate(SceneObject obj, PointerEventData eventData);

/// <summary>A selection event of a scene object forwarded to a plain callback.</summary>
public delegate void VoidSelectDataDelegate(SceneObject obj, BaseEventData eventData);

/// <summary>
/// Forwards pointer events of any scene object to a callback: each setter adds (or reuses) the object's handler
/// component for that event and replaces its callback.
/// </summary>
public static class EventTriggerManager
{
    public static void SetClickHandler(SceneObject obj, VoidPointerDataDelegate handler) => Handler<EventPointerClickHandler>(obj).ClickHandler = handler;
    public static void SetEnterHandler(SceneObject obj, VoidPointerDataDelegate handler) => Handler<EventPointerEnterHandler>(obj).EnterHandler = handler;
    public static void SetExitHandler(SceneObject obj, VoidPointerDataDelegate handler) => Handler<EventPointerExitHandler>(obj).ExitHandler = handler;
    public static void SetDownHandler(SceneObject obj, VoidPointerDataDelegate handler) => Handler<EventPointerDownHandler>(obj).DownHandler = handler;
    public static void SetUpHandler(SceneObject obj, VoidPointerDataDelegate handler) => Handler<EventPointerUpHandler>(obj).UpHandler = handler;
    public static void SetDragHandler(SceneObject obj, VoidPointerDataDelegate handler) => Handler<EventDragHandler>(obj).DragHandler = handler;
    public static void SetEndDragHandler(SceneObject obj, VoidPointerDataDelegate handler) => Handler<EventEndDragHandler>(obj).EndDragHandler = handler;

    private static T Handler<T>(SceneObject obj) where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();
}
