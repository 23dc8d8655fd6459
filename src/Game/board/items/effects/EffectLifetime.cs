using Engine;

namespace Game.Board;

/// <summary>
/// Ends its effect after <see cref="Seconds"/> of game time, so a one-shot burst never lingers: the effect layer
/// puts it away to be played again, or it is destroyed. Counts afresh each time the effect is switched on.
/// </summary>
public sealed class EffectLifetime : Component
{
    public float Seconds = 1f;

    private float mElapsed;

    protected override void OnEnable() => mElapsed = 0f;

    protected override void Update()
    {
        mElapsed += Engine.Time.DeltaTime;
        if (mElapsed >= Seconds) GamePlayEffectController.Finish(SceneObject);
    }
}
