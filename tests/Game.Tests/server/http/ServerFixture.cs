using GameServer;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

/// <summary>
/// The game server with its test switches on a loopback port of its own (port 0) with a fresh database, and the
/// game's server client in a headless engine pointed at it. <see cref="StepUntil"/> steps frames until a condition
/// holds, within a wall-clock limit, since the replies come over real HTTP.
/// </summary>
public sealed class ServerFixture : IDisposable
{
    private readonly string mDatabase;

    private ServerFixture(GameServerHost server, string database)
    {
        Server = server;
        mDatabase = database;
    }

    public GameServerHost Server { get; }

    public string Url => Server.Url;

    /// <summary>The server with its own content, or the files of <paramref name="contentFolder"/>, and the bundles of <paramref name="bundleFolder"/>.</summary>
    public static ServerFixture Start(string? contentFolder = null, string? bundleFolder = null)
    {
        string database = Path.Combine(Path.GetTempPath(), "bv-devserver-" + Guid.NewGuid().ToString("N") + ".db");
        var options = new GameServerOptions { DatabasePath = database, ContentFolder = contentFolder, BundleFolder = bundleFolder, Faults = true };
        return new ServerFixture(GameServerHost.StartAsync(options).GetAwaiter().GetResult(), database);
    }

    /// <summary>A headless game with the server client (and the managers its headers read) on the given data folder.</summary>
    public static NetworkController AddClient(GameTestHost host, string? url)
    {
        host.Add<SyncManager>(nameof(SyncManager));
        var network = host.Add<NetworkController>(nameof(NetworkController));
        network.SetServerUrl(url);
        return network;
    }

    /// <summary>
    /// Steps frames until the condition holds; fails after <paramref name="seconds"/> of wall-clock time, a bound
    /// wide enough for a busy machine that runs other tests beside this one.
    /// </summary>
    public static void StepUntil(GameTestHost host, Func<bool> condition, double seconds = 30, string what = "the condition")
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail("timed out waiting for " + what);
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// <see cref="StepUntil"/> with the game clock standing still: the frames run (so replies are taken), but a wait
    /// for the server, however long it takes on a busy machine, adds no game time to what the test measures.
    /// </summary>
    public static void AwaitServer(GameTestHost host, Func<bool> condition, string what)
    {
        var time = host.Engine.Time;
        float scale = time.TimeScale;
        time.TimeScale = 0f;
        try { StepUntil(host, condition, what: what); }
        finally { time.TimeScale = scale; }
    }

    public void SetFaults(Faults.FaultSettings faults) => Server.Faults!.Set(faults);

    public List<RequestLog.RecordedRequest> Requests(string? cmd = null) =>
        Server.Requests!.Requests.Where(r => cmd is null || r.Cmd == cmd).ToList();

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        foreach (var file in new[] { mDatabase, mDatabase + "-wal", mDatabase + "-shm" })
        {
            try { File.Delete(file); }
            catch (IOException) { }
        }
    }
}
