/*
 * Checks the VIP daily reward and the piggy bank against a clock that the tests move by hand.
 * VipTests covers what VIP switches on, the once-a-day claim, and how a claim imported from a
 * server save merges with the local one. PiggyBankTests covers filling the bank, its purchase
 * countdown, and the gear that rises on a purchase and falls on expiry. Pass and NextDay move the
 * time, and a little over a second of frames is then stepped where a window or manager has to
 * notice it. PlayerDataReady and TryTransaction run the popup queue, and Login delivers the tuning
 * it depends on.
 */
using Game.Economy;
using Game.Player;
using Game.Server;

namespace Game.Tests.Economy;

public class VipTests
{
    [Fact]
    public void ThePlayerHasVipSoTheGoldAimIsFreeAndInterstitialsAreOff()
    {
        using var fx = new LobbyFixture(vipWaiting: true);
        Assert.True(fx.Vip.IsVIP);
        Assert.True(fx.Vip.ExpiryTime > 0);
        Assert.True(AdvertisementManager.GetInstance()!.IsAdsRemoved());
        Assert.True(Game.Play.AimManager.GetInstance()!.IsGoldAim);
    }

    [Fact]
    public void TheDailyRewardIsCollectedOncePerServerDayAndTheWindowCountsDownToTheNext()
    {
        using var fx = new LobbyFixture(vipWaiting: true);
        Game.Common.Util.loadWindow<SubscribeRewardWindow>(SubscribeManager.WindowName);
        fx.Host.Step();
        var window = LobbyFixture.Window<SubscribeRewardWindow>();
        Assert.Equal(3, window.Cells!.ChildCount);
        Assert.Equal("Receive", window.m_receiveText!.Value);

        fx.Scene.Click(window.m_receiveButton!.SceneObject);
        Assert.Equal((200ul, 1ul, 1ul), (LobbyFixture.Inventory.GetPropertyCount(PropertyID.GEM),
            LobbyFixture.Inventory.GetPropertyCount(PropertyID.DESTROY_ROW), LobbyFixture.Inventory.GetPropertyCount(PropertyID.R)));
        // The fixture's clock stands twelve hours before the next server day, so the countdown
        // starts at 43,200 seconds.
        Assert.Equal("12:00:00", window.m_receiveText.Value);
        Assert.False(window.m_receiveButton.Interactable);
        Assert.False(fx.Vip.Collect());
        Assert.Equal(200ul, LobbyFixture.Inventory.GetPropertyCount(PropertyID.GEM));

        // 43,200 - 43,199 leaves one second on the label, and passing that last second makes the
        // reward collectable again. The frames stepped after each jump give the window time to
        // rewrite its text.
        fx.Pass(43_199);
        fx.Host.StepSeconds(1.05);
        Assert.Equal("00:00:01", window.m_receiveText.Value);
        fx.Pass(1);
        fx.Host.StepSeconds(1.05);
        Assert.Equal("Receive", window.m_receiveText.Value);
        Assert.True(window.m_receiveButton.Interactable);
    }

    [Fact]
    public void WithoutServerTimeTheWindowNeedsTheNetworkAndTheQueueDoesNotOfferIt()
    {
        using var fx = new LobbyFixture(serverTime: false);
        // Without server time the day cannot be told, so the queue stays empty although the player
        // has VIP. Opening the window directly still works, but its button is disabled.
        fx.PlayerDataReady();
        Assert.Empty(LobbyFixture.OpenWindows());
        Game.Common.Util.loadWindow<SubscribeRewardWindow>(SubscribeManager.WindowName);
        fx.Host.Step();
        var window = LobbyFixture.Window<SubscribeRewardWindow>();
        Assert.Equal("Need network", window.m_receiveText!.Value);
        Assert.False(window.m_receiveButton!.Interactable);
    }

