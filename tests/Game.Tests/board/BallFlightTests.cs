using System.Numerics;
using Game.Board;
using Game.Play;

namespace Game.Tests.Board;

public class BallFlightTests
{
    private const float Speed = 1060f;

    private static void AssertDirection(Vector2 expected, Vector2 velocity, float tolerance = 1e-3f)
    {
        var d = Vector2.Normalize(velocity);
        Assert.True(Vector2.Distance(Vector2.Normalize(expected), d) < tolerance, $"expected {expected}, got {d}");
        Assert.Equal(Speed, velocity.Length(), 2);
    }

    [Fact]
    public void StraightUpIntoABrickComesStraightDown()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (4, 6, 1, 5)));
        var brick = f.Item(4, 6);
        var below = BoardFixture.CellCenter(4, 3);
        var ball = f.Fly(below, new Vector2(0f, Speed));
        f.Host.Step(20);
        Assert.Equal(4, brick.HP);
        AssertDirection(new Vector2(0f, -1f), ball.Speed);
        Assert.Equal(below.X, ball.Position.X, 3);
    }

    // the ball keeps the board it found until the engine's singletons change: a newer board (here an empty one)
    // made while the ball flies toward a brick of the first is the one it flies over from the next frame on
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABallFliesOverTheNewestBoard(bool replaced)
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (4, 8, 1, 5)));
        var brick = f.Item(4, 8);
        var ball = f.Fly(BoardFixture.CellCenter(4, 2), new Vector2(0f, Speed));
        f.Host.Step(3);
        if (replaced) f.Host.Add<GameBoard>("Newer board");
        f.Host.Step(20);
        Assert.Equal(replaced ? 5 : 4, brick.HP);
        Assert.Equal(replaced, ball.Speed.Y > 0f);
    }

    [Fact]
    public void FrameAdvancesEighteenUnitsAtLaunchSpeed()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12));
        var start = BoardFixture.CellCenter(5, 5);
        var ball = f.Fly(start, new Vector2(0f, Speed));
        f.Host.Step();
        Assert.Equal(18f, ball.Position.Y - start.Y, 3);
        f.Host.Step();
        Assert.Equal(36f, ball.Position.Y - start.Y, 3);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    public void SeamOfTwoBricksReflectsAsOneFlatFace(int width)
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(width, 14, (3, 8, 1, 5), (4, 8, 1, 5)));
        var left = f.Item(3, 8);
        var right = f.Item(4, 8);
        // straight up the gap between the two bricks: each corner alone would send the ball off sideways,
        // the two corners together are one flat face
        float seamX = GameBoard.Origin.X + 4 * BoardPosition.TileWidth;
        var ball = f.Fly(new Vector2(seamX, BoardFixture.CellCenter(3, 5).Y), new Vector2(0f, Speed));
        f.Host.Step(15);
        Assert.Equal(4, left.HP);
        Assert.Equal(4, right.HP);
        AssertDirection(new Vector2(0f, -1f), ball.Speed);
        Assert.Equal(seamX, ball.Position.X, 3);
    }

    // The edge columns, met from below and from the side, by a frame flown as clear runs, in single steps that
    // pass empty cells together, and beside a top item (every step through every pass).
    [Theory]
    [InlineData(10, 9, "runs")]
    [InlineData(10, 9, "steps")]
    [InlineData(10, 9, "every pass")]
    [InlineData(11, 10, "runs")]
    [InlineData(11, 10, "steps")]
    [InlineData(11, 10, "every pass")]
    [InlineData(10, 0, "runs")]
    [InlineData(11, 0, "every pass")]
    public void ABrickInAnEdgeColumnIsMetFromBelowAndFromTheSide(int width, int column, string flight)
    {
        int inward = column == 0 ? 1 : -1;
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(width, 14, (column, 6, 1, 5), (column, 9, 1, 5)));
        if (flight == "every pass") InertTopItem.Create(f.Board);
        var low = f.Item(column, 6);
        var high = f.Item(column, 9);
        var up = f.Fly(BoardFixture.CellCenter(column, 3), new Vector2(0f, Speed));
        var across = f.Fly(BoardFixture.CellCenter(column + 4 * inward, 9), new Vector2(-inward * Speed, 0f));
        up.TakesClearRuns = across.TakesClearRuns = flight == "runs";
        f.Host.Step(20);
        Assert.Equal(4, low.HP);
        AssertDirection(new Vector2(0f, -1f), up.Speed);
        Assert.Equal(4, high.HP);
        AssertDirection(new Vector2(inward, 0f), across.Speed);
    }

    // the top-left triangle's slanted face looks down and right: a ball coming straight up under it leaves along x
    [Theory]
    [InlineData("runs")]
    [InlineData("every pass")]
    public void ATriangleTakesTheHitOnItsSlantedFaceAndTurnsTheBallAlongIt(string flight)
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (6, 5, (int)ITEM_CODE.LEFTTOP_TRIANGLE, 5)));
        if (flight == "every pass") InertTopItem.Create(f.Board);
        var triangle = f.Item(6, 5);
        var ball = f.Fly(BoardFixture.CellCenter(6, 2) + new Vector2(15f, 0f), new Vector2(0f, Speed));
        f.Host.Step(20);
        Assert.Equal(4, triangle.HP);
        AssertDirection(new Vector2(1f, 0f), ball.Speed, 1e-2f);
    }

    [Theory]
    [InlineData("runs")]
    [InlineData("every pass")]
    public void AHiddenTopItemIsFlownThrough(string flight)
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12));
        if (flight == "every pass") InertTopItem.Create(f.Board);
        var top = TestTopItem.Create(f.Board, BoardFixture.CellCenter(4, 6), new Vector2(40f, 40f));
        top.SceneObject.SetActive(false);
        var velocity = new Vector2(0f, Speed);
        var ball = f.Fly(BoardFixture.CellCenter(4, 3), velocity);
        f.Host.Step(20);
        Assert.Equal(0, top.Hits);
        Assert.Equal(velocity, ball.Speed);
    }

    // the cell grid of the flight is kept from level to level only while the level's shape is the same
    [Fact]
    public void ALevelOfAnotherWidthIsFlownOnItsOwnCells()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (9, 6, 1, 5)));
        var first = f.Fly(BoardFixture.CellCenter(9, 3), new Vector2(0f, Speed));
        f.Host.Step(20);
        Assert.Equal(4, f.Item(9, 6).HP);
        f.Balls.DeleteBall(first);
        f.Build(BoardFixture.Level(11, 14, (10, 6, 1, 5), (9, 6, 1, 5)));
        var second = f.Fly(BoardFixture.CellCenter(10, 3), new Vector2(0f, Speed));
        f.Host.Step(20);
        Assert.Equal(4, f.Item(10, 6).HP);
        Assert.Equal(5, f.Item(9, 6).HP);
        AssertDirection(new Vector2(0f, -1f), second.Speed);
    }

    [Theory]
    // none: straight on; one: mirrored about the line from the contact to the centre
    [InlineData(new float[0], 1f, 0f, 1f, 0f)]
    [InlineData(new[] { 9f, 0f }, 1f, 0f, -1f, 0f)]
    [InlineData(new[] { 0f, 9f }, 0.6f, 0.8f, 0.6f, -0.8f)]
    // two: mirrored about the face through both, whichever side the ball comes from
    [InlineData(new[] { -5f, 9f, 5f, 9f }, 0.6f, 0.8f, 0.6f, -0.8f)]
    [InlineData(new[] { 5f, 9f, -5f, 9f }, 0.6f, 0.8f, 0.6f, -0.8f)]
    [InlineData(new[] { 6f, 6f, 2f, 10f }, 1f, 0f, 0f, -1f)]
    [InlineData(new[] { 2f, 10f, 6f, 6f }, 0f, 1f, -1f, 0f)]
    // three or more: straight back
    [InlineData(new[] { 9f, 0f, 0f, 9f, 6f, 6f }, 0.6f, 0.8f, -0.6f, -0.8f)]
    public void ABounceFollowsItsContacts(float[] touches, float ux, float uy, float vx, float vy)
    {
        var points = new Vector2[touches.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(touches[2 * i], touches[2 * i + 1]);
        var v = BallMove.Bounce(points, new Vector2(ux, uy), Vector2.Zero);
        Assert.True(Vector2.Distance(new Vector2(vx, vy), v) < 1e-4f, $"expected ({vx}, {vy}), got {v}");
    }

    [Fact]
    public void InnerCornerOfThreeBricksTurnsTheBallBack()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (4, 6, 1, 9), (5, 5, 1, 9), (5, 6, 1, 9)));
        var corner = GameBoard.Origin + new Vector2(5 * 70f, 6 * 70f);
        var u = Vector2.Normalize(new Vector2(1f, 1f));
        // one 2-unit step lands the ball where it touches all three bricks at once
        var ball = f.Fly(corner - new Vector2(4f, 4f) - 2f * u, u * Speed);
        f.Host.Step();
        Assert.Equal(8, f.Item(4, 6).HP);
        Assert.Equal(8, f.Item(5, 5).HP);
        Assert.Equal(8, f.Item(5, 6).HP);
        AssertDirection(-u, ball.Speed);
    }

    [Fact]
    public void TwoContactsUnderOneUnitApartCountOnce()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (4, 6, 1, 5)));
        var brick = f.Item(4, 6);
        // a top item whose bottom face lies on the brick's bottom face
        var center = BoardFixture.CellCenter(4, 6);
        var top = TestTopItem.Create(f.Board, center, new Vector2(30f, 66f));
        var ball = f.Fly(BoardFixture.CellCenter(4, 3), new Vector2(0f, Speed));
        f.Host.Step(20);
        Assert.Equal(1, top.Hits);
        Assert.Equal(5, brick.HP);
        AssertDirection(new Vector2(0f, -1f), ball.Speed);
    }

    [Fact]
    public void BottomBoxEndsTheFlight()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12));
        var velocity = Vector2.Normalize(new Vector2(1f, -2f)) * Speed;
        var ball = f.Fly(new Vector2(0f, -400f), velocity);
        f.Host.Host.StepUntil(() => ball.State != BallState.Battle, 60);
        Assert.Equal(BallState.Collect, ball.State);
        // the bottom box's top edge is at −460: the ball stopped as it touched it, its velocity kept
        Assert.InRange(ball.Position.Y, -460f - 9f, -460f + 9f);
        Assert.Equal(velocity, ball.Speed);
    }

    [Fact]
    public void WallsBounceOnlyAtTheGridsEdges()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12));
        var ball = f.Fly(new Vector2(300f, 0f), new Vector2(Speed, 0f));
        f.Host.Step(10);
        Assert.True(ball.Speed.X < 0f);
        Assert.True(ball.Position.X <= 360f - 9f + 2f);
    }

    [Fact]
    public void FreezeBallHitDamagesAndSinksTheBall()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (4, 6, (int)ITEM_CODE.FREEZE_BALL, 3)));
        var freeze = f.Item(4, 6);
        var velocity = new Vector2(0f, Speed);
        var ball = f.Fly(BoardFixture.CellCenter(4, 3), velocity);
        f.Host.Host.StepUntil(() => ball.State != BallState.Battle, 60);
        Assert.Equal(BallState.Drop, ball.State);
        Assert.Equal(2, freeze.HP);
        Assert.True(ball.BallEffect.HasIce);
        Assert.Equal(velocity, ball.Speed);
        // the flight ends where the ball touched the freeze brick's bottom face, with the rest of the frame unflown
        float face = BoardFixture.CellCenter(4, 6).Y - 33f;
        Assert.InRange(ball.Position.Y, face - 9f - 2f, face - 9f + 0.01f);
        float y = ball.Position.Y;
        f.Host.Step();
        Assert.Equal(y - 500f / 60f, ball.Position.Y, 2);
    }

    [Fact]
    public void BallInsideATopItemIsPushedToTheFirstFreeDiagonal()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12));
        var center = BoardFixture.CellCenter(4, 6);
        TestTopItem.Create(f.Board, center, new Vector2(20f, 20f));
        // overlapping the top item's lower-left corner: (−10, −10) frees it
        var start = center + new Vector2(-12f, -12f);
        var ball = f.Fly(start, new Vector2(0f, -Speed));
        f.Host.Step();
        Assert.Equal(BallState.Battle, ball.State);
        Assert.Equal(start + new Vector2(-10f, -10f - 18f), ball.Position);
    }

    [Fact]
    public void BallBuriedInATopItemSinks()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12));
        var center = BoardFixture.CellCenter(4, 6);
        TestTopItem.Create(f.Board, center, new Vector2(200f, 200f));
        var ball = f.Fly(center, new Vector2(0f, Speed));
        f.Host.Step();
        Assert.Equal(BallState.Drop, ball.State);
        Assert.Equal(center, ball.Position);
    }

    [Fact]
    public void PassThroughItemIsHitOnceWhileOverlappedAndDoesNotDeflect()
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12));
        var center = BoardFixture.CellCenter(4, 6);
        var pickup = TestCircleItem.Place(f.Board, 4, 6, 21f);
        var velocity = new Vector2(0f, Speed);
        var ball = f.Fly(center - new Vector2(0f, 100f), velocity);
        ball.AttackAttribute.SetAdditionRound(3);
        f.Host.Step(12);
        // about 60 units of overlap, 30 steps: still one hit, the ball straight on, no round used
        Assert.Equal(1, pickup.Hits);
        Assert.Same(ball, pickup.LastBall);
        Assert.Equal(velocity, ball.Speed);
        Assert.Equal(3, ball.AttackAttribute.RemainAdditionRound);
    }
}
