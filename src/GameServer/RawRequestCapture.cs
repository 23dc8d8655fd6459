using System.Collections.Concurrent;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace GameServer;

/// <summary>
/// Keeps the bytes each connection received, so a request's header lines can be recorded as they were sent, in
/// their order and spelling (the parsed header collection keeps neither).
/// </summary>
public sealed class RawRequestCapture
{
    private readonly ConcurrentDictionary<string, ConnectionBytes> mConnections = new();

    private sealed class ConnectionBytes
    {
        public readonly object Lock = new();
        public readonly List<byte> Bytes = new();
    }

    public void Attach(IConnectionBuilder listen) => listen.Use(next => async connection =>
    {
        var bytes = mConnections.GetOrAdd(connection.ConnectionId, _ => new ConnectionBytes());
        var input = new TeeStream(connection.Transport.Input.AsStream(), bytes);
        var original = connection.Transport;
        connection.Transport = new DuplexPipe(PipeReader.Create(input), original.Output);
        try { await next(connection); }
        finally
        {
            connection.Transport = original;
            mConnections.TryRemove(connection.ConnectionId, out _);
        }
    });

    /// <summary>
    /// The header block of the oldest request of the connection not yet taken (request line and header lines,
    /// without the blank line); its body of <paramref name="bodyLength"/> bytes is passed over.
    /// </summary>
    public string TakeRequestHead(string connectionId, long bodyLength)
    {
        if (!mConnections.TryGetValue(connectionId, out var bytes)) return "";
        lock (bytes.Lock)
        {
            var all = bytes.Bytes;
            for (int i = 0; i + 3 < all.Count; i++)
            {
                if (all[i] != '\r' || all[i + 1] != '\n' || all[i + 2] != '\r' || all[i + 3] != '\n') continue;
                string head = Encoding.Latin1.GetString(all.GetRange(0, i).ToArray());
                all.RemoveRange(0, (int)Math.Min(all.Count, i + 4 + bodyLength));
                return head;
            }
            return "";
        }
    }

    private sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;
        public PipeWriter Output { get; } = output;
    }

    private sealed class TeeStream(Stream inner, ConnectionBytes copy) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            int read = inner.Read(buffer, offset, count);
            Keep(buffer.AsSpan(offset, read));
            return read;
        }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            int read = await inner.ReadAsync(buffer, cancellationToken);
            Keep(buffer.Span[..read]);
            return read;
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
            => ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        private void Keep(ReadOnlySpan<byte> read)
        {
            lock (copy.Lock)
            {
                // a connection that is never asked about (a browser's) must not grow without end
                if (copy.Bytes.Count > 1 << 20) copy.Bytes.Clear();
                copy.Bytes.AddRange(read.ToArray());
            }
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
