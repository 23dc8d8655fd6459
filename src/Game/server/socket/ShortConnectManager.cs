using Google.Protobuf;

namespace Game.Server;

/// <summary>
/// Short connections: one connection per request, which sends it once connected, hands the answer to the
/// request's callback on the main thread and closes. Each sent request holds one input lock until its answer.
/// A request whose connection fails, or ends (the peer closed or went silent past the receive time-out)
/// before its answer came, is dropped with "NETWORK_ERROR" and every lock released, so no lock is held for ever.
/// </summary>
public sealed class ShortConnectManager : MonoSingleton<ShortConnectManager>, SocketEventHandler
{
    public string Ip = "127.0.0.1";
    public uint Port = 9898;
    public TimeSpan ConnectTimeout = SocketNetwork.DefaultConnectTimeout;
    public TimeSpan ReceiveTimeout = TimeSpan.FromSeconds(10);

    private int mNextMsgId = 1000;
    private readonly Dictionary<int, ShortPackage> mSendedPackages = new();
    private readonly Dictionary<int, ShortPackage> mPendingPackages = new();
    private readonly object mLock = new();
    private string mErrorMessage = "";
    private readonly HashSet<int> mFailed = new();
    private readonly List<ShortPackage> mScratch = new();

    public int GetNewMsgId() => mNextMsgId++;

    public void Send<T>(int id, T msg, Callback<NetPackage> responseCallback) where T : class, IMessage
    {
        int msgId = GetNewMsgId();
        var record = new ShortPackage { msgId = msgId, responseCallback = responseCallback };
        record.requestPackage.SetProtoData(id, msg, msgId);
        record.connect = new SocketNetwork(msgId, this) { ConnectTimeout = ConnectTimeout, ReceiveTimeout = ReceiveTimeout };
        mPendingPackages[msgId] = record;
        record.connect.Connect(Ip, Port);
    }

    /// <summary>Requests still connecting, and sent ones waiting for their answer.</summary>
    public int PendingCount => mPendingPackages.Count;
    public int SentCount
    {
        get { lock (mLock) return mSendedPackages.Count; }
    }

    public void OnSocketConnect(int id) { }

    public void OnSocketDisconnect(int id)
    {
        lock (mLock)
        {
            if (mSendedPackages.TryGetValue(id, out var record) && record.responsePackage is null)
            {
                mFailed.Add(id);
                mErrorMessage = "the connection of message " + id + " ended before its answer";
            }
        }
    }

    public void OnReceivePackage(int id, NetPackage package)
    {
        lock (mLock)
        {
            if (mSendedPackages.TryGetValue(id, out var record)) record.responsePackage = package;
        }
    }

    public void OnConnectError(int id, string msg)
    {
        lock (mLock)
        {
            mFailed.Add(id);
            mErrorMessage = msg;
        }
    }

    protected override void Update()
    {
        SendConnected();
        ReportErrors();
        AnswerSent();
    }

    private void SendConnected()
    {
        mScratch.Clear();
        foreach (var record in mPendingPackages.Values)
            if (record.connect!.Connected()) mScratch.Add(record);
        foreach (var record in mScratch)
        {
            lock (mLock) mSendedPackages[record.msgId] = record;
            record.connect!.Send(record.requestPackage);
            LockCanvasManager.GetInstance()?.LockScreen();
            mPendingPackages.Remove(record.msgId);
        }
    }

    private void ReportErrors()
    {
        string error;
        lock (mLock)
        {
            error = mErrorMessage;
            mErrorMessage = "";
            foreach (int id in mFailed)
            {
                mPendingPackages.Remove(id);
                mSendedPackages.Remove(id);
            }
            mFailed.Clear();
        }
        if (error.Length == 0) return;
        Messenger.Broadcast(CommonEventType.NETWORK_ERROR, error);
        LockCanvasManager.GetInstance()?.ForceUnlockScreen();
    }

    private void AnswerSent()
    {
        mScratch.Clear();
        lock (mLock)
        {
            foreach (var record in mSendedPackages.Values)
                if (record.responsePackage is not null) mScratch.Add(record);
        }
        foreach (var record in mScratch)
        {
            lock (mLock) mSendedPackages.Remove(record.msgId);
            record.connect?.Close();
            LockCanvasManager.GetInstance()?.UnlockScreen();
            record.responseCallback?.Invoke(record.responsePackage!);
        }
    }
}
