using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game.Common;
using Game.Common.UI;

namespace Game.Server;

/// <summary>
/// Settles the client version at start, asks the version server whether it may run and which resource bundles
/// it needs (the built-in version reply stands in when the server's is unusable), offers the store update the
/// server demands and loads the listed bundles one after the other with a progress display; then broadcasts
/// "ASSETBUNDLE_DOWNLOAD_COMPLETE". Addresses, channel, package version and widgets are configuration of the
/// scene object; every widget may be absent.
/// </summary>
public sealed class VersionManager : MonoSingleton<VersionManager>
{
    public const string LogTag = "asset";
    public const string BundleFolder = "bundles";

    public Text? ProcessText;
    public Slider? ProcessSlider;
    public EChannelType Channel = EChannelType.GooglePlay;
    public string PackageVersionString = GameConfig.frontendVersion;
    public Text? VersionText;
    public Text? TipText;
    /// <summary>The loading screen the widgets sit on: shown while a listed bundle must be fetched, hidden when all have loaded.</summary>
    public SceneObject? LoadingScreen;
    public EPublishType PublishType = EPublishType.PublishRelease;
    /// <summary>The built-in resource holding a version reply, used when the server's is unusable.</summary>
    public string LocalVersionFile = "Config/version";
    /// <summary>The version server's address; empty when none is configured.</summary>
    public string VersionURL = "";
    /// <summary>Opens an external address (the store link of an update); the desktop hands it to the system.</summary>
    public Action<string> OpenExternal = OpenWithSystem;

    private VersionInfo mVersion = new();
    private readonly Dictionary<string, AssetBundleInfo> mAbDict = new();
    private readonly Queue<AssetBundleInfo> mCheckList = new();
    private Task<HttpResult>? mCurrentDownloader;
    private int mAssetBundleCount = 1;
    private string mUpdateURL = "";

    public VersionInfo GetVersion() => mVersion;

    /// <summary>The store link of the last update demand.</summary>
    public string UpdateURL => mUpdateURL;

    public LoadedBundle? GetAssetBundle(string assetBundleName) =>
        mAbDict.TryGetValue(assetBundleName, out var info) ? info.AB : null;

    public string GetChannelName() => ChannelName(Channel);

    public static string ChannelName(EChannelType channel) => channel switch
    {
        EChannelType.TEST => "test",
        EChannelType.AppStore => "appstore",
        EChannelType.GooglePlay => "googleplay",
        EChannelType.AndroidQQ => "android_qq",
        EChannelType.AndroidTapTap => "android_taptap",
        EChannelType.AndroidMi => "xiaomi",
        EChannelType.AndroidMiGlobal => "xiaomi_global",
        EChannelType.AndroidHuawei => "huawei",
        EChannelType.AndroidAmazon => "amazon",
        EChannelType.AndroidQorvane => "android_qorvane",
        EChannelType.Other => "other",
        _ => "none",
    };

    protected override void Start()
    {
        SettleVersion();
        if (VersionText is not null) VersionText.Value = "v" + mVersion.GetString();
        Messenger.AddListener(CommonEventType.UNLOAD_ASSETBUNDLE, OnUnloadAsset);
        StartCheckVersion();
        if (PublishType == EPublishType.PublishDebug) GLoggerCanvasController.GetInstance()?.SetEnable(true);
    }

    /// <summary>
    /// The package version replaces the stored one when any of its three numbers is greater (each compared on its
    /// own); a first start stores the package version.
    /// </summary>
    internal void SettleVersion()
    {
        var stored = new VersionInfo();
        if (!stored.Load())
        {
            mVersion = new VersionInfo();
            mVersion.SetByString(PackageVersionString);
            mVersion.Save();
            return;
        }
        var package = new VersionInfo();
        package.SetByString(PackageVersionString);
        mVersion = stored;
        if (package.Client > stored.Client || package.Update > stored.Update || package.Count > stored.Count)
        {
            mVersion = package;
            mVersion.Save();
        }
    }

    public void StartCheckVersion() => StartRoutine(CheckVersion());

