/*
 * Opens the showcase scene at a named moment and checks the board after a counted number of
 * frames. Both tests go through Show, which registers the scenes, loads the showcase, steps the
 * host and hands back the board singleton. The host's engine carries the state, so each test
 * builds its own host and disposes it.
 */
using Game.Board;
using Game.Tests.Framework;

namespace Game.DevTools.Tests;

/// <summary>The showcase board the desktop program opens with "--items MOMENT" reaches its moment.</summary>
public class ItemShowcaseTests
{
    private static GameBoard Show(GameTestHost host, string moment, int frames)
    {
        // LoadSceneNow finds the showcase by its name, so the registrations have to come before
        // it.
        GameApp.Register(host.Engine);
        ItemShowcase.Register(host.Engine, moment);
        host.Engine.LoadSceneNow(ItemShowcase.SceneName);
        host.Step(frames);
        return GameBoard.GetInstance()!;
    }

    [Fact]
    public void TheBeamMomentStrikesTheBoostersRowAndColumnHalfASecondIn()
    {
        using var host = new GameTestHost();
        // Frames 29 and 31 bracket the strike: hit points still read 12 at the first and 11 at the
        // second, so a beam that comes early or late fails.
        var board = Show(host, "beam", 29);
        Assert.Equal(12, board.GetItemOnBoard(0, 3)!.BaseItem.HP);
        host.Step(2);
        Assert.Equal(11, board.GetItemOnBoard(0, 3)!.BaseItem.HP);
        // the double square over the column booster: 2 x 6 points, one struck off
        Assert.Equal(11, board.GetItemOnBoard(8, 8)!.BaseItem.HP);
        Assert.True(board.GetItemOnBoard(1, 3)!.BaseItem is RowHitItem { Hitted: true });
    }

    [Fact]
    public void AtRestEveryKindIsOnTheBoardAndTheChargingItemsAreLinked()
    {
        using var host = new GameTestHost();
        var board = Show(host, "rest", 40);
        var codes = new HashSet<ITEM_CODE>();
        // Empty cells are skipped and the set folds repeated kinds, so the check below asks for
        // presence, not for counts or places.
        for (int x = 0; x < GameBoard.ColsOnBoard; x++)
            for (int y = 0; y < GameBoard.RowsOnBoard; y++)
                if (board.GetItemOnBoard(x, y) is { } item) codes.Add(item.BaseItem.ItemCode);
        foreach (int code in new[] { 7, 8, 9, 10, 12, 13, 16, 17, 21, 22, 23, 24, 33, 35, 44, 50, 60, 61, 74, 75, 78 })
            Assert.Contains((ITEM_CODE)code, codes);
        Assert.IsType<AdditionBoardItem>(board.GetTerrain(2, 1)!.BaseItem);
        Assert.True(((ChargingItem)board.GetItemOnBoard(0, 9)!.BaseItem).HasRightThunder);
    }
}
