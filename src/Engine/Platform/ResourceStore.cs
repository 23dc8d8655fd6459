namespace Engine;

/// <summary>
/// Built-in resources by extension-less path with "/" separators ("Sprites/Item/brick_1"), read from the resources
/// folder, and templates built by registered C# builders. Loaders are chosen by the asset type asked for and try
/// their extensions in order; built in are <see cref="TextAsset"/>, <see cref="Texture"/>, <see cref="Sprite"/>
/// (a whole texture; pivot and nine-slice border from an optional "name.meta.json"), <see cref="Font"/> and the
/// media assets (audio and video clips, rigs, animator controllers and clips).
/// Loaded assets are kept per path and type. A missing or unreadable asset gives null and raises
/// <see cref="MissingAsset"/>; loading never throws.
/// </summary>
public sealed partial class ResourceStore
{
    private sealed record Loader(string[] Extensions, Func<AssetFile, object?> Load);

    private readonly GameEngine mEngine;
    private readonly Dictionary<Type, Loader> mLoaders = new();
    private readonly Dictionary<string, Func<SceneObject>> mTemplateBuilders = new();
    private readonly Dictionary<(string Path, Type Type), object> mCache = new();

    internal ResourceStore(GameEngine engine, string? root)
    {
        mEngine = engine;
        Root = root ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        RegisterLoader(new[] { ".txt", ".json", ".csv", ".bytes" }, f => new TextAsset(f.Name, f.ReadAllBytes()));
        RegisterLoader(new[] { ".png" }, LoadTexture);
        RegisterLoader(new[] { ".png" }, SpriteLoader.Load);
        RegisterLoader(new[] { ".ttf" }, f => new Font(f.Name, f.ReadAllBytes()));
        RegisterMediaLoaders();
    }

    /// <summary>The folder the built-in resources are read from.</summary>
    public string Root { get; }

    public GameEngine Engine => mEngine;

    /// <summary>
    /// Raised with the path of every asset that could not be loaded (missing file, no loader, damaged content).
    /// Without a listener the engine log reports "asset load failed:" + path.
    /// </summary>
    public event Action<string>? MissingAsset;

    /// <summary>Adds or replaces the loader of an asset type; it gets the first file found with one of <paramref name="extensions"/>.</summary>
    public void RegisterLoader<T>(IEnumerable<string> extensions, Func<AssetFile, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        // an extension may also name a file inside a folder of the path's name ("/clip.json")
        var exts = extensions.Select(e => e.StartsWith('.') || e.StartsWith('/') ? e : "." + e).ToArray();
        mLoaders[typeof(T)] = new Loader(exts, loader);
    }

    /// <summary>Registers the builder of a template; it must build with <see cref="SceneObject.CreateTemplate"/> objects.</summary>
    public void RegisterTemplate(string path, Func<SceneObject> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var key = Normalize(path) ?? throw new ArgumentException($"bad resource path '{path}'", nameof(path));
        mTemplateBuilders[key] = builder;
        mTemplatesPrepared.Remove(key);
        foreach (var cached in mCache.Keys.Where(k => k.Path == key).ToList()) mCache.Remove(cached);
    }

    public bool HasTemplate(string path) => Normalize(path) is { } key && mTemplateBuilders.ContainsKey(key);

    /// <summary>True for types shared by reference between copies of a template: everything this store loads, and materials.</summary>
    public bool IsAssetType(Type type) => type == typeof(Material) || mLoaders.ContainsKey(type);

    /// <summary>
    /// The asset at <paramref name="path"/> of type T, or null. A <see cref="SceneObject"/> is the template registered
    /// under the path (built once); a component type is that template's component.
    /// </summary>
    public T? Load<T>(string path) where T : class => Load<T>(path, reportMissing: true);

    /// <summary>Loads without raising <see cref="MissingAsset"/> (for an asset built on another, which reports for both).</summary>
    internal T? Load<T>(string path, bool reportMissing) where T : class
    {
        var key = Normalize(path);
        if (key is null)
        {
            if (reportMissing) ReportMissing(path ?? "");
            return null;
        }
        if (mCache.TryGetValue((key, typeof(T)), out var cached)) return (T)cached;
        var asset = LoadUncached(key, typeof(T)) as T;
        if (asset is null)
        {
            if (reportMissing) ReportMissing(key);
            return null;
        }
        mCache[(key, typeof(T))] = asset;
        return asset;
    }

    private object? LoadUncached(string key, Type type)
    {
        if (type == typeof(SceneObject)) return LoadTemplate(key);
        if (typeof(Component).IsAssignableFrom(type))
        {
            var template = Load<SceneObject>(key, reportMissing: false);
            return template?.Components.FirstOrDefault(c => type.IsInstanceOfType(c) && c.IsAlive());
        }
        if (!mLoaders.TryGetValue(type, out var loader))
        {
            mEngine.Log.Error($"no resource loader for {type.Name} ('{key}')");
            return null;
        }
        var file = FindFile(key, loader.Extensions);
        if (file is null) return null;
        try
        {
            return loader.Load(new AssetFile(this, key, file));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            mEngine.Log.Error($"resource '{key}' unreadable: {e.Message}");
            return null;
        }
    }

    private SceneObject? LoadTemplate(string key)
    {
        if (!mTemplateBuilders.TryGetValue(key, out var build)) return null;
        SceneObject? template;
        try { template = build(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            mEngine.Log.Error($"template '{key}' failed to build: {e}");
            return null;
        }
        if (template is null) return null;
        if (!template.IsTemplate)
        {
            mEngine.Log.Error($"template '{key}' built a scene object; build templates with SceneObject.CreateTemplate");
            return null;
        }
        return template;
    }

    private void ReportMissing(string path)
    {
        var handlers = MissingAsset;
        if (handlers is null) mEngine.Log.Error("asset load failed:" + path);
        else handlers(path);
    }

    /// <summary>
    /// "/"-separated, no leading slash; null for a path that would leave the resources folder. A path already in
    /// that form comes back as it is, without allocating: every effect and sound played loads by path.
    /// </summary>
    private static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Trim().Replace('\\', '/').Trim('/');
        if (p.Length == 0 || p.Contains(':')) return null;
        var rest = p.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (part is "" or "." or "..") return null;
            if (slash < 0) return p;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>The file for a path with the first extension that exists; the case of names is forgiven, as on Windows.</summary>
    private string? FindFile(string key, string[] extensions)
    {
        foreach (var ext in extensions)
        {
            var exact = Path.Combine(Root, key + ext);
            if (File.Exists(exact)) return exact;
        }
        try
        {
            foreach (var ext in extensions)
            {
                var found = FindIgnoringCase(key + ext);
                if (found is not null) return found;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mEngine.Log.Error($"resources folder unreadable looking for '{key}': {e.Message}");
        }
        return null;
    }

    private string? FindIgnoringCase(string relative)
    {
        if (!Directory.Exists(Root)) return null;
        var current = Root;
        var parts = relative.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            bool last = i == parts.Length - 1;
            var entries = last ? Directory.EnumerateFiles(current) : Directory.EnumerateDirectories(current);
            var match = entries.FirstOrDefault(e => string.Equals(Path.GetFileName(e), parts[i], StringComparison.OrdinalIgnoreCase));
            if (match is null) return null;
            current = match;
        }
        return current;
    }
}
