namespace Game.Server;

public enum Priority
{
    LOW = 0,
    HIGH = 1,
}

/// <summary>Whether a message is kept in the cache; the number is also sent as the "CacheState" header.</summary>
public enum CacheState
{
    NO_CACHE = 0,
    /// <summary>Kept in the cache since before its first send.</summary>
    CACHING = 1,
    /// <summary>Sent again from the cache.</summary>
    CACHED = 2,
}

/// <summary>One server post and, once it has finished, its reply.</summary>
public sealed class HttpMessage
{
    public ulong msgId;
    public byte[] request = Array.Empty<byte>();
    public HttpResult? response;
    public CacheState cache;
    public Callback<HttpMessage>? callback;
    public object? userData;
    public Priority priority;
    /// <summary>Set on the copy posted after a refused token; a copy is not renewed again.</summary>
    internal bool renewedToken;
    /// <summary>The account the post speaks for and whose reply headers it takes; null for the device's own (<see cref="LocalAccount"/>).</summary>
    public GameAccount? account;

#pragma warning disable IDE1006 // the name the callers know
    public bool responseOK => response is { Error: null, IsDone: true };
#pragma warning restore IDE1006
}
