/*
 * Checks the two overlays of LockCanvasManager, gray and transparent, which keep touches from the
 * canvas below while a lock is held. Scene puts a full-screen button under the locks, and Tap
 * presses its centre, so the click count tells whether a touch got through. Locks are either
 * counted, needing one unlock for each lock, or timed, ending by themselves. The transparent
 * overlay takes both kinds and stays up until neither is left.
 */
using System.Numerics;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests;

public class LockCanvasManagerTests
{
    /// <summary>
    /// The middle of the 720 by 1280 button, so a tap hits it unless an overlay is in the way.
    /// </summary>
    private static readonly Vector2 sCentre = new(360, 640);

    /// <summary>A button over the whole screen on a window canvas below the locks; counts its clicks.</summary>
    private static (LockCanvasManager locks, Func<int> clicks) Scene(GameTestHost host)
    {
        var screen = UiBuilder.Canvas("Screen", 0);
        int clicks = 0;
        UiBuilder.Button(screen.Transform, "Button", "Tap", Color.Green, new Vector2(720, 1280), Vector2.Zero, () => clicks++);
        var locks = LockCanvasManager.Create();
        host.Step();
        // The count is returned as a function so that callers read its current value; a plain int
        // would stay at 0.
        return (locks, () => clicks);
    }

    private static void Tap(GameTestHost host)
    {
        host.Engine.Input.QueuePointer(PointerPhase.Down, 0, sCentre);
        host.Engine.Input.QueuePointer(PointerPhase.Up, 0, sCentre);
        host.Step();
    }

    [Fact]
    public void EachOverlayBlocksTheButtonUnderItUntilItsLockIsReleased()
    {
        using var host = new GameTestHost();
        var (locks, clicks) = Scene(host);

        // This first tap proves that the button works, so an unchanged count later is due to the
        // overlay.
        Tap(host);
        Assert.Equal(1, clicks());

        locks.LockScreen();
        Tap(host);
        Assert.Equal(1, clicks());
        Assert.True(locks.LockImageGray!.ActiveSelf);
        locks.UnlockScreen();

        locks.LockScreenTransparent();
        Tap(host);
        Assert.Equal(1, clicks());
        locks.UnlockScreenTransparent();
        Assert.False(locks.IsScreenLocked());

        Tap(host);
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void CountedLocksHideTheirOverlayOnlyAtTheLastUnlock()
    {
        using var host = new GameTestHost();
        var (locks, _) = Scene(host);

        locks.LockScreen();
        locks.LockScreen();
        // The count goes from 2 to 1, and the overlay stays until it reaches 0.
        locks.UnlockScreen();
        Assert.True(locks.LockImageGray!.ActiveSelf);
        Assert.True(locks.IsScreenLocked());
        locks.UnlockScreen();
        Assert.False(locks.LockImageGray.ActiveSelf);
        Assert.False(locks.IsScreenLocked());
    }

    [Fact]
    public void AnUnmatchedUnlockGoesNegativeSoTheNextLockOnlyBringsItBackToZero()
    {
        using var host = new GameTestHost();
        var (locks, clicks) = Scene(host);

        // The count drops to -1 and the next lock raises it to 0. The overlay needs a count above
        // zero, so that lock shows nothing and the tap gets through.
        locks.UnlockScreen();
        locks.LockScreen();

        Assert.Equal(0, locks.GrayLockCount);
        Assert.False(locks.LockImageGray!.ActiveSelf);
        Tap(host);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void AShorterTimedLockNeverCutsALongerOne()
    {
        using var host = new GameTestHost();
        var (locks, clicks) = Scene(host);

        locks.LockScreenTransparent(3f);
        host.StepSeconds(1.0);
        // Asked for at 1 s, this lock would end at 2 s, while the first runs to 3 s. The tap at
        // 2.5 s must still be blocked, and the one after 3.1 s goes through.
        locks.LockScreenTransparent(1f);
        host.StepSeconds(1.5);
        Tap(host);
        Assert.Equal(0, clicks());

        host.StepSeconds(0.6);
        Assert.False(locks.IsScreenLocked());
        Tap(host);
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void TheTimedLockRunsInRealTimeWhateverTheTimeScale(float timeScale)
    {
        using var host = new GameTestHost();
        var (locks, _) = Scene(host);
        host.Engine.Time.TimeScale = timeScale;

        locks.LockScreenTransparent(1f);
        // 0.9 s is inside the lock and 1.05 s is past it. In game time the lock would never end at
        // scale 0, and would end after a third of a second at scale 3.
        host.StepSeconds(0.9);
        Assert.True(locks.LockImageTransparent!.ActiveSelf);
        host.StepSeconds(0.15);
        Assert.False(locks.LockImageTransparent.ActiveSelf);
    }

    [Fact]
    public void CountedAndTimedTransparentLocksEachKeepTheOverlayWhileTheyLast()
    {
        using var host = new GameTestHost();
        var (locks, _) = Scene(host);

        locks.LockScreenTransparent();
        locks.LockScreenTransparent(0.5f);
        // The counted lock is gone, but the timed one still has its half second to run, so the
        // overlay stays.
        locks.UnlockScreenTransparent();
        Assert.True(locks.LockImageTransparent!.ActiveSelf);
        host.StepSeconds(0.55);
        Assert.False(locks.LockImageTransparent.ActiveSelf);

        locks.LockScreenTransparent(0.5f);
        locks.LockScreenTransparent();
        // Now the timed lock runs out first and the counted one alone holds the overlay until its
        // unlock.
        host.StepSeconds(0.6);
        Assert.True(locks.LockImageTransparent.ActiveSelf);
        locks.UnlockScreenTransparent();
        Assert.False(locks.LockImageTransparent.ActiveSelf);
    }

    [Fact]
    public void ForceUnlockClearsEveryLockAtOnce()
    {
        using var host = new GameTestHost();
        var (locks, clicks) = Scene(host);
        locks.LockScreen();
        locks.LockScreen();
        locks.LockScreenTransparent();
        locks.LockScreenTransparent(10f);

        // No time passes before the checks, so the ten-second lock must be cancelled along with
        // both counts.
        locks.ForceUnlockScreen();

        Assert.False(locks.IsScreenLocked());
        Assert.False(locks.LockImageGray!.ActiveSelf);
        Assert.False(locks.LockImageTransparent!.ActiveSelf);
        Tap(host);
        Assert.Equal(1, clicks());
    }
}
