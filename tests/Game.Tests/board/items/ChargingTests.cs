/*
 * Checks the network of charging items, where code 74 is a parent and code 75 a child that lives
 * while it is linked to a parent through side-by-side neighbours. A test lays out a small network,
 * kills a member with a BombBoost hit, and steps time to see which children follow and when;
 * others cover growth after a volley, the links drawn between neighbours, the glow wave and items
 * under ice. Deaths spread at a tenth of a second per cell, so the sampling times are chosen to
 * fall between two deaths. ChargingItemManager is reached through GetInstance, so it must follow
 * the board that is currently built.
 */
using Game.Board;

namespace Game.Tests.Board.Items;

public class ChargingTests
{
    /// <summary>
    /// Makes a fragment to splice into the level's JSON, hence the leading comma. Y is written as a
    /// string and X as a number: Growth(10, 2) gives ,"ChargingItem":{"X":10,"Y":"2"}.
    /// </summary>
    private static string Growth(int x, int y) => $",\"ChargingItem\":{{\"X\":{x},\"Y\":\"{y}\"}}";

    /// <summary>
    /// Takes extra level keys, which the fixture's own Build does not, and makes 14 rows so that
    /// rows 12 and 13 lie above the screen.
    /// </summary>
    private static void Build(ItemFixture f, string keys, params (int column, int row, int code, int hp)[] cells)
        => f.Board.Build(BoardFixture.Level(10, 14, keys, cells));

    [Fact]
    public void KillingTheMiddleOfAChainCutsOffTheChildrenBeyondItATenthOfASecondPerCellLater()
    {
        using var f = new ItemFixture();
        Build(f, Growth(0, 0), (2, 4, 74, 9), (3, 4, 75, 9), (4, 4, 75, 9), (5, 4, 75, 9));
        f.Item(4, 4).OnHitted(new HitInfo(HitType.BombBoost));
        // The cut-off child is still on the board right after the hit, but already marked for
        // destruction and without a link; it leaves 0.1 seconds later.
        Assert.NotNull(f.Board.Board.GetItemOnBoard(5, 4));
        var last = f.Item<ChargingItem>(5, 4);
        Assert.True(last.IsInDestroyState());
        Assert.False(last.HasRightThunder);
        f.Board.Host.StepSeconds(0.12);
        Assert.Null(f.Board.Board.GetItemOnBoard(5, 4));
        Assert.NotNull(f.Board.Board.GetItemOnBoard(3, 4));
        Assert.Single(ChargingItemManager.GetInstance().ChildGroup);
        // The two deaths score 10 and then 20.
        Assert.Equal(30u, f.Score.Score);
    }

    [Fact]
    public void KillingTheParentKillsItsChildrenAfterOneTwoAndThreeTenths()
    {
        using var f = new ItemFixture();
        Build(f, Growth(0, 0), (2, 4, 74, 9), (3, 4, 75, 9), (4, 4, 75, 9), (5, 4, 75, 9));
        f.Item(2, 4).OnHitted(new HitInfo(HitType.BombBoost));
        var alive = new List<int>();
        // Three frames are 0.05 seconds. Starting there and then stepping 0.1 at a time puts each
        // sample midway between two deaths, clear of rounding at the edges.
        f.Step(3);
        for (int i = 0; i < 4; i++)
        {
            alive.Add(new[] { 3, 4, 5 }.Count(c => f.Board.Board.GetItemOnBoard(c, 4) is not null));
            f.Step(6);
        }
        // at 0.05, 0.15, 0.25 and 0.35 s
        Assert.Equal(new[] { 3, 2, 1, 0 }, alive);
    }

