using Engine;
using Game.Framework;

namespace Game.Tools.TestCenter;

/// <summary>
/// Puts the test center into the game when the test gate is on: the test catalogue's manager, and the panel with
/// its browser over the lobby, opened by the lobby's test button. It waits for the main scene's screen root.
/// </summary>
public sealed class TestCenter : Component
{
    private bool mOpen;

    /// <summary>Installs the test center once the main scene is there; <paramref name="open"/> shows its panel at once.</summary>
    public static void Schedule(bool open)
    {
        var obj = new SceneObject(nameof(TestCenter));
        obj.DontDestroyOnLoad();
        obj.AddComponent<TestCenter>().mOpen = open;
    }

    protected override void Update()
    {
        if (!TestCenterController.IsBuiltIn || WindowTranstractionManager.GetInstance() is not { } flow) return;
        var panel = Install(flow);
        if (mOpen)
        {
            // a look at the panel: the log panel of the test tools would cover it
            GLoggerCanvasController.GetInstance()?.SetEnable(false);
            panel.Show();
        }
        Enabled = false;
    }

    /// <summary>The manager and the panel under the screen root; the test button opens the panel.</summary>
    public static TestCenterPanel Install(WindowTranstractionManager flow)
    {
        if (TestManager.GetInstance() is null) new SceneObject(nameof(TestManager)).AddComponent<TestManager>();
        var panel = TestCenterPanel.Build(flow.Transform);
        var button = flow.Transform.Find(WindowTranstractionManager.TestCenterButtonName)?.SceneObject.GetComponent<Button>();
        button?.OnClick.AddListener(panel.Show);
        return panel;
    }
}
