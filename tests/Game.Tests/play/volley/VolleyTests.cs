/*
 * Tests how a volley leaves, returns and moves the launch point. Level builds a fixture with a
 * given number of balls, and Release aims and lets go without stepping a frame, so launch delays
 * and the plane's queue can be read untouched. Other tests use the fixture's Fire and step until
 * balls return. The plane's queued actions are timed from the same gap as the balls, so a change
 * to the gap shows up in both.
 */
using Game.Tests.Economy;
using System.Numerics;
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Play;

/// <summary>The volley: the gaps between balls, the assist pairs, the plane's queue around it and the next launch point.</summary>
public class VolleyTests
{
    /// <summary>
    /// Seconds between two balls, written out here so that a changed gap in the game fails these
    /// tests.
    /// </summary>
    private const float Gap = 0.09f;

    private static LevelScreenFixture Level(int balls, string? level = null)
    {
        var f = new LevelScreenFixture();
        // Set before Start, which makes this many balls for the launcher.
        PlaneTables.Use(ballNum: balls);
        f.FlyIn();
        f.Start(level ?? BoardFixture.Level(10, 12));
        return f;
    }

    /// <summary>A release at the angle with no frame stepped, so the delays handed out are still whole.</summary>
    private static void Release(LevelScreenFixture f, float angle)
    {
        // Calls the aim handlers directly instead of queueing pointer events, which would need a
        // frame to arrive.
        f.Aim.OnTouchAim(new Vector3(f.Toward(angle), 0f));
        f.Aim.OnAimUp();
    }

    /// <summary>The launch delay of each ball, as handed out by the release.</summary>
    private static List<float> Delays(LevelScreenFixture f, BallShootType type) =>
        f.Balls.m_balls.Where(b => b.ballShootType == type).Select(b => b.ShootDelay).ToList();

    [Fact]
    public void TenBallsLeaveOneGapApartAndTheLastAfterNineGaps()
    {
        using var f = Level(10);
        Release(f, 0.3f);
        Assert.Equal(GameState.GAME, f.Machine.State);
        Assert.True(f.Shoot.Shooting);
        var delays = Delays(f, BallShootType.Normal);
        Assert.Equal(10, delays.Count);
        // Ball k leaves at 0.09 × k, so the first goes at 0 and the tenth at 0.81 s.
        for (int k = 0; k < 10; k++) Assert.Equal(Gap * k, delays[k], 4);
        Assert.All(f.Balls.m_balls, b => Assert.Equal(0.3f, b.ShootAngle, 4));
        // the plane fires now and flies on once every ball has left
        Assert.Equal(new[] { PlaneAction.DOWNFLY }, f.Plane.QueuedActions);
        // 10 × 0.09 = 0.9 s, one gap after the last ball has left.
        Assert.Equal(10 * Gap, f.Plane.QueuedDelays[0], 3);

        // The two steps end at 0.79 s and 0.84 s, on either side of the last launch at 0.81 s.
        f.Host.StepSeconds(0.79);
        Assert.True(f.Shoot.Shooting);
        Assert.Contains(f.Balls.m_balls, b => b.State == BallState.Shooting);
        f.Host.StepSeconds(0.05);
        Assert.False(f.Shoot.Shooting);
        Assert.DoesNotContain(f.Balls.m_balls, b => b.State == BallState.Shooting);
    }

    [Fact]
    public void OneBallLeavesAtOnceAndTheVolleyHasLeftTheNextFrame()
    {
        using var f = Level(1);
        Release(f, -0.3f);
        Assert.Equal(Gap, f.Plane.QueuedDelays[0], 4);
        var ball = f.Balls.m_balls[0];
        // The delay is 0, but a ball leaves only when a frame is run, so it still counts as
        // shooting here.
        Assert.Equal(BallState.Shooting, ball.State);
        Assert.True(f.Shoot.Shooting);
        f.Host.Step();
        Assert.Equal(BallState.Battle, ball.State);
        Assert.False(f.Shoot.Shooting);
        // the ball left along the aimed angle
        var v = Vector2.Normalize(ball.Speed);
        // The angle is measured from straight up, hence X before Y in Atan2; a negative value
        // leans left.
        Assert.Equal(-0.3f, MathF.Atan2(v.X, v.Y), 3);
    }

