using Engine;

namespace Game.Board;

/// <summary>The emitters of an effect that take the colour of what broke; the others keep their own.</summary>
public sealed class BurstTint : Component
{
    public ParticleSystem[] Emitters = Array.Empty<ParticleSystem>();

    /// <summary>Colours the particles still to come; call before the burst's first frame.</summary>
    public void SetColor(Color color)
    {
        foreach (var emitter in Emitters) emitter.StartColor = color with { A = emitter.StartColor.A };
    }
}
