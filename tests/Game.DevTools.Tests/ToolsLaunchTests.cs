/*
 * Runs the desktop's start-up path from the command-line words to the loaded scene. Launch parses
 * the options, loads the first scene they choose and steps one frame; the tests then read the
 * scene's name or wait for the lobby. The last two tests are a pair: one opens the gate by an
 * option, the other checks that a plain start leaves it shut.
 */
using Game.DevTools.Editor;
using Game.DevTools.TestCenter;
using Game.Tests.Framework;

namespace Game.DevTools.Tests;

/// <summary>The desktop's options, read once, choose the first scene and reach the game and the tools as one record.</summary>
public class ToolsLaunchTests
{
    private static GameTestHost Launch(params string[] args)
    {
        var options = GameOptions.Take(ref args, out var error) ?? throw new InvalidOperationException(error);
        var host = new GameTestHost();
        ToolsLaunch.LoadFirstScene(host.Engine, options);
        host.Step();
        return host;
    }

    /// <summary>
    /// The last row shows that options acting inside the lobby, such as "--autoplay", don't replace
    /// the main scene.
    /// </summary>
    [Theory]
    [InlineData(new string[0], GameApp.MainScene)]
    [InlineData(new[] { "--editor" }, EditorScene.SceneName)]
    [InlineData(new[] { "--items", "rest" }, ItemShowcase.SceneName)]
    [InlineData(new[] { "--level", "3" }, BoardPreview.SceneName)]
    [InlineData(new[] { "--autoplay", "--lobby", "planes" }, GameApp.MainScene)]
    public void TheOptionsChooseTheFirstScene(string[] args, string scene)
    {
        using var host = Launch(args);
        Assert.Equal(scene, host.Engine.Scene.Name);
    }

    [Fact]
    public void TheTestCenterOptionOpensThePanelOverTheLobbyOfTheGame()
    {
        using var host = Launch("--test-center", "--server", "off");
        // The panel comes into being some frames after the scene has loaded, so the test waits for
        // its singleton.
        host.Host.StepUntil(() => TestCenterPanel.GetInstance() is not null);

        Assert.True(GameConfig.isShowTestFramework);
        Assert.True(TestCenterPanel.GetInstance()!.SceneObject.ActiveInHierarchy);
        Assert.True(WindowTranstractionManager.GetInstance()!.m_MapPanelController!.TestButton!.ActiveInHierarchy);
    }

    [Fact]
    public void APlayersRunHasTheTestGateShutAndNoTestCenter()
    {
        using var host = Launch("--server", "off");
        // Waiting for the window manager and one more frame makes the null check below mean
        // something: the lobby is up by then, and a panel would have had its chance to appear.
        host.Host.StepUntil(() => WindowTranstractionManager.GetInstance() is not null);
        host.Step();

        Assert.False(GameConfig.isShowTestFramework);
        Assert.Null(TestCenterPanel.GetInstance());
        Assert.False(WindowTranstractionManager.GetInstance()!.m_MapPanelController!.TestButton!.ActiveInHierarchy);
    }
}
