using Engine;

namespace Game.Framework;

/// <summary>Loads assets by resource path ("Prefabs/UI/CheckInWindow", "Audios/Hit"), optionally through the cache.</summary>
public static class ResourceLoader
{
    private const string LogTag = "asset";

    // the loader reports a missing asset itself, under the game's tag, so the store's own report is silenced
    private static readonly Action<string> sIgnoreMissing = _ => { };

    /// <summary>
    /// The asset of type T at the path, or none. Every path is served from the built-in resources of the running
    /// engine (no path maps to a downloaded bundle). A missing asset logs "asset load failed:" + path.
    /// </summary>
    public static T? LoadResource<T>(string path, bool cached = false, string? cacheTag = null) where T : class
    {
        if (cached)
        {
            var hit = CacheManager.GetInstance().GetObject<T>(path, cacheTag);
            if (hit is not null && CacheManager.IsLive(hit)) return hit;
        }
        var asset = LoadBuiltIn<T>(path);
        if (asset is null)
        {
            GLogger.LogError(LogTag, "asset load failed:" + path);
            return null;
        }
        if (cached) CacheManager.GetInstance().AddObject(path, asset, cacheTag);
        return asset;
    }

    private static T? LoadBuiltIn<T>(string path) where T : class
    {
        var store = GameEngine.Current?.Resources;
        if (store is null) return null;
        store.MissingAsset += sIgnoreMissing;
        try { return store.Load<T>(path); }
        finally { store.MissingAsset -= sIgnoreMissing; }
    }
}
