/*
 * Checks top items, which live in the board's TopItems list, on levels assembled from JSON text.
 * The Mover, Cross and Round helpers write the level keys, Board builds the level from them, and
 * Top finds the item under test. Movers and crosses are advanced either by stepping the host or by
 * calling Slide and Turn with a chosen time. Round-motion items jump only after AfterShoot has
 * counted a shot and the model or the board's SwitchState has then been asked.
 */
using System.Numerics;
using Game.Board;
using Game.Play;

namespace Game.Tests.Board.Items;

/// <summary>The three top-item kinds on real boards: movers slide and drop, crosses turn, round-motion items jump.</summary>
public class TopItemTests
{
    /// <summary>
    /// The leading comma lets the text follow other level keys. Speed is formatted with the
    /// invariant culture because a comma as decimal mark would break the JSON, and GoLeft is
    /// written as 1 or 0.
    /// </summary>
    private static string Mover(int left, int right, int y, int start, int width, float speed, bool goLeft, int hp = 50)
        => $",\"HorizonalMoveItem\":[{{\"LeftX\":{left},\"RightX\":{right},\"Y\":{y},\"StartX\":{start},\"Width\":{width},"
           + $"\"Speed\":{speed.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"GoLeft\":{(goLeft ? 1 : 0)},\"Hp\":{hp}}}]";

    private static string Cross(int x, int y, int speed, int hp = 50)
        => $",\"RotateCrossItem\":[{{\"X\":{x},\"Y\":{y},\"Speed\":{speed},\"Hp\":{hp}}}]";

    /// <summary>
    /// Uses size for both width and height. The moves text must bring its own leading comma, or be
    /// empty for an item without a move list.
    /// </summary>
    private static string Round(int x, int y, int size, uint interval, string moves)
        => $",\"RoundMotionItem\":[{{\"StartX\":{x},\"StartY\":{y},\"HP\":50,\"Width\":{size},\"Height\":{size},\"MoveInterval\":{interval}{moves}}}]";

    /// <summary>
    /// Adds one brick of 5 hit points in column 0 of the top row, so a 20-row level has it in row
    /// 19, above the twelve visible rows.
    /// </summary>
    private static BoardFixture Board(string keys, int rows = 12)
    {
        var f = new BoardFixture();
        ItemTemplates.Register(f.Host.Engine.Resources);
        f.Build(BoardFixture.Level(10, rows, keys, (0, rows - 1, 1, 5)));
        return f;
    }

    /// <summary>
    /// Single throws unless exactly one top item has the type, so a test with two movers has to
    /// index TopItems instead.
    /// </summary>
    private static T Top<T>(BoardFixture f) where T : BaseItem => (T)f.Board.TopItems.Single(t => t.BaseItem is T).BaseItem;

