namespace Game.Tools;

/// <summary>
/// The test center's switches as the rest of the game sees them: each query is true only behind the test gate
/// and while its stored switch is above 0, so a release build behaves as if the test center did not exist.
/// </summary>
public sealed class TestCenterController : MonoSceneSingleton<TestCenterController>
{
    public const string TESTCENTER_SHOW_TUTORIAL_GUIDE = "testcenter_show_tutorial_guide";
    public const string TESTCENTER_SHOW_FPS = "testcenter_show_fps";
    public const string TESTCENTER_EASYWIN = "testcenter_easy_win";
    public const string TESTCENTER_EASYLOOSE = "testcenter_easy_loose";
    public const string TESTCENTER_SHOW_TIMESCALE = "testcenter_show_timescale";
    public const string TESTCENTER_REMOVE_AD = "testcenter_remove_ad";

    public static bool IsEasyWin() => Switch(TESTCENTER_EASYWIN);
    public static bool IsEasyLoose() => Switch(TESTCENTER_EASYLOOSE);
    public static bool IsRemoveAd() => Switch(TESTCENTER_REMOVE_AD);
    public static bool BShowFPS() => Switch(TESTCENTER_SHOW_FPS);
    public static bool BSHowTimeScale() => Switch(TESTCENTER_SHOW_TIMESCALE);
    public static bool BAlwaysShowTutorialAndGuide() => Switch(TESTCENTER_SHOW_TUTORIAL_GUIDE);

    private static bool Switch(string key) =>
        (GameConfig.isOffLine || GameConfig.isShowTestFramework) && LocalDataManager.GetInt(key, 0) > 0;
}
