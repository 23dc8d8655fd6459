/*
 * Checks how a brick's picture follows its points measured against the strongest brick of the
 * level. The shade level runs from 0, nearly broken, to 5, full, and picks one of six pictures
 * numbered the other way round. The tests cover the stage edges, changes after a hit, limits for
 * odd input, and the rules for fast bricks, double squares and triangles, along with the place of
 * a triangle's number. The last two follow START_NEW_DROP_ROUND, the message that makes standing
 * bricks measure themselves again, and check that its listeners go away with their bricks.
 */
using System.Numerics;
using Game.Board;
using Game.Framework;
using Game.Play;
using Game.Tests.Play.Turn;

namespace Game.Tests.Board.Items;

public class ShadeTests
{
    private static string SpriteName(BaseItem item) => ((NormalBrickItem)item).ChangeBg!.Sprite!.Sprite!.Name;

    /// <summary>
    /// The picture number is 6 minus the level. An exact half falls to the lower side: 51 gives
    /// level 3, and 50 gives level 2.
    /// </summary>
    [Theory]
    // against a strongest brick of 100: 84 to 100 full, then each stage about a sixth lower
    [InlineData(100, 5, 1)]
    [InlineData(84, 5, 1)]
    [InlineData(83, 4, 2)]
    [InlineData(67, 4, 2)]
    [InlineData(66, 3, 3)]
    [InlineData(51, 3, 3)]
    [InlineData(50, 2, 4)]
    [InlineData(34, 2, 4)]
    [InlineData(33, 1, 5)]
    [InlineData(17, 1, 5)]
    [InlineData(16, 0, 6)]
    [InlineData(1, 0, 6)]
    public void StagesFollowTheHitPointsAgainstTheStrongestBrick(int hp, int level, int stage)
    {
        using var f = new ItemFixture();
        // The first brick is there to set the level's maximum at 100, whatever the points of the
        // second.
        f.Build((0, 0, 1, 100), (1, 0, 1, hp));
        var shade = f.Item<NormalBrickItem>(1, 0).ChangeBg!;
        Assert.Equal(level, shade.CurrentLevel);
        Assert.Equal("brick_" + stage, SpriteName(f.Item(1, 0)));
    }

    [Fact]
    public void AHitThatCrossesAStageChangesThePicture()
    {
        using var f = new ItemFixture();
        f.Build((0, 0, 1, 100), (1, 0, 1, 84));
        var brick = f.Item(1, 0);
        brick.OnHitted(ItemFixture.BallHit(brick));
        Assert.Equal(83, brick.HP);
        Assert.Equal("brick_2", SpriteName(brick));
        // One hit can skip stages: 83 less 67 leaves 16, which goes from the second picture
        // straight to the sixth.
        brick.OnHitted(new HitInfo(HitType.Earthquake, 67));
        Assert.Equal(16, brick.HP);
        Assert.Equal("brick_6", SpriteName(brick));
    }

    /// <summary>
    /// ShadeLevel is called directly, without a board. A maximum of 0 must not lead to a division
    /// by zero, and gives level 5. For a double square 10 points count as 5 of 10, level 2, while
    /// 21 count as 10 of 10, level 5.
    /// </summary>
    [Theory]
    // nothing to measure against: as strong as anything in the level
    [InlineData(ITEM_CODE.FAST, 5, 0, 5)]
    [InlineData(ITEM_CODE.FAST, 0, 0, 5)]
    // above the strongest (a fast brick is not counted) or below 0 (a ball's last hit) keep to the ends
    [InlineData(ITEM_CODE.FAST, 250, 100, 5)]
    [InlineData(ITEM_CODE.SQUARE, -3, 100, 0)]
    // a double square counts half its points, rounded toward zero
    [InlineData(ITEM_CODE.DOUBLE_SUARE, 10, 10, 2)]
    [InlineData(ITEM_CODE.DOUBLE_SUARE, 21, 10, 5)]
    public void ShadeLevelsStayWithinTheSixPictures(ITEM_CODE code, int hp, int maxHp, int level)
    {
        Assert.Equal(level, ChangeBg.ShadeLevel(code, hp, maxHp));
        Assert.InRange(ChangeBg.StageOf(level), 1, 6);
    }

    [Fact]
    public void ALevelWithoutSquaresShadesItsFastBricksFullWithoutAMissingPicture()
    {
        using var f = new ItemFixture();
        f.Build((2, 3, 76, 40), (4, 3, 76, 7));
        // Fast bricks do not count toward the maximum, so with nothing else on the board it stays
        // 0, even with a brick of 40 points.
        Assert.Equal(0, LevelDataModel.GetInstance().MaxNormalHp);
        var fast = f.Item<FastItem>(4, 3);
        Assert.Equal(ChangeBg.MaxLevel, fast.ChangeBg!.CurrentLevel);
        Assert.Equal("brick_1", fast.ContentSprite!.Sprite!.Name);
        fast.OnHitted(ItemFixture.BallHit(fast));
        // With no maximum to compare with, losing a point does not change the picture.
        Assert.Equal("brick_1", fast.ContentSprite!.Sprite!.Name);
        Assert.Empty(f.Board.Host.Errors("asset"));
    }

    [Fact]
    public void ADoubleSquareHasTwiceItsPointsAndIsShadedAsASquareOfHalf()
    {
        using var f = new ItemFixture();
        // Code 2 doubles the 5 points given in the level to 10. Its shade uses half of that, 5 of
        // 10, so it matches the plain square of 5 beside it.
        f.Build((0, 0, 1, 10), (1, 0, 2, 5), (2, 0, 1, 5));
        var twin = f.Item<NormalBrickItem>(1, 0);
        Assert.Equal(10, twin.HP);
        Assert.Equal("10", twin.HPText!.Text);
        Assert.Equal(f.Item<NormalBrickItem>(2, 0).ChangeBg!.CurrentLevel, twin.ChangeBg!.CurrentLevel);
        Assert.Equal("brick_4", SpriteName(twin));
    }

