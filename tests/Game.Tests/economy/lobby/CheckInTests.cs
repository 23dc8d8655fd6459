/*
 * Tests the seven-day check-in through CheckInManager and its window, on a LobbyFixture whose
 * server day the tests move on with NextDay or Pass. Signing in counts the day and grants its
 * entry from the server's table, while the ad gives gems and counts the day only if it comes
 * before the check-in. The window catches up about once a second, which is why a step of just over
 * a second follows a change of day. Further tests cover a missing or unusable table, closing
 * during the stamp, imported data and the daily offer.
 */
using Game.Economy;
using Game.Player;
using Game.Server;

namespace Game.Tests.Economy;

public class CheckInTests
{
    private static LobbyFixture Open()
    {
        var fx = new LobbyFixture();
        // The table and the ad tuning both come with the login; without the first there is nothing
        // to sign in for, and without the second the ad rule stays closed.
        fx.Login("\"sign_in\":" + LobbyFixture.SignIn + ",\"advertisement\":" + LobbyFixture.Ads);
        return fx;
    }

    /// <summary>A click on the check-in button (any reward popup over it closed first) and the stamp's wait.</summary>
    private static void CheckInByWindow(LobbyFixture fx)
    {
        // Other windows carry the same tag but have no RewardWindow, so they come back as null and
        // are passed over.
        foreach (var popup in SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag).Select(w => w.GetComponent<RewardWindow>()))
            popup?.Close();
        fx.Host.Step();
        fx.Scene.Click(fx.Scene.Find("CheckInWindow/Card/SignInButton"));
        fx.Host.StepSeconds(0.6);
    }

    private static CheckInWindow OpenWindow(LobbyFixture fx)
    {
        Game.Common.Util.loadWindow<CheckInWindow>(CheckInManager.WindowName);
        // The frame lets the new window set itself up before a test reads its buttons and cells.
        fx.Host.Step();
        return LobbyFixture.Window<CheckInWindow>();
    }

    [Fact]
    public void AWeekOfCheckInsGrantsTheTableDayByDayAndANewServerDayAfterDaySevenStartsOver()
    {
        using var fx = Open();
        var window = OpenWindow(fx);
        var granted = new List<(PropertyID, ulong)>();
        for (int day = 1; day <= 7; day++)
        {
            // The counts are taken before the check-in so that the day's grant can be read as a
            // difference. On day 5 gold goes from 200 to 700 and 500 is noted; Single also fails
            // the test if a day changes two items or none.
            var before = new[] { PropertyID.GOLD, PropertyID.EARTHDIN, PropertyID.GEM, PropertyID.RAY, PropertyID.ADD_BALL }
                .ToDictionary(id => id, LobbyFixture.Inventory.GetPropertyCount);
            CheckInByWindow(fx);
            var changed = before.Single(p => LobbyFixture.Inventory.GetPropertyCount(p.Key) != p.Value).Key;
            granted.Add((changed, LobbyFixture.Inventory.GetPropertyCount(changed) - before[changed]));
            Assert.Equal((uint)day, fx.CheckIn.SignedDays);
            // a second check-in the same day grants nothing
            CheckInByWindow(fx);
            Assert.Equal((uint)day, fx.CheckIn.SignedDays);
            fx.NextDay();
            fx.Host.StepSeconds(1.1);
        }

        Assert.Equal(new (PropertyID, ulong)[]
        {
            (PropertyID.GOLD, 200), (PropertyID.EARTHDIN, 1), (PropertyID.GEM, 10), (PropertyID.RAY, 1),
            (PropertyID.GOLD, 500), (PropertyID.ADD_BALL, 2), (PropertyID.GEM, 30),
        }, granted);
        // Day 7 was signed, and the new server day has set the count back to 0, so the next reward
        // is day 1 again.
        Assert.Equal(0u, fx.CheckIn.SignedDays);
        Assert.False(fx.CheckIn.IsSignedToday);
        Assert.Equal(1u, fx.CheckIn.DayToSign);
        Assert.True(window.m_itemBg[0].ActiveSelf);
        // The check-ins also have to be queued for the server, or the progress would stay on this
        // device.
        Assert.Contains(CheckInManager.SyncKey, SyncManager.GetInstance()!.GetUnCommittedData().Keys);
    }

    [Fact]
    public void DaysMissedDoNotBreakTheCycleAndTheCountdownRunsToTheNextServerMidnight()
    {
        using var fx = Open();
        var window = OpenWindow(fx);
        for (int day = 1; day <= 3; day++)
        {
            CheckInByWindow(fx);
            fx.NextDay();
            fx.Host.StepSeconds(1.1);
        }
        // Three more days go by unsigned. The cycle counts check-ins and not calendar days, so
        // after three of them day 4 is still next.
        fx.Pass(3 * GlobalManager.SecondsPerDay);
        fx.Host.StepSeconds(1.1);

        Assert.Equal(4u, fx.CheckIn.DayToSign);
        Assert.True(window.m_itemBg[3].ActiveSelf);
        CheckInByWindow(fx);
        Assert.Equal(1ul, LobbyFixture.Inventory.GetPropertyCount(PropertyID.RAY));

        // signed in one second before the server day ends: "00:00:01", then the button comes back
        fx.Pass(GlobalManager.SecondsPerDay - fx.Now % GlobalManager.SecondsPerDay - 1);
        fx.Host.StepSeconds(1.05);
        fx.Host.StepSeconds(0.0);
        Assert.False(window.m_signInButton!.Interactable);
        // Stepping frames does not move the server clock, so the countdown still shows one second
        // after more than a second of frames.
        Assert.Equal("00:00:01", window.m_signInButtonText!.Value);
        fx.Pass(1);
        fx.Host.StepSeconds(1.05);
        Assert.True(window.m_signInButton.Interactable);
        Assert.Equal("Check In", window.m_signInButtonText.Value);
    }

    [Fact]
    public void TheAdBeforeTheCheckInCountsTheDayAndTheCheckInThenGrantsThatDayWithoutCountingAgain()
    {
        using var fx = Open();
        fx.Scene.Host.Step();
        // Day 1 is signed directly on the manager, which puts the window on day 2, whose reward is
        // not gems.
        fx.CheckIn.OnSignIn();
        fx.NextDay();
        fx.Host.StepSeconds(1.1);
        var window = OpenWindow(fx);
        fx.Host.Step();
        ulong gems = LobbyFixture.Inventory.GetPropertyCount(PropertyID.GEM);

        Assert.True(window.m_adsButton!.Interactable);
        fx.Scene.Click(window.m_adsButton.SceneObject);
        fx.Host.StepSeconds(0.5);

        // day 2 is a quake, not gems: the ad gives 50 gems and counts day 2
        Assert.Equal(2u, fx.CheckIn.SignedDays);
        Assert.Equal(gems + CheckInManager.AdGemsOtherwise, LobbyFixture.Inventory.GetPropertyCount(PropertyID.GEM));
        Assert.Equal("Received", window.m_adsBtnLoading!.Value);
        Assert.False(window.m_adsButton.Interactable);
        // The ad has counted day 2 but its own reward is still owed, so the cell must not look
        // received yet.
        Assert.False(window.m_signInEndMask[1].ActiveSelf);

        CheckInByWindow(fx);
        // The count stays at 2 because the ad has already raised it, yet the quake of day 2 is
        // granted now.
        Assert.Equal(2u, fx.CheckIn.SignedDays);
        Assert.Equal(1ul, LobbyFixture.Inventory.GetPropertyCount(PropertyID.EARTHDIN));
        Assert.True(window.m_signInEndMask[1].ActiveSelf);
    }

    [Fact]
    public void TheAdAfterTheCheckInRepeatsTheDaysGemsWithoutCounting()
    {
        using var fx = Open();
        fx.CheckIn.OnSignIn();
        // The second call on the same day is ignored. Had it counted, the third signed day below
        // would be day 4 and give a ray instead of 10 gems.
        fx.CheckIn.OnSignIn();
        fx.NextDay();
        fx.Host.StepSeconds(1.1);
        fx.CheckIn.OnSignIn();
        fx.NextDay();
        fx.Host.StepSeconds(1.1);
        Assert.Equal(10ul, fx.CheckIn.OnSignIn()!.Value.Count);

        // Day 3 is a gem day, so the ad repeats its 10 gems, which makes 20 in all, and the count
        // stays at 3.
        var reward = fx.CheckIn.OnSignInAdsShowEnd();

        Assert.Equal((PropertyID.GEM, 10u, 3u), (reward.ID, reward.Count, fx.CheckIn.SignedDays));
        Assert.Equal(20ul, LobbyFixture.Inventory.GetPropertyCount(PropertyID.GEM));
    }

    [Fact]
    public void EveryDayCellGlittersInTheColourOfItsBackgroundTheDayToSignInYellow()
    {
        using var fx = Open();
        var window = OpenWindow(fx);
        Assert.Equal(7, window.m_particles.Length);
        for (int i = 0; i < 7; i++)
        {
            var particles = window.m_particles[i];
            Assert.True(particles.SceneObject.ActiveInHierarchy && particles.IsPlaying);
            // The particles take their colour from the cell's background, so the two have to be
            // changed together.
            Assert.Equal(window.m_propertyBg[i].Color, particles.StartColor);
        }
        Assert.Equal(new Color(0.941f, 0.922f, 0.161f, 1f), window.m_particles[0].StartColor);
        Assert.NotEqual(window.m_particles[0].StartColor, window.m_particles[1].StartColor);

        CheckInByWindow(fx);
        fx.NextDay();
        fx.Host.StepSeconds(1.1);
        // After the day change yellow has to move from the first cell to the second, and the first
        // has to take its background's colour again.
        window.OnRefreshPanel();
        Assert.Equal(window.m_particles[1].StartColor, window.m_propertyBg[1].Color);
        Assert.Equal(new Color(0.941f, 0.922f, 0.161f, 1f), window.m_particles[1].StartColor);
        Assert.Equal(window.m_propertyBg[0].Color, window.m_particles[0].StartColor);
    }

    [Fact]
    public void WithoutATableTheWindowSaysSoAndNoCellOrButtonGrants()
    {
        using var fx = new LobbyFixture();
        var window = OpenWindow(fx);
        Assert.All(window.m_particles, p => Assert.False(p.SceneObject.ActiveSelf));

        Assert.Equal("Need network", window.m_signInButtonText!.Value);
        Assert.False(window.m_signInButton!.Interactable);
        Assert.All(window.itemButton, b => Assert.False(b.Interactable));
        fx.Scene.Click(window.itemButton[0].SceneObject);
        // The buttons are disabled, so the handler is called directly as well; it has to refuse by
        // itself when there is no table.
        window.OnCheckIn();
        fx.Host.StepSeconds(0.6);
        Assert.Equal(0u, fx.CheckIn.SignedDays);
        Assert.False(fx.CheckIn.IsSignedToday);
        Assert.DoesNotContain(RewardWindow.WindowName, LobbyFixture.OpenWindows());

        // a table of six is ignored; one of seven that lacks the day to grant changes nothing either
        fx.Login("\"sign_in\":[{\"rewards\":[" + string.Join(",", Enumerable.Range(1, 6).Select(d => "{\"signed_in_days\":" + d + ",\"property_id\":1,\"count\":5}")) + "]}]");
        Assert.False(fx.CheckIn.HasTable);
        // Seven entries are enough for the table to be accepted, but they cover days 2 to 8. Day 1
        // is due and has none, so OnSignIn returns null and leaves the count, the flag and the
        // time as they were.
        fx.Login("\"sign_in\":[{\"rewards\":[" + string.Join(",", Enumerable.Range(2, 7).Select(d => "{\"signed_in_days\":" + d + ",\"property_id\":1,\"count\":5}")) + "]}]");
        Assert.Null(fx.CheckIn.OnSignIn());
        Assert.Equal((0u, false, 0ul), (fx.CheckIn.SignedDays, fx.CheckIn.IsSignedToday, fx.CheckIn.LastSignInActionTime));
        // Only one error may be logged across both bad tables.
        Assert.Single(fx.Host.Errors("checkin"));
    }

    [Fact]
    public void AWindowClosedDuringTheStampOpensNoRewardPopup()
    {
        using var fx = Open();
        var window = OpenWindow(fx);
        fx.Scene.Click(window.m_signInButton!.SceneObject);
        Assert.False(window.m_closeButton!.Interactable);

        // The close button is disabled during the stamp, but the back key still closes the window,
        // so the rest of the stamp has to cope with a window that is gone.
        fx.Scene.Flow.OnBackPressed();
        fx.Host.StepSeconds(0.7);

        Assert.DoesNotContain(CheckInManager.WindowName, LobbyFixture.OpenWindows());
        Assert.DoesNotContain(RewardWindow.WindowName, LobbyFixture.OpenWindows());
        // The gold arrives all the same, as the grant does not depend on the popup being shown.
        Assert.Equal(200ul, LobbyFixture.Inventory.GetPropertyCount(PropertyID.GOLD));
    }

    [Fact]
    public void AnImportKeepsTheSnapshotsTimeSoYesterdaysCheckInLeavesTodayOpen()
    {
        using var fx = Open();
        var yesterday = (ulong)(fx.Now - GlobalManager.SecondsPerDay);

        // The methods belong to the day of sync_time. Yesterday's snapshot therefore leaves both
        // of today's flags clear, while the 4 signed days carry over.
        fx.CheckIn.SetToServerData(new SyncUserData { signed_in_methods = 3, signed_in_days = 4, sync_time = yesterday });
        Assert.Equal((4u, false, false), (fx.CheckIn.SignedDays, fx.CheckIn.IsSignedToday, fx.CheckIn.IsAdsShowedToday));

        fx.CheckIn.SetToServerData(new SyncUserData { signed_in_methods = 1, signed_in_days = 9, sync_time = (ulong)fx.Now });
        // With today's time the check-in does count for today. A day count of 9 lies outside the
        // seven-day cycle and is taken over as 1.
        Assert.Equal((1u, true), (fx.CheckIn.SignedDays, fx.CheckIn.IsSignedToday));
        Assert.Equal(1, fx.CheckIn.GetSignInMethods());
    }

    [Fact]
    public void TheQueueOffersTheWindowOncePerServerDayFromLevelTenOn()
    {
        using var fx = Open();
        // No level is won yet, so the queue has nothing to offer; the same queue opens the window
        // once level 10 is won.
        fx.PlayerDataReady();
        Assert.Empty(LobbyFixture.OpenWindows());

        LobbyFixture.Won(10);
        fx.Scene.Flow.TryTransaction();
        Assert.Equal(new[] { CheckInManager.WindowName }, LobbyFixture.OpenWindows());
        fx.Scene.Flow.OnBackPressed();
        fx.Host.Step();
        // The offer was already made today, and closing the window does not bring it back at the
        // next run of the queue.
        fx.Scene.Flow.TryTransaction();
        Assert.DoesNotContain(CheckInManager.WindowName, LobbyFixture.OpenWindows());

        // the next day the mark of the popup is gone, but a check-in made meanwhile keeps the window away
        fx.CheckIn.OnSignIn();
        fx.NextDay();
        fx.Host.StepSeconds(1.1);
        fx.Scene.Flow.TryTransaction();
        Assert.Contains(CheckInManager.WindowName, LobbyFixture.OpenWindows());
    }
}
