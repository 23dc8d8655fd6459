using System.Numerics;
using Engine;
using Game.Framework;
using Game.Play;

namespace Game.Board;

/// <summary>The layer board effects are placed under, with timed removal in scaled time.</summary>
public sealed class GamePlayEffectController : MonoSceneSingleton<GamePlayEffectController>
{
    private readonly Queue<(SceneObject effect, float time)> mEffects = new();

    public int QueuedCount => mEffects.Count;

    protected override void Start() => StateMachine.ClearOnEnd += ClearOnEnd;

    protected override void OnSingletonDestroy() => StateMachine.ClearOnEnd -= ClearOnEnd;

    /// <summary>Parents the effect here keeping its world position, over everything or just under the balls.</summary>
    public void AddEffect(SceneObject effect, bool uponTop)
    {
        effect.Transform.SetParent(Transform, true);
        var p = effect.Transform.LocalPosition;
        effect.Transform.LocalPosition = new Vector3(p.X, p.Y, uponTop ? -5001f : -2999f);
    }

    /// <summary>Parents the effect here keeping position and depth.</summary>
    public void AddEffectNoZ(SceneObject effect) => effect.Transform.SetParent(Transform, true);

    /// <summary>Adds the effect under the balls and destroys it after <paramref name="time"/> seconds of game time.</summary>
    public void AddEffectWithTime(SceneObject effect, float time)
    {
        AddEffect(effect, false);
        mEffects.Enqueue((effect, time));
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        int count = mEffects.Count;
        for (int i = 0; i < count; i++)
        {
            var (effect, time) = mEffects.Dequeue();
            if (time > dt) mEffects.Enqueue((effect, time - dt));
            else SceneObject.Destroy(effect);
        }
    }

    /// <summary>At a level's end every effect goes, timed or not.</summary>
    public void ClearOnEnd(object? sender, EventArgs args)
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(Transform.GetChild(i).SceneObject);
    }
}
