using System.Text.Json.Nodes;
using Game.Economy;
using Game.Player;
using Game.Server;

namespace Game.Tests.Economy;

/// <summary>The store panel's free-gem cell and the leaving-the-store window, with the ad stand-in answering at once.</summary>
public sealed class StorePanelTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor's body, so the managers used there already
    /// exist.
    /// </summary>
    private readonly StoreFixture mFx = new();

    public StorePanelTests()
    {
        var network = (DesktopAdNetwork)AdvertisementManager.GetInstance()!.Network!;
        network.Mode = AdStandInMode.Instant;
        mFx.Host.StepSeconds(DesktopAdNetwork.LoadSeconds + 0.1);
    }

    public void Dispose() => mFx.Dispose();

    private static AdvertisementManager Ads => AdvertisementManager.GetInstance()!;

    /// <summary>The login's ad tuning with the free-gem figures (20 gems, the given quota) and the two store occasions.</summary>
    private static void Tune(int quota = 5, int insideOpen = 1, float insideTwice = 0f, int leaveOpen = 1)
    {
        // The JSON is put together as text, so the probability is written with the invariant
        // culture: a decimal comma, as in 0,5, would break it. The leaving rule always has prob 1
        // and second_time_prob 0, so chance plays no part in these tests.
        string tuning = "{\"diamond_ad_reward_quantity\":20,\"diamond_ad_times\":" + quota + ",\"level_range\":\"1-600\","
            + "\"mall_inside_ad\":{\"is_open\":" + insideOpen + ",\"second_time_prob\":" + insideTwice.ToString(System.Globalization.CultureInfo.InvariantCulture) + "},"
            + "\"mall_leave_ad\":{\"is_open\":" + leaveOpen + ",\"prob\":1,\"second_time_prob\":0,\"close_times\":3}}";
        Ads.OnGetConfig((JsonObject)JsonNode.Parse("{\"config\":{\"advertisement\":[" + tuning + "]}}")!);
    }

    /// <summary>
    /// Returns the first tagged window that carries the component, or null when none is open, so
    /// the tests use it for both presence and absence.
    /// </summary>
    private static T? OpenWindow<T>() where T : Component =>
        SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag).Select(w => w.GetComponent<T>()).FirstOrDefault(w => w is not null);

    private static LeaveStoreAdWindow? LeaveWindow() => OpenWindow<LeaveStoreAdWindow>();

    private static RewardWindow? Popup() => OpenWindow<RewardWindow>();

    /// <summary>A click on the free-gem cell's button, and the wait for the ad stand-in to be ready.</summary>
    private void WatchGemAd()
    {
        mFx.Scene.Click(mFx.Panel.GemAdItem!.GetComponent<GemAdItem>()!.OkButton!.SceneObject);
        mFx.Host.StepSeconds(AdvertisementManager.ReadyPollSeconds + 0.1);
    }

    /// <summary>
    /// Counts the ad events sent so far in the test by the numeric values of occasion and action.
    /// </summary>
    private static int Recorded(EAdShowOccasion occasion, RecordAction action) =>
        StoreFixture.Events("ad").Count(e => (int)e["ad_type"]! == (int)occasion && (int)e["action"]! == (int)action);

    private void CloseStore()
    {
        mFx.Scene.Click("StorePanel/TopBar/CloseButton");
        mFx.Host.Step();
    }

    /// <summary>
    /// The first row meets all the conditions and gets the offer. Each other row breaks just one of
    /// them: the rule is closed, the visit did not come from the lobby, or something was bought.
    /// </summary>
    [Theory]
    [InlineData(true, 1, false, true)]
    [InlineData(true, 0, false, false)]
    [InlineData(false, 1, false, false)]
    [InlineData(true, 1, true, false)]
    public void Leaving_the_store_offers_the_ad_only_after_a_lobby_visit_with_nothing_bought_and_the_rule_open(bool fromMain, int leaveOpen, bool buy, bool offered)
    {
        Tune(leaveOpen: leaveOpen);
        mFx.OpenStore(fromMain);
        if (buy)
        {
            mFx.PressBuy("GemPack1");
            mFx.Answer("Buy");
            // Lets the purchase popup go before the close button is pressed.
            mFx.Host.StepSeconds(RewardWindow.PlainShowSeconds + 0.1);
        }
        CloseStore();
        Assert.False(mFx.Panel.SceneObject.ActiveSelf);
        Assert.Equal(offered, LeaveWindow() is not null);
        // The event is recorded only when the window really opens, so a withheld offer must leave
        // no trace.
        Assert.Equal(offered ? 1 : 0, Recorded(EAdShowOccasion.LEAVE_STORE, RecordAction.AD_BTN_SHOW));
        // Closing resets FromMain, also after a visit that was opened with true.
        Assert.False(mFx.Panel.FromMain);
    }

    [Fact]
    public void The_free_gem_cell_grants_the_gems_journals_them_shows_a_popup_and_marks_the_visit()
    {
        Tune();
        mFx.OpenStore();
        var cell = mFx.Panel.GemAdItem!.GetComponent<GemAdItem>()!;
        Assert.True(cell.SceneObject.ActiveSelf);
        Assert.Equal(1, Recorded(EAdShowOccasion.STORE_ADD_GEM, RecordAction.AD_BTN_SHOW));
        Assert.Equal(("20", "5"), (cell.RewardGemCount!.Value, cell.RemainCount!.Value));
        Assert.True(cell.OkButton!.Interactable);

        mFx.Scene.Click(cell.OkButton.SceneObject);
        mFx.Host.StepSeconds(AdvertisementManager.ReadyPollSeconds + 0.1);

        Assert.Equal(20ul, StoreFixture.Count(PropertyID.GEM));
        // Besides the gems, the ad's own record must wait among the uncommitted data. The key is
        // spelled as the game writes it.
        Assert.Contains(SyncManager.GetInstance()!.GetUnCommittedData().Keys, k => k.StartsWith("advertisment_data", StringComparison.Ordinal));
        Assert.Equal(20, Assert.Single(Popup()!.Rewards).m_count);
        // One ad watched takes the shown quota from 5 to 4.
        Assert.Equal("4", cell.RemainCount.Value);
        Assert.Equal(1, Recorded(EAdShowOccasion.STORE_ADD_GEM, RecordAction.SHOW_SUCCESS));
        // The watched ad marks the visit just as a purchase would, which is why no leaving window
        // follows below although Tune left that rule open.
        Assert.True(StorePanelController.BoughtOrAdShowed);
        mFx.Host.StepSeconds(RewardWindow.PlainShowSeconds + 0.1);
        CloseStore();
        Assert.Null(LeaveWindow());
    }

    [Fact]
    public void With_a_second_chance_the_cell_grants_nothing_itself_and_the_double_offer_popup_does()
    {
        // A second-time probability of 1 makes the double offer certain. The gems then wait for
        // the popup, so the count is still 0 once the ad has been shown.
        Tune(insideTwice: 1f);
        mFx.OpenStore();
        WatchGemAd();
        Assert.Equal(0ul, StoreFixture.Count(PropertyID.GEM));
        Assert.True(Popup()!.IsTwiceAd);
    }

    [Fact]
    public void The_last_free_gem_ad_of_the_day_hides_the_cell()
    {
        // With a quota of 1 the first ad uses it up: the gems are granted and the cell goes.
        Tune(quota: 1);
        mFx.OpenStore();
        WatchGemAd();
        Assert.Equal(20ul, StoreFixture.Count(PropertyID.GEM));
        Assert.False(mFx.Panel.GemAdItem!.ActiveSelf);
    }

    [Fact]
    public void The_leaving_window_counts_a_refusal_at_its_close_button_and_grants_without_a_popup_when_watched()
    {
        Tune();
        // Fetched once and read again after each visit, to follow the refusal count through both.
        var rule = Ads.GetAdConfig(EAdShowOccasion.LEAVE_STORE)!;
        mFx.OpenStore();
        CloseStore();
        mFx.Host.Step();
        Assert.Equal("20", LeaveWindow()!.GemCount!.Value);
        // The close button counts as a refusal, so the count goes from 0 to 1.
        mFx.Scene.Click(LeaveWindow()!.CloseBtn!.SceneObject);
        mFx.Host.Step();
        Assert.Null(LeaveWindow());
        Assert.Equal(1, rule.RejectCount);

        // One refusal does not end the offer: the second visit brings the window up again.
        mFx.OpenStore();
        CloseStore();
        mFx.Host.Step();
        mFx.Scene.Click(LeaveWindow()!.OKButton!.SceneObject);
        mFx.Host.StepSeconds(AdvertisementManager.ReadyPollSeconds + 0.1);
        Assert.Null(LeaveWindow());
        Assert.Null(Popup());
        Assert.Equal(20ul, StoreFixture.Count(PropertyID.GEM));
        // Still 1, because watching the ad is no refusal.
        Assert.Equal(1, rule.RejectCount);
        Assert.Equal(1, Recorded(EAdShowOccasion.LEAVE_STORE, RecordAction.SHOW_SUCCESS));
    }

    [Fact]
    public void A_failed_ad_in_the_leaving_window_closes_it_with_no_gems_and_no_refusal()
    {
        Tune();
        mFx.OpenStore();
        CloseStore();
        mFx.Host.Step();
        ((DesktopAdNetwork)Ads.Network!).Mode = AdStandInMode.FailOnShow;
        mFx.Scene.Click(LeaveWindow()!.OKButton!.SceneObject);
        mFx.Host.StepSeconds(AdvertisementManager.ReadyPollSeconds + 0.1);
        Assert.Null(LeaveWindow());
        Assert.Equal(0ul, StoreFixture.Count(PropertyID.GEM));
        Assert.Equal(0, Ads.GetAdConfig(EAdShowOccasion.LEAVE_STORE)!.RejectCount);
    }

    [Fact]
    public void The_back_key_closes_the_store_and_then_refuses_the_leaving_window()
    {
        Tune();
        mFx.OpenStore();
        // The first back press closes the panel and brings up the leaving window. The second one
        // goes to that window and counts as a refusal, like its close button.
        mFx.Scene.Flow.OnBackPressed();
        mFx.Host.Step();
        Assert.False(mFx.Panel.SceneObject.ActiveSelf);
        Assert.NotNull(LeaveWindow());
        mFx.Scene.Flow.OnBackPressed();
        mFx.Host.Step();
        Assert.Null(LeaveWindow());
        Assert.Equal(1, Ads.GetAdConfig(EAdShowOccasion.LEAVE_STORE)!.RejectCount);
    }
}
