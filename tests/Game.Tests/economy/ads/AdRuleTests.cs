/*
 * Checks when the ad rules let an ad be offered. Each test builds its own AdFixture, feeds it
 * tuning JSON and then asks either fx.Ads.CanShow or one rule taken with fx.Rule. A rule stays
 * closed until its key has been tuned, OnShowEnd moves the show counters, and Pass moves the clock
 * that day and interval limits depend on. The order of tuning, shows and clock steps is therefore
 * what each expected answer rests on.
 */
using Game.Economy;
using Game.Play;
using Game.Player;

namespace Game.Tests.Economy;

public sealed class AdRuleTests
{
    /// <summary>
    /// Enough to open a rule that needs no key besides is_open, such as the relive line; GAME_WARN
    /// stays closed with the same body.
    /// </summary>
    private const string Rewarded = "{\"is_open\":1}";

    [Fact]
    public void A_rule_is_closed_until_tuned_and_a_closed_rule_touches_no_counter()
    {
        using var fx = new AdFixture();
        foreach (var occasion in Enum.GetValues<EAdShowOccasion>()) Assert.False(fx.Ads.CanShow(occasion));
        // The global values arrive here without any rule key, so RELIVE has to stay closed
        // although levels 1 to 600 are in range.
        fx.Tune("{\"diamond_ad_reward_quantity\":20,\"diamond_ad_times\":5,\"level_range\":\"1-600\"}");
        Assert.False(fx.Ads.CanShow(EAdShowOccasion.RELIVE));
        Assert.Equal(0, fx.Rule(EAdShowOccasion.RELIVE).CountForDay);
    }

    [Fact]
    public void Switch_rules_open_on_a_number_above_zero_and_keep_their_state_when_a_reply_lacks_the_key()
    {
        using var fx = new AdFixture();
        fx.TuneOne("sign_in_ad_is_open", "0");
        Assert.False(fx.Ads.CanShow(EAdShowOccasion.CHECK_IN));
        // The number comes as JSON text this time and has to open the switch just as a bare 1
        // would.
        fx.TuneOne("sign_in_ad_is_open", "\"1\"");
        Assert.True(fx.Ads.CanShow(EAdShowOccasion.CHECK_IN));
        // This reply says nothing of sign_in_ad_is_open, so CHECK_IN keeps the open state it got
        // from the reply before.
        fx.TuneOne("gold_aiming_ad", Rewarded);
        Assert.True(fx.Ads.CanShow(EAdShowOccasion.CHECK_IN));
        Assert.True(fx.Ads.CanShow(EAdShowOccasion.GOLD_AIM));
        Assert.False(fx.Ads.CanShow(EAdShowOccasion.LEAVE_STORE));
    }

