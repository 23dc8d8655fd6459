using System.Numerics;
using Game.Board;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Play;

/// <summary>The traced preview path (walls, items, the tail) and how a path is drawn with dots and ghost balls.</summary>
public class AimPreviewTests
{
    private const float Tail = 198f;
    private const float R = BallsManager.BallRadius;
    // half the side of a brick's contact square
    private const float Half = ItemHelper.ItemSize * 0.5f;

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void OrdinaryLineIgnoresItemsAndEnds198UnitsAfterItsWallBounce()
    {
        using var f = new LevelScreenFixture();
        // a wall of bricks across the line's way
        var cells = Enumerable.Range(0, 10).Select(c => (c, 3, 1, 5)).ToArray();
        f.Start(BoardFixture.Level(10, 12, cells));
        var path = f.Aim.GetAimingLine(1f, AimType.Normal);

        Assert.Equal(3, path.Count);
        Assert.Equal(f.Launch, path[0]);
        // the first wall touched is the right one: the circle's edge on its inner face
        Assert.InRange(path[1].X, GameBoard.SIDE_RIGHT - R, GameBoard.SIDE_RIGHT - R + 2f);
        Assert.Equal(Tail, Vector2.Distance(path[1], path[2]), 1);
        // mirrored off the wall: x falls back, y keeps rising
        Assert.True(path[2].X < path[1].X && path[2].Y > path[1].Y);
    }

    [Fact]
    public void AnyWallInTheTailEndsTheLine()
    {
        using var f = new LevelScreenFixture();
        f.StartEmpty();
        // steep enough to meet the right wall just below the top one: the tail reaches the top wall first
        float x = GameBoard.SIDE_RIGHT - BallsManager.BallRadius - f.Launch.X;
        float y = GameBoard.SIDE_TOP - BallsManager.BallRadius - 60f - f.Launch.Y;
        var path = f.Aim.GetAimingLine(MathF.Atan2(x, y), AimType.Normal);
        Assert.Equal(3, path.Count);
        float tail = Vector2.Distance(path[1], path[2]);
        Assert.InRange(tail, 1f, Tail - 10f);
        Assert.InRange(path[2].Y, GameBoard.SIDE_TOP - R, GameBoard.SIDE_TOP - R + 2f);
    }

    [Fact]
    public void GoldLineBouncesThreeTimesOffItemsAndWalls()
    {
        using var f = new LevelScreenFixture();
        f.Start(BoardFixture.Level(10, 12, (1, 8, 1, 5), (2, 8, 1, 5), (5, 8, 1, 5)));
        float top = BoardFixture.CellCenter(1, 8).Y + Half + R;

        // right wall, top wall, the top face of a brick, then the left wall cuts the tail short
        var path = f.Aim.GetAimingLine(0.7f, AimType.Gold);
        Assert.Equal(5, path.Count);
        Assert.InRange(path[1].X, GameBoard.SIDE_RIGHT - R, GameBoard.SIDE_RIGHT - R + 2f);
        Assert.InRange(path[2].Y, GameBoard.SIDE_TOP - R, GameBoard.SIDE_TOP - R + 2f);
        Assert.InRange(path[3].Y, top - 2f, top);
        Assert.InRange(path[4].X, GameBoard.SIDE_LEFT + R - 2f, GameBoard.SIDE_LEFT + R);
        // the ordinary line of the same angle has its one wall bounce and its tail
        var ordinary = f.Aim.GetAimingLine(0.7f, AimType.Normal);
        Assert.Equal(3, ordinary.Count);
        Assert.Equal(path[1], ordinary[1]);

        // straight up into a brick and straight back: the bottom wall ends the line after one bounce
        var brick = BoardFixture.CellCenter(5, 8);
        f.Shoot.ChangeAimPosition(brick.X);
        var back = f.Aim.GetAimingLine(0f, AimType.Gold);
        Assert.Equal(3, back.Count);
        Assert.InRange(back[1].Y, brick.Y - Half - R, brick.Y - Half - R + 2f);
        Assert.Equal(brick.X, back[2].X, 3);
        Assert.InRange(back[2].Y, GameBoard.SIDE_BOTTOM - BallsManager.BallRadius, GameBoard.SIDE_BOTTOM + BallsManager.BallRadius);
    }

    [Fact]
    public void GoldLineEnds198UnitsAfterItsThirdBounce()
    {
        using var f = new LevelScreenFixture();
        f.StartEmpty();
        var path = f.Aim.GetAimingLine(0.6f, AimType.Gold);
        Assert.Equal(5, path.Count);
        Assert.Equal(Tail, Vector2.Distance(path[3], path[4]), 1);
    }

    [Fact]
    public void GoldLineWithBouncesCloseTogetherStillEnds198UnitsAfterTheThird()
    {
        using var f = new LevelScreenFixture();
        // a one-cell channel between two brick columns: the line zigzags up it, a bounce every crossing
        var cells = new List<(int, int, int, int)>();
        for (int row = 3; row <= 8; row++)
        {
            cells.Add((3, row, 1, 9));
            cells.Add((5, row, 1, 9));
        }
        f.Start(BoardFixture.Level(10, 12, cells.ToArray()));
        f.Shoot.ChangeAimPosition(-205f);
        var path = f.Aim.GetAimingLine(0.6f, AimType.Gold);
        Assert.Equal(5, path.Count);
        float left = BoardFixture.CellCenter(3, 4).X + Half + R, right = BoardFixture.CellCenter(5, 4).X - Half - R;
        Assert.All(path.Skip(1).Take(3), p => Assert.InRange(p.X, left - 2f, right + 2f));
        // two crossings of the channel from the first bounce to the third
        Assert.True(Vector2.Distance(path[1], path[3]) < 210f);
        // the tail ignores the bricks it crosses
        Assert.Equal(Tail, Vector2.Distance(path[3], path[4]), 1);
    }

