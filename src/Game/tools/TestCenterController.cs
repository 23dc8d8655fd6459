namespace Game.Tools;

/// <summary>The test center's switches that the game asks; the test center is built in only with a test build switch.</summary>
public static class TestCenterController
{
    public const string SHOW_TUTORIAL_GUIDE_KEY = "testcenter_show_tutorial_guide";

    public static bool IsBuiltIn => GameConfig.isOffLine || GameConfig.isShowTestFramework;

    /// <summary>Guides show again even when already shown (a stored test switch).</summary>
    public static bool BAlwaysShowTutorialAndGuide() => IsBuiltIn && LocalDataManager.GetInt(SHOW_TUTORIAL_GUIDE_KEY) > 0;
}
