/*
 * Turns a table of template rows into factories and makes scene objects from them. Create
 * registers the table on demand, looks the path up and instantiates the template. Build assembles
 * one row's tree: the row's Kind picks the behaviour, the behaviour's type picks the builder that
 * adds its parts, and pins and number follow last. The builders share the small helpers Picture,
 * Overlay, Shade and Number, and store what they make in the behaviour's fields.
 */
using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// The item templates: each path's object tree with its behaviour, its handle, its pictures and, for kinds with
/// hit points, the number. Kinds whose own behaviour comes later are assembled from the stand-ins of their shape.
/// </summary>
public static partial class ItemTemplates
{
    /// <summary>
    /// Must stay equal to the prefix in ItemHelper, whose paths find a template here only when the
    /// whole string matches.
    /// </summary>
    private const string OnBoard = "Prefabs/Item/OnBoard/";
    private const float NumberSize = 26f;
    // bricks with a glyph carry their number smaller, on a dark badge under the glyph
    private const float GlyphNumberSize = 20f;
    /// <summary>
    /// 21 units below the cell's centre; the depth of -1 keeps the number in front of its badge at
    /// -0.5.
    /// </summary>
    private static readonly Vector3 sGlyphNumberPlace = new(0f, -21f, -1f);
    private static readonly Vector2 sBadgeSize = new(44f, 22f);

    /// <summary>
    /// Finer than the behaviour classes: Square, NoMove and Prize all become NormalBrickItem and
    /// differ only in shading, pins and number layout.
    /// </summary>
    private enum Kind { Square, NoMove, Prize, Triangle, Iron, Gemstone, FreezeBall, Fast, Ice, IceStar, RowBoost, ColBoost, Scatter, EnergyBall, AddBalls, AdditionBoard, LineBomb, AreaBomb, DirectionalBomb, Earthquake, Switch, Stars, Charging, Placeholder }

    /// <summary>
    /// The name completes the path that ItemHelper returns, so renaming a row means changing it
    /// there too, and for triangles also in TriangleCode. The sprite is the starting picture, and
    /// hp says whether Build adds a number.
    /// </summary>
    private static readonly (string name, Kind kind, string sprite, bool hp)[] sTemplates =
    {
        ("NormalBrick", Kind.Square, "brick_1", true),
        ("NormalBrickNoMove", Kind.NoMove, "brick_1", true),
        ("AdBrick", Kind.Prize, "ad_brick", true),
        ("RBrick", Kind.Prize, "r_brick", true),
        ("TriangleLeftBottom", Kind.Triangle, "triangle_lb_1", true),
        ("TriangleRightBottom", Kind.Triangle, "triangle_rb_1", true),
        ("TriangleRightTop", Kind.Triangle, "triangle_rt_1", true),
        ("TriangleLeftTop", Kind.Triangle, "triangle_lt_1", true),
        ("IronBrick", Kind.Iron, "iron", false),
        ("GemstoneItem", Kind.Gemstone, "slate_1", true),
        ("FreezeBallItem", Kind.FreezeBall, "freeze_brick", true),
        ("FastItem", Kind.Fast, "brick_1", true),
        ("IceItem", Kind.Ice, "ice", true),
        ("IceStarItem", Kind.IceStar, "ice_star", false),
        ("RowBoost", Kind.RowBoost, "row_boost", false),
        ("ColBoost", Kind.ColBoost, "col_boost", false),
        ("AddBalls", Kind.AddBalls, "add_ball", true),
        ("Scatter", Kind.Scatter, "scatter", false),
        ("EnergyBallItem", Kind.EnergyBall, "energy_ball", false),
        ("BombBoost", Kind.LineBomb, "bomb_line", true),
        ("SwitchBrick", Kind.Switch, "brick_1", true),
        ("EarthquakeItem", Kind.Earthquake, "earthquake_1", true),
        ("NormalLargeItem", Kind.Placeholder, "round_motion", true),
        ("AreaBombItem", Kind.AreaBomb, "bomb_area", true),
        ("DirectionalBombItem", Kind.DirectionalBomb, "directional_bomb_1", true),
        ("StarsItem", Kind.Stars, "stars_0", true),
        ("ChargingItem", Kind.Charging, "charge_1", true),
        ("AdditionBoardItem", Kind.AdditionBoard, "addition_board", false),
    };

    /// <summary>Registers every item template and the effects they make (once per engine; later calls do nothing).</summary>
    public static void Register(ResourceStore resources)
    {
        EffectTemplates.Register(resources);
        TopItemTemplates.Register(resources);
        // The first row stands for the whole table: once its template is known, the loop is
        // skipped and no path is registered twice.
        if (resources.HasTemplate(OnBoard + sTemplates[0].name)) return;
        // Each pass captures its own row values, so every factory builds the row it was registered
        // for.
        foreach (var (name, kind, sprite, hp) in sTemplates)
            resources.RegisterTemplate(OnBoard + name, () => Build(resources, name, kind, sprite, hp));
    }

