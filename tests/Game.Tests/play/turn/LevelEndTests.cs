using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Play.Turn;

/// <summary>What a won or finally lost level leaves behind: the kept result, the highest level, the lucky progress.</summary>
public class LevelEndTests
{
    private static readonly string sOneBrick = BoardFixture.Level(10, 12, (3, 8, 1, 5));

    /// <summary>Loads built-in level 1 first so the fixture level carries the level number 1.</summary>
    private static void StartAsLevelOne(TurnFixture f, bool testCenterLevel = false)
    {
        Assert.True(LevelModelController.GetInstance().LoadLevel(1));
        Assert.True(LevelModelController.GetInstance().ParseLevel(sOneBrick, testCenterLevel));
        f.Machine.StartGame();
        f.StepUntil(() => f.State == GameState.READY);
    }

    private static void Win(TurnFixture f)
    {
        f.Volley();
        f.Kill(3, 8);
        f.Machine.CheckGameWin();
        f.StepUntil(() => f.State == GameState.GAMEWIN);
    }

    [Fact]
    public void AWinKeepsTheResultRaisesTheHighestLevelAndAddsLuckyProgress()
    {
        using var f = new TurnFixture();
        StartAsLevelOne(f);
        int lucky = LuckyRewardManager.GetInstance().Progress;
        Win(f);
        var results = LevelResultDataManager.GetInstance();
        var kept = results.GetLevelResult(1);
        Assert.NotNull(kept);
        Assert.Equal(ScoreManager.GetInstance()?.Score ?? 0, kept!.m_score);
        Assert.Equal(1u, results.MaxPlayedLevel);
        Assert.Equal(lucky + LuckyRewardManager.WinStep, LuckyRewardManager.GetInstance().Progress);
        // the win is carried out once: later checks add nothing
        f.Machine.CheckGameWin();
        f.Host.StepSeconds(1);
        Assert.Equal(lucky + LuckyRewardManager.WinStep, LuckyRewardManager.GetInstance().Progress);
    }

    [Fact]
    public void ATestCenterLevelIsWonWithoutKeepingAResult()
    {
        using var f = new TurnFixture();
        StartAsLevelOne(f, testCenterLevel: true);
        Win(f);
        Assert.Null(LevelResultDataManager.GetInstance().GetLevelResult(0));
        Assert.Equal(0u, LevelResultDataManager.GetInstance().MaxPlayedLevel);
    }

    [Fact]
    public void ADeclinedContinueEndsTheLevelWithTheLossProgressOnly()
    {
        using var f = new TurnFixture();
        StartAsLevelOne(f);
        int lucky = LuckyRewardManager.GetInstance().Progress;
        f.Machine.SwitchToLoseState();
        Assert.Equal(GameState.GAMELOSE, f.State);
        Assert.Equal(lucky + LuckyRewardManager.LoseStep, LuckyRewardManager.GetInstance().Progress);
        Assert.Null(LevelResultDataManager.GetInstance().GetLevelResult(1));
        Assert.Equal(0u, LevelResultDataManager.GetInstance().MaxPlayedLevel);
    }
}
