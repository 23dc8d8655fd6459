using Game.Common;
using Game.Economy;
using Game.Player;
using Game.Server;

namespace Game.Tests.Economy;

public sealed class StorePurchaseTests
{
    /// <summary>
    /// Pairs each product, without its id prefix, with the path of its cell below StorePanel, which
    /// PressBuy extends to the buy button.
    /// </summary>
    public static TheoryData<string, string> Cells() => new()
    {
        { "tolvex.gold_aim", "GoldAimItem" },
        { "tolvex.no_ads", "NoAdsItem" },
        { "tolvex.gem1", "GemPack1" },
        { "tolvex.gem2", "GemPack2" },
        { "tolvex.gem3", "GemPack3" },
        { "tolvex.gem4", "GemPack4" },
        { "tolvex.gem5", "GemPack5" },
        { "tolvex.gem6", "GemPack6" },
        { "tolvex.gem7", "GemPack7" },
        { "tolvex.gem8", "GemPack8" },
        { "tolvex.new_user_pkg", "NewUserPkg" },
        { "tolvex.pkg1", "HotPackages/Package1" },
        { "tolvex.pkg2", "HotPackages/Package2" },
        { "tolvex.pkg3", "HotPackages/Package3" },
        { "tolvex.pkg4", "Package4" },
        { "tolvex.pkg5", "Package5" },
    };

