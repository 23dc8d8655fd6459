using Engine;

namespace Game.Board;

/// <summary>A lightning link's bolt flickers in real time, never quite going out.</summary>
public sealed class LinkFlicker : Component
{
    public SpriteRenderer? Bolt;

    private float mTime;

    protected override void Update()
    {
        if (Bolt is null) return;
        mTime += Engine.Time.UnscaledDeltaTime;
        // two beats that rarely line up, so neighbouring links do not pulse together
        float a = 0.65f + 0.2f * MathF.Sin(mTime * 23f) + 0.15f * MathF.Sin(mTime * 7.3f + Bolt.Transform.Position.X);
        Bolt.Color = Bolt.Color.WithAlpha(Math.Clamp(a, 0f, 1f));
        Bolt.FlipY = MathF.Sin(mTime * 11f) > 0f;
    }
}
