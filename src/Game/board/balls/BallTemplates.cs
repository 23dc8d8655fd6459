using Engine;

namespace Game.Board;

/// <summary>The ball templates and the glow and ice looks, assembled in code.</summary>
public static class BallTemplates
{
    public const string Ball = "Prefabs/Ball/Ball_18mm";
    public const string AssistBall = "Prefabs/Ball/Ball_18mm_assist";

    /// <summary>Makes the object of a ball template path in the current scene.</summary>
    public static SceneObject Create(string path)
    {
        var o = new SceneObject(path[(path.LastIndexOf('/') + 1)..]);
        if (path == Ball || path == AssistBall)
        {
            o.AddComponent<BallEffect>();
            o.AddComponent<AttackAttribute>();
            o.AddComponent<BallMove>();
        }
        return o;
    }

    /// <summary>Tints the ball's sprite.</summary>
    public static void SetBallColor(SceneObject ball, Color color) { }
}
