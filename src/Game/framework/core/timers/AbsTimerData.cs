namespace Game.Framework;

/// <summary>A timer record: its id, its due tick and, when it repeats, its period.</summary>
public abstract class AbsTimerData
{
    private int mInterval;
    private uint mTimerId;
    private ulong mUnNextTick;

    /// <summary>Repeat period in milliseconds; 0 or less runs once.</summary>
    public int NInterval { get => mInterval; set => mInterval = value; }
    public uint NTimerId { get => mTimerId; set => mTimerId = value; }
    /// <summary>The clock tick (milliseconds) at which the timer is due.</summary>
    public ulong UnNextTick { get => mUnNextTick; set => mUnNextTick = value; }

    public abstract void DoAction();

    /// <summary>The handler; setting one of another type stores none.</summary>
    public abstract Delegate? Action { get; set; }
}

public sealed class TimerData : AbsTimerData
{
    private Action? mAction;

    public override Delegate? Action { get => mAction; set => mAction = value as Action; }

    public override void DoAction() => mAction?.Invoke();
}

public sealed class TimerData<T> : AbsTimerData
{
    private Action<T>? mAction;

    public T Arg1 { get; set; } = default!;

    public override Delegate? Action { get => mAction; set => mAction = value as Action<T>; }

    public override void DoAction() => mAction?.Invoke(Arg1);
}

public sealed class TimerData<T1, T2> : AbsTimerData
{
    private Action<T1, T2>? mAction;

    public T1 Arg1 { get; set; } = default!;
    public T2 Arg2 { get; set; } = default!;

    public override Delegate? Action { get => mAction; set => mAction = value as Action<T1, T2>; }

    public override void DoAction() => mAction?.Invoke(Arg1, Arg2);
}

public sealed class TimerData<T1, T2, T3> : AbsTimerData
{
    private Action<T1, T2, T3>? mAction;

    public T1 Arg1 { get; set; } = default!;
    public T2 Arg2 { get; set; } = default!;
    public T3 Arg3 { get; set; } = default!;

    public override Delegate? Action { get => mAction; set => mAction = value as Action<T1, T2, T3>; }

    public override void DoAction() => mAction?.Invoke(Arg1, Arg2, Arg3);
}
