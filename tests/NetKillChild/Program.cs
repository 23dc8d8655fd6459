using System.Globalization;
using Engine;
using Game.Common.Base;
using Game.Framework;
using Game.Server;

namespace NetKillChild;

/// <summary>
/// The child of the message-cache kill test: a headless game with the server client on the given folder, pointed
/// at the given server. It posts analytics events "level_start" with the levels first, first + 1, ... (one every
/// few frames), printing "kept N" once the cached copy of event N is on disk, and runs on, stepping in real time,
/// until it is killed. With a count of 0 it only sends what the cache holds and prints "drained" when it is empty.
/// </summary>
public static class Program
{
    private const int FramesBetweenPosts = 3;

    public static int Main(string[] args)
    {
        string folder = args[0];
        string url = args[1];
        uint first = uint.Parse(args[2], CultureInfo.InvariantCulture);
        int count = int.Parse(args[3], CultureInfo.InvariantCulture);
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        GLogger.Init();
        new SceneObject(nameof(SyncManager)).AddComponent<SyncManager>();
        var network = new SceneObject(nameof(NetworkController)).AddComponent<NetworkController>();
        network.SetServerUrl(url);
        var saves = host.Engine.Services.Saves;
        var unreported = new List<(uint Level, long KeptAt)>();
        int posted = 0;
        for (long frame = 0; ; frame++)
        {
            if (posted < count && frame % FramesBetweenPosts == 0)
            {
                uint level = first + (uint)posted++;
                BIManager.GetInstance().LogLevelStart(level);
                unreported.Add((level, saves.NextCommit));
            }
            host.Step();
            foreach (var kept in unreported.Where(k => saves.IsWrittenThrough(k.KeptAt)).ToList())
            {
                Console.Out.WriteLine("kept " + kept.Level.ToString(CultureInfo.InvariantCulture));
                unreported.Remove(kept);
            }
            Console.Out.Flush();
            if (count == 0 && network.PendingCount == 0 && network.CachedKeys(Priority.HIGH).Count == 0)
            {
                saves.Flush();
                Console.Out.WriteLine("drained");
                return 0;
            }
            Thread.Sleep(4);
        }
    }
}
