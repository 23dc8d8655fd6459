namespace Game.Framework;

/// <summary>The test center's stored switches that the game asks; they answer only in builds with the test center.</summary>
public static class TestCenterController
{
    public const string SHOW_TUTORIAL_GUIDE_KEY = "testcenter_show_tutorial_guide";

    public static bool IsBuiltIn => GameConfig.isOffLine || GameConfig.isShowTestFramework;

    /// <summary>Guides show again even when already shown (a stored test switch).</summary>
    public static bool BAlwaysShowTutorialAndGuide() => IsBuiltIn && LocalDataManager.GetInt(SHOW_TUTORIAL_GUIDE_KEY) > 0;
}
