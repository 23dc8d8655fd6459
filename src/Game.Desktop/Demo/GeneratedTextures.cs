using Engine;

namespace Game.Desktop.Demo;

/// <summary>Small pictures painted in code, so the demo shows textured sprites before the game's art is loaded.</summary>
internal static class GeneratedTextures
{
    /// <summary>A vertical two-colour gradient with a faint grid.</summary>
    public static Texture Field(int width, int height, Color top, Color bottom, int grid)
    {
        var texture = new Texture(width, height, name: "demo_field");
        for (int y = 0; y < height; y++)
        {
            var row = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < width; x++)
            {
                bool line = x % grid == 0 || y % grid == 0;
                var c = line ? Color.Lerp(row, Color.White, 0.06f) : row;
                Put(texture, x, y, c);
            }
        }
        return texture;
    }

    /// <summary>A glossy ball: white highlight to ice blue, with a soft antialiased rim.</summary>
    public static Texture Ball(int size)
    {
        var texture = new Texture(size, size, name: "demo_ball");
        float r = size * 0.5f;
        var ice = new Color(0.70f, 0.86f, 1f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp(r - d, 0f, 1f);
                float hx = dx + r * 0.35f, hy = dy + r * 0.35f;
                float highlight = Math.Clamp(1f - MathF.Sqrt(hx * hx + hy * hy) / r, 0f, 1f);
                Put(texture, x, y, Color.Lerp(ice, Color.White, highlight).WithAlpha(alpha));
            }
        }
        return texture;
    }

    /// <summary>A white rounded square with a lighter top edge, to be tinted per brick.</summary>
    public static Texture Brick(int size, float cornerFraction)
    {
        var texture = new Texture(size, size, name: "demo_brick");
        float radius = size * cornerFraction;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float alpha = RoundedCoverage(x + 0.5f, y + 0.5f, size, size, radius);
                float shade = y < 3 ? 1f : 0.86f - 0.12f * y / size;
                Put(texture, x, y, new Color(shade, shade, shade, alpha));
            }
        }
        return texture;
    }

    /// <summary>A white rounded square for nine-slicing: the corners are <paramref name="radius"/> pixels.</summary>
    public static Texture Rounded(int size, float radius)
    {
        var texture = new Texture(size, size, name: "demo_rounded");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                Put(texture, x, y, Color.White.WithAlpha(RoundedCoverage(x + 0.5f, y + 0.5f, size, size, radius)));
        return texture;
    }

    /// <summary>One flat colour.</summary>
    public static Texture Solid(int size, Color color)
    {
        var texture = new Texture(size, size, name: "demo_solid");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                Put(texture, x, y, color);
        return texture;
    }

    /// <summary>Diagonal stripes that tile seamlessly, for scrolling.</summary>
    public static Texture Stripes(int size, Color a, Color b)
    {
        var texture = new Texture(size, size, name: "demo_stripes");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                Put(texture, x, y, (x + y) % (size / 2) < size / 4 ? a : b);
        return texture;
    }

    /// <summary>A soft vertical band of white light, brightest in the middle.</summary>
    public static Texture LightBand(int width, int height)
    {
        var texture = new Texture(width, height, name: "demo_light_band");
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float d = MathF.Abs((x + 0.5f) / width - 0.5f) * 2f;
                Put(texture, x, y, Color.White.WithAlpha(0.8f * (1f - d * d)));
            }
        }
        return texture;
    }

    /// <summary>A chunky button face: a two-tone vertical gradient over a darker bottom lip, rounded.</summary>
    public static Texture ButtonFace(int width, int height, Color top, Color bottom, Color lip)
    {
        var texture = new Texture(width, height, name: "demo_button");
        float radius = height * 0.3f;
        int lipHeight = height / 10;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float alpha = RoundedCoverage(x + 0.5f, y + 0.5f, width, height, radius);
                var c = y >= height - lipHeight ? lip : Color.Lerp(top, bottom, y / (float)(height - lipHeight));
                Put(texture, x, y, c.WithAlpha(alpha));
            }
        }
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
