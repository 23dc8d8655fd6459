using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// The board's effect templates: the hit effects bricks keep as children and replay on every hit, the bursts left
/// on the effect layer when an item breaks, the ball's power-hit spark and ice splash, and the orbs that fly to
/// the level-goal panel. Every burst is over within a second.
/// </summary>
public static partial class EffectTemplates
{
    private const string Effect = "Prefabs/Effect/";

    public const string BrickHit = Effect + "Effect_brick_1";
    public const string TriangleHit = Effect + "Effect_triangle_down_1";
    public const string AdHit = Effect + "Effect_ad_1";
    public const string SkillHit = Effect + "Effect_skill_item_1";
    public const string BrickBreak = Effect + "Effect_Bom_1";
    public const string TriangleBreak = Effect + "Effect_Bom_2";
    public const string AdBreak = Effect + "Effect_ad_boom";
    public const string AdCollect = Effect + "Effect_ad_collect";
    public const string SkillBreak = Effect + "Effect_skill_item_boom";
    /// <summary>A skill charge flying to the skill button, and its landing there.</summary>
    public const string SkillPickup = Effect + "Effect_skill_item_2";
    public const string SkillPickupLand = Effect + "Effect_skill_item_3";
    public const string IceHit = Effect + "Effect_ice_2";
    public const string Spark = Effect + "spark";
    /// <summary>The orbs of collected goals: of a brick, of a round-motion block, of a mover or a cross.</summary>
    public const string CollectNormal = Effect + "Effect_target_collect_normal";
    public const string CollectRoundMotion = Effect + "Effect_target_collect_round_motion";
    public const string CollectRotate = Effect + "Effect_target_collect_rotate";
    /// <summary>The quake's wave, over everything.</summary>
    public const string ShockWave = Effect + "Effect_chongjibo_1";
    /// <summary>A blast along one row (the row deletes).</summary>
    public const string RowBlast = Effect + "Effect_bom_heng_1";
    public const string AddBallLand = Effect + "Effect_add_ball1";
    public const string AddBallsDone = Effect + "Effect_add_ball2";
    public const string AddBoost = Effect + "Effect_add_boost";
    private const string HorizontalBreakPrefix = Effect + "Effect_horizontal_Bom_";
    public const string RotateBreak = Effect + "Effect_rotate_item_Bom_1";
    public const string RoundMotionHit = Effect + "Effect_round_motion_1";
    public const string RoundMotionOut = Effect + "Effect_round_motion_out";
    public const string RoundMotionIn = Effect + "Effect_round_motion_in";
    public const string RoundMotionBreak = Effect + "Effect_round_motion_boom";

    /// <summary>The parameter of the hit flashes' material: grey 0.5 leaves the picture as it is.</summary>
    public const string TintColor = "_TintColor";

    /// <summary>Seconds a collected item's orb flies to the goal panel.</summary>
    public const float CollectSeconds = 0.5f;

    private static readonly string[] sHorizontalBreaks = { HorizontalBreakPrefix + "1", HorizontalBreakPrefix + "2", HorizontalBreakPrefix + "3" };
    private static readonly Color sGold = new(1f, 0.72f, 0.25f);
    private static readonly Color sSkillBlue = new(0.4f, 0.68f, 1f);
    private static readonly Color sIce = new(0.62f, 0.89f, 1f);
    private static readonly Color sMoverAmber = new(1f, 0.68f, 0.3f);
    private static readonly Color sCrossTeal = new(0.45f, 0.95f, 1f);
    private static readonly Color sRoundViolet = new(0.85f, 0.5f, 1f);

    /// <summary>A horizontal mover's break by the bar's length: 1 short, 2 middle, 3 long.</summary>
    public static string HorizontalBreak(int size) => sHorizontalBreaks[size - 1];

