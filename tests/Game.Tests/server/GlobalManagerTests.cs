/*
 * Tests the server clock and the player-data-ready state of GlobalManager. Start builds a host
 * with the manager and replaces its uptime source with a field, so time moves only when a test
 * sets it; the caller must dispose the returned host. The clock tests feed in a server time at one
 * uptime and read it at another, while the last test broadcasts the ready event and counts how
 * often the popup queue asks its provider.
 */
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

public class GlobalManagerTests
{
    /// <summary>
    /// A class and not a plain number, so the lambda given to the manager and the test share one
    /// instance and later changes to Now are seen.
    /// </summary>
    private sealed class Uptime
    {
        public long Now;
    }

    private static (GameTestHost host, GlobalManager global, Uptime uptime) Start()
    {
        var host = new GameTestHost();
        var uptime = new Uptime();
        var global = host.Add<GlobalManager>();
        global.UptimeSeconds = () => uptime.Now;
        return (host, global, uptime);
    }

    [Fact]
    public void BeforeAnyLoginReplyServerTimeIsZero()
    {
        var (host, global, uptime) = Start();
        using (host)
        {
            uptime.Now = 5000;
            Assert.False(global.HasServerTime);
            Assert.Equal(0, global.GetServerTime());
            Assert.Equal(0, global.GetServerDay());
        }
    }

    [Fact]
    public void ServerTimeAdvancesWithUptimeAndALaterReplyReplacesTheOffset()
    {
        var (host, global, uptime) = Start();
        using (host)
        {
            const ulong S = 1_800_000_000;
            uptime.Now = 40;
            global.OnGetServerTime(S);
            uptime.Now = 100;
            // The reply came at uptime 40, so at 100 the clock reads S + (100 - 40). The day is
            // that number of seconds divided by 86400, rounded down.
            Assert.Equal((long)S + 60, global.GetServerTime());
            Assert.Equal(((long)S + 60) / 86400, global.GetServerDay());

            global.OnGetServerTime(1000);
            uptime.Now = 130;
            Assert.True(global.HasServerTime);
            // The new reply gave 1000 at uptime 100, so 130 reads 1030, although that is far below
            // the earlier time.
            Assert.Equal(1030, global.GetServerTime());
        }
    }

    [Fact]
    public void UptimeBeyondThirtyTwoBitMillisecondsKeepsTheClockRight()
    {
        var (host, global, uptime) = Start();
        using (host)
        {
            uptime.Now = 3_000_000; // about 35 days, past 2^31 ms
            global.OnGetServerTime(1_700_000_000);
            uptime.Now += 10;
            Assert.Equal(1_700_000_010, global.GetServerTime());
        }
    }

    [Fact]
    public void PlayerDataReadyIsSetByTheEventAndAsksThePopupQueueEachTime()
    {
        var (host, global, _) = Start();
        using (host)
        {
            var asked = 0;
            var screens = host.Add<WindowTranstractionManager>("screens");
            screens.AddProvider(new CountingProvider(() => asked++));
            Assert.False(global.IsPlayerDataInit);
            Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
            Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
            Assert.True(global.IsPlayerDataInit);
            Assert.Equal(2, asked);
        }
    }

    private sealed class CountingProvider(Action asked) : IWindowTransaction
    {
        public bool CanStartTransaction()
        {
            // Refusing keeps a transaction from starting, so the second event asks again and the
            // count reaches 2.
            asked();
            return false;
        }

        public void StartTransaction() { }
    }
}
