/*
 * Checks that hits on board items reach the score and the turn as events. Each test builds a small
 * level, strikes an item with OnHitted, then steps the host where a destroy or a delay has to run
 * out before the next assertion.
 */
using Game.Board;
using Game.Play;

namespace Game.Tests.Board;

/// <summary>The board tells what happened on it; play listens while it exists, and a listener gone hears nothing.</summary>
public class BoardEventsTests
{
    [Fact]
    public void ABrickBrokenOnTheBoardScoresForTheScoreOnlyWhileTheScoreExists()
    {
        using var f = new BoardFixture();
        var score = f.Host.Add<ScoreManager>("Score");
        f.Build(BoardFixture.Level(10, 3, (1, 1, 1, 1), (2, 1, 1, 1)));
        f.Item(1, 1).OnHitted(new HitInfo(HitType.DestoryProperty));
        Assert.Equal(10u, score.Score);

        // The step lets the destroy finish before the second brick breaks. The old reference stays
        // readable, so a leftover listener would show as 20 here.
        SceneObject.Destroy(score.SceneObject);
        f.Host.Step();
        f.Item(2, 1).OnHitted(new HitInfo(HitType.DestoryProperty));
        Assert.Null(ScoreManager.GetInstance());
        Assert.Equal(10u, score.Score);
    }

    [Fact]
    public void AStrikeHoldsTheTurnAndAsksForTheWinThroughTheBoardsNews()
    {
        using var f = new BoardFixture();
        f.Host.Add<Delay>("Delay");
        var heldFor = new List<float>();
        int strikesEnded = 0;
        BoardEvents.GetInstance().TurnHeld += heldFor.Add;
        BoardEvents.GetInstance().StrikeEnded += () => strikesEnded++;
        f.Build(BoardFixture.Level(10, 3, (4, 1, (int)ITEM_CODE.ROW_BOMB, 1)));
        f.Item(4, 1).OnHitted(new HitInfo(HitType.DestoryProperty));
        // The hold is announced during the hit itself, before any step. The end comes only after
        // StrikeDelay, and the extra 0.1 s carries the clock past that boundary.
        Assert.Equal(new[] { BombHitItem.StrikeDelay }, heldFor);
        Assert.Equal(0, strikesEnded);
        f.Host.StepSeconds(BombHitItem.StrikeDelay + 0.1);
        Assert.Equal(1, strikesEnded);
    }
}
