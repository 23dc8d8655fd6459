namespace Engine;

/// <summary>Something drawn in one tint colour (an image, a text, a sprite renderer), so it can be faded and recoloured.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}

/// <summary>Colour and alpha tweens of anything with a colour; that object is their target.</summary>
public static class ColorTweens
{
    /// <summary>Tweens the alpha, keeping the colour.</summary>
    public static Tweener DOFade(this IHasColor c, float endAlpha, float duration) =>
        new ValueTweener<float, FloatMath>(ManagerOf(c), () => c.Color.A, a => c.Color = c.Color with { A = a }, endAlpha, duration)
            .SetTarget(c);

    public static Tweener DOColor(this IHasColor c, Color endValue, float duration) =>
        new ValueTweener<Color, ColorMath>(ManagerOf(c), () => c.Color, v => c.Color = v, endValue, duration).SetTarget(c);

    private static TweenManager ManagerOf(IHasColor c) => c is Component comp ? Tween.ManagerOf(comp) : Tween.CurrentManager();
}
