using System.Numerics;

namespace Engine;

/// <summary>
/// Where the 720 x 1280 reference screen sits in a window of any size: scaled uniformly to fit, centred, with
/// bars on the two sides that are left over. The viewport lies on whole window pixels so the bars stay crisp.
/// </summary>
public readonly record struct Letterbox(float Scale, int ViewportX, int ViewportY, int ViewportWidth, int ViewportHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight) =>
        Fit(windowWidth, windowHeight, GameEngine.ReferenceWidth, GameEngine.ReferenceHeight);

    public static Letterbox Fit(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = Math.Min((float)windowWidth / referenceWidth, (float)windowHeight / referenceHeight);
        int width = Math.Clamp((int)MathF.Round(referenceWidth * scale), 1, windowWidth);
        int height = Math.Clamp((int)MathF.Round(referenceHeight * scale), 1, windowHeight);
        return new Letterbox(scale, (windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    public Rect Viewport => new(ViewportX, ViewportY, ViewportWidth, ViewportHeight);

    /// <summary>A window pixel position to reference pixels; points on the bars map outside 0..720 x 0..1280.</summary>
    public Vector2 WindowToReference(Vector2 window) =>
        new((window.X - ViewportX) / Scale, (window.Y - ViewportY) / Scale);

    public Vector2 ReferenceToWindow(Vector2 reference) =>
        new(ViewportX + reference.X * Scale, ViewportY + reference.Y * Scale);

    /// <summary>A reference rectangle in window pixels, rounded outwards to whole pixels and kept inside the viewport.</summary>
    public RectInt ReferenceToWindow(Rect reference)
    {
        var min = ReferenceToWindow(reference.Min);
        var max = ReferenceToWindow(reference.Max);
        int x0 = Math.Clamp((int)MathF.Floor(min.X), ViewportX, ViewportX + ViewportWidth);
        int y0 = Math.Clamp((int)MathF.Floor(min.Y), ViewportY, ViewportY + ViewportHeight);
        int x1 = Math.Clamp((int)MathF.Ceiling(max.X), x0, ViewportX + ViewportWidth);
        int y1 = Math.Clamp((int)MathF.Ceiling(max.Y), y0, ViewportY + ViewportHeight);
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The largest window with the reference aspect whose height is <paramref name="heightFraction"/> of the
    /// monitor's and that fits its width; <paramref name="fallback"/> when the monitor is unknown.
    /// </summary>
    public static (int Width, int Height) DefaultWindowSize(int monitorWidth, int monitorHeight, float heightFraction, (int Width, int Height) fallback)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return fallback;
        int height = (int)(monitorHeight * heightFraction);
        int width = height * GameEngine.ReferenceWidth / GameEngine.ReferenceHeight;
        if (width > monitorWidth * heightFraction)
        {
            width = (int)(monitorWidth * heightFraction);
            height = width * GameEngine.ReferenceHeight / GameEngine.ReferenceWidth;
        }
        return width < 90 || height < 160 ? fallback : (width, height);
    }
}

/// <summary>A rectangle on whole pixels.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public RectInt Intersect(RectInt other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
