using System.Numerics;

namespace Engine;

/// <summary>What every UI event carries: the event system that sent it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }
    /// <summary>The object the event system has selected (focused), if any.</summary>
    public SceneObject? SelectedObject => EventSystem.Selected;
}

/// <summary>The state of one pointer button as the UI sees it. Positions are reference-screen pixels, y down.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem, int button) : base(eventSystem) => Button = button;

    /// <summary>0 left (the touch), 1 right, 2 middle.</summary>
    public int Button { get; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel turn of a scroll event (y positive: away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>The object that took the press (its down handler, else its click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The topmost object hit when the button went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The object that receives drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>The topmost object under the pointer.</summary>
    public SceneObject? PointerEnter { get; internal set; }
    public RaycastResult? PointerCurrentRaycast { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>False once the press turned into a drag: releasing then clicks nothing.</summary>
    public bool EligibleForClick { get; internal set; }
    public bool IsPressed { get; internal set; }
}
