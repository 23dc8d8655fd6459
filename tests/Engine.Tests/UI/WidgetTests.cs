/*
 * Exercises the toggle, slider, input field and scroll widgets by queueing pointer, key, character
 * and wheel input, then reading the values, events and draw commands that result. The Make helpers
 * build a widget under the UiScene canvas and return it with lists or counters fed by its
 * listeners, which the tests compare with exact sequences. Queued input takes effect when the host
 * steps, so a test steps before it asserts on it. Screen points run y down from the top left,
 * while canvas positions run y up from the centre at (360, 640). The later copy tests instantiate
 * a widget in mid-use and check that its running state stays behind.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so widgets, focus and queued input
    /// do not carry over through this scene.
    /// </summary>
    private readonly UiScene mUi = new();

    public void Dispose() => mUi.Dispose();

    /// <summary>
    /// The listener is added last, so nothing done while building reaches the list. Both images get
    /// the same centre, and UiScene.Ui subtracts the parent's position, which leaves the check at
    /// (0, 0) inside its box.
    /// </summary>
    private (Toggle toggle, List<bool> heard) MakeToggle(Vector2 at)
    {
        var img = mUi.ImageAt("toggle", at, new Vector2(80, 80));
        var check = mUi.ImageAt("check", at, new Vector2(40, 40), img.Transform);
        var toggle = img.AddComponent<Toggle>();
        toggle.Graphic = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        return (toggle, heard);
    }

    /// <summary>
    /// Six requests give three events: the first true is heard, the second true changes nothing,
    /// the silent false is not reported, the next false finds the toggle already off, and the two
    /// clicks add true and false.
    /// </summary>
    [Fact]
    public void ToggleNotifiesOnlyWhenItsStateChanges()
    {
        var (toggle, heard) = MakeToggle(new Vector2(360, 640));
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        // A silent change must still update the graphic, or the check mark would show a state the
        // toggle has left.
        Assert.False(toggle.Graphic!.Enabled);
        toggle.IsOn = false;
        mUi.Click(new Vector2(360, 640));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.Enabled);
        mUi.Click(new Vector2(360, 640));
        Assert.Equal(new[] { true, true, false }, heard);
    }

    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        var groupObject = new SceneObject("group");
        var group = groupObject.AddComponent<ToggleGroup>();
        var (a, heardA) = MakeToggle(new Vector2(200, 640));
        var (b, heardB) = MakeToggle(new Vector2(500, 640));
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        // Clicking b on makes the group switch a off, and that forced change is notified too,
        // hence the false that ends a's list.
        mUi.Click(new Vector2(500, 640));
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        Assert.Equal(new[] { true, false }, heardA);
        Assert.Equal(new[] { true }, heardB);

        // the one that is on cannot be clicked off unless the group allows it
        mUi.Click(new Vector2(500, 640));
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        // The same click that was refused above now works, because the group may be left with no
        // toggle on.
        mUi.Click(new Vector2(500, 640));
        Assert.False(b.IsOn);
    }

    [Fact]
    public void SliderFollowsThePointerAndMovesItsFillAndHandle()
    {
        var track = mUi.ImageAt("slider", new Vector2(360, 640), new Vector2(400, 40));
        var fillArea = mUi.Ui("fill area", new Vector2(360, 640), new Vector2(400, 40), track.Transform);
        // The fill has no size of its own, so the 300 by 40 checked below comes wholly from the
        // slider: 0.75 of the 400-wide area, at full height.
        var fill = mUi.ImageAt("fill", new Vector2(360, 640), new Vector2(0, 0), fillArea.Transform);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handle = mUi.ImageAt("handle", new Vector2(360, 640), new Vector2(30, 50), fillArea.Transform);
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        mUi.Click(new Vector2(460, 640)); // three quarters along the 400-pixel track from x 160
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(new Vector2(300, 40), fill.RectTransform.Size);
        // The handle's offset counts from the middle of its area: 460 - 360 = 100.
        Assert.Equal(new Vector3(100, 0, 0), handle.RectTransform.LocalPosition);

        // The pointer leaves the track, which covers x 160 to 560 and y 620 to 660, yet the drag
        // keeps hold of it and x 100 clamps to 0. The press at 460 gives 0.75 again, which is no
        // change, so 0 is the one new event.
        var input = mUi.Engine.Input;
        input.QueuePointer(PointerPhase.Down, 0, new Vector2(460, 640));
        input.QueuePointer(PointerPhase.Move, 0, new Vector2(100, 700));
        input.QueuePointer(PointerPhase.Up, 0, new Vector2(100, 700));
        mUi.Host.Step();
        Assert.Equal(0f, slider.Value);
        Assert.Equal(new[] { 0.75f, 0f }, heard);

        // The new range and rounding turn 3.4 into 3. The count stays at 2, so neither the
        // settings nor the silent set notified the listener.
        slider.WholeNumbers = true;
        slider.MaxValue = 10;
        slider.SetValueWithoutNotify(3.4f);
        Assert.Equal(3f, slider.Value);
        Assert.Equal(2, heard.Count);
    }

    /// <summary>
    /// The InputField sits on the background image, so a click at the given point lands on it and
    /// gives it the focus. The label is 280 wide and centred there, a size the caret check relies
    /// on.
    /// </summary>
    private (InputField field, List<string> changes, List<string> ends) MakeField(Vector2 at)
    {
        // The caret test measures its text with this same default font, so the expected position
        // and the drawn one share their metrics.
        Font.Default = UiScene.LoadFont();
        var bg = mUi.ImageAt("field", at, new Vector2(300, 60));
        var text = mUi.Ui("text", at, new Vector2(280, 50), bg.Transform).AddComponent<Text>();
        text.FontSize = 24;
        var placeholder = mUi.Ui("placeholder", at, new Vector2(280, 50), bg.Transform).AddComponent<Text>();
        placeholder.Value = "Enter...";
        var field = bg.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        return (field, changes, ends);
    }

    /// <summary>
    /// Characters are queued before the keys and all of them are handled in one step, so the keys
    /// act on the text after it has been typed. Pass an empty string to send keys alone.
    /// </summary>
    private void Type(string s, params Key[] keys)
    {
        foreach (var c in s) mUi.Engine.Input.QueueChar(c);
        foreach (var k in keys) mUi.Engine.Input.QueueKeyDown(k);
        mUi.Host.Step();
    }

    [Fact]
    public void InputFieldTakesTypingOnlyWhileFocused()
    {
        var (field, changes, ends) = MakeField(new Vector2(360, 640));
        Type("ignored");
        Assert.Equal("", field.Text);

        mUi.Click(new Vector2(360, 640));
        Assert.True(field.IsFocused);
        Assert.False(field.Placeholder!.Enabled);
        // The caret goes from 4 back to 1, so the next "e" lands after the "h". End and Backspace
        // then remove the final "o", which the third call types again; the list of changes shows
        // each of these edits.
        Type("hllo", Key.Left, Key.Left, Key.Left);
        Type("e", Key.End, Key.Backspace);
        Type("o!");
        Assert.Equal("hello!", field.Text);
        Assert.Equal(field.Text.Length, field.CaretPosition);
        Assert.Equal(new[] { "h", "hl", "hll", "hllo", "hello", "hell", "hello", "hello!" }, changes);
        Assert.Equal(field.TextComponent!.Value, field.Text);
        // the caret stands after the last character, one line tall
        var caret = Assert.Single(mUi.Renderer.OfKind(DrawKind.Rect), c => c.Size.X == 2f);
        // The left edge of the 280-wide label: its centre at 360 less half its width.
        float textLeft = 360 - 140;
        Assert.Equal(textLeft + Font.Default!.MeasureWidth("hello!", 24), caret.Position.X, 2);
        Assert.Equal(Font.Default.LineHeight(24), caret.Size.Y, 2);

        Type("", Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "hello!" }, ends);
    }

    /// <summary>
    /// Of "-1a2-345" the leading minus, 1, 2 and 3 are kept. The letter and the second minus are
    /// refused, and 4 and 5 come after the limit of four is reached.
    /// </summary>
    [Fact]
    public void InputFieldFiltersByContentTypeAndLimit()
    {
        var (field, _, ends) = MakeField(new Vector2(360, 640));
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 4;
        mUi.Click(new Vector2(360, 640));
        Type("-1a2-345");
        Assert.Equal("-123", field.Text);

        // a press elsewhere ends the edit
        mUi.Click(new Vector2(50, 50));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "-123" }, ends);

        // The limit applies to text set from code as well as to typing.
        field.Text = "123456";
        Assert.Equal("1234", field.Text);
    }

    /// <summary>
    /// Left puts the caret at 1, between the letters, so a jump to the start or the end by Up or
    /// Down would show. The keys must also stay visible to GetKeyDown, as a focused field may not
    /// swallow them.
    /// </summary>
    [Fact]
    public void UpAndDownReachTheGameAndLeaveAFocusedFieldAlone()
    {
        var (field, changes, _) = MakeField(new Vector2(360, 640));
        mUi.Click(new Vector2(360, 640));
        Type("ab", Key.Left);
        Type("", Key.Up, Key.Down);
        Assert.True(mUi.Engine.Input.GetKeyDown(Key.Up));
        Assert.True(mUi.Engine.Input.GetKeyDown(Key.Down));
        Assert.Equal(("ab", 1, true), (field.Text, field.CaretPosition, field.IsFocused));
        Assert.Equal(new[] { "a", "ab" }, changes);
    }

    /// <summary>
    /// On screen the viewport covers x 210 to 510 and y 490 to 790. Unscrolled, row i covers y from
    /// 490 + 100i to 590 + 100i, so rows 0 to 2 are visible and row 3 starts right at the lower
    /// edge.
    /// </summary>
    private (ScrollRect scroll, RectTransform content, Button[] buttons, int[] clicks) MakeScroll()
    {
        // a 300 x 300 viewport centred on the screen over a column of ten 100-pixel rows
        var view = mUi.ImageAt("scroll", new Vector2(360, 640), new Vector2(300, 300));
        var content = SceneObject.CreateUI("content").RectTransform;
        content.SetParent(view.Transform, false);
        // Anchors and pivot on the viewport's top edge make AnchoredPosition.Y the distance
        // scrolled: 0 at the top and 1000 - 300 = 700 at the bottom. The zero width delta lets the
        // content take the viewport's width.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        var buttons = new Button[10];
        var clicks = new int[10];
        for (int i = 0; i < 10; i++)
        {
            var row = SceneObject.CreateUI($"row{i}");
            row.Transform.SetParent(content, false);
            row.RectTransform.SizeDelta = new Vector2(300, 100);
            row.AddComponent<Image>();
            buttons[i] = row.AddComponent<Button>();
            // The lambda needs its own copy of the index. All lambdas would share the loop
            // variable i, which is 10 after the loop and outside the array.
            int n = i;
            buttons[i].OnClick.AddListener(() => clicks[n]++);
        }
        layout.LayoutNow();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return (scroll, content, buttons, clicks);
    }

    [Fact]
    public void ScrollRectClipsItsContentInDrawingAndRaycasts()
    {
        var (_, _, _, clicks) = MakeScroll();
        mUi.Host.Step();
        var commands = mUi.Renderer.Commands.Select(c => c.Command).ToList();
        int push = commands.FindIndex(c => c.Kind == DrawKind.PushClip);
        int pop = commands.FindIndex(c => c.Kind == DrawKind.PopClip);
        // The clip is in screen space: 360 - 150 = 210 and 640 - 150 = 490.
        Assert.Equal(new Rect(210, 490, 300, 300), commands[push].Clip);
        // the viewport's own image, then the ten rows inside the clip
        Assert.Equal(1, push);
        // All ten rows are drawn, visible or not, and the clip does the cutting: the push is at 1,
        // the rows at 2 to 11 and the pop at 12.
        Assert.Equal(push + 11, pop);
        Assert.Equal(pop + 1, commands.Count);

        mUi.Click(new Vector2(360, 540)); // row 0, visible
        mUi.Click(new Vector2(360, 840)); // row 3 lies here, but outside the viewport
        Assert.Equal(1, clicks[0]);
        Assert.Equal(0, clicks[3]);
    }

    /// <summary>
    /// The normalised position is 1 at the top and 0 at the bottom, so the offset is (1 - position)
    /// * 700, as in 0.5 giving 350.
    /// </summary>
    [Fact]
    public void ScrollRectNormalisedPositionDragAndWheel()
    {
        var (scroll, content, _, clicks) = MakeScroll();
        mUi.Host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 1f;

        // drag the content up by 140 pixels; the press on a row does not click it
        var input = mUi.Engine.Input;
        input.QueuePointer(PointerPhase.Down, 0, new Vector2(360, 700));
        mUi.Host.Step();
        input.QueuePointer(PointerPhase.Move, 0, new Vector2(360, 630));
        mUi.Host.Step();
        input.QueuePointer(PointerPhase.Move, 0, new Vector2(360, 560));
        mUi.Host.Step();
        Assert.Equal(140f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f - 140f / 700f, scroll.VerticalNormalizedPosition, 3);
        // Turned off before the release, so that the speed gathered in the drag cannot move the
        // content on and the wheel check can start from exactly 140.
        scroll.Inertia = false;
        input.QueuePointer(PointerPhase.Up, 0, new Vector2(360, 560));
        mUi.Host.Step();
        // Press and release both fall on row 2, which moved up by 140 with the pointer, so it is
        // the drag that cancels the click and not a change of target.
        Assert.All(clicks, c => Assert.Equal(0, c));

        // the wheel towards the user scrolls down; the content never leaves the viewport
        input.QueueWheel(-1f);
        mUi.Host.Step();
        // One notch moves the content by 40, from 140 to 180.
        Assert.Equal(180f, content.AnchoredPosition.Y, 3);
        // Forty notches ask for 1600 where 520 are left, so the offset stops at 700; the large
        // turn back stops at 0 in the same way.
        for (int i = 0; i < 40; i++) input.QueueWheel(-1f);
        mUi.Host.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        input.QueueWheel(100f);
        mUi.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Five moves of 20 pixels, one a frame, build up an upward speed that must outlive the
    /// release. The content has to travel on from there, come to rest and stay within the 700
    /// limit.
    /// </summary>
    [Fact]
    public void ScrollInertiaCoastsAndStopsAtTheEdge()
    {
        var (scroll, content, _, _) = MakeScroll();
        mUi.Host.Step();
        var input = mUi.Engine.Input;
        input.QueuePointer(PointerPhase.Down, 0, new Vector2(360, 700));
        mUi.Host.Step();
        for (int i = 1; i <= 5; i++)
        {
            input.QueuePointer(PointerPhase.Move, 0, new Vector2(360, 700 - 20 * i));
            mUi.Host.Step();
        }
        input.QueuePointer(PointerPhase.Up, 0, new Vector2(360, 600));
        mUi.Host.Step();
        float released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        mUi.Host.Step(30);
        Assert.True(content.AnchoredPosition.Y > released);
        mUi.Host.Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, released, 700f);
    }

    /// <summary>
    /// No release is queued, so the original is still held down while it is copied. The copy is
    /// then moved away from the pointer, so that its colour cannot come from being under it.
    /// </summary>
    [Fact]
    public void ACopyOfAPressedButtonIsNotPressed()
    {
        var image = mUi.ImageAt("button", new Vector2(360, 640), new Vector2(200, 80));
        var button = image.AddComponent<Button>();
        mUi.Engine.Input.QueuePointer(PointerPhase.Down, 0, new Vector2(360, 640));
        mUi.Host.Step();
        Assert.Equal(button.Colors.Pressed, image.TintColor);

        var copy = SceneObject.Instantiate(image.SceneObject, mUi.CanvasObject.Transform);
        copy.RectTransform.AnchoredPosition = UiScene.ScreenToCanvas(new Vector2(360, 200));
        mUi.Host.Step();
        Assert.Equal(button.Colors.Normal, copy.GetComponent<Image>()!.TintColor);
        Assert.Equal(button.Colors.Pressed, image.TintColor);
    }

    /// <summary>
    /// The copy takes the text but neither the focus nor the caret position, and a single rectangle
    /// two pixels wide proves that one caret is drawn for both fields.
    /// </summary>
    [Fact]
    public void ACopyOfAFocusedInputFieldIsNotFocusedAndShowsNoCaret()
    {
        var (field, _, _) = MakeField(new Vector2(360, 640));
        mUi.Click(new Vector2(360, 640));
        Type("hi");
        var copy = SceneObject.Instantiate(field.SceneObject, mUi.CanvasObject.Transform).GetComponent<InputField>()!;
        mUi.Host.Step();
        Assert.False(copy.IsFocused);
        Assert.Equal(0, copy.CaretPosition);
        Assert.Single(mUi.Renderer.OfKind(DrawKind.Rect), c => c.Size.X == 2f);

        // typing still goes to the field that has the focus
        Type("!");
        Assert.Equal(("hi!", "hi"), (field.Text, copy.Text));
    }

    /// <summary>
    /// The drag is never released, so the original is still held when it is copied. A copy that
    /// shared the hold could not coast on the velocity given to it below.
    /// </summary>
    [Fact]
    public void ACopyOfAScrollBeingDraggedIsAtRest()
    {
        var (scroll, _, _, _) = MakeScroll();
        mUi.Host.Step();
        var input = mUi.Engine.Input;
        input.QueuePointer(PointerPhase.Down, 0, new Vector2(360, 700));
        mUi.Host.Step();
        for (int i = 1; i <= 3; i++)
        {
            input.QueuePointer(PointerPhase.Move, 0, new Vector2(360, 700 - 20 * i));
            mUi.Host.Step();
        }
        Assert.True(scroll.Velocity.Y > 0);

        var copy = SceneObject.Instantiate(scroll.SceneObject, mUi.CanvasObject.Transform).GetComponent<ScrollRect>()!;
        Assert.Equal(Vector2.Zero, copy.Velocity);
        // a fling of the copy coasts: the copy is not held by the original's drag
        float start = copy.Content!.AnchoredPosition.Y;
        copy.Velocity = new Vector2(0f, 600f);
        mUi.Host.Step(10);
        Assert.True(copy.Content.AnchoredPosition.Y > start + 50f);
    }

    [Fact]
    public void ACopiedToggleGroupKeepsOnlyTheTogglesCopiedWithIt()
    {
        // a group whose toggles live elsewhere: its copy has none of them
        var group = new SceneObject("group").AddComponent<ToggleGroup>();
        var (a, _) = MakeToggle(new Vector2(200, 640));
        a.Group = group;
        a.IsOn = true;
        var lonely = SceneObject.Instantiate(group.SceneObject).GetComponent<ToggleGroup>()!;
        Assert.Empty(lonely.Toggles);
        // Switching off the copy's toggles must not reach a, which still belongs to the first
        // group.
        lonely.SetAllTogglesOff();
        Assert.True(a.IsOn);
        Assert.Equal(new[] { a }, group.Toggles);

        // a group copied with its toggles, one of them inactive, lists the copies
        var tabs = mUi.Ui("tabs", new Vector2(360, 900), new Vector2(400, 100));
        var tabGroup = tabs.AddComponent<ToggleGroup>();
        var (first, _) = MakeToggle(new Vector2(300, 900));
        var (second, _) = MakeToggle(new Vector2(420, 900));
        foreach (var t in new[] { first, second })
        {
            // The true argument keeps the toggle where it is on screen while its parent changes.
            t.Transform.SetParent(tabs.Transform, true);
            t.Group = tabGroup;
        }
        second.SceneObject.SetActive(false);
        var tabsCopy = SceneObject.Instantiate(tabs, mUi.CanvasObject.Transform);
        var copied = tabsCopy.GetComponentsInChildren<Toggle>(includeInactive: true);
        // The count comes first because two empty sets would also compare equal. Sets are used
        // below since the order of the toggles does not matter.
        Assert.Equal(2, copied.Count);
        Assert.Equal(copied.ToHashSet(), tabsCopy.GetComponent<ToggleGroup>()!.Toggles.ToHashSet());
    }
}