    [Fact]
    public void AMoverTrackGivesItsTravelAndItsWholeTrackBox()
    {
        using var f = Board(Mover(2, 7, 5, 2, 2, 100f, false));
        var mover = Top<HorizonalMoveItem>(f);
        // The track spans six columns and the body two, which leaves four columns of 70 units to
        // travel: 280.
        Assert.Equal(280f, mover.XMax);
        var box = mover.GetBoundingBox();
        // The box is centre x, centre y, width, height. Columns 2 to 7 run from 140 to 560, so the
        // centre is 350, and six cells less 4 units give 416. The body is two cells less 4, or
        // 136.
        Assert.Equal(new Vector4(GameBoard.Origin.X + 350f, BoardFixture.CellCenter(0, 5).Y, 416f, 66f), box);
        Assert.Equal(new Vector2(136f, 66f), mover.GetCollideSize());
        Assert.Equal(ITEM_CODE.HORIZONAL_MOVE_ITEM, mover.ItemCode);
        Assert.Equal(-3010f, mover.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData(4, false, 330f, true)]
    [InlineData(1, true, 20f, false)]
    public void AMoverBouncesAtBothEndsInRealTimeWhateverTheTimeScale(int start, bool goLeft, float after, bool nowLeft)
    {
        using var f = Board(Mover(0, 5, 5, start, 1, 100f, goLeft));
        var mover = Top<HorizonalMoveItem>(f);
        // Stopping scaled time proves that the slide runs on real time. The travel is 350 units:
        // from 280, 90 units to the right reach the end after 70 and come back 20, to 330; from
        // 70, 90 units to the left end at 20.
        f.Host.Engine.Time.TimeScale = 0f;
        mover.StartMove();
        f.Host.StepSeconds(0.9);
        Assert.Equal(after, mover.XCurrent, 1);
        Assert.Equal(nowLeft, mover.GoLeft);
    }

    [Fact]
    public void AMoverAsWideAsItsTrackStandsStillAndALongFrameNeverLeavesTheTrack()
    {
        // Replacing the closing "}]" splices a second mover into the same array. The first has no
        // room to move, so its travel is 0; the second is one cell wide on a two-cell track.
        using var f = Board(Mover(3, 4, 5, 3, 2, 100f, false) .Replace("}]", "},{\"LeftX\":0,\"RightX\":1,\"Y\":7,\"StartX\":0,\"Width\":1,\"Speed\":100,\"GoLeft\":0,\"Hp\":5}]"));
        var still = (HorizonalMoveItem)f.Board.TopItems[0].BaseItem;
        var fast = (HorizonalMoveItem)f.Board.TopItems[1].BaseItem;
        for (int i = 0; i < 5; i++)
        {
            still.Slide(1f / 60f);
            Assert.Equal(0f, still.XCurrent);
        }
        // 1000 units in one frame on a 70-unit track: many bounces, still inside
        fast.Slide(10f);
        Assert.InRange(fast.XCurrent, 0f, fast.XMax);
        fast.Slide(10.37f);
        Assert.InRange(fast.XCurrent, 0f, fast.XMax);
    }

    [Fact]
    public void AnAreaHitMeetsTheMoverBodyNotItsTrack()
    {
        using var f = Board(Mover(0, 9, 5, 0, 2, 100f, false, hp: 50));
        var mover = Top<HorizonalMoveItem>(f);
        float y = BoardFixture.CellCenter(0, 5).Y;
        var bomb = new HitInfo(HitType.BombBoost, 20);
        // a column band over the far end of the track
        mover.OnAreaHitted(bomb, new Vector4(BoardFixture.CellCenter(8, 5).X, 0f, 20f, 920f));
        Assert.Equal(50, mover.HP);
        mover.OnAreaHitted(bomb, new Vector4(BoardFixture.CellCenter(1, 5).X, 0f, 20f, 920f));
        Assert.Equal(30, mover.HP);
        mover.OnAreaHitted(new HitInfo(HitType.QuakeProperty), new Vector4(0f, y, 720f, 20f));
        // The quake takes 9 and 2 from 30, leaving 19, and the star group hit after it changes
        // nothing.
        Assert.Equal(30 - 9 - 2, mover.HP);
        mover.OnAreaHitted(new HitInfo(HitType.StarsGroup, 5), new Vector4(0f, y, 720f, 20f));
        Assert.Equal(19, mover.HP);
    }

    [Fact]
    public void AMoverAboveTheScreenStaysHiddenAndUnhitUntilADropBringsItOn()
    {
        using var f = Board(Mover(0, 5, 14, 0, 2, 100f, false), rows: 20);
        var mover = Top<HorizonalMoveItem>(f);
        var band = new Vector4(0f, 0f, 720f, 2000f);
        // The passes see the mover in rows 14, 13 and 12, all above the screen. The third drop
        // brings it to row 11, the highest visible row.
        for (int drop = 0; drop < 3; drop++)
        {
            Assert.False(mover.SceneObject.ActiveSelf);
            mover.OnAreaHitted(new HitInfo(HitType.BombBoost, 1), band);
            Assert.Equal(50, mover.HP);
            f.Board.OnLevelScroll(1, false);
            f.Host.StepSeconds(0.6);
        }
        Assert.Equal(11, mover.GetBottomYIndex());
        Assert.True(mover.SceneObject.ActiveSelf);
        Assert.True(mover.CanMove());
    }

    [Theory]
    [InlineData(90, 1f, 90f)]
    [InlineData(90, 4f, 0f)]
    [InlineData(-45, 7f, -315f)]
    [InlineData(-45, 8f, 0f)]
    public void ACrossTurnsAtItsSpeedAndWraps(int speed, float seconds, float angle)
    {
        using var f = Board(Cross(4, 6, speed));
        var cross = Top<RotateCrossItem>(f);
        // Angles wrap at a full turn in either direction and keep their sign: 90 degrees a second
        // for 4 s gives 360, hence 0, while -45 for 7 s stays at -315. The third component of the
        // collide size is the same angle in radians.
        cross.Turn(seconds);
        Assert.Equal(angle, cross.Angle, 2);
        Assert.Equal(angle * MathF.PI / 180f, cross.GetCollideSize().Z, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(120f)]
    public void ABallBouncesOffEitherArmOfTheCross(float angle)
    {
        using var f = Board(Cross(4, 6, 1, hp: 50));
        var cross = Top<RotateCrossItem>(f);
        // A speed of 1 degree per second makes the seconds passed here equal to the degrees
        // wanted.
        cross.Turn(angle);
        var center = BoardFixture.CellCenter(4, 6);
        // straight up at the hub, a little off centre so the arm it meets decides the bounce
        var ball = f.Fly(new Vector2(center.X + 12f, center.Y - 150f), new Vector2(0f, 1060f));
        // At 1060 units a second the ball covers 265 units in this time, enough to climb the 150
        // to the hub and be on its way back.
        f.Host.StepSeconds(0.25);
        // met once, or twice when the ball glances off the other arm on its way back
        Assert.InRange(cross.HP, 48, 49);
        Assert.True(ball.Speed.Y < 0f);
    }

    [Fact]
    public void ACrossKeepsItsScreenPlaceThroughScrollsAndItsWholeBoxTakesAreaHits()
    {
        using var f = Board(Cross(4, 6, 30, hp: 500), rows: 20);
        var cross = Top<RotateCrossItem>(f);
        var before = cross.Transform.Position;
        for (int i = 0; i < 3; i++)
        {
            f.Board.OnLevelScroll(1, false);
            f.Host.StepSeconds(0.6);
        }
        // Three scrolls would have moved a dropping item down three rows. The cross stays centred
        // on row 6, and its box starts one row lower, at 5.
        Assert.Equal(before, cross.Transform.Position);
        Assert.Equal(5, cross.GetBottomYIndex());
        Assert.False(f.Board.IsScreenCleared());
        // a row band through the box's corner, where no arm reaches
        var corner = BoardFixture.CellCenter(5, 7);
        cross.OnAreaHitted(new HitInfo(HitType.BombBoost, 200), new Vector4(0f, corner.Y + 30f, 720f, 20f));
        Assert.Equal(300, cross.HP);
    }

    [Fact]
    public void ARoundMotionBlockHasItsBoxesAndJumps()
    {
        using var f = Board(Round(2, 4, 3, 1, ",\"move\":[{\"positionX\":2,\"positionY\":4},{\"positionX\":5,\"positionY\":1}]"));
        // A 3 by 3 block placed by its lower left cell (2, 4) is centred on cell (3, 5). Its
        // bounding box is three full cells, 210, and its collide size is 4 less.
        var round = Top<RoundMotionItem>(f);
        Assert.Equal(new Vector2(206f, 206f), round.GetCollideSize());
        var box = round.GetBoundingBox();
        Assert.Equal((210f, 210f), (box.Z, box.W));
        Assert.Equal(BoardFixture.CellCenter(3, 5), new Vector2(box.X, box.Y));
        Assert.Equal(4, round.GetBottomYIndex());
        WinConditionManager.GetInstance().AfterShoot();
        // The board row changes to 1 at once, whereas the block takes 2.7 s to finish its move;
        // only after the 3 s step below is its position compared. The target cell (5, 1) puts the
        // centre at (6, 2).
        Assert.Equal(2.7f, f.Board.SwitchState(), 3);
        Assert.Equal(1, round.GetBottomYIndex());
        f.Host.StepSeconds(3);
        Assert.False(round.InMeltState);
        Assert.Equal(BoardFixture.CellCenter(6, 2), new Vector2(round.Transform.Position.X, round.Transform.Position.Y));
    }

    [Theory]
    [InlineData(2u, new[] { 2, 4, 6 })]
    [InlineData(1u, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(0u, new[] { 1, 2, 3, 4, 5, 6 })]
    public void RoundMotionJumpsEveryIntervalInWalkOrder(uint interval, int[] jumpSteps)
    {
        using var f = Board(Round(0, 2, 2, interval,
            ",\"move\":[{\"positionX\":0,\"positionY\":2},{\"positionX\":3,\"positionY\":3},{\"positionX\":6,\"positionY\":4}]"));
        var round = Top<RoundMotionItem>(f);
        var jumps = new List<int>();
        var rows = new List<int>();
        for (int step = 1; step <= 6; step++)
        {
            // The shot is counted before the model is asked, so with an interval of 2 the first
            // jump falls on step 2. An interval of 0 behaves like 1.
            WinConditionManager.GetInstance().AfterShoot();
            if (RoundMotionItemModel.GetInstance().CheckItemRoundMove() > 0f)
            {
                jumps.Add(step);
                rows.Add(round.GetBottomYIndex());
            }
        }
        Assert.Equal(jumpSteps, jumps);
        // B, C, A, B, ...
        int[] walk = { 3, 4, 2 };
        // The item starts on the first entry, so the walk begins with the second. Six jumps give
        // 3, 4, 2, 3, 4, 2.
        Assert.Equal(rows.Select((_, i) => walk[i % 3]), rows);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    public void AWeightedDrawTakesTheFirstEntryWhoseRunningSumExceedsIt(int draw, int index)
    {
        var list = new[] { new PositionWeight(new BoardPosition(0, 0), 1), new PositionWeight(new BoardPosition(1, 1), 3) };
        // The running sums are 1 and 4. Draw 0 is below 1 and picks index 0; draws 1 and 3 are
        // not, but are below 4 and pick index 1. A list whose weights sum to 0 gives -1.
        Assert.Equal(index, RoundMove.WeightedIndex(list, draw));
        Assert.Equal(-1, RoundMove.WeightedIndex(new[] { new PositionWeight(default, 0) }, 0));
    }

    [Fact]
    public void WeightedJumpsFollowTheSeededSource()
    {
        using var f = Board(Round(0, 2, 2, 1, ",\"move\":[{\"positionX\":0,\"positionY\":2,\"Weight\":1},{\"positionX\":4,\"positionY\":5,\"Weight\":3}]"));
        var round = Top<RoundMotionItem>(f);
        f.Host.Engine.Random.Reseed(77);
        // A second source with the same seed predicts the draws, which holds only while a jump
        // takes exactly one number from the engine's source. The weights 1 and 3 add up to 4, so a
        // 0 means row 2 and 1 to 3 mean row 5.
        var copy = new Engine.RandomSource(77);
        for (int i = 0; i < 12; i++)
        {
            WinConditionManager.GetInstance().AfterShoot();
            RoundMotionItemModel.GetInstance().CheckItemRoundMove();
            int expected = copy.Range(0, 4) == 0 ? 2 : 5;
            Assert.Equal(expected, round.GetBottomYIndex());
        }
    }

    [Fact]
    public void ARoundMotionItemAboveTheTopRowsNeverJumps()
    {
        // Row 12 is the first row above the screen. The second entry is a visible cell, so it is
        // the item's present row that prevents the jump.
        using var f = Board(Round(0, 12, 2, 1, ",\"move\":[{\"positionX\":0,\"positionY\":12},{\"positionX\":4,\"positionY\":2}]"), rows: 20);
        WinConditionManager.GetInstance().AfterShoot();
        Assert.Equal(0f, RoundMotionItemModel.GetInstance().CheckItemRoundMove());
        Assert.Equal(12, Top<RoundMotionItem>(f).GetBottomYIndex());
    }

    [Fact]
    public void ADyingRoundMotionItemLeavesTheBoardAndTheModel()
    {
        using var f = Board(Round(2, 4, 2, 1, ""));
        var round = Top<RoundMotionItem>(f);
        round.OnAreaHitted(new HitInfo(HitType.DestoryProperty), new Vector4(0f, 0f, 720f, 920f));
        // The step lets the death take effect before the board's list and the model's list are
        // both expected to be empty.
        f.Host.Step();
        Assert.Empty(f.Board.TopItems);
        Assert.Empty(RoundMotionItemModel.GetInstance().Items);
    }
}
