namespace Engine.Tests.Platform;

/// <summary>
/// The real file calls of an atomic write, each noted as it is made ("create", "write N", "flush to disk",
/// "flush", "move"); with <see cref="HoldMoves"/> each move waits, once the copy is written and flushed beside
/// the target, until <see cref="Release"/> is set.
/// </summary>
internal sealed class TracedFiles : IAtomicWriteFiles
{
    private static readonly TimeSpan sHoldLimit = TimeSpan.FromSeconds(10);
    private readonly List<string> mCalls = new();

    public bool HoldMoves { get; init; }

    /// <summary>Set when a move is held.</summary>
    public ManualResetEventSlim AtMove { get; } = new();

    /// <summary>Lets the held moves go on.</summary>
    public ManualResetEventSlim Release { get; } = new();

    /// <summary>What an IO failure of the move says, or null when moves succeed.</summary>
    public string? MoveFails { get; set; }

    public string[] Calls
    {
        get { lock (mCalls) return mCalls.ToArray(); }
    }

    private void Note(string call)
    {
        lock (mCalls) mCalls.Add(call);
    }

    public FileStream Create(string path, FileStreamOptions options)
    {
        Note("create " + Path.GetFileName(path));
        return new TracedStream(path, options, this);
    }

    public void Move(string from, string to)
    {
        if (HoldMoves)
        {
            AtMove.Set();
            // a failing test must not leave the writer's thread waiting for ever
            Release.Wait(sHoldLimit);
        }
        Note($"move {Path.GetFileName(from)} {Path.GetFileName(to)}");
        if (MoveFails is not null) throw new IOException(MoveFails);
        File.Move(from, to, overwrite: true);
    }

    private sealed class TracedStream(string path, FileStreamOptions options, TracedFiles files) : FileStream(path, options)
    {
        // the base class passes one overload's write on to the other: noted once
        private bool mInWrite;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (!mInWrite) files.Note("write " + buffer.Length);
            mInWrite = true;
            try { base.Write(buffer); }
            finally { mInWrite = false; }
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (!mInWrite) files.Note("write " + count);
            mInWrite = true;
            try { base.Write(buffer, offset, count); }
            finally { mInWrite = false; }
        }

        public override void Flush(bool flushToDisk)
        {
            files.Note(flushToDisk ? "flush to disk" : "flush");
            base.Flush(flushToDisk);
        }
    }
}
