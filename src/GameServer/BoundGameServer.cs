namespace GameServer;

/// <summary>
/// A game server whose port is bound: its address is known and clients may connect, while the server itself is
/// still being built on the thread pool (<see cref="Running"/>). Disposing it waits for the start, then stops it.
/// </summary>
public sealed class BoundGameServer(string url, Task<GameServerHost> running) : IAsyncDisposable
{
    /// <summary>The base address, "http://127.0.0.1:PORT" on loopback.</summary>
    public string Url { get; } = url;

    /// <summary>Done when the server answers; failed or cancelled when it did not start (its socket is closed then).</summary>
    public Task<GameServerHost> Running { get; } = running;

    public async ValueTask DisposeAsync()
    {
        GameServerHost host;
        try { host = await Running; }
        catch (Exception) when (Running.IsFaulted || Running.IsCanceled)
        {
            // it never started, and its start already closed what it had opened
            return;
        }
        await host.DisposeAsync();
    }
}