    /// <summary>Registers every effect template (once per engine; later calls do nothing).</summary>
    public static void Register(ResourceStore resources)
    {
        if (resources.HasTemplate(BrickHit)) return;
        var r = new Textures(resources);
        resources.RegisterTemplate(BrickHit, () => HitFlash("Effect_brick_1", r.HitFlash, r.Square));
        resources.RegisterTemplate(TriangleHit, () => HitFlash("Effect_triangle_down_1", r.Triangle, r.Triangle));
        resources.RegisterTemplate(AdHit, () => Glint("Effect_ad_1", r, sGold));
        resources.RegisterTemplate(SkillHit, () => Glint("Effect_skill_item_1", r, sSkillBlue));
        resources.RegisterTemplate(BrickBreak, () => Break("Effect_Bom_1", r, r.Square, Vector2.Zero, lifetime: 0.8f));
        // the triangle's fragments leave from its filled half; turned with the triangle, timed by the effect layer
        resources.RegisterTemplate(TriangleBreak, () => Break("Effect_Bom_2", r, r.Triangle, new Vector2(10f, -10f), lifetime: 0f));
        resources.RegisterTemplate(AdBreak, () => PrizeBreak("Effect_ad_boom", r, sGold));
        resources.RegisterTemplate(AdCollect, () => CollectOrb("Effect_ad_collect", r, sGold, 1f, 0.8f));
        resources.RegisterTemplate(SkillBreak, () => PrizeBreak("Effect_skill_item_boom", r, sSkillBlue));
        resources.RegisterTemplate(SkillPickup, () => CollectOrb("Effect_skill_item_2", r, sSkillBlue, 1f, 0.5f));
        resources.RegisterTemplate(SkillPickupLand, () => PrizeBreak("Effect_skill_item_3", r, sSkillBlue));
        resources.RegisterTemplate(IceHit, () => IceSplash(r));
        resources.RegisterTemplate(Spark, () => PowerSpark(r));
        resources.RegisterTemplate(CollectNormal, () => CollectOrb("Effect_target_collect_normal", r, new Color(1f, 0.86f, 0.42f), 1f, CollectSeconds));
        resources.RegisterTemplate(CollectRoundMotion, () => CollectOrb("Effect_target_collect_round_motion", r, new Color(0.95f, 0.5f, 1f), 1.4f, CollectSeconds));
        resources.RegisterTemplate(CollectRotate, () => CollectOrb("Effect_target_collect_rotate", r, new Color(0.45f, 0.95f, 1f), 1.2f, CollectSeconds));
        resources.RegisterTemplate(ShockWave, () => Wave(r));
        resources.RegisterTemplate(RowBlast, () => Blast(r));
        resources.RegisterTemplate(AddBallLand, () => Puff("Effect_add_ball1", r, 40f, sIce));
        resources.RegisterTemplate(AddBallsDone, () => Puff("Effect_add_ball2", r, 110f, Color.White));
        for (int size = 1; size <= 3; size++)
        {
            int n = size;
            resources.RegisterTemplate(HorizontalBreak(n), () => BarBreak("Effect_horizontal_Bom_" + n, r, n));
        }
        resources.RegisterTemplate(RotateBreak, () => PrizeBreak("Effect_rotate_item_Bom_1", r, sCrossTeal));
        resources.RegisterTemplate(RoundMotionHit, () => Kept("Effect_round_motion_1", Glint("round_motion_hit", r, sRoundViolet)));
        resources.RegisterTemplate(RoundMotionOut, () => Kept("Effect_round_motion_out", Swirl("melt_out", r, sRoundViolet, inward: false)));
        resources.RegisterTemplate(RoundMotionIn, () => Kept("Effect_round_motion_in", Swirl("melt_in", r, sRoundViolet, inward: true)));
        resources.RegisterTemplate(RoundMotionBreak, () => PrizeBreak("Effect_round_motion_boom", r, sRoundViolet));
        resources.RegisterTemplate(AddBoost, () => CollectOrb("Effect_add_boost", r, new Color(0.5f, 0.9f, 1f), 1f, 0.3f));
        RegisterSpecials(resources, r);
        DangerousEffectController.RegisterTemplate(resources);
    }

    /// <summary>The effect textures, loaded once per registration.</summary>
    private sealed class Textures(ResourceStore resources)
    {
        public readonly Texture? HitFlash = resources.Load<Texture>("Sprites/Item/hit_flash");
        public readonly Texture? Square = resources.Load<Texture>("Sprites/Effect/particle_square");
        // a white triangle with its right angle at the lower right, like the unturned triangle brick
        public readonly Texture? Triangle = resources.Load<Texture>("Sprites/Effect/particle_triangle");
        public readonly Texture? Dot = resources.Load<Texture>("Sprites/Effect/particle");
        public readonly Texture? Glow = resources.Load<Texture>("Sprites/Effect/glow");
        public readonly Texture? Ring = resources.Load<Texture>("Sprites/Effect/ring");
        public readonly Texture? Star = resources.Load<Texture>("Sprites/Effect/spark");
        public readonly Texture? Blast = resources.Load<Texture>("Sprites/Effect/blast");
        public readonly Texture? Smoke = resources.Load<Texture>("Sprites/Effect/smoke");
    }

