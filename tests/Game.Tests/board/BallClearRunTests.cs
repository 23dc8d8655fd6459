using System.Numerics;
using System.Text;
using Engine;
using Game.Board;
using Game.Play;

namespace Game.Tests.Board;

/// <summary>
/// Steps that cannot meet anything are taken as one run: a volley flown that way must go exactly where it goes
/// one step at a time. A top item with a box over the whole field but no shape to collide with makes every run
/// unclear without changing what the balls meet, so the same volley flown beside it takes every step singly.
/// </summary>
public class BallClearRunTests
{
    private const float Speed = 1060f;
    private const int Frames = 240;

    private sealed record Frame(Vector2[] Positions, Vector2[] Speeds, BallState[] States, int[] HitPoints, int FloorEntries, int TopHits, int[] TopHitPoints)
    {
        /// <summary>What a frame left: the balls, the board's hit points, the floor entries and the top items' hits.</summary>
        public static Frame Of(IReadOnlyList<BallMove> balls, GameBoard board, int width, int topHits, int[] topHitPoints) => new(
            balls.Select(b => b.Position).ToArray(),
            balls.Select(b => b.Speed).ToArray(),
            balls.Select(b => b.State).ToArray(),
            BallClearRunTests.HitPoints(board, width),
            TestFloorItem.Entries,
            topHits,
            topHitPoints);
    }

    [Theory]
    [InlineData(10, 1)]
    [InlineData(10, 2)]
    [InlineData(11, 3)]
    [InlineData(11, 4)]
    public void RunsFlyExactlyAsSingleSteps(int width, int seed) => AssertSameFlights(width, seed, topKinds: false);

    [Theory]
    [InlineData(10, 5)]
    [InlineData(11, 6)]
    public void RunsFlyExactlyAsSingleStepsPastSlidingTurningAndJumpingTopItems(int width, int seed)
        => AssertSameFlights(width, seed, topKinds: true);

    // boosters, bombs, the earthquake, switches, stars and a charging network among the bricks: strikes, chains,
    // catches, pickups and waves that reach across the board while the balls fly
    [Theory]
    [InlineData(10, 7)]
    [InlineData(11, 8)]
    public void RunsFlyExactlyAsSingleStepsThroughEveryKindOfGridItem(int width, int seed)
        => AssertSameFlights(width, seed, topKinds: false, gridKinds: true);

    private static void AssertSameFlights(int width, int seed, bool topKinds, bool gridKinds = false)
    {
        var withRuns = Fly(width, seed, forceSingleSteps: false, topKinds, gridKinds);
        var stepByStep = Fly(width, seed, forceSingleSteps: true, topKinds, gridKinds);
        if (gridKinds)
        {
            // items struck, and some gone, by the balls and by what they set off
            var first = stepByStep[0].HitPoints;
            var last = stepByStep[^1].HitPoints;
            Assert.True(first.Zip(last).Count(p => p.First != p.Second) > 20);
            Assert.True(last.Count(hp => hp < 0) > first.Count(hp => hp < 0));
        }
        if (topKinds) Assert.True(stepByStep[^1].TopHitPoints.Sum() < stepByStep[0].TopHitPoints.Sum(), string.Join(",", stepByStep[0].TopHitPoints) + " / " + string.Join(",", stepByStep[^1].TopHitPoints));
        // the scene meets everything the flight knows: bricks, triangles, pass-through circles, floor pads,
        // a top item, the walls and the bottom box
        Assert.True(stepByStep[^1].FloorEntries > 0 && stepByStep[^1].TopHits > 0);
        Assert.Contains(stepByStep, f => f.States.Contains(BallState.Collect));
        AssertSameFrames(stepByStep, withRuns);
    }

