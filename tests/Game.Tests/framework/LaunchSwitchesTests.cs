namespace Game.Tests.Framework;

/// <summary>The host's switches belong to the engine they were handed to: a second engine in the process runs with its own.</summary>
public class LaunchSwitchesTests
{
    [Fact]
    public void EachEngineAnswersWithTheSwitchesItWasHanded()
    {
        using var tester = new GameTestHost();
        GameApp.Register(tester.Engine, new GameLaunchOptions { TestTools = true, LogPanel = true });
        using var player = new GameTestHost();
        GameApp.Register(player.Engine);

        Assert.Equal(LaunchSwitches.Off, LaunchSwitches.Current);
        Assert.False(GameConfig.isShowTestFramework || TestCenterController.IsBuiltIn);
        tester.Engine.MakeCurrent();
        Assert.Equal(new LaunchSwitches(TestFramework: true, ConsoleShowsInformation: true), LaunchSwitches.Current);
        Assert.True(GameConfig.isShowTestFramework && TestCenterController.IsBuiltIn);
        Assert.Equal(LaunchSwitches.Off, LaunchSwitches.Of(player.Engine));
    }
}
