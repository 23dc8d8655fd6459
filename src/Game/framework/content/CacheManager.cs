using Engine;
using Game.Common.Base;

namespace Game.Framework;

/// <summary>The asset cache: an untagged group and one group per tag, each from key to loaded asset.</summary>
public sealed class CacheManager : Singleton<CacheManager>
{
    private const string LogTag = "asset";

    private readonly Dictionary<string, object> mGlobalObjects = new();
    private readonly Dictionary<string, Dictionary<string, object>> mTagedObjects = new();

    /// <summary>The asset under the key in the group of the tag (none: the untagged group), or none.</summary>
    public T? GetObject<T>(string key, string? tag = null) where T : class
    {
        var group = Group(tag, create: false);
        if (group is null || !group.TryGetValue(key, out var obj)) return null;
        if (obj is T typed) return typed;
        GLogger.LogError(LogTag, "cached asset " + key + " is a " + obj.GetType().Name + ", not a " + typeof(T).Name);
        return null;
    }

    /// <summary>
    /// Adds the asset under the key. An entry whose object has died since is replaced; a live entry stays and the
    /// second add is logged.
    /// </summary>
    public void AddObject<T>(string key, T obj, string? tag = null) where T : class
    {
        var group = Group(tag, create: true)!;
        if (group.TryGetValue(key, out var existing) && IsLive(existing))
        {
            GLogger.LogError(LogTag, "asset already cached: " + key);
            return;
        }
        group[key] = obj;
    }

    public void ClearByKey(string key, string? tag = null) => Group(tag, create: false)?.Remove(key);

    public void ClearByTag(string tag) => mTagedObjects.Remove(tag);

    public void Clear()
    {
        mGlobalObjects.Clear();
        mTagedObjects.Clear();
    }

    /// <summary>False for a scene object or component that has been destroyed; other assets never die.</summary>
    public static bool IsLive(object? obj) => obj switch
    {
        null => false,
        SceneObject o => o.IsAlive(),
        Component c => c.IsAlive(),
        _ => true,
    };

    private Dictionary<string, object>? Group(string? tag, bool create)
    {
        if (tag is null) return mGlobalObjects;
        if (mTagedObjects.TryGetValue(tag, out var group)) return group;
        if (!create) return null;
        group = new Dictionary<string, object>();
        mTagedObjects[tag] = group;
        return group;
    }
}
