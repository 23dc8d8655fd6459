using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// A booster's beam: it opens to its full width in 0.1 s of game time, fades in a moment more and ends (put away
/// by the effect layer to be played again). Driven by hand rather than by a tween, so a strike makes no garbage.
/// </summary>
public sealed class RowBoostEffect : Component
{
    public enum ERowBoostType
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public const float OpenSeconds = 0.1f;
    public const float FadeSeconds = 0.15f;
    private const float ClosedWidth = 0.2f;

    public ERowBoostType Type;
    /// <summary>The beam's picture; its local y scale is the beam's width.</summary>
    public SpriteRenderer? Beam;

    private float mElapsed;

    protected override void OnEnable()
    {
        mElapsed = 0f;
        Show(0f);
    }

    protected override void Update()
    {
        mElapsed += Engine.Time.DeltaTime;
        if (mElapsed >= OpenSeconds + FadeSeconds)
        {
            GamePlayEffectController.Finish(SceneObject);
            return;
        }
        Show(mElapsed);
    }

    private void Show(float t)
    {
        if (Beam is null) return;
        float open = Math.Min(1f, t / OpenSeconds);
        Beam.Transform.LocalScale = new Vector3(1f, ClosedWidth + (1f - ClosedWidth) * open, 1f);
        float fade = t <= OpenSeconds ? 1f : 1f - (t - OpenSeconds) / FadeSeconds;
        Beam.Color = Beam.Color.WithAlpha(Math.Clamp(fade, 0f, 1f));
    }
}
