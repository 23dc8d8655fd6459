/*
 * Wires up the pass-through items for Build and supplies Overlay, through which the other builders
 * also add sized pictures at a chosen depth. BuildPassThrough gives the item its look and a blink,
 * then adds parts by concrete type; a type with no case keeps just those shared parts.
 */
using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>The pass-through boosters' parts: their flashes, the scatter's spin and sparkle, the orb's rings.</summary>
public static partial class ItemTemplates
{
    private static readonly Vector2 sOrbSize = new(60f, 60f);

    /// <summary>
    /// Has to run before Build makes the number, because Build then reads FreshEffect1 to hand the
    /// text to the blink.
    /// </summary>
    private static void BuildPassThrough(ResourceStore resources, PassThroughItem booster, SceneObject item, SpriteRenderer look)
    {
        booster.ItemSprite = look;
        var blink = item.AddComponent<FreshEffect>();
        blink.ItemSprite = look;
        booster.FreshEffect1 = blink;
        var light = resources.Load<Sprite>("Sprites/Item/orb_light");
        switch (booster)
        {
            case LineBoostItem line:
                line.LightSprite = Overlay(item, "Light", light, sOrbSize, -0.5f);
                break;
            case ScatterItem scatter:
                // Only the picture's own transform is given as the spinning part; the light and
                // the sparkle hang from the item, so they do not turn with it.
                scatter.RotateObject = look.Transform;
                scatter.LightEffect = Overlay(item, "Light", light, sOrbSize, -0.5f);
                scatter.ParticleObject = Sparkle(resources, item);
                // Reads LightEffect back, so the light must be assigned before this array is made.
                scatter.RgFadeAnimSprite = new[] { look, scatter.LightEffect };
                break;
            case EnergyBallItem orb:
                var ring = resources.Load<Sprite>("Sprites/Item/energy_ring");
                var dot = resources.Load<Sprite>("Sprites/Effect/particle");
                // The orb's five overlays step nearer by 0.1 each, from -0.2 to -0.6, which keeps
                // their stacking order fixed, with the hit parts over the idle ones.
                orb.IdleCircle = Overlay(item, "IdleCircle", ring, sOrbSize, -0.2f);
                orb.IdleDot = Overlay(item, "IdleDot", dot, new Vector2(14f, 14f), -0.3f);
                orb.HitCircle = Overlay(item, "HitCircle", ring, sOrbSize, -0.4f);
                orb.HitEffectDot = Overlay(item, "HitDot", dot, new Vector2(30f, 30f), -0.5f);
                orb.HitEffectLight = Overlay(item, "HitLight", light, new Vector2(76f, 76f), -0.6f);
                break;
        }
    }

    /// <summary>
    /// A picture with a fixed size and depth. The sprite may be null, as for the star's border and
    /// glow, which start with no picture.
    /// </summary>
    private static SpriteRenderer Overlay(SceneObject item, string name, Sprite? sprite, Vector2 size, float depth)
    {
        var part = Picture(item, name, sprite);
        part.Size = size;
        part.Transform.LocalPosition = new Vector3(0f, 0f, depth);
        return part;
    }

    // a few motes drifting out of the scatter while it waits for a ball
    private static SceneObject Sparkle(ResourceStore resources, SceneObject item)
    {
        var holder = SceneObject.CreateTemplate("Sparkle");
        holder.Transform.SetParent(item.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -0.7f);
        var motes = holder.AddComponent<ParticleSystem>();
        motes.Texture = resources.Load<Texture>("Sprites/Effect/particle");
        // Three motes a second living at most 1.2 seconds make about 3.6 alive at once, just under
        // the cap of 4.
        motes.RateOverTime = 3f;
        motes.MaxParticles = 4;
        motes.StartLifetime = new FloatRange(0.8f, 1.2f);
        motes.StartSpeed = new FloatRange(8f, 18f);
        motes.StartSize = new FloatRange(5f, 9f);
        motes.Spread = 360f;
        motes.ShapeRadius = 14f;
        motes.StartColor = new Color(0.85f, 0.7f, 1f);
        motes.ColorOverLifetime = EffectKit.FadeOut;
        motes.UseUnscaledTime = true;
        return holder;
    }
}
