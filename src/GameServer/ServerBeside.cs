using System.Net;
using System.Net.Sockets;

namespace GameServer;

/// <summary>
/// The game server beside the game, for a desktop run that has no other server: on a free port of 127.0.0.1 only,
/// its database in the game's data folder (so every data folder has its own server and accounts), its test
/// switches off. <see cref="Start"/> binds the port and returns the address at once; the server is built on the
/// thread pool meanwhile (or once <see cref="ReleaseStart"/> lets it), and a client that connects before it answers
/// waits in the listen queue.
/// </summary>
/// <param name="holdStart">
/// The build waits for <see cref="ReleaseStart"/>: a window host lets its first picture go first, so the build's
/// work never competes with it.
/// </param>
public sealed class ServerBeside(bool holdStart = false) : IDisposable
{
    /// <summary>The server's SQLite file in the data folder.</summary>
    public const string DatabaseFile = "game-server.db";

    /// <summary>How long the quit waits for the server to stop before it leaves it to the process's end.</summary>
    public static readonly TimeSpan QuitWait = GameServerHost.StopTimeout + TimeSpan.FromSeconds(2);

    private readonly object mLock = new();
    private readonly TaskCompletionSource? mHold = holdStart ? new(TaskCreationOptions.RunContinuationsAsynchronously) : null;
    private BoundGameServer? mServer;
    private Task<Socket>? mPrepared;

    /// <summary>The server once started; null before.</summary>
    public BoundGameServer? Server
    {
        get { lock (mLock) return mServer; }
    }

    /// <summary>Why the port could not be bound; null while nothing went wrong.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Takes the port on the thread pool now, before the game asks: a process's first socket costs tens of
    /// milliseconds, which would otherwise fall into the step that builds the game's main scene.
    /// </summary>
    public void Prepare()
    {
        // a thread of its own: the pool's threads may all be busy with the game's own start-up work
        lock (mLock) mPrepared ??= Task.Factory.StartNew(() => GameServerHost.Listen(IPAddress.Loopback, 0), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// Starts the server for the data folder (once; a second call returns the same address) and returns its address,
    /// "http://127.0.0.1:PORT"; "" when no port could be bound (<see cref="Problem"/> says why).
    /// </summary>
    public string Start(string dataDirectory)
    {
        lock (mLock)
        {
            if (mServer is not null) return mServer.Url;
            try
            {
                Directory.CreateDirectory(dataDirectory);
                var socket = mPrepared is { } prepared ? prepared.GetAwaiter().GetResult() : GameServerHost.Listen(IPAddress.Loopback, 0);
                mPrepared = null;
                mServer = GameServerHost.On(socket, new GameServerOptions { DatabasePath = Path.Combine(dataDirectory, DatabaseFile) }, mHold?.Task);
                return mServer.Url;
            }
            catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
            {
                Problem = "the game server beside the game could not take a port: " + e.Message;
                return "";
            }
        }
    }

    /// <summary>Lets a held build begin; nothing when it was not held or is already let.</summary>
    public void ReleaseStart() => mHold?.TrySetResult();

    /// <summary>
    /// Stops the server (requests in flight may end, the database is closed), waiting at most <see cref="QuitWait"/>;
    /// a build still held is never begun.
    /// </summary>
    public void Dispose()
    {
        mHold?.TrySetCanceled();
        BoundGameServer? server;
        Task<Socket>? prepared;
        lock (mLock)
        {
            (server, prepared) = (mServer, mPrepared);
            (mServer, mPrepared) = (null, null);
        }
        // a port taken for a game that never asked for it
        prepared?.ContinueWith(static t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        if (server is null) return;
        try
        {
            if (!server.DisposeAsync().AsTask().Wait(QuitWait)) Problem = "the game server beside the game did not stop within " + QuitWait.TotalSeconds + " s";
            else if (server.Running.IsFaulted) Problem = "the game server beside the game did not start: " + server.Running.Exception!.GetBaseException().Message;
        }
        catch (AggregateException e)
        {
            Problem = "the game server beside the game did not stop cleanly: " + e.GetBaseException().Message;
        }
    }
}
