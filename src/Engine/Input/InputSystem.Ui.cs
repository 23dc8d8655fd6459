namespace Engine;

public sealed partial class InputSystem
{
    private EventSystem? mEvents;

    /// <summary>The UI event system fed by this input.</summary>
    public EventSystem Events => mEvents ??= new EventSystem(mEngine);

    partial void OnDispatch(RawInput e) => Events.Process(e);

    partial void OnDispatchEnd() => Events.EndOfDispatch();
}
