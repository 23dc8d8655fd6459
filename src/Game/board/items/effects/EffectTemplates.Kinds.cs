/*
 * Builds the templates for the boosters, bombs, stars and charging items, and registers each under
 * its path with a lambda that makes it. Each builder creates a root object and hangs its pictures
 * or emitters on children, mostly through EffectKit. Hit, pulse and rise effects have PlayOnAwake
 * off and no lifetime, because their owner keeps and replays them. The two bursts for things that
 * blow up carry an EffectLifetime that ends them. The beams and links are sprites instead of
 * particles, each handed to a component on its root.
 */
using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>The effects of the boosters, bombs, the earthquake, the stars and the charging network.</summary>
public static partial class EffectTemplates
{
    /// <summary>
    /// The last part of each path is repeated as the root's name in the builder call below, so
    /// change the two together.
    /// </summary>
    public const string RowBeam = Effect + "effect_row";
    public const string ColumnBeam = Effect + "effect_col";
    public const string LineBombHit = Effect + "Effect_line_bomb";
    public const string AreaBombHit = Effect + "Effect_bomb_3x3";
    public const string AreaBombBlast = Effect + "Effect_bomb_3x3_boom";
    public const string StarHit = Effect + "Effect_star_hit";
    public const string ChargeParentIdle = Effect + "Effect_charge2_changtai_1";
    public const string ChargeChildWave = Effect + "Effect_charge_saoguang_1";
    public const string ChargeParentGrow = Effect + "Effect_charge2_jiaxue_1";
    public const string ChargeChildGrow = Effect + "Effect_charge_jiaxue_1";
    public const string ChargeHit = Effect + "Effect_charge_1";
    public const string ChargeBreak = Effect + "Effect_charge_Bom";
    public const string ChargeLink = Effect + "Effect_shandian_1";
    public const string ChargeParentLink = Effect + "Effect_shandian_2";

    private static readonly Color sBeamBlue = new(0.55f, 0.85f, 1f);
    private static readonly Color sBombOrange = new(1f, 0.62f, 0.22f);
    private static readonly Color sChargeBlue = new(0.5f, 0.85f, 1f);
    private static readonly Color sGrowGreen = new(0.5f, 1f, 0.55f);

    /// <summary>
    /// Has no check of its own against registering twice: Register calls it only after finding that
    /// BrickHit has no template yet. The lambdas capture r, so they all share the textures it has
    /// already loaded.
    /// </summary>
    private static void RegisterSpecials(ResourceStore resources, Textures r)
    {
        // These two are loaded as sprites for a SpriteRenderer, so they are not among the particle
        // textures in r. Both may be null and are passed on as such.
        var beam = resources.Load<Sprite>("Sprites/Effect/beam");
        var bolt = resources.Load<Sprite>("Sprites/Item/charge_link");
        resources.RegisterTemplate(RowBeam, () => Beam("effect_row", beam, RowBoostEffect.ERowBoostType.Horizontal));
        resources.RegisterTemplate(ColumnBeam, () => Beam("effect_col", beam, RowBoostEffect.ERowBoostType.Vertical));
        resources.RegisterTemplate(LineBombHit, () => Sparks("Effect_line_bomb", r.Dot, sBombOrange, 8));
        resources.RegisterTemplate(AreaBombHit, () => Pulse("Effect_bomb_3x3", r.Ring, new Color(1f, 0.45f, 0.7f), 40f, 110f));
        resources.RegisterTemplate(AreaBombBlast, () => AreaBlast(r));
        resources.RegisterTemplate(StarHit, () => Sparks("Effect_star_hit", r.Star, new Color(1f, 0.95f, 0.6f), 6));
        resources.RegisterTemplate(ChargeParentIdle, () => Pulse("Effect_charge2_changtai_1", r.Ring, sChargeBlue, 50f, 120f));
        resources.RegisterTemplate(ChargeChildWave, () => Pulse("Effect_charge_saoguang_1", r.Glow, sChargeBlue.WithAlpha(0.8f), 40f, 90f));
        resources.RegisterTemplate(ChargeParentGrow, () => Rise("Effect_charge2_jiaxue_1", r.Dot, sGrowGreen, 10));
        resources.RegisterTemplate(ChargeChildGrow, () => Rise("Effect_charge_jiaxue_1", r.Dot, sGrowGreen, 6));
        resources.RegisterTemplate(ChargeHit, () => Sparks("Effect_charge_1", r.Dot, sChargeBlue, 6));
        resources.RegisterTemplate(ChargeBreak, () => ChargeBurst(r));
        resources.RegisterTemplate(ChargeLink, () => Link("Effect_shandian_1", bolt, sChargeBlue));
        resources.RegisterTemplate(ChargeParentLink, () => Link("Effect_shandian_2", bolt, new Color(1f, 0.93f, 0.5f)));
    }

    /// <summary>A band of light across the field through a booster; a column's is the same band turned upright.</summary>
    private static SceneObject Beam(string name, Sprite? sprite, RowBoostEffect.ERowBoostType type)
    {
        var root = SceneObject.CreateTemplate(name);
        var holder = EffectKit.Child(root, "Beam");
        var picture = holder.AddComponent<SpriteRenderer>();
        picture.Sprite = sprite;
        picture.Color = sBeamBlue;
        bool upright = type == RowBoostEffect.ERowBoostType.Vertical;
        // The long side is always the picture's own x axis. A column therefore takes the field's
        // HEIGHT as its x size, and the quarter turn below stands that length upright; the
        // thickness stays 56 either way.
        picture.Size = new Vector2(upright ? GameBoard.HEIGHT : GameBoard.WIDTH, 56f);
        // The turn is on the child, so the root that carries RowBoostEffect keeps its own
        // rotation.
        holder.Transform.LocalRotation = upright ? 90f : 0f;
        var effect = root.AddComponent<RowBoostEffect>();
        effect.Type = type;
        effect.Beam = picture;
        return root;
    }

