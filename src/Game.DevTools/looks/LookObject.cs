using Engine;

namespace Game.DevTools;

/// <summary>Where a look lives: an object of its own that survives the load of the main scene it waits for.</summary>
public static class LookObject
{
    public static T Add<T>() where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.DontDestroyOnLoad();
        return obj.AddComponent<T>();
    }
}