    /// <summary>
    /// A brick's hit effect: the first child flashes the brick's shape through a tint material; its own first
    /// child throws a few fragments whose colour the brick sets. Kept inactive until the brick's first hit.
    /// </summary>
    private static SceneObject HitFlash(string name, Texture? shape, Texture? fragment)
    {
        var root = SceneObject.CreateTemplate(name);
        var mesh = EffectKit.Flash(root, "Mesh", shape, 66f, 80f, 0.12f, Color.White);
        mesh.SharedMaterial = TintMaterial(name, 0.3f);
        mesh.PlayOnAwake = false;
        var fragments = EffectKit.Shards(mesh.SceneObject, "Square", fragment, 7, new FloatRange(120f, 240f),
            new FloatRange(6f, 11f), new FloatRange(0.25f, 0.4f), gravity: 500f);
        fragments.ShapeRadius = 22f;
        fragments.PlayOnAwake = false;
        // the fragments' start colours are deep; a bright tint makes them glint
        fragments.SharedMaterial = TintMaterial(name + "_fragments", 0.9f, alpha: 0.5f);
        return root;
    }

    private static Material TintMaterial(string name, float tint, float? alpha = null)
    {
        var material = new Material("Tint", name);
        material.SetColor(TintColor, new Color(tint, tint, tint, alpha ?? tint));
        return material;
    }

    /// <summary>The ad and skill bricks' hit effect: a glow and sparkles round the brick in its colour.</summary>
    private static SceneObject Glint(string name, Textures r, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        var sparkles = EffectKit.Burst(root, "Glint", r.Dot, 8);
        sparkles.StartSpeed = new FloatRange(30f, 70f);
        sparkles.StartSize = new FloatRange(8f, 14f);
        sparkles.StartLifetime = new FloatRange(0.3f, 0.45f);
        sparkles.ShapeRadius = 28f;
        sparkles.StartColor = color;
        sparkles.PlayOnAwake = false;
        EffectKit.Flash(sparkles.SceneObject, "Glow", r.Glow, 50f, 90f, 0.2f, color.WithAlpha(0.6f)).PlayOnAwake = false;
        return root;
    }

    /// <summary>What a brick leaves when it breaks: a flash, a ring, fragments and dust in the brick's colour.</summary>
    private static SceneObject Break(string name, Textures r, Texture? fragment, Vector2 from, float lifetime)
    {
        var root = SceneObject.CreateTemplate(name);
        EffectKit.Flash(root, "Flash", r.Glow, 60f, 120f, 0.22f, Color.White.WithAlpha(0.9f));
        EffectKit.Flash(root, "Ring", r.Ring, 30f, 110f, 0.3f, Color.White.WithAlpha(0.7f));
        var shards = EffectKit.Shards(root, "Shards", fragment, 14, new FloatRange(160f, 340f), new FloatRange(7f, 13f),
            new FloatRange(0.35f, 0.6f), gravity: 900f);
        shards.ShapeRadius = 18f;
        shards.Transform.LocalPosition = new Vector3(from, 0f);
        var dust = EffectKit.Burst(root, "Dust", r.Dot, 8);
        dust.StartSpeed = new FloatRange(30f, 90f);
        dust.StartSize = new FloatRange(14f, 26f);
        dust.StartLifetime = new FloatRange(0.35f, 0.55f);
        dust.ShapeRadius = 18f;
        dust.ColorOverLifetime = EffectKit.FadeOut;
        dust.Transform.LocalPosition = new Vector3(from, 0f);
        EffectKit.Tinted(root, shards, dust);
        if (lifetime > 0f) EffectKit.Lifetime(root, lifetime);
        return root;
    }