    public IEnumerator CheckVersion()
    {
        string text = "";
        if (HttpSender.IsHttpAddress(VersionURL))
        {
            string address = string.Format(CultureInfo.InvariantCulture, "{0}?v={1}&c={2}", VersionURL, mVersion.GetString(), GetChannelName());
            var request = HttpSender.Get(address, null, HttpSender.DefaultTimeout, ReplyLimit.Version);
            while (!request.IsCompleted) yield return null;
            if (request.Result.Error is null) text = request.Result.Text;
            else GLogger.LogError(LogTag, "version check failed: " + request.Result.Error);
        }
        var reply = JsonRead.ParseObject(text) ?? JsonRead.ParseObject(ResourceLoader.LoadResource<TextAsset>(LocalVersionFile)?.Text);
        if (reply is null)
        {
            GLogger.LogError("dorvasel", "版本文件加载错误");
            if (TipText is not null) TipText.Value = LocalizationManager.GetInstance().GetString("version_file_error");
            yield return null;
            yield break;
        }
        GLogger.LogInformation(1, LogTag, reply.ToJsonString());
        JsonRead.TryInt(reply["e"], out int state);
        if (reply["e"] is null) state = int.MinValue;
        switch (state)
        {
            case 0:
                QueueBundles(reply["ab"] as JsonArray);
                break;
            case -1:
                OnUpdateDemand(JsonRead.Text(reply["v"]), JsonRead.Text(reply["url"]));
                break;
            default:
                if (TipText is not null)
                    TipText.Value = string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetInstance().GetString("version_error"), mVersion.GetString());
                break;
        }
    }

    private void QueueBundles(JsonArray? list)
    {
        float size = 0f;
        foreach (var entry in list ?? new JsonArray())
        {
            if (entry is not JsonObject item) continue;
            JsonRead.TryInt(item["v"], out int version);
            JsonRead.TryInt(item["l"], out int local);
            JsonRead.TryFloat(item["s"], out float kilobytes);
            mCheckList.Enqueue(new AssetBundleInfo
            {
                Name = JsonRead.Text(item["name"]), Version = version, URL = JsonRead.Text(item["url"]), Local = local == 1, Size = kilobytes,
            });
            size += kilobytes;
        }
        if (mCheckList.Count == 0)
        {
            GLogger.LogInformation(1, LogTag, "No Asset Need To Update");
            Messenger.Broadcast(CommonEventType.ASSETBUNDLE_DOWNLOAD_COMPLETE);
            return;
        }
        mAssetBundleCount = mCheckList.Count;
        // bundles all cached at their versions load within a frame or two: no screen flashes over the lobby for them
        if (LoadingScreen is not null && mCheckList.Any(info => !IsCached(info))) ShowLoadingScreen();
        StartRoutine(CheckAssetBundles(mCheckList.Dequeue()));
        if (TipText is not null)
            TipText.Value = size > 0f
                ? string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetInstance().GetString("version_loading_size"), size)
                : LocalizationManager.GetInstance().GetString("version_loading_free");
    }

    private void OnUpdateDemand(string version, string url)
    {
        mUpdateURL = url;
        string message = string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetInstance().GetString("version_update"), version);
        if (MessageBoxController.ShowMessage(message, OnMessageUpdate, "", "") is null) GLogger.LogError(LogTag, message);
    }

    /// <summary>The update box's answer: OK opens the store link (an http(s) address only).</summary>
    public void OnMessageUpdate(bool ok)
    {
        if (!ok) return;
        if (!HttpSender.IsHttpAddress(mUpdateURL))
        {
            GLogger.LogError(LogTag, "update address refused (only http and https are opened): " + mUpdateURL);
            return;
        }
        OpenExternal(mUpdateURL);
    }

    public IEnumerator CheckAssetBundles(AssetBundleInfo info)
    {
        string address = info.Local ? Path.Combine(AppContext.BaseDirectory, BundleFolder, SafeFileName(info.Name)) : info.URL;
        GLogger.LogInformation(1, LogTag, "assetBundle url:" + address);
        var request = LoadThroughCache(info, address);
        mCurrentDownloader = request;
        while (!request.IsCompleted) yield return null;
        Update1(1f);
        mCurrentDownloader = null;
        var result = request.Result;
        if (result.Error is not null) GLogger.LogError(LogTag, "download ab error:" + result.Error);
        info.AB = result.Error is null ? new LoadedBundle(info.Name, result.Bytes) : null;
        mAbDict[info.Name] = info;
        GLogger.LogInformation(1, LogTag, "AssetBundle " + info.Name + " Load Complete");
        if (mCheckList.Count == 0)
        {
            GLogger.LogInformation(1, LogTag, "AssetBundle Update Complete");
            Messenger.Broadcast(CommonEventType.ASSETBUNDLE_DOWNLOAD_COMPLETE);
            if (TipText is not null) TipText.Value = "";
            LoadingScreen?.SetActive(false);
        }
        else
        {
            StartRoutine(CheckAssetBundles(mCheckList.Dequeue()));
        }
    }

    /// <summary>The loading screen at the start of the downloads: no bundle loaded yet.</summary>
    private void ShowLoadingScreen()
    {
        if (ProcessText is not null) ProcessText.Value = "00%";
        ProcessSlider?.SetValueWithoutNotify(0f);
        LoadingScreen!.SetActive(true);
    }

    /// <summary>The progress of the bundles: after the k-th of N bundles has loaded it shows k / N.</summary>
    public void Update1(float f)
    {
        if (mCurrentDownloader is null) return;
        float p = (f + mAssetBundleCount - mCheckList.Count - 1) / mAssetBundleCount;
        if (ProcessText is not null)
            ProcessText.Value = ((int)Math.Round(p * 100f, MidpointRounding.AwayFromZero)).ToString("00", CultureInfo.InvariantCulture) + "%";
        if (ProcessSlider is not null) ProcessSlider.Value = p;
    }

    public void OnUnloadAsset()
    {
        foreach (var info in mAbDict.Values)
        {
            info.AB = null;
            info.Name = "";
            info.URL = "";
        }
        mAbDict.Clear();
    }

    /// <summary>
    /// The bundle from the version-keyed cache in the private folder, fetched (or read from the package) only when
    /// it is not cached at its version.
    /// </summary>
    private Task<HttpResult> LoadThroughCache(AssetBundleInfo info, string address)
    {
        var (folder, file, versionFile, version) = CachePlace(info);
        // files and the fetch only, no game state: the result is taken by a routine of this engine
        return Task.Run(async () =>
        {
            try
            {
                if (IsCachedAt(file, versionFile, version)) return new HttpResult { Bytes = File.ReadAllBytes(file), StatusCode = 200 };
                var result = info.Local
                    ? (File.Exists(address) ? new HttpResult { Bytes = File.ReadAllBytes(address), StatusCode = 200 } : HttpResult.Failed("no packaged bundle " + info.Name))
                    : await HttpSender.Get(address, null, HttpSender.DefaultTimeout, ReplyLimit.Bundle).ConfigureAwait(false);
                if (result.Error is not null) return result;
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(file, result.Bytes);
                File.WriteAllText(versionFile, version);
                return result;
            }
            catch (IOException e)
            {
                return HttpResult.Failed(e.Message);
            }
        });
    }

    /// <summary>The bundle's cache folder, its file, the file noting its version, and the version as text.</summary>
    private (string Folder, string File, string VersionFile, string Version) CachePlace(AssetBundleInfo info)
    {
        string folder = Path.Combine(Engine.Services.DataDirectory, BundleFolder);
        string file = Path.Combine(folder, SafeFileName(info.Name));
        return (folder, file, file + ".version", info.Version.ToString(CultureInfo.InvariantCulture));
    }

    private bool IsCached(AssetBundleInfo info)
    {
        var (_, file, versionFile, version) = CachePlace(info);
        try { return IsCachedAt(file, versionFile, version); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static bool IsCachedAt(string file, string versionFile, string version) =>
        File.Exists(file) && File.Exists(versionFile) && File.ReadAllText(versionFile) == version;

    /// <summary>A bundle name as a file name of its own folder: the name when it is plain, else its MD5.</summary>
    private static string SafeFileName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') && name.Trim('.').Length > 0
            ? name : Util.GetMD5(name);

    private static void OpenWithSystem(string url)
    {
        try { Process.Start(new ProcessStartInfo(url) { UseShellExecute = true })?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            GLogger.LogError(LogTag, "could not open " + url + ": " + e.Message);
        }
    }
}
