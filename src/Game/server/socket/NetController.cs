/*
 * Opens a socket connection and sends protobuf messages over it. Connect gives the socket the
 * NetMsgQueue as its listener, so packages and connect events come back through that queue's frame
 * update and not through this class. Send wraps a message in a NetPackage, which goes out only
 * while the socket reports itself connected, so Connect has to come first.
 */
using Google.Protobuf;

namespace Game.Server;

/// <summary>The long-lived connection; nothing in the game connects it yet.</summary>
public sealed class NetController : MonoSingleton<NetController>
{
    public string Address = "127.0.0.1";
    public uint Port = 9898;

    /// <summary>A connection that hears nothing for this long is dropped (the peer is taken as dead).</summary>
    public TimeSpan ReceiveTimeout = TimeSpan.FromSeconds(60);

    private SocketNetwork? mNetwork;

    protected override void Start() => NetMsgQueue.AddConnectCallback(ConnectCallback);

    public void Connect()
    {
        var queue = NetMsgQueue.GetInstance();
        if (queue is null)
        {
            GLogger.LogError("network", "no NetMsgQueue to receive the connection's packages");
            return;
        }
        mNetwork = new SocketNetwork(0, queue) { ReceiveTimeout = ReceiveTimeout };
        mNetwork.Connect(Address, Port);
        GLogger.LogInformation(1, "network", "连接");
    }

    public static void Send<T>(int id, T package, int msgId) where T : class, IMessage
    {
        var netPackage = new NetPackage();
        netPackage.SetProtoData(id, package, msgId);
        GetInstance()?.SendInternal(netPackage);
    }

    public void SendInternal(NetPackage package)
    {
        if (Connected()) mNetwork!.Send(package);
        else GLogger.LogError("network", "连接断开");
    }

    /// <summary>
    /// Without a socket the comparison is null == true, which is false, so SendInternal needs no
    /// null check of its own.
    /// </summary>
    public bool Connected() => mNetwork?.Connected() == true;

    public void CloseAll()
    {
        mNetwork?.Close();
        mNetwork = null;
    }

    public void ConnectCallback(bool connect) =>
        GLogger.LogInformation(1, "network", connect ? "连接成功" : "链接断开");

    public void OnDisconnectAlert(bool ret)
    {
        if (ret) Connect();
    }
}
