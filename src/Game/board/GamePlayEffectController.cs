using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The layer board effects are placed under, with timed removal in scaled time. Effects it makes from a template
/// are kept when they finish: put away inactive on the layer and handed out again for the same template, so a
/// volley breaking bricks makes no garbage. A level's end destroys them all.
/// </summary>
public sealed class GamePlayEffectController : MonoSceneSingleton<GamePlayEffectController>
{
    /// <summary>Where collected goals fly while no goal panel has said where it is: the top middle of the screen.</summary>
    public static readonly Vector2 DefaultCollectPoint = new(0f, 590f);

    private readonly Queue<(SceneObject effect, float time)> mEffects = new();
    // finished effects put away, by template path, and the template path of every effect made here
    private readonly Dictionary<string, Stack<SceneObject>> mFree = new();
    private readonly Dictionary<SceneObject, string> mPathOf = new();

    public int QueuedCount => mEffects.Count;

    /// <summary>The world point of the level-goal panel, asked on every collection; none flies to the default point.</summary>
    public Func<Vector2>? CollectPointSource { get; set; }

    /// <summary>The world point collected goals fly to.</summary>
    public Vector2 CollectPoint => CollectPointSource?.Invoke() ?? DefaultCollectPoint;

    protected override void OnSingletonAwake() => EffectTemplates.Register(Engine.Resources);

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

    /// <summary>
    /// Makes the effect template at a world point, turned by <paramref name="angle"/> degrees, on the layer (over
    /// everything or just under the balls); with a <paramref name="time"/> above 0 it is removed after that many
    /// seconds. None when the template is missing (logged by the loader).
    /// </summary>
    public static SceneObject? PlayEffect(string path, Vector2 worldPosition, float angle = 0f, bool cached = false,
        bool uponTop = false, float time = 0f)
    {
        var layer = GetInstance();
        var effect = layer?.TakeFree(path);
        bool reused = effect is not null;
        if (effect is null)
        {
            var template = ResourceLoader.LoadResource<SceneObject>(path, cached);
            if (template is null) return null;
            effect = SceneObject.Instantiate(template);
            layer?.mPathOf.Add(effect, path);
        }
        effect.Transform.Position = new Vector3(worldPosition, 0f);
        effect.Transform.Rotation = angle;
        if (layer is null)
        {
            // no layer to remove it: it removes itself
            if (time > 0f) effect.AddComponent<EffectLifetime>().Seconds = time;
        }
        else if (time > 0f) layer.AddEffectWithTime(effect, time);
        else layer.AddEffect(effect, uponTop);
        // switched on again, its emitters start over from an empty first frame and its lifetime counts afresh
        if (reused) effect.SetActive(true);
        return effect;
    }

    /// <summary>
    /// The end of an effect's time: one made here is put away for its template, any other is destroyed.
    /// </summary>
    public static void Finish(SceneObject effect)
    {
        var layer = GetInstance();
        if (layer is null || !layer.PutAway(effect)) SceneObject.Destroy(effect);
    }

    /// <summary>Finished effects put away for the template path, ready to be handed out again.</summary>
    public int FreeCount(string path) => mFree.TryGetValue(path, out var free) ? free.Count : 0;

    private SceneObject? TakeFree(string path)
    {
        if (!mFree.TryGetValue(path, out var free)) return null;
        while (free.TryPop(out var effect))
            if (effect.IsAlive() && effect.Transform.Parent == Transform) return effect;
        return null;
    }

    private bool PutAway(SceneObject effect)
    {
        if (!effect.IsAlive() || effect.Transform.Parent != Transform || !mPathOf.TryGetValue(effect, out var path)) return false;
        // already put away (timed by the layer and timing itself as well)
        if (!effect.ActiveSelf) return true;
        effect.DOKill();
        effect.SetActive(false);
        if (!mFree.TryGetValue(path, out var free)) mFree.Add(path, free = new Stack<SceneObject>());
        free.Push(effect);
        return true;
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        int count = mEffects.Count;
        for (int i = 0; i < count; i++)
        {
            var (effect, time) = mEffects.Dequeue();
            if (time > dt) mEffects.Enqueue((effect, time - dt));
            else Finish(effect);
        }
    }

    /// <summary>At a level's end every effect goes, timed or not, put away or not.</summary>
    public void ClearOnEnd(object? sender, EventArgs args)
    {
        mEffects.Clear();
        mFree.Clear();
        mPathOf.Clear();
        for (int i = Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(Transform.GetChild(i).SceneObject);
    }
}
