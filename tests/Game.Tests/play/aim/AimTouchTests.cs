/*
 * Drives touches through the simulated level screen and checks what the aim makes of them. Each
 * test builds its own fixture, brings an empty level to READY, sends touches or calls the aim
 * manager, then reads back the angle, the preview dots, the turn state and the balls. Down, Move
 * and Up each step the game, so an assertion after one sees its effect. Press leaves the touch
 * held, while Fire also releases it and so starts the turn; aiming only works again once the state
 * is back at READY.
 */
using System.Numerics;
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Player;

namespace Game.Tests.Play;

/// <summary>Touches turned into the launch angle, the cancel zone, the release and the level-scoped aim state.</summary>
public class AimTouchTests
{
    /// <summary>
    /// In radians from straight up, positive to the right: about 1.4661 for the 84° limit.
    /// </summary>
    private const float Limit = AimManager.m_LimitAngleValue;

    /// <summary>
    /// The offset from the launch point gives the angle, so (-200, 200) is -0.7854, while the two
    /// cases at and past 90° come back as the limit itself.
    /// </summary>
    [Theory]
    // straight right is 90°: held at 84°
    [InlineData(300f, 0f, Limit)]
    [InlineData(-300f, 0f, -Limit)]
    [InlineData(0f, 300f, 0f)]
    // 45° to the left
    [InlineData(-200f, 200f, -0.7853982f)]
    // 95° to the right: past the limit but short of the cancel zone
    [InlineData(300f, -26.25f, Limit)]
    public void TouchGivesTheAngleHeldAtTheLimit(float dx, float dy, float expected)
    {
        using var f = new LevelScreenFixture();
        f.StartEmpty();
        f.Press(f.Launch + new Vector2(dx, dy));
        // AngleIn stays true even when the angle had to be held at the limit; only the cancel zone
        // turns it false.
        Assert.True(f.Aim.AngleIn);
        Assert.Equal(expected, f.Aim.AimAngle, 4);
        Assert.True(f.Line.ShownDots(AimType.Normal) > 0);
    }

    [Fact]
    public void TouchBelowTheLaunchPointCancelsUntilTheRelease()
    {
        using var f = new LevelScreenFixture();
        f.StartEmpty();
        // 200 right and 60 down is about 107° from straight up, beyond the 95° touch that is still
        // held at the limit.
        var below = f.Launch + new Vector2(200f, -60f);
        f.Down(f.Toward(0.3f));
        Assert.True(f.Line.ShownDots(AimType.Normal) > 0);

        f.Move(below);
        Assert.False(f.Aim.AngleIn);
        Assert.Equal(0, f.Line.ShownDots(AimType.Normal));
        Assert.Empty(f.Line.ShownGhostBalls());

        // back in range, still cancelled: no preview, and the release fires nothing
        f.Move(f.Toward(0.3f));
        // Cancelling lasts for the whole touch: a finger dragged back to a good angle does not
        // revive it.
        Assert.False(f.Aim.AngleIn);
        Assert.Equal(0, f.Line.ShownDots(AimType.Normal));
        f.Up(f.Toward(0.3f));
        // The release sets AngleIn back to true, without which the next touch would start out
        // cancelled.
        Assert.True(f.Aim.AngleIn);
        Assert.Equal(GameState.READY, f.Machine.State);
        Assert.All(f.Balls.m_balls, b => Assert.Equal(BallState.Ready, b.State));

        // the next touch aims and fires as usual
        f.Fire(f.Toward(0.3f));
        Assert.Equal(GameState.GAME, f.Machine.State);
        Assert.Equal(0, f.Line.ShownDots(AimType.Normal));
    }

    [Fact]
    public void TouchExactlyOnTheLaunchPointIsNoAim()
    {
        using var f = new LevelScreenFixture();
        f.StartEmpty();
        // The handler is called directly so that it receives the exact launch point, with no
        // conversion to screen coordinates and back that could shift it.
        f.Aim.OnTouchAim(new Vector3(f.Launch, 0f));
        // A direction of zero length has no angle, and normalising it would give NaN, which any
        // later use of the angle would inherit.
        Assert.False(float.IsNaN(f.Aim.AimAngle));
        Assert.Equal(0, f.Line.ShownDots(AimType.Normal));
        f.Aim.OnAimUp();
        Assert.Equal(GameState.READY, f.Machine.State);

        // aiming away from it afterwards works, and a drag back onto it withdraws the aim
        f.Aim.OnTouchAim(new Vector3(f.Toward(0.2f), 0f));
        Assert.True(f.Line.ShownDots(AimType.Normal) > 0);
        f.Aim.OnTouchAim(new Vector3(f.Launch, 0f));
        Assert.Equal(0, f.Line.ShownDots(AimType.Normal));
        f.Aim.OnAimUp();
        Assert.Equal(GameState.READY, f.Machine.State);
    }

    [Fact]
    public void TouchesOutsideReadyAreIgnored()
    {
        using var f = new LevelScreenFixture();
        f.StartEmpty();
        f.Fire(f.Toward(0.2f));
        Assert.Equal(GameState.GAME, f.Machine.State);
        // The angle of the shot just fired is kept for an exact comparison, since a press toward
        // -0.5 during GAME must leave it alone.
        float angle = f.Aim.AimAngle;
        f.Press(f.Toward(-0.5f));
        Assert.Equal(angle, f.Aim.AimAngle);
        Assert.Equal(0, f.Line.ShownDots(AimType.Normal));
        // One launch angle is still recorded, so the second touch added no shot.
        Assert.Single(f.Shoot.ShootAngles);
    }

