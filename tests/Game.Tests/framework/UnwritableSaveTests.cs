/*
 * Checks that play goes on when saves cannot reach the disk: first with a file where the data
 * folder belongs, then with folders where the store and settings files belong. The failures are
 * logged, values stay readable from memory, and whatever occupies the path is left untouched.
 * Writing happens on another thread, so tests call FlushSaves to let it finish and step a frame
 * where the game has to react.
 */
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.Tests.Framework;

public class UnwritableSaveTests
{
    [Fact]
    public void ADataFolderThatIsAFileIsLoggedOncePromptedOnceAndThePlayGoesOnFromMemory()
    {
        var host = new GameTestHost();
        // The folder has to go first, since a file cannot be created on a path that a folder
        // holds.
        Directory.Delete(host.DataDirectory, recursive: true);
        File.WriteAllText(host.DataDirectory, "a file where the data folder should be");
        try
        {
            new MainSceneDriver(host);
            var results = LevelResultDataManager.GetInstance();
            results.SetLevelResult(new LevelResult(1, 900, 3));
            results.MaxPlayedLevel = 1;
            // the writes fail on the writer's thread; the next frame after they are reported shows the prompt
            host.FlushSaves();
            host.Step();
            var prompt = PromptManager.GetInstance()!;
            Assert.True(prompt.IsShowing);
            Assert.Equal("Progress cannot be saved", prompt.PromptText!.Value);
            Assert.Contains("progress is not being saved", Assert.Single(host.Errors("engine")).Line);

            // the prompt goes; later changes fail as well, with no second line or prompt
            host.StepSeconds(PromptManager.HoldSeconds + PromptManager.FadeSeconds + 0.5);
            Assert.False(prompt.IsShowing);
            results.SetLevelResult(new LevelResult(2, 450, 2));
            results.MaxPlayedLevel = 2;
            LocalDataManager.SetInt("audio", 0);
            host.Step();
            host.FlushSaves();
            host.Step();
            Assert.False(prompt.IsShowing);
            Assert.Single(host.Errors("engine"));

            Assert.Equal(2u, results.MaxPlayedLevel);
            Assert.Equal("450-2", results.GetLevelResultStr("level2"));
            // The unsaved result also stays among the data still to be sent to the server.
            Assert.Equal("450-2", SyncManager.GetInstance()!.GetUnCommittedData()["level2"]);
            Assert.Equal("a file where the data folder should be", File.ReadAllText(host.DataDirectory));
        }
        finally
        {
            // The host is disposed before the file on its path is deleted. A using declaration
            // would dispose it only after this block.
            host.Dispose();
            File.Delete(host.DataDirectory);
        }
    }

    [Fact]
    public void AStoreOrSettingsPathThatIsAFolderIsLoggedAndLeftAsItIs()
    {
        using var host = new GameTestHost();
        string storePath = Path.Combine(host.DataDirectory, "LEVEL_RESULT_DATA.txt");
        string settingsPath = Path.Combine(host.DataDirectory, "settings.json");
        // Creating the inner folder also creates the one on the store's path and keeps it from
        // being empty, so replacing or deleting it would show in the last checks.
        Directory.CreateDirectory(Path.Combine(storePath, "inside"));
        Directory.CreateDirectory(settingsPath);

        var store = new EncryptedData("LEVEL_RESULT_DATA", true);
        store.Init();
        Assert.Contains("is a folder", Assert.Single(host.Errors("save")).Line);
        Assert.Equal(0, LocalDataManager.GetInt("audio", 0));
        Assert.Contains("is a folder", Assert.Single(host.Errors("engine")).Line);

        store.Set("level1", "900-3");
        LocalDataManager.SetInt("audio", 1);
        host.Step();
        host.FlushSaves();
        // One line came from reading the settings path; the failed writes of store and settings
        // together add only one more.
        Assert.Equal(2, host.Errors("engine").Count());
        Assert.True(Directory.Exists(Path.Combine(storePath, "inside")));
        Assert.True(Directory.Exists(settingsPath));
        Assert.Equal("900-3", store.GetString("level1"));
        Assert.Equal(1, LocalDataManager.GetInt("audio"));
    }
}
