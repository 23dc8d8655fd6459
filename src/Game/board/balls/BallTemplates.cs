/*
 * Builds the scene objects that balls are instantiated from and registers them with the resource
 * store under path keys. Create is the way in: it runs Register, loads the template at the given
 * path and instantiates it in the running engine. BallsManager calls it for its balls, then sets
 * their parent, position and type itself.
 */
using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>The ball templates and the glow and ice looks.</summary>
public static class BallTemplates
{
    public const string Ball = "Prefabs/Ball/Ball_18mm";
    public const string AssistBall = "Prefabs/Ball/Ball_18mm_assist";

    /// <summary>Registers the ball templates with the resources (once per engine).</summary>
    public static void Register(ResourceStore resources)
    {
        // Create comes through here on every call, so the Ball path stands for all four
        // registrations; once it is present, nothing below runs again.
        if (resources.HasTemplate(Ball)) return;
        resources.RegisterTemplate(Ball, () => BuildBall(resources, "Ball_18mm", Color.White));
        // the assist ball is the same ball in a paler blue
        resources.RegisterTemplate(AssistBall, () => BuildBall(resources, "Ball_18mm_assist", new Color(0.75f, 0.9f, 1f)));
        resources.RegisterTemplate(BallEffect.LightTemplate, () => BuildLook(resources, "Ball_light", "Sprites/Ball/ball_glow"));
        resources.RegisterTemplate(BallEffect.IceTemplate, () => BuildLook(resources, "Ball_ice", "Sprites/Ball/ball_ice"));
    }

    private static SceneObject BuildBall(ResourceStore resources, string name, Color tint)
    {
        var ball = SceneObject.CreateTemplate(name);
        var sprite = ball.AddComponent<SpriteRenderer>();
        sprite.Sprite = resources.Load<Sprite>("Sprites/Ball/ball");
        // With a radius of 9 this is 2 * 9 + 4 = 22 units square, 2 units wider on each side than
        // the circle used for collisions.
        sprite.Size = new Vector2(2f * BallsManager.BallRadius + 4f, 2f * BallsManager.BallRadius + 4f);
        sprite.Color = tint;
        var effect = ball.AddComponent<BallEffect>();
        effect.BallSprite = sprite;
        ball.AddComponent<AttackAttribute>();
        // BallsManager takes this component from the new object without a null check, so a ball
        // template must carry it.
        ball.AddComponent<BallMove>();
        return ball;
    }

    private static SceneObject BuildLook(ResourceStore resources, string name, string spritePath)
    {
        var look = SceneObject.CreateTemplate(name);
        look.AddComponent<SpriteRenderer>().Sprite = resources.Load<Sprite>(spritePath);
        return look;
    }

    /// <summary>Makes the object of a ball template path in the current scene.</summary>
    public static SceneObject Create(string path)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("no engine runs");
        Register(engine.Resources);
        var template = engine.Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException($"no template {path}");
        return engine.Instantiate(template);
    }
}
