using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The hit effect a brick keeps as an inactive child and replays on every hit. The effect's first child is the
/// flash emitter with its own tint material; the flash emitter's first child throws the coloured fragments. The
/// material and the emitters' particle pools are made with the effect, so no hit allocates, the first included.
/// </summary>
public sealed class BrickHitEffect
{
    private BrickHitEffect(SceneObject effect)
    {
        Effect = effect;
        Mesh = FirstChild(effect)?.GetComponent<ParticleSystem>();
        if (Mesh is null) return;
        Material = Mesh.Material;
        Square = FirstChild(Mesh.SceneObject)?.GetComponent<ParticleSystem>();
        Mesh.Prepare();
    }

    public SceneObject Effect { get; }
    /// <summary>The flash emitter (the particle system of the effect's first child).</summary>
    public ParticleSystem? Mesh { get; }
    /// <summary>The flash emitter's own material, tinted per hit.</summary>
    public Material? Material { get; }
    /// <summary>The fragment emitter (the particle system of the flash emitter's first child).</summary>
    public ParticleSystem? Square { get; }

    /// <summary>Makes the effect of a template path as an inactive child at a depth; none when the template is missing.</summary>
    public static BrickHitEffect? Create(string path, Transform parent, float depth, float turn = 0f)
    {
        var template = ResourceLoader.LoadResource<SceneObject>(path);
        if (template is null) return null;
        var effect = SceneObject.Instantiate(template, parent);
        effect.SetActive(false);
        effect.Transform.LocalPosition = new Vector3(0f, 0f, depth);
        effect.Transform.LocalRotation = turn;
        return new BrickHitEffect(effect);
    }

    /// <summary>
    /// Flashes the brick (brighter for the earthquake) and throws fragments in the colour of its shade level, when
    /// both emitters exist. <paramref name="restart"/> cuts a running flash short to start a new one.
    /// </summary>
    public void Play(HitType hitType, ChangeBg? shade, bool restart = false)
    {
        if (restart) Mesh?.Stop();
        Effect.SetActive(true);
        if (Mesh is null || Square is null) return;
        float a = hitType == HitType.Earthquake ? 1f : 0.3f;
        Material?.SetColor(EffectTemplates.TintColor, new Color(a, a, a, a));
        if (shade is not null) Square.StartColor = NormalBrickItem.GetHitEffectStartColor(shade.CurrentLevel);
        Mesh.Play();
    }

    /// <summary>The ad and skill bricks' glint: the particle system of the effect's first child.</summary>
    public void PlayGlint()
    {
        Effect.SetActive(true);
        Mesh?.Play();
    }

    /// <summary>True while the flash or its fragments still show.</summary>
    public bool IsShowing => Mesh is not null && Mesh.IsAlive(withChildren: true);

    private static SceneObject? FirstChild(SceneObject o) => o.Transform.ChildCount > 0 ? o.Transform.GetChild(0).SceneObject : null;
}
