using Engine;

namespace Game.Framework;

/// <summary>
/// Base of per-scene managers: the newest component created is the instance until its object is destroyed.
/// </summary>
public abstract class MonoSceneSingleton<T> : Component where T : MonoSceneSingleton<T>
{
    private static T? sInstance;
    private static bool sResetRegistered;

    public static T? GetInstance() => sInstance;

    protected sealed override void Awake()
    {
        GameStatics.Bind(Engine);
        if (sInstance is not null) Console.Error.WriteLine("SceneSingleton " + typeof(T).Name + " already created!");
        if (!sResetRegistered)
        {
            sResetRegistered = true;
            GameStatics.OnReset(() => sInstance = null);
        }
        sInstance = (T)this;
        OnSingletonAwake();
    }

    protected sealed override void OnDestroy()
    {
        OnSingletonDestroy();
        // an older instance replaced by a newer one must not clear the newer one's slot
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    protected virtual void OnSingletonDestroy() { }

    protected virtual void OnSingletonAwake() { }
}
