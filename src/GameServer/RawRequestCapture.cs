using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http;

namespace GameServer;

/// <summary>
/// Keeps each request's header lines as they were sent, in their order and spelling (the parsed header collection
/// keeps neither). The bytes a connection receives are split into requests as they pass: a head ends at the blank
/// line and its body is passed over by its "Content-Length", so every request of a reused connection gets its own
/// head, whatever address it went to. A connection whose requests cannot be told apart that way (a chunked body,
/// an oversized head) gives empty heads from then on rather than another request's.
/// </summary>
public sealed class RawRequestCapture
{
    /// <summary>A head longer than this is not kept (the server refuses far shorter ones).</summary>
    public const int MaxHeadBytes = 64 * 1024;
    /// <summary>Heads received but not yet taken by their request, per connection.</summary>
    public const int MaxWaitingHeads = 8;

    private const string ItemKey = "raw-request-head";
    private readonly ConcurrentDictionary<string, RequestSplitter> mConnections = new();

    public void Attach(IConnectionBuilder listen) => listen.Use(next => async connection =>
    {
        var splitter = mConnections.GetOrAdd(connection.ConnectionId, _ => new RequestSplitter());
        var original = connection.Transport;
        connection.Transport = new DuplexPipe(PipeReader.Create(new TeeStream(original.Input.AsStream(), splitter)), original.Output);
        try { await next(connection); }
        finally
        {
            connection.Transport = original;
            mConnections.TryRemove(connection.ConnectionId, out _);
        }
    });

    /// <summary>Takes the oldest head of the request's connection for this request; every request passes here first.</summary>
    public void TakeHeadFor(HttpContext context)
    {
        string head = mConnections.TryGetValue(context.Connection.Id, out var splitter) ? splitter.Take() : "";
        context.Items[ItemKey] = head;
    }

    /// <summary>The request's header block (request line and header lines, without the blank line); "" when unknown.</summary>
    public static string HeadOf(HttpContext context) => context.Items.TryGetValue(ItemKey, out var head) ? (string)head! : "";

    /// <summary>Splits one connection's bytes into request heads and passes over their bodies.</summary>
    private sealed class RequestSplitter
    {
        private readonly object mLock = new();
        private readonly Queue<string> mHeads = new();
        private readonly List<byte> mHead = new();
        private long mBodyLeft;
        private bool mLost;

        public string Take()
        {
            lock (mLock) return mHeads.Count > 0 ? mHeads.Dequeue() : "";
        }

        public void Feed(ReadOnlySpan<byte> bytes)
        {
            lock (mLock)
            {
                while (!mLost && bytes.Length > 0)
                {
                    if (mBodyLeft > 0)
                    {
                        int skip = (int)Math.Min(mBodyLeft, bytes.Length);
                        mBodyLeft -= skip;
                        bytes = bytes[skip..];
                        continue;
                    }
                    mHead.Add(bytes[0]);
                    bytes = bytes[1..];
                    if (mHead.Count > MaxHeadBytes) Lose();
                    else if (EndsWithBlankLine()) EndHead();
                }
            }
        }

        private bool EndsWithBlankLine()
        {
            int n = mHead.Count;
            return n >= 4 && mHead[n - 1] == '\n' && mHead[n - 2] == '\r' && mHead[n - 3] == '\n' && mHead[n - 4] == '\r';
        }

        private void EndHead()
        {
            string head = Encoding.Latin1.GetString(mHead.ToArray(), 0, mHead.Count - 4);
            mHead.Clear();
            long length = 0;
            foreach (var line in head.Split("\r\n").Skip(1))
            {
                int colon = line.IndexOf(':');
                if (colon <= 0) continue;
                string name = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
                bool chunked = name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase);
                bool badLength = name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                    && !long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out length);
                if (chunked || badLength)
                {
                    Lose();
                    return;
                }
            }
            // more heads than a client can have waiting means the split went wrong somewhere
            if (mHeads.Count == MaxWaitingHeads)
            {
                Lose();
                return;
            }
            mHeads.Enqueue(head);
            mBodyLeft = length;
        }

        private void Lose()
        {
            mLost = true;
            mHead.Clear();
            mHeads.Clear();
        }
    }

    private sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;
        public PipeWriter Output { get; } = output;
    }

    private sealed class TeeStream(Stream inner, RequestSplitter splitter) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            int read = inner.Read(buffer, offset, count);
            splitter.Feed(buffer.AsSpan(offset, read));
            return read;
        }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            int read = await inner.ReadAsync(buffer, cancellationToken);
            splitter.Feed(buffer.Span[..read]);
            return read;
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
            => ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
