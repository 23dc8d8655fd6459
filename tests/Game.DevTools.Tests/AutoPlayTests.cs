/*
 * Checks that the autoplayer clears whatever covers the lobby before it goes on to play. A test
 * puts an ad, a popup or a continue offer on the real main scene, calls AutoPlay.Schedule and then
 * steps frame by frame. The loops have a frame limit, so an autoplayer that gets stuck ends in a
 * failed assertion and not in an endless run.
 */
using Game.Common;
using Game.Economy;
using Game.Framework;
using Game.Tests;
using Game.Tests.Framework;
using Game.DevTools;

namespace Game.DevTools.Tests;

public class AutoPlayTests
{
    [Fact]
    public void AnAdOfTheStandInIsWatchedToItsEndThenClosedAndTheLockReleased()
    {
        using var host = new GameTestHost();
        _ = new MainSceneDriver(host);
        host.StepSeconds(DesktopAdNetwork.LoadSeconds + 0.5);
        var ads = AdvertisementManager.GetInstance()!;
        var network = (DesktopAdNetwork)ads.Network!;
        var watched = new List<bool>();
        ads.AddShowEndCallBack(watched.Add);
        ads.ShowAd(AdType.Interstitial);
        host.Step();
        AutoPlay.Schedule();

        // One second before the end the ad must still be up, as closing it early would not count
        // as watched. The loop then allows 120 frames for the end and the close.
        host.StepSeconds(DesktopAdNetwork.PlaySeconds - 1);
        Assert.True(network.Showing);
        for (int frame = 0; frame < 120 && network.Showing; frame++) host.Step();

        Assert.False(network.Showing);
        Assert.Equal(new[] { true }, watched);
        Assert.False(LockCanvasManager.GetInstance()!.IsScreenLocked());
    }

    /// <summary>
    /// False leaves the popup over the bare lobby; true opens the start panel beneath it first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APopupOverTheLobbyOrTheStartPanelIsClosedThenTheLevelStarts(bool overStartPanel)
    {
        using var host = new GameTestHost();
        var driver = new MainSceneDriver(host);
        host.StepSeconds(1);
        if (overStartPanel)
        {
            driver.Flow.ShowStartPanel(null);
            host.StepSeconds(1);
        }
        var popup = Util.loadWindow<SubscribeRewardWindow>(SubscribeManager.WindowName)!;
        host.Step();
        Assert.True(popup.SceneObject.ActiveInHierarchy);
        AutoPlay.Schedule();

        bool panelUnderPopup = false;
        for (int frame = 0; frame < 600 && !driver.GamePanel.ActiveInHierarchy; frame++)
        {
            host.Step();
            // the level button is pressed only once the popup is gone
            if (!overStartPanel && popup.IsAlive() && popup.SceneObject.ActiveInHierarchy && driver.StartPanel.ActiveSelf) panelUnderPopup = true;
        }

        Assert.False(panelUnderPopup);
        // IsAlive is asked first, since closing the popup may have destroyed its object.
        Assert.False(popup.IsAlive() && popup.SceneObject.ActiveInHierarchy);
        Assert.True(driver.GamePanel.ActiveInHierarchy);
    }

    [Fact]
    public void AContinueOfferLeftOverTheLobbyIsDeclinedThenTheNextLevelStarts()
    {
        using var host = new GameTestHost();
        var driver = new MainSceneDriver(host);
        host.StepSeconds(1);
        var offer = driver.Flow.m_AddStepPanel!;
        // The offer is switched on directly, with no level in play behind it.
        offer.SetActive(true);
        host.Step();
        AutoPlay.Schedule();

        for (int frame = 0; frame < 600 && !driver.GamePanel.ActiveInHierarchy; frame++) host.Step();

        Assert.False(offer.ActiveInHierarchy);
        Assert.True(driver.GamePanel.ActiveInHierarchy);
    }
}
