/*
 * Covers boosters that expire: how time left is measured, how stacks are ordered and consumed, and
 * how they are written to and read from text. A `GameTime` stamp carries server time, uptime and
 * device time, and `GameTime.Delta` picks the clock to compare on. The stack tests build on that
 * by acquiring through the manager and measuring the remaining seconds from `FromNow(0)`. Ranges
 * one second wide allow for the clock ticking between two reads.
 */
using System.Globalization;
using Game.Economy;
using Game.Player;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

public class LimitedPropertyTests
{
    private static LimitedPropertyDataManager Limited => LimitedPropertyDataManager.GetInstance();

    /// <summary>
    /// Seconds since the machine started, on the same clock that fills the second field of a stamp.
    /// It is parsed with the invariant culture because the value arrives as text.
    /// </summary>
    private static long Uptime => long.Parse(DeviceInfo.CPUTime, CultureInfo.InvariantCulture);

    /// <summary>
    /// The arguments are server, uptime and device time of the first stamp, then of the second. Row
    /// one gives 160 - 100 = 60; row two gives 90 - 100, which is floored at 0. Row three has no
    /// second server time, so uptime gives 80 - 50 = 30. In row four uptime would be negative, so
    /// the device clock gives 1030 - 1000 = 30.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 1000, 160, 0, 0, 60)]    // both server clocks set: they decide
    [InlineData(100, 50, 1000, 90, 80, 1030, 0)]  // ... even when they say the moment has passed
    [InlineData(0, 50, 1000, 160, 80, 1030, 30)]  // one server clock missing: uptime
    [InlineData(0, 90, 1000, 0, 80, 1030, 30)]    // uptime went back (a restart): the device clock
    [InlineData(0, 90, 1000, 0, 80, 990, 0)]      // neither goes forward
    public void DeltaAsksTheFirstClockThatCanAnswer(long s1, long c1, long d1, long s2, long c2, long d2, long expected) =>
        Assert.Equal(expected, GameTime.Delta(new GameTime(s1, c1, d1), new GameTime(s2, c2, d2)));

    [Fact]
    public void BeforeTheFirstLoginAStampHasNoServerTimeAndAfterItOne()
    {
        using var host = new GameTestHost();
        var global = host.Add<GlobalManager>();
        var before = GameTime.FromNow(600);
        Assert.Equal(0, before.ServerTime);
        Assert.True(before.HasValue());
        Assert.False(new GameTime(0, 0, 0).HasValue());

        global.OnGetServerTime(1_000_000);
        var after = GameTime.FromNow(600);
        Assert.InRange(after.ServerTime, 1_000_600, 1_000_601);
        // `Uptime` is read after the stamp was made, so it may already be one second further on,
        // which makes 599 as valid as 600.
        Assert.InRange(after.CpuTime - Uptime, 599, 600);
    }

    [Fact]
    public void TheShorterStackComesFirstAndIsConsumedFirst()
    {
        using var host = new GameTestHost();
        // The duration is in minutes: 30 becomes 1800 seconds and 10 becomes 600. The longer stack
        // is added first, so the order found below comes from sorting by expiry and not from
        // insertion.
        Limited.Acquire(PropertyID.RAY, 1, 30);
        Limited.Acquire(PropertyID.RAY, 1, 10);
        var stacks = Limited.GetProperties(PropertyID.RAY);
        Assert.Equal(2, stacks.Count);
        Assert.InRange(GameTime.Delta(GameTime.FromNow(0), stacks[0].ExpiryTime), 599, 600);

        Assert.True(Limited.Consume(PropertyID.RAY));
        var left = Assert.Single(Limited.GetProperties(PropertyID.RAY));
        Assert.InRange(GameTime.Delta(GameTime.FromNow(0), left.ExpiryTime), 1799, 1800);
        Assert.False(Limited.Consume(PropertyID.EARTHDIN));
    }

    [Fact]
    public void AnExpiredLastStackLeavesATrailingCommaAndReadsBackAsTheLiveOne()
    {
        using var host = new GameTestHost();
        var global = host.Add<GlobalManager>();
        Limited.Acquire(PropertyID.RAY, 2, 10);  // before the login: measured on uptime, 600 s
        global.OnGetServerTime(1_000_000);
        Limited.Acquire(PropertyID.EARTHDIN, 1, 100); // on the server clock, 6000 s: sorted last
        // The EARTHDIN stack expires at 1,000,000 + 6,000 = 1,006,000, so a server clock at
        // 1,010,000 is past it. The RAY stack has no server time and still runs on uptime.
        global.OnGetServerTime(1_010_000); // a later login puts the server clock past it

        Limited.SaveToDisk();
        string text = Limited.GetPropertiesString();
        long cpu = Uptime + 600;
        // The fields are id, count, server time, uptime and device time, so RAY reads as 3, 2 and
        // 0 followed by two stamps. The expired stack is left out, but the comma before it stays.
        Assert.Matches(@"^3\|2\|0\|\d+\|\d+,$", text);
        Assert.InRange(long.Parse(text.Split('|')[3], CultureInfo.InvariantCulture), cpu - 1, cpu);

        var read = LimitedPropertyDataManager.ParseFromStr(text);
        Assert.Equal(PropertyID.RAY, Assert.Single(read).ID);
    }

    [Fact]
    public void OnlyPiecesOfFiveNumbersAreRead()
    {
        using var host = new GameTestHost();
        // Just the first piece has five numbers: the others are a word, an empty piece and a piece
        // of four. Its all-zero expiry leaves no time, yet parsing keeps it, so reading does not
        // filter out expired stacks.
        var read = LimitedPropertyDataManager.ParseFromStr("2|1|0|0|0,word,,3|1|0|0");
        var stack = Assert.Single(read);
        Assert.Equal((PropertyID.EARTHDIN, 1), (stack.ID, stack.Count));
        Assert.Equal(0, GameTime.Delta(GameTime.FromNow(0), stack.ExpiryTime));
        Assert.Empty(LimitedPropertyDataManager.ParseFromStr("2|1|0|x|0"));
    }

    [Fact]
    public void TheStoredStacksComeBackAtTheNextStartAndAnEmptyImportClearsThemSilently()
    {
        using var folder = new SaveFolder();
        using (folder.Start()) Limited.Acquire(PropertyID.ADD_BALL, 3, 60);
        using var host = folder.Start();
        Assert.Equal(3, Assert.Single(Limited.GetProperties(PropertyID.ADD_BALL)).Count);

        int changes = 0;
        Messenger.AddListener(CommonEventType.PROPERTY_COUNT_CHANGED, () => changes++);
        Limited.SetToServerData("");
        Assert.Empty(Limited.GetProperties(PropertyID.ADD_BALL));
        Assert.Equal("", Limited.GetPropertiesString());
        Assert.Equal(0, changes);
    }

    [Fact]
    public void RefreshDropsExpiredStacksAndAnnouncesOnlyWhenOneWent()
    {
        using var host = new GameTestHost();
        int changes = 0;
        // The first stack has no expiry on any clock and counts as expired; the second has 900
        // seconds left on uptime. The listener is added after the import, so the count covers the
        // refreshes alone.
        Limited.SetToServerData("4|1|0|0|0,5|2|0|" + (Uptime + 900) + "|0");
        Messenger.AddListener(CommonEventType.PROPERTY_COUNT_CHANGED, () => changes++);
        Limited.RefreshMemoryDataAndSave();
        Assert.Equal(1, changes);
        Assert.Single(Limited.GetProperties(PropertyID.ADD_BALL));
        Limited.RefreshMemoryDataAndSave();
        Assert.Equal(1, changes);
    }
}