    private static void AssertSameFrames(List<Frame> expected, List<Frame> actual, int frames = Frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.Equal(expected[i].Positions, actual[i].Positions);
            Assert.Equal(expected[i].Speeds, actual[i].Speeds);
            Assert.Equal(expected[i].States, actual[i].States);
            Assert.Equal(expected[i].HitPoints, actual[i].HitPoints);
            Assert.Equal(expected[i].FloorEntries, actual[i].FloorEntries);
            Assert.Equal(expected[i].TopHits, actual[i].TopHits);
            Assert.Equal(expected[i].TopHitPoints, actual[i].TopHitPoints);
        }
    }

    // With no top item on the board, steps whose cells hold nothing are passed together, with clear runs and
    // without: the same volley flown beside the inert top item takes every step through every pass.
    [Theory]
    [InlineData(10, 11, false, false)]
    [InlineData(11, 12, false, true)]
    [InlineData(10, 13, true, false)]
    [InlineData(11, 14, true, true)]
    public void StepsPassingEmptyCellsFlyExactlyAsStepsThroughEveryPass(int width, int seed, bool clearRuns, bool gridKinds)
    {
        var passing = Fly(width, seed, forceSingleSteps: false, gridKinds: gridKinds, clearRuns: clearRuns, scoredTop: false);
        var everyPass = Fly(width, seed, forceSingleSteps: true, gridKinds: gridKinds, clearRuns: clearRuns, scoredTop: false);
        Assert.True(everyPass[^1].FloorEntries > 0);
        Assert.True(everyPass[0].HitPoints.Zip(everyPass[^1].HitPoints).Count(p => p.First != p.Second) > 10);
        Assert.Contains(everyPass, f => f.States.Contains(BallState.Collect));
        AssertSameFrames(everyPass, passing);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(10)]
    public void TopItemInOpenFieldIsMetOnTheStepItIsReached(int stepsToContact)
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12));
        // a top item over empty cells, its bottom face 9 units (a radius) above the ball after the given steps
        var center = BoardFixture.CellCenter(4, 6);
        var top = TestTopItem.Create(f.Board, center, new Vector2(40f, 40f));
        var start = new Vector2(center.X, center.Y - 20f - 9f - 2f * stepsToContact);
        var ball = f.Fly(start, new Vector2(0f, Speed));
        f.Host.Step();
        bool reached = stepsToContact <= 9;
        Assert.Equal(reached ? 1 : 0, top.Hits);
        // after the contact the ball comes straight back for the rest of the frame's nine steps
        float expected = reached ? start.Y + 2f * stepsToContact - 2f * (9 - stepsToContact) : start.Y + 18f;
        Assert.Equal(expected, ball.Position.Y, 3);
        Assert.Equal(reached ? -Speed : Speed, ball.Speed.Y, 2);
    }

    // A ball flying up-left at 660 units a second (six 2-unit steps a frame) bounces off the left wall on the fifth
    // step of its first frame; on the sixth and last, the first after the bounce, where a clear run is looked for
    // anew, its circle just reaches the bottom-left corner of the brick in column 0 (by 0.2 to 2 units), having
    // missed it on the step before.
    [Theory]
    [InlineData(6.8f)]
    [InlineData(7.6f)]
    [InlineData(8.5f)]
    public void GrazingContactOnTheFirstStepAfterABounceIsMetAsInSingleSteps(float cornerBelow)
    {
        var withRuns = FlyPastCorner(cornerBelow, forceSingleSteps: false);
        var stepByStep = FlyPastCorner(cornerBelow, forceSingleSteps: true);
        // the first frame ends with the brick hit and the ball turned off the corner, not just off the wall
        Assert.Equal(49, stepByStep[0].HitPoints[0]);
        Assert.True(stepByStep[0].Speeds[0].Y < 0f);
        for (int i = 0; i < stepByStep.Count; i++)
        {
            Assert.Equal(stepByStep[i].Positions, withRuns[i].Positions);
            Assert.Equal(stepByStep[i].Speeds, withRuns[i].Speeds);
            Assert.Equal(stepByStep[i].HitPoints, withRuns[i].HitPoints);
        }
    }

    // A run stops before the first step that could meet the brick and is looked for again once the ball is past
    // it: the ball comes up beside the brick's right side (straight up, or leaning in or out) with its circle
    // overlapping the side by a unit, touching its corner, or clear of it by half a unit (within the run's one
    // unit to spare), one and a half or five units, from starts that put the first step within reach at every
    // step of a frame.
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(0.5f, 0.05f)]
    [InlineData(0.5f, -0.05f)]
    [InlineData(1.5f, -0.2f)]
    [InlineData(-20f, 0.3f)]
    public void RunsCutShortBesideABrickFlyExactlyAsSingleSteps(float clearance, float lean)
    {
        for (int below = 0; below < 18; below += 1)
        {
            var withRuns = FlyBesideBrick(clearance, lean, below, forceSingleSteps: false);
            var stepByStep = FlyBesideBrick(clearance, lean, below, forceSingleSteps: true);
            for (int i = 0; i < stepByStep.Count; i++)
            {
                Assert.Equal(stepByStep[i].Positions, withRuns[i].Positions);
                Assert.Equal(stepByStep[i].Speeds, withRuns[i].Speeds);
                Assert.Equal(stepByStep[i].HitPoints, withRuns[i].HitPoints);
            }
            if (clearance <= 0f) Assert.True(stepByStep[^1].HitPoints[0] < 50, $"{below} units below: no hit");
            if (clearance >= 0.5f && lean == 0f) Assert.Equal(50, stepByStep[^1].HitPoints[0]);
        }
    }

    // Runs kept across frames, on a board without top items, against the same volley flown without runs, while
    // the board and the balls change under them: bricks placed across the balls' paths, bricks taken away, the
    // grid scrolled (items slide down a row), balls pushed aside, slowed or turned, a top item put over the field
    // and taken away again, the level built anew with the other layout.
    [Theory]
    [InlineData(Change.None)]
    [InlineData(Change.BrickPlaced)]
    [InlineData(Change.BrickTaken)]
    [InlineData(Change.Scroll)]
    [InlineData(Change.Pushed)]
    [InlineData(Change.Slowed)]
    [InlineData(Change.Turned)]
    [InlineData(Change.TopItem)]
    [InlineData(Change.Rebuilt)]
    public void KeptRunsFlyExactlyAsSingleStepsWhileTheBoardChanges(Change change)
    {
        var kept = FlyThroughChanges(change, clearRuns: true, out int keptBeforeChanges);
        var single = FlyThroughChanges(change, clearRuns: false, out _);
        // runs were kept when the changes came, and the scene meets bricks, floors, walls and the bottom
        Assert.True(keptBeforeChanges > 0);
        Assert.True(single[^1].FloorEntries > 0);
        Assert.Contains(single, f => f.States.Contains(BallState.Collect));
        Assert.True(single[0].HitPoints.Zip(single[^1].HitPoints).Count(p => p.First != p.Second) > 3);
        if (change == Change.BrickPlaced) Assert.Contains(sPlaced, cell => single[^1].HitPoints[cell.Column * GameBoard.MAX_ROWS + cell.Row] is > 0 and < 40);
        if (change == Change.TopItem) Assert.True(single[^1].TopHits > 0);
        AssertSameFrames(single, kept, FramesThroughChanges);
    }

    public enum Change { None, BrickPlaced, BrickTaken, Scroll, Pushed, Slowed, Turned, TopItem, Rebuilt }

    private const int FramesThroughChanges = 150;
    private static readonly int[] sChangeFrames = { 9, 23, 41, 60, 84, 110 };
    // empty cells of the open rows, across the balls' way up
    private static readonly (int Column, int Row)[] sPlaced = { (1, 3), (3, 2), (5, 3), (7, 2), (9, 3), (4, 4), (8, 4) };

    private static List<Frame> FlyThroughChanges(Change change, bool clearRuns, out int keptBeforeChanges)
    {
        TestFloorItem.Entries = 0;
        using var f = new BoardFixture();
        f.Host.Add<Delay>("Delay");
        ItemTemplates.Register(f.Host.Engine.Resources);
        f.Host.Engine.Resources.RegisterTemplate("Prefabs/Item/OnBoard/AdditionBoardItem", TestFloorItem.Template);
        const int width = 11;
        f.Build(Level(width, 21, topKinds: false, gridKinds: false));
        var random = new RandomSource(21);
        var balls = new List<BallMove>();
        for (int i = 0; i < 24; i++) balls.Add(f.Fly(LaunchPoint(random), Upward(random)));
        foreach (var ball in balls) ball.TakesClearRuns = clearRuns;
        TestTopItem? top = null;
        int topHits = 0;
        keptBeforeChanges = 0;

        var frames = new List<Frame>();
        for (int frame = 0; frame < FramesThroughChanges; frame++)
        {
            int at = Array.IndexOf(sChangeFrames, frame);
            if (at >= 0)
            {
                keptBeforeChanges += balls.Count(b => b.KeptSteps > 0);
                if (top is not null)
                {
                    topHits += top.Hits;
                    f.Board.DestoryTopItem(top.Handle);
                    top = null;
                }
                else if (change == Change.TopItem) top = TestTopItem.Create(f.Board, BoardFixture.CellCenter(2 + at, 3), new Vector2(120f, 30f));
                MakeChange(f, change, at, balls);
            }
            f.Host.Step();
            frames.Add(Frame.Of(balls, f.Board, width, topHits + (top?.Hits ?? 0), Array.Empty<int>()));
            foreach (var ball in balls)
            {
                if (ball.State == BallState.Battle) continue;
                ball.SetBallPosition(LaunchPoint(random));
                ball.Launch(Upward(random));
            }
        }
        return frames;
    }

    private static void MakeChange(BoardFixture f, Change change, int at, List<BallMove> balls)
    {
        switch (change)
        {
            case Change.BrickPlaced:
                var (column, row) = sPlaced[at % sPlaced.Length];
                f.Board.CreateAndAddItem(ITEM_CODE.SQUARE, 40, new BoardPosition(column, row));
                break;
            case Change.BrickTaken:
                for (int c = 0; c < 11; c++)
                    if (f.Board.GetItemOnBoard(c, 4 + at % 3) is not null) f.Board.DestoryItem(c, 4 + at % 3);
                break;
            case Change.Scroll:
                f.Board.OnLevelScroll(1, true);
                break;
            case Change.Rebuilt:
                if (at != 2) break;
                Assert.True(LevelModelController.GetInstance().ParseLevel(Level(10, 22, topKinds: false, gridKinds: false), false));
                f.Board.UpdateContent();
                break;
            case Change.Pushed:
            case Change.Slowed:
            case Change.Turned:
                for (int i = at % 3; i < balls.Count; i += 3)
                {
                    var ball = balls[i];
                    if (ball.State != BallState.Battle) continue;
                    if (change == Change.Pushed) ball.PushBall();
                    else if (change == Change.Slowed) ball.Launch(ball.Speed * 0.55f);
                    else ball.Launch(new Vector2(ball.Speed.Y, -ball.Speed.X));
                }
                break;
        }
    }

    private static List<Frame> FlyBesideBrick(float clearance, float lean, int below, bool forceSingleSteps)
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (4, 6, 1, 50)));
        if (forceSingleSteps) InertTopItem.Create(f.Board);
        var brick = f.Item(4, 6);
        var corner = BoardFixture.CellCenter(4, 6) + new Vector2(33f, -33f);
        // the circle's bottom-right neighbour of the corner, 40 units and a few more below it
        var start = new Vector2(corner.X + 9f + clearance, corner.Y - 9f - 40f - below);
        var ball = f.Fly(start, new Vector2(-lean, 1f) * Speed);
        var frames = new List<Frame>();
        for (int frame = 0; frame < 20 && ball.State == BallState.Battle; frame++)
        {
            f.Host.Step();
            frames.Add(new Frame(new[] { ball.Position }, new[] { ball.Speed }, new[] { ball.State }, new[] { brick.HP }, 0, 0, Array.Empty<int>()));
        }
        return frames;
    }

    private static List<Frame> FlyPastCorner(float cornerBelow, bool forceSingleSteps)
    {
        using var f = new BoardFixture();
        f.Build(BoardFixture.Level(10, 12, (0, 6, 1, 50)));
        if (forceSingleSteps) InertTopItem.Create(f.Board);
        var brick = f.Item(0, 6);
        var corner = BoardFixture.CellCenter(0, 6) - new Vector2(33f, 33f);
        // each 2-unit step moves (-1.2, 1.6) until the wall turns it to (1.2, 1.6); the fifth step is the first
        // within a radius of the wall (x - 9 <= -360), the sixth ends 2.4 units left of the corner
        var start = new Vector2(GameBoard.SIDE_LEFT + 9f + 0.6f + 4f * 1.2f, corner.Y - cornerBelow - 6f * 1.6f);
        Assert.Equal(-348f, corner.X);
        var ball = f.Fly(start, new Vector2(-0.6f, 0.8f) * 660f);
        var frames = new List<Frame>();
        for (int frame = 0; frame < 30 && ball.State == BallState.Battle; frame++)
        {
            f.Host.Step();
            frames.Add(new Frame(new[] { ball.Position }, new[] { ball.Speed }, new[] { ball.State }, new[] { brick.HP }, 0, 0, Array.Empty<int>()));
        }
        return frames;
    }

    // scoredTop: a top item that counts its hits sits over the field
    private static List<Frame> Fly(int width, int seed, bool forceSingleSteps, bool topKinds = false, bool gridKinds = false,
        bool clearRuns = true, bool scoredTop = true)
    {
        TestFloorItem.Entries = 0;
        using var f = new BoardFixture();
        f.Host.Add<Delay>("Delay");
        ItemTemplates.Register(f.Host.Engine.Resources);
        f.Host.Engine.Resources.RegisterTemplate("Prefabs/Item/OnBoard/AdditionBoardItem", TestFloorItem.Template);
        f.Build(Level(width, seed, topKinds, gridKinds));
        // the movers slide from the start; one round-motion jump happens in the middle of the flight
        f.Board.TopStartMove();
        var kinds = f.Board.TopItems.ToArray();
        var top = scoredTop ? TestTopItem.Create(f.Board, BoardFixture.CellCenter(width / 2, 1), new Vector2(40f, 20f)) : null;
        if (forceSingleSteps) InertTopItem.Create(f.Board);

        var random = new RandomSource(seed);
        var balls = new List<BallMove>();
        for (int i = 0; i < 24; i++) balls.Add(f.Fly(LaunchPoint(random), Upward(random)));
        foreach (var ball in balls) ball.TakesClearRuns = clearRuns;

        var frames = new List<Frame>();
        for (int frame = 0; frame < Frames; frame++)
        {
            f.Host.Step();
            frames.Add(Frame.Of(balls, f.Board, width, top?.Hits ?? 0, kinds.Select(k => k.BaseItem.HP).ToArray()));
            if (frame == Frames / 3)
            {
                WinConditionManager.GetInstance().AfterShoot();
                RoundMotionItemModel.GetInstance().CheckItemRoundMove();
            }
            foreach (var ball in balls)
            {
                if (ball.State == BallState.Battle) continue;
                ball.SetBallPosition(LaunchPoint(random));
                ball.Launch(Upward(random));
            }
        }
        return frames;
    }

    private static Vector2 LaunchPoint(RandomSource random) => new(random.Range(-330f, 330f), BoardFixture.LaunchHeight + 1f);

    private static Vector2 Upward(RandomSource random)
    {
        float angle = random.Range(-1.3f, 1.3f);
        return new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * Speed;
    }

    // a third of the cells are boosters, bombs, switches, stars or charging items
    private static readonly int[] sGridKinds =
    {
        1, 1, 1, 1, 1, 1, 1, 3, 4, 5, 6, 2,
        7, 8, 9, 10, 16, 17, 21, 24, 33, 35, 44, 50, 60, 60, 61, 74, 75, 75, 75, 78,
    };

    private static int[] HitPoints(GameBoard board, int width)
    {
        var points = new List<int>();
        for (int c = 0; c < width; c++)
            for (int r = 0; r < GameBoard.MAX_ROWS; r++)
                points.Add(board.GetItemOnBoard(c, r)?.BaseItem.HP ?? -1);
        return points.ToArray();
    }

    // open rows at the bottom, then bricks, triangles and pass-through circles with gaps, and floor pads
    private static string Level(int width, int seed, bool topKinds, bool gridKinds)
    {
        var random = new RandomSource(seed);
        int rows = width == 10 ? 12 : 13;
        int[] codes = gridKinds ? sGridKinds : new[] { 1, 1, 1, 3, 4, 5, 6, (int)ITEM_CODE.ROW_BOOST, (int)ITEM_CODE.ADD_ONE_BALL };
        var cells = new List<(int, int, int, int)>();
        for (int r = 4; r < rows; r++)
            for (int c = 0; c < width; c++)
                if (random.Range(0, 100) < 40) cells.Add((c, r, codes[random.Range(0, codes.Length)], random.Range(5, 60)));
        var terrain = new int[rows, width];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < width; c++)
                if (random.Range(0, 100) < 12) terrain[rows - 1 - r, c] = (int)ITEM_CODE.ADDITION_BOARD;
        var extra = new StringBuilder(",\"terrain\":");
        BoardFixture.AppendGrid(extra, terrain);
        if (gridKinds) extra.Append(",\"Earthquake\":{\"DamageX\":10,\"DamageY\":1},\"ChargingItem\":{\"X\":5,\"Y\":1}");
        if (topKinds)
        {
            extra.Append($",\"HorizonalMoveItem\":[{{\"LeftX\":0,\"RightX\":{width - 1},\"Y\":3,\"StartX\":1,\"Width\":2,\"Speed\":230.5,\"GoLeft\":0,\"Hp\":900}}]");
            extra.Append(",\"RotateCrossItem\":[{\"X\":2,\"Y\":2,\"Speed\":-75,\"Hp\":900}]");
            extra.Append($",\"RoundMotionItem\":[{{\"StartX\":{width - 3},\"StartY\":1,\"HP\":900,\"Width\":2,\"Height\":2,\"MoveInterval\":1,"
                         + $"\"move\":[{{\"positionX\":{width - 3},\"positionY\":1}},{{\"positionX\":4,\"positionY\":1}}]}}]");
        }
        return BoardFixture.Level(width, rows, extra.ToString(), cells.ToArray());
    }
}

