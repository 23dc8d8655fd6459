using Engine;
using Game.Framework;
using Game.Play;
using Game.Tests;
using Game.Tests.Framework;
using Game.DevTools;

namespace Game.DevTools.Tests;

/// <summary>An autoplayer told to hold its aim keeps the pointer down on the aimed line for that long before it fires.</summary>
public class AutoPlayerHoldTests
{
    [Fact]
    public void AHeldAimFiresOnlyOnceItsHoldIsOver()
    {
        using var test = new GameTestHost();
        _ = new MainSceneDriver(test);
        var host = test.Host;
        var player = new SceneObject(nameof(AutoPlayer)).AddComponent<AutoPlayer>();
        player.HoldSeconds = 1f;
        player.Reset(1);
        Assert.True(LevelModelController.GetInstance().LoadLevel(1));
        var flow = WindowTranstractionManager.GetInstance()!;
        flow.ShowStartPanel(null);
        flow.EnterGame();
        var machine = StateMachine.GetInstance()!;
        host.StepUntil(() => machine.State == GameState.READY && !(LockCanvasManager.GetInstance()?.IsScreenLocked() ?? false), 60 * 20);

        host.StepSeconds(0.6f);
        Assert.Equal(GameState.READY, machine.State);
        Assert.Equal(0, player.Volleys);

        // the rest of the hold, not a release on the next frame
        Assert.InRange(host.StepUntil(() => machine.State == GameState.GAME, 60), 10, 60);
        Assert.Equal(1, player.Volleys);
    }
}
