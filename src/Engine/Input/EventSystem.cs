using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the raw pointer stream into UI events: each pointer position is raycast through the canvases front to
/// back, and the event goes to the nearest handler up the parents of the topmost graphic hit. A click is a press
/// and release on the same object that did not become a drag; a drag starts once the pointer moved
/// <see cref="DragThreshold"/> pixels from where it went down. World objects are never hit.
/// </summary>
public sealed class EventSystem
{
    private readonly GameEngine mEngine;
    private readonly PointerEventData[] mPointers;
    private readonly List<RaycastResult> mHits = new();
    private readonly List<SceneObject> mHovered = new();
    private readonly List<SceneObject> mChain = new();
    private readonly BaseEventData mBaseData;

    internal EventSystem(GameEngine engine)
    {
        mEngine = engine;
        mPointers = new[] { new PointerEventData(this, 0), new PointerEventData(this, 1), new PointerEventData(this, 2) };
        mBaseData = new BaseEventData(this);
    }

    /// <summary>The event system of the current engine.</summary>
    public static EventSystem? Current => GameEngine.Current?.Input.Events;

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The selected (focused) object: keys and typed characters go to it.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The topmost object under the pointer at the last pointer event.</summary>
    public SceneObject? Hovered => mHovered.Count > 0 ? mHovered[0] : null;

    /// <summary>The state of a pointer button (0, 1, 2).</summary>
    public PointerEventData Pointer(int button) => mPointers[Math.Clamp(button, 0, 2)];

    /// <summary>Every raycast-target graphic under a screen point, front first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen)
    {
        var results = new List<RaycastResult>();
        RaycastAll(screen, results);
        return results;
    }

    /// <summary>Appends the graphics under a screen point to <paramref name="results"/>, front first.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results) => mEngine.Rendering.RaycastAll(screen, results);

    /// <summary>True when a raycast-target UI graphic lies under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screen)
    {
        mHits.Clear();
        RaycastAll(screen, mHits);
        return mHits.Count > 0;
    }

    /// <summary>Selects an object (null clears): the old one is told it lost the selection, the new one that it has it.</summary>
    public void SetSelected(SceneObject? selected)
    {
        if (selected == Selected) return;
        var old = Selected;
        Selected = selected;
        if (old is not null) Execute<IDeselectHandler, BaseEventData>(old, mBaseData, static (h, d) => h.OnDeselect(d));
        if (selected is not null) Execute<ISelectHandler, BaseEventData>(selected, mBaseData, static (h, d) => h.OnSelect(d));
    }

    internal void Process(in RawInput e)
    {
        switch (e.Kind)
        {
            case RawInputKind.Pointer:
                ProcessPointer(e);
                break;
            case RawInputKind.Wheel:
            {
                var data = mPointers[0];
                var target = TopHit(data.Position == default ? e.Position : data.Position);
                data.ScrollDelta = new Vector2(0f, e.Wheel);
                ExecuteHierarchy<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
                data.ScrollDelta = Vector2.Zero;
                break;
            }
            case RawInputKind.KeyDown:
                if (Usable(Selected)) Execute<ITextInputHandler, Key>(Selected!, e.Key, static (h, k) => h.OnKey(k));
                break;
            case RawInputKind.Char:
                if (Usable(Selected)) Execute<ITextInputHandler, char>(Selected!, e.Char, static (h, c) => h.OnTextInput(c));
                break;
        }
    }

    /// <summary>Once a frame after the queued input: the selected object's update.</summary>
    internal void EndOfDispatch()
    {
        if (Selected is not null && !Usable(Selected)) Selected = null;
        if (Selected is not null)
            Execute<IUpdateSelectedHandler, BaseEventData>(Selected, mBaseData, static (h, d) => h.OnUpdateSelected(d));
    }

    private void ProcessPointer(in RawInput e)
    {
        var pos = e.Position;
        var hit = TopHitWithResult(pos, out var result);
        UpdateHover(hit, pos);
        if (e.Button is < 0 or > 2) return;
        switch (e.Phase)
        {
            case PointerPhase.Down: Press(mPointers[e.Button], pos, hit, result); break;
            case PointerPhase.Up: Release(mPointers[e.Button], pos, hit, result); break;
            default:
                foreach (var data in mPointers)
                {
                    if (data.IsPressed) Move(data, pos, result);
                    else { data.Delta = pos - data.Position; data.Position = pos; }
                }
                break;
        }
    }

