using System.Text.Json.Nodes;
using Engine;
using Game.Framework;
using Game.Server;

namespace Game.DevTools.TestCenter;

/// <summary>
/// The test catalogue: fetched from the content server (or reused when this application stored it at the listed
/// version), checked against its "ETag", parsed into folders of test levels whose files are then queued on the
/// content download. Only behind the test gate: the content download's catalogue load starts it.
/// </summary>
public sealed class TestManager : MonoSingleton<TestManager>
{
    public const string TestCaseRootFolder = "test_case";
    public const string m_catalogName = "test_case/test_case_catalog.json";
    private const string LogTag = "testcase";

    private readonly List<TestCaseFolder> mTestCaseFolders = new();
    private string mCatalogPath = "";
    private bool mIsRequesting;

    public IReadOnlyList<TestCaseFolder> TestCaseFolders => mTestCaseFolders;
    public bool IsRequesting => mIsRequesting;

    /// <summary>The content download's stream; the CDN manager's when none is set.</summary>
    public ResourceStream? ResourceStream { get; set; }

    private ResourceStream? Stream => ResourceStream ?? CDNManager.GetInstance()?.ResourceStream;

    protected override void OnSingletonAwake()
    {
        mCatalogPath = ContentFilePath.Resolve(Engine.Services.DataDirectory, m_catalogName) ?? "";
        Messenger.AddListener(CommonEventType.CDN_CATALOG_LOADED, OnContentCatalogLoaded);
    }

    protected override void OnDestroy() => Messenger.RemoveListener(CommonEventType.CDN_CATALOG_LOADED, OnContentCatalogLoaded);

    private void OnContentCatalogLoaded()
    {
        if (TestCenterController.IsBuiltIn) LoadTestCase();
    }

    /// <summary>Reuses the stored catalogue when it is current, else fetches it; then parses it and queues the cases.</summary>
    public void LoadTestCase()
    {
        if (mIsRequesting || Stream is not { } stream) return;
        string version = stream.GetServerVersionFromFileKey(m_catalogName);
        if (version.Length == 0) return;
        if (ResourceInfo.CanUseCDNFile(m_catalogName) && new ResourceInfo(m_catalogName).Version == version && File.Exists(mCatalogPath))
        {
            LoadCatalog();
            DownloadTestCase();
            return;
        }
        string url = CDNManager.DownloadUrl(version);
        if (!HttpSender.IsHttpAddress(url) || HttpNetwork.GetInstance() is not { } network)
        {
            GLogger.LogError(LogTag, $"test catalogue version \"{version}\" is no download address; ignored");
            return;
        }
        DeleteCatalogue();
        mIsRequesting = true;
        network.GetRequest(url, response => OnTCCatalogDownloadFinished(response, version), null, ReplyLimit.Catalogue);
    }

    public void OnTCCatalogDownloadFinished(HttpResult response, string version)
    {
        mIsRequesting = false;
        if (response.Error is not null)
        {
            GLogger.LogError(LogTag, "test catalogue download failed: " + response.Error);
            return;
        }
        if (!ContentFileWriter.Store(mCatalogPath, response, m_catalogName)) return;
        ResourceInfo.Save(m_catalogName, version);
        LoadCatalog();
        DownloadTestCase();
    }

    /// <summary>
    /// Parses the stored catalogue into folders and broadcasts "test_case_catalog_loaded". Without "testCases", or at
    /// a folder or case that lacks a member, it stops without a word (the folders before it stay). A case whose path
    /// would leave the private folder is left out.
    /// </summary>
    public void LoadCatalog()
    {
        mTestCaseFolders.Clear();
        string text;
        try { text = File.ReadAllText(mCatalogPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GLogger.LogError(LogTag, "cannot read the test catalogue: " + e.Message);
            return;
        }
        if (JsonRead.ParseObject(text) is not { } catalogue)
        {
            GLogger.LogError(LogTag, "the test catalogue is no JSON object");
            return;
        }
        if (catalogue["testCases"] is not JsonArray folders) return;
        foreach (var node in folders)
        {
            var folder = ReadFolder(node);
            if (folder is null) return;
            mTestCaseFolders.Add(folder);
        }
        Messenger.Broadcast(CommonEventType.TEST_CASE_CATALOG_LOADED);
    }

    /// <summary>Queues every case's file on the content download (the stream skips what is current).</summary>
    public void DownloadTestCase()
    {
        if (Stream is not { } stream) return;
        foreach (var folder in mTestCaseFolders)
            foreach (var testCase in folder.TestCases) stream.RegisterDownloadTask(testCase.FileKey);
    }

    public int GetTestCaseCount() => mTestCaseFolders.Sum(f => f.TestCases.Count);

    /// <summary>Cases whose file this application stored at the version the content catalogue lists now.</summary>
    public int GetReadyCaseCount()
    {
        var stream = Stream;
        if (stream is null) return 0;
        int ready = 0;
        foreach (var folder in mTestCaseFolders)
        {
            foreach (var testCase in folder.TestCases)
            {
                string key = testCase.FileKey;
                if (ResourceInfo.CanUseCDNFile(key) && new ResourceInfo(key).Version == stream.GetServerVersionFromFileKey(key)
                    && File.Exists(CaseFilePath(testCase))) ready++;
            }
        }
        return ready;
    }

    /// <summary>Where a case's file lies on the device.</summary>
    public static string CaseFilePath(TestCase testCase) => ResourceStream.LocalPath(testCase.FileKey);

    public void ReloadData() => GlobalManager.GetInstance()?.RequestLogin(false);

    public string GetTestCaseDesc(string _) => "";

    /// <summary>
    /// A folder path and a file name joined into a file key: "/"-separated pieces without empty or "." pieces; null
    /// when a piece is ".." or the key would not stay inside a folder of the private folder.
    /// </summary>
    public static string? CaseKey(string root, string folderPath, string fileName)
    {
        var pieces = (folderPath + "/" + fileName).Replace('\\', '/').Split('/').Where(p => p.Length > 0 && p != ".").ToArray();
        if (pieces.Length == 0 || pieces.Contains("..")) return null;
        string key = string.Join("/", pieces);
        return ContentFilePath.Resolve(root, key) is null ? null : key;
    }

    private TestCaseFolder? ReadFolder(JsonNode? node)
    {
        if (node is not JsonObject folder || !Has(folder, "folderName", "folderPath", "cases") || folder["cases"] is not JsonArray cases) return null;
        var result = new TestCaseFolder { FolderName = JsonRead.Text(folder["folderName"]), Path = JsonRead.Text(folder["folderPath"]) };
        foreach (var caseNode in cases)
        {
            if (caseNode is not JsonObject entry || !Has(entry, "fileName", "summary", "desc")) return null;
            string fileName = JsonRead.Text(entry["fileName"]);
            string? key = CaseKey(Engine.Services.DataDirectory, result.Path, fileName);
            if (key is null)
            {
                GLogger.LogError(LogTag, $"test case \"{result.Path}\" / \"{fileName}\" leaves the private folder; left out");
                continue;
            }
            result.TestCases.Add(new TestCase
            {
                FileName = fileName,
                Summary = JsonRead.Text(entry["summary"]),
                Describe = JsonRead.Text(entry["desc"]),
                FileKey = key,
            });
        }
        return result;
    }

    private static bool Has(JsonObject obj, params string[] members) => members.All(m => obj.ContainsKey(m) && obj[m] is not null);

    private void DeleteCatalogue()
    {
        try { if (File.Exists(mCatalogPath)) File.Delete(mCatalogPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLogger.LogError(LogTag, "cannot delete the stored test catalogue: " + e.Message);
        }
    }
}
