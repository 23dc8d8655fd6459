/*
 * Tests the launcher plane on a LevelScreenFixture, mostly by calling the plane manager directly
 * and then stepping time. Enter starts the fly-in, takes an input lock and returns when the level
 * may start, which is earlier than the moment the plane settles. SetPositionX places the ball
 * count at once and lets the plane slide after it. The remaining tests follow the count's text
 * through a volley and the plane's pose when an aim is cancelled.
 */
using Game.Tests.Economy;
using System.Numerics;
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Play;

/// <summary>The launcher plane: its fly-in at level entry, its slide to the launch point and the ball count beside it.</summary>
public class PlaneTests
{
    [Fact]
    public void FlyInReturnsOnePointFourSecondsAndHoldsTheInputUntilThePlaneHasSettled()
    {
        using var f = new LevelScreenFixture();
        var locks = LockCanvasManager.Create();
        Assert.False(f.Plane.SceneObject.ActiveSelf);

        Assert.Equal(1.4f, f.Plane.Enter());
        Assert.True(f.Plane.SceneObject.ActiveSelf);
        Assert.True(locks.IsScreenLocked());
        var plane = f.Plane.Plane!;
        Assert.Equal("jiasu2", plane.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.Equal(new Vector3(0f, -200f, 0f), plane.Transform.LocalPosition);
        Assert.False(f.Plane.ballCount!.SceneObject.ActiveSelf);

        // The steps add up: at 0.45 s the plane is at its height of 200, at 1.45 s it is still
        // above 0, and at 2.05 s it has settled and given the input back.
        f.Host.StepSeconds(0.45);
        Assert.Equal(200f, plane.Transform.LocalPosition.Y, 1);
        // the level starts at 1.4 s; the plane is still coming down and the input still held
        f.Host.StepSeconds(1.0);
        Assert.True(locks.IsScreenLocked());
        Assert.True(plane.Transform.LocalPosition.Y > 0f);

        f.Host.StepSeconds(0.6);
        Assert.False(locks.IsScreenLocked());
        Assert.Equal(0f, plane.Transform.LocalPosition.Y, 2);
        Assert.Equal(0.3f, plane.Transform.LocalScale.X, 3);
        Assert.Equal("jiasu3", plane.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal(new[] { PlaneAction.DOWNFLY }, f.Plane.QueuedActions);
        Assert.True(f.Plane.ballCount.SceneObject.ActiveSelf);
        // The settling animation plays first, with DOWNFLY queued behind it; its length plus a
        // small margin brings up the waiting flight.
        f.Host.StepSeconds(f.Plane.GetAnimationLength(PlaneAction.FLY3) + 0.05);
        Assert.Equal("chixufeixing", plane.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void AFlyInStartedAgainKeepsOneLockAndReleasesIt()
    {
        using var f = new LevelScreenFixture();
        var locks = LockCanvasManager.Create();
        f.Plane.Enter();
        f.Host.StepSeconds(0.5);
        // a restart flies in again before the first has settled
        f.Plane.Enter();
        // Counted from the second Enter, this is enough to settle. A lock left over from the first
        // fly-in would keep the count above 0.
        f.Host.StepSeconds(2.1);
        Assert.False(locks.IsScreenLocked());
        Assert.Equal(0, locks.TransparentLockCount);
    }

    [Fact]
    public void OnlyTheLookOfTheSelectedPlanesSkillLevelIsShown()
    {
        using var f = new LevelScreenFixture();
        // The level is set before Enter, which picks the look by it: RLevel 2 shows Planes[2] and
        // hides the others.
        AirPlaneManager.GetInstance().SelectedPlaneData!.RLevel = 2;
        f.Plane.Enter();
        Assert.Same(f.Plane.Planes[2], f.Plane.Plane);
        for (int i = 0; i < f.Plane.Planes.Length; i++) Assert.Equal(i == 2, f.Plane.Planes[i].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The count stands 100 from the plane on the side of the middle: 200 gives 100 and -200 gives
    /// -100. At exactly 0 neither side is nearer, and it goes to the right.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f)]
    [InlineData(-200f, -100f)]
    [InlineData(0f, 100f)]
    public void BallCountStandsOnTheSideTowardTheMiddle(float x, float countX)
    {
        using var f = new LevelScreenFixture();
        f.FlyIn();
        f.Plane.SetPositionX(x);
        Assert.Equal(countX, f.Plane.ballCount!.Transform.Position.X, 3);
        // at the plane manager's own height
        Assert.Equal(f.Plane.Transform.Position.Y, f.Plane.ballCount.Transform.Position.Y, 3);
        // The count is in place without a frame stepped, while the plane needs this time to slide
        // to x.
        f.Host.StepSeconds(0.35);
        Assert.Equal(x, f.Plane.Plane!.Transform.Position.X, 2);
    }

    [Fact]
    public void BallCountShowsTheRosterAndDuringTheFlightTheBallsBack()
    {
        // A full row of hard bricks low on the board turns the balls back soon, so some can be
        // home while others still fly.
        var row = Enumerable.Range(0, 10).Select(c => (c, 2, 1, 999)).ToArray();
        using var f = new LevelScreenFixture();
        PlaneTables.Use(ballNum: 6);
        f.FlyIn();
        f.Start(BoardFixture.Level(10, 12, row));
        f.Host.Step();
        Assert.Equal("x6", f.Plane.ballCount!.Text);
        f.Fire(f.Toward(0.3f));
        f.Host.Host.StepUntil(() => !f.Shoot.Shooting, 120);
        f.Host.Step();
        // The text is refreshed by a frame, hence the step before the balls are counted; only
        // those in the Ready state are included.
        int back = f.Balls.m_balls.Count(b => b.State == BallState.Ready);
        Assert.Equal("x" + back, f.Plane.ballCount.Text);
        f.Host.Host.StepUntil(() => f.Shoot.IsAllBallsReady(), 600);
        f.Host.Step();
        Assert.Equal("x6", f.Plane.ballCount.Text);
    }

    [Fact]
    public void CancelledAimSetsThePlaneUprightAndPlaysItsWaitingFlight()
    {
        using var f = new LevelScreenFixture();
        f.FlyIn();
        f.StartEmpty();
        var plane = f.Plane.Plane!;
        f.Down(f.Toward(0.7f));
        Assert.Equal("dianji", plane.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.NotEqual(0f, plane.Transform.LocalRotation);
        // A target below the launch point cancels the aim. The animation changes at once, but the
        // tilt takes the following 0.35 s to go.
        f.Move(f.Launch + new Vector2(100f, -100f));
        Assert.Equal("chixufeixing", plane.AnimationState.GetCurrent(0)!.Animation.Name);
        f.Host.StepSeconds(0.35);
        Assert.Equal(0f, plane.Transform.LocalRotation, 2);
    }
}
