using Engine;

namespace Game.Common.Base;

/// <summary>Random numbers from the engine's one seedable source.</summary>
public static class RandomUtil
{
    // only used when no engine runs (tools, plain unit code)
    private static readonly RandomSource sFallback = new();

    private static RandomSource Source => GameEngine.Current?.Random ?? sFallback;

    /// <summary>Uniform in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <summary>Uniform in [min, max], both bounds included.</summary>
    public static float Range(float min, float max)
    {
        float unit = (Source.NextUInt() >> 8) * (1f / 16777215f);
        return min + (max - min) * unit;
    }
}
