using Engine;
using Game.Framework;

namespace Game.DevTools.TestCenter;

/// <summary>
/// The test center the desktop host hands to the game. Behind the test gate the main scene installs it under the
/// screen root (the test catalogue's manager, and the panel with its browser) and the lobby's test button opens
/// its panel; opened at start, the panel shows at once, over the lobby.
/// </summary>
public sealed class TestCenterTool : ITestCenter
{
    private readonly bool mOpenAtStart;

    public TestCenterTool(bool openAtStart = false) => mOpenAtStart = openAtStart;

    /// <summary>The panel once installed.</summary>
    public TestCenterPanel? Panel { get; private set; }

    public void Install(Transform screenRoot)
    {
        if (TestManager.GetInstance() is null) new SceneObject(nameof(TestManager)).AddComponent<TestManager>();
        Panel = TestCenterPanel.Build(screenRoot);
        if (!mOpenAtStart) return;
        // a look at the panel: the log panel of the test tools would cover it
        GLoggerCanvasController.GetInstance()?.SetEnable(false);
        Panel.Show();
    }

    public void Show() => Panel?.Show();
}