    /// <summary>The ad and skill bricks' break: a bigger flash and ring, fragments and stars in their colour.</summary>
    private static SceneObject PrizeBreak(string name, Textures r, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        EffectKit.Flash(root, "Flash", r.Glow, 60f, 150f, 0.25f, color);
        EffectKit.Flash(root, "Ring", r.Ring, 30f, 140f, 0.35f, color.WithAlpha(0.8f));
        var shards = EffectKit.Shards(root, "Shards", r.Square, 14, new FloatRange(160f, 340f), new FloatRange(7f, 13f),
            new FloatRange(0.35f, 0.6f), gravity: 900f);
        shards.StartColor = color;
        var stars = EffectKit.Shards(root, "Stars", r.Star, 6, new FloatRange(100f, 220f), new FloatRange(16f, 26f),
            new FloatRange(0.4f, 0.6f), gravity: 200f);
        stars.StartColor = Color.Lerp(color, Color.White, 0.6f);
        EffectKit.Lifetime(root, 0.9f);
        return root;
    }

    /// <summary>
    /// Frost where a ball touched a freeze brick. The effect's x axis points into the brick, so the ice chips fly
    /// back out towards the ball.
    /// </summary>
    private static SceneObject IceSplash(Textures r)
    {
        var root = SceneObject.CreateTemplate("Effect_ice_2");
        EffectKit.Flash(root, "Frost", r.Glow, 20f, 64f, 0.25f, sIce.WithAlpha(0.8f));
        EffectKit.Flash(root, "Ring", r.Ring, 10f, 54f, 0.25f, sIce);
        var chips = EffectKit.Shards(root, "Chips", r.Triangle, 8, new FloatRange(120f, 260f), new FloatRange(5f, 10f),
            new FloatRange(0.3f, 0.5f), gravity: 500f);
        chips.Direction = 180f;
        chips.Spread = 120f;
        chips.StartColor = sIce;
        EffectKit.Lifetime(root, 0.7f);
        return root;
    }

    /// <summary>The power hit: a star that snaps shut and sparks glancing back off the brick (the x axis points into it).</summary>
    private static SceneObject PowerSpark(Textures r)
    {
        var root = SceneObject.CreateTemplate("spark");
        EffectKit.Flash(root, "Star", r.Star, 44f, 12f, 0.2f, new Color(1f, 0.95f, 0.7f));
        var streaks = EffectKit.Burst(root, "Streaks", r.Dot, 6);
        streaks.StartSpeed = new FloatRange(220f, 420f);
        streaks.StartSize = new FloatRange(4f, 7f);
        streaks.StartLifetime = new FloatRange(0.12f, 0.25f);
        streaks.Direction = 180f;
        streaks.Spread = 140f;
        streaks.StartColor = new Color(1f, 0.85f, 0.4f);
        EffectKit.Lifetime(root, 0.5f);
        return root;
    }

    /// <summary>The quake's wave: rings racing out over the whole field, a flash and dust at the centre.</summary>
    private static SceneObject Wave(Textures r)
    {
        var root = SceneObject.CreateTemplate("Effect_chongjibo_1");
        EffectKit.Flash(root, "Flash", r.Glow, 80f, 320f, 0.3f, new Color(1f, 0.9f, 0.65f, 0.9f));
        EffectKit.Flash(root, "Ring", r.Ring, 60f, 1500f, 0.7f, new Color(1f, 0.85f, 0.5f, 0.8f));
        EffectKit.Flash(root, "Ring2", r.Ring, 30f, 900f, 0.55f, Color.White.WithAlpha(0.6f));
        var dust = EffectKit.Shards(root, "Dust", r.Dot, 24, new FloatRange(200f, 520f), new FloatRange(10f, 22f),
            new FloatRange(0.4f, 0.8f), gravity: 0f);
        dust.StartColor = new Color(1f, 0.8f, 0.5f);
        EffectKit.Lifetime(root, 0.9f);
        return root;
    }

    /// <summary>A row blast: a beam flashed across the field and sparks thrown along it both ways.</summary>
    private static SceneObject Blast(Textures r)
    {
        var root = SceneObject.CreateTemplate("Effect_bom_heng_1");
        // particles draw square, so the beam is a row of glows across the field's width
        for (int i = -6; i <= 6; i++)
        {
            var glow = EffectKit.Flash(root, "Beam", r.Glow, 50f, 110f, 0.35f, new Color(1f, 0.75f, 0.35f, 0.9f));
            glow.Transform.LocalPosition = new Vector3(i * 60f, 0f, 0f);
        }
        EffectKit.Flash(root, "Core", r.Glow, 60f, 160f, 0.3f, Color.White);
        for (int side = 0; side < 2; side++)
        {
            var sparks = EffectKit.Shards(root, side == 0 ? "SparksRight" : "SparksLeft", r.Star, 12,
                new FloatRange(400f, 900f), new FloatRange(10f, 18f), new FloatRange(0.25f, 0.45f), gravity: 0f);
            sparks.Direction = side == 0 ? 0f : 180f;
            sparks.Spread = 12f;
            sparks.StartColor = new Color(1f, 0.85f, 0.45f);
        }
        EffectKit.Lifetime(root, 0.6f);
        return root;
    }

