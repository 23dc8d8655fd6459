/*
 * Checks how switch bricks and stars react to hits, on small boards built cell by cell. A test
 * passes f.Build tuples of column, row, item code and hit points, calls OnHitted on one item and
 * then reads hit points, glow or grid cells. SwitchState on the board flips the switch bricks, so
 * where it falls between two hits decides which hit counts. Group effects are checked by hitting
 * one star and reading the others.
 */
using System.Numerics;
using Game.Board;

namespace Game.Tests.Board.Items;

public class SwitchAndStarTests
{
    [Fact]
    public void ASwitchBrickTakesDamageOnlyInItsNormalStateAndFlipsAtEveryTurnEnd()
    {
        using var f = new ItemFixture();
        f.Build((4, 4, 12, 10));
        var brick = f.Item<SwitchBrickItem>(4, 4);
        Assert.False(brick.IsIron);
        Assert.True(brick.Dingzi!.ActiveSelf);
        brick.OnHitted(ItemFixture.BallHit(brick, 3));
        Assert.Equal(7, brick.HP);
        Assert.Equal("7", brick.HPText!.Text);
        Assert.True(brick.HitEffect!.Mesh!.IsPlaying);
        Assert.Equal(0.3f, f.Board.Board.SwitchState(), 3);
        Assert.True(brick.IsIron);
        brick.OnHitted(ItemFixture.BallHit(brick, 3));
        // The flip above turned the brick to iron, so a ball, a row boost and a quake hit in a row
        // must leave the 7 untouched.
        brick.OnHitted(new HitInfo(HitType.RowBoost, 1));
        brick.OnHitted(new HitInfo(HitType.QuakeProperty));
        Assert.Equal(7, brick.HP);
        f.Board.Board.SwitchState();
        // Back in the normal state the quake takes 4 of 7 and leaves 3. The star group hit that
        // follows is ignored even in this state.
        brick.OnHitted(new HitInfo(HitType.QuakeProperty));
        Assert.Equal(3, brick.HP);
        brick.OnHitted(new HitInfo(HitType.StarsGroup, 5));
        Assert.Equal(3, brick.HP);
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void ABombStrikeDestroysASwitchBrickInEitherState(int code, bool iron)
    {
        using var f = new ItemFixture();
        f.Build((4, 4, code, 10));
        var brick = f.Item<SwitchBrickItem>(4, 4);
        Assert.Equal(iron, brick.IsIron);
        brick.OnHitted(new HitInfo(HitType.BombBoost));
        Assert.True(brick.IsDead);
        Assert.Equal(10u, f.Score.Score);
    }

    [Fact]
    public void TheShuttersCloseOverAnIronSwitchInThreeTenthsOfASecondAndThePinnedCodesStayPut()
    {
        using var f = new ItemFixture();
        f.Build((4, 4, 13, 10), (6, 4, 17, 10));
        var pinned = f.Item<SwitchBrickItem>(4, 4);
        var loose = f.Item<SwitchBrickItem>(6, 4);
        Assert.False(pinned.CanDrop());
        Assert.True(loose.CanDrop());
        Assert.False(loose.Dingzi!.ActiveSelf);
        f.Board.Host.StepSeconds(0.35);
        Assert.Equal(1f, pinned.Closure, 3);
        f.Board.Board.SwitchState();
        // Nine frames stop partway through the 0.3 s shutter movement, so the closure must lie
        // strictly between its ends; the further 0.2 s completes it.
        f.Step(9);
        Assert.InRange(pinned.Closure, 0.1f, 0.9f);
        f.Board.Host.StepSeconds(0.2);
        Assert.Equal(0f, pinned.Closure, 3);
        // One scroll tells the codes apart: 13 keeps row 4, while 17 moves from row 4 to row 3.
        f.Board.Board.OnLevelScroll(1, false);
        Assert.NotNull(f.Board.Board.GetItemOnBoard(4, 4));
        Assert.NotNull(f.Board.Board.GetItemOnBoard(6, 3));
    }

    [Fact]
    public void AHitOnOneStarCostsEveryStarOfItsCodeOnScreenTheSameAndNoneOfAnother()
    {
        using var f = new ItemFixture();
        f.Build((1, 1, 62, 10), (5, 5, 62, 10), (8, 9, 62, 10), (3, 3, 63, 10));
        var hit = f.Item<StarsItem>(1, 1);
        // The star that was hit also belongs to the group, yet it loses the 2 only once: 10
        // becomes 8, as for the other two.
        hit.OnHitted(ItemFixture.BallHit(hit, 2));
        Assert.Equal(8, f.Item(1, 1).HP);
        Assert.Equal(8, f.Item(5, 5).HP);
        Assert.Equal(8, f.Item(8, 9).HP);
        Assert.Equal(10, f.Item(3, 3).HP);
        Assert.Equal(1f, f.Item<StarsItem>(5, 5).GlowAlpha);
        f.Step(10);
        Assert.Equal(0f, f.Item<StarsItem>(5, 5).HitEffectBorder!.Color.A, 3);
    }

    [Fact]
    public void AQuakeBoosterHitOnAStarPassesOnAGroupHitOfNoDamage()
    {
        using var f = new ItemFixture();
        f.Build((1, 1, 64, 10), (5, 5, 64, 10));
        f.Item(1, 1).OnHitted(new HitInfo(HitType.QuakeProperty));
        // The quake halves the star it hits, 10 to 5; the other star only glows.
        Assert.Equal(5, f.Item(1, 1).HP);
        Assert.Equal(10, f.Item(5, 5).HP);
        Assert.Equal(1f, f.Item<StarsItem>(5, 5).GlowAlpha);
    }

    [Fact]
    public void AStarUnderATopItemTakesNoGroupHitsButStillBallHits()
    {
        using var f = new ItemFixture();
        f.Build((1, 1, 62, 10), (5, 5, 62, 10));
        var covered = f.Item<StarsItem>(5, 5);
        AreaTopItem.Create(f.Board.Board, BoardFixture.CellCenter(5, 5), new Vector2(80f, 80f));
        Assert.True(covered.IsFullCoveredByTopItem());
        f.Item(1, 1).OnHitted(ItemFixture.BallHit(f.Item(1, 1), 1));
        Assert.Equal(10, covered.HP);
        // The direct hit costs the covered star 1 and is still passed on, so the first star goes
        // from 9 to 8.
        covered.OnHitted(ItemFixture.BallHit(covered, 1));
        Assert.Equal(9, covered.HP);
        Assert.Equal(8, f.Item(1, 1).HP);
    }

    [Fact]
    public void ABombWhoseRowHoldsAStarDestroysTheWholeRow()
    {
        using var f = new ItemFixture();
        // The row mixes the bomb, two stars and a plain brick. The star in row 7 shares their
        // code, so it would show any damage the group hit carried.
        f.Build((0, 4, 9, 1), (3, 4, 60, 10), (5, 4, 1, 10), (9, 4, 60, 10), (2, 7, 60, 10));
        f.Item(0, 4).OnHitted(new HitInfo(HitType.BombBoost));
        f.Board.Host.StepSeconds(0.12);
        for (int c = 0; c < 10; c++) Assert.Null(f.Board.Board.GetItemOnBoard(c, 4));
        // the bomb's hit passed on carries no damage
        Assert.Equal(10, f.Item(2, 7).HP);
    }
}
