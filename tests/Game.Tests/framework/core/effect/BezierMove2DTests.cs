/*
 * Checks the curve arithmetic of BezierMove2D on its own, then moves a component frame by frame
 * inside a test host. Each movement test gets a host and mover from Mover, starts a move and steps
 * the host, then reads the position and whether the callback ran. Step() without a length advances
 * a sixtieth of a second, so frame counts stand for exact stretches of game time.
 */
using System.Numerics;
using Game.Common.Effect;
using Game.Tests.Framework;

namespace Game.Tests;

public class BezierMove2DTests
{
    [Fact]
    public void TheCurveStartsAtItsStartEndsAtItsEndAndEasesAlongAStraightLine()
    {
        Assert.Equal(3f, BezierMove2D.BezierAt(3f, 10f, -4f, 8f, 0f));
        Assert.Equal(8f, BezierMove2D.BezierAt(3f, 10f, -4f, 8f, 1f));
        // controls on the ends: a straight line that starts and ends slowly
        Assert.Equal(50f, BezierMove2D.BezierAt(0f, 0f, 100f, 100f, 0.5f), 4);
        // With both controls on the ends a cubic curve gives about 2.8 at t = 0.1 and 97.2 at t =
        // 0.9, where a linear move would give 10 and 90.
        Assert.True(BezierMove2D.BezierAt(0f, 0f, 100f, 100f, 0.1f) < 10f);
        Assert.True(BezierMove2D.BezierAt(0f, 0f, 100f, 100f, 0.9f) > 90f);
    }

    /// <summary>
    /// One frame passes before the mover is handed out, so the frames a test counts begin at its
    /// own move call. The caller must dispose the host.
    /// </summary>
    private static (GameTestHost host, BezierMove2D mover) Mover(Vector3 start)
    {
        var host = new GameTestHost();
        var obj = new SceneObject("coin");
        obj.Transform.Position = start;
        var mover = obj.AddComponent<BezierMove2D>();
        host.Step();
        return (host, mover);
    }

    private static BezierToConfig To(float x, float y) => new() { control1 = new Vector2(0, 300), control2 = new Vector2(x, 300), to = new Vector2(x, y) };

    [Fact]
    public void AOneSecondMoveArrivesOnTheFirstFrameWithASecondOfGameTimeAndASecondMoveTakesItsFullTimeAgain()
    {
        var (host, mover) = Mover(new Vector3(0, 0, -5));
        using var _ = host;
        int arrivals = 0;

        mover.MoveTo(To(200, 100), 1f, () => arrivals++);
        // 59 frames make about 0.983 s, just short of the duration; the sixtieth completes it.
        host.Step(59);
        Assert.Equal(0, arrivals);
        host.Step();
        Assert.Equal(1, arrivals);
        Assert.Equal(new Vector3(200, 100, -5), mover.Transform.Position);

        // Starts from where the first move ended. Elapsed time carried over from that move would
        // make this one arrive before its sixtieth frame.
        mover.MoveTo(To(-50, 20), 1f, () => arrivals++);
        host.Step(59);
        Assert.Equal(1, arrivals);
        host.Step();
        Assert.Equal(2, arrivals);
        Assert.Equal(new Vector3(-50, 20, -5), mover.Transform.Position);
    }

    [Fact]
    public void MoveFromToJumpsToItsStartKeepingTheDepth()
    {
        var (host, mover) = Mover(new Vector3(7, 7, 3));
        using var _ = host;

        mover.MoveFromTo(new BezierFromToConfig(To(10, 10)) { from = new Vector2(-100, -200) }, 2f, null);

        // No frame is stepped after the call, so the jump has to happen inside MoveFromTo itself.
        Assert.Equal(new Vector3(-100, -200, 3), mover.Transform.Position);
    }

    [Fact]
    public void ALongFinalFrameStopsExactlyAtTheEndInsteadOfOvershooting()
    {
        var (host, mover) = Mover(Vector3.Zero);
        using var _ = host;
        bool arrived = false;

        mover.MoveTo(To(300, 0), 1f, () => arrived = true);
        // Four frames of 0.3 s reach 1.2 s of a 1 s move. Evaluating the curve at t = 1.2 would
        // give about (259, -216), so progress has to stop at 1.
        host.Host.Step(4, 0.3f);

        Assert.True(arrived);
        Assert.Equal(new Vector3(300, 0, 0), mover.Transform.Position);
    }

    [Fact]
    public void AZeroDurationArrivesOnTheFirstFrameWithoutNaNEvenWhilePaused()
    {
        var (host, mover) = Mover(Vector3.Zero);
        using var _ = host;
        bool arrived = false;
        // No game time passes at scale 0, so arrival can't wait for it, and dividing elapsed time
        // by duration would be 0 / 0.
        host.Engine.Time.TimeScale = 0f;

        mover.MoveTo(To(40, 50), 0f, () => arrived = true);
        host.Step();

        Assert.True(arrived);
        Assert.Equal(new Vector3(40, 50, 0), mover.Transform.Position);
    }

    [Fact]
    public void TheMoveHaltsWhileTheGameIsPausedAndRunsFasterWhenFastForwarded()
    {
        var (host, mover) = Mover(Vector3.Zero);
        using var _ = host;
        bool arrived = false;
        mover.MoveTo(To(100, 100), 1f, () => arrived = true);
        host.Step(10);
        var halfway = mover.Transform.Position;

        host.Engine.Time.TimeScale = 0f;
        host.Step(120);
        Assert.Equal(halfway, mover.Transform.Position);
        Assert.False(arrived);

        host.Engine.Time.TimeScale = 3f;
        // The first ten frames gave about 0.167 s; 17 more at triple speed add 0.85 s, just past
        // the full second.
        host.Step(17);
        Assert.True(arrived);
    }
}
