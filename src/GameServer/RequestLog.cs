using System.Text.RegularExpressions;

namespace GameServer;

/// <summary>
/// The game requests of a server started for tests, as they arrived, the oldest dropped first once the log holds
/// <see cref="MaxRequests"/> requests or <see cref="MaxBytes"/> of heads and bodies. It lives in memory only; the
/// admin listing hides every "Au" value and every push's device code, since they carry the account's token or
/// installation id.
/// </summary>
public sealed partial class RequestLog
{
    public const int MaxRequests = 2000;
    public const long MaxBytes = 16L << 20;

    private readonly object mLock = new();
    private readonly Queue<RecordedRequest> mRequests = new();
    private long mBytes;

    /// <summary>One game request: its command, its raw header lines, its body, the status answered, the account it reached.</summary>
    public sealed record RecordedRequest(string Cmd, string Head, string Body, int Status, long UserId, long ReceivedMs)
    {
        public long Size => Head.Length + Body.Length;
    }

    public List<RecordedRequest> Requests
    {
        get { lock (mLock) return new List<RecordedRequest>(mRequests); }
    }

    /// <summary>The requests with the value of every "Au" line and every device code hidden.</summary>
    public List<RecordedRequest> Listed() =>
        Requests.Select(r => r with { Head = AuLine().Replace(r.Head, "$1(hidden)"), Body = DeviceCode().Replace(r.Body, "$1(hidden)") }).ToList();

    public long Bytes
    {
        get { lock (mLock) return mBytes; }
    }

    public void Add(string cmd, string head, string body, int status, long userId)
    {
        var request = new RecordedRequest(cmd, head, body, status, userId, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        lock (mLock)
        {
            mRequests.Enqueue(request);
            mBytes += request.Size;
            while (mRequests.Count > MaxRequests || mBytes > MaxBytes) mBytes -= mRequests.Dequeue().Size;
        }
    }

    public void Clear()
    {
        lock (mLock)
        {
            mRequests.Clear();
            mBytes = 0;
        }
    }

    [GeneratedRegex(@"(?im)^(Au:[ \t]*)[^\r\n]*")]
    private static partial Regex AuLine();

    [GeneratedRegex(@"(""sync_device_code""\s*:\s*"")[^""]*")]
    private static partial Regex DeviceCode();
}
