using Engine;

namespace Game.Framework;

/// <summary>
/// One call built by <see cref="Delay.delayAction(Action, float)"/>: a callback with its captured arguments and a
/// wait in seconds of scaled game time. It runs once it is started on the <see cref="Delay"/> object.
/// </summary>
public abstract class DelayedCall
{
    protected DelayedCall(float delay) => Seconds = delay;

    public float Seconds { get; }

    internal double DueTime { get; set; }
    internal int StartFrame { get; set; }

    /// <summary>The object the callback acts on (the delegate's owner).</summary>
    protected abstract object? Target { get; }

    /// <summary>A callback whose owning component has been destroyed does not act on it.</summary>
    internal bool TargetDestroyed => Target is Component c && !c.IsAlive();

    internal abstract void Invoke();
}

internal sealed class DelayedAction(Action action, float delay) : DelayedCall(delay)
{
    protected override object? Target => action.Target;
    internal override void Invoke() => action();
}

internal sealed class DelayedAction<T>(Callback<T> callback, float delay, T param) : DelayedCall(delay)
{
    protected override object? Target => callback.Target;
    internal override void Invoke() => callback(param);
}

internal sealed class DelayedAction<T1, T2>(Callback<T1, T2> callback, float delay, T1 param1, T2 param2) : DelayedCall(delay)
{
    protected override object? Target => callback.Target;
    internal override void Invoke() => callback(param1, param2);
}
