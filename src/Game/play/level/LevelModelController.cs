using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Board;
using Game.Economy;
using Game.Framework;
using Game.Player;
using Game.Server;

namespace Game.Play;

/// <summary>
/// Finds and parses the level file and runs the level models over it, in a fixed order: the grid first (the item
/// models scale their hit points by its difficulty), the goals after the item models (they count their items).
/// The parsed document is kept, so a restart re-runs the models without reading the file again.
/// </summary>
public sealed class LevelModelController : Singleton<LevelModelController>
{
    private const string LogTag = "level";

    private readonly List<IBaseLevelModel> mRgModels = new();
    private string mVersion = "";
    private uint mLevel;
    private JsonElement mFileContent;
    private bool mIsTestCaseLevel;

    public string Version => mVersion;
    public uint Level => mLevel;
    /// <summary>The parsed level document every model reads.</summary>
    public JsonElement FileContent => mFileContent;
    public bool IsTestCaseLevel => mIsTestCaseLevel;

    /// <summary>The level's title as a string key: "Level 12", or "Test level" for a test-center level, which has no number.</summary>
    public string TitleKey() => mIsTestCaseLevel ? "{test_level}" : LocalizationManager.NumberKey("level_n", mLevel);
    public IReadOnlyList<IBaseLevelModel> Models => mRgModels;

    public override void OnInitSingleton()
    {
        mRgModels.Add(LevelDataModel.GetInstance());
        mRgModels.Add(LevelScrollModel.GetInstance());
        mRgModels.Add(EarthquakeItemModel.GetInstance());
        mRgModels.Add(RoundMotionItemModel.GetInstance());
        mRgModels.Add(ChargingItemModel.GetInstance());
        mRgModels.Add(HorizonalMoveItemModel.GetInstance());
        mRgModels.Add(RotateCrossItemModel.GetInstance());
        mRgModels.Add(CircleDropModel.GetInstance());
        mRgModels.Add(LevelAchievementModel.GetInstance());
        mRgModels.Add(VideoGuideModel.GetInstance());
        mRgModels.Add(AimHereModel.GetInstance());
        // the server's brick replacement rewrites the grid just before the board creates its items
        BoardEvents.GetInstance().Building += () => BrickReplaceManager.GetInstance().Replace();
    }

    /// <summary>
    /// Reads and parses the file of a level. A downloaded copy that does not open is set aside and the built-in
    /// file is read instead. False (with a logged error) when the file is missing or broken; the previously loaded
    /// level then stays loaded.
    /// </summary>
    public bool LoadLevel(uint level)
    {
        string path = GetLevelPath(level);
        bool? loaded = LoadFrom(path, level);
        if (loaded is null && path != GetLevelPath(level, false))
        {
            // test levels come only by download: a level without one is played from the built-in set
            GLogger.LogError(LogTag, $"level {level}: no test level file at {path}; the built-in level is played");
            path = GetLevelPath(level, false);
            loaded = LoadFrom(path, level);
        }
        if (loaded is null) GLogger.LogError(LogTag, $"level {level}: no level file at {path}");
        return loaded == true;
    }

    /// <summary>Whether the level file at the path opened; null when there is none.</summary>
    private bool? LoadFrom(string path, uint level)
    {
        string? text = LoadJsonFile(path);
        if (text is null) return null;
        if (Parse(text, false, level, path)) return true;
        if (!SetAsideDownloadedCopy(path, level)) return false;
        text = LoadJsonFile(path);
        return text is null ? null : Parse(text, false, level, path + " (built-in)");
    }

