using Engine;
using Game.Common.Base;

namespace Game.Framework;

/// <summary>
/// Base of application-lifetime managers placed in the main scene: the first component created on an engine
/// becomes that engine's instance (kept in its <see cref="EngineState"/>) and survives scene loads; the accessor,
/// which asks the current engine, never creates one.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    public static T? GetInstance() => EngineState.Current.Find<T>();

    public static bool IsEnable() => GetInstance() is not null;

    protected sealed override void Awake()
    {
        var state = Engine.State;
        if (state.Find<T>() is not null)
        {
            GLogger.LogError("", "Singleton " + typeof(T).Name + " already created!");
            return;
        }
        state.Set((T)this);
        SceneObject.DontDestroyOnLoad();
        OnSingletonAwake();
        SingletonManager.AddSingleton(state, this);
    }

    protected virtual void OnSingletonAwake() { }

    public virtual void OnUninitSingleton() { }
}
