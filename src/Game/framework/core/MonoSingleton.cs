using Engine;
using Game.Common.Base;

namespace Game.Framework;

/// <summary>
/// Base of application-lifetime managers placed in the main scene: the first component created becomes the
/// instance and survives scene loads; the accessor never creates one.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? sInstance;
    private static bool sResetRegistered;

    public static T? GetInstance() => sInstance;

    public static bool IsEnable() => sInstance is not null;

    protected sealed override void Awake()
    {
        GameStatics.Bind(Engine);
        if (sInstance is not null)
        {
            GLogger.LogError("", "Singleton " + typeof(T).Name + " already created!");
            return;
        }
        if (!sResetRegistered)
        {
            sResetRegistered = true;
            GameStatics.OnReset(() => sInstance = null);
        }
        sInstance = (T)this;
        SceneObject.DontDestroyOnLoad();
        OnSingletonAwake();
        SingletonManager.AddSingleton(this);
    }

    protected virtual void OnSingletonAwake() { }

    public virtual void OnUninitSingleton() { }
}
