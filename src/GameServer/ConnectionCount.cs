using Microsoft.AspNetCore.Connections;

namespace GameServer;

/// <summary>The connections open now, counted as they open and close.</summary>
public sealed class ConnectionCount
{
    private int mOpen;

    public int Open => Volatile.Read(ref mOpen);

    public void Attach(IConnectionBuilder listen) => listen.Use(next => async connection =>
    {
        Interlocked.Increment(ref mOpen);
        try { await next(connection); }
        finally { Interlocked.Decrement(ref mOpen); }
    });
}
