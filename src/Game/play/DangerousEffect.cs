using System.Numerics;
using Engine;
using Game.Board;

namespace Game.Play;

/// <summary>
/// The danger warning over the bottom of the board: a red glow rising from the bottom row and the line items must
/// not reach, pulsing in real time so it keeps its beat while the game is paused or fast-forwarded.
/// </summary>
public sealed class DangerousEffect : Component
{
    public const string TemplatePath = "Prefabs/Effect/DangerousEffect";
    private const float PulsesPerSecond = 1.2f;
    private const float GlowRows = 2f;

    public SpriteRenderer? Glow;
    public SpriteRenderer? Line;

    private double mPhaseStart;

    /// <summary>Registers the template unless the scene already has one under its path.</summary>
    public static void RegisterTemplate(ResourceStore resources)
    {
        if (!resources.HasTemplate(TemplatePath)) resources.RegisterTemplate(TemplatePath, () => BuildTemplate(resources));
    }

    private static SceneObject BuildTemplate(ResourceStore resources)
    {
        var root = SceneObject.CreateTemplate("DangerousEffect");
        var effect = root.AddComponent<DangerousEffect>();
        effect.Glow = Part(root, "Glow", resources.Load<Sprite>("Sprites/Effect/danger"));
        effect.Line = Part(root, "Line", resources.Load<Sprite>("Sprites/Effect/danger_line"));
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

    // placed on every show: the board's layout (10 or 11 columns) may have changed since the last level
    protected override void OnEnable()
    {
        mPhaseStart = Engine.Time.UnscaledTime;
        float width = GameBoard.ColsOnBoard * BoardPosition.TileWidth;
        float tile = BoardPosition.TileHeight;
        var origin = GameBoard.Origin;
        var p = Transform.Position;
        Transform.Position = new Vector3(origin.X + width * 0.5f, origin.Y, p.Z);
        if (Glow is not null)
        {
            Glow.Size = new Vector2(width, tile * GlowRows);
            Glow.Transform.LocalPosition = new Vector3(0f, tile * GlowRows * 0.5f, 0f);
        }
        if (Line is not null)
        {
            Line.Size = new Vector2(width, 12f);
            Line.Transform.LocalPosition = new Vector3(0f, tile, -1f);
        }
        SetAlpha(1f);
    }

    protected override void Update()
    {
        double t = Engine.Time.UnscaledTime - mPhaseStart;
        SetAlpha(0.6f + 0.4f * MathF.Cos((float)(t * PulsesPerSecond * 2.0 * Math.PI)));
    }

    private void SetAlpha(float alpha)
    {
        if (Glow is not null) Glow.Color = Glow.Color.WithAlpha(alpha);
        if (Line is not null) Line.Color = Line.Color.WithAlpha(alpha);
    }
}
