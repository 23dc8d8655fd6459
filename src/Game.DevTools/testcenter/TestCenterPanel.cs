/*
 * Builds and runs the test center's main panel, whose buttons act directly on the game's managers
 * and whose toggles write stored integers. Build creates the hidden card, fills the fields and
 * creates the browser and ad screens; the first OnEnable then connects the toggles to their stored
 * values. Three counters feed the progress label: OnEnable and OnCatalogLoaded recount them from
 * TestManager, and OnFileDownloaded moves them one file at a time. The message listeners live from
 * OnEnable to OnDisable, so a hidden panel counts nothing and catches up when it is shown again.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Economy;
using Game.Framework;
using Game.Play;
using Game.Player;

namespace Game.DevTools.TestCenter;

/// <summary>
/// The test center's panel over the lobby: cheat buttons into the inventory, the planes and the results, the five
/// stored test switches, the download progress of the test levels, a reload, the way into the test-level
/// browser and the ad network's test screens. Its switches are read by the rest of the game through
/// <see cref="TestCenterController"/>.
/// </summary>
public sealed class TestCenterPanel : MonoSceneSingleton<TestCenterPanel>, IBack
{
    /// <summary>
    /// The amounts are also written out in the button captions in Build, so a change here needs the
    /// same change there.
    /// </summary>
    public const ulong GemCheat = 1000;
    public const ulong GoldCheat = 100000;

    public Text? DownloadProgress, OffLineFlag;
    public InputField? LevelText;
    public Toggle? UseLocalLevel, AlwaysShowTutorial, EasyWin, EasyLoose, RemoveAd;
    public TestCaseFolders? TestCaseFolders;
    public AdTest? AdTest;
    public NativeAdScreen? NativeAds;

    /// <summary>
    /// Total and ready come from TestManager's catalogue; failed counts just the failures heard
    /// since the last reset.
    /// </summary>
    private int mTestCaseTotalCount;
    private int mTestCaseReadyCount;
    private int mTestCaseFailedCount;
    /// <summary>
    /// Keeps WireOnce from running at each opening, which would add another change handler to the
    /// toggles every time.
    /// </summary>
    private bool mWired;

    public (int Total, int Ready, int Failed) Counts => (mTestCaseTotalCount, mTestCaseReadyCount, mTestCaseFailedCount);

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void OnBackPressed() => Hide();

    protected override void OnEnable()
    {
        var tests = TestManager.GetInstance();
        // Opening the panel queues the case files again; before a catalogue is loaded there is
        // nothing to queue and the counts are 0.
        tests?.DownloadTestCase();
        mTestCaseTotalCount = tests?.GetTestCaseCount() ?? 0;
        mTestCaseReadyCount = tests?.GetReadyCaseCount() ?? 0;
        mTestCaseFailedCount = 0;
        RefreshLabel();
        // Listening starts after the counts are read, so a file already finished by then is
        // counted once, through GetReadyCaseCount.
        Messenger.AddListener<string, bool>(CommonEventType.CDN_FILE_DOWNLOAD_FINISH, OnFileDownloaded);
        Messenger.AddListener(CommonEventType.TEST_CASE_CATALOG_LOADED, OnCatalogLoaded);
        if (!mWired) WireOnce();
    }

    protected override void OnDisable()
    {
        // Must mirror the two AddListener calls in OnEnable; a listener left behind would count a
        // download twice after the next opening.
        Messenger.RemoveListener<string, bool>(CommonEventType.CDN_FILE_DOWNLOAD_FINISH, OnFileDownloaded);
        Messenger.RemoveListener(CommonEventType.TEST_CASE_CATALOG_LOADED, OnCatalogLoaded);
    }

    public static void AddGold()
    {
        ulong factor = AirPlaneConfigManager.GetInstance().RewardFactor;
        // With a reward factor of 3, one click adds 300000 gold.
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GOLD, factor * GoldCheat);
    }

    /// <summary>Planes back to their first state, and all gold taken.</summary>
    public static void ResetPlanes()
    {
        AirPlaneManager.GetInstance().ResetData();
        var inventory = PropertyDataManager.GetInstance();
        // Consuming exactly the current count brings the gold to zero.
        inventory.Consume(PropertyID.GOLD, inventory.GetPropertyCount(PropertyID.GOLD));
    }

    /// <summary>Every level result cleared and the highest won level set below the typed level.</summary>
    public void SetLevel()
    {
        // Empty or non-numeric text, or a missing field, ends here with the stored results
        // untouched.
        if (!int.TryParse(LevelText?.Text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) return;
        LevelResultDataManager.GetInstance().Test_SetMaxPlayedLevel(level);
        // The map is refreshed after the results change, so that it draws from the new ones;
        // without a map controller this step is skipped.
        MapPanelController.GetInstance()?.UpdateMap();
    }

    public void Reload()
    {
        TestManager.GetInstance()?.ReloadData();
        // The reload only requests a new login, so the label shows zeros until a catalogue load or
        // the next opening recounts.
        mTestCaseTotalCount = mTestCaseReadyCount = mTestCaseFailedCount = 0;
        RefreshLabel();
    }

    /// <summary>
    /// For 12, 9 and 1 this gives "Total:12;   Success:9;   Failed:1".
    /// </summary>
    public static string ProgressText(int total, int ready, int failed) =>
        string.Format(CultureInfo.InvariantCulture, "Total:{0};   Success:{1};   Failed:{2}", total, ready, failed);

    private void WireOnce()
    {
        mWired = true;
        // Read once, at the first opening; a later change of the flag does not reach this label.
        if (OffLineFlag is not null) OffLineFlag.Value = "isOffLine : " + (GameConfig.isOffLine ? "True" : "False");
        Bind(UseLocalLevel, GameConfig.USE_LOCAL_LEVEL);
        Bind(AlwaysShowTutorial, TestCenterController.TESTCENTER_SHOW_TUTORIAL_GUIDE);
        Bind(EasyWin, TestCenterController.TESTCENTER_EASYWIN);
        Bind(EasyLoose, TestCenterController.TESTCENTER_EASYLOOSE);
        Bind(RemoveAd, TestCenterController.TESTCENTER_REMOVE_AD);
    }

    // the stored value is shown first and the handler added after, so showing it writes nothing
    private static void Bind(Toggle? toggle, string key)
    {
        if (toggle is null) return;
        // A key that was never stored reads as 0 and shows as off; any value above 0 shows as on.
        toggle.SetIsOnWithoutNotify(LocalDataManager.GetInt(key, 0) > 0);
        toggle.OnValueChanged.AddListener(on => LocalDataManager.SetInt(key, on ? 1 : 0));
    }

    private void OnFileDownloaded(string key, bool success)
    {
        // Other content files finish on the same message and are passed over. Case keys are joined
        // from the catalogue's folder path and file name, so that text has to contain the root
        // folder's name for a case to be counted.
        if (!key.Contains(TestManager.TestCaseRootFolder, StringComparison.Ordinal)) return;
        if (success) mTestCaseReadyCount++;
        else mTestCaseFailedCount++;
        RefreshLabel();
    }

    private void OnCatalogLoaded()
    {
        var tests = TestManager.GetInstance();
        // LoadCatalog broadcasts before its callers in TestManager queue the files, so this
        // recount finds the cases already current and OnFileDownloaded adds the rest.
        mTestCaseTotalCount = tests?.GetTestCaseCount() ?? 0;
        mTestCaseReadyCount = tests?.GetReadyCaseCount() ?? 0;
        mTestCaseFailedCount = 0;
        RefreshLabel();
    }

    private void RefreshLabel()
    {
        if (DownloadProgress is not null) DownloadProgress.Value = ProgressText(mTestCaseTotalCount, mTestCaseReadyCount, mTestCaseFailedCount);
    }

    /// <summary>The panel and its browser windows, hidden, as the last children of the screen root.</summary>
    public static TestCenterPanel Build(Transform root)
    {
        var card = UiBuilder.Image(root, nameof(TestCenterPanel), new Color(0.08f, 0.09f, 0.13f, 1f), new Vector2(680, 1120));
        // Must come before AddComponent: if OnEnable ran now, WireOnce would find the toggles
        // still null, set mWired and never bind them.
        card.SceneObject.SetActive(false);
        var panel = card.SceneObject.AddComponent<TestCenterPanel>();
        var t = card.Transform;
        ToolWidgets.Text(t, "Title", "Test center", new Vector2(400, 50), new Vector2(-120, 520), 32);
        ToolWidgets.Button(t, "CloseButton", "X", new Vector2(56, 50), new Vector2(300, 520), panel.Hide, 26, new Color(0.7f, 0.2f, 0.2f, 1f));
        panel.OffLineFlag = ToolWidgets.Text(t, "OffLineFlag", "", new Vector2(400, 34), new Vector2(-120, 470), 20);

        // Holds the method, not its result, so the manager is looked up at the click and not while
        // the panel is built.
        var inventory = PropertyDataManager.GetInstance;
        (string Name, string Caption, Action Click)[] cheats =
        {
            ("AddGem", "Gems +1000", () => inventory().AddProperty(PropertyID.GEM, GemCheat)),
            ("AddGold", "Gold +100000 x factor", AddGold),
            ("AddEarthDin", "Earthquake +1", () => inventory().AddProperty(PropertyID.EARTHDIN, 1)),
            ("AddRay", "Ray +1", () => inventory().AddProperty(PropertyID.RAY, 1)),
            ("AddDestoryRow", "Destroy row +1", () => inventory().AddProperty(PropertyID.DESTROY_ROW, 1)),
            ("AddBalls", "Add balls +1", () => inventory().AddProperty(PropertyID.ADD_BALL, 1)),
            ("AddR", "Skill charge +1", () => RButtonController.GetInstance()?.AddR(RHoldType.INLEVEL, 1)),
            ("ResetPlanes", "Reset planes", ResetPlanes),
            ("StartR", "Start skill +1", () => inventory().AddProperty(PropertyID.START_R, 1)),
            ("StartScatter", "Start scatter +1", () => inventory().AddProperty(PropertyID.START_SCATTER, 1)),
            ("StartBoost", "Start boost +1", () => inventory().AddProperty(PropertyID.START_BOOST, 1)),
        };
        for (int i = 0; i < cheats.Length; i++)
        {
            var (name, caption, click) = cheats[i];
            // Two columns at x -160 and 160, with rows 66 apart from y 400: index 5 lands at (160,
            // 268). The eleven entries end at y 70; a twelfth fits beside the last, but a
            // thirteenth would fall at y 4, onto the level field at -10.
            ToolWidgets.Button(t, name, caption, new Vector2(310, 56), new Vector2(i % 2 == 0 ? -160 : 160, 400 - (i / 2) * 66), click, 22);
        }

        panel.LevelText = ToolWidgets.Field(t, "LevelText", "level", new Vector2(200, 50), new Vector2(-200, -10), InputContentType.IntegerNumber, 4);
        ToolWidgets.Button(t, "SetLevel", "Set highest level", new Vector2(300, 50), new Vector2(110, -10), panel.SetLevel, 22);

        panel.UseLocalLevel = ToolWidgets.Toggle(t, "UseLocalLevel", "Use local levels", new Vector2(-300, -80), 220);
        panel.AlwaysShowTutorial = ToolWidgets.Toggle(t, "AlwaysShowTutorial", "Always show guides", new Vector2(20, -80), 240);
        panel.EasyWin = ToolWidgets.Toggle(t, "EasyWin", "Easy win", new Vector2(-300, -130), 220);
        panel.EasyLoose = ToolWidgets.Toggle(t, "EasyLoose", "Easy lose", new Vector2(20, -130), 240);
        panel.RemoveAd = ToolWidgets.Toggle(t, "RemoveAd", "Remove ads", new Vector2(-300, -180), 220);
        // Finds the toggles' captions by the end of their names among the card's direct children,
        // so it has to run after the toggles are made. The best-fit maximum is set along with the
        // size to keep the two equal.
        foreach (var caption in t.Children.Where(c => c.SceneObject.Name.EndsWith("Caption", StringComparison.Ordinal)))
            if (caption.SceneObject.GetComponent<Text>() is { } text) text.FontSize = text.ResizeTextMaxSize = 22;

        panel.DownloadProgress = ToolWidgets.Text(t, "DownloadProgress", "", new Vector2(600, 40), new Vector2(0, -260), 24, TextAnchor.MiddleCenter);
        ToolWidgets.Button(t, "ReloadTestCaseBtn", "Reload test levels", new Vector2(300, 60), new Vector2(-160, -330), panel.Reload, 22);
        // Created before the button below, whose handler is bound to this very instance; as a
        // later child of the root it lies over the panel.
        panel.TestCaseFolders = TestCaseFolders.Build(root, panel);
        ToolWidgets.Button(t, "TestCaseBtn", "Test levels", new Vector2(300, 60), new Vector2(160, -330), panel.TestCaseFolders.Show, 22,
            new Color(0.2f, 0.55f, 0.35f, 1f));
        // Both ad screens are also children of the root, not of this card, so hiding the panel
        // does not hide them.
        panel.AdTest = AdTest.Build(root);
        panel.NativeAds = NativeAdScreen.Build(root);
        ToolWidgets.Button(t, "AdTestBtn", "Ad network test", new Vector2(300, 60), new Vector2(-160, -400), panel.AdTest.Show, 22);
        ToolWidgets.Button(t, "NativeAdBtn", "Native ads", new Vector2(300, 60), new Vector2(160, -400), panel.NativeAds.Show, 22);
        return panel;
    }
}
