namespace GameServer;

/// <summary>
/// The tokens handed out by device logins of the last moments (<see cref="DefaultWindow"/>), in memory only. A client without a
/// token posts every message in the device form until its first reply comes back, and it keeps the token of
/// whichever reply it handles first: every device login of such a burst is given the same token, so none of them
/// is refused later because the burst issued more tokens than the account keeps.
/// </summary>
public sealed class RecentSignIns(TimeSpan window)
{
    public static readonly TimeSpan DefaultWindow = TimeSpan.FromSeconds(60);

    /// <summary>Installations remembered at most; the oldest are forgotten first.</summary>
    public const int MaxEntries = 4096;

    private readonly Dictionary<string, (long UserId, string Token, long IssuedMs)> mEntries = new();
    private readonly Queue<string> mOrder = new();

    /// <summary>The token a device login of the installation was given within the window, if any.</summary>
    public bool TryGet(string installationKey, out long userId, out string token)
    {
        if (mEntries.TryGetValue(installationKey, out var entry) && Environment.TickCount64 - entry.IssuedMs < window.TotalMilliseconds)
        {
            (userId, token) = (entry.UserId, entry.Token);
            return true;
        }
        (userId, token) = (0, "");
        return false;
    }

    public void Remember(string installationKey, long userId, string token)
    {
        if (!mEntries.ContainsKey(installationKey)) mOrder.Enqueue(installationKey);
        mEntries[installationKey] = (userId, token, Environment.TickCount64);
        while (mOrder.Count > MaxEntries || (mOrder.Count > 0 && IsOld(mOrder.Peek()))) mEntries.Remove(mOrder.Dequeue());
    }

    private bool IsOld(string key) => Environment.TickCount64 - mEntries[key].IssuedMs >= window.TotalMilliseconds;
}
