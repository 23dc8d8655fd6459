namespace Engine;

/// <summary>A tween of one value from where it is when the tween starts to an end value.</summary>
public abstract class Tweener : Tween
{
    private protected Tweener(TweenManager manager) : base(manager, Ease.OutQuad) { }
}

/// <summary>Tweens a value read and written through a getter and a setter.</summary>
internal class ValueTweener<T, TMath> : Tweener where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> mGetter;
    private readonly Action<T> mSetter;
    private readonly float mDuration;
    private T mStart = default!;
    private T mEnd;
    private T mChange = default!;

    public ValueTweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration) : base(manager)
    {
        mGetter = getter ?? throw new ArgumentNullException(nameof(getter));
        mSetter = setter ?? throw new ArgumentNullException(nameof(setter));
        mEnd = endValue;
        mDuration = Math.Max(0f, duration);
    }

    public override float Duration => mDuration;

    private protected override void Startup()
    {
        mStart = mGetter();
        mEnd = ResolveEnd(mStart, mEnd);
        mChange = TMath.Subtract(mEnd, mStart);
    }

    /// <summary>The end value actually aimed at, given the start (rotations take the short way here).</summary>
    protected virtual T ResolveEnd(T start, T end) => end;

    private protected override void Evaluate(double local, int loop, bool callbacks)
    {
        float k = Progress(local, loop);
        bool incremental = LoopType == LoopType.Incremental && loop > 0;
        var from = incremental ? TMath.Add(mStart, TMath.Scale(mChange, loop)) : mStart;
        // land exactly on the ends so a finished tween leaves no rounding residue
        if (k <= 0f) mSetter(from);
        else if (k >= 1f && !incremental) mSetter(mEnd);
        else mSetter(TMath.Add(from, TMath.Scale(mChange, k)));
    }
}

/// <summary>A rotation in degrees: the short way round, or exactly to the end value for turns beyond 360.</summary>
internal sealed class AngleTweener : ValueTweener<float, FloatMath>
{
    private readonly RotateMode mMode;

    public AngleTweener(TweenManager manager, Func<float> getter, Action<float> setter, float endValue, float duration, RotateMode mode)
        : base(manager, getter, setter, endValue, duration) => mMode = mode;

    protected override float ResolveEnd(float start, float end)
    {
        if (mMode == RotateMode.FastBeyond360) return end;
        float delta = ((end - start) % 360f + 540f) % 360f - 180f;
        return start + delta;
    }
}

/// <summary>How a rotation tween reaches its end angle.</summary>
public enum RotateMode : byte
{
    /// <summary>The shortest way, never more than half a turn.</summary>
    Fast,
    /// <summary>Straight to the end angle, turning as many times as it takes (720 is two full turns).</summary>
    FastBeyond360,
}

/// <summary>A zero-length step of a sequence that runs a callback.</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(TweenManager manager, Action callback) : base(manager, Ease.Linear) => OnCompleteAction = callback;

    public override float Duration => 0f;

    private protected override void Evaluate(double local, int loop, bool callbacks) { }
}
