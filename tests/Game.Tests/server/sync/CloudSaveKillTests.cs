/*
 * Checks that results survive a game process killed while its push is waiting for an answer. Child
 * processes share one data folder and are killed one after another; then a game hosted in the
 * test's own process opens that folder and must push what the journal still holds. The server's
 * delay keeps the pushes unanswered during the kills and is lifted before the final start.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using GameServer;
using Game.Play;
using Game.Server;
using Game.Tests.Framework;
using Xunit.Abstractions;

namespace Game.Tests.Server;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other, which keeps other tests of
/// this collection from running beside the child processes.
/// </summary>
[Collection(ProcessResources.Name)]
public class CloudSaveKillTests(ITestOutputHelper output)
{
    private const int Kills = 4;
    /// <summary>
    /// The numbers are written in the invariant culture, so the child gets plain digits whatever
    /// the machine's regional settings.
    /// </summary>
    private static Process StartChild(string folder, string url, uint level, uint score) =>
        ChildGame.Start("SyncKillChild.dll", folder, url, level.ToString(CultureInfo.InvariantCulture), score.ToString(CultureInfo.InvariantCulture));

    [Fact]
    public void AGameKilledWhilePushingLosesNoResultTheJournalGoesAgainAtTheNextStart()
    {
        using var server = ServerFixture.Start();
        string folder = Path.Combine(Path.GetTempPath(), "bv-synckill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The fixed seed gives the same series of waits on each run of the test.
        var random = new Random(20);
        try
        {
            // every request is answered after 1.5 s, so each run's push is in flight for a while
            server.SetFaults(new Faults.FaultSettings { DelayMs = 1500 });
            for (int run = 0; run < Kills; run++)
            {
                // Each run wins its own level with its own score, run 0 level 1 with 100000 and
                // run 3 level 4 with 100003, so a lost result can be told apart at the end.
                using var child = StartChild(folder, server.Url, (uint)run + 1, 100000 + (uint)run);
                Assert.Equal("ready", ChildGame.ReadLine(child));
                // Counted from the child's "ready" line, the kill comes after 50 to 899 ms, which
                // is less than the 1500 ms the server takes to answer.
                Thread.Sleep(random.Next(50, 900));
                child.Kill(entireProcessTree: true);
                // The process must be gone before the next one, or the test's own game, opens the
                // same folder.
                Assert.True(child.WaitForExit(ChildGame.Limit));
            }
            server.SetFaults(new Faults.FaultSettings());
            int pushesWhileKilled = server.Requests("push").Count;

            using var host = new GameTestHost(dataDirectory: folder);
            ServerFixture.AddClient(host, server.Url);
            host.Add<GlobalManager>(nameof(GlobalManager));
            var sync = SyncManager.GetInstance()!;
            // Proves there is something left to push; without it, the wait below would pass at
            // once on an empty journal.
            Assert.NotEmpty(sync.GetUnCommittedData());
            ServerFixture.StepUntil(host, () => sync.GetUnCommittedData().Count == 0 && HttpNetwork.GetInstance()!.PendingCount == 0,
                seconds: 20, what: "the journal to empty");

            // The account id is taken from the last push received, and the snapshot stored for it
            // must hold all four levels, those of the earlier kills included.
            var snapshot = server.Server.Store.GetSnapshot(server.Requests("push").Last().UserId)!;
            var levels = (JsonObject)JsonNode.Parse(snapshot.Body)!["passed_levels"]!;
            for (int run = 0; run < Kills; run++)
                Assert.Equal(100000 + run, (int)levels[(run + 1).ToString(CultureInfo.InvariantCulture)]!["score"]!);
            Assert.Equal((long)sync.LastSyncTime, snapshot.SyncTime);
            output.WriteLine($"kills {Kills}, pushes received while killing {pushesWhileKilled}, after {server.Requests("push").Count - pushesWhileKilled}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
