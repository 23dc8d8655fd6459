/*
 * Tests AdvertisementManager on a bare GameTestHost, without server tuning or an ad network. It
 * covers the closed default of the rules, the unwatched answer that a show gets after the
 * readiness timeout, the filter on recorded actions, and the extra balls kept on disk between two
 * runs of the host.
 */
using Game.Economy;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

public class AdvertisementManagerTests
{
    [Fact]
    public void WithoutTheServersTuningEveryOccasionRefuses()
    {
        using var host = new GameTestHost();
        var ads = host.Add<AdvertisementManager>();
        foreach (var occasion in Enum.GetValues<EAdShowOccasion>())
        {
            Assert.Equal(occasion, ads.GetAdConfig(occasion)!.AdShowOccasion);
            Assert.False(ads.CanShow(occasion));
        }
        // A value without a rule yields null here, and CanShow with 0 answers false instead of
        // throwing.
        Assert.Null(ads.GetAdConfig((EAdShowOccasion)16));
        Assert.False(ads.CanShow((EAdShowOccasion)0));
        Assert.False(ads.CheckReadyAndLoad(AdType.Rewarded));
    }

    [Fact]
    public void AShowWithoutAnAdNetworkEndsUnwatchedForEveryListenerInOrder()
    {
        using var host = new GameTestHost();
        var ads = host.Add<AdvertisementManager>();
        var calls = new List<string>();
        Messenger.AddListener<bool>(CommonEventType.ADS_SHOW_END, watched => calls.Add("event " + watched));
        // Both start as null because each lambda names its own variable. A listener that removes
        // itself during the call must not make the manager skip the one after it.
        AdvertisementManager.AdsShowEndDelegate first = null!, second = null!;
        first = watched => { ads.RemoveShowEndCallBack(first); calls.Add("first " + watched); };
        second = watched => { ads.RemoveShowEndCallBack(second); calls.Add("second " + watched); };

        ads.ShowAd(AdType.Banner);
        ads.ShowAd(AdType.Native);
        ads.AddShowEndCallBack(first);
        ads.AddShowEndCallBack(second);
        Assert.Empty(calls);
        ads.ShowAd(AdType.Rewarded);
        host.StepSeconds(AdvertisementManager.ReadyTimeoutSeconds + 0.6);
        Assert.Equal(new[] { "first False", "second False", "event False" }, calls);

        // Both listeners have left by now, so this show adds the event alone and the list grows
        // from three entries to four.
        ads.ShowAd(AdType.Interstitial);
        host.StepSeconds(AdvertisementManager.ReadyTimeoutSeconds + 0.6);
        Assert.Equal("event False", calls[^1]);
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void OnlyShowsClicksAndButtonDisplaysAreRecorded()
    {
        using var host = new GameTestHost();
        var ads = host.Add<AdvertisementManager>();
        // All actions are sent but three events come out, compared as exact text, so the order of
        // the JSON keys counts too.
        foreach (var action in Enum.GetValues<RecordAction>()) ads.RecordLog(EAdShowOccasion.AD_RECEIVE, action);
        Assert.Equal(new[]
        {
            """{"cmd":"r","rname":"ad","ad_type":14,"action":200}""",
            """{"cmd":"r","rname":"ad","ad_type":14,"action":204}""",
            """{"cmd":"r","rname":"ad","ad_type":14,"action":205}""",
        }, BIManager.GetInstance().Events);
    }

    [Fact]
    public void ExtraBallsWonByAnAdWaitInTheAdStoreForTheNextLevel()
    {
        using var save = new SaveFolder();
        using (var host = save.Start())
        {
            var ads = host.Add<AdvertisementManager>();
            Assert.Equal(0u, ads.AdsAddBallCount);
            ads.AdsAddBallCount = 4;
        }
        // The first host is gone, so the 4 can come only from the save folder.
        using (var host = save.Start())
        {
            var ads = host.Add<AdvertisementManager>();
            Assert.Equal(4u, ads.AdsAddBallCount);
            ads.AdsAddBallCount = 0;
            // The file is read while the host still runs, so the write can't be left to shutdown.
            // The literal comparison also pins the stored format, which existing saves depend on.
            Assert.Equal("YWRzX2FkZF9iYWxsX251bQ==-MA==-", save.FileText("ADVERTISEMENT_NEW"));
        }
    }
}