    [Fact]
    public void TwoBricksTouchedAtOnceBounceOffTheLineThroughBoth()
    {
        using var f = new LevelScreenFixture();
        f.Start(BoardFixture.Level(10, 12, (3, 8, 1, 5), (4, 8, 1, 5)));
        // straight up the seam of two bricks: their corners together are one flat face, so the line comes straight back
        float seam = GameBoard.Origin.X + 4 * BoardPosition.TileWidth;
        f.Shoot.ChangeAimPosition(seam);
        var path = f.Aim.GetAimingLine(0f, AimType.Gold);
        Assert.Equal(3, path.Count);
        Assert.Equal(seam, path[2].X, 3);
        Assert.True(path[2].Y < path[1].Y);
    }

    [Fact]
    public void ContactsUnderOneUnitApartCountOnce()
    {
        using var f = new LevelScreenFixture();
        f.Start(BoardFixture.Level(10, 12, (4, 6, 1, 5)));
        // a top item whose bottom face lies on the brick's: two contacts at one point, one bounce
        var center = BoardFixture.CellCenter(4, 6);
        TestTopItem.Create(f.Board, center, new Vector2(30f, 70f));
        f.Shoot.ChangeAimPosition(center.X + 10f);
        var path = f.Aim.GetAimingLine(0f, AimType.Gold);
        Assert.Equal(3, path.Count);
        Assert.Equal(center.X + 10f, path[2].X, 3);
    }

    [Fact]
    public void GoldLineTouchingATopItemIsTracedAgainEveryFrame()
    {
        using var f = new LevelScreenFixture();
        f.StartEmpty();
        f.Aim.UseTempGoldAim(true);
        var top = TestTopItem.Create(f.Board, new Vector2(0f, 100f), new Vector2(140f, 40f));
        f.Press(f.Toward(0f));
        Assert.True(f.Aim.NeedUpdate);
        var before = f.Line.DotPositions(AimType.Gold).ToList();

        // the top item moves on its own: the next frame's preview follows it
        top.Transform.Position = new Vector3(0f, 200f, top.Transform.Position.Z);
        f.Host.Step();
        var after = f.Line.DotPositions(AimType.Gold).ToList();
        Assert.NotEqual(before.Count, after.Count);

        // once the line no longer meets it, the per-frame tracing stops
        top.Transform.Position = new Vector3(250f, 200f, top.Transform.Position.Z);
        f.Host.Step();
        Assert.False(f.Aim.NeedUpdate);
    }

    [Theory]
    [InlineData(59f, new float[0])]
    [InlineData(60f, new[] { 30f })]
    [InlineData(89f, new[] { 44.5f })]
    [InlineData(90f, new[] { 30f, 60f })]
    public void DotsLieAboutThirtyUnitsApart(float length, float[] expected)
    {
        using var f = new LevelScreenFixture();
        var start = new Vector2(-100f, 0f);
        f.Line.StartAim(new List<Vector2> { start, start + new Vector2(0f, length) }, AimType.Normal);
        var dots = f.Line.DotPositions(AimType.Normal).ToList();
        Assert.Equal(expected.Length, dots.Count);
        for (int i = 0; i < dots.Count; i++) AssertNear(start + new Vector2(0f, expected[i]), dots[i], 1e-3f);
    }

    [Fact]
    public void DotsRunOnOneIndexOverThePathAndTheGhostBallsSitOnBounces()
    {
        using var f = new LevelScreenFixture();
        var a = new Vector2(0f, -400f);
        var b = a + new Vector2(0f, 90f);
        var c = b + new Vector2(60f, 0f);
        f.Line.StartOneAim(new List<Vector2> { a, b, c }, AimType.Normal);
        Assert.Equal(3, f.Line.ShownDots(AimType.Normal));
        var ghost = Assert.Single(f.Line.ShownGhostBalls());
        AssertNear(b, new Vector2(ghost.Transform.Position.X, ghost.Transform.Position.Y), 1e-3f);
        Assert.Equal(BoardZorder.Aim, ghost.Transform.Position.Z);

        // a three-bounce line shows all three, still none at its end
        var d = c + new Vector2(0f, 60f);
        var e = d + new Vector2(-60f, 0f);
        f.Line.StartOneAim(new List<Vector2> { a, b, c, d, e }, AimType.Gold);
        var ghosts = f.Line.ShownGhostBalls().Select(g => new Vector2(g.Transform.Position.X, g.Transform.Position.Y)).ToList();
        Assert.Equal(new[] { b, c, d }, ghosts);
        Assert.Equal(0, f.Line.ShownDots(AimType.Normal));
        Assert.Equal(5, f.Line.ShownDots(AimType.Gold));
    }

    [Fact]
    public void PlaneTurnsAlongTheFirstSegment()
    {
        using var f = new LevelScreenFixture();
        f.FlyIn();
        f.StartEmpty();
        f.Press(f.Toward(0.5f));
        var plane = f.Plane.Plane!;
        Assert.Equal(-0.5f * 180f / MathF.PI, plane.Transform.LocalRotation, 2);
        f.Press(f.Toward(-0.3f));
        Assert.Equal(0.3f * 180f / MathF.PI, plane.Transform.LocalRotation, 2);
    }
}
