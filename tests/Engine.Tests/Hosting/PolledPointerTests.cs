/*
 * Checks that mouse states read by polling become pointer events on the UI. Frame polls the
 * pointer with one or more button states, which queues changes on the engine's input, and then
 * steps the host, which delivers them to a pad under the pointer. The tests compare the events
 * recorded in that frame and the button state the input reports afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Tests.UI;

namespace Engine.Tests.Hosting;

public sealed class PolledPointerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the scene and the pointer's
    /// remembered buttons start fresh.
    /// </summary>
    private readonly UiScene mUi = new();
    private readonly PolledPointer mPointer = new();
    private static readonly Vector2 sOnPad = new(360, 640);

    public void Dispose() => mUi.Dispose();

    /// <summary>
    /// Writes each event as its kind and button number, such as "down0" for left or "up1" for
    /// right, so a list shows the order as well.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData d) => Events.Add($"down{d.Button}");
        public void OnPointerUp(PointerEventData d) => Events.Add($"up{d.Button}");
        public void OnPointerClick(PointerEventData d) => Events.Add($"click{d.Button}");
    }

    /// <summary>
    /// The pad sits at the very position Frame polls with, so presses and releases both land on it.
    /// </summary>
    private Recorder MakePad() => mUi.ImageAt("pad", sOnPad, new Vector2(300, 300)).AddComponent<Recorder>();

    /// <summary>One window frame: the host reads the mouse once per state given, then the engine steps.</summary>
    private List<string> Frame(Recorder pad, params (bool Left, bool Right)[] reads)
    {
        // Cleared first, so the result holds this frame's events alone; the copy returned is
        // untouched by the next clear.
        pad.Events.Clear();
        foreach (var (left, right) in reads) mPointer.Poll(mUi.Engine.Input, sOnPad, [left, right, false]);
        mUi.Host.Step();
        return pad.Events.ToList();
    }

    [Fact]
    public void APressSeenForOneFrameIsReleasedInTheNextAndClicks()
    {
        var pad = MakePad();
        Assert.Equal(new[] { "down0" }, Frame(pad, (true, false)));
        Assert.True(mUi.Engine.Input.GetMouseButtonDown(0));
        // The click comes after the release, and in the same frame.
        Assert.Equal(new[] { "up0", "click0" }, Frame(pad, (false, false)));
        Assert.True(mUi.Engine.Input.GetMouseButtonUp(0));
        Assert.False(mUi.Engine.Input.GetMouseButton(0));
    }

    [Fact]
    public void ReadingTheSameStateAgainQueuesNothingMore()
    {
        var pad = MakePad();
        // Three reads of a held button give one press, because a poll queues only a change from
        // the state read before.
        Assert.Equal(new[] { "down0" }, Frame(pad, (true, false), (true, false), (true, false)));
        Assert.Empty(Frame(pad, (true, false)));
        Assert.True(mUi.Engine.Input.GetMouseButton(0));
        Assert.True(mPointer.IsHeld(0));
        Assert.Equal(new[] { "up0", "click0" }, Frame(pad, (false, false), (false, false)));
        Assert.Empty(Frame(pad, (false, false)));
        Assert.False(mPointer.IsHeld(0));
    }

    [Fact]
    public void ButtonsAreTrackedApart()
    {
        var pad = MakePad();
        Assert.Equal(new[] { "down1" }, Frame(pad, (false, true)));
        Assert.Equal(new[] { "down0" }, Frame(pad, (true, true)));
        // The right button's release clicks while the left is still down, so one button's state
        // must not disturb the other's.
        Assert.Equal(new[] { "up1", "click1" }, Frame(pad, (true, false)));
        Assert.True(mUi.Engine.Input.GetMouseButton(0));
        Assert.False(mUi.Engine.Input.GetMouseButton(1));
        Assert.Equal(new[] { "up0", "click0" }, Frame(pad, (false, false)));
    }
}
