/*
 * Opens the start panel in the main scene and checks that its opening effect plays while a screen
 * lock swallows touches. The same button is clicked during the lock and again after one second,
 * and only the second click may enter the level.
 */
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests;

public class EffectWindowTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AnOpeningPanelPlaysItsEffectAndBlocksTouchesForASecondOfRealTime(float timeScale)
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        // At scale 0 a lock measured in game time would never end.
        host.Engine.Time.TimeScale = timeScale;
        var start = scene.Flow.m_startPanel!;
        scene.StartPanel.SetActive(true);
        host.Step();
        var level = new List<string>();
        Messenger.AddListener(CommonEventType.START_GAME, () => level.Add("start"));

        Assert.True(start.DisplayAnimator!.IsInState(IEffectWindow.OpenStateName));
        Assert.True(LockCanvasManager.GetInstance()!.IsScreenLocked());
        scene.Click("StartPanel/Card/StartButton");
        Assert.True(scene.StartPanel.ActiveSelf);

        host.StepSeconds(1.0);
        Assert.False(LockCanvasManager.GetInstance()!.IsScreenLocked());
        scene.Click("StartPanel/Card/StartButton");
        Assert.False(scene.StartPanel.ActiveSelf);
        Assert.True(scene.Flow.IsEntering);
    }
}
