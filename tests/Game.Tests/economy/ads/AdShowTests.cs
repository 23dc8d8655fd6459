using Game.Economy;
using Game.Player;

namespace Game.Tests.Economy;

public sealed class AdShowTests
{
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();

        public Recorder(AdvertisementManager ads, params string[] names)
        {
            Messenger.AddListener<bool>(CommonEventType.ADS_SHOW_END, watched => Calls.Add("event " + watched));
            foreach (string name in names)
            {
                // The variable starts as null because the lambda refers to it in order to remove
                // itself. Each named listener leaves before it records, so it answers one show,
                // while the event listener above stays.
                AdvertisementManager.AdsShowEndDelegate listener = null!;
                listener = watched =>
                {
                    ads.RemoveShowEndCallBack(listener);
                    Calls.Add(name + " " + watched);
                    // The fault comes after the removal and the record, so the list still proves
                    // that this listener was reached.
                    if (name == "throws") throw new InvalidOperationException("listener fault");
                };
                ads.AddShowEndCallBack(listener);
            }
        }
    }

    private static void Click(AdFixture fx, string button)
    {
        var target = fx.Network.SceneObject.Transform.Find("Overlay/Card/" + button)!.SceneObject;
        var centre = MainSceneDriver.ScreenCentre(target);
        // Press and release are queued before a single Step, so one frame sees the whole click.
        // The ad card has to be up already, or the lookup above fails.
        fx.Host.Engine.Input.QueuePointer(PointerPhase.Down, 0, centre);
        fx.Host.Engine.Input.QueuePointer(PointerPhase.Up, 0, centre);
        fx.Host.Step();
    }

    [Fact]
    public void An_ad_watched_to_its_end_answers_every_listener_once_in_order_and_unlocks()
    {
        using var fx = new AdFixture(AdStandInMode.Normal);
        var recorder = new Recorder(fx.Ads, "first", "second");
        // Loading takes LoadSeconds; the extra 0.1 s steps past the edge, so the ad is ready when
        // ShowAd asks for it.
        fx.Host.StepSeconds(DesktopAdNetwork.LoadSeconds + 0.1);
        fx.Ads.ShowAd(AdType.Rewarded);
        fx.Host.Step();
        Assert.True(fx.Network.Showing);
        Assert.Equal(1, fx.Locks.GrayLockCount);
        fx.Host.StepSeconds(DesktopAdNetwork.PlaySeconds + 0.1);
        // Playing to the end answers nobody yet. The answer goes out at the Close press, and it is
        // True because the ad had run out by then.
        Assert.Empty(recorder.Calls);
        Click(fx, "Close");
        Assert.Equal(new[] { "first True", "second True", "event True" }, recorder.Calls);
        Assert.Equal(0, fx.Locks.GrayLockCount);
        Assert.False(fx.Network.Showing);
    }

    [Fact]
    public void Closing_the_ad_early_is_a_skip_and_not_watched()
    {
        using var fx = new AdFixture(AdStandInMode.Normal);
        var recorder = new Recorder(fx.Ads, "offer");
        fx.Host.StepSeconds(DesktopAdNetwork.LoadSeconds + 0.1);
        fx.Ads.ShowAd(AdType.Interstitial);
        fx.Host.StepSeconds(1);
        Click(fx, "Close");
        Assert.Equal(new[] { "offer False", "event False" }, recorder.Calls);
        Assert.Equal(0, fx.Locks.GrayLockCount);
    }

    [Theory]
    [InlineData(AdType.Rewarded, "Reward in 5 s", "Reward earned!")]
    [InlineData(AdType.Interstitial, "Ad ends in 5 s", "The ad is over")]
    public void Only_a_rewarded_ad_counts_down_to_a_reward(AdType type, string playing, string over)
    {
        using var fx = new AdFixture(AdStandInMode.Normal);
        fx.Host.StepSeconds(DesktopAdNetwork.LoadSeconds + 0.1);
        fx.Ads.ShowAd(type);
        fx.Host.Step();
        var countdown = fx.Network.SceneObject.Transform.Find("Overlay/Card/Countdown")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(playing, countdown.Value);
        fx.Host.StepSeconds(DesktopAdNetwork.PlaySeconds + 0.1);
        Assert.Equal(over, countdown.Value);
    }

    /// <summary>
    /// The wait is the time by which the answer must be there: a load and a poll when the show
    /// fails, nothing for an instant ad, and the timeout plus 0.6 s when no ad gets ready.
    /// </summary>
    [Theory]
    [InlineData(AdStandInMode.FailOnShow, false, DesktopAdNetwork.LoadSeconds + AdvertisementManager.ReadyPollSeconds)]
    [InlineData(AdStandInMode.Instant, true, 0.0)]
    [InlineData(AdStandInMode.NeverReady, false, AdvertisementManager.ReadyTimeoutSeconds + 0.6)]
    public void Every_path_ends_in_exactly_one_answer_and_no_lock(AdStandInMode mode, bool watched, double wait)
    {
        using var fx = new AdFixture(mode);
        var recorder = new Recorder(fx.Ads, "offer");
        fx.Ads.ShowAd(AdType.Rewarded);
        fx.Host.StepSeconds(wait + 0.1);
        Assert.Equal(new[] { "offer " + watched, "event " + watched }, recorder.Calls);
        Assert.Equal(0, fx.Locks.GrayLockCount);
        // Waiting out another full timeout would catch a late second answer, which would add
        // entries to the two already there.
        fx.Host.StepSeconds(AdvertisementManager.ReadyTimeoutSeconds + 1);
        Assert.Equal(2, recorder.Calls.Count);
    }

    [Fact]
    public void The_readiness_wait_counts_real_time_so_a_paused_game_still_gets_its_answer()
    {
        using var fx = new AdFixture(AdStandInMode.NeverReady);
        var recorder = new Recorder(fx.Ads, "offer");
        // Scaled time stands still at 0, so a wait measured in it would not end and the lock would
        // stay on the screen.
        fx.Host.Engine.Time.TimeScale = 0f;
        fx.Ads.ShowAd(AdType.Rewarded);
        fx.Host.StepSeconds(AdvertisementManager.ReadyTimeoutSeconds + 0.7);
        Assert.Equal(new[] { "offer False", "event False" }, recorder.Calls);
        Assert.Equal(0, fx.Locks.GrayLockCount);
    }

    [Fact]
    public void A_throwing_listener_neither_stops_the_others_nor_keeps_the_lock()
    {
        using var fx = new AdFixture(AdStandInMode.Instant);
        var recorder = new Recorder(fx.Ads, "throws", "after");
        fx.Ads.ShowAd(AdType.Rewarded);
        fx.Host.Step();
        // The fault is caught around the one listener and logged, so the next listener and the
        // event still get their answer.
        Assert.Equal(new[] { "throws True", "after True", "event True" }, recorder.Calls);
        Assert.Equal(0, fx.Locks.GrayLockCount);
        Assert.Contains(fx.Host.Errors("ads"), l => l.Line.Contains("listener fault"));
    }

    [Fact]
    public void Banners_and_native_ads_do_nothing_at_all()
    {
        using var fx = new AdFixture(AdStandInMode.Instant);
        var recorder = new Recorder(fx.Ads, "offer");
        fx.Ads.ShowAd(AdType.Banner);
        fx.Ads.ShowAd(AdType.Native);
        // In this mode a rewarded show is answered within 0.1 s, so a second of silence shows that
        // these two types start nothing.
        fx.Host.StepSeconds(1);
        Assert.Empty(recorder.Calls);
        Assert.Equal(0, fx.Locks.GrayLockCount);
    }

    [Fact]
    public void Ads_count_as_removed_for_a_vip_or_with_the_no_ads_product()
    {
        using var fx = new AdFixture();
        Assert.False(fx.Ads.IsAdsRemoved());
        var vip = fx.Host.Add<SubscribeManager>("SubscribeManager");
        vip.ExpiryTime = 1;
        Assert.True(fx.Ads.IsAdsRemoved());
        // VIP status is taken away before the product is added, so the last check rests on
        // ADS_REMOVE alone.
        vip.ExpiryTime = 0;
        PropertyDataManager.GetInstance().AddProperty(PropertyID.ADS_REMOVE, 1);
        Assert.True(fx.Ads.IsAdsRemoved());
    }

    [Theory]
    [InlineData("normal", AdStandInMode.Normal)]
    [InlineData("never-ready", AdStandInMode.NeverReady)]
    [InlineData("fail", AdStandInMode.FailOnShow)]
    [InlineData("instant", AdStandInMode.Instant)]
    public void The_stand_in_mode_comes_from_the_stored_setting(string stored, AdStandInMode mode)
    {
        using var fx = new AdFixture();
        LocalDataManager.SetString(DesktopAdNetwork.ModeKey, stored);
        Assert.Equal(mode, DesktopAdNetwork.ReadStoredMode());
        // A stored word that names no mode reads as Normal, and the setting is looked up again at
        // each call, so no restart is needed.
        LocalDataManager.SetString(DesktopAdNetwork.ModeKey, "sometimes");
        Assert.Equal(AdStandInMode.Normal, DesktopAdNetwork.ReadStoredMode());
    }
}
