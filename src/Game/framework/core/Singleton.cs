using Engine;

namespace Game.Framework;

/// <summary>
/// Base of plain managers and models: one instance per engine, created by the first <see cref="GetInstance"/>
/// under that engine (<see cref="EngineState.Current"/>), initialised once and then registered. It lives in the
/// engine's state and goes with it.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    public static T GetInstance()
    {
        var state = EngineState.Current;
        return state.Find<T>() ?? Create(state);
    }

    private static T Create(EngineState state)
    {
        var instance = new T();
        // stored before initialising, so a GetInstance from inside OnInitSingleton returns this object
        state.Set(instance);
        instance.OnInitSingleton();
        SingletonManager.AddSingleton(state, instance);
        return instance;
    }

    public virtual void OnUninitSingleton() { }

    public virtual void OnInitSingleton() { }
}
