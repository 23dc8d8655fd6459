/*
 * Drives the test center panel inside the real lobby scene, by clicking its buttons and reading
 * what they change in the data managers. Most tests start from the nested Screen, which builds the
 * host, the tool and the lobby with the gate open and then clicks the lobby's test button. The
 * tests of the shut gate and of opening at start build these parts themselves, because they need
 * other launch options. Inventory, level results and switches are reached through singletons and
 * static stores, so each test works in a fresh host.
 */
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Tests;
using Game.Tests.Framework;
using Game.DevTools.TestCenter;

namespace Game.DevTools.Tests;

/// <summary>The test center over the real lobby behind an open gate: its cheats, switches, progress label and play.</summary>
public class TestCenterPanelTests
{
    /// <summary>
    /// A lobby with the test center open, owned by one test; disposing it disposes the host.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public Screen()
        {
            // The order matters: the scene driver needs the host, and the tool's panel is read
            // only after the driver has started the game with TestTools on. Behind a shut gate
            // that property stays null.
            Host = new GameTestHost();
            var testCenter = new TestCenterTool();
            Scene = new MainSceneDriver(Host, options: new GameLaunchOptions { TestTools = true, TestCenter = testCenter });
            Panel = testCenter.Panel!;
            Scene.Click(WindowTranstractionManager.TestCenterButtonName);
        }

        public GameTestHost Host { get; }
        public MainSceneDriver Scene { get; }
        public TestCenterPanel Panel { get; }

        /// <summary>
        /// Looks the control up below the panel, so an object of the same name elsewhere in the
        /// lobby can't be clicked by mistake. A name that doesn't exist fails the test here.
        /// </summary>
        public void Click(string name) => Scene.Click(Panel.Transform.Find(name)!.SceneObject);

