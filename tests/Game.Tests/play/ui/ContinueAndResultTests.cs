/*
 * Checks how long the result panel's star reveal locks the input, and that a row delete judges the
 * game again even with no blocking item on screen.
 */
using Game.Board;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Play.Turn;

namespace Game.Tests.Play.UI;

public class ContinueAndResultTests
{
    /// <summary>
    /// No star and one star share 1.5 s; each further star adds 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(0u, 1.5f)]
    [InlineData(1u, 1.5f)]
    [InlineData(2u, 2.0f)]
    [InlineData(3u, 2.5f)]
    public void TheStarRevealHoldsTheInputUntilTheLastStarHasSettled(uint stars, float seconds)
    {
        Assert.Equal(seconds, GameResultPanelController.RevealLockSeconds(stars), 3);
    }

    [Fact]
    public void ARowDeleteWithNoBlockingItemOnScreenStillChecksTheGameSoALostTurnDoesNotHang()
    {
        using var f = new TurnFixture();
        // on screen only a pass-through booster; the one brick waits above the screen
        f.Start(BoardFixture.Level(10, 20, (4, 16, 1, 50), (3, 2, (int)ITEM_CODE.ROW_BOOST, 0)));
        f.Machine.SetStateWithDelay(GameState.ADDSTEP, 0f);
        // Guards the setup: if the booster in row 2 counted as blocking, the case would not be
        // reached.
        Assert.True(f.Board.GetYOfBottomUnCrossableItem() >= GameBoard.RowsOnScreen);

        f.Board.OnDelteOneRowUsed();
        Assert.Equal(GameState.READY, f.State);
    }
}
