/*
 * Checks which object answers the back key, which the tests press as Escape through the engine's
 * input. Scene loads the main scene and registers window templates, two with a press counter and
 * one with no back handler; tests open them with Util.loadWindow and compare the counts after
 * PressBack. Other tests enter a level through the scene's flow, where the key works the pause
 * panel, or hold the screen lock to show that it blocks the key.
 */
using Game.Common;
using Game.Framework;
using Game.Play;
using Game.Tests.Framework;

namespace Game.Tests;

public class BackKeyTests
{
    private static MainSceneDriver Scene(GameTestHost host)
    {
        var scene = new MainSceneDriver(host);
        scene.RegisterWindow<BackCounter>("First");
        scene.RegisterWindow<BackCounter>("Second");
        scene.RegisterWindow<WindowTransaction>("NoHandler");
        return scene;
    }

    /// <summary>
    /// The key is only queued here; the step that follows delivers it, so handlers have run when
    /// this returns.
    /// </summary>
    private static void PressBack(GameTestHost host)
    {
        host.Engine.Input.QueueKeyDown(Key.Escape);
        host.Step();
    }

    [Fact]
    public void OnlyTheLastCreatedWindowReceivesTheKey()
    {
        using var host = new GameTestHost();
        Scene(host);
        var first = Util.loadWindow<BackCounter>("First")!;
        var second = Util.loadWindow<BackCounter>("Second")!;

        PressBack(host);

        Assert.Equal((0, 1), (first.Presses, second.Presses));
    }

    [Fact]
    public void InactiveWindowsAreSkippedAndATopmostWindowWithoutAHandlerSwallowsTheKey()
    {
        using var host = new GameTestHost();
        Scene(host);
        var first = Util.loadWindow<BackCounter>("First")!;
        var second = Util.loadWindow<BackCounter>("Second")!;
        second.SceneObject.SetActive(false);

        PressBack(host);
        Assert.Equal(1, first.Presses);

        // This window is now on top and has no handler. The count staying at 1 shows that the key
        // isn't passed down to the window below.
        Util.loadWindow<WindowTransaction>("NoHandler");
        PressBack(host);
        Assert.Equal(1, first.Presses);
    }

    [Fact]
    public void WithTheTestCenterButtonOnTopTheKeyGoesToTheLastActiveBackPanel()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);
        var testButton = scene.Find(WindowTranstractionManager.TestCenterButtonName);
        testButton.SetActive(true);
        // As last sibling the button is the topmost child, which is the condition for sending the
        // key to the back panels instead of a window.
        testButton.Transform.SetAsLastSibling();
        var lobbyBack = scene.Lobby.AddComponent<BackCounter>();
        scene.Flow.EnterGame();
        // take-off 2.1 s, then the fly-in holds the input for 2 s
        host.StepSeconds(4.2);
        var pause = scene.Flow.m_gameStopPanel!;

        PressBack(host);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0, lobbyBack.Presses);

        // The panel is hidden directly, not by a second key press, so that the next press can only
        // count for the lobby.
        pause.SetActive(false);
        scene.Flow.GoMap();
        host.StepSeconds(0.25); // the lobby's bars slide in and hold the input meanwhile
        PressBack(host);
        Assert.Equal(1, lobbyBack.Presses);
    }

    [Fact]
    public void TheKeyDoesNothingWhileTheScreenIsLocked()
    {
        using var host = new GameTestHost();
        Scene(host);
        var first = Util.loadWindow<BackCounter>("First")!;
        LockCanvasManager.GetInstance()!.LockScreen();

        PressBack(host);
        Assert.Equal(0, first.Presses);

        LockCanvasManager.GetInstance()!.UnlockScreen();
        PressBack(host);
        // Exactly one press shows that the one made under the lock was dropped, not kept for
        // later.
        Assert.Equal(1, first.Presses);
    }

    [Fact]
    public void InALevelTheKeyPausesAndASecondPressResumes()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);
        scene.Flow.EnterGame();
        // take-off 2.1 s, then the fly-in holds the input for 2 s
        host.StepSeconds(4.2);

        PressBack(host);
        Assert.True(scene.Flow.m_gameStopPanel!.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.TimeScale);

        // Game time stands still here, so the key has to be handled without it.
        PressBack(host);
        Assert.False(scene.Flow.m_gameStopPanel.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.NotNull(SpeedUpManager.GetInstance());
    }
}