    [Fact]
    public void ThreeWayShotSendsAssistBallsInPairsAndQueuesTheShapeBack()
    {
        using var f = Level(10);
        // The assist balls are aimed 0.1 rad to either side of the shot, so 0.4 gives 0.3 and 0.5.
        f.Aim.ThreeShoot = 0.5f;
        Release(f, 0.4f);
        var assist = f.Balls.m_balls.Where(b => b.ballShootType == BallShootType.Assist).ToList();
        Assert.Equal(10, assist.Count);
        for (int j = 0; j < assist.Count; j++)
        {
            // Integer division puts two balls on each delay: j = 0 and 1 leave at 0, j = 2 and 3
            // at 0.09 s, and the fifth pair at 0.36 s.
            Assert.Equal(Gap * (j / 2), assist[j].ShootDelay, 4);
            Assert.Equal(j % 2 == 0 ? 0.3f : 0.5f, assist[j].ShootAngle, 4);
        }
        float shapeDown = f.Plane.GetAnimationLength(PlaneAction.SHAPEDOWN);
        Assert.True(shapeDown > 0f);
        Assert.Equal(new[] { PlaneAction.SHAPEDOWN, PlaneAction.DOWNFLY }, f.Plane.QueuedActions);
        Assert.Equal(0.9f, f.Plane.QueuedDelays[0], 3);
        // The flight waits for the shape change to finish, so its delay is 0.9 s plus the length
        // of that animation.
        Assert.Equal(0.9f + shapeDown, f.Plane.QueuedDelays[1], 3);
        // the normal balls still leave one gap apart, the last one at 0.81 s
        Assert.Equal(9 * Gap, f.Shoot.ShootTime, 3);
    }

    [Fact]
    public void QueuedActionsPlayOneAFrameWhenTheirDelayIsOver()
    {
        using var f = Level(3);
        var state = f.Plane.Plane!.AnimationState!;
        f.Plane.PlayAnimation(PlaneAction.DOWNAIM, true);
        // Queued with the longer delay in front, to show that order in the queue counts before the
        // due time.
        f.Plane.PlayAnimationWithDelay(PlaneAction.SHAPEUP, false, 0.05f);
        f.Plane.PlayAnimationWithDelay(PlaneAction.UPFLY, true, 0f);
        f.Host.Host.StepUntil(() => f.Plane.QueuedActions.Count < 2, 10);
        // the second was due first, but only the head of the queue is looked at: it plays the next frame
        Assert.Equal("bianxing", state.GetCurrent(0)!.Animation.Name);
        // The delay has run below 0 while the action waited behind the head: time counts down for
        // it as well.
        Assert.True(f.Plane.QueuedDelays[0] < 0f);
        f.Host.Step();
        Assert.Equal("bianxingfashedengdai", state.GetCurrent(0)!.Animation.Name);
        Assert.Empty(f.Plane.QueuedActions);
        // playing at once empties the queue
        f.Plane.PlayAnimationWithDelay(PlaneAction.SHAPEUP, false, 1f);
        // The action queued with a delay of 1 s is dropped, so it cannot interrupt the new
        // animation later.
        f.Plane.PlayAnimation(PlaneAction.DOWNFLY, true);
        Assert.Empty(f.Plane.QueuedActions);
    }

