/*
 * Moves socket events from the receive thread to the main thread. The socket's methods only record
 * an event under mLock; Update takes and resets that record under the same lock, then runs
 * callbacks with the lock released. The handler and callback lists are not locked, so they must be
 * changed on the main thread.
 */
namespace Game.Server;

/// <summary>
/// The long connection's listener: the receive thread queues packages and connect events under the lock, and
/// every frame the main thread takes them and calls the connect callbacks and the handlers of each package id.
/// </summary>
public sealed class NetMsgQueue : MonoSingleton<NetMsgQueue>, SocketEventHandler
{
    private readonly Queue<NetPackage> mMsgQueue = new();
    private readonly Dictionary<int, List<Callback<NetPackage>>> mMsgHandlers = new();
    private readonly List<Callback<bool>> mConnectCallbacks = new();
    /// <summary>
    /// A flag keeps no count or order: two connects between frames give one callback.
    /// </summary>
    private bool mConnectEvent;
    private bool mDisconnectEvent;
    private readonly object mLock = new();
    private readonly List<NetPackage> mTaken = new();

    public static void AddHandler(int key, Callback<NetPackage> callback)
    {
        var queue = GetInstance();
        if (queue is null) return;
        // A callback added twice for one id runs twice per package, and RemoveHandler takes out
        // one entry at a time.
        if (!queue.mMsgHandlers.TryGetValue(key, out var handlers)) queue.mMsgHandlers[key] = handlers = new List<Callback<NetPackage>>();
        handlers.Add(callback);
    }

    public static void RemoveHandler(int key, Callback<NetPackage> callback)
    {
        if (GetInstance()?.mMsgHandlers.TryGetValue(key, out var handlers) == true) handlers.Remove(callback);
    }

    public static void AddConnectCallback(Callback<bool> callback) => GetInstance()?.mConnectCallbacks.Add(callback);

    public static void RemoveConnectCallback(Callback<bool> callback) => GetInstance()?.mConnectCallbacks.Remove(callback);

    public void OnSocketConnect(int id)
    {
        lock (mLock) mConnectEvent = true;
    }

    public void OnSocketDisconnect(int id)
    {
        lock (mLock) mDisconnectEvent = true;
    }

    public void OnReceivePackage(int id, NetPackage package)
    {
        lock (mLock) mMsgQueue.Enqueue(package);
    }

    public void OnConnectError(int id, string msg) { }

    protected override void Update()
    {
        bool connected, disconnected;
        // Held just for the copy, so a slow handler does not block the receive thread.
        lock (mLock)
        {
            connected = mConnectEvent;
            disconnected = mDisconnectEvent;
            mConnectEvent = mDisconnectEvent = false;
            while (mMsgQueue.Count > 0) mTaken.Add(mMsgQueue.Dequeue());
        }
        // ToArray lets a callback add or remove callbacks while the loop runs. With both flags
        // set, true is reported before false whichever came first, and both before the packages.
        if (connected) foreach (var callback in mConnectCallbacks.ToArray()) callback(true);
        if (disconnected) foreach (var callback in mConnectCallbacks.ToArray()) callback(false);
        foreach (var package in mTaken)
        {
            // Removing the last handler leaves an empty list under its id, hence the count check.
            if (mMsgHandlers.TryGetValue(package.Id, out var handlers) && handlers.Count > 0)
                foreach (var handler in handlers.ToArray()) handler(package);
            else
                GLogger.Log("NetPackage ID = " + package.Id + " No Handler!!");
        }
        mTaken.Clear();
    }

    protected override void OnApplicationQuit() => NetController.GetInstance()?.CloseAll();

    protected override void OnDestroy() => GLogger.LogInformation(1, "network", "NetMsgQueue destroyed");
}
