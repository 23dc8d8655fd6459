/*
 * Checks what a hit does to a brick as seen, heard and scored: flash, fragments, burst, sound,
 * points and removal from the board. Apart from the plain colour check, a test makes its own
 * ItemFixture, builds a level from (column, row, code, hit points) cells, calls OnHitted or flies
 * a ball at an item, then reads the item, the effect layer, the sound player and the score.
 * Immediate results are asserted before a frame is stepped and timed ones after Step or
 * StepSeconds, so the order of hits, steps and asserts matters. Two tests measure heap allocation
 * instead, and depend on a warm-up of the same kind of brick.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Economy;
using Game.Play;

namespace Game.Tests.Board.Items;

public class BrickHitTests
{
    /// <summary>
    /// Reads the tint back from the effect's own material, so the effect must already have one.
    /// </summary>
    private static Color TintOf(BrickHitEffect effect) => effect.Material!.GetColor(EffectTemplates.TintColor);

    /// <summary>
    /// The tint goes into all four channels, alpha included: 0.3 gives (0.3, 0.3, 0.3, 0.3), and of
    /// these kinds Earthquake alone flashes at full strength.
    /// </summary>
    [Theory]
    [InlineData(HitType.Ball, 0.3f)]
    [InlineData(HitType.RowBoost, 0.3f)]
    [InlineData(HitType.QuakeProperty, 0.3f)]
    [InlineData(HitType.Earthquake, 1f)]
    public void AHitFlashesTheBrickTintedByItsKindAndThrowsFragmentsOfItsStage(HitType type, float tint)
    {
        using var f = new ItemFixture();
        // The brick under test has 90 of the level's highest 100 points, which puts it in the top
        // shade level; the fragment colour is then looked up by that level.
        f.Build((0, 0, 1, 100), (1, 0, 1, 90));
        var brick = f.Item<NormalBrickItem>(1, 0);
        var effect = brick.HitEffect!;
        Assert.False(effect.Effect.ActiveSelf);
        brick.OnHitted(new HitInfo(type, 1));
        Assert.True(effect.Effect.ActiveSelf);
        Assert.True(effect.Mesh!.IsPlaying);
        Assert.Equal(new Color(tint, tint, tint, tint), TintOf(effect));
        Assert.Equal(NormalBrickItem.GetHitEffectStartColor(brick.ChangeBg!.CurrentLevel), effect.Square!.StartColor);
        // the tint belongs to this brick's flash alone
        var other = f.Item<NormalBrickItem>(0, 0).HitEffect!;
        // With a shared material, tinting one brick's flash would tint its neighbour's too.
        Assert.NotSame(effect.Material, other.Material);
        // Particles appear as frames advance, so they are counted after three frames and not
        // straight after the hit.
        f.Step(3);
        Assert.True(effect.Mesh.ParticleCount + effect.Square.ParticleCount > 0);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(11, 11)]
    [InlineData(16, 16)]
    [InlineData(30, 30)]
    [InlineData(31, 31)]
    [InlineData(76, 76)]
    // a star passes its hits on to the stars of its code: the warm-up takes another code
    [InlineData(60, 61)]
    [InlineData(9, 9)]
    [InlineData(35, 35)]
    [InlineData(33, 33)]
    [InlineData(74, 74)]
    public void NoBallHitOnABrickAllocatesTheFirstIncluded(int code, int warmUpCode)
    {
        using var f = new ItemFixture();
        // Both bricks start with 50 in the level, so the warm-up brick runs through the same
        // numbers, such as 49 and 48, as the measured one.
        f.Build((0, 0, warmUpCode, 50), (5, 0, code, 50));
        // the same hits on a brick of the kind first: the code compiled, the numbers' texts made
        var warmUp = f.Item(0, 0);
        warmUp.OnHitted(ItemFixture.BallHit(warmUp));
        warmUp.OnHitted(ItemFixture.BallHit(warmUp));
        // Ten frames let the effects started by the warm-up run on before anything is measured.
        f.Step(10);
        var brick = f.Item(5, 0);
        int hp = brick.HP;
        // The counter covers this thread alone, so tests running in parallel on other threads do
        // not disturb it. Building the hit lies inside the measured span, so BallHit must not
        // allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        brick.OnHitted(ItemFixture.BallHit(brick));
        long first = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        brick.OnHitted(ItemFixture.BallHit(brick));
        long second = GC.GetAllocatedBytesForCurrentThread() - before;
        // Both readings are finished before this line, so what the assertion itself allocates is
        // not counted. Comparing them as a pair shows both figures when either is wrong.
        Assert.Equal((0L, 0L), (first, second));
        // Shows that the two measured hits did take their points; a hit that was ignored would
        // also have allocated nothing.
        Assert.Equal(hp - 2, brick.HP);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(30)]
    public void ABrickBreakingForAGoalAllocatesNothingAndNorDoesTheFrameAfter(int code)
    {
        using var f = new ItemFixture();
        // Three bricks of the kind stand apart: two are broken to warm up and the third is
        // measured. The target asks for 5, more than the three collected here.
        f.Board.Build(BoardFixture.Level(10, 12, ",\"targets\":[{\"type\":2,\"num\":5}]", (0, 0, code, 3), (2, 0, code, 3),
            (5, 0, code, 3), (7, 3, 1, 9), (8, 3, 1, 9)));
        // the goal panel hears of the collection, as in a level
        int collected = 0;
        // The listener and its captured counter are allocated here, ahead of the measured span.
        Messenger.AddListener<ITEM_CODE, uint, float>(CommonEventType.COLLECT_ITEM, (_, _, _) => collected++);
        // a break of the kind first: its burst and orb made, played and put away, the code compiled
        f.Item(0, 0).OnHitted(new HitInfo(HitType.BombBoost));
        // At 60 frames a second this is about 1.2 seconds, time for the first break's effects to
        // finish before the next brick breaks.
        f.Step(70);
        f.Item(2, 0).OnHitted(new HitInfo(HitType.BombBoost));
        f.Step(70);
        var brick = f.Item(5, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        brick.OnHitted(new HitInfo(HitType.BombBoost));
        long death = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        // The frame after the break is measured separately, so work put off until the next update
        // is caught as well.
        f.Step();
        long after = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(brick.IsDead);
        Assert.False(brick.IsAlive());
        Assert.Equal((0L, 0L), (death, after));
        // All three breaks were reported, so the zero allocation was not reached by skipping the
        // message.
        Assert.Equal(3, collected);
    }

    /// <summary>
    /// Levels -1 and 9 lie outside 0 to 5 and give the same colour as level 5, so a bad level
    /// yields a usable colour and not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 0.74f, 0.52f, 0.12f)]
    [InlineData(2, 0.31f, 0.55f, 0.18f)]
    [InlineData(5, 0.07f, 0.5f, 0.7f)]
    [InlineData(-1, 0.07f, 0.5f, 0.7f)]
    [InlineData(9, 0.07f, 0.5f, 0.7f)]
    public void FragmentColoursGoByShadeLevelAndAnyOtherLevelTakesTheFullOne(int level, float r, float g, float b)
        => Assert.Equal(new Color(r, g, b, 1f), NormalBrickItem.GetHitEffectStartColor(level));

    [Theory]
    // the square shades before it breaks, so its burst is in the nearly-broken colour
    [InlineData(1, 0)]
    // the fast brick breaks first, in the colour it showed before the hit
    [InlineData(76, 5)]
    public void AKillingHitPlaysTheHitEffectAndLeavesABurstInTheColourOfWhatBroke(int code, int burstLevel)
    {
        using var f = new ItemFixture();
        f.Build((0, 0, 1, 100), (1, 0, code, 100));
        var brick = f.Item(1, 0);
        // The effect is fetched before the hit, while the brick still stands, and through its
        // concrete type: code 76 makes a FastItem, the other row a NormalBrickItem.
        var hit = code == 76 ? ((FastItem)brick).HitEffect! : ((NormalBrickItem)brick).HitEffect!;
        // BombBoost kills whatever the points: this hit names no damage, yet it breaks a brick of
        // 100.
        brick.OnHitted(new HitInfo(HitType.BombBoost));
        Assert.True(brick.IsDead);
        // No frame has been stepped, so the cell must be emptied within OnHitted itself.
        Assert.Null(f.Board.Board.GetItemOnBoard(1, 0));
        // The flash has to go on playing although its brick is already dead and off the board.
        Assert.True(hit.Mesh!.IsPlaying);
        var burst = Assert.Single(f.EffectsNamed("Effect_Bom_1"));
        var shards = burst.GetComponent<BurstTint>()!.Emitters;
        Assert.NotEmpty(shards);
        Assert.All(shards, s => Assert.Equal(BrickPalette.ForLevel(burstLevel), s.StartColor));
        Assert.Equal(brick.Transform.Position.X, burst.Transform.Position.X, 3);
        Assert.Equal(-2999f, burst.Transform.LocalPosition.Z);
        Assert.Equal(10u, f.Score.Score);
    }

    [Fact]
    public void BallHitsSoundByDamageAndAPowerHitSparksWhereTheBallTouched()
    {
        using var f = new ItemFixture();
        f.Build((1, 0, 1, 10), (3, 0, 1, 10));
        var plain = f.Item(1, 0);
        // Damage 1 gives the plain sound and no spark; damage 2, below, gives the power sound and
        // one spark.
        plain.OnHitted(ItemFixture.BallHit(plain, 1));
        Assert.Equal(new[] { "Hit" }, f.PlayingSounds());
        Assert.Empty(f.EffectsNamed("spark"));

        var strong = f.Item(3, 0);
        var hit = ItemFixture.BallHit(strong, 2);
        strong.OnHitted(hit);
        Assert.Equal(8, strong.HP);
        Assert.Contains("powerball_hit", f.PlayingSounds());
        var spark = Assert.Single(f.EffectsNamed("spark"));
        // The spark must sit at the hit position itself, the middle of the brick's bottom edge,
        // and not at the brick's centre.
        Assert.Equal(hit.hitPos, new Vector2(spark.Transform.Position.X, spark.Transform.Position.Y));
        // touched from below: the spark points up, into the brick
        Assert.Equal(90f, spark.Transform.Rotation, 3);
        // a second plain hit within 0.07 s is not heard again
        plain.OnHitted(ItemFixture.BallHit(plain, 1));
        // No frame passes between the two plain hits, so the second falls inside the interval and
        // just one "Hit" is playing.
        Assert.Single(f.PlayingSounds(), "Hit");
    }

    [Theory]
    [InlineData(HitType.Ball, false)]
    [InlineData(HitType.RowBoost, false)]
    [InlineData(HitType.ColBoost, false)]
    [InlineData(HitType.QuakeProperty, false)]
    [InlineData(HitType.Earthquake, false)]
    [InlineData(HitType.BangBangR, false)]
    [InlineData(HitType.StarsGroup, false)]
    [InlineData(HitType.BombBoost, true)]
    [InlineData(HitType.DestoryProperty, true)]
    [InlineData(HitType.ScrollClear, true)]
    public void IronTakesNoDamageAndOnlyBombsDeletesAndTheScrollClearRemoveIt(HitType type, bool dies)
    {
        using var f = new ItemFixture();
        f.Build((4, 2, 20, 3));
        var iron = f.Item<IronBrickItem>(4, 2);
        Assert.False(iron.IsTargeted);
        // Damage 5 is more than the iron's 3 points, so an iron that still has 3 afterwards
        // ignored the hit altogether.
        iron.OnHitted(new HitInfo(type, 5));
        Assert.Equal(dies, iron.IsDead);
        Assert.Equal(dies, f.Board.Board.GetItemOnBoard(4, 2) is null);
        if (!dies) Assert.Equal(3, iron.HP);
        // Even when the iron is removed, it brings no score, no gold and no sound.
        Assert.Equal(0u, f.Score.Score);
        Assert.Equal(0ul, f.Gold.CurGold);
        Assert.Empty(f.PlayingSounds());
    }

    [Fact]
    public void AGemstoneCracksInFourStagesAndEarnsNoScore()
    {
        using var f = new ItemFixture();
        f.Build((2, 2, 32, 10));
        var gem = f.Item<GemstoneItem>(2, 2);
        Assert.True(gem.IsTargeted);
        var stages = new List<(int hp, uint stage, string sprite)>();
        // The state is recorded before each hit, from 10 points down. A RowBoost hit takes one
        // point, so each value turns up once, which the Single lookups below need; a hit that took
        // nothing would keep the loop running for ever.
        while (!gem.IsDead)
        {
            stages.Add((gem.HP, gem.CurStage, gem.ContentSprite!.Sprite!.Name));
            gem.OnHitted(new HitInfo(HitType.RowBoost));
        }
        // The rows pin the edges of the stages for 10 points: 7 is still stage 1 and 6 is stage 2,
        // while 3 is still stage 3 and 2 is stage 4.
        Assert.Equal((7, 1u, "slate_1"), stages.Single(s => s.hp == 7));
        Assert.Equal((6, 2u, "slate_2"), stages.Single(s => s.hp == 6));
        Assert.Equal((3, 3u, "slate_3"), stages.Single(s => s.hp == 3));
        Assert.Equal((2, 4u, "slate_4"), stages.Single(s => s.hp == 2));
        Assert.Equal(0u, f.Score.Score);
        Assert.Null(f.Board.Board.GetItemOnBoard(2, 2));
    }

    [Fact]
    public void ABallThatTouchesAFreezeBrickSinksAndFrostShowsWhereItTouched()
    {
        using var f = new ItemFixture();
        f.Build((4, 5, 73, 5));
        var freeze = f.Item<FreezeBallItem>(4, 5);
        var below = BoardFixture.CellCenter(4, 3);
        var ball = f.Board.Fly(below, new Vector2(0f, 600f));
        // The ball starts two rows below and flies straight up. The wait is capped at 120 frames,
        // two seconds, so a ball that never sinks fails the test and does not hang it.
        f.Board.Host.Host.StepUntil(() => ball.State == BallState.Drop, 120);
        Assert.Equal(4, freeze.HP);
        var frost = Assert.Single(f.EffectsNamed("Effect_ice_2"));
        var cell = BoardFixture.CellCenter(4, 5);
        Assert.Equal(cell.X, frost.Transform.Position.X, 1);
        // The frost sits on the bottom edge, 33 below the cell's centre, which is where a ball
        // from below touches.
        Assert.Equal(cell.Y - 33f, frost.Transform.Position.Y, 1);
        // its x axis points into the brick, up from the ball
        Assert.Equal(90f, frost.Transform.Rotation, 1);
    }

    [Fact]
    public void AFreezeBrickStruckByABoosterShowsNoFrostAndScoresWhenItBreaks()
    {
        using var f = new ItemFixture();
        f.Build((4, 5, 73, 2));
        var freeze = f.Item<FreezeBallItem>(4, 5);
        // A booster hit takes one point, so the second of these two breaks the brick. It scores
        // like an ordinary break, but frost belongs to a ball's touch.
        freeze.OnHitted(new HitInfo(HitType.RowBoost));
        freeze.OnHitted(new HitInfo(HitType.ColBoost));
        Assert.True(freeze.IsDead);
        Assert.Empty(f.EffectsNamed("Effect_ice_2"));
        Assert.Equal(10u, f.Score.Score);
    }

    [Theory]
    [InlineData(3, 270f)]
    [InlineData(4, 0f)]
    [InlineData(5, 90f)]
    [InlineData(6, 180f)]
    public void TrianglesTurnTheirEffectsToTheirCornerAndTheLayerKeepsTheBreakTwoSeconds(int code, float turn)
    {
        using var f = new ItemFixture();
        f.Build((0, 0, 1, 10), (3, 3, code, 2));
        var triangle = f.Item<TriangleItem>(3, 3);
        // the hit effect is made when the triangle starts
        f.Step();
        var hit = triangle.HitEffect!;
        Assert.Equal(turn, hit.Effect.Transform.LocalRotation);
        // The first hit takes the triangle from 2 points to 1, so the hit effect can be watched
        // without a burst; the second hit breaks it.
        triangle.OnHitted(new HitInfo(HitType.RowBoost));
        Assert.True(hit.Effect.ActiveSelf);
        // put away again once its particles are gone
        f.Step(40);
        Assert.False(hit.Effect.ActiveSelf);

        triangle.OnHitted(new HitInfo(HitType.RowBoost));
        var burst = Assert.Single(f.EffectsNamed("Effect_Bom_2"));
        // Brings the angle into 0 to 360 before comparing: -90 becomes 270, the same turn written
        // another way.
        Assert.Equal(turn, ((burst.Transform.Rotation % 360f) + 360f) % 360f, 3);
        Assert.Equal(1, f.Effects.QueuedCount);
        // The two checks stand on either side of two seconds: at 1.9 the burst is still shown, at
        // 2.05 it is gone.
        f.Board.Host.StepSeconds(1.9);
        Assert.True(burst.ActiveInHierarchy);
        f.Board.Host.StepSeconds(0.15);
        Assert.False(burst.ActiveInHierarchy);
        Assert.Equal(10u, f.Score.Score);
    }

    [Fact]
    public void SkillAndAdBricksSendTheirPrizeAndSoundOncePerSecond()
    {
        using var f = new ItemFixture();
        f.Board.Host.Add<Delay>("Delay");
        var skill = f.Board.Host.Add<RButtonController>("R");
        var ads = ADButtonController.Build(UiBuilder.Canvas("Hud", 1).Transform);
        f.Build((0, 0, 1, 10));
        f.Board.Board.CreateAndAddItem(ITEM_CODE.R, 3, new BoardPosition(1, 1));
        f.Board.Board.CreateAndAddItem(ITEM_CODE.R, 3, new BoardPosition(2, 1));
        f.Board.Board.CreateAndAddItem(ITEM_CODE.AD, 3, new BoardPosition(3, 1));
        // A skill brick has no shade, so code that reads ChangeBg must allow for null; its hit
        // effect works all the same.
        Assert.Null(f.Item<NormalBrickItem>(1, 1).ChangeBg);
        var glint = f.Item<NormalBrickItem>(1, 1).HitEffect!;
        f.Item(1, 1).OnHitted(new HitInfo(HitType.RowBoost));
        Assert.True(glint.Mesh!.IsPlaying);

        // The three bricks break in the same frame. That is why the holding sound is heard once,
        // although each brick still gets its own burst.
        f.Item(1, 1).OnHitted(new HitInfo(HitType.BombBoost));
        f.Item(2, 1).OnHitted(new HitInfo(HitType.BombBoost));
        f.Item(3, 1).OnHitted(new HitInfo(HitType.BombBoost));
        Assert.Equal(0ul, skill.InLevelGet); // the charges fly to the button first
        Assert.True(ads.AniContent!.ActiveSelf, "the ad brick's icon flies to the offer");
        Assert.Single(f.PlayingSounds(), "skillbrick_holding");
        Assert.Equal(2, f.EffectsNamed("Effect_skill_item_boom").Count());
        Assert.Single(f.EffectsNamed("Effect_ad_boom"));
        // Successive breaks are worth 10, 20 and 30, so these three together give 60.
        Assert.Equal(10u + 20u + 30u, f.Score.Score);
        f.Board.Host.StepSeconds(0.5);
        // Both charges have landed half a second later, one for each R brick.
        Assert.Equal(2ul, skill.InLevelGet);
    }
}
