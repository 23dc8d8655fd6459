namespace Game.Framework;

/// <summary>
/// The test center's stored switches as the rest of the game asks them: each query is true only behind the test
/// gate and while its stored switch is above 0, so a run without the test tools behaves as if the test center did
/// not exist. The switches are set on the test center's panel, which the developer tools hand to the game.
/// </summary>
public static class TestCenterController
{
    public const string TESTCENTER_SHOW_TUTORIAL_GUIDE = "testcenter_show_tutorial_guide";
    public const string TESTCENTER_SHOW_FPS = "testcenter_show_fps";
    public const string TESTCENTER_EASYWIN = "testcenter_easy_win";
    public const string TESTCENTER_EASYLOOSE = "testcenter_easy_loose";
    public const string TESTCENTER_SHOW_TIMESCALE = "testcenter_show_timescale";
    public const string TESTCENTER_REMOVE_AD = "testcenter_remove_ad";

    /// <summary>The test gate: an offline build or the test tools switched on ("--test-tools").</summary>
    public static bool IsBuiltIn => GameConfig.isOffLine || GameConfig.isShowTestFramework;

    public static bool IsEasyWin() => Switch(TESTCENTER_EASYWIN);
    public static bool IsEasyLoose() => Switch(TESTCENTER_EASYLOOSE);
    public static bool IsRemoveAd() => Switch(TESTCENTER_REMOVE_AD);
    public static bool BShowFPS() => Switch(TESTCENTER_SHOW_FPS);
    public static bool BSHowTimeScale() => Switch(TESTCENTER_SHOW_TIMESCALE);

    /// <summary>Guides show again even when already shown.</summary>
    public static bool BAlwaysShowTutorialAndGuide() => Switch(TESTCENTER_SHOW_TUTORIAL_GUIDE);

    private static bool Switch(string key) => IsBuiltIn && LocalDataManager.GetInt(key, 0) > 0;
}
