using Engine;

namespace Game.Desktop.Demo;

/// <summary>Pictures painted in code where the game has no sprite of the kind the demo needs.</summary>
internal static class GeneratedTextures
{
    /// <summary>A white rounded square for nine-slicing: the corners are <paramref name="radius"/> pixels.</summary>
    public static Texture Rounded(int size, float radius)
    {
        var texture = new Texture(size, size, name: "demo_rounded");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                Put(texture, x, y, Color.White.WithAlpha(RoundedCoverage(x + 0.5f, y + 0.5f, size, size, radius)));
        return texture;
    }

    private static float RoundedCoverage(float px, float py, float width, float height, float radius)
    {
        float cx = Math.Clamp(px, radius, width - radius);
        float cy = Math.Clamp(py, radius, height - radius);
        float dx = px - cx, dy = py - cy;
        return Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
    }

    private static void Put(Texture texture, int x, int y, Color c)
    {
        int i = (y * texture.Width + x) * 4;
        texture.Pixels[i] = ToByte(c.R);
        texture.Pixels[i + 1] = ToByte(c.G);
        texture.Pixels[i + 2] = ToByte(c.B);
        texture.Pixels[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
