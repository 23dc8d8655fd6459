/*
 * Follows the subscription offer from the popup queue or the lobby button to the moment the player
 * becomes VIP. NoVip prepares the shared state: it takes VIP away, waits for the store's answer
 * and logs in with the tuning. From there the tests set a level and run the queue, open the offer
 * themselves, or click the button. A player without VIP gets the offer window, while one with VIP
 * gets the daily reward window.
 */
using Game.Economy;

namespace Game.Tests.Economy;

/// <summary>The subscription offer to a player without VIP: when the popup queue offers it, its put-off toggle, taking it up, the back key.</summary>
public class VipOfferTests
{
    /// <summary>A lobby whose player has no VIP, the store stand-in registered, and the subscription tuned.</summary>
    private static LobbyFixture NoVip(string prob = "1", string minLevel = "5", bool storeReady = true)
    {
        var fx = new LobbyFixture(storeMode: storeReady ? StoreStandInMode.Normal : StoreStandInMode.FailInitialization);
        // The fixture's player starts with VIP, so it is removed before the login and before the
        // queue can run.
        fx.Vip.ExpiryTime = 0;
        // The store answers its initialisation only after AnswerSeconds. Without this wait
        // IsInitialized would still be false and the queue would hold the offer back.
        fx.Host.StepSeconds(DesktopStore.AnswerSeconds + 0.05);
        fx.Login("\"subscription\":[{\"min_cur_level\":\"" + minLevel + "\",\"prob\":" + prob + "}]");
        return fx;
    }

    /// <summary>
    /// Winning level 4 puts the player on level 5, the tuned minimum, while winning level 3 leaves
    /// them one short. The other two rows are well past the level and are stopped by a chance of 0
    /// and by a store that failed to initialise.
    /// </summary>
    [Theory]
    [InlineData("1", 4u, true, true)]
    [InlineData("1", 3u, true, false)]
    [InlineData("0", 8u, true, false)]
    [InlineData("1", 8u, false, false)]
    public void The_queue_offers_the_subscription_from_its_level_with_the_store_ready_at_its_chance(string prob, uint won, bool storeReady, bool offered)
    {
        using var fx = NoVip(prob, storeReady: storeReady);
        Assert.Equal(storeReady, InAppPurchaseManager.GetInstance()!.IsInitialized());
        LobbyFixture.Won(won);
        fx.PlayerDataReady();
        Assert.Equal(offered ? new[] { SubscribeManager.OfferWindowName } : Array.Empty<string>(), LobbyFixture.OpenWindows());
        if (!offered) return;
        var offer = LobbyFixture.Window<SubscribeWindow>();
        fx.Host.Step();
        Assert.True(offer.IsAutoOpen);
        Assert.True(offer.m_disablePopup!.SceneObject.ActiveInHierarchy);
        Assert.False(offer.m_disablePopup.IsOn);

        // once a run
        fx.Scene.Flow.OnBackPressed();
        fx.Host.Step();
        Assert.Empty(LobbyFixture.OpenWindows());
        // The conditions still hold, so only the once-a-run limit keeps the queue from offering
        // again.
        fx.Scene.Flow.TryTransaction();
        Assert.Empty(LobbyFixture.OpenWindows());
    }

    [Fact]
    public void The_toggle_puts_the_offer_off_for_24_hours_and_the_first_test_after_clears_it()
    {
        using var fx = NoVip();
        LobbyFixture.Won(8);
        var offer = Game.Common.Util.loadWindow<SubscribeWindow>(SubscribeManager.OfferWindowName)!;
        // The put-off toggle is shown only on an offer that opened by itself, so a window loaded
        // by hand has to be marked as such before the toggle can be clicked.
        offer.SetAsAutoOpen();
        fx.Host.Step();
        fx.Scene.Click(offer.m_disablePopup!.SceneObject.Transform.Find("Box")!.SceneObject);
        Assert.True(offer.m_disablePopup.IsOn);
        Assert.Equal((ulong)fx.Now, fx.Vip.LastDisablePopWindowTime);
        fx.Scene.Click(offer.m_closeButton!.SceneObject);
        Assert.False(offer.IsAlive());

        // One second short of the limit the offer is still held back. The first
        // CanStartTransaction call at the limit answers true and resets the stored time to 0.
        fx.Pass(SubscribeManager.OfferOptOutSeconds - 1);
        Assert.False(fx.Vip.CanStartTransaction());
        fx.Pass(1);
        Assert.True(fx.Vip.CanStartTransaction());
        Assert.Equal(0ul, fx.Vip.LastDisablePopWindowTime);
    }

    [Fact]
    public void Getting_vip_makes_the_player_vip_says_so_and_opens_the_daily_reward()
    {
        using var fx = NoVip(minLevel: "1");
        int told = 0;
        Callback count = () => told++;
        Messenger.AddListener(CommonEventType.SUBSCRIBE_SUCCESS, count);
        Assert.False(AdvertisementManager.GetInstance()!.IsAdsRemoved());

        fx.Scene.Click(fx.Scene.Flow.m_MapPanelController!.VIPButton!.TargetGraphic!.SceneObject);
        var offer = LobbyFixture.Window<SubscribeWindow>();
        Assert.False(offer.IsAutoOpen);
        Assert.False(offer.m_disablePopup!.SceneObject.ActiveInHierarchy);
        fx.Scene.Click(offer.m_subscribeButton!.SceneObject);
        // Messenger is static, so the listener is removed before the checks; a failing check would
        // otherwise leave it registered for later tests.
        Messenger.RemoveListener(CommonEventType.SUBSCRIBE_SUCCESS, count);

        Assert.Equal(1, told);
        Assert.True(fx.Vip.IsVIP);
        Assert.True(AdvertisementManager.GetInstance()!.IsAdsRemoved());
        // The offer has closed itself and the reward window is the only one left open.
        Assert.Equal(new[] { SubscribeManager.WindowName }, LobbyFixture.OpenWindows());
    }

    [Fact]
    public void With_vip_the_lobby_button_opens_the_daily_reward_and_the_back_key_closes_it()
    {
        using var fx = new LobbyFixture();
        // The chance of 0 applies to the queue's offer and does not stop the button from opening
        // the window.
        fx.Login("\"subscription\":[{\"min_cur_level\":\"1\",\"prob\":0}]");
        fx.Scene.Click(fx.Scene.Flow.m_MapPanelController!.VIPButton!.TargetGraphic!.SceneObject);
        Assert.Equal(new[] { SubscribeManager.WindowName }, LobbyFixture.OpenWindows());
        fx.Scene.Flow.OnBackPressed();
        fx.Host.Step();
        Assert.Empty(LobbyFixture.OpenWindows());
    }
}
