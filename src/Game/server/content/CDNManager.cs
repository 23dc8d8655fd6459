using Engine;

namespace Game.Server;

/// <summary>
/// The content download's catalogue: the login names the catalogue's version (its download address); a copy
/// this application version stored at that version is reused, otherwise the catalogue is fetched, checked
/// against its "ETag" and stored; then every key of the built-in catalogue whose offered version differs is
/// queued on the <see cref="ResourceStream"/> beside it.
/// </summary>
public sealed class CDNManager : MonoSingleton<CDNManager>
{
    public const string CDN_CATALOG = "catalogue.json";

    private string mCdnCatalogPath = "";
    private bool mIsRequesting;

    public ResourceStream ResourceStream { get; private set; } = null!;

    public bool IsRequesting => mIsRequesting;

    protected override void OnSingletonAwake()
    {
        mCdnCatalogPath = Path.Combine(Engine.Services.DataDirectory, CDN_CATALOG);
        ResourceStream = GetComponent<ResourceStream>() ?? AddComponent<ResourceStream>();
    }

    protected override void Start() => ResourceStream.StartStreaming();

    /// <summary>The login's catalogue version: reuse the stored catalogue when it is current, else download it.</summary>
    public void OnGetCDNCatalogVersion(string version)
    {
        if (mIsRequesting) return;
        var record = new ResourceInfo(CDN_CATALOG);
        if (ResourceInfo.CanUseCDNFile(CDN_CATALOG) && record.Version == version && File.Exists(mCdnCatalogPath))
        {
            LoadCDNCatalogAndStartStreaming();
            return;
        }
        string url = DownloadUrl(version);
        if (!HttpSender.IsHttpAddress(url) || HttpNetwork.GetInstance() is not { } network)
        {
            // the stored catalogue stays: a bad version says nothing about the one the device holds
            GLogger.LogError(ResourceLoadDescriptor.LogTag, $"catalogue version \"{version}\" is no download address; ignored");
            return;
        }
        DeleteCatalogue();
        mIsRequesting = true;
        network.GetRequest(url, response => OnCDNCatalogDownloadFinished(response, version), null, ReplyLimit.Catalogue);
    }

    public void Stop() => ResourceStream.StopStreaming();

    /// <summary>The "ETag" without its double quotes; "" without one, and always "" in the offline build.</summary>
    public static string GetMd5FromHeaders(IReadOnlyDictionary<string, string> headers)
    {
        if (GameConfig.isOffLine || !headers.TryGetValue("ETag", out var etag)) return "";
        return etag.Replace("\"", "", StringComparison.Ordinal);
    }

    /// <summary>The download address of a version: the content base address, then the version.</summary>
    public static string DownloadUrl(string version) => GameConfig.isOffLine
        ? GameConfig.GetCDNDownloadUrl() + version.Replace("/", "", StringComparison.Ordinal) + "/raw"
        : GameConfig.GetCDNDownloadUrl() + version;

    public void OnCDNCatalogDownloadFinished(HttpResult response, string version)
    {
        mIsRequesting = false;
        if (response.Error is not null)
        {
            GLogger.LogError(ResourceLoadDescriptor.LogTag, "catalogue download failed: " + response.Error);
            return;
        }
        if (JsonRead.ParseObject(response.Text) is null)
        {
            GLogger.LogError(ResourceLoadDescriptor.LogTag, "the downloaded catalogue is no JSON object; not stored");
            return;
        }
        if (!ContentFileWriter.Store(mCdnCatalogPath, response, CDN_CATALOG)) return;
        ResourceInfo.Save(CDN_CATALOG, version);
        LoadCDNCatalogAndStartStreaming();
    }

    public void LoadCDNCatalogAndStartStreaming()
    {
        string text;
        try { text = File.ReadAllText(mCdnCatalogPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLogger.LogError(ResourceLoadDescriptor.LogTag, "cannot read the stored catalogue: " + e.Message);
            return;
        }
        ResourceStream.ParseCDNCatalog(text);
        ResourceStream.StartStreaming();
        ResourceStream.RegisterFileDownloads();
        // the test center's catalogue is listed in this one
        if (TestCenterController.IsBuiltIn) Messenger.Broadcast(CommonEventType.CDN_CATALOG_LOADED);
    }

    private void DeleteCatalogue()
    {
        try { File.Delete(mCdnCatalogPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLogger.LogError(ResourceLoadDescriptor.LogTag, "cannot delete the stored catalogue: " + e.Message);
        }
    }
}
