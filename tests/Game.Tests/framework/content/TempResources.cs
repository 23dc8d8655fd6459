namespace Game.Tests;

/// <summary>A throw-away resource folder for an engine under test; removed on dispose.</summary>
internal sealed class TempResources : IDisposable
{
    public TempResources() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "bv-res-" + Guid.NewGuid().ToString("N"));

    /// <summary>Writes a file under the root ("Tables/string.txt").</summary>
    public TempResources With(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public HeadlessHost Host() => new(new EngineOptions { ResourceRoot = Root, DataDirectory = Path.Combine(Root, "data") });

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