/// <summary>A floor pad that counts the balls entering it.</summary>
public sealed class TestFloorItem : BaseItem, ISquareCollide, ITerrain
{
    public static int Entries;

    public static SceneObject Template()
    {
        var o = SceneObject.CreateTemplate("floor");
        o.AddComponent<TestFloorItem>();
        o.AddComponent<ItemComponentSet>();
        return o;
    }

    public void OnBallEnter(BallMove ballMove) => Entries++;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => new(ItemHelper.ItemSize * GameBoard.ItemScale, ItemHelper.ItemSize * GameBoard.ItemScale);

    public Vector3 GetCollidePosition() => Transform.Position;
}

/// <summary>A top item whose box covers the whole field but which has no shape, so balls never meet it.</summary>
public sealed class InertTopItem : BaseItem, ITop
{
    public static void Create(GameBoard board)
    {
        var o = new SceneObject("inert top");
        var item = o.AddComponent<InertTopItem>();
        o.AddComponent<ItemComponentSet>();
        o.Transform.SetParent(board.ItemRoot, false);
        item.Init(ITEM_CODE.HORIZONAL_MOVE_ITEM, 1, new BoardPosition(0, 0));
        board.AddTopItem(item.Handle);
    }

    public Vector4 GetBoundingBox() => new(0f, 0f, 2000f, 2000f);

    public void OnAreaHitted(HitInfo hitInfo, Vector4 hitArea) { }

    public int GetBottomYIndex() => 0;
}
