using Engine;

namespace Game.Board;

/// <summary>Destroys its effect after <see cref="Seconds"/> of game time, so a one-shot burst never lingers.</summary>
public sealed class EffectLifetime : Component
{
    public float Seconds = 1f;

    private float mElapsed;

    protected override void Update()
    {
        mElapsed += Engine.Time.DeltaTime;
        if (mElapsed >= Seconds) SceneObject.Destroy(SceneObject);
    }
}
