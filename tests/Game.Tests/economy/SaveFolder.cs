using Game.Tests.Framework;

namespace Game.Tests;

/// <summary>
/// A private data folder that outlives the engines run on it: each <see cref="Start"/> is a new run of the game on
/// the same saved data, as after quitting and starting again.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bv-save-" + Guid.NewGuid().ToString("N"));

    public GameTestHost Start() => new(dataDirectory: Path);

    /// <summary>The store's file once the running game's pending writes are on disk.</summary>
    public string FileText(string storeName)
    {
        GameEngine.Current?.Services.Saves.Flush();
        return File.ReadAllText(System.IO.Path.Combine(Path, storeName + ".txt"));
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
