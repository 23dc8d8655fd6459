/*
 * Checks loading by path and the cache behind it. ResourceLoader finds built-in files and
 * registered templates, logs a failed load, and stores a result in CacheManager when asked to
 * cache it. The remaining tests use CacheManager directly for its groups, for destroyed entries
 * and for entries of the wrong type.
 */
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests;

public class ResourceLoaderTests
{
    [Fact]
    public void BuiltInResourcesLoadByPathAndACachedLoadIsServedFromTheCache()
    {
        using var host = new GameTestHost();
        // The factory builds a new object on each run, so getting the same object twice below can
        // only come from the cache.
        host.Engine.Resources.RegisterTemplate("Prefabs/Effect/spark", () => SceneObject.CreateTemplate("spark"));

        var text = ResourceLoader.LoadResource<TextAsset>("Tables/string");
        var first = ResourceLoader.LoadResource<SceneObject>("Prefabs/Effect/spark", cached: true);
        var second = ResourceLoader.LoadResource<SceneObject>("Prefabs/Effect/spark", cached: true);

        Assert.NotNull(text);
        Assert.Contains("app_name", text!.Text);
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Same(first, CacheManager.GetInstance().GetObject<SceneObject>("Prefabs/Effect/spark"));
        Assert.Null(CacheManager.GetInstance().GetObject<SceneObject>("Tables/string"));
    }

    /// <summary>
    /// A failed load gives null and one error under the asset tag, with nothing extra from the
    /// engine. It also leaves no cache entry behind.
    /// </summary>
    [Fact]
    public void AMissingAssetIsLoggedOnceUnderTheAssetTagAndYieldsNone()
    {
        using var host = new GameTestHost();

        Assert.Null(ResourceLoader.LoadResource<AudioClip>("Audios/no_such_sound", cached: true));

        Assert.Single(host.Errors("asset"));
        Assert.Single(host.Logged("asset", "asset load failed:Audios/no_such_sound"));
        Assert.Empty(host.Errors("engine"));
        Assert.Null(CacheManager.GetInstance().GetObject<AudioClip>("Audios/no_such_sound"));
    }

    /// <summary>
    /// An entry is found by key and group tag together; without a tag it goes to a default group.
    /// The same key can thus hold a and b side by side.
    /// </summary>
    [Fact]
    public void CacheGroupsAreSeparateAndClearedByKeyTagOrAll()
    {
        using var host = new GameTestHost();
        var cache = CacheManager.GetInstance();
        object a = "a", b = "b";

        cache.AddObject("k", a);
        cache.AddObject("k", b, "fx");

        Assert.Same(a, cache.GetObject<object>("k"));
        Assert.Same(b, cache.GetObject<object>("k", "fx"));
        Assert.Null(cache.GetObject<object>("k", "other"));
        cache.ClearByKey("k", "fx");
        Assert.Null(cache.GetObject<object>("k", "fx"));
        // Put back because ClearByKey has just removed it; otherwise the check after ClearByTag
        // would pass without proving anything.
        cache.AddObject("k", b, "fx");
        cache.ClearByTag("fx");
        Assert.Null(cache.GetObject<object>("k", "fx"));
        cache.Clear();
        Assert.Null(cache.GetObject<object>("k"));
    }

    /// <summary>
    /// The first entry for a key stays as long as its object lives, and a later add is ignored with
    /// a log line. Only a destroyed object gives up its place.
    /// </summary>
    [Fact]
    public void ReAddingOverADeadEntryReplacesItWhileALiveEntryStays()
    {
        using var host = new GameTestHost();
        var cache = CacheManager.GetInstance();
        var dead = new SceneObject("old");
        var live = new SceneObject("new");
        cache.AddObject("fx", dead);
        SceneObject.Destroy(dead);
        // Destruction takes effect with the step, so the entry is dead by the time the key is
        // added again.
        host.Step();

        cache.AddObject("fx", live);
        Assert.Same(live, cache.GetObject<SceneObject>("fx"));

        cache.AddObject("fx", new SceneObject("third"));
        Assert.Same(live, cache.GetObject<SceneObject>("fx"));
        // A single line for two further adds: replacing the dead entry was not reported, only the
        // refused third object.
        Assert.Single(host.Logged("asset", "asset already cached: fx"));
    }

    /// <summary>
    /// Asking for the wrong type gives null and logs an error instead of throwing.
    /// </summary>
    [Fact]
    public void AnEntryOfAnotherTypeReadsAsNone()
    {
        using var host = new GameTestHost();
        CacheManager.GetInstance().AddObject("fx", new SceneObject("fx"));

        Assert.Null(CacheManager.GetInstance().GetObject<AudioClip>("fx"));
        Assert.Single(host.Errors("asset"));
    }
}
