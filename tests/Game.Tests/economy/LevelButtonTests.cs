/*
 * Drives the lobby's level button through the main scene and checks what the player gets when the
 * next level is missing, or its file is damaged. Each test prepares the level state or the files
 * first, clicks, then steps the host for half a second before looking at the prompt, the start
 * panel and the logged errors. The order matters, because the click is what makes the game look
 * for the next level.
 */
using Game.Economy;
using Game.Framework;
using Game.Play;
using Game.Player;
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
        // With the highest level already won there is no next level to open, so the button has to
        // answer with a prompt.
        LevelResultDataManager.GetInstance().MaxPlayedLevel = LevelResultDataManager.MAX_LEVEL;

        scene.Click("Lobby/LevelButton");
        host.StepSeconds(0.5);

        var prompt = PromptManager.GetInstance()!;
        Assert.True(prompt.IsShowing);
        Assert.Equal("You have won every level!", prompt.PromptText!.Value);
        Assert.False(scene.StartPanel.ActiveSelf);
    }

    [Fact]
    public void ANextLevelWhoseDownloadedCopyIsBrokenOpensWithTheBuiltInFile()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        string key = LevelModelController.GetLevelPath(1, false) + ".json";
        string file = Path.Combine(host.DataDirectory, key);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The JSON stops inside an array, so it cannot be parsed. Its version "cut" differs from
        // the built-in file's "1", which lets the check below tell which of the two was opened.
        File.WriteAllText(file, "{\"version\":\"cut\",\"tile\":[[1,2");
        // Records a version for the key, so that the file just written counts as a downloaded
        // copy.
        ResourceInfo.Save(key, "v1");

        scene.Click("Lobby/LevelButton");
        host.StepSeconds(0.5);

        Assert.True(scene.StartPanel.ActiveSelf);
        Assert.Equal("1", LevelModelController.GetInstance().Version);
        Assert.True(File.Exists(file + LevelModelController.SetAsideSuffix));
        // the copy's fault, then its setting aside
        Assert.Equal(2, host.Errors("level").Count());
    }

    [Fact]
    public void ANextLevelWhoseBuiltInFileIsBrokenIsToldToThePlayerAndOpensNoPanel()
    {
        // the built-in resources as they are, but for a broken level 1
        string root = Path.Combine(Path.GetTempPath(), "bv-resources-" + Guid.NewGuid().ToString("N"));
        string resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        try
        {
            string levels = Directory.CreateDirectory(Path.Combine(root, "SelfLevels")).FullName;
            // Links keep the other resources available without copying them. `SelfLevels` has to
            // be a real folder with links inside it: if the folder itself were a link, writing the
            // broken level would overwrite the shared built-in file.
            foreach (var entry in Directory.EnumerateFileSystemEntries(resources).Where(e => Path.GetFileName(e) != "SelfLevels"))
                File.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(entry)), entry);
            foreach (var level in Directory.EnumerateFiles(Path.Combine(resources, "SelfLevels")).Where(f => Path.GetFileName(f) != "level0001.json"))
                File.CreateSymbolicLink(Path.Combine(levels, Path.GetFileName(level)), level);
            File.WriteAllText(Path.Combine(levels, "level0001.json"), "{\"version\":1,\"tile\":[[1,2");

            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it reads from. The recursive delete removes the links and leaves
            // their targets alone.
            using var host = new GameTestHost(resourceRoot: root);
            var scene = new MainSceneDriver(host);
            scene.Click("Lobby/LevelButton");
            host.StepSeconds(0.5);

            Assert.Equal("This level cannot be opened right now.", PromptManager.GetInstance()!.PromptText!.Value);
            Assert.False(scene.StartPanel.ActiveSelf);
            Assert.Single(host.Errors("level"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
