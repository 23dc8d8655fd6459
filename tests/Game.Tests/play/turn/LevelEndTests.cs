/*
 * Checks what the end of a level leaves in the kept results, the highest level, the lucky progress
 * and the reported events. StartAsLevelOne gives a one-brick board the level number 1, and Win
 * plays it to GAMEWIN; a loss is forced with SwitchToLoseState. Progress is compared with a value
 * read before the level ended, while results are looked up by level number.
 */
using System.Text.Json;
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Board;

namespace Game.Tests.Play.Turn;

/// <summary>What a won or finally lost level leaves behind: the kept result, the highest level, the lucky progress.</summary>
public class LevelEndTests
{
    private static readonly string sOneBrick = BoardFixture.Level(10, 12, (3, 8, 1, 5));

    /// <summary>Loads built-in level 1 first so the fixture level carries the level number 1.</summary>
    private static void StartAsLevelOne(TurnFixture f, bool testCenterLevel = false)
    {
        // The order matters: LoadLevel sets the level number, then ParseLevel replaces the content
        // with the one-brick board. Parsing alone would leave the level without the number 1 under
        // which the tests look up its result.
        Assert.True(LevelModelController.GetInstance().LoadLevel(1));
        Assert.True(LevelModelController.GetInstance().ParseLevel(sOneBrick, testCenterLevel));
        f.Machine.StartGame();
        f.StepUntil(() => f.State == GameState.READY);
    }

    private static void Win(TurnFixture f)
    {
        // Volley needs READY and takes the turn out of it. Killing the single brick then removes
        // the last target, so the check that follows finds the level won.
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
        // The fixture adds no ScoreManager itself, so the expected score falls back to 0 when
        // there is no instance.
        Assert.Equal(ScoreManager.GetInstance()?.Score ?? 0, kept!.m_score);
        Assert.Equal(1u, results.MaxPlayedLevel);
        Assert.Equal(lucky + LuckyRewardManager.WinStep, LuckyRewardManager.GetInstance().Progress);
        // the win is carried out once: later checks add nothing
        f.Machine.CheckGameWin();
        f.Host.StepSeconds(1);
        Assert.Equal(lucky + LuckyRewardManager.WinStep, LuckyRewardManager.GetInstance().Progress);
    }

    /// <summary>
    /// Taking the last match matters once a test has played two attempts, since each leaves its own
    /// "play" event. Last throws when no event has the name, which fails the test.
    /// </summary>
    private static JsonElement LastEvent(string rname) =>
        BIManager.GetInstance().Events.Select(e => JsonDocument.Parse(e).RootElement)
            .Last(e => e.GetProperty("rname").GetString() == rname);

    [Fact]
    public void TheLevelReportsItsStartAndItsEndWithTheKeysInOrder()
    {
        using var f = new TurnFixture();
        StartAsLevelOne(f);
        Assert.Equal(1, LastEvent("level_start").GetProperty("level").GetInt32());
        Win(f);
        var play = LastEvent("play");
        var keys = play.EnumerateObject().Select(p => p.Name).ToArray();
        // EnumerateObject yields the properties in document order, and the array comparison is
        // sensitive to it, so moving, adding or removing a key fails here.
        Assert.Equal(new[] { "cmd", "rname", "level", "is_win", "score", "star", "fps", "first_win", "properties", "total_pay",
            "retry", "version", "angles", "use_step", "aim_assist_percent", "skill_try_times", "temp_skill_points",
            "non_temp_skill_points", "flag", "total_target_num", "collect_num" }, keys);
        Assert.True(play.GetProperty("is_win").GetBoolean());
        Assert.Equal(1, play.GetProperty("retry").GetInt32());
        // The only target was destroyed, so the number collected must equal the total.
        Assert.Equal(play.GetProperty("total_target_num").GetInt32(), play.GetProperty("collect_num").GetInt32());

        f.Machine.EndGame();
        // The models are loaded again between EndGame and StartGame, and the level keeps its
        // number. The second start therefore counts as another attempt at the same level, and
        // retry goes from 1 to 2.
        LevelModelController.GetInstance().LoadModels();
        f.Machine.StartGame();
        f.StepUntil(() => f.State == GameState.READY);
        f.Machine.SwitchToLoseState();
        var lost = LastEvent("play");
        Assert.False(lost.GetProperty("is_win").GetBoolean());
        Assert.False(lost.GetProperty("first_win").GetBoolean());
        Assert.Equal(2, lost.GetProperty("retry").GetInt32());
    }

    [Fact]
    public void ATestCenterLevelIsWonWithoutKeepingAResult()
    {
        using var f = new TurnFixture();
        StartAsLevelOne(f, testCenterLevel: true);
        Win(f);
        // The win must leave no trace: no result under level 0, and a highest level that has not
        // moved from 0.
        Assert.Null(LevelResultDataManager.GetInstance().GetLevelResult(0));
        Assert.Equal(0u, LevelResultDataManager.GetInstance().MaxPlayedLevel);
    }

    [Fact]
    public void ADeclinedContinueEndsTheLevelWithTheLossProgressOnly()
    {
        using var f = new TurnFixture();
        StartAsLevelOne(f);
        int lucky = LuckyRewardManager.GetInstance().Progress;
        // The lose state is entered within this call, so the state and the progress can be checked
        // without stepping a frame.
        f.Machine.SwitchToLoseState();
        Assert.Equal(GameState.GAMELOSE, f.State);
        Assert.Equal(lucky + LuckyRewardManager.LoseStep, LuckyRewardManager.GetInstance().Progress);
        Assert.Null(LevelResultDataManager.GetInstance().GetLevelResult(1));
        Assert.Equal(0u, LevelResultDataManager.GetInstance().MaxPlayedLevel);
    }
}