        public string Label => Panel.DownloadProgress!.Value;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TheLobbysTestButtonOpensThePanelWithItsFlagAndAnEmptyProgress()
    {
        using var screen = new Screen();
        Assert.True(screen.Panel.SceneObject.ActiveSelf);
        Assert.Equal("isOffLine : False", screen.Panel.OffLineFlag!.Value);
        Assert.Equal("Total:0;   Success:0;   Failed:0", screen.Label);
        Assert.NotNull(TestManager.GetInstance());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BehindAShutGateTheGameLeavesTheTestCenterOut(bool openAtStart)
    {
        using var host = new GameTestHost();
        var testCenter = new TestCenterTool(openAtStart);
        // TestTools is left unset, which keeps the gate shut. Both rows must then end alike:
        // asking the tool to open at start doesn't get past the gate.
        var scene = new MainSceneDriver(host, options: new GameLaunchOptions { TestCenter = testCenter });

        Assert.Null(testCenter.Panel);
        Assert.Null(TestManager.GetInstance());
        Assert.False(scene.Find(WindowTranstractionManager.TestCenterButtonName).ActiveSelf);
    }

    [Fact]
    public void OpenedAtStartThePanelShowsOverTheLobby()
    {
        using var host = new GameTestHost();
        var testCenter = new TestCenterTool(openAtStart: true);
        // Nothing is clicked here: the panel must be visible from openAtStart alone, with the
        // lobby still active beneath it.
        var scene = new MainSceneDriver(host, options: new GameLaunchOptions { TestTools = true, TestCenter = testCenter });

        Assert.True(testCenter.Panel!.SceneObject.ActiveInHierarchy);
        Assert.True(scene.Lobby.ActiveInHierarchy);
        // over every screen built before it, the lobby's test button among them
        Assert.True(testCenter.Panel.Transform.GetSiblingIndex() > scene.Find(WindowTranstractionManager.TestCenterButtonName).Transform.GetSiblingIndex());
    }

    [Fact]
    public void CheatButtonsFillTheInventoryAndResetThePlanes()
    {
        using var screen = new Screen();
        var inventory = PropertyDataManager.GetInstance();
        // Gems are compared with the amount held before the clicks, so a starting balance doesn't
        // matter. Gold is compared as a total, which relies on the new player having none; with a
        // reward factor of 1 it must be 100000.
        ulong gems = inventory.GetPropertyCount(PropertyID.GEM);
        ulong factor = AirPlaneConfigManager.GetInstance().RewardFactor;

        screen.Click("AddGem");
        screen.Click("AddGold");
        screen.Click("StartBoost");
        screen.Click("AddDestoryRow");

        Assert.Equal(gems + 1000, inventory.GetPropertyCount(PropertyID.GEM));
        Assert.Equal(factor * 100000, inventory.GetPropertyCount(PropertyID.GOLD));
        Assert.Equal(1ul, inventory.GetPropertyCount(PropertyID.START_BOOST));
        Assert.Equal(1ul, inventory.GetPropertyCount(PropertyID.DESTROY_ROW));

        // Resetting the planes also takes the gold back to 0, including what the cheat has just
        // added.
        screen.Click("ResetPlanes");
        Assert.Equal(0ul, inventory.GetPropertyCount(PropertyID.GOLD));
    }

    [Fact]
    public void SetLevelClearsTheResultsBelowTheTypedLevel()
    {
        using var screen = new Screen();
        var results = LevelResultDataManager.GetInstance();
        // Typing level 12 leaves 11 as the highest played level, and typing 1 leaves 0. The empty
        // text comes last and must neither throw nor move the result away from 0.
        screen.Panel.LevelText!.Text = "12";
        screen.Click("SetLevel");
        Assert.Equal(11u, results.MaxPlayedLevel);
        screen.Panel.LevelText.Text = "1";
        screen.Click("SetLevel");
        Assert.Equal(0u, results.MaxPlayedLevel);
        screen.Panel.LevelText.Text = "";
        screen.Click("SetLevel");
        Assert.Equal(0u, results.MaxPlayedLevel);
    }

    [Fact]
    public void TogglesShowTheStoredSwitchesAndStoreWhatIsClicked()
    {
        using var screen = new Screen();
        Assert.False(screen.Panel.RemoveAd!.IsOn);
        // Showing a toggle must not write its key: the store stays without it until the first
        // click.
        Assert.False(LocalDataManager.HasKey(TestCenterController.TESTCENTER_REMOVE_AD));

        screen.Click("RemoveAd");
        screen.Click("EasyWin");
        screen.Click("UseLocalLevel");

        // Checks the stored number and the query the game asks, so a toggle that writes under
        // another key is noticed. The second click on RemoveAd must turn it off again.
        Assert.Equal(1, LocalDataManager.GetInt(TestCenterController.TESTCENTER_REMOVE_AD, 0));
        Assert.True(TestCenterController.IsRemoveAd());
        Assert.True(TestCenterController.IsEasyWin());
        Assert.Equal(1, LocalDataManager.GetInt(GameConfig.USE_LOCAL_LEVEL, 0));
        screen.Click("RemoveAd");
        Assert.False(TestCenterController.IsRemoveAd());
    }

    [Fact]
    public void DownloadEventsOfTestFilesMoveTheCountersAndReloadZeroesThem()
    {
        using var screen = new Screen();

        // Only keys under test_case/ count: one success and one failure are recorded, and the
        // SelfLevels file changes nothing. The total stays 0 because no catalogue has been loaded;
        // download events don't raise it.
        Messenger.Broadcast(CommonEventType.CDN_FILE_DOWNLOAD_FINISH, "test_case/basic/a.json", true);
        Messenger.Broadcast(CommonEventType.CDN_FILE_DOWNLOAD_FINISH, "test_case/basic/b.json", false);
        Messenger.Broadcast(CommonEventType.CDN_FILE_DOWNLOAD_FINISH, "SelfLevels/level0001.json", true);
        Assert.Equal("Total:0;   Success:1;   Failed:1", screen.Label);

        screen.Click("ReloadTestCaseBtn");
        Assert.Equal("Total:0;   Success:0;   Failed:0", screen.Label);

        // a hidden panel does not listen
        screen.Click("CloseButton");
        Messenger.Broadcast(CommonEventType.CDN_FILE_DOWNLOAD_FINISH, "test_case/basic/a.json", true);
        // The counters were zeroed by the reload, so a panel still listening would show one
        // success here.
        Assert.Equal((0, 0, 0), screen.Panel.Counts);
    }

    [Fact]
    public void PlayingACaseMakesItLevelZeroAndOpensItsStartPanel()
    {
        using var screen = new Screen();
        // The case has to lie in the host's own data directory, where downloaded cases are kept. A
        // level shipped with the game is copied there so that the file is a playable one.
        string path = Path.Combine(screen.Host.DataDirectory, "test_case", "basic", "case.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(Path.Combine(screen.Host.Engine.Resources.Root, "SelfLevels", "level0003.json"), path);
        var detail = screen.Panel.TestCaseFolders!.CasesDisplay!.TestCaseDetail!;

        screen.Click("TestCaseBtn");
        Assert.True(screen.Panel.TestCaseFolders.SceneObject.ActiveSelf);
        // The detail view is filled directly with the path and description, as no catalogue has
        // listed this case.
        detail.Show(path, "the third level");
        Assert.Equal("the third level", detail.Desc!.Value);
        screen.Scene.Click(detail.Transform.Find("PlayBtn")!.SceneObject);
        // Half a second of frames passes before the result is read, so the start panel has time to
        // open and the three test center views to close.
        screen.Host.StepSeconds(0.5);

        var level = LevelModelController.GetInstance();
        Assert.True(level.IsTestCaseLevel);
        Assert.Equal(0u, level.Level);
        Assert.True(screen.Scene.StartPanel.ActiveSelf);
        Assert.False(screen.Panel.SceneObject.ActiveSelf);
        Assert.False(detail.SceneObject.ActiveSelf);
        Assert.False(screen.Panel.TestCaseFolders.SceneObject.ActiveSelf);

        // a file gone from the device plays nothing
        File.Delete(path);
        // Called directly because the view is hidden by now. With the file missing the call must
        // return without an exception and leave the level model on the case loaded before.
        detail.PlayGame();
        Assert.True(level.IsTestCaseLevel);
    }
}
