using Engine;

namespace Game.Board;

/// <summary>
/// Delayed calls that belong to one attempt at a level. <see cref="Delay"/> outlives levels, so a call scheduled
/// in a level (a win due after the last hit, a bomb's strike, the continue offer) would otherwise still act after
/// the level was restarted or left; these calls are dropped when the attempt they were made in is over
/// (<see cref="AttemptId"/> changed). Like every delayed call they also lapse when the component their callback
/// belongs to has been destroyed.
/// </summary>
public static class LevelDelay
{
    /// <summary>One engine's attempt count.</summary>
    private sealed class Attempt
    {
        public int Id;
    }

    /// <summary>
    /// The identity of the current attempt at a level; the turn loop moves it on at every start and end, so work
    /// scheduled for one attempt can tell that it has outlived it.
    /// </summary>
    public static int AttemptId => EngineState.Current.Get<Attempt>().Id;

    /// <summary>A level starts or ends: every call made for the attempt until now lapses.</summary>
    public static void NextAttempt() => EngineState.Current.Get<Attempt>().Id++;

    public static void Call(Action action, float delay) => Start(new LevelAction(action, delay, AttemptId));

    public static void Call<T>(Callback<T> callback, float delay, T param) =>
        Start(new LevelAction<T>(callback, delay, param, AttemptId));

    public static void Call<T1, T2>(Callback<T1, T2> callback, float delay, T1 param1, T2 param2) =>
        Start(new LevelAction<T1, T2>(callback, delay, param1, param2, AttemptId));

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
            if (attempt == AttemptId) action();
        }
    }

    private sealed class LevelAction<T>(Callback<T> callback, float delay, T param, int attempt) : DelayedCall(delay)
    {
        protected override object? Target => callback.Target;

        internal override void Invoke()
        {
            if (attempt == AttemptId) callback(param);
        }
    }

    private sealed class LevelAction<T1, T2>(Callback<T1, T2> callback, float delay, T1 param1, T2 param2, int attempt)
        : DelayedCall(delay)
    {
        protected override object? Target => callback.Target;

        internal override void Invoke()
        {
            if (attempt == AttemptId) callback(param1, param2);
        }
    }
}
