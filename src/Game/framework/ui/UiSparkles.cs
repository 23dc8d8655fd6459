using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// A soft glitter over a UI element: small sparks rising from a ring around its centre and fading within a second,
/// in real time, so it keeps going while the game is paused. Tinted by its start colour.
/// </summary>
public static class UiSparkles
{
    public const string SparkTexture = "Sprites/Effect/spark";

    public static ParticleSystem Add(Transform parent, string name, float radius, Color color, float rate = 5f)
    {
        var holder = UiBuilder.Child(parent, name, new Vector2(radius * 2f, radius * 2f));
        var sparks = holder.AddComponent<ParticleSystem>();
        sparks.Texture = ResourceLoader.LoadResource<Texture>(SparkTexture);
        sparks.RateOverTime = rate;
        sparks.MaxParticles = (int)MathF.Ceiling(rate) + 2;
        sparks.StartLifetime = new FloatRange(0.6f, 0.9f);
        sparks.StartSpeed = new FloatRange(18f, 40f);
        sparks.StartSize = new FloatRange(10f, 18f);
        sparks.AngularVelocity = new FloatRange(-90f, 90f);
        sparks.Direction = 90f;
        sparks.Spread = 70f;
        sparks.ShapeRadius = radius;
        sparks.StartColor = color;
        sparks.ColorOverLifetime = Gradient.FadeOut();
        sparks.UseUnscaledTime = true;
        return sparks;
    }
}