    [Fact]
    public void TwoParentsJoinedByChildrenLoseNoChildWhenOneDies()
    {
        using var f = new ItemFixture();
        Build(f, Growth(0, 0), (1, 4, 74, 9), (2, 4, 75, 9), (3, 4, 75, 9), (4, 4, 74, 9));
        f.Item(1, 4).OnHitted(new HitInfo(HitType.BombBoost));
        // Half a second is longer than any delay in a chain this short, so a child due to die
        // would be gone by now.
        f.Board.Host.StepSeconds(0.5);
        Assert.NotNull(f.Board.Board.GetItemOnBoard(2, 4));
        Assert.NotNull(f.Board.Board.GetItemOnBoard(3, 4));
    }

    [Fact]
    public void ACutOffChildAboveTheScreenDiesWithTheItemThatCutItOff()
    {
        using var f = new ItemFixture();
        // 10 columns: 12 rows on screen
        Build(f, Growth(0, 0), (2, 11, 74, 9), (2, 12, 75, 9), (2, 13, 75, 9));
        f.Item(2, 11).OnHitted(new HitInfo(HitType.BombBoost));
        // No frame is stepped: children above the screen go within the same call, without the
        // delay per cell.
        Assert.Null(f.Board.Board.GetItemOnBoard(2, 12));
        Assert.Null(f.Board.Board.GetItemOnBoard(2, 13));
        Assert.Equal(60u, f.Score.Score);
    }

    [Fact]
    public void ADiagonalChildIsCutOffByTheNextDeathOfAnyChargingItem()
    {
        using var f = new ItemFixture();
        // The child at (3, 5) touches the parent at (2, 4) by a corner only, which does not link
        // them. It stays until a charging item dies, even one as far off as (7, 2).
        Build(f, Growth(0, 0), (2, 4, 74, 9), (3, 5, 75, 9), (7, 2, 74, 9));
        f.Item(7, 2).OnHitted(new HitInfo(HitType.BombBoost));
        // seven cells from the dead parent
        f.Board.Host.StepSeconds(0.65);
        Assert.NotNull(f.Board.Board.GetItemOnBoard(3, 5));
        f.Board.Host.StepSeconds(0.1);
        Assert.Null(f.Board.Board.GetItemOnBoard(3, 5));
        Assert.NotNull(f.Board.Board.GetItemOnBoard(2, 4));
    }

    [Fact]
    public void AChildHitWhileItIsBeingDestroyedDiesAndScoresOnce()
    {
        using var f = new ItemFixture();
        Build(f, Growth(0, 0), (2, 4, 74, 9), (3, 4, 75, 9), (4, 4, 75, 9));
        f.Item(3, 4).OnHitted(new HitInfo(HitType.BombBoost));
        var cut = f.Item<ChargingItem>(4, 4);
        // The child is already waiting to be destroyed when this hit kills it; the wait then runs
        // out without a second death or score.
        cut.OnHitted(new HitInfo(HitType.BombBoost));
        f.Board.Host.StepSeconds(0.3);
        Assert.True(cut.IsDead);
        // two deaths: 10 and 20
        Assert.Equal(30u, f.Score.Score);
    }

