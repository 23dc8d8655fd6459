using Game.Economy;
using Game.Framework;
using Game.Play;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

public class LevelButtonTests
{
    [Fact]
    public void WithEveryLevelWonTheButtonSaysSoInsteadOfDoingNothing()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        LevelResultDataManager.GetInstance().MaxPlayedLevel = LevelResultDataManager.MAX_LEVEL;

        scene.Click("Lobby/LevelButton");
        host.StepSeconds(0.5);

        var prompt = PromptManager.GetInstance()!;
        Assert.True(prompt.IsShowing);
        Assert.Equal("You have won every level!", prompt.PromptText!.Value);
        Assert.False(scene.StartPanel.ActiveSelf);
    }

    [Fact]
    public void ANextLevelWhoseFileIsBrokenIsToldToThePlayerAndOpensNoPanel()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        string key = LevelModelController.GetLevelPath(1, false) + ".json";
        string file = Path.Combine(host.DataDirectory, key);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"version\":1,\"tile\":[[1,2");
        ResourceInfo.Save(key, "v1");

        scene.Click("Lobby/LevelButton");
        host.StepSeconds(0.5);

        Assert.Equal("This level cannot be opened right now.", PromptManager.GetInstance()!.PromptText!.Value);
        Assert.False(scene.StartPanel.ActiveSelf);
        Assert.Single(host.Errors("level"));
    }
}