    /// <summary>A few sparks thrown out of a point; items keep it as a child and replay it on each hit.</summary>
    private static SceneObject Sparks(string name, Texture? texture, Color color, int count)
    {
        var root = SceneObject.CreateTemplate(name);
        // Gravity is light next to the 900 of the break shards, so these short-lived sparks sag
        // only a little.
        var sparks = EffectKit.Shards(root, "Sparks", texture, count, new FloatRange(90f, 200f), new FloatRange(6f, 12f),
            new FloatRange(0.2f, 0.35f), gravity: 200f);
        sparks.StartColor = color;
        // Off so that the sparks wait for the item to play them. An EffectLifetime would be wrong
        // here, as it would finish an object the item still holds.
        sparks.PlayOnAwake = false;
        return root;
    }

    /// <summary>One ring or glow that swells and fades; kept as a child and replayed.</summary>
    private static SceneObject Pulse(string name, Texture? texture, Color color, float from, float to)
    {
        var root = SceneObject.CreateTemplate(name);
        // Flash stores the end size and a curve starting at from / to: 40 to 110 starts at about
        // 0.36 of 110. So the end size must not be zero.
        EffectKit.Flash(root, "Pulse", texture, from, to, 0.35f, color).PlayOnAwake = false;
        return root;
    }

    /// <summary>Dots rising from an item that gained hit points; kept as a child and replayed.</summary>
    private static SceneObject Rise(string name, Texture? texture, Color color, int count)
    {
        var root = SceneObject.CreateTemplate(name);
        var dots = EffectKit.Burst(root, "Rise", texture, count);
        dots.StartSpeed = new FloatRange(40f, 90f);
        dots.StartSize = new FloatRange(6f, 11f);
        dots.StartLifetime = new FloatRange(0.4f, 0.6f);
        // Burst throws in every direction, so both angle and spread are narrowed here: 90 is up,
        // as 0 is right and 180 left. Having no gravity, the dots keep rising, from 16 units (40 x
        // 0.4) to 54 (90 x 0.6).
        dots.Direction = 90f;
        dots.Spread = 50f;
        dots.ShapeRadius = 22f;
        dots.StartColor = color;
        // Replaces the late fade set by Burst, so the dots thin out all the way up.
        dots.ColorOverLifetime = EffectKit.FadeOut;
        dots.PlayOnAwake = false;
        return root;
    }

    /// <summary>The area bomb going off: a blast over its 3 x 3 cells, a ring and shards.</summary>
    private static SceneObject AreaBlast(Textures r)
    {
        var root = SceneObject.CreateTemplate("Effect_bomb_3x3_boom");
        EffectKit.Flash(root, "Blast", r.Blast, 60f, 230f, 0.35f, Color.White);
        EffectKit.Flash(root, "Ring", r.Ring, 40f, 240f, 0.4f, new Color(1f, 0.5f, 0.75f));
        var shards = EffectKit.Shards(root, "Shards", r.Square, 20, new FloatRange(200f, 420f), new FloatRange(7f, 13f),
            new FloatRange(0.35f, 0.6f), gravity: 900f);
        shards.StartColor = sBombOrange;
        var smoke = EffectKit.Burst(root, "Smoke", r.Smoke, 8);
        smoke.StartSpeed = new FloatRange(40f, 110f);
        smoke.StartSize = new FloatRange(40f, 70f);
        smoke.StartLifetime = new FloatRange(0.4f, 0.7f);
        smoke.ShapeRadius = 40f;
        smoke.ColorOverLifetime = EffectKit.FadeOut;
        // Must outlast the longest particle: smoke lives up to 0.7 seconds from a burst at time 0.
        // Raise this too if a life above grows past it.
        EffectKit.Lifetime(root, 0.8f);
        return root;
    }

    /// <summary>A charging item breaking: an electric flash and blue shards.</summary>
    private static SceneObject ChargeBurst(Textures r)
    {
        var root = SceneObject.CreateTemplate("Effect_charge_Bom");
        EffectKit.Flash(root, "Flash", r.Glow, 60f, 140f, 0.25f, sChargeBlue);
        EffectKit.Flash(root, "Ring", r.Ring, 30f, 120f, 0.3f, Color.White.WithAlpha(0.8f));
        var shards = EffectKit.Shards(root, "Shards", r.Square, 14, new FloatRange(160f, 340f), new FloatRange(7f, 12f),
            new FloatRange(0.35f, 0.55f), gravity: 900f);
        shards.StartColor = sChargeBlue;
        // Without gravity the stars fly straight on while the shards drop away; they still spin,
        // as Shards sets that.
        var sparks = EffectKit.Shards(root, "Sparks", r.Star, 5, new FloatRange(120f, 240f), new FloatRange(14f, 22f),
            new FloatRange(0.25f, 0.4f), gravity: 0f);
        sparks.StartColor = Color.White;
        // Leaves a margin over the shards, which live up to 0.55 seconds.
        EffectKit.Lifetime(root, 0.7f);
        return root;
    }

    /// <summary>A lightning link between two charging items: a bolt from the item's centre to its neighbour's edge.</summary>
    private static SceneObject Link(string name, Sprite? bolt, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        var picture = EffectKit.Child(root, "Bolt").AddComponent<SpriteRenderer>();
        picture.Sprite = bolt;
        picture.Color = color;
        picture.Size = new Vector2(56f, 26f);
        // The flicker gets the child's renderer to work on. Nothing in this template ends the
        // link, so its owner has to put it away.
        root.AddComponent<LinkFlicker>().Bolt = picture;
        return root;
    }
}
