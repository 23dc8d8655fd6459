using System.Collections;
using System.Text.Json.Nodes;
using Engine;

namespace Game.Server;

/// <summary>
/// The two content catalogues (the built-in "Data/catalogue" and the downloaded one) and the download queue,
/// which every running streaming routine empties by at most three downloads a frame.
/// </summary>
public sealed class ResourceStream : Component
{
    public const string BuiltInCatalogue = "Data/catalogue";
    public const int DownloadsPerFrame = 3;

    private readonly Dictionary<string, string> mCdnCatalog = new();
    private readonly Dictionary<string, string> mBundleCatalog = new();
    private readonly Dictionary<string, ResourceLoadDescriptor> mDownloadTasks = new();

    public IReadOnlyDictionary<string, string> BundleCatalog => mBundleCatalog;

    public int QueuedCount => mDownloadTasks.Count;

    protected override void Awake()
    {
        var text = ResourceLoader.LoadResource<TextAsset>(BuiltInCatalogue);
        if (text is not null) ParseCatalog(mBundleCatalog, text.Text);
    }

    protected override void Start() => StartStreaming();

    public void ParseCDNCatalog(string text) => ParseCatalog(mCdnCatalog, text);

    /// <summary>Adds or overwrites an entry per member; a text that is no JSON object is logged and adds nothing.</summary>
    public static void ParseCatalog(Dictionary<string, string> map, string text)
    {
        if (JsonRead.ParseObject(text) is not { } catalogue)
        {
            GLogger.LogError(ResourceLoadDescriptor.LogTag, "a content catalogue is no JSON object");
            return;
        }
        foreach (var (key, version) in catalogue) map[key] = JsonRead.Text(version);
    }

    public void StartStreaming() => StartRoutine(StreamUpdate());

    public void StopStreaming() => StopAllRoutines();

    public void RegisterFileDownloads()
    {
        foreach (var key in mBundleCatalog.Keys) RegisterDownloadTask(key);
    }

    /// <summary>Queues a key unless it is queued, unlisted, current in the built-in files or already on the device.</summary>
    public void RegisterDownloadTask(string fileKey)
    {
        if (mDownloadTasks.ContainsKey(fileKey)) return;
        string version = GetServerVersionFromFileKey(fileKey);
        if (version.Length == 0) return;
        if (mBundleCatalog.TryGetValue(fileKey, out var builtIn) && builtIn == version) return;
        if (ResourceInfo.CanUseCDNFile(fileKey) && new ResourceInfo(fileKey).Version == version && File.Exists(LocalPath(fileKey))) return;
        mDownloadTasks[fileKey] = new ResourceLoadDescriptor(fileKey, version, this);
    }

    public string GetServerVersionFromFileKey(string fileKey) => mCdnCatalog.TryGetValue(fileKey, out var version) ? version : "";

    public string FileKey2Url(string fileKey)
    {
        string version = GetServerVersionFromFileKey(fileKey);
        return version.Length == 0 ? "" : CDNManager.DownloadUrl(version);
    }

    /// <summary>The key's place in the private folder ("" when the key is refused).</summary>
    public static string LocalPath(string fileKey) =>
        GameEngine.Current is { } engine ? ContentFilePath.Resolve(engine.Services.DataDirectory, fileKey) ?? "" : "";

    private IEnumerator StreamUpdate()
    {
        yield return null;
        var started = new List<string>(DownloadsPerFrame);
        while (true)
        {
            started.Clear();
            foreach (var key in mDownloadTasks.Keys)
            {
                if (started.Count == DownloadsPerFrame) break;
                started.Add(key);
            }
            foreach (var key in started)
            {
                var task = mDownloadTasks[key];
                mDownloadTasks.Remove(key);
                task.Stream();
            }
            yield return null;
        }
    }
}