    /// <summary>Puts the pointer at <paramref name="pos"/> over what the raycast found; the step is its delta.</summary>
    private static void Place(PointerEventData data, Vector2 pos, RaycastResult? result)
    {
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.PointerCurrentRaycast = result;
    }

    private void Press(PointerEventData data, Vector2 pos, SceneObject? hit, RaycastResult? result)
    {
        Place(data, pos, result);
        data.PressPosition = pos;
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.RawPointerPress = hit;

        // pressing elsewhere moves the selection (to nothing when the new object cannot be selected)
        var selectable = HandlerObject<ISelectHandler>(hit) ?? HandlerObject<IDeselectHandler>(hit);
        if (data.Button == 0) SetSelected(selectable);

        data.PointerPress = ExecuteHierarchy<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d))
                            ?? HandlerObject<IPointerClickHandler>(hit);
        data.PointerDrag = HandlerObject<IDragHandler>(hit);
    }

    private void Move(PointerEventData data, Vector2 pos, RaycastResult? result)
    {
        Place(data, pos, result);
        var drag = data.PointerDrag;
        if (!Usable(drag)) return;
        if (!data.Dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            data.EligibleForClick = false;
            Execute<IBeginDragHandler, PointerEventData>(drag!, data, static (h, d) => h.OnBeginDrag(d));
            // a press that became someone else's drag is released at once
            if (data.PointerPress is { } press && press != drag)
            {
                if (Usable(press)) Execute<IPointerUpHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
            }
        }
        if (data.Dragging && Usable(data.PointerDrag))
            Execute<IDragHandler, PointerEventData>(data.PointerDrag!, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, Vector2 pos, SceneObject? hit, RaycastResult? result)
    {
        if (!data.IsPressed) return;
        if (pos != data.Position) Move(data, pos, result);
        Place(data, pos, result);
        var press = data.PointerPress;
        if (Usable(press))
        {
            Execute<IPointerUpHandler, PointerEventData>(press!, data, static (h, d) => h.OnPointerUp(d));
            if (data.EligibleForClick && HandlerObject<IPointerClickHandler>(hit) == press)
                Execute<IPointerClickHandler, PointerEventData>(press!, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging && Usable(data.PointerDrag))
            Execute<IEndDragHandler, PointerEventData>(data.PointerDrag!, data, static (h, d) => h.OnEndDrag(d));
        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it reached, stopping at their common parent.</summary>
    private void UpdateHover(SceneObject? hit, Vector2 pos)
    {
        var data = mPointers[0];
        data.PointerEnter = hit;
        if (mHovered.Count > 0 && mHovered[0] == hit) return;
        mChain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) mChain.Add(t.SceneObject);
        var saved = data.Position;
        data.Position = pos;
        for (int i = 0; i < mHovered.Count; i++)
        {
            var old = mHovered[i];
            if (mChain.Contains(old)) break;
            if (Usable(old)) Execute<IPointerExitHandler, PointerEventData>(old, data, static (h, d) => h.OnPointerExit(d));
        }
        for (int i = 0; i < mChain.Count; i++)
        {
            var now = mChain[i];
            if (mHovered.Contains(now)) break;
            Execute<IPointerEnterHandler, PointerEventData>(now, data, static (h, d) => h.OnPointerEnter(d));
        }
        mHovered.Clear();
        mHovered.AddRange(mChain);
        data.Position = saved;
    }

    private SceneObject? TopHit(Vector2 pos) => TopHitWithResult(pos, out _);

    private SceneObject? TopHitWithResult(Vector2 pos, out RaycastResult? result)
    {
        mHits.Clear();
        RaycastAll(pos, mHits);
        result = mHits.Count > 0 ? mHits[0] : null;
        var hit = result?.SceneObject;
        mHits.Clear();
        return hit;
    }

    private static bool Usable(SceneObject? o) => o is not null && o.IsAlive() && o.ActiveInHierarchy;

    /// <summary>The nearest object from <paramref name="start"/> up its parents with an enabled handler of T.</summary>
    public static SceneObject? HandlerObject<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        var comps = o.mComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = HandlerObject<T>(start);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    /// <summary>Calls every enabled handler of T on the object; a throwing handler is logged and the rest still run.</summary>
    private void Execute<T, TData>(SceneObject target, TData data, Action<T, TData> call) where T : class
    {
        var comps = target.mComponents;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { mEngine.Log.Exception(e, $"{c} {typeof(T).Name}"); }
        }
    }
}