    [Fact]
    public void AnImportNeverReopensADayAlreadyClaimed()
    {
        using var fx = new LobbyFixture(serverTime: false);
        // claimed today on another device, imported before this one knows the server time
        fx.Vip.SetToServerData(new SyncUserData { received_sub_reward = 1 });
        // The import came before the time was known, so the claim can only be dated now. It
        // carries no sync_time and is counted for the current day, which blocks Collect.
        fx.Clock.OnGetServerTime(LobbyFixture.Start);
        fx.Host.StepSeconds(1.1);
        Assert.False(fx.Vip.Collect());
        Assert.True(fx.Vip.LastRewardTime > 0);

        // collected here today; a snapshot of yesterday's claim keeps today's
        fx.NextDay();
        fx.Host.StepSeconds(1.1);
        Assert.True(fx.Vip.Collect());
        // sync_time dates the imported claim to yesterday. It must not overwrite the later local
        // claim, and neither must the import below that reports no claim at all.
        fx.Vip.SetToServerData(new SyncUserData { received_sub_reward = 1, sync_time = (ulong)(fx.Now - GlobalManager.SecondsPerDay) });
        Assert.False(fx.Vip.Collect());
        fx.Vip.SetToServerData(new SyncUserData { received_sub_reward = 0 });
        Assert.False(fx.Vip.Collect());

        // a snapshot of yesterday's claim on a fresh day leaves today's reward waiting
        fx.NextDay();
        fx.Vip.SetToServerData(new SyncUserData { received_sub_reward = 1, sync_time = (ulong)(fx.Now - GlobalManager.SecondsPerDay) });
        Assert.True(fx.Vip.Collect());
        // Two successful collections of 200 gems each; the imported claims grant nothing
        // themselves.
        Assert.Equal(400ul, LobbyFixture.Inventory.GetPropertyCount(PropertyID.GEM));
    }

    [Fact]
    public void TheQueueOffersTheVipWindowOncePerRunAndTheLoginOpensItsButton()
    {
        using var fx = new LobbyFixture(vipWaiting: true);
        var button = fx.Scene.Flow.m_MapPanelController!.VIPButton!.SceneObject;
        Assert.False(button.ActiveSelf);
        fx.Login("\"subscription\":[{\"min_cur_level\":\"1\",\"prob\":0.25}]");
        Assert.True(button.ActiveSelf);

        fx.PlayerDataReady();
        Assert.Equal(new[] { SubscribeManager.WindowName }, LobbyFixture.OpenWindows());
        // The window is destroyed without collecting, so the reward is still open. That the queue
        // stays empty even on the next day shows that the offer is limited per run, not by the
        // claim.
        SceneObject.Destroy(LobbyFixture.Window<SubscribeRewardWindow>().SceneObject);
        fx.Host.Step();
        fx.NextDay();
        fx.Host.StepSeconds(1.1);
        fx.Scene.Flow.TryTransaction();
        Assert.Empty(LobbyFixture.OpenWindows());
    }
}

public class PiggyBankTests
{
    [Fact]
    public void WinsFillTheBankToItsCapAndReachingTheThresholdStartsTheCountdown()
    {
        using var fx = new LobbyFixture(vipWaiting: true);
        // At gear 0 the threshold is 200. The win takes 280 to 300 and leaves the countdown
        // stamped with the current time.
        fx.Piggy.CurStorageGemNum = 280;
        fx.Piggy.OnGameWin();
        Assert.Equal(300u, fx.Piggy.CurStorageGemNum);
        Assert.Equal((ulong)fx.Now, fx.Piggy.TurnOnCountdownTime);

        // Tests both sides of the limit: one second short the countdown still runs, at the full
        // length it is over. Gear and count are already 0 and stay there.
        fx.Pass(PiggyBankManager.CanPurchaseTimeLength - 1);
        fx.Host.StepSeconds(1.1);
        Assert.True(fx.Piggy.IsCountingDown);
        fx.Pass(1);
        fx.Host.StepSeconds(1.1);
        Assert.False(fx.Piggy.IsCountingDown);
        Assert.Equal((0u, 0u), (fx.Piggy.CurGear, fx.Piggy.CurGearCount));
    }

