using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>The preview's dot templates and the aim hint, assembled in code; the colour of each line kind lives here.</summary>
public static class AimTemplates
{
    public const string GoldAimPoint = "Prefabs/Aim/GoldAimPoint";
    public const string NormalAimPoint = "Prefabs/Aim/NormalAimPoint";
    public const string AssistAimPoint = "Prefabs/Aim/AssistAimPoint";

    private const string DotSprite = "Sprites/Aim/aim_dot";
    private const string GoldDotSprite = "Sprites/Aim/aim_dot_gold";
    private const string ArrowSprite = "Sprites/Aim/aim_arrow";

    /// <summary>Drawn size of a dot in world units.</summary>
    public const float DotSize = 12f;

    private static readonly Color sAssistColor = new(0.55f, 0.85f, 1f, 0.85f);

    /// <summary>The template of a line kind's dots.</summary>
    public static string PointTemplate(AimType type) => type switch
    {
        AimType.Gold => GoldAimPoint,
        AimType.Normal => NormalAimPoint,
        _ => AssistAimPoint,
    };

    /// <summary>Makes one dot of a template path in the current scene.</summary>
    public static SceneObject CreatePoint(string path)
    {
        var dot = new SceneObject(path[(path.LastIndexOf('/') + 1)..]);
        var renderer = dot.AddComponent<SpriteRenderer>();
        renderer.Sprite = LoadSprite(path == GoldAimPoint ? GoldDotSprite : DotSprite);
        renderer.Size = new Vector2(DotSize, DotSize);
        if (path == AssistAimPoint) renderer.Color = sAssistColor;
        return dot;
    }

    /// <summary>
    /// The aim hint under <paramref name="parent"/>: a marker ring on the hinted cell and an arrow beside it,
    /// hidden until shown. Returns (hint, marker, arrow).
    /// </summary>
    public static (SceneObject helper, SceneObject marker, SceneObject arrow) CreateHint(Transform parent)
    {
        var helper = new SceneObject("AimHelper");
        helper.Transform.SetParent(parent, false);
        helper.Transform.LocalPosition = new Vector3(0f, 0f, Board.BoardZorder.Aim - parent.Position.Z);
        var marker = new SceneObject("AimHelperMubiao");
        marker.Transform.SetParent(helper.Transform, false);
        var ring = marker.AddComponent<SpriteRenderer>();
        ring.Sprite = LoadSprite(GoldDotSprite);
        ring.Size = new Vector2(40f, 40f);
        ring.Color = new Color(1f, 1f, 1f, 0.7f);
        var arrow = new SceneObject("AimHelperArrow");
        arrow.Transform.SetParent(helper.Transform, false);
        var sprite = arrow.AddComponent<SpriteRenderer>();
        sprite.Sprite = LoadSprite(ArrowSprite);
        sprite.Size = new Vector2(48f, 48f);
        helper.SetActive(false);
        return (helper, marker, arrow);
    }

    private static Sprite? LoadSprite(string path) => GameEngine.Current?.Resources.Load<Sprite>(path);
}
