/*
 * Opens the test center from the lobby and drives its rewarded, interstitial and native ad screens
 * against the desktop ad network. The nested Screen builds the host, tool and main scene and
 * clicks through to the panel, so a test starts with the test center open. Ads load and play in
 * host time, so the tests step the host past the load time before they show one. The chosen mode
 * decides whether an ad loads, fails, ends at once or waits to be closed.
 */
using Game.DevTools.TestCenter;
using Game.Economy;
using Game.Tests;
using Game.Tests.Framework;

namespace Game.DevTools.Tests;

/// <summary>The test center's ad screens over the real lobby behind an open gate, with the desktop ad stand-in in a chosen mode.</summary>
public class AdScreensTests
{
    private sealed class Screen : IDisposable
    {
        public Screen(AdStandInMode mode = AdStandInMode.Normal)
        {
            Host = new GameTestHost();
            var testCenter = new TestCenterTool();
            // The tool goes in through the launch options, and its Panel is read after the driver
            // has been built with it.
            Scene = new MainSceneDriver(Host, options: new GameLaunchOptions { TestTools = true, TestCenter = testCenter, AdMode = mode });
            Panel = testCenter.Panel!;
            Scene.Click(WindowTranstractionManager.TestCenterButtonName);
        }

        public GameTestHost Host { get; }
        public MainSceneDriver Scene { get; }
        public TestCenterPanel Panel { get; }
        public DesktopAdNetwork Network => (DesktopAdNetwork)AdvertisementManager.GetInstance()!.Network!;

        public void Click(SceneObject target) => Scene.Click(target);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A normal ad is closed straight after it opens, before its play time is over, and so counts
    /// as skipped. The other modes reach their text without a close.
    /// </summary>
    [Theory]
    [InlineData(AdStandInMode.Normal, "Skipped")]
    [InlineData(AdStandInMode.Instant, "Finished")]
    [InlineData(AdStandInMode.FailOnShow, "Failed")]
    [InlineData(AdStandInMode.NeverReady, "rewarded not ready")]
    public void TheAdTestShowsARewardedAdAndWritesHowItEnded(AdStandInMode mode, string written)
    {
        using var screen = new Screen(mode);
        // The extra tenth of a second carries the clock safely past the end of loading.
        screen.Host.StepSeconds(DesktopAdNetwork.LoadSeconds + 0.1);
        Assert.Equal(mode != AdStandInMode.NeverReady, screen.Network.IsReady(AdvertisementManager.RewardedPlacement));
        screen.Click(screen.Panel.Transform.Find("AdTestBtn")!.SceneObject);
        var test = screen.Panel.AdTest!;
        Assert.True(test.SceneObject.ActiveInHierarchy);
        // initialised in test mode when it starts: the stand-in loads its placements again (at once when instant)
        Assert.Equal(mode == AdStandInMode.Instant, screen.Network.IsReady(AdvertisementManager.RewardedPlacement));
        // Opening the screen started the loading afresh, so the wait is needed a second time
        // before the label can say ready.
        screen.Host.StepSeconds(DesktopAdNetwork.LoadSeconds + 0.1);
        Assert.Equal(mode == AdStandInMode.NeverReady ? "Rewarded (loading)" : "Rewarded (ready)", test.rewardedText!.Value);

        // The text is a child of its button, so the click goes to the parent.
        screen.Click(test.rewardedText.Transform.Parent!.SceneObject);
        if (mode == AdStandInMode.Normal)
        {
            Assert.True(screen.Network.Showing);
            screen.Click(screen.Network.CloseButton);
        }
        Assert.Equal(written, test.outputText!.Value);
    }

    [Fact]
    public void TheInterstitialIsShownWithoutAnAnswerAndTheBackKeyClosesTheScreen()
    {
        using var screen = new Screen();
        screen.Click(screen.Panel.Transform.Find("AdTestBtn")!.SceneObject);
        var test = screen.Panel.AdTest!;
        screen.Host.StepSeconds(DesktopAdNetwork.LoadSeconds + 0.1);
        screen.Click(test.interstitialText!.Transform.Parent!.SceneObject);
        Assert.True(screen.Network.Showing);
        screen.Network.Close();
        // Unlike a rewarded ad, a closed interstitial leaves the output text empty.
        Assert.Equal("", test.outputText!.Value);

        screen.Scene.Flow.OnBackPressed();
        screen.Host.Step();
        Assert.False(test.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheNativeAdPlacesSayTheyAreReadyToLoadAndLoadNothing()
    {
        using var screen = new Screen();
        screen.Click(screen.Panel.Transform.Find("NativeAdBtn")!.SceneObject);
        var native = screen.Panel.NativeAds!;
        Assert.True(native.SceneObject.ActiveInHierarchy);
        Assert.Equal(NativeAdPanel.ReadyText, native.Panel!.status!.Value);
        Assert.Single(screen.Host.Lines, l => l.Line.Contains(NativeAdPanel.ReadyText, StringComparison.Ordinal));
        // Counted before the two calls, so that a view added by either of them would show up as a
        // difference.
        int children = native.Transform.ChildCount;
        native.Panel.loadAd();
        native.AdsPanel!.ShowAds();
        screen.Host.Step();
        Assert.Equal(children, native.Transform.ChildCount);
        Assert.NotNull(native.AdsPanel.CallToActionButton);
        // as a window it holds the popup queue back
        Assert.Contains(native.SceneObject, SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag));
    }
}
