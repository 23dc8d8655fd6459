using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using GameServer;
using Xunit.Abstractions;

namespace Game.Tests.Server;

/// <summary>
/// A real client process posting cached analytics events is killed at random moments while its posts are in
/// flight (the DevServer answers each after a delay), 20 times on the same data, then run once more to send what
/// its cache still holds. The DevServer's record must hold every event the client had kept, and an event may
/// arrive twice only when a kill came while its reply was under way: its second copy comes from the cache.
/// </summary>
[Collection(ProcessResources.Name)]
public class MessageCacheKillTests(ITestOutputHelper output)
{
    private const int Kills = 20;
    private const int EventsPerRun = 8;
    private static readonly TimeSpan sChildLimit = ChildGame.Limit;

    private static Process StartChild(string folder, string url, uint first, int count) =>
        ChildGame.Start("NetKillChild.dll", folder, url, first.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture));

    private static string? ReadLine(Process child) => ChildGame.ReadLine(child);

    private static bool Ended(Task task) => task.Wait(sChildLimit);

    [Fact]
    public void KilledAtRandomMomentsTheClientLosesNoKeptEventAndRepeatsOnlyThoseWhoseReplyWasCut()
    {
        using var server = ServerFixture.Start();
        using var save = new SaveFolder();
        server.SetFaults(new Faults.FaultSettings { DelayMs = 150 });
        var random = new Random(15);
        var kept = new HashSet<uint>();
        var kills = new List<long>();
        for (int run = 0; run < Kills; run++)
        {
            uint first = (uint)(run + 1) * 100;
            using var child = StartChild(save.Path, server.Url, first, EventsPerRun);
            var reading = Task.Run(() =>
            {
                while (child.StandardOutput.ReadLine() is { } line)
                    if (line.StartsWith("kept ", StringComparison.Ordinal)) lock (kept) kept.Add(uint.Parse(line[5..], CultureInfo.InvariantCulture));
            });
            // the first kept event shows the child is up; the kill lands while its posts and replays are in flight
            var deadline = DateTime.UtcNow + sChildLimit;
            while (true)
            {
                lock (kept) if (kept.Contains(first)) break;
                Assert.True(DateTime.UtcNow < deadline && !child.HasExited, "the child never kept its first event");
                Thread.Sleep(2);
            }
            Thread.Sleep(random.Next(0, 400));
            kills.Add(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            child.Kill(entireProcessTree: true);
            Assert.True(child.WaitForExit(sChildLimit));
            Assert.True(Ended(reading));
        }
        server.SetFaults(new Faults.FaultSettings());
        using (var drain = StartChild(save.Path, server.Url, 0, 0))
        {
            string? line;
            do line = ReadLine(drain);
            while (line is not null && line != "drained");
            Assert.Equal("drained", line);
            Assert.True(drain.WaitForExit(sChildLimit));
        }

        var arrivals = server.Server.Store.ListAnalytics("level_start")
            .GroupBy(r => (uint)JsonNode.Parse(r.Body)!["level"]!)
            .ToDictionary(g => g.Key, g => g.OrderBy(r => r.Id).ToList());
        var lost = kept.Where(level => !arrivals.ContainsKey(level)).ToList();
        Assert.True(lost.Count == 0, "events kept but never received: " + string.Join(", ", lost));
        int repeated = 0;
        foreach (var (level, copies) in arrivals.Where(a => a.Value.Count > 1))
        {
            repeated++;
            // its first copy was answered around a kill (shortly before it, or after it while the server still held the
            // request), so the kill cut its reply; every later copy was sent from the cache
            long answered = copies[0].ReceivedMs;
            Assert.True(kills.Any(k => answered >= k - 1500 && answered <= k + 1000), $"level {level} repeated without a kill cutting its reply");
            Assert.All(copies.Skip(1), c => Assert.Equal(2, c.CacheState));
        }
        output.WriteLine($"kills {Kills}, events kept {kept.Count}, received {arrivals.Count} distinct in "
            + $"{arrivals.Values.Sum(c => c.Count)} posts, repeated {repeated}, lost {lost.Count}");
    }
}
