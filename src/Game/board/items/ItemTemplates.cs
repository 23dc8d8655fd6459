using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// The item templates: each path's object tree with its behaviour, its handle, its sprite and, for kinds with hit
/// points, the number. Kinds whose own behaviour comes later are assembled from the stand-ins of their shape.
/// </summary>
public static class ItemTemplates
{
    private const string OnBoard = "Prefabs/Item/OnBoard/";

    private enum Kind { Square, Triangle, Iron, Ice, IceStar, Pickup, AddBalls, Placeholder }

    private static readonly (string name, Kind kind, string sprite, bool hp)[] sTemplates =
    {
        ("NormalBrick", Kind.Square, "brick_1", true),
        ("NormalBrickNoMove", Kind.Square, "brick_1", true),
        ("AdBrick", Kind.Square, "ad_brick", true),
        ("RBrick", Kind.Square, "r_brick", true),
        ("TriangleLeftBottom", Kind.Triangle, "triangle_lb_1", true),
        ("TriangleRightBottom", Kind.Triangle, "triangle_rb_1", true),
        ("TriangleRightTop", Kind.Triangle, "triangle_rt_1", true),
        ("TriangleLeftTop", Kind.Triangle, "triangle_lt_1", true),
        ("IronBrick", Kind.Iron, "iron", false),
        ("IceItem", Kind.Ice, "ice", true),
        ("IceStarItem", Kind.IceStar, "ice_star", false),
        ("RowBoost", Kind.Pickup, "row_boost", false),
        ("ColBoost", Kind.Pickup, "col_boost", false),
        ("AddBalls", Kind.AddBalls, "add_ball_1", false),
        ("Scatter", Kind.Pickup, "scatter", false),
        ("EnergyBallItem", Kind.Pickup, "energy_ball", false),
        ("BombBoost", Kind.Placeholder, "bomb_line", true),
        ("SwitchBrick", Kind.Placeholder, "brick_1", true),
        ("GemstoneItem", Kind.Placeholder, "slate_1", true),
        ("EarthquakeItem", Kind.Placeholder, "earthquake_1", true),
        ("NormalLargeItem", Kind.Placeholder, "round_motion", true),
        ("AreaBombItem", Kind.Placeholder, "bomb_area", true),
        ("DirectionalBombItem", Kind.Placeholder, "directional_bomb_1", true),
        ("StarsItem", Kind.Placeholder, "stars_0", true),
        ("FreezeBallItem", Kind.Placeholder, "freeze_brick", true),
        ("ChargingItem", Kind.Placeholder, "charge_1", true),
        ("FastItem", Kind.Placeholder, "brick_1", true),
        ("AdditionBoardItem", Kind.Placeholder, "addition_board", false),
    };

    /// <summary>Registers every item template with the resources (once per engine; later calls do nothing).</summary>
    public static void Register(ResourceStore resources)
    {
        if (resources.HasTemplate(OnBoard + sTemplates[0].name)) return;
        foreach (var (name, kind, sprite, hp) in sTemplates)
            resources.RegisterTemplate(OnBoard + name, () => Build(resources, name, kind, sprite, hp));
    }

    private static SceneObject Build(ResourceStore resources, string name, Kind kind, string sprite, bool hp)
    {
        var item = SceneObject.CreateTemplate(name);
        BaseItem behaviour = kind switch
        {
            Kind.Square => item.AddComponent<NormalBrickItem>(),
            Kind.Triangle => item.AddComponent<TriangleItem>(),
            Kind.Iron => item.AddComponent<IronBrickItem>(),
            Kind.Ice => item.AddComponent<IceItem>(),
            Kind.IceStar => item.AddComponent<IceStarItem>(),
            Kind.Pickup => item.AddComponent<PlaceholderPickupItem>(),
            Kind.AddBalls => item.AddComponent<AddBallsItem>(),
            _ => item.AddComponent<PlaceholderSquareItem>(),
        };
        item.AddComponent<ItemComponentSet>();

        var look = SceneObject.CreateTemplate("Sprite");
        look.Transform.SetParent(item.Transform, false);
        var renderer = look.AddComponent<SpriteRenderer>();
        renderer.Sprite = resources.Load<Sprite>("Sprites/Item/" + sprite);
        if (hp)
        {
            var number = SceneObject.CreateTemplate("HP");
            number.Transform.SetParent(item.Transform, false);
            // just nearer than the sprite, so the number sits on the brick
            number.Transform.LocalPosition = new Vector3(0f, kind == Kind.Triangle ? -8f : 0f, -1f);
            var text = number.AddComponent<TextMesh>();
            text.FontSize = 26f;
            text.Color = Color.White;
            text.RichText = false;
            behaviour.HPText = text;
        }
        return item;
    }

    /// <summary>Makes the object of a template path in the current scene; null for a path with no template.</summary>
    public static SceneObject? Create(string path)
    {
        var engine = GameEngine.Current;
        if (engine is null || string.IsNullOrEmpty(path)) return null;
        Register(engine.Resources);
        if (!engine.Resources.HasTemplate(path)) return null;
        var template = engine.Resources.Load<SceneObject>(path);
        return template is null ? null : engine.Instantiate(template);
    }
}
