using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The persistent key-value preference store: one JSON file in the private folder. <see cref="Save"/> hands the
/// whole file to the <see cref="SaveWriter"/> at the frame's end, which writes it off the main thread through a
/// temporary file and an atomic replace, so a crash mid-write keeps the previous copy.
/// </summary>
public sealed class StoredSettings : ISavedFile
{
    private static readonly JsonSerializerOptions sWriteOptions = new() { WriteIndented = true };

    /// <summary>
    /// Has the serializer build what a change and a save of the settings need (its first use costs some 20 ms);
    /// a program calls it on a worker at launch, so the first change of a run does not pay that in a frame.
    /// </summary>
    public static void WarmUp()
    {
        var values = new Dictionary<string, JsonElement>
        {
            ["i"] = JsonSerializer.SerializeToElement(1),
            ["f"] = JsonSerializer.SerializeToElement(1f),
            ["s"] = JsonSerializer.SerializeToElement(""),
        };
        JsonSerializer.SerializeToUtf8Bytes(values, sWriteOptions);
    }

    private readonly Dictionary<string, JsonElement> mValues = new();
    private readonly string mPath;
    private readonly EngineLog mLog;
    private readonly SaveWriter mWriter;
    private bool mDamaged;

    public StoredSettings(string path, EngineLog log, SaveWriter writer)
    {
        mPath = path;
        mLog = log;
        mWriter = writer;
        Load();
    }

    public string FilePath => mPath;

    public bool HasKey(string key) => mValues.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        mValues.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        mValues.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        mValues.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => mValues[key] = JsonSerializer.SerializeToElement(value);
    public void SetFloat(string key, float value) => mValues[key] = JsonSerializer.SerializeToElement(value);
    public void SetString(string key, string value) => mValues[key] = JsonSerializer.SerializeToElement(value);

    public void DeleteKey(string key) => mValues.Remove(key);
    public void DeleteAll() => mValues.Clear();

    public IEnumerable<string> Keys => mValues.Keys;

    /// <summary>Saves the settings as they are at the end of this frame; a failed write is logged and the previous file stays.</summary>
    public void Save() => mWriter.MarkChanged(this);

    void ISavedFile.Commit(SaveWriter writer)
    {
        writer.Enqueue(mPath, JsonSerializer.SerializeToUtf8Bytes(mValues, sWriteOptions), mDamaged);
        mDamaged = false;
    }

    private void Load()
    {
        if (Directory.Exists(mPath))
        {
            mLog.Error($"settings file {mPath} is a folder: starting with no settings, and none can be saved there");
            return;
        }
        if (!File.Exists(mPath)) return;
        try
        {
            var doc = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(mPath, Encoding.UTF8));
            if (doc is null) return;
            foreach (var kv in doc) mValues[kv.Key] = kv.Value.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            mLog.Error($"settings file {mPath} unreadable, starting empty (a copy is kept at the next save): {e.Message}");
            mDamaged = true;
        }
    }
}
