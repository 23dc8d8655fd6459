using System.Numerics;

namespace Engine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType : byte
{
    /// <summary>Jump back to the start value.</summary>
    Restart,
    /// <summary>Play backwards, then forwards again.</summary>
    Yoyo,
    /// <summary>Carry on from the end value by the same change.</summary>
    Incremental,
}

/// <summary>
/// A timed change run by the engine's <see cref="TweenManager"/>: a <see cref="Tweener"/> of one value or a
/// <see cref="Sequence"/> of tweens. A tween first advances on the frame after it was created and reads its start
/// value when its delay has passed. It keeps running while its target is inactive and dies without callbacks when
/// the target is destroyed. Settings are chained: <c>t.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)</c>.
/// </summary>
public abstract class Tween
{
    internal readonly TweenManager mManager;
    internal readonly int mCreatedFrame;
    internal Sequence? mParent;
    internal double mInsertAt;
    internal bool mDoneInPass;
    internal bool mKilled;
    internal bool mPaused;
    private bool mStarted;
    private double mElapsed;
    private int mLoops = 1;

    private protected Tween(TweenManager manager, Ease ease)
    {
        mManager = manager;
        Ease = ease;
        mCreatedFrame = manager.Engine.Time.FrameCount;
        manager.Add(this);
    }

    /// <summary>The object this tween animates; killing by target and the destroyed-target check use it.</summary>
    public object? Target { get; internal set; }
    public Ease Ease { get; internal set; }
    public LoopType LoopType { get; private set; }
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => mLoops;
    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay { get; internal set; }
    /// <summary>True when the tween runs on real time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; internal set; }
    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }
    public bool IsComplete { get; private set; }
    internal Action? OnCompleteAction { get; set; }
    internal Action? OnUpdateAction { get; set; }

    /// <summary>False once killed or completed.</summary>
    public bool IsActive() => !mKilled;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying() => !mKilled && !mPaused && !IsComplete;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (mKilled) return;
        if (complete && !IsComplete && mLoops > 0) Render(Span, callbacks: true);
        mKilled = true;
    }

    internal void ApplyLoops(int loops, LoopType type)
    {
        mLoops = loops < 0 ? -1 : Math.Max(loops, 1);
        LoopType = type;
    }

    /// <summary>Seconds this tween covers inside a sequence: delay and every loop.</summary>
    internal double Span => Delay + (double)Duration * Math.Max(mLoops, 1);

    internal bool IsTargetDead => Target switch
    {
        Component c => !c.IsAlive(),
        SceneObject o => !o.IsAlive(),
        _ => false,
    };

    internal bool IsTargetOf(object target) =>
        Target == target || (target is SceneObject o && Target is Component c && c.SceneObject == o);

    /// <summary>Advances a top-level tween by one frame of its clock.</summary>
    internal void Step(Time time)
    {
        float dt = IsUnscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        if (dt <= 0f && mStarted) return;
        mElapsed += dt;
        Render(mElapsed, callbacks: true);
    }

    /// <summary>Shows the state <paramref name="elapsed"/> seconds (delay included) after the start.</summary>
    internal void Render(double elapsed, bool callbacks)
    {
        if (!mStarted)
        {
            if (elapsed < Delay) return;
            mStarted = true;
            Startup();
        }
        double played = Math.Max(0.0, elapsed - Delay);
        double d = Duration;
        bool complete = mLoops > 0 && played >= d * mLoops;
        int loop;
        double local;
        if (complete) { loop = mLoops - 1; local = d; }
        else if (d <= 0) { loop = 0; local = 0; }
        else
        {
            loop = (int)(played / d);
            local = played - loop * d;
        }
        Evaluate(local, loop, callbacks);
        if (!callbacks) return;
        OnUpdateAction?.Invoke();
        if (complete && !IsComplete)
        {
            IsComplete = true;
            OnCompleteAction?.Invoke();
        }
    }

    /// <summary>Clears the completion of a nested tween when its sequence starts another loop.</summary>
    internal virtual void ResetPass() => IsComplete = false;

    internal bool IsStarted => mStarted;

    /// <summary>Reads the start values (once, when the delay has passed).</summary>
    private protected virtual void Startup() { }

    /// <summary>Applies the state at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void Evaluate(double local, int loop, bool callbacks);

    /// <summary>Eased progress in [0, 1] (beyond for overshooting eases), mirrored on the backward loops of a yoyo.</summary>
    private protected float Progress(double local, int loop)
    {
        float d = Duration;
        float u = d > 0 ? (float)(local / d) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        return Easing.Evaluate(Ease, u);
    }

    private protected bool IsBackwardLoop(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTweener<float, FloatMath>(CurrentManager(), getter, setter, endValue, duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new ValueTweener<Vector2, Vector2Math>(CurrentManager(), getter, setter, endValue, duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new ValueTweener<Vector3, Vector3Math>(CurrentManager(), getter, setter, endValue, duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ValueTweener<Color, ColorMath>(CurrentManager(), getter, setter, endValue, duration);

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence() => new(CurrentManager());

    internal static TweenManager CurrentManager() =>
        GameEngine.Current?.Tweens ?? throw new InvalidOperationException("no engine is running");

    internal static TweenManager ManagerOf(Component target) =>
        target.SceneObject?.Engine?.Tweens ?? CurrentManager();
}