    /// <summary>
    /// The two side lines lie 0.1 either side of the main angle. When one would pass the limit,
    /// both go to the inner side, at 0.1 and 0.2: 1.4 would reach 1.5, so it gives 1.3 and 1.2. In
    /// the last row the outer line lands exactly on the limit and is still allowed.
    /// </summary>
    [Theory]
    [InlineData(-1.4f, -1.3f, -1.2f)]
    [InlineData(1.4f, 1.3f, 1.2f)]
    [InlineData(0.5f, 0.4f, 0.6f)]
    [InlineData(-1.3660766f, -1.4660766f, -1.2660766f)]
    public void AssistAnglesStayWithinTheLimit(float angle, float expected1, float expected2)
    {
        AimManager.GetAssistAngles(angle, out float a1, out float a2);
        Assert.Equal(expected1, a1, 5);
        Assert.Equal(expected2, a2, 5);
        // The small tolerance lets a single-precision sum that lands on the limit pass.
        Assert.InRange(a1, -Limit - 1e-5f, Limit + 1e-5f);
        Assert.InRange(a2, -Limit - 1e-5f, Limit + 1e-5f);
    }

    [Fact]
    public void ThreeWayShotDrawsThreeLinesAndIsClearedAtTheRelease()
    {
        using var f = new LevelScreenFixture();
        f.StartEmpty();
        // A value here turns the shot into a three-way one and is the share of the balls added to
        // each side line; null means a plain shot.
        f.Aim.ThreeShoot = 0.5f;
        f.Press(f.Toward(0.5f));
        Assert.True(f.Line.ShownDots(AimType.Normal) > 0);
        Assert.True(f.Line.ShownDots(AimType.Assist1) > 0);
        Assert.True(f.Line.ShownDots(AimType.Assist2) > 0);
        // the assist lines show their own ghost ball at their first bounce; the main line one
        Assert.Equal(3, f.Line.ShownGhostBalls().Count());

        // Counted before the release, because the release adds the extra balls to this same list.
        int normal = f.Balls.m_balls.Count;
        f.Up(f.Toward(0.5f));
        Assert.Null(f.Aim.ThreeShoot);
        // The share is truncated for each side before doubling: 5 balls would give 2 a side and 9
        // in all, not 10.
        Assert.Equal(normal + 2 * (int)(0.5f * normal), f.Balls.m_balls.Count);
    }

    [Fact]
    public void GoldAimForTheLevelCostsGemsAndEndsWithTheLevel()
    {
        using var f = new LevelScreenFixture();
        f.StartEmpty();
        var inventory = PropertyDataManager.GetInstance();
        inventory.AddProperty(PropertyID.GEM, 80);
        Assert.False(f.Aim.IsGoldAim);

        f.Aim.UseTempGoldAim(false);
        Assert.True(f.Aim.IsGoldAim);
        // 80 gems less the price of 50 for one level.
        Assert.Equal(30ul, inventory.GetPropertyCount(PropertyID.GEM));
        f.Press(f.Toward(0.3f));
        Assert.True(f.Line.ShownDots(AimType.Gold) > 0);
        Assert.Equal(0, f.Line.ShownDots(AimType.Normal));

        // Set again so that the end of the level has a pending three-way shot to clear along with
        // the gold aim.
        f.Aim.ThreeShoot = 0.5f;
        f.Machine.EndGame();
        Assert.False(f.Aim.IsGoldAim);
        Assert.Null(f.Aim.ThreeShoot);
        Assert.Equal(0, f.Line.ShownDots(AimType.Gold));

        // a free grant costs nothing; the permanent booster gives the gold line in every level
        f.Aim.UseTempGoldAim(true);
        Assert.Equal(30ul, inventory.GetPropertyCount(PropertyID.GEM));
        f.Machine.EndGame();
        inventory.AddProperty(PropertyID.GOLD_AIM, 1);
        // Ownership of the booster is enough: EndGame has just ended the free grant, and nothing
        // is activated in between.
        Assert.True(f.Aim.IsGoldAim);
    }

    [Fact]
    public void AimHintStandsOnItsCellWithTheArrowTowardTheMiddle()
    {
        using var f = new LevelScreenFixture();
        f.StartEmpty();
        f.Aim.ShowZZAim(new Vector2(8f, 9f));
        var helper = f.Aim.AimHelper!;
        Assert.True(helper.ActiveSelf);
        var origin = GameBoard.Origin;
        var p = helper.Transform.Position;
        Assert.Equal(8f * BoardPosition.TileWidth + origin.X, p.X, 3);
        Assert.Equal(9f * BoardPosition.TileHeight + origin.Y, p.Y, 3);
        // The arrow sits on the side of the hint that faces the middle: left of it for column 8,
        // right of it for column 1.
        Assert.Equal(new Vector3(-56f, 3f, 0f), f.Aim.AimHelperArrow!.Transform.LocalPosition);
        // the marker leans toward the hint, clockwise for a hint on the right
        var u = Vector2.Normalize(new Vector2(p.X, p.Y) - f.Launch);
        // The x of a unit vector is the sine of its angle from straight up, so 0.5 would give a
        // rotation of -30 degrees.
        Assert.Equal(-MathF.Asin(u.X) * 180f / MathF.PI, f.Aim.AimHelperMubiao!.Transform.LocalRotation, 3);

        f.Aim.ShowZZAim(new Vector2(1f, 9f));
        Assert.Equal(new Vector3(56f, 3f, 0f), f.Aim.AimHelperArrow.Transform.LocalPosition);
        f.Aim.HideZZAim();
        Assert.False(helper.ActiveSelf);
    }
}
