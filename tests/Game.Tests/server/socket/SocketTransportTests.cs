/*
 * Drives the client's sockets against a real TcpListener in the same process, with the test
 * playing the peer. Socket work runs on other threads while StepUntil steps the game's frames, and
 * it is during those frames that packages and connection notices reach the test's callbacks.
 * NetController and NetMsgQueue carry the long connection; ShortConnectManager sends requests that
 * expect one answer under a lock. One test uses SocketNetwork directly and needs no frames,
 * because its handler is called without the queue.
 */
using System.Net;
using System.Net.Sockets;
using Game.Server;
using Game.Tests.Framework;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using static Game.Tests.Server.Socket.NetWorkBufferTests;

namespace Game.Tests.Server.Socket;

/// <summary>The transport against a loopback listener, with the main thread's frames stepped by the test.</summary>
public sealed class SocketTransportTests : IDisposable
{
    private readonly GameTestHost mHost = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests running side by side do not collide.
    /// </summary>
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);

    public SocketTransportTests() => mListener.Start();

    /// <summary>
    /// The chosen port is known only once the listener has started, which the constructor sees to
    /// before a test can read this.
    /// </summary>
    private uint Port => (uint)((IPEndPoint)mListener.LocalEndpoint).Port;

    public void Dispose()
    {
        mListener.Stop();
        mHost.Dispose();
    }

    // a wall-clock bound wide enough for a busy machine that runs other tests beside this one
    private void StepUntil(Func<bool> done, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            // The condition is looked at before the deadline, so something already done passes
            // without a step. Running out of time fails the test here instead of leaving it
            // hanging.
            Assert.True(DateTime.UtcNow < end, "timed out waiting on the transport");
            mHost.Step();
            // The pause gives the socket threads time to work between frames and keeps the loop
            // from spinning.
            Thread.Sleep(2);
        }
    }

    private static byte[] Body(string text) => new StringValue { Value = text }.ToByteArray();

    /// <summary>
    /// Blocks until a whole frame has come: 12 header bytes, then as many body bytes as the integer
    /// at offset 4 says. ReadExactly joins split reads and throws if the client closes too early.
    /// </summary>
    private static byte[] ReadFrame(NetworkStream stream)
    {
        var header = new byte[12];
        stream.ReadExactly(header);
        var body = new byte[BitConverter.ToInt32(header, 4)];
        stream.ReadExactly(body);
        return [.. header, .. body];
    }

    /// <summary>Closes the connection from its own connect notice, before the receive loop has set it up.</summary>
    private sealed class ClosingOnConnect : SocketEventHandler
    {
        /// <summary>
        /// Set after construction, since SocketNetwork takes its handler in the constructor. It
        /// must be in place before Connect, because the connect notice uses it at once.
        /// </summary>
        public SocketNetwork? Network;
        /// <summary>
        /// The test thread waits on this event while the notice comes from the network's side, so
        /// it must work across threads.
        /// </summary>
        public readonly ManualResetEventSlim Disconnected = new();

        public void OnSocketConnect(int id) => Network!.Close();
        public void OnSocketDisconnect(int id) => Disconnected.Set();
        public void OnReceivePackage(int id, NetPackage package) { }
        public void OnConnectError(int id, string msg) { }
    }

    [Fact]
    public void A_connection_closed_as_it_connects_ends_in_a_disconnect_logged_to_its_engine()
    {
        var handler = new ClosingOnConnect();
        var network = new SocketNetwork(1, handler);
        handler.Network = network;
        network.Connect("127.0.0.1", Port);
        using var peer = mListener.AcceptTcpClient();
        // No frame is stepped in this test; the notice has to arrive by itself within ten seconds.
        Assert.True(handler.Disconnected.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(network.Connected());
        // the receive thread logged as the engine that opened the connection
        Assert.Single(mHost.Errors("network"), l => l.Line.Contains("receive error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_long_connection_delivers_joined_split_wrapped_and_empty_frames_in_order_on_the_main_thread()
    {
        mHost.Add<NetMsgQueue>("NetMsgQueue");
        var controller = mHost.Add<NetController>("NetController");
        controller.Port = Port;
        var received = new List<(int Id, string? Text, int Thread)>();
        var connects = new List<bool>();
        // An empty or unreadable body gives no message, so its text is recorded as null and not as
        // an empty string. The thread id is kept to show where the handler ran.
        NetMsgQueue.AddHandler(7, p => received.Add((p.Id, p.GetProtoData<StringValue>()?.Value, Environment.CurrentManagedThreadId)));
        NetMsgQueue.AddConnectCallback(connects.Add);
        mHost.Step();
        controller.Connect();
        using var peer = mListener.AcceptTcpClient();
        var stream = peer.GetStream();
        StepUntil(() => connects.Count == 1);

        // Three frames in one write arrive joined. Id 99 has no handler and stands in the middle,
        // so "two" coming through shows that an unhandled package does not stop the ones behind
        // it.
        stream.Write([.. Frame(7, 1, Body("one")), .. Frame(99, 2, []), .. Frame(7, 3, Body("two"))]);
        var split = Frame(7, 4, Body("three"));
        // Seven bytes hold the id and three of the length's four bytes. The rest is sent after the
        // first two texts have been received, so the ring has to keep a cut header between reads.
        stream.Write(split[..7]);
        StepUntil(() => received.Count == 2);
        stream.Write(split[7..]);
        // a large frame brings the next header across the end of the ring
        stream.Write(Frame(7, 5, new byte[NetWorkBuffer.kBuffSize - 12 - 5 - (3 * 12 + 10 + 12 + 7)]));
        // The first three frames take 3 * 12 + 10 = 46 bytes, "three" takes 12 + 7 = 19 and the
        // large one kBuffSize - 70, so this frame starts 5 bytes before the ring's end and its
        // length field is cut by the wrap.
        stream.Write(Frame(7, 6, Body("wrapped")));
        stream.Write(Frame(7, 7, []));
        StepUntil(() => received.Count == 6);

        // The fourth entry is the large frame: its body is all zeros, which is no valid protobuf
        // message, so it reads as null. The last is null because its body is empty. Both still
        // reach the handler in their place.
        Assert.Equal(new string?[] { "one", "two", "three", null, "wrapped", null }, received.Select(r => r.Text));
        Assert.All(received, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        Assert.Single(mHost.Lines, l => l.Line == "NetPackage ID = 99 No Handler!!");
        Assert.Equal(new[] { true }, connects);

        // The other direction: the arguments are id, message and message id, and the peer must
        // read the same bytes that Frame builds.
        NetController.Send(3, new StringValue { Value = "up" }, 42);
        var sent = ReadFrame(stream);
        Assert.Equal(Frame(3, 42, Body("up")), sent);
    }

    [Fact]
    public void An_oversized_frame_closes_the_connection_and_a_reconnect_works()
    {
        mHost.Add<NetMsgQueue>("NetMsgQueue");
        var controller = mHost.Add<NetController>("NetController");
        controller.Port = Port;
        var connects = new List<bool>();
        NetMsgQueue.AddConnectCallback(connects.Add);
        mHost.Step();
        controller.Connect();
        using var first = mListener.AcceptTcpClient();
        StepUntil(() => connects.Count == 1);
        var oversized = Frame(7, 1, []);
        // An empty frame whose header now announces 70000 body bytes. None of them are sent, so
        // the client must give up on the header alone.
        BitConverter.TryWriteBytes(oversized.AsSpan(4), 70000);
        first.GetStream().Write(oversized);
        // The second callback is the disconnect, reported as false in the list checked below.
        StepUntil(() => connects.Count == 2);
        Assert.False(controller.Connected());

        // Connects again through the same controller. The listener accepts a second client, and
        // the third callback, true, shows the new connection is reported like the first.
        controller.OnDisconnectAlert(true);
        using var second = mListener.AcceptTcpClient();
        StepUntil(() => connects.Count == 3);
        Assert.Equal(new[] { true, false, true }, connects);
        Assert.True(controller.Connected());
        controller.CloseAll();
        Assert.False(controller.Connected());
    }

    [Fact]
    public void Short_connections_number_their_messages_from_1000_and_hold_a_lock_until_the_answer()
    {
        var locks = LockCanvasManager.Create();
        var manager = mHost.Add<ShortConnectManager>("ShortConnectManager");
        manager.Port = Port;
        mHost.Step();
        var answers = new List<string?>();
        var requests = new List<byte[]>();
        Exception? serverFault = null;
        // The peer needs its own thread, because accepting and reading block while the test thread
        // must keep stepping frames for the answers to be delivered.
        var server = new Thread(() =>
        {
            // what goes wrong here is the test's to report: unhandled, it would end the whole test process
            try
            {
                for (int i = 0; i < 2; i++)
                {
                    // Disposed at the end of each pass, so each request is served on a connection
                    // of its own and closed after one answer.
                    using var client = mListener.AcceptTcpClient();
                    var stream = client.GetStream();
                    var request = ReadFrame(stream);
                    lock (requests) requests.Add(request);
                    // The answer copies the request's message id from offset 8 but carries id 8
                    // where the request had 5, so the callback must be found by message id.
                    stream.Write(Frame(8, BitConverter.ToInt32(request, 8), Body("answer " + i)));
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
            {
                serverFault = e;
            }
        }) { IsBackground = true };
        server.Start();
        manager.Send(5, new StringValue { Value = "a" }, p => answers.Add(p.GetProtoData<StringValue>()?.Value));
        StepUntil(() => answers.Count == 1);
        // Sent after the first answer has come, which fixes the order of the two requests and so
        // the expected numbers 1000 and 1001.
        manager.Send(5, new StringValue { Value = "b" }, p => answers.Add(p.GetProtoData<StringValue>()?.Value));
        StepUntil(() => answers.Count == 2);
        // Joining first means the thread has ended before its fault and its list of requests are
        // read. A fault is reported here rather than lost.
        Assert.True(server.Join(TimeSpan.FromSeconds(30)));
        Assert.Null(serverFault);

        Assert.Equal(new[] { "answer 0", "answer 1" }, answers);
        Assert.Equal(new[] { 1000, 1001 }, requests.Select(r => BitConverter.ToInt32(r, 8)));
        Assert.Equal(0, locks.GrayLockCount);
        Assert.Equal(1002, manager.GetNewMsgId());
    }

    [Fact]
    public void A_silent_peer_times_out_with_a_network_error_and_no_lock_left()
    {
        var locks = LockCanvasManager.Create();
        var manager = mHost.Add<ShortConnectManager>("ShortConnectManager");
        manager.Port = Port;
        // long enough that the lock it holds meanwhile is seen even when frames come slowly
        manager.ReceiveTimeout = TimeSpan.FromSeconds(1);
        mHost.Step();
        var errors = new List<string>();
        // The listener is added before the request is sent, so the error cannot be missed.
        Messenger.AddListener<string>(CommonEventType.NETWORK_ERROR, errors.Add);
        bool answered = false;
        manager.Send(5, new StringValue(), _ => answered = true);
        // The peer accepts and then stays open without a word until the test ends, so the request
        // ends by the timeout and not by a closed connection.
        using var silent = mListener.AcceptTcpClient();
        // The lock must be seen held before the error is awaited; otherwise the zero checked at
        // the end would also pass if no lock had been taken.
        StepUntil(() => locks.GrayLockCount == 1);
        StepUntil(() => errors.Count == 1);

        Assert.False(answered);
        Assert.Equal(0, locks.GrayLockCount);
        // The request must be gone from both counts, so nothing is left that could be answered or
        // time out again.
        Assert.Equal((0, 0), (manager.PendingCount, manager.SentCount));
    }

    [Fact]
    public void A_refused_connection_becomes_a_network_error_and_the_request_is_dropped()
    {
        // a socket bound but not listening refuses connections and keeps the port from tests running beside this
        // one, which a stopped listener would hand back to them
        using var bound = new System.Net.Sockets.Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 again takes a free port, read back below for the manager. The socket stays bound
        // until the test ends.
        bound.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var manager = mHost.Add<ShortConnectManager>("ShortConnectManager");
        manager.Port = (uint)((IPEndPoint)bound.LocalEndPoint!).Port;
        mHost.Step();
        var errors = new List<string>();
        Messenger.AddListener<string>(CommonEventType.NETWORK_ERROR, errors.Add);
        manager.Send(5, new StringValue(), _ => { });
        StepUntil(() => errors.Count == 1);
        // The failed request is not kept for another try; the caller learns of it through the
        // single error message and the network log.
        Assert.Equal(0, manager.PendingCount);
        Assert.Contains(mHost.Errors("network"), l => l.Line.Contains("connect error"));
    }
}
