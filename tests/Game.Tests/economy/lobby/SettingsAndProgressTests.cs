/*
 * Drives the lobby's settings panel and the window where a player chooses between a local and a
 * server save, both through clicks on a simulated scene. SettingsPanelTests opens the panel
 * through the scene flow, clicks its buttons, then checks the stored switches, the images and what
 * happens to the mail link. SelectProgressWindowTests fills the local inventory, builds a
 * SyncUserData for the other side and compares the texts shown for the two. The inventory and
 * managers are reached through static accessors, so a test creates its LobbyFixture before it
 * touches them.
 */
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.Tests.Economy;

public class SettingsPanelTests
{
    [Fact]
    public void TheSwitchesAreStoredAndShownAndMusicSwitchedOnStartsTheLobbyMusic()
    {
        using var fx = new LobbyFixture();
        var panel = fx.Scene.Flow.m_setPanel!;
        fx.Scene.Flow.OnShowSetPanel();
        fx.Host.StepSeconds(1.05);
        Assert.Equal("Version:" + GameConfig.frontendVersion, panel.Version!.Value);
        Assert.Equal("ID: ", panel.PlayerIDText!.Value);
        Assert.False(panel.FBButton!.SceneObject.ActiveSelf);

        fx.Scene.Click(panel.AudioButton!.SceneObject);
        // The default passed here is the opposite of the expected value, so a switch that was
        // never stored would read as 1 and fail. The later check for music at 1 passes 0 for the
        // same reason.
        Assert.Equal(0, LocalDataManager.GetInt("audio", 1));
        Assert.True(panel.AudioCloseImage!.ActiveSelf);
        Assert.False(panel.AudioOpenImage!.ActiveSelf);

        fx.Scene.Click(panel.MusicButton!.SceneObject);
        Assert.Equal(0, LocalDataManager.GetInt("music", 1));
        Assert.True(panel.MusicCloseImage!.ActiveSelf);
        fx.Scene.Click(panel.MusicButton.SceneObject);
        Assert.Equal(1, LocalDataManager.GetInt("music", 0));
        Assert.True(AudioPlayer.GetInstance()!.GetBackAudioCurrentTime() >= 0f);

        fx.Scene.Flow.OnBackPressed();
        Assert.False(panel.SceneObject.ActiveSelf);
        // The second host opens the same data directory while the first still exists, so pending
        // saves must reach the disk first. Audio was left at 0 and music was switched back to 1,
        // hence one closed and one open image below.
        fx.Host.FlushSaves();

        // a new run reads the switches back
        using var again = new Game.Tests.Framework.GameTestHost(dataDirectory: fx.Host.DataDirectory);
        var scene = new MainSceneDriver(again);
        scene.Flow.OnShowSetPanel();
        again.Step();
        Assert.True(scene.Flow.m_setPanel!.AudioCloseImage!.ActiveSelf);
        Assert.True(scene.Flow.m_setPanel.MusicOpenImage!.ActiveSelf);
    }

    [Fact]
    public void TheContactButtonHandsTheSupportLinkToTheDevice()
    {
        using var fx = new LobbyFixture();
        var opened = new List<string>();
        // Answering true reports that the device took the link, which is why no prompt may appear
        // afterwards.
        fx.Host.Engine.Services.ExternalOpener = address =>
        {
            opened.Add(address);
            return true;
        };
        fx.Scene.Flow.OnShowSetPanel();
        fx.Host.StepSeconds(1.05);
        fx.Scene.Click(fx.Scene.Flow.m_setPanel!.ContactButton!.SceneObject);
        Assert.Equal(new[] { "mailto:support@brickvolley.example?subject=Brick%20Volley" }, opened);
        Assert.False(PromptManager.GetInstance()!.IsShowing);
    }

    /// <summary>
    /// The rows cover both ways a link goes untaken: no opener at all, and an opener that answers
    /// false. The first row stores no address and expects the default one, the second expects the
    /// address it stored.
    /// </summary>
    [Theory]
    [InlineData(false, "", "support@brickvolley.example")]
    [InlineData(true, "help@example.org", "help@example.org")]
    public void WhereNoApplicationTakesTheMailLinkThePlayerReadsTheStoredOrDefaultAddress(bool opener, string stored, string shown)
    {
        using var fx = new LobbyFixture();
        if (stored.Length > 0) LocalDataManager.SetString(GameConfig.ContactAddressKey, stored);
        fx.Host.Engine.Services.ExternalOpener = opener ? _ => false : null;
        fx.Scene.Flow.OnShowSetPanel();
        fx.Host.StepSeconds(1.05);
        fx.Scene.Click(fx.Scene.Flow.m_setPanel!.ContactButton!.SceneObject);
        var prompt = PromptManager.GetInstance()!;
        Assert.True(prompt.IsShowing);
        Assert.Equal("Write to us at " + shown, prompt.PromptText!.Value);
    }
}