    /// <summary>
    /// A downloaded copy that does not open is renamed to "*.bad" beside it and its download record forgotten, so
    /// the built-in file is read from now on (a later catalogue may offer a good copy); false when the path has none.
    /// </summary>
    private static bool SetAsideDownloadedCopy(string path, uint level)
    {
        if (GameEngine.Current is not { } engine) return false;
        string fileKey = path + ".json";
        string downloaded = Path.Combine(engine.Services.DataDirectory, fileKey);
        if (!ResourceInfo.CanUseCDNFile(fileKey) || !File.Exists(downloaded)) return false;
        ResourceInfo.Forget(fileKey);
        try { File.Move(downloaded, downloaded + SetAsideSuffix, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLogger.LogError(LogTag, $"level {level}: cannot set the downloaded copy aside: {e.Message}");
        }
        GLogger.LogError(LogTag, $"level {level}: the downloaded copy does not open; set aside as {fileKey}{SetAsideSuffix}, the built-in level is played");
        return true;
    }

    /// <summary>The suffix of a downloaded level copy set aside because it does not open.</summary>
    public const string SetAsideSuffix = ".bad";

    /// <summary>"SelfLevels/level0007"; the test folder when the test switch is on. At least four digits.</summary>
    public static string GetLevelPath(uint level) => GetLevelPath(level, UserInfoManager.GetInstance().IsLevelTest);

    public static string GetLevelPath(uint level, bool levelTest)
        => string.Format(CultureInfo.InvariantCulture, levelTest ? "CheetLevels/level{0:D4}" : "SelfLevels/level{0:D4}", level);

    /// <summary>
    /// The level text: a downloaded copy in the private folder when the content service allows it for this client
    /// version, else the built-in file; null when neither exists.
    /// </summary>
    public static string? LoadJsonFile(string path)
    {
        var engine = GameEngine.Current;
        if (engine is null) return null;
        string fileKey = path + ".json";
        string downloaded = Path.Combine(engine.Services.DataDirectory, fileKey);
        if (ResourceInfo.CanUseCDNFile(fileKey) && File.Exists(downloaded)) return ReadText(downloaded);
        return ReadText(Path.Combine(engine.Resources.Root, fileKey));
    }

    private static string? ReadText(string file)
    {
        try { return File.Exists(file) ? File.ReadAllText(file) : null; }
        catch (IOException e)
        {
            GLogger.LogError(LogTag, $"cannot read {file}: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            GLogger.LogError(LogTag, $"cannot read {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>Parses a level text and runs the models; a test-center level gets level number 0.</summary>
    public bool ParseLevel(string text, bool isTestCaseLevel)
        => Parse(text, isTestCaseLevel, isTestCaseLevel ? 0 : mLevel, isTestCaseLevel ? "test level" : "level text");

    public bool LoadLevelByPath(string path)
    {
        string? text = LoadJsonFile(path);
        if (text is null)
        {
            GLogger.LogError(LogTag, $"no level file at {path}");
            return false;
        }
        return Parse(text, false, mLevel, path);
    }

    /// <summary>Runs every model over the kept document, in order (a restart does this).</summary>
    public void LoadModels()
    {
        LevelDataModel.GetInstance().PlaneFactor = AirPlaneConfigManager.GetInstance().LevelFactor;
        foreach (var model in mRgModels) model.LoadLevel(mFileContent);
    }

    /// <summary>Step mode: a limited number of volleys, and scrolling by the scroll rules.</summary>
    public bool IsStepMode() => LevelScrollModel.GetInstance().IsStepMode;

    private bool Parse(string text, bool isTestCaseLevel, uint level, string source)
    {
        var previous = (mFileContent, mVersion, mLevel, mIsTestCaseLevel);
        try
        {
            var content = ParseDocument(text);
            LevelFileLimits.Check(content);
            mFileContent = content;
            mIsTestCaseLevel = isTestCaseLevel;
            mLevel = level;
            mVersion = JsonRead.TryGet(content, "version", out var version) ? JsonRead.Text(version, "version") : "";
            LoadModels();
            string? gridProblem = LevelDataModel.GetInstance().Problem;
            if (gridProblem is not null) throw new JsonFormatException(LevelDataModel.GetInstance().ProblemKey, gridProblem);
            return true;
        }
        catch (JsonFormatException e)
        {
            GLogger.LogError(LogTag, $"level {level} ({source}) is broken at \"{e.Key}\": {e.Problem}");
        }
        catch (JsonException e)
        {
            GLogger.LogError(LogTag, $"level {level} ({source}) is not valid JSON: {e.Message}");
        }
        // keep the level that was loaded before, whole
        (mFileContent, mVersion, mLevel, mIsTestCaseLevel) = previous;
        if (mFileContent.ValueKind == JsonValueKind.Object) LoadModels();
        else foreach (var model in mRgModels) model.Reset();
        return false;
    }

    private static JsonElement ParseDocument(string text)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonFormatException("", "the level is not a JSON object");
        return document.RootElement.Clone();
    }
}
