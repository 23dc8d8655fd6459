using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Game.Server;

/// <summary>
/// The client every game-server command goes through. Requests run on a background task; the send routine
/// waits for them frame by frame, so every reply is handled on the main thread. Messages carry numbers that keep
/// rising across runs (save store "NET_WORK"); a message posted with caching is kept in that store from before its
/// first send until a reply has been handled, and whenever nothing is in flight the oldest cached message is sent
/// again (high before low), one at a time. With no server address configured nothing is sent or cached: every
/// post fails at once.
/// </summary>
public class HttpNetwork : MonoSingleton<HttpNetwork>
{
    public const string DataName = "NET_WORK";
    public const int MSG_SAVED_MAX_SIZE = 10485760;
    public const string KEY_MSG_ID = "key_msg_id";
    public const string KEYS_SEPARATE = "-";
    public const string KEY_LOW_KEYS = "key_low_keys";
    public const string KEY_HIGH_KEYS = "key_high_keys";
    public const string LogTag = "network";
    /// <summary>The longest wait between replays while the server gives no reply.</summary>
    public const float MaxReplayBackoff = 60f;

    /// <summary>The game API's address; empty when no server is configured.</summary>
    public string URL = "";
    public string TestURL = "";
    public bool IsTest;
    public TimeSpan RequestTimeout = HttpSender.DefaultTimeout;

    private EncryptedData mData = null!;
    private readonly List<string> mLowKeys = new();
    private readonly List<string> mHighKeys = new();
    private readonly Dictionary<ulong, HttpMessage> mPendingMsg = new();
    private double mReplayNotBefore;
    private float mReplayBackoff;

    /// <summary>The address posts go to.</summary>
    public string ServerUrl => IsTest ? TestURL : URL;

    public bool HasServer => HttpSender.IsHttpAddress(ServerUrl);

    /// <summary>Numbers of the cached messages of one priority, oldest first.</summary>
    public IReadOnlyList<string> CachedKeys(Priority pri) => pri == Priority.HIGH ? mHighKeys : mLowKeys;

    public int PendingCount => mPendingMsg.Count;

