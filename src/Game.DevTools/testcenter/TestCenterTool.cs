using Engine;
using Game.Framework;

namespace Game.DevTools.TestCenter;

/// <summary>
/// The test center the desktop host hands to the game. Behind the test gate the main scene installs it under the
/// screen root (the test catalogue's manager, and the panel with its browser) and the lobby's test button opens
/// its panel; opened at start, the panel (or one of its ad screens) shows at once, over the lobby.
/// </summary>
public sealed class TestCenterTool : ITestCenter
{
    public static readonly string[] AdScreens = { "test", "native" };

    private readonly bool mOpenAtStart;
    private readonly string? mAdScreen;

    /// <param name="adScreen">The ad screen to show at start over the lobby: "test" or "native"; none when null.</param>
    public TestCenterTool(bool openAtStart = false, string? adScreen = null) => (mOpenAtStart, mAdScreen) = (openAtStart, adScreen);

    /// <summary>The panel once installed.</summary>
    public TestCenterPanel? Panel { get; private set; }

    public void Install(Transform screenRoot)
    {
        if (TestManager.GetInstance() is null) new SceneObject(nameof(TestManager)).AddComponent<TestManager>();
        Panel = TestCenterPanel.Build(screenRoot);
        if (!mOpenAtStart && mAdScreen is null) return;
        // a look at the panel: the log panel of the test tools would cover it
        GLoggerCanvasController.GetInstance()?.SetEnable(false);
        if (mOpenAtStart) Panel.Show();
        if (mAdScreen == "test") Panel.AdTest?.Show();
        if (mAdScreen == "native") Panel.NativeAds?.Show();
    }

    public void Show() => Panel?.Show();
}
