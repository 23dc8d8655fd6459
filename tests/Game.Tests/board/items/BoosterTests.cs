/*
 * Checks items that balls pass through: row and column boosters, the scatter, ball pickups, the
 * energy orb and the floor pad. A test places them by code, touches them with a made-up ball hit
 * or a flying ball, and then plays the end of a turn by calling SwitchState, which starts used
 * items fading and wakes fresh ones. OnLevelScroll moves the rows down, and stepping the host lets
 * fades, falls and flights run. AreaTopItem, at the end, is the recorder of area hits that the
 * bomb tests share.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Play;

namespace Game.Tests.Board.Items;

public class BoosterTests
{
    private const float Speed = 1060f;

    /// <summary>
    /// A ball hit of 1 damage. The ball itself is given only where the item has to change it, as
    /// the energy orb does.
    /// </summary>
    private static HitInfo BallTouch(BallMove? ball = null) => new(HitType.Ball, 1) { Ball = ball };

    [Fact]
    public void EveryBallThroughARowBoosterStrikesTheWholeRowOnceAndTheBoosterFadesAtTheSwitch()
    {
        using var f = new ItemFixture();
        f.Build((0, 3, 1, 10), (4, 3, 7, 0), (5, 3, 8, 0), (9, 3, 1, 10), (4, 4, 1, 10));
        var booster = f.Item<RowHitItem>(4, 3);
        // A used booster keeps working until the switch: three touches make three strikes, which
        // take the bricks from 10 to 7.
        for (int i = 0; i < 3; i++) booster.OnHitted(BallTouch());
        Assert.Equal(7, f.Item(0, 3).HP);
        Assert.Equal(7, f.Item(9, 3).HP);
        // the row only, and the column booster beside it is not set off by the row's hits
        Assert.Equal(10, f.Item(4, 4).HP);
        Assert.False(f.Item<ColHitItem>(5, 3).Hitted);
        Assert.NotEmpty(f.EffectsNamed("effect_row"));
        Assert.Contains("ray_trigger", f.PlayingSounds());

        // SwitchState returns how long the switch takes. The fade is shorter: the booster is still
        // there at 0.2 s and gone by 0.35 s.
        Assert.Equal(0.4f, f.Board.Board.SwitchState(), 3);
        Assert.True(booster.IsFading);
        f.Board.Host.StepSeconds(0.2);
        Assert.False(booster.IsDead);
        // Only the alpha falls during the fade. The red channel stays at 1, unlike the half-dark
        // tint of a fresh booster.
        Assert.Equal(1f, booster.ItemSprite!.Color.R);
        Assert.InRange(booster.ItemSprite.Color.A, 0.01f, 0.6f);
        f.Board.Host.StepSeconds(0.15);
        Assert.True(booster.IsDead);
        Assert.Null(f.Board.Board.GetItemOnBoard(4, 3));
        Assert.Equal(0u, f.Score.Score);
    }

    [Fact]
    public void AColumnBoosterStrikesOnlyTheOnScreenRowsOfItsColumn()
    {
        using var f = new ItemFixture();
        // With 14 rows, row 11 is the last on screen and row 12 lies just above it; the brick at
        // (3, 6) guards the neighbouring column.
        f.Board.Build(BoardFixture.Level(10, 14, (2, 0, 1, 5), (2, 6, 8, 0), (2, 11, 1, 5), (2, 12, 1, 5), (3, 6, 1, 5)));
        f.Item(2, 6).OnHitted(BallTouch());
        Assert.Equal(4, f.Item(2, 0).HP);
        Assert.Equal(4, f.Item(2, 11).HP);
        Assert.Equal(5, f.Item(2, 12).HP);
        Assert.Equal(5, f.Item(3, 6).HP);
        Assert.NotEmpty(f.EffectsNamed("effect_col"));
    }

    [Fact]
    public void StrikesReachTopItemsInTheBandAndKillsInsideTheStrikeLeaveAtOnce()
    {
        using var f = new ItemFixture();
        f.Build((1, 5, 7, 0), (3, 5, 1, 1), (6, 5, 1, 1));
        var inBand = AreaTopItem.Create(f.Board.Board, BoardFixture.CellCenter(8, 5));
        var outside = AreaTopItem.Create(f.Board.Board, BoardFixture.CellCenter(8, 7));
        f.Item(1, 5).OnHitted(BallTouch());
        // No time is stepped after the touch, so bricks of 1 HP must leave the board within the
        // strike itself.
        Assert.Null(f.Board.Board.GetItemOnBoard(3, 5));
        Assert.Null(f.Board.Board.GetItemOnBoard(6, 5));
        Assert.Equal(1, inBand.AreaHits);
        Assert.Equal(new Vector4(0f, BoardFixture.CellCenter(1, 5).Y, 720f, 20f), inBand.LastArea);
        Assert.Equal(HitType.RowBoost, inBand.LastHit);
        // The item two rows away is told of the strike as well. AreaTopItem counts the call
        // without comparing the area with its own box, so this count says nothing about overlap.
        Assert.Equal(1, outside.AreaHits);
    }

    [Fact]
    public void AScrollClearMarksBoostersUsedWithoutStriking()
    {
        using var f = new ItemFixture();
        f.Build((0, 2, 1, 5), (3, 2, 7, 0), (5, 2, 24, 0), (7, 2, 78, 0));
        // A ScrollClear hit marks the three boosters as used but sets off no strike, so the brick
        // at (0, 2) keeps its 5 HP. The marks show at the switch, when all three fade out.
        foreach (int c in new[] { 3, 5, 7 }) f.Item(c, 2).OnHitted(new HitInfo(HitType.ScrollClear));
        Assert.Equal(5, f.Item(0, 2).HP);
        Assert.Empty(f.EffectsNamed("effect_row"));
        f.Board.Board.SwitchState();
        f.Board.Host.StepSeconds(0.35);
        foreach (int c in new[] { 3, 5, 7 }) Assert.Null(f.Board.Board.GetItemOnBoard(c, 2));
    }

    [Fact]
    public void UntouchedBoostersStayAndDropWithTheScroll()
    {
        using var f = new ItemFixture();
        f.Build((3, 4, 7, 0), (5, 4, 24, 0), (6, 4, 78, 0), (7, 4, 22, 0));
        // The switch takes its 0.4 s even when no booster was used. The wait of 0.5 s goes past
        // any fade, so an item still present was never marked.
        Assert.Equal(0.4f, f.Board.Board.SwitchState(), 3);
        f.Board.Host.StepSeconds(0.5);
        f.Board.Board.OnLevelScroll(1, false);
        foreach (int c in new[] { 3, 5, 6, 7 }) Assert.NotNull(f.Board.Board.GetItemOnBoard(c, 3));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(24)]
    [InlineData(78)]
    [InlineData(21)]
    public void ABoosterFreedFromIceIgnoresHitsUntilTheNextSwitch(int code)
    {
        using var f = new ItemFixture();
        // Ice is a second layer over the same cell: code 71 in "top", with its 1 HP in "topHp".
        string ice = BoardFixture.Layer("top", 10, 12, (4, 4, 71)) + BoardFixture.Layer("topHp", 10, 12, (4, 4, 1));
        f.Board.Build(BoardFixture.Level(10, 12, ice, (4, 4, code, 0), (0, 4, 1, 5)));
        // This hit spends its 1 point on the ice. The booster below is fetched only afterwards,
        // when the cell holds it, and it comes out fresh.
        f.Item(4, 4).OnHitted(new HitInfo(HitType.RowBoost, 1));
        var booster = Assert.IsAssignableFrom<PassThroughItem>(f.Item(4, 4));
        Assert.True(booster.IsFresh);
        var ball = f.Board.Balls.CreateBall(Vector2.Zero);
        booster.OnHitted(BallTouch(ball));
        // The ignored touch leaves no trace: the row brick keeps 5 HP, the ball still deals 1 and
        // a pickup does not start to fall.
        Assert.Equal(5, f.Item(0, 4).HP);
        Assert.Equal(1, ball.AttackAttribute.GetDamage());
        if (booster is AddBallsItem pickup) Assert.Equal(AddBallsItem.State.Stay, pickup.CurrentState);
        if (booster is ScatterItem scatter)
        {
            Assert.False(scatter.ParticleObject!.ActiveSelf);
        }
        else
        {
            // A fresh booster is drawn at half brightness and its alpha keeps changing, so two
            // readings 20 frames apart differ. The scatter has its particles switched off instead.
            Assert.Equal(0.5f, booster.ItemSprite!.Color.R);
            Assert.True(booster.FreshEffect1!.IsFresh);
            float before = booster.ItemSprite.Color.A;
            f.Step(20);
            Assert.NotEqual(before, booster.ItemSprite.Color.A);
        }

        // The switch ends freshness at once, with no stepping, and the same touch now works: code
        // 7 takes 1 from the brick, code 78 doubles the ball's 1 to 2.
        f.Board.Board.SwitchState();
        Assert.False(booster.IsFresh);
        Assert.Equal(1f, booster.ItemSprite!.Color.R);
        booster.OnHitted(BallTouch(ball));
        if (code == 7) Assert.Equal(4, f.Item(0, 4).HP);
        if (code == 78) Assert.Equal(2, ball.AttackAttribute.GetDamage());
    }

    [Fact]
    public void TheScatterSendsBallsUpAtOneOfSixAnglesEachAsLikely()
    {
        using var f = new ItemFixture();
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < 6000; i++)
        {
            var d = ScatterItem.GetDirection();
            Assert.True(d.Y > 0f);
            Assert.Equal(1f, d.Length(), 3);
            // The angle is rounded to a whole degree because the float result is seldom exact, and
            // unrounded values would split one angle into several keys.
            int degrees = (int)MathF.Round(MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
            counts[degrees] = counts.GetValueOrDefault(degrees) + 1;
        }
        Assert.Equal(new[] { 30, 50, 70, 90, 110, 130 }, counts.Keys.Order());
        // Each angle is expected 1000 times in 6000 draws with a standard deviation of about 29,
        // so a margin of 150 hardly ever fails by chance.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void ABallReachingTheScatterIsCaughtOnItsCentreOnceAndFliesOffUpward()
    {
        using var f = new ItemFixture();
        f.Build((4, 5, 24, 0));
        var scatter = f.Item<ScatterItem>(4, 5);
        var center = BoardFixture.CellCenter(4, 5);
        // coming down onto it from the side
        var ball = f.Board.Fly(center + new Vector2(-60f, 20f), Vector2.Normalize(new Vector2(1f, -0.3f)) * Speed);
        var caught = new List<Vector2>();
        for (int i = 0; i < 12; i++)
        {
            f.Step();
            // Speeds are collected only while the ball is within 31 units of the centre, where a
            // second catch would show as a changed direction.
            if (Vector2.Distance(ball.Position, center) < 31f) caught.Add(ball.Speed);
        }
        Assert.True(scatter.Hitted);
        Assert.Contains("sactter_trigger", f.PlayingSounds());
        Assert.True(ball.Speed.Y > 0f);
        // every frame spent over it keeps the direction it was sent off with
        Assert.All(caught, v => Assert.Equal(caught[0], v));
        // The scatter changes the direction but not the pace, so the length is still 1060.
        Assert.Equal(Speed, ball.Speed.Length(), 1);
    }

    [Fact]
    public void ABallStillOverTheScatterInItsNextStepsIsNotCaughtAgain()
    {
        using var f = new ItemFixture();
        f.Build((4, 5, 24, 0));
        var center = BoardFixture.CellCenter(4, 5);
        // straight down into it: caught at the centre, it then flies off and passes out over the scatter's circle
        var ball = f.Board.Fly(center + new Vector2(0f, 40f), new Vector2(0f, -Speed));
        // The first frame already carries the ball into the scatter, so its new upward speed can
        // be kept as the reference for the frames that follow.
        f.Step();
        var first = ball.Speed;
        Assert.True(first.Y > 0f);
        for (int i = 0; i < 5; i++)
        {
            f.Step();
            Assert.Equal(first, ball.Speed);
        }
        // The ball has to end well clear of the centre; otherwise the equal speeds above would not
        // cover its way out.
        Assert.True(Vector2.Distance(ball.Position, center) > 40f);
    }

    [Fact]
    public void APickupTouchedTwiceFallsOnceAndGivesItsBallsOnceTheLauncherPlaceIsKnown()
    {
        using var f = new ItemFixture();
        // The pickup waits for this manager's GotNewAimPos before it gives its balls, so the test
        // adds the manager and holds the flag at false.
        var shoot = f.Board.Host.Add<ShootManager>("Shoot");
        f.Build((4, 6, 23, 0));
        var pickup = f.Item<AddBallsItem>(4, 6);
        Assert.Equal("+3", pickup.HPText!.Text);
        shoot.GotNewAimPos = false;
        pickup.OnHitted(BallTouch());
        // The second touch finds the pickup already in Drop and changes nothing. While it falls,
        // CanDrop is false.
        pickup.OnHitted(BallTouch());
        Assert.Equal(AddBallsItem.State.Drop, pickup.CurrentState);
        Assert.False(pickup.CanDrop());
        f.Step(40);
        Assert.Equal(AddBallsItem.State.Collect, pickup.CurrentState);
        // It comes to rest its collide size above the bottom edge and waits there in Collect, with
        // no balls given yet.
        Assert.Equal(GameBoard.SIDE_BOTTOM + pickup.GetCollideSize(), pickup.Transform.Position.Y, 3);
        Assert.Empty(f.Board.Balls.m_balls);
        shoot.GotNewAimPos = true;
        f.Step();
        // the scroll's own collection comes to nothing once the balls are given
        pickup.ColletInBottom();
        // Both ways of collecting have now been tried, the pickup's own and the scroll's, and the
        // total must be 3 balls, not 6.
        f.Board.Host.StepSeconds(0.3);
        Assert.Equal(3, f.Board.Balls.m_balls.Count);
        Assert.All(f.Board.Balls.m_balls, b => Assert.Equal(BallState.Collect, b.State));
        Assert.True(pickup.IsDead);
    }

    [Fact]
    public void APickupTheScrollBringsToTheBottomGivesItsBallsOnceAfterAFifthOfASecond()
    {
        using var f = new ItemFixture();
        var shoot = f.Board.Host.Add<ShootManager>("Shoot");
        shoot.GotNewAimPos = true;
        f.Build((4, 1, 21, 0));
        f.Board.Board.OnLevelScroll(1, false);
        // The pickup is fetched between the scrolls: the first brings it from row 1 to row 0, and
        // the second takes it to the bottom.
        var pickup = f.Item<AddBallsItem>(4, 0);
        f.Board.Board.OnLevelScroll(1, false);
        // The balls are due after 0.2 s, so there are none at 0.1 s and exactly one at 0.3 s.
        f.Board.Host.StepSeconds(0.1);
        Assert.Empty(f.Board.Balls.m_balls);
        f.Board.Host.StepSeconds(0.2);
        Assert.Single(f.Board.Balls.m_balls);
        Assert.True(pickup.IsDead);
    }

    [Fact]
    public void AnEnergyOrbDoublesEveryPassingBallUntilItReturnsAndAFloorPadAddsOneMore()
    {
        using var f = new ItemFixture();
        f.Board.Build(BoardFixture.Level(10, 12, BoardFixture.Layer("terrain", 10, 12, (4, 2, 77)), (4, 4, 78, 0), (4, 9, 1, 20)));
        var brick = f.Item(4, 9);
        var pad = f.Board.Board.GetTerrain(4, 2)!;
        Assert.IsType<AdditionBoardItem>(pad.BaseItem);
        var ball = f.Board.Fly(BoardFixture.CellCenter(4, 1), new Vector2(0f, Speed));
        f.Step(30);
        // pad and orb: 2 x 1 + 1 on the first deflecting hit
        Assert.Equal(17, brick.HP);
        // The pad grants three rounds of extra damage and the hit on the brick has used one. The 3
        // points of that hit took the brick from 20 to 17.
        Assert.Equal(2, ball.AttackAttribute.RemainAdditionRound);
        Assert.True(f.Item<EnergyBallItem>(4, 4).Hitted);
        // The ball's return clears both effects: its damage is back to 1 and the glow is gone.
        ball.OnBallReady();
        Assert.Equal(1, ball.AttackAttribute.GetDamage());
        Assert.False(ball.BallEffect.HasGlow);
    }

    [Fact]
    public void CrossingAFloorPadGivesExactlyThreeRoundsAndKeepsOneGlowForAllItsSteps()
    {
        using var f = new ItemFixture();
        f.Board.Build(BoardFixture.Level(10, 12, BoardFixture.Layer("terrain", 10, 12, (4, 3, 77))));
        var ball = f.Board.Fly(BoardFixture.CellCenter(4, 1), new Vector2(0f, Speed));
        // The ball starts with one round left. It must have 3 after the pad, not 4, so the pad
        // sets the count rather than adding to it, however many frames the crossing takes.
        ball.AttackAttribute.SetAdditionRound(1);
        f.Step(6);
        Assert.Equal(3, ball.AttackAttribute.RemainAdditionRound);
        Assert.True(ball.BallEffect.HasGlow);
        // The glow is the ball's last child. An equal child count and a living object four frames
        // later show that it was neither stacked nor replaced.
        var glow = ball.Transform.GetChild(ball.Transform.ChildCount - 1).SceneObject;
        int children = ball.Transform.ChildCount;
        f.Step(4);
        Assert.Equal(children, ball.Transform.ChildCount);
        Assert.True(glow.IsAlive());
        Assert.Equal(0, f.Board.Board.GetTerrain(4, 3)!.BaseItem.HP);
    }
}

/// <summary>A square top item that records the area hits it takes.</summary>
public sealed class AreaTopItem : BaseItem, ITop, ISquareCollide
{
    public int AreaHits { get; private set; }
    public Vector4 LastArea { get; private set; }
    public HitType LastHit { get; private set; }
    public int LastDamage { get; private set; }

    /// <summary>
    /// Width and height of the square, centred on the transform; Create may replace it.
    /// </summary>
    private Vector2 mSize = new(60f, 60f);

    /// <summary>
    /// Builds a ready item at a world position. The size is set and Init run before AddTopItem, so
    /// the board never holds a half-made item. The board cell (0, 0) is only a filler, since the
    /// collision methods answer from the transform.
    /// </summary>
    public static AreaTopItem Create(GameBoard board, Vector2 worldCenter, Vector2? size = null)
    {
        var o = new SceneObject("area top");
        var item = o.AddComponent<AreaTopItem>();
        o.AddComponent<ItemComponentSet>();
        o.Transform.SetParent(board.ItemRoot, false);
        o.Transform.Position = new Vector3(worldCenter, -3010f);
        item.mSize = size ?? item.mSize;
        item.Init(ITEM_CODE.HORIZONAL_MOVE_ITEM, 10, new BoardPosition(0, 0));
        board.AddTopItem(item.Handle);
        return item;
    }

    /// <summary>
    /// Keeps the last hit and counts calls without touching HP, so the item outlives strikes of 200
    /// damage and can record several.
    /// </summary>
    public void OnAreaHitted(HitInfo hitInfo, Vector4 hitArea)
    {
        AreaHits++;
        LastArea = hitArea;
        LastHit = hitInfo.hitType;
        LastDamage = hitInfo.Damage;
    }

    /// <summary>
    /// Uses the same layout as the hit areas: centre X, centre Y, width, height.
    /// </summary>
    public Vector4 GetBoundingBox()
    {
        var p = Transform.Position;
        return new Vector4(p.X, p.Y, mSize.X, mSize.Y);
    }

    public int GetBottomYIndex() => 0;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
