namespace Engine;

/// <summary>A value drawn uniformly between two bounds for each particle (equal bounds: a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Draw(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}
