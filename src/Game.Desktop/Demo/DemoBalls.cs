/*
 * Moves six sprite balls about a fixed box and turns them back at its edges. Start creates the
 * child objects and fills the position and velocity arrays by the same index, which Update then
 * steps through. Sprite has to be set before Start runs, because it is copied to the renderers
 * only there.
 */
using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>A handful of balls bouncing inside a box of the world, each its own sprite object.</summary>
internal sealed class DemoBalls : Component
{
    private static readonly Vector2 sMin = new(-320f, -320f);
    private static readonly Vector2 sMax = new(320f, -80f);
    private readonly Transform[] mBalls = new Transform[6];
    private readonly Vector2[] mVelocities = new Vector2[6];

    public Sprite? Sprite { get; set; }

    protected override void Start()
    {
        for (int i = 0; i < mBalls.Length; i++)
        {
            var ball = DemoScene.Child(SceneObject, $"ball {i}", new Vector3(0f, -300f + i * 22f, -1f));
            var renderer = ball.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite;
            renderer.Size = new Vector2(28f, 28f);
            mBalls[i] = ball.Transform;
            // Fans the balls around straight up in steps of 0.22 rad: ball 0 leaves at about 58
            // degrees, ball 5 at about 122.
            float angle = MathF.PI / 2f + (i - 2.5f) * 0.22f;
            mVelocities[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 520f;
        }
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < mBalls.Length; i++)
        {
            var p = mBalls[i].LocalPosition;
            var next = new Vector2(p.X, p.Y) + mVelocities[i] * dt;
            if (next.X < sMin.X || next.X > sMax.X) mVelocities[i].X = -mVelocities[i].X;
            if (next.Y < sMin.Y || next.Y > sMax.Y) mVelocities[i].Y = -mVelocities[i].Y;
            // Putting the ball back on the edge after the flip lets the next step lead inward;
            // left outside, it could flip again and stick there.
            next = Vector2.Clamp(next, sMin, sMax);
            mBalls[i].LocalPosition = new Vector3(next, p.Z);
        }
    }
}
