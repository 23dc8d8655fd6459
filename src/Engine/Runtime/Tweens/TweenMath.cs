/*
 * Supplies the arithmetic for ValueTweener through a struct type argument: Subtract yields the
 * change at startup, then Scale and Add rebuild the value from it at each step.
 */
using System.Numerics;

namespace Engine;

/// <summary>The arithmetic a tweened value type needs.</summary>
internal interface ITweenMath<T>
{
    static abstract T Add(T a, T b);
    /// <summary>
    /// Order matters: the tweener passes end, then start, so going from 2 to 5 gives 3.
    /// </summary>
    static abstract T Subtract(T a, T b);
    /// <summary>
    /// The factor can exceed 1: incremental loops scale the change by the loop index.
    /// </summary>
    static abstract T Scale(T a, float k);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, float k) => a * k;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float k) => a * k;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float k) => a * k;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>
    /// Alpha is treated like the colour channels; a falling channel gives a negative difference, as
    /// 0.25 - 1 = -0.75.
    /// </summary>
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}
