/*
 * Checks that the test center's stored switches have an effect only while the engine's test gate
 * is open, and that the gate belongs to one engine. The theory takes each pair of key and query
 * method from Switches and calls the query by reflection, with the gate shut and then open. The
 * last test follows the gate across two hosts and then through the command-line parser.
 */
using Game.Tests.Framework;
using Game.DevTools;

namespace Game.DevTools.Tests;

/// <summary>The test center's stored switches answer only behind the test gate, which "--test-tools" opens.</summary>
public class TestSwitchTests
{
    /// <summary>
    /// Pairs each storage key with the query that reads it. A new switch needs a row here to be
    /// covered.
    /// </summary>
    public static TheoryData<string, string> Switches => new()
    {
        { TestCenterController.TESTCENTER_EASYWIN, nameof(TestCenterController.IsEasyWin) },
        { TestCenterController.TESTCENTER_EASYLOOSE, nameof(TestCenterController.IsEasyLoose) },
        { TestCenterController.TESTCENTER_REMOVE_AD, nameof(TestCenterController.IsRemoveAd) },
        { TestCenterController.TESTCENTER_SHOW_FPS, nameof(TestCenterController.BShowFPS) },
        { TestCenterController.TESTCENTER_SHOW_TIMESCALE, nameof(TestCenterController.BSHowTimeScale) },
        { TestCenterController.TESTCENTER_SHOW_TUTORIAL_GUIDE, nameof(TestCenterController.BAlwaysShowTutorialAndGuide) },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachQueryIsItsStoredSwitchBehindTheGate(string key, string query)
    {
        using var host = new GameTestHost();
        var ask = typeof(TestCenterController).GetMethod(query)!;
        bool Ask() => (bool)ask.Invoke(null, null)!;

        Assert.False(TestCenterController.IsBuiltIn);
        // The switch is stored as on while the gate is still shut, so the false answer below can
        // only come from the gate.
        LocalDataManager.SetInt(key, 1);
        Assert.False(Ask());

        LaunchSwitches.Set(host.Engine, new LaunchSwitches(TestFramework: true));
        Assert.True(TestCenterController.IsBuiltIn);
        Assert.True(Ask());
        LocalDataManager.SetInt(key, 0);
        Assert.False(Ask());
        // A stored 2 also reads as on: the queries don't insist on exactly 1.
        LocalDataManager.SetInt(key, 2);
        Assert.True(Ask());
        // the other switches stay off
        foreach (var other in Switches.Select(row => (string)row[0]).Where(k => k != key)) Assert.Equal(0, LocalDataManager.GetInt(other, 0));
    }

    [Fact]
    public void TheGateIsOffInANewRunAndTheCommandLineOpensIt()
    {
        // The first engine is kept beyond its host's life. Its record must still say open while
        // the new host's gate is shut, which shows that the switches are held per engine and not
        // in one shared value.
        GameEngine first;
        using (var run = new GameTestHost())
        {
            first = run.Engine;
            LaunchSwitches.Set(first, new LaunchSwitches(TestFramework: true));
        }
        using var host = new GameTestHost();
        Assert.False(GameConfig.isShowTestFramework);
        Assert.True(LaunchSwitches.Of(first).TestFramework);

        // Take cuts the options it knows out of the array and leaves the others in their order,
        // here "--frames 3", for the next reader.
        string[] args = { "--test-tools", "--frames", "3" };
        var options = GameOptions.Take(ref args, out _)!;
        Assert.True(options.Game.TestTools);
        Assert.Equal(new[] { "--frames", "3" }, args);
        args = new[] { "--frames", "3" };
        Assert.False(GameOptions.Take(ref args, out _)!.Game.TestTools);
    }
}