    /// <summary>
    /// The open reward popup, or null when no tagged window carries one.
    /// </summary>
    private static RewardWindow? Popup() =>
        SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag).Select(w => w.GetComponent<RewardWindow>()).FirstOrDefault(w => w is not null);

    [Theory]
    [MemberData(nameof(Cells))]
    public void Every_product_is_granted_once_through_its_cell_and_the_confirmation(string name, string cell)
    {
        using var fx = new StoreFixture();
        string id = InAppPurchaseManager.ProductPre + name;
        // The expected contents come from the product table itself, so a changed package needs no
        // change here.
        var rows = IAPProducts.GetIAPProducts()[id].m_properties;
        var broadcasts = new List<IAPProductData>();
        // Listens before the purchase starts, so that a broadcast sent twice would show up as two
        // entries.
        Messenger.AddListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, broadcasts.Add);
        fx.OpenStore();

        fx.PressBuy(cell);
        Assert.True(fx.Store.Asking);
        // While the dialog is asking, the purchase holds its one lock and no item has been given
        // yet.
        Assert.Equal(1, fx.Locks.GrayLockCount);
        Assert.All(rows, r => Assert.Equal(0ul, StoreFixture.Count((PropertyID)r.property_id)));
        fx.Answer("Buy");
        // The confirmation waits for the saved grant, so the save is flushed first and the
        // following frames let the confirmation reach the store. Without this, Unconfirmed could
        // still hold the purchase below.
        fx.Host.FlushSaves();
        fx.Host.Step(3);
        fx.Host.StepSeconds(StoreFixture.AnswerWait);

        foreach (var row in rows) Assert.Equal(row.count, StoreFixture.Count((PropertyID)row.property_id));
        Assert.Equal(id, Assert.Single(broadcasts).id);
        var iap = Assert.Single(StoreFixture.Events("iap"));
        Assert.Equal(id, (string?)iap["product_id"]);
        // The reported gem count is compared with the product's own gem total, which is 0 for a
        // product without gems.
        Assert.Equal(IAPProducts.GetIAPProducts()[id].GetRewardGemNumn(), (ulong)iap["gem_count"]!);
        Assert.Equal(rows.Count, Assert.Single(StoreFixture.Events("item_acquire"))["properties"]!.AsArray().Count);
        // The popup must list the contents in the same order as the table.
        Assert.Equal(rows.Select(r => (PropertyID)r.property_id), Popup()!.Rewards.Select(r => r.m_propertyID));
        Assert.Equal(0, fx.Locks.GrayLockCount);
        Assert.Empty(fx.Store.Unconfirmed);
        Assert.True(UserInfoManager.GetInstance().IsPayingUser);
        Assert.True(StorePanelController.BoughtOrAdShowed);
        // A processed purchase clears the active flag; a failed one leaves it set, as the cancel
        // test shows.
        Assert.False(fx.Purchases.IsActivePurchase);
    }

    [Theory]
    [InlineData(StoreStandInMode.Normal, "UserCancelled")]
    [InlineData(StoreStandInMode.FailPurchase, "PaymentDeclined")]
    public void A_cancelled_or_declined_purchase_grants_nothing_and_releases_its_lock(StoreStandInMode mode, string reason)
    {
        using var fx = new StoreFixture(mode);
        fx.OpenStore();
        fx.PressBuy("GemPack3");
        // In Normal mode the player's Cancel ends the purchase. In FailPurchase mode the player
        // presses Buy and the store declines, so the two rows reach the same handler with
        // different reasons.
        fx.Answer(mode == StoreStandInMode.Normal ? "Cancel" : "Buy");

        Assert.Equal(0ul, StoreFixture.Count(PropertyID.GEM));
        Assert.Equal(0, fx.Locks.GrayLockCount);
        Assert.False(fx.Store.Asking);
        Assert.Single(fx.Host.Logged(InAppPurchaseManager.PurchaseLogTag,
            "OnPurchaseFailed: FAIL. Product: 'net.qorvane.tolvex.gem3', PurchaseFailureReason: " + reason));
        Assert.Empty(StoreFixture.Events("iap"));
        // the purchase was started and never processed
        Assert.True(fx.Purchases.IsActivePurchase);
    }

    [Theory]
    [InlineData(StoreStandInMode.FailPurchase, "Payment declined: nothing was charged")]
    [InlineData(StoreStandInMode.Pending, "Payment pending: the items come once it clears")]
    public void A_declined_or_deferred_payment_is_told_in_the_dialog_before_it_closes(StoreStandInMode mode, string told)
    {
        using var fx = new StoreFixture(mode);
        fx.OpenStore();
        fx.PressBuy("GemPack3");
        // Clicked directly, because Answer would wait until the message has gone and the dialog
        // has closed.
        fx.Scene.Click(fx.Store.Dialog.Transform.Find("Card/Buttons/Buy")!.SceneObject);
        // Half a second in, the message is still up: the note has changed and the buttons are
        // hidden, so no second answer can be given.
        fx.Host.StepSeconds(0.5);
        Assert.True(fx.Store.Dialog.ActiveSelf);
        Assert.Equal(told, fx.Store.Dialog.Transform.Find("Card/Note/Text")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.False(fx.Store.Dialog.Transform.Find("Card/Buttons")!.SceneObject.ActiveSelf);
        // Together with the half second before, this passes the message's full time, after which
        // the dialog closes and the lock is free.
        fx.Host.StepSeconds(DesktopStore.SaySeconds);
        Assert.False(fx.Store.Dialog.ActiveSelf);
        Assert.False(fx.Store.Asking);
        Assert.Equal(0, fx.Locks.GrayLockCount);
    }

    [Fact]
    public void Without_registration_the_cells_show_the_placeholder_and_a_click_says_the_network_failed_and_registers_again()
    {
        using var fx = new StoreFixture(StoreStandInMode.FailInitialization);
        fx.OpenStore();
        fx.Host.StepSeconds(StoreFixture.AnswerWait);
        var gem = fx.Scene.Find("StorePanel/GemPack1").GetComponent<PurchaseItemController>()!;
        // The placeholder's spelling depends on the kind of cell: the gem and Package4 cells say
        // "Purchase", the new-user and hot packages say "purchase".
        Assert.Equal("Purchase", gem.BtnText!.Value);
        Assert.Equal(PurchaseItemController.PlaceholderFontSize, gem.BtnText.FontSize);
        Assert.True(gem.GrayBtn!.ActiveSelf);
        Assert.Equal("Purchase", fx.Scene.Find("StorePanel/Package4/BuyButton/Text").GetComponent<Text>()!.Value);
        Assert.Equal("purchase", fx.Scene.Find("StorePanel/NewUserPkg/BuyButton/Text").GetComponent<Text>()!.Value);
        Assert.Equal("purchase", fx.Scene.Find("StorePanel/HotPackages/Package2/BuyButton/Text").GetComponent<Text>()!.Value);
        // The start and the opening of the store have already logged failures, so the clicks are
        // counted from here.
        int failures = fx.Host.Lines.Count(l => l.Line.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"));

        // One cell of each kind. Each click prompts, asks nothing of the store and tries to
        // register once more, which gives the four extra failures below.
        foreach (var cell in new[] { "GemPack1", "Package4", "NewUserPkg", "HotPackages/Package1" })
        {
            fx.PressBuy(cell);
            Assert.Equal("Network connection failure", PromptManager.GetInstance()!.PromptText!.Value);
            Assert.False(fx.Store.Asking);
        }
        Assert.Equal(failures + 4, fx.Host.Lines.Count(l => l.Line.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable")));
        Assert.Equal(0, fx.Locks.GrayLockCount);
        // No attempt may have reported success in between.
        Assert.Empty(fx.Host.Logged(InAppPurchaseManager.LogTag, "IAP Initialized"));
    }

    [Fact]
    public void With_no_network_at_start_nothing_registers_until_the_store_opens_with_the_network_back()
    {
        using var fx = new StoreFixture(network: false);
        // Counts the item updates from before the first opening, to show that the failed visit
        // sends none and the later registration exactly one.
        var updates = 0;
        Messenger.AddListener(CommonEventType.IAP_ITEM_UPDATED, () => updates++);
        fx.OpenStore();
        fx.Host.StepSeconds(StoreFixture.AnswerWait);
        Assert.False(fx.Purchases.IsInitialized());
        // An empty price is how a product says that it has not been registered.
        Assert.All(fx.Purchases.ProductsDic.Values, p => Assert.Equal("", p.m_baseData.price));
        fx.Panel.OnBackPressed();

        fx.Host.Engine.Services.IsNetworkReachable = true;
        // Opening the store is what starts the registration again; the network coming back does
        // nothing by itself here.
        fx.OpenStore();
        fx.Host.StepSeconds(StoreFixture.AnswerWait);

        Assert.True(fx.Purchases.IsInitialized());
        Assert.Equal(1, updates);
        var gem = fx.Scene.Find("StorePanel/GemPack4").GetComponent<PurchaseItemController>()!;
        Assert.Equal("$4.99", gem.BtnText!.Value);
        // The price has its own font size, and the grey button goes once there is a price.
        Assert.Equal(PurchaseItemController.PriceFontSize, gem.BtnText.FontSize);
        Assert.False(gem.GrayBtn!.ActiveSelf);
        Assert.Equal("$39.99", fx.Scene.Find("StorePanel/HotPackages/Package3/BuyButton/Text").GetComponent<Text>()!.Value);
        var record = fx.Purchases.ProductsDic["net.qorvane.tolvex.gem4"].m_baseData;
        // For the $4.99 product price_amount_micros holds 4, and pidTail is the id without its
        // prefix.
        Assert.Equal((4u, "USD", "tolvex.gem4"), (record.price_amount_micros, record.price_currency_code, record.pidTail));
    }

    /// <summary>
    /// Three starts share one save folder: the first leaves the payment pending, the second grants
    /// it, and the third proves that it does not come back.
    /// </summary>
    [Fact]
    public void A_pending_payment_releases_the_input_and_is_granted_once_at_the_next_start_without_a_lock()
    {
        using var save = new SaveFolder();
        using (var first = new StoreFixture(StoreStandInMode.Pending, save.Path))
        {
            first.OpenStore();
            first.PressBuy("GemPack2");
            first.Answer("Buy");
            Assert.Equal(0ul, StoreFixture.Count(PropertyID.GEM));
            Assert.Equal(0, first.Locks.GrayLockCount);
            Assert.Equal("Payment pending: your items arrive once it is paid", PromptManager.GetInstance()!.PromptText!.Value);
            // The purchase stays with the store as unconfirmed, and this is what lets the next
            // start deliver it.
            Assert.Single(first.Store.Unconfirmed);
        }
        using (var second = new StoreFixture(StoreStandInMode.Normal, save.Path))
        {
            // Saves the grant and gives the store the frames to hear the confirmation, so that the
            // third start finds nothing to deliver.
            second.Host.FlushSaves();
            second.Host.Step(3);
            Assert.Equal(200ul, StoreFixture.Count(PropertyID.GEM));
            Assert.Single(StoreFixture.Events("iap"));
            // This session started no purchase, so it neither takes nor releases a lock.
            Assert.Equal(0, second.Locks.GrayLockCount);
            Assert.Equal(0, second.Purchases.HeldLocks);
            Assert.Empty(second.Store.Unconfirmed);
            // reported while no window is open: the popup shows it
            Assert.NotNull(Popup());
        }
        using (var third = new StoreFixture(StoreStandInMode.Normal, save.Path))
        {
            third.Host.Step(3);
            // Still 200 and not 400, with no new iap event: the confirmed purchase was not
            // delivered again.
            Assert.Equal(200ul, StoreFixture.Count(PropertyID.GEM));
            Assert.Empty(StoreFixture.Events("iap"));
        }
    }

    [Fact]
    public void A_bank_product_reported_at_start_grants_nothing_sends_gem_count_zero_and_opens_no_popup()
    {
        using var save = new SaveFolder();
        Directory.CreateDirectory(save.Path);
        File.WriteAllText(Path.Combine(save.Path, DesktopStore.FileName),
            "{\"next\":1,\"pending\":[{\"product\":\"net.qorvane.tolvex.bank3\",\"transaction\":\"desktop-1\"}],\"owned\":[]}");
        using var fx = new StoreFixture(StoreStandInMode.Normal, save.Path);
        fx.Host.FlushSaves();
        fx.Host.Step(3);

        // The purchase is still reported to analytics, with a gem count of 0, while no item event
        // is sent and no popup opens.
        Assert.Equal(0, (int)Assert.Single(StoreFixture.Events("iap"))["gem_count"]!);
        Assert.Empty(StoreFixture.Events("item_acquire"));
        Assert.Null(Popup());
        // no purchase countdown ran, so the bank stays where it was
        Assert.Equal((0u, 0u), (PiggyBankManager.GetInstance()!.CurGear, PiggyBankManager.GetInstance()!.CurGearCount));
        // Granting nothing still completes the purchase, so the store must not keep it for the
        // next start.
        Assert.Empty(fx.Store.Unconfirmed);
        Assert.Equal(0, fx.Locks.GrayLockCount);
    }

    [Fact]
    public void A_purchase_reported_while_a_window_is_open_and_none_was_started_is_granted_without_a_popup()
    {
        using var fx = new StoreFixture();
        // Any open window will do; this one is opened first so that the purchase is reported on
        // top of it.
        Util.loadWindow<RewardWindow>(RewardWindow.WindowName)!.Init(new RewardProperty(PropertyID.GOLD, 1));
        // Handed to the manager directly, as the store would report a purchase that no cell here
        // started.
        fx.Purchases.ProcessPurchase(new StorePurchase("net.qorvane.tolvex.gem1", "elsewhere-1"));
        fx.Host.Step();

        Assert.Equal(100ul, StoreFixture.Count(PropertyID.GEM));
        // Only the window opened above is there: the gems came without a second one.
        Assert.Single(SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag));
        Assert.Equal(0, fx.Locks.GrayLockCount);
    }

    [Fact]
    public void The_new_user_package_flag_is_set_before_the_broadcast_and_its_cell_stays_gone()
    {
        using var fx = new StoreFixture();
        bool seenSet = false;
        // Reads the flag at the moment of the broadcast. Were it set only afterwards, seenSet
        // would stay false although the final state looked right.
        Messenger.AddListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, _ => seenSet = UserInfoManager.GetInstance().IsNewUserPkgBought);
        fx.OpenStore();
        fx.PressBuy("NewUserPkg");
        fx.Answer("Buy");
        fx.Host.Step();

        Assert.True(seenSet);
        // The cell is gone from the panel and not just hidden, and opening the store again does
        // not bring it back.
        Assert.Null(fx.Panel.Transform.Find("NewUserPkg"));
        fx.Panel.OnBackPressed();
        fx.OpenStore();
        Assert.Null(fx.Panel.Transform.Find("NewUserPkg"));
        Assert.Equal(500ul, StoreFixture.Count(PropertyID.GEM));
    }

    [Fact]
    public void One_off_cells_hide_once_owned_and_for_a_vip()
    {
        using var fx = new StoreFixture();
        fx.OpenStore();
        fx.PressBuy("GoldAimItem");
        fx.Answer("Buy");
        // Only the bought unlock hides; the other one stays on sale.
        Assert.False(fx.Panel.GoldAimItem!.ActiveSelf);
        Assert.True(fx.Panel.NoAdsItem!.ActiveSelf);
        fx.Panel.OnBackPressed();

        // The fixture's 0 stands for a player without VIP, and 1 is enough to count as VIP here.
        // The no-ads cell now hides although it was never bought.
        SubscribeManager.GetInstance()!.ExpiryTime = 1;
        fx.OpenStore();
        Assert.False(fx.Panel.GoldAimItem.ActiveSelf);
        Assert.False(fx.Panel.NoAdsItem.ActiveSelf);
        Assert.Equal(1ul, StoreFixture.Count(PropertyID.GOLD_AIM));
    }

    [Fact]
    public void Purchases_never_started_here_release_no_lock_so_the_count_never_goes_below_zero()
    {
        using var fx = new StoreFixture();
        // Takes a lock of the test's own, so that a wrong release would show as 0 instead of 1.
        fx.Locks.LockScreen();
        // Three outcomes that no cell here started: a known product, an unknown one and a failure.
        // None of them may touch the lock.
        fx.Purchases.ProcessPurchase(new StorePurchase("net.qorvane.tolvex.gem1", "elsewhere-1"));
        fx.Purchases.ProcessPurchase(new StorePurchase("net.qorvane.unknown", "elsewhere-2"));
        fx.Purchases.OnPurchaseFailed(new StoreProduct("net.qorvane.tolvex.gem2", StoreProductType.Consumable), PurchaseFailureReason.Unknown);
        Assert.Equal(1, fx.Locks.GrayLockCount);
        fx.Locks.UnlockScreen();
        // Lets the popup of the first grant close before the store is used.
        fx.Host.StepSeconds(RewardWindow.PlainShowSeconds + 0.1);

        fx.OpenStore();
        fx.PressBuy("GemPack1");
        fx.Answer("Buy");
        // Comes after a real purchase has released its lock, so one release too many would take
        // the count below 0.
        fx.Purchases.ProcessPurchase(new StorePurchase("net.qorvane.tolvex.gem1", "elsewhere-3"));
        Assert.Equal(0, fx.Locks.GrayLockCount);
        // Three times 100: elsewhere-1, the purchase through the cell and elsewhere-3. The unknown
        // product of elsewhere-2 gave none.
        Assert.Equal(300ul, StoreFixture.Count(PropertyID.GEM));
    }

    // the store drops a purchase it has heard confirmed: the grant's record must be on disk by then
    [Fact]
    public void The_store_hears_the_confirmation_only_after_the_frame_of_the_grant_and_a_restart_keeps_it()
    {
        using var save = new SaveFolder();
        using (var fx = new StoreFixture(dataDirectory: save.Path))
        {
            fx.OpenStore();
            fx.PressBuy("GemPack1");
            // Clicked directly, because Answer would step on past the moment of the grant that is
            // examined next.
            fx.Scene.Click(fx.Store.Dialog.Transform.Find("Card/Buttons/Buy")!.SceneObject);
            // Stops as soon as the gems are there, with 600 as the limit, so the next lines see
            // the state right at the grant: items given, store not yet told.
            fx.Host.Host.StepUntil(() => StoreFixture.Count(PropertyID.GEM) > 0, 600);
            Assert.Equal(100ul, StoreFixture.Count(PropertyID.GEM));
            Assert.Single(fx.Store.Unconfirmed);
            // Only after the save is flushed and some frames have passed may the list of
            // unconfirmed purchases be empty.
            fx.Host.FlushSaves();
            fx.Host.Step(3);
            Assert.Empty(fx.Store.Unconfirmed);
            // Flushes once more, so that what the confirmation changed is on disk before the
            // restart below.
            fx.Host.FlushSaves();
        }
        using (var fx = new StoreFixture(dataDirectory: save.Path))
        {
            // a confirmed purchase is not delivered again
            Assert.DoesNotContain(fx.Host.Lines, l => l.Line.Contains("was granted before", StringComparison.Ordinal));
            Assert.Empty(fx.Store.Unconfirmed);
            Assert.Equal(100ul, StoreFixture.Count(PropertyID.GEM));
            Assert.Empty(StoreFixture.Events("iap"));
        }
    }

    /// <summary>
    /// The first row names a product the game knows while the store failed to start; the second
    /// names an unknown product in a working store. Both must stop before a lock is taken or the
    /// active flag is set, as there would be no answer to undo them.
    /// </summary>
    [Theory]
    [InlineData(StoreStandInMode.FailInitialization, "net.qorvane.tolvex.pkg3")]
    [InlineData(StoreStandInMode.Normal, "net.elsewhere.unknown")]
    public void A_purchase_the_store_cannot_take_starts_nothing_and_takes_no_lock(StoreStandInMode mode, string id)
    {
        using var fx = new StoreFixture(mode);
        fx.Purchases.Purchase(id);
        fx.Host.StepSeconds(StoreFixture.AnswerWait);
        Assert.False(fx.Purchases.IsActivePurchase);
        Assert.False(fx.Store.Asking);
        Assert.Equal(0, fx.Locks.GrayLockCount);
        Assert.Equal(0ul, StoreFixture.Count(PropertyID.GEM));
    }

    [Fact]
    public void A_transaction_reported_twice_is_granted_once()
    {
        using var fx = new StoreFixture();
        var purchase = new StorePurchase("net.qorvane.tolvex.pkg3", "twice-1");
        // Pending tells the store to keep the purchase until it is confirmed later, once the grant
        // is saved.
        Assert.Equal(PurchaseProcessingResult.Pending, fx.Purchases.ProcessPurchase(purchase));
        // Same transaction id, with no frame in between: the repeat must be caught before the
        // first grant has been confirmed.
        fx.Purchases.ProcessPurchase(purchase);
        fx.Host.Step();
        // One pkg3 holds 10000 gems and 30 rays; a second grant would double both.
        Assert.Equal(10000ul, StoreFixture.Count(PropertyID.GEM));
        Assert.Equal(30ul, StoreFixture.Count(PropertyID.RAY));
        Assert.Single(StoreFixture.Events("iap"));
    }

    [Fact]
    public void A_store_that_never_answers_gives_the_input_back_after_the_time_out_and_a_late_answer_still_grants()
    {
        using var fx = new StoreFixture();
        fx.OpenStore();
        fx.PressBuy("GemPack1");
        // The dialog is left open without an answer until the time-out gives the lock back and
        // logs one error.
        fx.Host.StepSeconds(InAppPurchaseManager.PurchaseTimeoutSeconds + 0.1);
        Assert.Equal(0, fx.Locks.GrayLockCount);
        Assert.Single(fx.Host.Errors(InAppPurchaseManager.PurchaseLogTag));

        // The player's answer after the time-out still buys the gems. The lock is already
        // released, so the count must stay at 0 and not drop below it.
        fx.Answer("Buy");
        Assert.Equal(100ul, StoreFixture.Count(PropertyID.GEM));
        Assert.Equal(0, fx.Locks.GrayLockCount);
    }

    /// <summary>
    /// The player gets a message either way: one when the store answers, another when it could not
    /// be started.
    /// </summary>
    [Theory]
    [InlineData(StoreStandInMode.Normal, "Your purchases are up to date")]
    [InlineData(StoreStandInMode.FailInitialization, "The store cannot be reached. Try again later.")]
    public void Restore_asks_the_store_and_tells_the_player_how_it_went(StoreStandInMode mode, string told)
    {
        using var fx = new StoreFixture(mode);
        fx.Purchases.Restore();
        fx.Host.StepSeconds(StoreFixture.AnswerWait);
        Assert.Equal(told, PromptManager.GetInstance()!.PromptText!.Value);
    }
}
