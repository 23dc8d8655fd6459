namespace Engine;

/// <summary>The file a resource loader is asked to turn into an asset.</summary>
public sealed class AssetFile
{
    internal AssetFile(ResourceStore store, string path, string filePath)
    {
        Store = store;
        Path = path;
        FilePath = filePath;
    }

    /// <summary>The resource path asked for ("Sprites/Item/brick_1").</summary>
    public string Path { get; }
    /// <summary>The file found for it, extension included.</summary>
    public string FilePath { get; }
    /// <summary>The store, for loaders built on other assets (a sprite on its texture).</summary>
    public ResourceStore Store { get; }
    /// <summary>The last part of the path, the asset's name.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
    public string Extension => System.IO.Path.GetExtension(FilePath);
    public EngineLog Log => Store.Engine.Log;

    public byte[] ReadAllBytes() => File.ReadAllBytes(FilePath);
}
