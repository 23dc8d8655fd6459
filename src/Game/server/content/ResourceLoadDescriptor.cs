using Engine;

namespace Game.Server;

/// <summary>
/// One queued content download: fetched, checked against the MD5 of the "ETag" header, written beside its place
/// and only then renamed over it, so a failed or cut download never leaves a half-written file.
/// </summary>
public sealed class ResourceLoadDescriptor
{
    public const string LogTag = "cdn";

    private readonly string mResourceId;
    private readonly string mServerVersion;
    private readonly ResourceStream mResourceStream;

    public ResourceLoadDescriptor(string resourceId, string serverVersion, ResourceStream resourceStream)
    {
        mResourceId = resourceId;
        mServerVersion = serverVersion;
        mResourceStream = resourceStream;
    }

    public string ResourceId => mResourceId;

    public void Stream()
    {
        string url = mResourceStream.FileKey2Url(mResourceId);
        var network = HttpNetwork.GetInstance();
        if (network is null || !HttpSender.IsHttpAddress(url))
        {
            GLogger.LogError(LogTag, $"{mResourceId}: no download address (\"{url}\")");
            FileDownloadFinish(false);
            return;
        }
        network.GetRequest(url, FileDownloadFinished, null, ReplyLimit.ContentFile);
    }

    public void FileDownloadFinished(HttpResult response)
    {
        if (response.Error is not null)
        {
            GLogger.LogError(LogTag, $"{mResourceId}: download failed: {response.Error}");
            FileDownloadFinish(false);
            return;
        }
        string? path = GameEngine.Current is { } engine ? ContentFilePath.Resolve(engine.Services.DataDirectory, mResourceId) : null;
        if (path is null)
        {
            GLogger.LogError(LogTag, $"{mResourceId}: refused, the key leaves the content folders");
            FileDownloadFinish(false);
            return;
        }
        if (!ContentFileWriter.CheckHash(response, response.Bytes, mResourceId, out _))
        {
            FileDownloadFinish(false);
            return;
        }
        // a whole body that is no JSON (a level file's form) would only stand in for the built-in copy and fail
        if (mResourceId.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && !IsJson(response.Bytes))
        {
            GLogger.LogError(LogTag, $"{mResourceId}: the download is no JSON document; not stored, the copy on the device stays");
            FileDownloadFinish(false);
            return;
        }
        bool stored = ContentFileWriter.Store(path, response, mResourceId);
        if (stored) ResourceInfo.Save(mResourceId, mServerVersion);
        FileDownloadFinish(stored);
    }

    private static bool IsJson(byte[] body)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(body);
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>Tells the listeners ("cdn_file_download_finish") which file finished and how.</summary>
    public void FileDownloadFinish(bool bSuccess) => Messenger.Broadcast(CommonEventType.CDN_FILE_DOWNLOAD_FINISH, mResourceId, bSuccess);
}
