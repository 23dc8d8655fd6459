using Engine;

namespace Game.Board;

/// <summary>
/// Pieces the board's effect templates are made of. Every piece is a one-shot particle emitter: a burst of
/// fragments, or a single particle that grows and fades (a flash, a ring), so an effect is over within its
/// particles' lives.
/// </summary>
internal static class EffectKit
{
    public static readonly Gradient FadeOut = Gradient.FadeOut();

    /// <summary>Opaque for most of the life, then gone: fragments stay crisp until they vanish.</summary>
    public static readonly Gradient LateFade = new(
        new GradientKey(0f, Color.White), new GradientKey(0.6f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary><paramref name="count"/> particles at once in every direction, fading out; no gravity, no spin.</summary>
    public static ParticleSystem Burst(SceneObject parent, string name, Texture? texture, int count)
    {
        var emitter = Child(parent, name).AddComponent<ParticleSystem>();
        emitter.Texture = texture;
        emitter.Looping = false;
        emitter.Duration = 0.05f;
        emitter.RateOverTime = 0f;
        emitter.Bursts = new[] { new ParticleBurst(0f, count) };
        emitter.MaxParticles = count;
        emitter.Spread = 360f;
        emitter.ColorOverLifetime = LateFade;
        return emitter;
    }

    /// <summary>One still particle that goes from one size to another over its life while it fades.</summary>
    public static ParticleSystem Flash(SceneObject parent, string name, Texture? texture, float fromSize, float toSize,
        float seconds, Color color)
    {
        var flash = Burst(parent, name, texture, 1);
        flash.StartSpeed = 0f;
        flash.StartLifetime = seconds;
        flash.StartSize = toSize;
        flash.SizeOverLifetime = AnimationCurve.Line(fromSize / toSize, 1f);
        flash.StartColor = color;
        flash.ColorOverLifetime = FadeOut;
        return flash;
    }

    /// <summary>Fragments thrown out and pulled down, spinning.</summary>
    public static ParticleSystem Shards(SceneObject parent, string name, Texture? texture, int count, FloatRange speed,
        FloatRange size, FloatRange seconds, float gravity)
    {
        var shards = Burst(parent, name, texture, count);
        shards.StartSpeed = speed;
        shards.StartSize = size;
        shards.StartLifetime = seconds;
        shards.Gravity = gravity;
        shards.StartRotation = new FloatRange(0f, 360f);
        shards.AngularVelocity = new FloatRange(-540f, 540f);
        return shards;
    }

    /// <summary>Makes the effect remove itself once its bursts are over.</summary>
    public static void Lifetime(SceneObject root, float seconds) => root.AddComponent<EffectLifetime>().Seconds = seconds;

    /// <summary>The emitters that take the colour of what broke.</summary>
    public static void Tinted(SceneObject root, params ParticleSystem[] emitters) => root.AddComponent<BurstTint>().Emitters = emitters;
}
