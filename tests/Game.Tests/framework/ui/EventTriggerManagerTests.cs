/*
 * Checks that handlers set through EventTriggerManager receive pointer events sent through the
 * engine's real input queue. Each test puts a pad on a canvas, attaches callbacks, steps once,
 * then queues pointer actions and steps again to deliver them. The callbacks record what arrived,
 * which shows both the order of events and that setting a handler twice replaces the first.
 */
using System.Numerics;
using Game.Common.Event;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests;

public class EventTriggerManagerTests
{
    [Fact]
    public void EveryPointerEventKindReachesItsHandlerWithTheObjectAndTheButton()
    {
        using var host = new GameTestHost();
        var canvas = UiBuilder.Canvas("Screen", 0);
        var pad = UiBuilder.Image(canvas.Transform, "Pad", Color.White, new Vector2(400, 400)).SceneObject;
        var seen = new List<string>();
        VoidPointerDataDelegate Record(string kind) => (obj, data) => seen.Add($"{kind}:{obj.Name}:{data.Button}");
        EventTriggerManager.SetEnterHandler(pad, Record("enter"));
        EventTriggerManager.SetDownHandler(pad, Record("down"));
        EventTriggerManager.SetDragHandler(pad, Record("drag"));
        EventTriggerManager.SetEndDragHandler(pad, Record("enddrag"));
        EventTriggerManager.SetUpHandler(pad, Record("up"));
        EventTriggerManager.SetClickHandler(pad, Record("click"));
        EventTriggerManager.SetExitHandler(pad, Record("exit"));
        host.Step();
        var input = host.Engine.Input;

        input.QueuePointer(PointerPhase.Move, 0, new Vector2(360, 640));
        // Button 1 goes down and up on one spot, which makes a click without a drag.
        input.QueuePointer(PointerPhase.Down, 1, new Vector2(360, 640));
        input.QueuePointer(PointerPhase.Up, 1, new Vector2(360, 640));
        host.Step();
        input.QueuePointer(PointerPhase.Down, 0, new Vector2(360, 640));
        // Moving while button 0 is held turns the press into a drag, so its release ends the drag
        // and the expected list has no click for button 0. The last move leaves the pad and causes
        // the exit.
        input.QueuePointer(PointerPhase.Move, 0, new Vector2(380, 660));
        input.QueuePointer(PointerPhase.Up, 0, new Vector2(380, 660));
        input.QueuePointer(PointerPhase.Move, 0, new Vector2(10, 10));
        host.Step();

        // Distinct keeps the first of each entry, so this checks the order in which kinds first
        // appear, not how often each one fires.
        Assert.Equal(new[]
        {
            "enter:Pad:0", "down:Pad:1", "up:Pad:1", "click:Pad:1",
            "down:Pad:0", "drag:Pad:0", "up:Pad:0", "enddrag:Pad:0", "exit:Pad:0",
        }, seen.Distinct());
    }

    [Fact]
    public void ASecondSetterReplacesTheCallbackOnTheSameComponent()
    {
        using var host = new GameTestHost();
        var canvas = UiBuilder.Canvas("Screen", 0);
        var pad = UiBuilder.Image(canvas.Transform, "Pad", Color.White, new Vector2(400, 400)).SceneObject;
        int first = 0, second = 0;

        EventTriggerManager.SetDownHandler(pad, (_, _) => first++);
        EventTriggerManager.SetDownHandler(pad, (_, _) => second++);
        host.Step();
        host.Engine.Input.QueuePointer(PointerPhase.Down, 0, new Vector2(360, 640));
        host.Step();

        // The second call reuses the handler component already on the pad; a second component
        // would let both callbacks run.
        Assert.Single(pad.GetComponents<EventPointerDownHandler>());
        Assert.Equal((0, 1), (first, second));
    }
}