    [Fact]
    public void Three_shows_then_ten_minutes_before_the_next_and_the_interval_count_restarts()
    {
        using var fx = new AdFixture();
        // "3-10" allows three shows, then asks for ten minutes counted from the last one. The
        // shows end at 0, 30 and 60 s, and the loop leaves the clock at 90 s.
        fx.TuneOne("relive_eliminate_line_ad", "{\"is_open\":1,\"interval\":\"3-10\"}");
        var rule = fx.Rule(EAdShowOccasion.RELIVE);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(rule.CanShow());
            rule.OnShowEnd();
            fx.Pass(30);
        }
        Assert.False(rule.CanShow());
        // The clock moves from 90 to 659 s, which is 599 s after the last show and one second
        // short of the 600 needed.
        fx.Pass(10 * 60 - 31);
        Assert.False(rule.CanShow());
        fx.Pass(1);
        Assert.True(rule.CanShow());
        // No show has ended since the refusal, so the restart comes from the wait having run out
        // and not from OnShowEnd.
        Assert.Equal(0, rule.CountForInterval);
    }

    [Fact]
    public void An_interval_of_one_part_holds_back_only_before_the_first_counted_show()
    {
        using var fx = new AdFixture();
        fx.TuneOne("relive_eliminate_line_ad", "{\"is_open\":1,\"interval\":\"5\"}");
        var rule = fx.Rule(EAdShowOccasion.RELIVE);
        // A lone number is not taken as a limit: the 5 shows up in neither part, and the rule gets
        // 0 and 1000000 instead.
        Assert.Equal((0, 1000000), (rule.ShowInterval!.ShowCount, rule.ShowInterval.Interval));
        Assert.True(rule.CanShow());
        rule.OnShowEnd();
        // the count now stands past N = 0, so the interval never refuses again
        for (int i = 0; i < 5; i++)
        {
            Assert.True(rule.CanShow());
            rule.OnShowEnd();
            fx.Pass(30);
        }
        Assert.Equal(6, rule.CountForInterval);
    }

    [Fact]
    public void A_count_that_ran_past_the_interval_limit_is_not_held_back()
    {
        using var fx = new AdFixture();
        fx.TuneOne("relive_eliminate_line_ad", "{\"is_open\":1,\"interval\":\"3-10\"}");
        var rule = fx.Rule(EAdShowOccasion.RELIVE);
        for (int i = 0; i < 2; i++) rule.OnShowEnd();
        // a tuning that lowers N below the count already reached: the count never equals it again
        fx.TuneOne("relive_eliminate_line_ad", "{\"is_open\":1,\"interval\":\"1-10\"}");
        Assert.True(rule.CanShow());
        // Retuning keeps the counters, and the limit takes hold by equality: the count of 2 is not
        // the new limit of 1, so no wait begins.
        Assert.Equal(2, rule.CountForInterval);
    }

    /// <summary>
    /// The loop tries up to 12 shows without moving the clock, so 12 passes means that no cap was
    /// met. A cap of 0 refuses the first try and 2 refuses the third, while a missing max_times and
    /// -1 both act as no cap.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("2", 2)]
    [InlineData(null, 12)]
    [InlineData("-1", 12)]
    public void The_daily_cap_counts_shows_of_the_server_day(string? maxTimes, int passes)
    {
        using var fx = new AdFixture();
        string cap = maxTimes is null ? "" : ",\"max_times\":" + maxTimes;
        fx.TuneOne("relive_eliminate_line_ad", "{\"is_open\":1" + cap + "}");
        var rule = fx.Rule(EAdShowOccasion.RELIVE);
        int passed = 0;
        for (int i = 0; i < 12; i++)
        {
            if (!rule.CanShow()) break;
            passed++;
            rule.OnShowEnd();
        }
        Assert.Equal(passes, passed);
        // Twelve hours carry the fixture's clock into the next server day. That frees a used-up
        // cap, but a cap of 0 has nothing to free and refuses again.
        fx.Pass(12 * 3600);
        Assert.Equal(maxTimes != "0", rule.CanShow());
    }

    [Fact]
    public void A_show_on_a_later_server_day_counts_as_the_first_of_its_day()
    {
        using var fx = new AdFixture();
        fx.TuneOne("relive_eliminate_line_ad", "{\"is_open\":1,\"max_times\":1}");
        var rule = fx.Rule(EAdShowOccasion.RELIVE);
        rule.OnShowEnd();
        Assert.False(rule.CanShow());
        // CanShow is not asked on the new day before this show ends, so OnShowEnd itself has to
        // notice the change of day; otherwise the count would read 2.
        fx.Pass(13 * 3600);
        rule.OnShowEnd();
        Assert.Equal(1, rule.CountForDay);
    }

    /// <summary>
    /// Both ends of a range belong to it. With 5 as the highest level won, RELIVE tests 6 and
    /// refuses while AD_RECEIVE tests 5 and agrees; with 9, RELIVE tests 10 and agrees while
    /// AD_RECEIVE tests 9, in the gap, and refuses.
    /// </summary>
    [Theory]
    [InlineData(4u, true, true)]
    [InlineData(5u, false, true)]
    [InlineData(6u, false, false)]
    [InlineData(9u, true, false)]
    [InlineData(20u, false, true)]
    [InlineData(21u, false, false)]
    public void Offers_keep_to_the_global_level_range(uint highestWon, bool nextLevelMatches, bool wonLevelMatches)
    {
        using var fx = new AdFixture();
        fx.Tune("{\"diamond_ad_reward_quantity\":20,\"diamond_ad_times\":5,\"level_range\":\"1-5,10-20\",\"relive_eliminate_line_ad\":{\"is_open\":1},\"three_times_reward_is_open\":1}");
        LevelResultDataManager.GetInstance().MaxPlayedLevel = highestWon;
        // most offers test the level being played (highest won + 1); the result panel's reward offers the level won
        Assert.Equal(nextLevelMatches, fx.Ads.CanShow(EAdShowOccasion.RELIVE));
        Assert.Equal(wonLevelMatches, fx.Ads.CanShow(EAdShowOccasion.AD_RECEIVE));
    }

    /// <summary>
    /// The rule itself is open in these cases, so the refusal comes from the range. A range that
    /// can't be read closes the offer instead of opening it for all levels.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("")]
    [InlineData("a-b")]
    public void A_global_range_without_a_pair_matches_no_level(string range)
    {
        using var fx = new AdFixture();
        fx.TuneOne("relive_eliminate_line_ad", Rewarded, range);
        Assert.False(fx.Ads.CanShow(EAdShowOccasion.RELIVE));
    }

    [Fact]
    public void The_free_gem_quota_fills_at_the_first_login_drops_per_watched_ad_and_refills_the_next_server_day()
    {
        using var fx = new AdFixture();
        fx.TuneOne("main_interface_leave_ad", "{\"is_open\":1,\"second_time_prob\":0}");
        Assert.Equal(5u, fx.Ads.GemRewardAdsRemainNum);
        Assert.Equal(20, fx.Ads.AdGemRewardNum);
        fx.Rule(EAdShowOccasion.MAIN_ADD_GEM).OnShowEnd();
        Assert.Equal(4u, fx.Ads.GemRewardAdsRemainNum);
        // No login or show is needed for the refill: once the new server day has come, reading the
        // property gives 5 again.
        fx.Pass(12 * 3600);
        Assert.Equal(5u, fx.Ads.GemRewardAdsRemainNum);
    }

    [Fact]
    public void Without_server_time_the_quota_never_refills_and_a_show_at_zero_stays_at_zero()
    {
        using var fx = new AdFixture(serverTime: false);
        fx.TuneOne("relive_supply_eliminate_line_ad", "{\"is_open\":1,\"prob\":1}");
        fx.Ads.GemRewardAdsRemainNum = 0;
        fx.Pass(3 * 86400);
        Assert.Equal(0u, fx.Ads.GemRewardAdsRemainNum);
        Assert.False(fx.Ads.CanShow(EAdShowOccasion.FAIL_ADD_GEM));
        // The quota is unsigned, so taking one from 0 would wrap round to 4294967295; it has to
        // stop at 0.
        fx.Rule(EAdShowOccasion.FAIL_ADD_GEM).OnShowEnd();
        Assert.Equal(0u, fx.Ads.GemRewardAdsRemainNum);
    }

    [Fact]
    public void Interstitials_refuse_at_once_when_ads_are_removed()
    {
        using var fx = new AdFixture();
        fx.TuneOne("screen_ad", "{\"is_open\":1,\"prob\":1,\"level_range\":\"1-600\"}");
        Assert.True(fx.Ads.CanShow(EAdShowOccasion.INTERSTITIAL));
        PropertyDataManager.GetInstance().AddProperty(PropertyID.ADS_REMOVE, 1);
        Assert.True(fx.Ads.IsAdsRemoved());
        // A full day goes by before asking again, so a limit tied to the day can't be what
        // refuses; that leaves the owned ADS_REMOVE.
        fx.Pass(86400);
        Assert.False(fx.Ads.CanShow(EAdShowOccasion.INTERSTITIAL));
        Assert.Equal(0, fx.Rule(EAdShowOccasion.INTERSTITIAL).CountForDay);
    }

    [Fact]
    public void Leaving_the_store_is_offered_until_the_player_declines_it_close_times_in_a_day()
    {
        using var fx = new AdFixture();
        fx.TuneOne("mall_leave_ad", "{\"is_open\":1,\"prob\":1,\"second_time_prob\":0,\"close_times\":2}");
        var rule = fx.Rule(EAdShowOccasion.LEAVE_STORE);
        Assert.True(rule.CanShow());
        rule.OnRejectShowAd();
        Assert.True(rule.CanShow());
        rule.OnRejectShowAd();
        Assert.False(rule.CanShow());
        fx.Pass(12 * 3600);
        Assert.True(rule.CanShow());
        Assert.Equal(0, rule.RejectCount);
    }

    [Fact]
    public void Offers_that_need_a_ready_ad_refuse_while_none_is()
    {
        using var fx = new AdFixture(AdStandInMode.NeverReady);
        fx.TuneOne("mall_leave_ad", "{\"is_open\":1,\"prob\":1,\"second_time_prob\":1,\"close_times\":2}");
        Assert.False(fx.Ads.CanShow(EAdShowOccasion.LEAVE_STORE));
    }

    [Fact]
    public void The_failed_level_ad_waits_for_enough_failed_attempts()
    {
        using var fx = new AdFixture();
        fx.TuneOne("level_fail_ad", "{\"is_open\":1,\"prob\":1,\"close_times\":3,\"fail_times\":2,\"property_weights\":[{\"property\":2,\"weight\":1}]}");
        // The rule looks up failed attempts in local storage under a key made from the level, so
        // the test writes that key directly, as text. With fail_times 2, one attempt is refused
        // and two are enough.
        string attempts = LevelResultDataManager.GetRetryTimesKey(LevelModelController.GetInstance().Level);
        LocalDataManager.SetString(attempts, "1");
        Assert.False(fx.Ads.CanShow(EAdShowOccasion.GAME_FAILED));
        LocalDataManager.SetString(attempts, "2");
        Assert.True(fx.Ads.CanShow(EAdShowOccasion.GAME_FAILED));
    }

    [Fact]
    public void Weights_draw_by_their_share_and_none_give_nothing()
    {
        using var fx = new AdFixture();
        fx.TuneOne("opening_props_ad", "{\"is_open\":1,\"is_full_open\":0,\"property_weights\":[{\"property\":2,\"weight\":1},{\"property\":3,\"weight\":\"3\"}]}");
        var rule = fx.Rule(EAdShowOccasion.GAME_START_PROPERTY);
        var draws = Enumerable.Range(0, 4000).Select(_ => rule.GetAdPropertyID()).ToList();
        Assert.All(draws, d => Assert.Contains(d, new[] { 2, 3 }));
        // Weights 1 and 3, the second sent as text, give property 2 a share of 1/4, or about 1000
        // of 4000 draws. The standard deviation is about 27, so a band of 200 either way hardly
        // ever fails by chance.
        Assert.InRange(draws.Count(d => d == 2), 800, 1200);
        fx.TuneOne("opening_props_ad", "{\"is_open\":1,\"is_full_open\":1,\"property_weights\":[]}");
        // The rule object is the same one, retuned in place: the empty list replaces the old
        // weights, and 0 means no property.
        Assert.Equal(0, rule.GetAdPropertyID());
        Assert.True(((GameStartPropertyConfig)rule).IsFullOpen);
    }

    [Fact]
    public void In_level_boosters_may_switch_to_always_show_at_the_interval_limit_for_the_rest_of_the_level()
    {
        using var fx = new AdFixture();
        fx.TuneOne("level_props_leave_ad", "{\"is_open\":1,\"interval\":\"1-60\",\"level_range\":\"1-600\",\"infinity_time_prob\":1,\"property_weights\":[]}");
        var rule = (GameInPropertyConfig)fx.Rule(EAdShowOccasion.GAME_IN_PROPERTY);
        Assert.True(rule.CanShow());
        rule.OnShowEnd();
        // The limit of one show is reached, which would otherwise start the wait; with
        // infinity_time_prob 1 the rule switches AlwaysShow on and agrees.
        Assert.True(rule.CanShow());
        Assert.True(rule.AlwaysShow);
        rule.OnShowEnd();
        rule.OnShowEnd();
        // Three shows have ended but one is counted, because shows under AlwaysShow leave the
        // day's count alone.
        Assert.Equal(1, rule.CountForDay);
        rule.ClearAlwaysShow(null, EventArgs.Empty);
        Assert.False(rule.AlwaysShow);
    }

    /// <summary>
    /// The cases are a missing prob, a prob and a cap that are not numbers, a number where an
    /// object belongs, and a switch holding a word. add_ball_ad_is_open comes after the broken key,
    /// so its opening shows that one bad rule is logged without ending the tuning.
    /// </summary>
    [Theory]
    [InlineData("\"warning_line_leave_ad\":{\"is_open\":1}", EAdShowOccasion.GAME_WARN)]
    [InlineData("\"warning_line_leave_ad\":{\"is_open\":1,\"prob\":\"x\"}", EAdShowOccasion.GAME_WARN)]
    [InlineData("\"relive_eliminate_line_ad\":{\"is_open\":1,\"max_times\":\"many\"}", EAdShowOccasion.RELIVE)]
    [InlineData("\"relive_eliminate_line_ad\":5", EAdShowOccasion.RELIVE)]
    [InlineData("\"sign_in_ad_is_open\":\"yes\"", EAdShowOccasion.CHECK_IN)]
    public void A_broken_rule_stays_closed_and_the_rules_after_it_are_still_tuned(string broken, EAdShowOccasion occasion)
    {
        using var fx = new AdFixture();
        fx.Tune("{\"diamond_ad_reward_quantity\":20,\"diamond_ad_times\":5,\"level_range\":\"1-600\"," + broken + ",\"add_ball_ad_is_open\":1}");
        Assert.False(fx.Ads.CanShow(occasion));
        Assert.True(fx.Ads.CanShow(EAdShowOccasion.ADD_BALL));
        Assert.NotEmpty(fx.Host.Errors("ads"));
    }
}
