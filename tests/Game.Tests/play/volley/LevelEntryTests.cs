using System.Numerics;
using Game.Board;
using Game.Play;
using Game.Tests.Framework;

namespace Game.Tests.Play;

/// <summary>The whole way into a level of the game's main scene and the first volley, through the real pointer input.</summary>
public class LevelEntryTests
{
    [Fact]
    public void FromTheLobbyALevelIsAimedAndFired()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        scene.Click("Lobby/LevelButton");
        host.StepSeconds(1.25);
        scene.Click("StartPanel/Card/StartButton");
        var machine = StateMachine.GetInstance()!;
        host.Host.StepUntil(() => machine.State == GameState.READY, 60 * 6);
        // the plane has flown in and holds the input until it has settled
        var plane = AimPlaneManager.GetInstance()!;
        Assert.True(plane.SceneObject.ActiveInHierarchy);
        Assert.True(LockCanvasManager.GetInstance()!.IsScreenLocked());
        host.Host.StepUntil(() => !LockCanvasManager.GetInstance()!.IsScreenLocked(), 60);
        Assert.True(GameBoard.GetInstance()!.GetTargetNumOnboard() > 0);

        var aim = AimManager.GetInstance()!;
        var target = Camera.Main!.WorldToScreenPoint(aim.LaunchPoint + new Vector2(150f, 400f));
        var input = host.Engine.Input;
        input.QueuePointer(PointerPhase.Down, 0, target);
        input.QueuePointer(PointerPhase.Move, 0, target + new Vector2(0f, -20f));
        host.Step();
        // the player has VIP: the gold aim shows
        Assert.True(aim.m_AimLine!.ShownDots(AimType.Gold) > 0);
        input.QueuePointer(PointerPhase.Up, 0, target + new Vector2(0f, -20f));
        host.Step();

        Assert.Equal(GameState.GAME, machine.State);
        host.StepSeconds(0.5);
        Assert.Contains(BallsManager.GetInstance()!.m_balls, b => b.State == BallState.Battle);
    }
}