public class SelectProgressWindowTests
{
    /// <summary>
    /// Steps one frame between the request and the lookup of the window. The callback gets true for
    /// the local save and false for the server save.
    /// </summary>
    private static SelectProgressWindow Open(LobbyFixture fx, SyncUserData data, Action<bool> chosen)
    {
        fx.Scene.Flow.OnShowSelectProgressWindow(data, "Data conflict", "Pick one", "Local Data", "Online Data", useLocal => chosen(useLocal));
        fx.Host.Step();
        return LobbyFixture.Window<SelectProgressWindow>();
    }

    [Fact]
    public void BothSavesAreCountedTheSameWayAndTheChoiceIsDeliveredOnce()
    {
        using var fx = new LobbyFixture();
        LobbyFixture.Won(LevelResultDataManager.MAX_LEVEL);
        LobbyFixture.Inventory.AddProperty(PropertyID.GEM, 50);
        LobbyFixture.Inventory.AddProperty(PropertyID.RAY, 2);
        LobbyFixture.Inventory.AddProperty(PropertyID.R, 1);
        LobbyFixture.Inventory.AddProperty(PropertyID.GOLD, 900);
        // A timed booster counts as one item, so the local total is 2 + 1 + 1 = 4; the gems have
        // their own text and the 900 gold is left out.
        LimitedPropertyDataManager.GetInstance().Acquire(PropertyID.ADD_BALL, 1, 30);
        var live = (ulong)(fx.Now + 3600);
        // Reaches the local side's figures by another route. Level 600 is shown as 520, like the
        // local save that won MAX_LEVEL. Of the two rows for property 1 the later 50 counts,
        // neither the 10 nor the sum of 60. The items are 2 + 1 from the rows plus one live
        // booster stack, which makes 4; the 900 row adds nothing.
        var server = new SyncUserData
        {
            passed_levels = new() { [1] = new PassedLevel { level_id = 600 }, [2] = new PassedLevel { level_id = 3 } },
            properties = new[]
            {
                new Property { property_id = 1, count = 10 }, new Property { property_id = 3, count = 2 },
                new Property { property_id = 10, count = 1 }, new Property { property_id = 9, count = 900 }, new Property { property_id = 1, count = 50 },
            },
            // one live booster stack, one live gold-aim stack (no booster) and an expired one
            time_limited_props = $"5|1|{live}|0|0,7|1|{live}|0|0,2|1|1|0|0",
            aircraft_id = 0,
            aircrafts = new[] { new Aircraft { aircraft_id = 1, aircraft_level = 7, aircraft_skill_level = 1 } },
        };
        var choices = new List<bool>();
        var window = Open(fx, server, choices.Add);

        Assert.Equal(("Level 520", "50", "4"), (window.ServerLevelText!.Value, window.ServerGEMText!.Value, window.ServerPropertyText!.Value));
        Assert.Equal(("Level 520", "50", "4"), (window.LocalLevelText!.Value, window.LocalGEMText!.Value, window.LocalPropertyText!.Value));
        // The plane comes from the aircrafts list: aircraft_id is 0, yet the listed plane 1
        // supplies both the level and the picture.
        Assert.Equal("LV. 7", window.ServerPlaneLevel!.Value);
        Assert.Equal("Plane1R1", window.ServerPlaneImg!.Sprite!.Name);
        Assert.Equal("LV. 1", window.LocalPlaneLevel!.Value);
        Assert.Equal(("Pick one", "Local Data", "Online Data"), (window.DescribeText!.Value, window.UseLocalBtnText!.Value, window.UseServerBtnText!.Value));

        fx.Scene.Click(window.UseServerBtn!.SceneObject);
        // The click has already delivered false, so a second choice made before the next frame
        // must not reach the callback.
        window.Select(true);
        fx.Host.Step();
        Assert.Equal(new[] { false }, choices);
        Assert.False(fx.Scene.Flow.IsSelectProgressPanelShowing());
    }

    /// <summary>
    /// An empty SyncUserData falls back to level 1 and zero counts, but no plane is made up for it:
    /// the level text stays empty and the image keeps no sprite.
    /// </summary>
    [Fact]
    public void AServerSaveWithoutPlanesOrLevelsShowsLevelOneAndKeepsThePlaneAsItWas()
    {
        using var fx = new LobbyFixture();
        var window = Open(fx, new SyncUserData(), _ => { });
        Assert.Equal(("Level 1", "0", "0", ""), (window.ServerLevelText!.Value, window.ServerGEMText!.Value, window.ServerPropertyText!.Value, window.ServerPlaneLevel!.Value));
        Assert.Null(window.ServerPlaneImg!.Sprite);
    }
}
