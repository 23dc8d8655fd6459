/*
 * Checks that a level result turns into a key and a score-stars text and back, and that malformed
 * input yields null plus one logged error.
 */
using Game.Play;
using Game.Player;
using Game.Tests.Framework;

namespace Game.Tests.Play.Results;

public class LevelResultTests
{
    [Fact]
    public void TheTextFormIsLevelNumberKeyAndScoreDashStars()
    {
        var result = new LevelResult(12, 4480, 3);
        Assert.Equal("level12", LevelResult.MakeKey(12));
        Assert.Equal("4480-3", result.Serialize());
        var back = LevelResult.Deserialize("level12", "4480-3")!;
        Assert.Equal((12u, 4480u, 3u), (back.m_level, back.m_score, back.m_starCount));
        Assert.True(LevelResult.isLevelResultKey("level520"));
        // The level prefix tells results apart from other keys.
        Assert.False(LevelResult.isLevelResultKey("airPlane_data1700000000US-12"));
    }

    /// <summary>
    /// The rows cover missing, extra, empty and non-numeric parts, keys without a level number or
    /// with another prefix, and a score above the uint maximum of 4294967295.
    /// </summary>
    [Theory]
    [InlineData("level12", "4480")]
    [InlineData("level12", "4480-3-1")]
    [InlineData("level12", "-3")]
    [InlineData("level12", "4480-x")]
    [InlineData("level", "4480-3")]
    [InlineData("levelx", "4480-3")]
    [InlineData("stage12", "4480-3")]
    [InlineData("level12", "99999999999-3")]
    public void AnythingElseIsNoResultAndIsLogged(string key, string value)
    {
        using var host = new GameTestHost();
        Assert.Null(LevelResult.Deserialize(key, value));
        Assert.Single(host.Errors(LevelResultDataManager.LogTag));
    }
}