    /// <summary>
    /// The order matters: the behaviour comes first because the builders fill its fields, then the
    /// picture they take as look, and the number last because it is linked to a blink made by
    /// BuildPassThrough.
    /// </summary>
    private static SceneObject Build(ResourceStore resources, string name, Kind kind, string sprite, bool hp)
    {
        var item = SceneObject.CreateTemplate(name);
        BaseItem behaviour = kind switch
        {
            Kind.Square or Kind.NoMove or Kind.Prize => item.AddComponent<NormalBrickItem>(),
            Kind.Triangle => item.AddComponent<TriangleItem>(),
            Kind.Iron => item.AddComponent<IronBrickItem>(),
            Kind.Gemstone => item.AddComponent<GemstoneItem>(),
            Kind.FreezeBall => item.AddComponent<FreezeBallItem>(),
            Kind.Fast => item.AddComponent<FastItem>(),
            Kind.Ice => item.AddComponent<IceItem>(),
            Kind.IceStar => item.AddComponent<IceStarItem>(),
            Kind.RowBoost => item.AddComponent<RowHitItem>(),
            Kind.ColBoost => item.AddComponent<ColHitItem>(),
            Kind.Scatter => item.AddComponent<ScatterItem>(),
            Kind.EnergyBall => item.AddComponent<EnergyBallItem>(),
            Kind.AddBalls => item.AddComponent<AddBallsItem>(),
            Kind.AdditionBoard => item.AddComponent<AdditionBoardItem>(),
            Kind.LineBomb => item.AddComponent<BombHitItem>(),
            Kind.AreaBomb => item.AddComponent<AreaBombItem>(),
            Kind.DirectionalBomb => item.AddComponent<DirectionalBombItem>(),
            Kind.Earthquake => item.AddComponent<EarthquakeItem>(),
            Kind.Switch => item.AddComponent<SwitchBrickItem>(),
            Kind.Stars => item.AddComponent<StarsItem>(),
            Kind.Charging => item.AddComponent<ChargingItem>(),
            _ => item.AddComponent<PlaceholderSquareItem>(),
        };
        // Holds the role references, such as ISquareCollide, that ItemHelper.IsCrossTypeCollide
        // reads.
        item.AddComponent<ItemComponentSet>();

        var look = Picture(item, "Sprite", resources.Load<Sprite>("Sprites/Item/" + sprite));
        // Matches on the behaviour's type, not on Kind, so RowBoost, ColBoost and other kinds with
        // a common base share one case. A type with no case keeps the plain picture.
        switch (behaviour)
        {
            // Prize bricks are the same class but get no ChangeBg, so their own picture is left
            // out of the shade stages.
            case NormalBrickItem square when kind != Kind.Prize:
                square.ChangeBg = Shade(item, behaviour, look);
                break;
            case TriangleItem triangle:
                triangle.ChangeBg = Shade(item, behaviour, look);
                break;
            case GemstoneItem gem:
                gem.ContentSprite = look;
                break;
            case FastItem fast:
                BuildFast(resources, fast, item, look);
                break;
            case PassThroughItem booster:
                BuildPassThrough(resources, booster, item, look);
                break;
            case BombItem bomb:
                BuildBomb(resources, bomb, item, look);
                break;
            case SwitchBrickItem switchBrick:
                BuildSwitch(resources, switchBrick, item, look);
                break;
            case ChargingItem charging:
                BuildCharging(resources, charging, item, look);
                break;
            case StarsItem star:
                star.ContentSprite = look;
                star.HitEffectBorder = Overlay(item, "Border", null, sCellSize, -0.3f);
                star.HitEffectMesh = Overlay(item, "Glow", null, sCellSize, -0.4f);
                break;
        }
        // Here the pins hang directly from the item, whereas the switch brick keeps its pins in a
        // separate holder.
        if (kind == Kind.NoMove) Pins(resources, item);
        if (hp)
        {
            // Kinds whose picture carries a glyph: their number moves down onto a badge and is
            // drawn smaller. Charging is absent because BuildCharging gives its parent look a
            // badge and number of its own.
            bool glyph = kind is Kind.Prize or Kind.FreezeBall or Kind.Gemstone or Kind.LineBomb or Kind.AreaBomb or Kind.DirectionalBomb or Kind.Earthquake or Kind.Stars;
            // Only x and y vary, the depth being -1 throughout. A triangle asks TriangleItem for a
            // spot suited to its corner, the fast brick's number is raised by 11, and a glyph
            // brick's drops to -21.
            var place = kind switch
            {
                Kind.Triangle => new Vector3(TriangleItem.NumberPlace(TriangleCode(name)), -1f),
                Kind.Fast => new Vector3(0f, 11f, -1f),
                Kind.AddBalls => new Vector3(0f, 0f, -1f),
                _ when glyph => sGlyphNumberPlace,
                _ => new Vector3(0f, 0f, -1f),
            };
            if (glyph)
            {
                var badge = Picture(item, "Badge", resources.Load<Sprite>("Sprites/Item/horizontal_textbg"));
                badge.Size = sBadgeSize;
                // Same spot as the number but at half its depth, so the badge covers the picture
                // and not the digits.
                badge.Transform.LocalPosition = place with { Z = -0.5f };
            }
            // The fast brick and the ball adders use the small size without having a badge. So a
            // square gets 26, a bomb or a fast brick 20, and a triangle its own size.
            float size = kind == Kind.Triangle ? TriangleItem.NumberSize : glyph || kind is Kind.Fast or Kind.AddBalls ? GlyphNumberSize : NumberSize;
            behaviour.HPText = Number(item, place, size);
            // Lets the blink reach the number as well as the picture. The pattern also skips
            // boosters without a blink.
            if (behaviour is PassThroughItem { FreshEffect1: { } blink }) blink.TextMesh1 = behaviour.HPText;
        }
        return item;
    }