    /// <summary>A horizontal mover's break: fragments thrown from along the whole bar, more for longer bars.</summary>
    private static SceneObject BarBreak(string name, Textures r, int size)
    {
        var root = SceneObject.CreateTemplate(name);
        int pieces = size == 1 ? 2 : size == 2 ? 4 : 7;
        for (int i = 0; i < pieces; i++)
        {
            float x = (i - (pieces - 1) * 0.5f) * 70f;
            var flash = EffectKit.Flash(root, "Flash", r.Glow, 50f, 110f, 0.25f, sMoverAmber.WithAlpha(0.9f));
            flash.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            var shards = EffectKit.Shards(root, "Shards", r.Square, 8, new FloatRange(140f, 300f), new FloatRange(7f, 12f),
                new FloatRange(0.35f, 0.6f), gravity: 900f);
            shards.StartColor = sMoverAmber;
            shards.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }
        EffectKit.Lifetime(root, 0.8f);
        return root;
    }

    /// <summary>Sparkles drawn into the block or thrown out of it (the round-motion item's melt).</summary>
    private static SceneObject Swirl(string name, Textures r, Color color, bool inward)
    {
        var root = SceneObject.CreateTemplate(name);
        var sparkles = EffectKit.Burst(root, "Sparkles", r.Star, 18);
        sparkles.ShapeRadius = inward ? 120f : 40f;
        sparkles.StartSpeed = inward ? new FloatRange(-160f, -90f) : new FloatRange(90f, 200f);
        sparkles.StartSize = new FloatRange(10f, 20f);
        sparkles.StartLifetime = new FloatRange(0.5f, 0.8f);
        sparkles.StartColor = Color.Lerp(color, Color.White, 0.4f);
        sparkles.PlayOnAwake = false;
        EffectKit.Flash(sparkles.SceneObject, "Glow", r.Glow, inward ? 260f : 120f, inward ? 120f : 260f, 0.6f, color.WithAlpha(0.7f))
            .PlayOnAwake = false;
        return root;
    }

    // an effect an item keeps as its child and replays: it waits stopped until the item plays it
    private static SceneObject Kept(string name, SceneObject effect)
    {
        var root = SceneObject.CreateTemplate(name);
        effect.Transform.SetParent(root.Transform, false);
        return root;
    }

    /// <summary>A soft puff of light (extra balls arriving at the launcher).</summary>
    private static SceneObject Puff(string name, Textures r, float size, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        EffectKit.Flash(root, "Glow", r.Glow, size * 0.4f, size, 0.3f, color.WithAlpha(0.85f));
        EffectKit.Flash(root, "Ring", r.Ring, size * 0.3f, size * 1.2f, 0.35f, color.WithAlpha(0.6f));
        EffectKit.Lifetime(root, 0.4f);
        return root;
    }

    /// <summary>A glowing orb with a trail left in the world behind it, and its flight; it lives as long as its flight.</summary>
    private static SceneObject CollectOrb(string name, Textures r, Color color, float scale, float seconds)
    {
        var root = SceneObject.CreateTemplate(name);
        EffectKit.Flash(root, "Orb", r.Glow, 56f * scale, 30f * scale, seconds, color);
        EffectKit.Flash(root, "Core", r.Dot, 22f * scale, 14f * scale, seconds, Color.White);
        var trail = EffectKit.Burst(root, "Trail", r.Dot, 0);
        trail.Bursts = Array.Empty<ParticleBurst>();
        trail.Looping = true;
        trail.RateOverTime = 70f;
        trail.MaxParticles = 24;
        trail.SimulationSpace = ParticleSimulationSpace.World;
        trail.StartSpeed = 0f;
        trail.StartSize = new FloatRange(10f * scale, 15f * scale);
        trail.SizeOverLifetime = AnimationCurve.Line(1f, 0f);
        trail.StartLifetime = 0.22f;
        trail.StartColor = color;
        trail.ColorOverLifetime = EffectKit.FadeOut;
        root.AddComponent<OrbFlight>();
        EffectKit.Lifetime(root, seconds);
        return root;
    }
}
