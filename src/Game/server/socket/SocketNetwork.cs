using System.Net;
using System.Net.Sockets;
using Engine;

namespace Game.Server;

/// <summary>
/// One TCP connection with its own receive thread, which connects, fills the ring and hands every complete
/// frame to the listener. Connecting and each receive time out, so a dead peer always ends in a disconnect.
/// </summary>
public sealed class SocketNetwork
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(10);

    private volatile Socket? mSocket;
    private string mHost = "";
    private uint mPort;
    private Thread? mNetworkThread;
    private NetWorkBuffer? mBuffer;
    private readonly int mId;
    private readonly SocketEventHandler mHandler;

    public SocketNetwork(int id, SocketEventHandler handler)
    {
        mId = id;
        mHandler = handler;
    }

    public TimeSpan ConnectTimeout { get; init; } = DefaultConnectTimeout;

    /// <summary>How long a receive may wait for data before the connection is given up; zero waits without end.</summary>
    public TimeSpan ReceiveTimeout { get; init; }

    public void Connect(string host, uint port)
    {
        mSocket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        mHost = host;
        mPort = port;
        // the receive thread logs and reports as the engine that opened the connection
        var engine = GameEngine.Current;
        var socket = mSocket;
        mNetworkThread = new Thread(() =>
        {
            engine?.MakeCurrent();
            ReceiveLoop(socket);
        }) { IsBackground = true, Name = "socket " + mId };
        mNetworkThread.Start();
    }

    public void Send(NetPackage package)
    {
        GLogger.LogInformation(2, "network", "send package id=" + package.Id);
        var socket = mSocket;
        if (socket is null || !socket.Connected) return;
        // the continuation runs under the sender's execution context, so it logs to the sender's engine
        socket.SendAsync(package.GetBytes(), SocketFlags.None).ContinueWith(task =>
            GLogger.LogInformation(2, "network", task.IsCompletedSuccessfully ? "send complete" : "send failed"),
            TaskScheduler.Default);
    }

    public void Close() => mSocket?.Close();

    public bool Connected() => mSocket is { Connected: true };

    private void ReceiveLoop(Socket socket)
    {
        try
        {
            var address = Common.Util.IsIP(mHost)
                ? IPAddress.Parse(mHost)
                : Dns.GetHostAddresses(mHost).First(a => a.AddressFamily == AddressFamily.InterNetwork);
            using var timeout = new CancellationTokenSource(ConnectTimeout);
            socket.ConnectAsync(new IPEndPoint(address, (int)mPort), timeout.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            string text = e is OperationCanceledException ? "connect timed out after " + ConnectTimeout.TotalSeconds + " s" : e.Message;
            socket.Close();
            // logged before the handler hears of it, so the line is there when the error is seen
            GLogger.LogError("network", "connect error " + text);
            mHandler.OnConnectError(mId, text);
            Forget(socket);
            return;
        }

        mHandler.OnSocketConnect(mId);
        mBuffer = new NetWorkBuffer();
        try
        {
            // inside the guard: a close from another thread may already have disposed the socket
            socket.ReceiveTimeout = (int)ReceiveTimeout.TotalMilliseconds;
            while (socket.Connected)
            {
                int count = socket.Receive(mBuffer.receiveOnceBuff, 0, mBuffer.GetFreeSize(), SocketFlags.None);
                if (count <= 0)
                {
                    GLogger.LogInformation(1, "network", "Network package receive 0 size");
                    break;
                }
                mBuffer.WriteData(count);
                ReadFrames(mBuffer);
            }
        }
        catch (Exception e)
        {
            GLogger.LogError("network", "receive error " + e.Message);
        }
        socket.Close();
        Forget(socket);
        mHandler.OnSocketDisconnect(mId);
    }

    private void ReadFrames(NetWorkBuffer buffer)
    {
        while (true)
        {
            var package = new NetPackage();
            if (!package.InitWithNetBytes(buffer)) return;
            GLogger.LogInformation(2, "network", "ReceiveCallback Package.Id = " + package.Id + " dataSize " + package.GetBytes().Length);
            mHandler.OnReceivePackage(mId, package);
        }
    }

    private void Forget(Socket socket)
    {
        mNetworkThread = null;
        if (mSocket == socket) mSocket = null;
    }
}
