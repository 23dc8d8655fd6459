namespace Engine;

/// <summary>Textures made in code for effects that name none.</summary>
public static class ParticleTextures
{
    private const int DotSize = 64;
    private static readonly Lazy<Texture> sSoftDot = new(MakeSoftDot);

    /// <summary>A white round dot whose alpha falls off smoothly to its rim.</summary>
    public static Texture SoftDot => sSoftDot.Value;

    private static Texture MakeSoftDot()
    {
        var pixels = new byte[DotSize * DotSize * 4];
        float c = (DotSize - 1) * 0.5f;
        for (int y = 0; y < DotSize; y++)
        for (int x = 0; x < DotSize; x++)
        {
            float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
            float a = r >= 1f ? 0f : (1f - r) * (1f - r) * (1f + r);
            int i = (y * DotSize + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
        }
        return new Texture(DotSize, DotSize, pixels, "particle_soft_dot");
    }
}
