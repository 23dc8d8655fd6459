namespace Engine;

/// <summary>Built-in resources by extension-less path ("Sprites/Item/brick_1") and template builders.</summary>
public sealed partial class ResourceStore
{
    private readonly GameEngine mEngine;

    internal ResourceStore(GameEngine engine, string? root)
    {
        mEngine = engine;
        Root = root ?? Path.Combine(AppContext.BaseDirectory, "Resources");
    }

    /// <summary>The folder the built-in resources are read from.</summary>
    public string Root { get; }

    public GameEngine Engine => mEngine;
}
