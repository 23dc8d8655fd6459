using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// The danger overlay over the bottom of the board: a red glow rising from the lose row and the line items must
/// not reach. Its sprites pulse between a quarter and three quarters opaque, one beat in about 1.8 s of game time.
/// </summary>
public sealed class DangerousEffectController : Component
{
    public const string TemplatePath = "Prefabs/Effect/DangerousEffect";
    private const float GlowRows = 2f;
    private const float LineHeight = 12f;

    /// <summary>The sprites that pulse; set on the template.</summary>
    public SpriteRenderer[] RgSprites = Array.Empty<SpriteRenderer>();

    private float mTime;

    /// <summary>Registers the overlay's template under its path (once per engine).</summary>
    public static void RegisterTemplate(ResourceStore resources)
    {
        if (!resources.HasTemplate(TemplatePath)) resources.RegisterTemplate(TemplatePath, () => BuildTemplate(resources));
    }

    private static SceneObject BuildTemplate(ResourceStore resources)
    {
        var root = SceneObject.CreateTemplate("DangerousEffect");
        var controller = root.AddComponent<DangerousEffectController>();
        controller.RgSprites = new[]
        {
            Part(root, "Glow", resources.Load<Sprite>("Sprites/Effect/danger")),
            Part(root, "Line", resources.Load<Sprite>("Sprites/Effect/danger_line")),
        };
        return root;
    }

    private static SpriteRenderer Part(SceneObject root, string name, Sprite? sprite)
    {
        var part = SceneObject.CreateTemplate(name);
        part.Transform.SetParent(root.Transform, false);
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    // laid out on every show: the board's layout (10 or 11 columns) may have changed since the last level
    protected override void OnEnable()
    {
        float width = GameBoard.ColsOnBoard * BoardPosition.TileWidth;
        float tile = BoardPosition.TileHeight;
        var origin = GameBoard.Origin;
        Transform.Position = new Vector3(origin.X + width * 0.5f, origin.Y, Transform.Position.Z);
        if (RgSprites.Length > 0)
        {
            RgSprites[0].Size = new Vector2(width, tile * GlowRows);
            RgSprites[0].Transform.LocalPosition = new Vector3(0f, tile * GlowRows * 0.5f, 0f);
        }
        if (RgSprites.Length > 1)
        {
            RgSprites[1].Size = new Vector2(width, LineHeight);
            RgSprites[1].Transform.LocalPosition = new Vector3(0f, tile, -1f);
        }
        Pulse();
    }

    protected override void Update()
    {
        mTime += Engine.Time.DeltaTime;
        Pulse();
    }

    private void Pulse()
    {
        float alpha = MathF.Sin(3.5f * mTime) * 0.25f + 0.5f;
        foreach (var sprite in RgSprites) sprite.Color = sprite.Color.WithAlpha(alpha);
    }
}
