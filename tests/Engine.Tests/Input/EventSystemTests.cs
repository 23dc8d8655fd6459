/*
 * Exercises pointer input end to end: tests queue raw pointer phases on the engine's input, or use
 * the scene helper's Click, and stepping the host turns them into handler calls. Results are read
 * from a click counter made by MakeButton, or from the ordered event names kept by Recorder. xUnit
 * builds a new instance of the class for each test, so no scene, counter or pending pointer state
 * carries over. Queued phases have no visible effect until Host.Step runs, so assertions come
 * after a step.
 */
using System.Numerics;
using Engine;
using Engine.Tests.UI;

namespace Engine.Tests.Input;

public sealed class EventSystemTests : IDisposable
{
    private readonly UiScene mUi = new();

    public void Dispose() => mUi.Dispose();

    /// <summary>
    /// Implements the full set of pointer handlers so that a test can compare the exact sequence of
    /// calls, including ones that should not occur. Last keeps the reference passed to the latest
    /// handler, so its values are those of the last entry in Events.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public readonly List<string> Events = new();
        public PointerEventData? Last;
        private void Add(string e, PointerEventData d) { Events.Add(e); Last = d; }
        public void OnPointerDown(PointerEventData d) => Add("down", d);
        public void OnPointerUp(PointerEventData d) => Add("up", d);
        public void OnPointerClick(PointerEventData d) => Add("click", d);
        public void OnPointerEnter(PointerEventData d) => Add("enter", d);
        public void OnPointerExit(PointerEventData d) => Add("exit", d);
        public void OnBeginDrag(PointerEventData d) => Add("begin", d);
        public void OnDrag(PointerEventData d) => Add("drag", d);
        public void OnEndDrag(PointerEventData d) => Add("end", d);
        public void OnScroll(PointerEventData d) => Add("scroll", d);
    }

    /// <summary>
    /// The button is 200 by 80 around the centre: at (360, 640) it covers x 260 to 460 and y 600 to
    /// 680, which the click positions below rely on. The counter is a one-element array because the
    /// listener and the caller must share it; an int in the tuple would be a copy stuck at 0.
    /// </summary>
    private (Button button, int[] clicks) MakeButton(Vector2 centre)
    {
        var img = mUi.ImageAt("button", centre, new Vector2(200, 80));
        var button = img.AddComponent<Button>();
        var clicks = new int[1];
        button.OnClick.AddListener(() => clicks[0]++);
        return (button, clicks);
    }

    [Fact]
    public void AClickReachesTheButtonUnderThePointer()
    {
        var (_, clicks) = MakeButton(new Vector2(360, 640));
        mUi.Click(new Vector2(400, 660));
        Assert.Equal(1, clicks[0]);
        // x = 600 lies past the right edge at 460, so the count must stay at 1.
        mUi.Click(new Vector2(600, 660)); // beside it
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void PressAndReleaseOnDifferentObjectsIsNoClick()
    {
        var (_, clicks) = MakeButton(new Vector2(360, 640));
        // Both phases are queued before a single step, so press and release are handled in one
        // frame. The release at y = 100 is far outside the button's 600 to 680, and a click needs
        // both ends on the same object.
        mUi.Engine.Input.QueuePointer(PointerPhase.Down, 0, new Vector2(360, 640));
        mUi.Engine.Input.QueuePointer(PointerPhase.Up, 0, new Vector2(360, 100));
        mUi.Host.Step();
        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void ACoveringRaycastTargetBlocksTheButtonBehindIt()
    {
        var (_, clicks) = MakeButton(new Vector2(360, 640));
        var overlay = mUi.Ui("overlay", new Vector2(360, 640), new Vector2(720, 1280));
        overlay.RectTransform.StretchToParent();
        var cover = overlay.AddComponent<Image>();
        // A fully transparent image still takes the pointer: hit testing goes by RaycastTarget and
        // not by what can be seen.
        cover.Color = Color.Clear;
        mUi.Click(new Vector2(360, 640));
        Assert.Equal(0, clicks[0]);
        // (10, 10) is outside the button, so the overlay is the one hit there. This also proves
        // that the stretch covers the canvas right into its corner.
        Assert.Same(overlay, Assert.Single(mUi.Engine.Input.Events.RaycastAll(new Vector2(10, 10))).SceneObject);

        cover.RaycastTarget = false;
        mUi.Click(new Vector2(360, 640));
        Assert.Equal(1, clicks[0]);

        cover.RaycastTarget = true;
        overlay.SetActive(false);
        mUi.Click(new Vector2(360, 640));
        Assert.Equal(2, clicks[0]);
    }

    [Fact]
    public void AHigherCanvasTakesThePointerAndGroupsCanLetItThrough()
    {
        var (_, clicks) = MakeButton(new Vector2(360, 640));
        var top = SceneObject.CreateUI("top");
        top.AddComponent<Canvas>().SortingOrder = 10;
        var cover = SceneObject.CreateUI("cover");
        cover.Transform.SetParent(top.Transform, false);
        cover.RectTransform.StretchToParent();
        cover.AddComponent<Image>();
        // the top canvas is earlier in the hierarchy, but its sorting order puts it in front
        top.Transform.SetAsFirstSibling();
        // RaycastAll lists hits front to back, so the first entry is the one that receives the
        // pointer. The button is still in the list behind the cover, yet the click that follows
        // does not fall through to it.
        var hits = mUi.Engine.Input.Events.RaycastAll(new Vector2(360, 640));
        Assert.Equal(new[] { "cover", "button" }, hits.Select(h => h.SceneObject.Name));
        mUi.Click(new Vector2(360, 640));
        Assert.Equal(0, clicks[0]);

        // The group sits on the canvas object, not on the cover, so its BlocksRaycasts setting has
        // to reach descendants for the click to pass through.
        var group = top.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        mUi.Click(new Vector2(360, 640));
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAndClickNeedsNoDrag()
    {
        var panel = mUi.ImageAt("panel", new Vector2(360, 640), new Vector2(400, 400));
        var rec = panel.AddComponent<Recorder>();
        // a child graphic with no handler of its own: its parent receives the events
        mUi.ImageAt("label", new Vector2(360, 640), new Vector2(100, 40), panel.Transform);
        mUi.Click(new Vector2(360, 640));
        // The exact list also shows that a press and release without movement yields no "begin" or
        // "drag" entry.
        Assert.Equal(new[] { "enter", "down", "up", "click" }, rec.Events);
        Assert.Equal(0, rec.Last!.Button);
    }

    [Fact]
    public void DragStartsPastTheThresholdAndCancelsTheClick()
    {
        var rec = mUi.ImageAt("pad", new Vector2(360, 640), new Vector2(400, 400)).AddComponent<Recorder>();
        var input = mUi.Engine.Input;
        input.QueuePointer(PointerPhase.Down, 0, new Vector2(300, 600));
        // Moves about 2.2 units from the press, which is under the drag threshold, so no drag
        // event may appear yet.
        input.QueuePointer(PointerPhase.Move, 0, new Vector2(302, 601));
        mUi.Host.Step();
        Assert.Equal(new[] { "enter", "down" }, rec.Events);

        input.QueuePointer(PointerPhase.Move, 0, new Vector2(320, 610));
        mUi.Host.Step();
        Assert.Equal(new[] { "enter", "down", "begin", "drag" }, rec.Events);
        // Delta is measured from the previous pointer position, (320, 610) - (302, 601) = (18, 9),
        // and not from the press, which would give (20, 10). PressPosition keeps the original
        // point.
        Assert.Equal(new Vector2(18, 9), rec.Last!.Delta);
        Assert.Equal(new Vector2(300, 600), rec.Last.PressPosition);
        Assert.True(rec.Last.Dragging);

        // dragging beyond the pad keeps sending to it; the release ends the drag with no click
        input.QueuePointer(PointerPhase.Move, 0, new Vector2(700, 100));
        input.QueuePointer(PointerPhase.Up, 0, new Vector2(700, 100));
        mUi.Host.Step();
        // Leaving the pad gives "exit" before the next "drag", because hover follows the pointer
        // while the drag stays with the object that was pressed. "up" precedes "end", and "click"
        // is absent.
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "exit", "drag", "up", "end" }, rec.Events);
    }

    /// <summary>
    /// Outer covers x 160 to 560 and y 440 to 840; inner covers x 310 to 410 and y 590 to 690.
    /// Moving onto a child does not count as leaving its parent, so outer sees one enter and one
    /// exit over the four moves.
    /// </summary>
    [Fact]
    public void EnterAndExitFollowThePointerAcrossNestedObjects()
    {
        var outer = mUi.ImageAt("outer", new Vector2(360, 640), new Vector2(400, 400)).AddComponent<Recorder>();
        var inner = mUi.ImageAt("inner", new Vector2(360, 640), new Vector2(100, 100), outer.Transform).AddComponent<Recorder>();
        var input = mUi.Engine.Input;
        void MoveTo(float x, float y) { input.QueuePointer(PointerPhase.Move, 0, new Vector2(x, y)); mUi.Host.Step(); }

        MoveTo(200, 500); // outer only
        MoveTo(360, 640); // into the inner one, still inside the outer
        MoveTo(200, 500); // back out of the inner
        MoveTo(10, 10);   // off both
        Assert.Equal(new[] { "enter", "exit" }, outer.Events);
        Assert.Equal(new[] { "enter", "exit" }, inner.Events);
    }

    [Fact]
    public void RightButtonEventsCarryTheirButtonAndDoNotClickButtons()
    {
        var (button, clicks) = MakeButton(new Vector2(360, 640));
        // Recorder shares the object with the Button, so it proves that the right click was
        // delivered and that the Button itself ignored it.
        var rec = button.AddComponent<Recorder>();
        mUi.Click(new Vector2(360, 640), button: 1);
        Assert.Equal(0, clicks[0]);
        Assert.Contains("click", rec.Events);
        Assert.Equal(1, rec.Last!.Button);
    }

    [Fact]
    public void ButtonsIgnoreClicksWhenNotInteractableAndTintTheirGraphic()
    {
        var (button, clicks) = MakeButton(new Vector2(360, 640));
        var graphic = (Image)button.TargetGraphic!;
        mUi.Engine.Input.QueuePointer(PointerPhase.Down, 0, new Vector2(360, 640));
        // The press is stepped separately from the release so that the pressed tint can be
        // observed while the pointer is still down.
        mUi.Host.Step();
        Assert.Equal(button.Colors.Pressed, graphic.TintColor);
        mUi.Engine.Input.QueuePointer(PointerPhase.Up, 0, new Vector2(360, 640));
        mUi.Host.Step();
        Assert.Equal(1, clicks[0]);

        button.Interactable = false;
        mUi.Host.Step();
        Assert.Equal(button.Colors.Disabled, graphic.TintColor);
        mUi.Click(new Vector2(360, 640));
        Assert.Equal(1, clicks[0]);

        button.Interactable = true;
        // The button's own flag is on again here, so it is the group on the canvas above it that
        // must block the click and bring back the disabled tint.
        var group = mUi.CanvasObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        mUi.Click(new Vector2(360, 640));
        Assert.Equal(1, clicks[0]);
        // the tint reaches the drawn colour
        mUi.Host.Step();
        var drawn = Assert.Single(mUi.Renderer.OfKind(DrawKind.Rect));
        Assert.Equal(button.Colors.Disabled.A, drawn.Color.A, 4);
    }

    [Fact]
    public void AHandlerDestroyingItsObjectMidClickIsSafe()
    {
        var (button, clicks) = MakeButton(new Vector2(360, 640));
        // Listeners run in the order they were added, so the counter goes up before this one
        // destroys the object. The second click then finds no button, and the count stays at 1.
        button.OnClick.AddListener(() => SceneObject.Destroy(button.SceneObject));
        mUi.Click(new Vector2(360, 640));
        Assert.False(button.SceneObject.IsAlive());
        mUi.Click(new Vector2(360, 640));
        Assert.Equal(1, clicks[0]);
    }
}