    [Theory]
    [InlineData(3, "triangle_lb_")]
    [InlineData(4, "triangle_rb_")]
    [InlineData(5, "triangle_rt_")]
    [InlineData(6, "triangle_lt_")]
    public void TrianglesShadeWithTheirOwnCornersPictures(int code, string prefix)
    {
        using var f = new ItemFixture();
        f.Build((0, 0, 1, 60), (1, 0, code, 60));
        var triangle = f.Item<TriangleItem>(1, 0);
        Assert.Equal(prefix + "1", triangle.ChangeBg!.Sprite!.Sprite!.Name);
        // Takes 60 points down to 10, exactly a sixth of the maximum, which still falls in the
        // lowest stage.
        triangle.OnHitted(new HitInfo(HitType.Earthquake, 50));
        Assert.Equal(prefix + "6", triangle.ChangeBg!.Sprite!.Sprite!.Name);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void ATrianglesNumberSitsInsideTheTriangleClearOfTheSlantedEdge(int code)
    {
        using var f = new ItemFixture();
        f.Build((1, 0, code, 88));
        var triangle = f.Item<TriangleItem>(1, 0);
        var place = triangle.HPText!.Transform.LocalPosition;
        var at = new Vector2(place.X, place.Y);
        var v = triangle.GetCollideSize();
        // the slanted edge joins the two corners that lie diagonally apart
        var (a, b, corner) = Vector2.Dot(v[0] - v[1], v[2] - v[1]) == 0f ? (v[0], v[2], v[1]) : (v[1], v[2], v[0]);
        var normal = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
        // Turns the normal toward the right-angled corner, so a positive clearance means the
        // number lies on the inner side of the slanted edge.
        if (Vector2.Dot(corner - a, normal) < 0f) normal = -normal;
        float clearance = Vector2.Dot(at - a, normal);
        // "88" at the triangle's size is about as tall as the size and 1.2 sizes wide: half its diagonal stays inside
        Assert.True(clearance >= 0.75f * TriangleItem.NumberSize, $"{clearance} from the slanted edge");
        // The ends of the slanted edge are opposite corners of the triangle's bounding box, so
        // their minimum and maximum give the straight sides; the number's centre must keep more
        // than 8 units from them.
        Assert.True(at.X > MathF.Min(a.X, b.X) + 8f && at.X < MathF.Max(a.X, b.X) - 8f, $"x {at.X}");
        Assert.True(at.Y > MathF.Min(a.Y, b.Y) + 8f && at.Y < MathF.Max(a.Y, b.Y) - 8f, $"y {at.Y}");
    }

    [Fact]
    public void ANewRoundOfTheRepeatingRowsReshadesBricksAgainstItsStrongerBand()
    {
        const string band = ",\"circleDrop\":{\"circleStartRow\":5,\"circleRowCount\":2,\"circleCount\":3,\"increaseFactor\":1.5}";
        using var f = new TurnFixture();
        // The repeating band is rows 5 and 6, whose strongest brick has 10 points. The brick under
        // test stands in row 2, outside the band, and starts full at 10 of 10.
        f.Start(BoardFixture.Level(10, 12, band, (0, 5, 1, 4), (0, 6, 1, 10), (5, 2, 1, 10)));
        var brick = (NormalBrickItem)f.Item(5, 2)!;
        Assert.Equal(5, brick.ChangeBg!.CurrentLevel);
        int rounds = 0;
        Messenger.AddListener(CommonEventType.START_NEW_DROP_ROUND, () => rounds++);
        f.Board.SettleDrop();
        Assert.Equal(1, rounds);
        // The band's strongest brick grows by the factor of 1.5, from 10 to 15, and that becomes
        // the new measure.
        Assert.Equal(15, CircleDropModel.GetInstance().MaxHPInCurRound);
        // 10 of 15 points: no hit, yet three stages cooler
        Assert.Equal(10, brick.HP);
        // 10 of 15 is exactly two thirds, which falls to the lower side of its edge and gives
        // level 3.
        Assert.Equal(3, brick.ChangeBg.CurrentLevel);
        Assert.Equal("brick_3", brick.ChangeBg.Sprite!.Sprite!.Name);
    }

    [Fact]
    public void EveryShadeListensForNewRoundsWhileItsBrickLives()
    {
        using var f = new ItemFixture();
        f.Build((0, 0, 1, 5), (1, 0, 2, 5), (2, 0, 3, 5), (3, 0, 76, 5), (4, 0, 20, 1), (5, 5, 1, 5));
        // five shaded bricks; iron has no shade
        Assert.Equal(5, Messenger.ListenerCount(CommonEventType.START_NEW_DROP_ROUND));
        f.Item(0, 0).OnHitted(new HitInfo(HitType.BombBoost));
        f.Step();
        // The broken brick's shade must have stopped listening one frame later. The messenger is
        // shared, so a listener left behind would keep being called for a brick that is gone.
        Assert.Equal(4, Messenger.ListenerCount(CommonEventType.START_NEW_DROP_ROUND));
        // Clearing the board removes bricks without any hit, and their shades must stop listening
        // on this path too.
        f.Board.Board.ClearGameBoard();
        f.Step();
        Assert.Equal(0, Messenger.ListenerCount(CommonEventType.START_NEW_DROP_ROUND));
    }
}
