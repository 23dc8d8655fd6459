namespace Engine;

public sealed partial class EngineServices
{
    private StoredSettings? mSettings;
    private SaveWriter? mSaves;

    /// <summary>The stored settings, in "settings.json" of the private folder, opened on first use.</summary>
    public StoredSettings Settings => mSettings ??= new StoredSettings(Path.Combine(DataDirectory, "settings.json"), mEngine.Log, Saves);

    /// <summary>The writer of the settings and the save stores: their changes reach the disk off the main thread.</summary>
    public SaveWriter Saves => mSaves ??= new SaveWriter(mEngine.Log);
}
