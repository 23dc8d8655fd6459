namespace Game.Play;

/// <summary>
/// Delayed calls that belong to one attempt at a level. <see cref="Delay"/> outlives levels, so a call scheduled
/// in a level (a win due after the last hit, a bomb's strike, the continue offer) would otherwise still act after
/// the level was restarted or left; these calls are dropped when the attempt they were made in is over
/// (<see cref="StateMachine.AttemptId"/> changed). Like every delayed call they also lapse when the component
/// their callback belongs to has been destroyed.
/// </summary>
public static class LevelDelay
{
    public static void Call(Action action, float delay) => Start(new LevelAction(action, delay, StateMachine.AttemptId));

    public static void Call<T>(Callback<T> callback, float delay, T param) =>
        Start(new LevelAction<T>(callback, delay, param, StateMachine.AttemptId));

    public static void Call<T1, T2>(Callback<T1, T2> callback, float delay, T1 param1, T2 param2) =>
        Start(new LevelAction<T1, T2>(callback, delay, param1, param2, StateMachine.AttemptId));

    private static void Start(DelayedCall call)
    {
        var delay = Delay.GetInstance();
        if (delay is null)
        {
            GLogger.LogError("delay", "no Delay in the scene; a level call was dropped");
            return;
        }
        delay.Call(call);
    }

    private sealed class LevelAction(Action action, float delay, int attempt) : DelayedCall(delay)
    {
        protected override object? Target => action.Target;

        internal override void Invoke()
        {
            if (attempt == StateMachine.AttemptId) action();
        }
    }

    private sealed class LevelAction<T>(Callback<T> callback, float delay, T param, int attempt) : DelayedCall(delay)
    {
        protected override object? Target => callback.Target;

        internal override void Invoke()
        {
            if (attempt == StateMachine.AttemptId) callback(param);
        }
    }

    private sealed class LevelAction<T1, T2>(Callback<T1, T2> callback, float delay, T1 param1, T2 param2, int attempt)
        : DelayedCall(delay)
    {
        protected override object? Target => callback.Target;

        internal override void Invoke()
        {
            if (attempt == StateMachine.AttemptId) callback(param1, param2);
        }
    }
}
