using Engine;

namespace Game.Framework;

/// <summary>
/// Base of plain managers and models: the one instance is created by the first <see cref="GetInstance"/>,
/// initialised once and then registered.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? sInstance;
    private static bool sResetRegistered;

    public static T GetInstance()
    {
        if (sInstance is not null) return sInstance;
        GameStatics.Bind(GameEngine.Current);
        if (!sResetRegistered)
        {
            sResetRegistered = true;
            GameStatics.OnReset(() => sInstance = null);
        }
        var instance = new T();
        // stored before initialising, so a GetInstance from inside OnInitSingleton returns this object
        sInstance = instance;
        instance.OnInitSingleton();
        SingletonManager.AddSingleton(instance);
        return instance;
    }

    public virtual void OnUninitSingleton() { }

    public virtual void OnInitSingleton() { }
}
