using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Server;

/// <summary>
/// A server on a loopback port that answers every request with status 200 and a body of the given length, its
/// length announced in "Content-Length" or not (then the body ends when the connection closes), and counts the
/// bytes it could send before the client went away.
/// </summary>
public sealed class RawReplyServer : IDisposable
{
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly long mBodyBytes;
    private readonly bool mAnnounce;
    private readonly byte mFill;
    private readonly Task mServing;
    private long mSent;

    private RawReplyServer(long bodyBytes, bool announce, byte fill)
    {
        mBodyBytes = bodyBytes;
        mAnnounce = announce;
        mFill = fill;
        mListener.Start();
        mServing = Task.Run(Serve);
    }

    /// <summary>A body of <paramref name="bodyBytes"/> copies of <paramref name="fill"/> ("0" makes a body that reads as a JSON number).</summary>
    public static RawReplyServer Start(long bodyBytes, bool announce, byte fill = (byte)'0') => new(bodyBytes, announce, fill);

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)mListener.LocalEndpoint).Port;

    /// <summary>Body bytes written to the socket so far.</summary>
    public long Sent => Interlocked.Read(ref mSent);

    private async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            try { client = await mListener.AcceptTcpClientAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new List<byte>();
                var one = new byte[1];
                while (!(head.Count >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r'))
                {
                    if (await stream.ReadAsync(one) == 0) return;
                    head.Add(one[0]);
                }
                // the request's body (a post's) is left unread: the reply does not wait for it
                string reply = "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n"
                    + (mAnnounce ? "Content-Length: " + mBodyBytes + "\r\n" : "Connection: close\r\n") + "\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
                var chunk = new byte[64 << 10];
                Array.Fill(chunk, mFill);
                for (long left = mBodyBytes; left > 0; left -= chunk.Length)
                {
                    int n = (int)Math.Min(chunk.Length, left);
                    await stream.WriteAsync(chunk.AsMemory(0, n));
                    Interlocked.Add(ref mSent, n);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // the client cut the reply off
            }
        }
    }

    public void Dispose()
    {
        mListener.Stop();
        mServing.Wait(TimeSpan.FromSeconds(5));
    }
}