    protected override void OnSingletonAwake()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        ReadKeys(KEY_LOW_KEYS, mLowKeys);
        ReadKeys(KEY_HIGH_KEYS, mHighKeys);
    }

    /// <summary>Sets the server address; anything but an absolute http(s) address is refused and leaves none.</summary>
    public bool SetServerUrl(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            URL = "";
            return true;
        }
        if (!HttpSender.IsHttpAddress(address))
        {
            GLogger.LogError(LogTag, "server address refused (only http and https are used): " + address);
            URL = "";
            return false;
        }
        URL = address;
        return true;
    }

    /// <summary>Writes the command with the command writer and posts it as UTF-8 with high priority.</summary>
    public void PostJsonMessage(JsonObject msg, Callback<HttpMessage>? callback, bool cache, object? userData)
        => PostMessage(CommandJson.WriteUtf8(msg), callback, cache, userData, Priority.HIGH);

    /// <summary>
    /// A command posted for another account than the device's own (a social account being signed in to): its headers
    /// name that account and its reply's account headers go to it. Never cached.
    /// </summary>
    public void PostJsonMessage(JsonObject msg, Callback<HttpMessage>? callback, GameAccount account)
        => Post(CommandJson.WriteUtf8(msg), callback, false, null, Priority.HIGH, renewedToken: false, sendDelay: 0f, account);

    public void PostMessage(byte[] msg, Callback<HttpMessage>? callback, bool cache, object? userData, Priority pri)
        => Post(msg, callback, cache, userData, pri, renewedToken: false, sendDelay: 0f);

    /// <summary>Posts a body; the send starts after <paramref name="sendDelay"/> real seconds, the message is pending at once.</summary>
    protected HttpMessage Post(byte[] msg, Callback<HttpMessage>? callback, bool cache, object? userData, Priority pri,
        bool renewedToken, float sendDelay, GameAccount? account = null)
    {
        var message = new HttpMessage
        {
            request = msg, callback = callback, userData = userData, priority = pri,
            cache = cache ? CacheState.CACHING : CacheState.NO_CACHE, renewedToken = renewedToken, account = account,
        };
        if (!HasServer)
        {
            message.cache = CacheState.NO_CACHE;
            StartRoutine(FailWithoutServer(message));
            return message;
        }
        message.msgId = GetNextMsgID();
        long keptAt = 0;
        if (cache)
        {
            AddCacheMsg(message);
            keptAt = Engine.Services.Saves.NextCommit;
        }
        StartRoutine(SendRoutine(message, sendDelay, keptAt));
        return message;
    }

    /// <summary>A GET with the given headers, its reply read up to the limit; never numbered, cached or pending. The callback may be null.</summary>
    public void GetRequest(string url, Callback<HttpResult>? callback, IDictionary<string, string>? headers, ReplyLimit limit)
        => StartRoutine(Await(HttpSender.Get(url, headers, RequestTimeout, limit), callback));

    /// <summary>A POST of URL-encoded form fields; never numbered, cached or pending.</summary>
    public void PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Callback<HttpResult>? callback, ReplyLimit limit)
        => StartRoutine(Await(HttpSender.PostForm(url, fields, RequestTimeout, limit), callback));

    public ulong GetNextMsgID()
    {
        ulong id = mData.GetULong(KEY_MSG_ID) + 1;
        mData.SetULong(KEY_MSG_ID, id);
        return id;
    }

    public void RemoveCacheMsg(ulong msgID, Priority pri)
    {
        mData.Delete(StoreKey(msgID, pri));
        var keys = pri == Priority.HIGH ? mHighKeys : mLowKeys;
        if (keys.Remove(msgID.ToString(CultureInfo.InvariantCulture))) SaveKeys(pri);
    }

    /// <summary>The request headers, in the order they are sent.</summary>
    protected virtual List<KeyValuePair<string, string>> GetHttpUserHeadersDic(HttpMessage msg) => new()
    {
        new("Content-Type", "application/octect-stream"),
        new("CacheState", ((int)msg.cache).ToString(CultureInfo.InvariantCulture)),
    };

    /// <summary>The reply handling: the callback, then a cached message that got a reply leaves the cache.</summary>
    protected virtual void OnResponse(HttpMessage msg)
    {
        msg.callback?.Invoke(msg);
        if (msg.cache != CacheState.NO_CACHE && msg.response?.Error is null) RemoveCacheMsg(msg.msgId, msg.priority);
    }

    protected override void Update()
    {
        if (mPendingMsg.Count > 0 || !HasServer || Engine.Time.UnscaledTime < mReplayNotBefore) return;
        var pri = mHighKeys.Count > 0 ? Priority.HIGH : Priority.LOW;
        var keys = CachedKeys(pri);
        if (keys.Count == 0) return;
        if (!ulong.TryParse(keys[0], NumberStyles.None, CultureInfo.InvariantCulture, out ulong id))
        {
            GLogger.LogError(LogTag, "cache list entry is no message number: " + keys[0]);
            (pri == Priority.HIGH ? mHighKeys : mLowKeys).RemoveAt(0);
            SaveKeys(pri);
            return;
        }
        var message = new HttpMessage
        {
            msgId = id, priority = pri, cache = CacheState.CACHED, request = DecodeBody(mData.GetString(StoreKey(id, pri))),
        };
        StartRoutine(SendRoutine(message, 0f, 0));
    }

    /// <summary>
    /// One message's send: pending at once; a message just put in the cache goes out only once the save writer has
    /// that copy on disk (hand-over <paramref name="keptAt"/>), so a kill can never lose a message already sent.
    /// </summary>
    private IEnumerator SendRoutine(HttpMessage message, float sendDelay, long keptAt)
    {
        mPendingMsg[message.msgId] = message;
        if (sendDelay > 0f) yield return new WaitForSecondsRealtime(sendDelay);
        var saves = Engine.Services.Saves;
        while (keptAt > 0 && !saves.IsWrittenThrough(keptAt)) yield return null;
        var task = HttpSender.Post(ServerUrl, GetHttpUserHeadersDic(message), message.request, RequestTimeout, ReplyLimit.GameApi);
        while (!task.IsCompleted) yield return null;
        message.response = task.Result;
        NoteReply(message.response);
        try
        {
            OnResponse(message);
        }
        finally
        {
            mPendingMsg.Remove(message.msgId);
        }
    }

    private static IEnumerator FailWithoutServer(HttpMessage message)
    {
        yield return null;
        message.response = HttpResult.Failed("no game server configured");
        message.callback?.Invoke(message);
    }

    private static IEnumerator Await(Task<HttpResult> task, Callback<HttpResult>? callback)
    {
        while (!task.IsCompleted) yield return null;
        callback?.Invoke(task.Result);
    }

    /// <summary>While the server gives no reply at all, the replay waits longer each time (1 s doubling to a minute).</summary>
    private void NoteReply(HttpResult result)
    {
        if (!result.NoReply)
        {
            mReplayBackoff = 0f;
            mReplayNotBefore = 0;
            return;
        }
        mReplayBackoff = Math.Clamp(mReplayBackoff * 2f, 1f, MaxReplayBackoff);
        mReplayNotBefore = Engine.Time.UnscaledTime + mReplayBackoff;
    }

    private void AddCacheMsg(HttpMessage message)
    {
        if (mLowKeys.Count > 0 && message.priority == Priority.HIGH && mLowKeys.Count + mHighKeys.Count >= MSG_SAVED_MAX_SIZE)
        {
            if (ulong.TryParse(mLowKeys[0], NumberStyles.None, CultureInfo.InvariantCulture, out ulong oldest)) RemoveCacheMsg(oldest, Priority.LOW);
            else
            {
                mLowKeys.RemoveAt(0);
                SaveKeys(Priority.LOW);
            }
        }
        // the body is stored before its number is listed, so a kill between the two never lists a number without a body
        mData.Set(StoreKey(message.msgId, message.priority), Convert.ToBase64String(message.request));
        (message.priority == Priority.HIGH ? mHighKeys : mLowKeys).Add(message.msgId.ToString(CultureInfo.InvariantCulture));
        SaveKeys(message.priority);
    }

    private static string StoreKey(ulong id, Priority pri) => (pri == Priority.HIGH ? "high" : "low") + id.ToString(CultureInfo.InvariantCulture);

    private static byte[] DecodeBody(string base64)
    {
        try { return Convert.FromBase64String(base64); }
        catch (FormatException)
        {
            GLogger.LogError(LogTag, "a cached message body is no Base64 text; sent empty");
            return Array.Empty<byte>();
        }
    }

    private static void ReadKeys(string setting, List<string> keys)
    {
        foreach (var piece in LocalDataManager.GetString(setting).Split(KEYS_SEPARATE, StringSplitOptions.RemoveEmptyEntries))
            keys.Add(piece);
    }

    private void SaveKeys(Priority pri)
    {
        var keys = pri == Priority.HIGH ? mHighKeys : mLowKeys;
        LocalDataManager.SetString(pri == Priority.HIGH ? KEY_HIGH_KEYS : KEY_LOW_KEYS,
            keys.Count == 0 ? "" : string.Join(KEYS_SEPARATE, keys) + KEYS_SEPARATE);
    }
}
