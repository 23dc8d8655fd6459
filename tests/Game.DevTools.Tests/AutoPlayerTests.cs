using Game.Play;
using Game.Player;
using Game.Tests;
using Game.Tests.Framework;
using Game.DevTools;

namespace Game.DevTools.Tests;

/// <summary>The autoplayer plays whole levels of the real main scene through the pointer input.</summary>
public class AutoPlayerTests
{
    [Fact]
    public void TheFirstLevelIsWonThroughThePointerInput()
    {
        using var host = new GameTestHost();
        _ = new MainSceneDriver(host);
        var outcome = LevelPlaythrough.Play(host.Host, 1, maxFrames: 60 * 60 * 10);
        Assert.True(outcome.Won, $"level 1 not won: {outcome}");
        Assert.InRange(outcome.Volleys, 1, 40);
        Assert.Equal(0, outcome.TargetsLeft);
        Assert.Equal(1u, LevelResultDataManager.GetInstance().MaxPlayedLevel);
    }
}