    /// <summary>
    /// During a countdown the first purchase at gear 0 only raises the count to 1; with the count
    /// at 1 the next one raises the gear and leaves the count. Gear 6 is the top and stays. Without
    /// a countdown nothing moves.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u, true, 0u, 1u)]
    [InlineData(0u, 1u, true, 1u, 1u)]
    [InlineData(6u, 1u, true, 6u, 1u)]
    [InlineData(3u, 0u, false, 3u, 0u)]
    public void APurchaseMovesTheBankUpOnlyDuringACountdownAndNeverPastTheTopGear(uint gear, uint count, bool counting, uint gearAfter, uint countAfter)
    {
        using var fx = new LobbyFixture(vipWaiting: true);
        (fx.Piggy.CurGear, fx.Piggy.CurGearCount) = (gear, count);
        if (counting) fx.Piggy.TurnOnCountdownTime = (ulong)fx.Now;
        fx.Piggy.OnPurchaseSuccess("piggy");
        Assert.Equal((gearAfter, countAfter, false), (fx.Piggy.CurGear, fx.Piggy.CurGearCount, fx.Piggy.IsCountingDown));
        // The table is indexed by gear, so its seven thresholds belong to gears 0 to 6.
        Assert.Equal(new uint[] { 200, 270, 450, 870, 2040, 5250, 12000 }[gearAfter], fx.Piggy.PurchaseThreshold);
    }

    /// <summary>
    /// An expiry first uses up the count, (3, 1) to (3, 0), and only with the count at 0 lowers the
    /// gear, (3, 0) to (2, 0). Gear 1 is not lowered to 0.
    /// </summary>
    [Theory]
    [InlineData(3u, 1u, 3u, 0u)]
    [InlineData(3u, 0u, 2u, 0u)]
    [InlineData(1u, 0u, 1u, 0u)]
    public void AnExpiredCountdownMovesTheBankDown(uint gear, uint count, uint gearAfter, uint countAfter)
    {
        using var fx = new LobbyFixture(vipWaiting: true);
        (fx.Piggy.CurGear, fx.Piggy.CurGearCount) = (gear, count);
        fx.Piggy.TurnOnCountdownTime = (ulong)fx.Now;
        fx.Pass(PiggyBankManager.CanPurchaseTimeLength);
        // Called directly instead of stepping frames, so the expiry is handled by this one call.
        fx.Piggy.OnCountDown();
        Assert.Equal((gearAfter, countAfter), (fx.Piggy.CurGear, fx.Piggy.CurGearCount));
    }

    [Fact]
    public void TheQueueOpensTheBankAtTheTunedChanceAndItsToggleKeepsItAwayForADay()
    {
        using var fx = new LobbyFixture();
        fx.Piggy.CurStorageGemNum = 200;
        LobbyFixture.Won(5);
        fx.PlayerDataReady();
        Assert.Empty(LobbyFixture.OpenWindows());

        // The bank already holds its 200 gems and level 5 is won, but the queue offered nothing
        // before this tuning arrived. The sign_in chance lies above 1, so the roll cannot make the
        // test fail at random.
        fx.Login("\"piggy_bank\":[{\"min_top_level\":5,\"daily_times\":2,\"interval\":3,\"prob\":{\"sign_in\":\"1.01\",\"level_fail\":0.2,\"level_succeed\":0.3}}]");
        fx.Scene.Flow.TryTransaction();
        fx.Host.Step();
        var window = LobbyFixture.Window<PiggyBankWindow>();
        Assert.True(window.m_disablePopup!.SceneObject.ActiveSelf);
        Assert.False(window.m_disablePopup.IsOn);
        Assert.Equal("200", window.m_curStorageGemCount!.Value);

        fx.Scene.Click(window.m_disablePopup.Transform.Find("Box")!.SceneObject);
        Assert.Equal((ulong)fx.Now, fx.Piggy.LastDisablePopWidowTime);
        fx.Scene.Click(window.m_okButton!.SceneObject);
        fx.Host.Step();
        Assert.Empty(LobbyFixture.OpenWindows());

        // CanStartTransaction also has a side effect: the first call after the opt-out has run its
        // full length resets the stored time to 0, which the last check relies on.
        fx.Pass(PiggyBankManager.PopupOptOutSeconds - 1);
        Assert.False(fx.Piggy.CanStartTransaction());
        fx.Pass(1);
        Assert.True(fx.Piggy.CanStartTransaction());
        Assert.Equal(0ul, fx.Piggy.LastDisablePopWidowTime);
    }
}
