namespace Engine;

/// <summary>A colour key of a gradient at a time in [0, 1].</summary>
public readonly record struct GradientKey(float Time, Color Color);

/// <summary>Colours over a normalised time, blended linearly between keys.</summary>
public sealed class Gradient
{
    private readonly GradientKey[] mKeys;

    public Gradient(params GradientKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        mKeys = TimeOrder.Sorted(keys, static k => k.Time);
    }

    /// <summary>From one colour to another over the whole range.</summary>
    public static Gradient Between(Color from, Color to) => new(new GradientKey(0f, from), new GradientKey(1f, to));

    /// <summary>White, fading from opaque to transparent.</summary>
    public static Gradient FadeOut() => Between(Color.White, Color.White.WithAlpha(0f));

    public ReadOnlySpan<GradientKey> Keys => mKeys;

    public Color Evaluate(float time)
    {
        var keys = mKeys;
        if (time <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            return Color.Lerp(a.Color, b.Color, span > 0f ? (time - a.Time) / span : 1f);
        }
        return keys[^1].Color;
    }
}
