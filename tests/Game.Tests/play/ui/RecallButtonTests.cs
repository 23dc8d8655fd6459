/*
 * Fires one real volley by pointer input in level 1 and follows the recall button through it:
 * hidden in READY, shown while balls are out, hidden again once they are home. A click on it must
 * put every ball into Collect, after which the turn ends by itself.
 */
using System.Numerics;
using Game.Board;
using Game.Play;
using Game.Tests.Framework;

namespace Game.Tests.Play.UI;

public class RecallButtonTests
{
    [Fact]
    public void TheRecallShowsOnlyWhileAVolleyIsOutAndCallsEveryBallHome()
    {
        using var host = new GameTestHost();
        var scene = LevelScene.Open(host);
        Assert.True(LevelModelController.GetInstance().LoadLevel(1));
        scene.Flow.ShowStartPanel(null);
        scene.Flow.EnterGame();
        // READY alone is not enough: the aiming touch also needs the screen unlocked.
        host.Host.StepUntil(() => StateMachine.GetInstance()!.State == GameState.READY && !LockCanvasManager.GetInstance()!.IsScreenLocked(), 60 * 10);
        var recall = scene.Find("GamePanel/BottomBar/RecallButton");
        Assert.False(recall.ActiveInHierarchy);

        // aim straight up through the touch surface and let go
        var aim = AimManager.GetInstance()!;
        // A point 400 units straight above the launch point, turned into screen coordinates
        // because pointer input is given in those.
        var target = Camera.Main!.WorldToScreenPoint(aim.LaunchPoint + new Vector2(0f, 400f));
        host.Engine.Input.QueuePointer(PointerPhase.Down, 0, target);
        host.Step();
        host.Engine.Input.QueuePointer(PointerPhase.Up, 0, target);
        host.Host.StepUntil(() => recall.ActiveInHierarchy, 60 * 5);
        Assert.Equal(GameState.GAME, StateMachine.GetInstance()!.State);

        scene.Click(recall);
        Assert.All(BallsManager.GetInstance()!.m_balls, b => Assert.Equal(BallState.Collect, b.State));
        host.Host.StepUntil(() => StateMachine.GetInstance()!.State == GameState.READY, 60 * 10);
        Assert.False(recall.ActiveInHierarchy);
    }
}
