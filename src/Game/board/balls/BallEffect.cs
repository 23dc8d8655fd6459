using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// A ball's bonus look: a glow while a damage bonus is on, an ice look while it sinks after a freeze. The glow is
/// made once and shown and hidden after that: a ball over a floor pad lights it on every step it spends there.
/// </summary>
public sealed class BallEffect : Component
{
    public const string LightTemplate = "Prefabs/Ball/Ball_light";
    public const string IceTemplate = "Prefabs/Ball/Ball_ice";

    /// <summary>The ball's sprite; linked in the template.</summary>
    public SpriteRenderer? BallSprite;

    private SceneObject? mBallRed;
    private SceneObject? mBallIce;

    public bool HasGlow => mBallRed is not null && mBallRed.ActiveSelf;
    public bool HasIce => mBallIce is not null;

    public void MotivateBall()
    {
        if (mBallRed is null || !mBallRed.IsAlive()) mBallRed = Attach(LightTemplate);
        else mBallRed.SetActive(true);
    }

    public void FreezeBall()
    {
        Drop(ref mBallIce);
        mBallRed?.SetActive(false);
        mBallIce = Attach(IceTemplate);
    }

    public void ClearEffect()
    {
        SetBallColor(Color.White);
        mBallRed?.SetActive(false);
        Drop(ref mBallIce);
    }

    public void SetBallColor(Color color)
    {
        if (BallSprite is not null) BallSprite.Color = color;
    }

    private static void Drop(ref SceneObject? effect)
    {
        if (effect is not null) SceneObject.Destroy(effect);
        effect = null;
    }

    // the look follows the ball, one unit nearer the viewer
    private SceneObject Attach(string template)
    {
        var effect = BallTemplates.Create(template);
        var p = Transform.Position;
        effect.Transform.Position = new Vector3(p.X, p.Y, p.Z - 1f);
        effect.Transform.SetParent(Transform, true);
        return effect;
    }
}