    /// <summary>
    /// Called only for Kind.Triangle. The default arm serves TriangleLeftTop, so a new triangle
    /// name without an arm would silently take the left-top number place.
    /// </summary>
    private static ITEM_CODE TriangleCode(string name) => name switch
    {
        "TriangleLeftBottom" => ITEM_CODE.LEFTBOTTOM_TRIANGLE,
        "TriangleRightBottom" => ITEM_CODE.RIGHTBOTTOM_TRIANGLE,
        "TriangleRightTop" => ITEM_CODE.RIGHTTOP_TRIANGLE,
        _ => ITEM_CODE.LEFTTOP_TRIANGLE,
    };

    /// <summary>
    /// Sets no size or position: callers that need a fixed size or depth set it on the returned
    /// renderer, as Overlay does.
    /// </summary>
    internal static SpriteRenderer Picture(SceneObject parent, string name, Sprite? sprite)
    {
        var part = SceneObject.CreateTemplate(name);
        part.Transform.SetParent(parent.Transform, false);
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    /// <summary>
    /// Links the behaviour and the renderer to a new ChangeBg. The link back is the caller's job,
    /// which stores the result in the behaviour's field.
    /// </summary>
    private static ChangeBg Shade(SceneObject item, BaseItem behaviour, SpriteRenderer look)
    {
        var shade = item.AddComponent<ChangeBg>();
        shade.BaseItem = behaviour;
        shade.Sprite = look;
        return shade;
    }

    // just nearer than the picture, so the number sits on the brick
    internal static TextMesh Number(SceneObject item, Vector3 place, float size)
    {
        // The text itself is left unset here; only its place and style are fixed. BuildCharging
        // also calls this, with the parent look as owner.
        var number = SceneObject.CreateTemplate("HP");
        number.Transform.SetParent(item.Transform, false);
        number.Transform.LocalPosition = place;
        var text = number.AddComponent<TextMesh>();
        text.FontSize = size;
        text.Color = Color.White;
        text.RichText = false;
        return text;
    }

    // the no-move brick is pinned to its cell at the four corners
    private static void Pins(ResourceStore resources, SceneObject item)
    {
        var pin = resources.Load<Sprite>("Sprites/Item/switch_pin");
        for (int i = 0; i < 4; i++)
        {
            var part = Picture(item, "Pin", pin);
            part.Size = new Vector2(11f, 11f);
            // An even i goes left and the first two go up: 0 is upper left, 1 upper right, 2 lower
            // left, 3 lower right. A pin of 11 centred at 24 ends at 29.5, inside the 33 of half a
            // cell.
            part.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -24f : 24f, i < 2 ? 24f : -24f, -0.5f);
        }
    }

    // the brick picture, its arrow pointing down and two fires trailing from its upper corners
    private static void BuildFast(ResourceStore resources, FastItem fast, SceneObject item, SpriteRenderer look)
    {
        fast.ContentSprite = look;
        fast.ChangeBg = Shade(item, fast, look);
        var fire = resources.Load<Sprite>("Sprites/Item/fast_fire");
        fast.FireLeft = Picture(item, "FireLeft", fire);
        // The positive depth puts the fires behind the brick, so their lower ends can tuck under
        // its upper edge.
        fast.FireLeft.Transform.LocalPosition = new Vector3(-22f, 52f, 0.5f);
        fast.FireRight = Picture(item, "FireRight", fire);
        fast.FireRight.Transform.LocalPosition = new Vector3(22f, 52f, 0.5f);
        var icon = Picture(item, "FastIcon", resources.Load<Sprite>("Sprites/Item/fast_icon"));
        // Centres the arrow midway between the two bounds that FastItem defines, so moving either
        // bound shifts its starting place.
        icon.Transform.LocalPosition = new Vector3(0f, (FastItem.IconTop + FastItem.IconBottom) * 0.5f, -0.5f);
        fast.FastIcon = icon.Transform;
    }

    /// <summary>Makes the object of a template path in the current scene; null for a path with no template.</summary>
    public static SceneObject? Create(string path)
    {
        var engine = GameEngine.Current;
        if (engine is null || string.IsNullOrEmpty(path)) return null;
        // Registering here means the first Create works with no setup call before it; later calls
        // stop at the check in Register.
        Register(engine.Resources);
        if (!engine.Resources.HasTemplate(path)) return null;
        var template = engine.Resources.Load<SceneObject>(path);
        // The loaded object is the shared template, so callers receive an instance of it and not
        // the template itself.
        return template is null ? null : engine.Instantiate(template);
    }
}