    [Fact]
    public void FirstReturningBallFixesTheLaunchPointAndThePlaneFollowsOnceTheVolleyHasLeft()
    {
        // a low row of hard bricks sends the balls straight back down
        var row = Enumerable.Range(0, 10).Select(c => (c, 2, 1, 999)).ToArray();
        // With 20 balls the last leaves at 19 × 0.09 = 1.71 s, which gives the first ones time to
        // come back while others still wait.
        using var f = Level(20, BoardFixture.Level(10, 12, row));
        f.Fire(f.Toward(0.3f));
        var plane = f.Plane.Plane!.Transform;
        // the first balls come back to the bottom long before the twentieth has left
        f.Host.Host.StepUntil(() => f.Shoot.GotNewAimPos, 600);
        float x = f.Launch.X;
        Assert.NotEqual(0f, x);
        Assert.True(f.Shoot.Shooting);
        // The new launch point is known, but the plane keeps its place as long as balls are
        // leaving from it.
        Assert.Equal(0.1f, plane.Position.X, 2);

        f.Host.Host.StepUntil(() => !f.Shoot.Shooting, 600);
        // Once the last ball is out, the plane gets 0.35 s to slide to the new point and turn
        // upright.
        f.Host.StepSeconds(0.35);
        Assert.Equal(x, plane.Position.X, 2);
        Assert.Equal(0f, plane.LocalRotation, 2);
        // the launch point stays where the first ball landed
        f.Host.Host.StepUntil(() => f.Shoot.IsAllBallsReady(), 60 * 30);
        Assert.Equal(x, f.Launch.X);
        // Balls that landed elsewhere are brought to the same point before they count as ready.
        Assert.All(f.Balls.m_balls, b => Assert.Equal(x, b.Position.X, 2));
    }

    [Fact]
    public void EveryVolleyIsRecordedInDegreesAndCounted()
    {
        using var f = Level(2, BoardFixture.Level(10, 12, (0, 9, 1, 999)));
        f.Fire(f.Toward(0.5f));
        // The aim is given in radians and recorded in degrees: 0.5 becomes about 28.65.
        Assert.Equal(new[] { 0.5f * ShootManager.RadToDeg }, f.Shoot.ShootAngles, new FloatComparer(1e-3f));
        Assert.Equal(1u, WinConditionManager.GetInstance().RealStep);
        // The next shot has to wait for READY; the second angle is then added behind the first.
        f.Host.Host.StepUntil(() => f.Machine.State == GameState.READY, 60 * 30);
        f.Fire(f.Toward(0.8f));
        Assert.Equal(2, f.Shoot.ShootAngles.Length);
        Assert.Equal(0.8f * ShootManager.RadToDeg, f.Shoot.ShootAngles[1], 3);
        Assert.Equal(2u, WinConditionManager.GetInstance().RealStep);
    }

    [Fact]
    public void RecallSendsEveryBallHomeAndKeepsTheLaunchPoint()
    {
        using var f = Level(10);
        f.Fire(f.Toward(0.2f));
        // Part of the volley is out and part still waits, since the last ball is due at 0.81 s.
        // The recall must take both kinds.
        f.Host.StepSeconds(0.3);
        float x = f.Launch.X;
        f.Shoot.QuickCollect();
        Assert.False(f.Shoot.Shooting);
        // The recall itself settles the launch point, so no ball coming home can move it.
        Assert.True(f.Shoot.GotNewAimPos);
        Assert.All(f.Balls.m_balls, b => Assert.Equal(BallState.Collect, b.State));
        f.Host.Host.StepUntil(() => f.Shoot.IsAllBallsReady(), 600);
        Assert.Equal(x, f.Launch.X);
    }

    [Fact]
    public void LevelStartPutsTheLaunchPointBackAndMakesTheLaunchersBalls()
    {
        using var f = Level(4);
        // Moved off the middle first, so the return to 0 at the next start can be seen.
        f.Shoot.ChangeAimPosition(120f);
        f.Machine.EndGame();
        // Ending the level removes the balls, so the four counted below were made by the new
        // start.
        Assert.Empty(f.Balls.m_balls);
        f.Start(BoardFixture.Level(10, 12));
        Assert.Equal(0f, f.Launch.X);
        Assert.Equal(LevelWorld.LaunchY, f.Launch.Y);
        Assert.Equal(4, f.Balls.m_balls.Count);
        Assert.Empty(f.Shoot.ShootAngles);
    }

    /// <summary>
    /// Compares float arrays element by element within a tolerance, as the conversion to degrees
    /// need not be exact.
    /// </summary>
    private sealed class FloatComparer : IEqualityComparer<float>
    {
        private readonly float mTolerance;
        public FloatComparer(float tolerance) => mTolerance = tolerance;
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= mTolerance;
        /// <summary>
        /// One hash for all values, because two floats that count as equal here must not hash
        /// differently.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
