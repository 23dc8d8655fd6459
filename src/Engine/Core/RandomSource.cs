namespace Engine;

/// <summary>The engine's one seedable random source (xoshiro128**), so runs can be replayed.</summary>
public sealed class RandomSource
{
    private uint mS0, mS1, mS2, mS3;

    public RandomSource(int seed = 12345) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix32 expands the seed into four non-zero words
        uint x = unchecked((uint)seed);
        mS0 = SplitMix(ref x); mS1 = SplitMix(ref x); mS2 = SplitMix(ref x); mS3 = SplitMix(ref x);
    }

    private static uint SplitMix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public uint NextUInt()
    {
        unchecked
        {
            uint result = RotL(mS1 * 5u, 7) * 9u;
            uint t = mS1 << 9;
            mS2 ^= mS0; mS3 ^= mS1; mS1 ^= mS2; mS0 ^= mS3;
            mS2 ^= t;
            mS3 = RotL(mS3, 11);
            return result;
        }
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(((ulong)NextUInt() * (ulong)(uint)(max - min)) >> 32);
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
