namespace Engine;

public sealed partial class EngineServices
{
    private StoredSettings? mSettings;

    /// <summary>The stored settings, in "settings.json" of the private folder, opened on first use.</summary>
    public StoredSettings Settings => mSettings ??= new StoredSettings(Path.Combine(DataDirectory, "settings.json"), mEngine.Log);
}
