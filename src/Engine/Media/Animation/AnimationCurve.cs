namespace Engine;

/// <summary>How a curve moves from one key to the next.</summary>
public enum CurveInterpolation
{
    Linear,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
    /// <summary>Eases in and out of every key (zero slope at the keys).</summary>
    Smooth,
}

/// <summary>One key of a curve: a value at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>A float over time given by keys sorted by time; evaluated without allocation.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] mKeys;

    public AnimationCurve(IEnumerable<Keyframe> keys, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        mKeys = keys.OrderBy(k => k.Time).ToArray();
        if (mKeys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        Interpolation = interpolation;
    }

    public AnimationCurve(params Keyframe[] keys) : this(keys, CurveInterpolation.Linear) { }

    /// <summary>A curve that stays at one value.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at <paramref name="duration"/>.</summary>
    public static AnimationCurve Line(float from, float to, float duration = 1f) => new(new Keyframe(0f, from), new Keyframe(duration, to));

    public CurveInterpolation Interpolation { get; }
    public ReadOnlySpan<Keyframe> Keys => mKeys;
    /// <summary>Time of the last key.</summary>
    public float EndTime => mKeys[^1].Time;

    /// <summary>The value at a time; before the first key the first value, after the last key the last value.</summary>
    public float Evaluate(float time)
    {
        var keys = mKeys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float u = span > 0f ? (time - a.Time) / span : 1f;
        switch (Interpolation)
        {
            case CurveInterpolation.Step: return a.Value;
            case CurveInterpolation.Smooth: u = u * u * (3f - 2f * u); break;
        }
        return a.Value + (b.Value - a.Value) * u;
    }
}