    /// <summary>
    /// Growth is X percent of the points plus Y, with fractions dropped. 10 points at 10 percent
    /// plus 2 give 13; 7 at 50 percent give 10.5, kept as 10. Doubling 2000000000 would pass the
    /// int range, so it stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 10, 13)]
    [InlineData(50, 0, 7, 10)]
    [InlineData(0, 0, 7, 7)]
    [InlineData(100, 5, 2000000000, int.MaxValue)]
    public void AfterEveryVolleyEveryChargingItemGrowsByTheLevelsRuleWithoutOverflowing(int x, int y, int hp, int grown)
    {
        using var f = new ItemFixture();
        // The third item stands above the screen and is linked to nothing, yet it grows like the
        // others.
        Build(f, Growth(x, y), (2, 4, 74, hp), (3, 4, 75, hp), (5, 13, 75, hp));
        Assert.Equal(0.3f, f.Board.Board.SwitchState(), 3);
        Assert.Equal(grown, f.Item(2, 4).HP);
        Assert.Equal(grown, f.Item(3, 4).HP);
        Assert.Equal(grown, f.Item(5, 13).HP);
        var parent = f.Item<ChargingItem>(2, 4);
        // A parent shows its number in a text of its own, and the ordinary one is hidden.
        Assert.Equal(HitPointText.Get(grown), parent.ParentHPText!.Text);
        Assert.False(parent.HPText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LinksJoinNeighbouringChargingItemsAndGoWhenANeighbourDies()
    {
        using var f = new ItemFixture();
        Build(f, Growth(0, 0), (2, 4, 74, 9), (3, 4, 75, 9), (3, 3, 75, 9), (6, 6, 1, 9));
        var parent = f.Item<ChargingItem>(2, 4);
        var child = f.Item<ChargingItem>(3, 4);
        // A link belongs to the item on its left or upper end, so an item holds links to the right
        // and downward. The link between parent and child is therefore the parent's right one.
        Assert.True(parent.HasRightThunder);
        Assert.True(child.HasDownThunder);
        Assert.False(child.HasRightThunder);
        Assert.False(parent.HasDownThunder);
        f.Item(3, 3).OnHitted(new HitInfo(HitType.BombBoost));
        Assert.False(child.HasDownThunder);
        Assert.True(parent.HasRightThunder);
    }

    [Fact]
    public void AParentsGlowWaveRunsThroughItsLinkedChildrenCellByCell()
    {
        using var f = new ItemFixture();
        Build(f, Growth(0, 0), (2, 4, 74, 9), (3, 4, 75, 9), (4, 4, 75, 9), (5, 4, 75, 9), (8, 8, 75, 9));
        // the children's first waves come once their cooldown from the start is over; then 0.05 s per cell
        var near = f.Item<ChargingItem>(3, 4);
        f.Board.Host.Host.StepUntil(() => near.WavesPlayed > 0, 400);
        // The near child is one cell from the parent and this one three. Two cells at 0.05 seconds
        // are six frames, so it has not glowed yet, and seven frames are enough.
        Assert.Equal(0, f.Item<ChargingItem>(5, 4).WavesPlayed);
        f.Step(7);
        Assert.Equal(1, f.Item<ChargingItem>(5, 4).WavesPlayed);
        Assert.Equal(0, f.Item<ChargingItem>(8, 8).WavesPlayed);
    }

    [Fact]
    public void AChargingItemUnderIceIsOutOfTheNetworkUntilTheIceBreaks()
    {
        using var f = new ItemFixture();
        string ice = BoardFixture.Layer("top", 10, 14, (3, 4, 71)) + BoardFixture.Layer("topHp", 10, 14, (3, 4, 1));
        Build(f, Growth(0, 0) + ice, (2, 4, 74, 9), (3, 4, 75, 9), (4, 4, 75, 9));
        var manager = ChargingItemManager.GetInstance();
        // Just the uncovered child at (4, 4) is registered; the one under the ice is not.
        Assert.Single(manager.ChildGroup);
        var covered = ((IceItem)f.Item(3, 4)).InnerItem!.BaseItem;
        Assert.False(f.Item<ChargingItem>(2, 4).HasRightThunder);
        // a death elsewhere cuts off the child beyond the ice, never the ice
        f.Item(2, 4).OnHitted(new HitInfo(HitType.BombBoost));
        // The child beyond the ice is two cells from the dead parent, so it dies at 0.2 seconds,
        // within this wait.
        f.Board.Host.StepSeconds(0.3);
        Assert.Null(f.Board.Board.GetItemOnBoard(4, 4));
        Assert.IsType<IceItem>(f.Item(3, 4));
        Assert.False(covered.IsDead);
        f.Item(3, 4).OnHitted(new HitInfo(HitType.RowBoost, 1));
        // Breaking the ice puts the same item object back in the cell and into the child group,
        // not a new one made from its code.
        Assert.Same(covered, f.Item(3, 4));
        Assert.Contains(covered, manager.ChildGroup);
    }
}
