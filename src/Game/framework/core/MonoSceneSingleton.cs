using Engine;

namespace Game.Framework;

/// <summary>
/// Base of per-scene managers: on each engine, the newest component created is the instance (kept in the engine's
/// <see cref="EngineState"/>, found through the current engine) until its object is destroyed.
/// </summary>
public abstract class MonoSceneSingleton<T> : Component where T : MonoSceneSingleton<T>
{
    public static T? GetInstance() => EngineState.Current.Find<T>();

    protected sealed override void Awake()
    {
        var state = Engine.State;
        if (state.Find<T>() is not null) Console.Error.WriteLine("SceneSingleton " + typeof(T).Name + " already created!");
        state.Set((T)this);
        OnSingletonAwake();
    }

    protected sealed override void OnDestroy()
    {
        OnSingletonDestroy();
        // an older instance replaced by a newer one must not clear the newer one's slot
        var state = Engine.State;
        if (ReferenceEquals(state.Find<T>(), this)) state.Set<T>(null);
    }

    protected virtual void OnSingletonDestroy() { }

    protected virtual void OnSingletonAwake() { }
}
