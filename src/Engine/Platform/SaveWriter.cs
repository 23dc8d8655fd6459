using System.Buffers;

namespace Engine;

/// <summary>A file whose truth lives in memory and reaches the disk through the <see cref="SaveWriter"/>.</summary>
public interface ISavedFile
{
    /// <summary>Hands the file's whole current content to <see cref="SaveWriter.Enqueue"/>; called on the main thread.</summary>
    void Commit(SaveWriter writer);
}

/// <summary>
/// Writes the save files off the main thread. Changes made during a frame are marked on the main thread and, at
/// the frame's end, each changed file hands its whole content over once (<see cref="CommitFrame"/>); one background
/// thread then writes the copies in the order they were handed over, each beside its file, flushed to disk and
/// moved over it in one rename, so a kill at any moment leaves the previous copy or the new one. A file handed
/// over again before its last copy was written replaces that copy. A failed write keeps the previous file; it is
/// logged once until a write succeeds again, and <see cref="Failure"/> tells the game that progress is not being
/// saved. Disposing waits for every pending write.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    private const int KeptDamagedCopies = 5;
    private const int IdleWait = 100;
    private const int IdleWaitsBeforeGivingUp = 100;

    private readonly EngineLog mLog;
    private readonly IAtomicWriteFiles mFiles;
    private readonly List<ISavedFile> mChanged = new();
    private readonly object mLock = new();
    // under mLock: paths in hand-over order, and the newest copy of each
    private readonly Queue<string> mOrder = new();
    private readonly Dictionary<string, Pending> mPending = new();
    private readonly Queue<WriteReport> mReports = new();
    // under mLock: files whose last write failed, with the hand-over of the oldest change that is not on disk
    private readonly Dictionary<string, long> mUnwritten = new();
    private bool mWriting;
    // under mLock: the hand-over of the frame whose oldest change the copy being written holds
    private long mWritingSince;
    // main thread: frame hand-overs counted from 1; a change marked now goes out with hand-over mCommits + 1
    private long mCommits;
    private bool mStopped;
    private Thread? mThread;
    // the writing thread only (the worker; after the quit, the caller): files whose damaged copy is still owed
    // because their write failed
    private readonly HashSet<string> mOwedDamagedCopies = new();
    // main thread only: files whose last write failed
    private readonly HashSet<string> mFailingPaths = new();

    public SaveWriter(EngineLog log) : this(log, AtomicFile.SystemFiles)
    {
    }

    /// <summary>A writer whose file calls go through <paramref name="files"/>, so a test can hold a write midway.</summary>
    internal SaveWriter(EngineLog log, IAtomicWriteFiles files) => (mLog, mFiles) = (log, files);

    /// <summary>The cause of the first failed write of this run, or null while every write succeeded.</summary>
    public string? Failure { get; private set; }

    /// <summary>The first file of this run that was found empty or unreadable and read from its previous copy; null while none was.</summary>
    public string? Restored { get; private set; }

    /// <summary>A reader took a file's previous copy because the file was empty or unreadable (main thread).</summary>
    public void ReportRestored(string file) => Restored ??= file;

    /// <summary>Marks a file changed; its content is taken at the end of the frame (main thread).</summary>
    public void MarkChanged(ISavedFile file)
    {
        if (!mChanged.Contains(file)) mChanged.Add(file);
    }

    /// <summary>The hand-over that will carry a change marked now (main thread).</summary>
    public long NextCommit => mCommits + 1;

    /// <summary>
    /// True when every change handed over up to and including hand-over <paramref name="commit"/> is on disk, so
    /// work that must follow a saved record (a message sent only once its copy is kept) can wait for it. A change
    /// whose write failed is not on disk until a later write of its file succeeds.
    /// </summary>
    public bool IsWrittenThrough(long commit)
    {
        if (commit > mCommits) return false;
        lock (mLock)
        {
            if (mWriting && mWritingSince <= commit) return false;
            foreach (var pending in mPending.Values)
                if (pending.Since <= commit) return false;
            foreach (long since in mUnwritten.Values)
                if (since <= commit) return false;
            return true;
        }
    }

    /// <summary>Takes the content of every file changed since the last call and reports finished writes (main thread).</summary>
    public void CommitFrame()
    {
        ReportWrites();
        mCommits++;
        if (mChanged.Count == 0) return;
        foreach (var file in mChanged) file.Commit(this);
        mChanged.Clear();
    }

    /// <summary>
    /// Queues a copy of <paramref name="content"/> as the next content of the file at <paramref name="path"/>;
    /// with <paramref name="keepDamagedCopy"/> the file on disk is first copied aside under a time-stamped name;
    /// with <paramref name="keepPreviousCopy"/> the file on disk becomes its previous copy
    /// (<see cref="AtomicFile.PreviousCopy"/>) before it is replaced.
    /// </summary>
    public void Enqueue(string path, ReadOnlySpan<byte> content, bool keepDamagedCopy, bool keepPreviousCopy = false)
    {
        var bytes = ArrayPool<byte>.Shared.Rent(Math.Max(content.Length, 1));
        content.CopyTo(bytes);
        lock (mLock)
        {
            if (mStopped)
            {
                // a change after the quit: written at once on this thread
                var job = new Pending(bytes, content.Length, keepDamagedCopy, keepPreviousCopy, mCommits);
                Finish(path, job, Write(path, job));
                ArrayPool<byte>.Shared.Return(bytes);
                return;
            }
            long since = mCommits;
            if (mPending.TryGetValue(path, out var older))
            {
                ArrayPool<byte>.Shared.Return(older.Bytes);
                keepDamagedCopy |= older.KeepDamagedCopy;
                since = older.Since;
            }
            else mOrder.Enqueue(path);
            mPending[path] = new Pending(bytes, content.Length, keepDamagedCopy, keepPreviousCopy, since);
            if (mThread is null)
            {
                // the thread writes files only; its reports are logged on the main thread (ReportWrites)
                mThread = new Thread(WriteLoop) { IsBackground = true, Name = "save writer" };
                mThread.Start();
            }
            Monitor.PulseAll(mLock);
        }
    }

    /// <summary>
    /// Commits the changed files and waits until every queued copy is written (main thread); when no write ends
    /// for 10 s it stops waiting, since a disk that hangs must not hold the quit for ever, and a copy cut off by
    /// the exit still leaves the previous file.
    /// </summary>
    public void Flush()
    {
        CommitFrame();
        lock (mLock)
        {
            int idleWaits = 0;
            while (mOrder.Count > 0 || mWriting)
            {
                if (Monitor.Wait(mLock, IdleWait)) idleWaits = 0;
                else if (++idleWaits == IdleWaitsBeforeGivingUp)
                {
                    mLog.Error("save writes still pending after 10 s without progress; not waiting for them");
                    break;
                }
            }
        }
        ReportWrites();
    }

    /// <summary>Writes what is pending and stops the thread.</summary>
    public void Dispose()
    {
        lock (mLock)
        {
            if (mStopped) return;
        }
        Flush();
        lock (mLock)
        {
            mStopped = true;
            Monitor.PulseAll(mLock);
        }
        mThread?.Join();
        ReportWrites();
    }

    private void WriteLoop()
    {
        while (true)
        {
            string path;
            Pending job;
            lock (mLock)
            {
                while (mOrder.Count == 0 && !mStopped) Monitor.Wait(mLock);
                if (mOrder.Count == 0) return;
                path = mOrder.Dequeue();
                job = mPending[path];
                mPending.Remove(path);
                mWriting = true;
                mWritingSince = job.Since;
            }
            var report = Write(path, job);
            ArrayPool<byte>.Shared.Return(job.Bytes);
            lock (mLock)
            {
                Finish(path, job, report);
                mWriting = false;
                Monitor.PulseAll(mLock);
            }
        }
    }

    // under mLock: a written copy brings its file's older failed changes to disk with it
    private void Finish(string path, Pending job, WriteReport report)
    {
        mReports.Enqueue(report);
        if (report.Error is null) mUnwritten.Remove(path);
        else mUnwritten.TryAdd(path, job.Since);
    }

    private WriteReport Write(string path, Pending job)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            bool damaged = job.KeepDamagedCopy || mOwedDamagedCopies.Contains(path);
            if (damaged)
            {
                mOwedDamagedCopies.Add(path);
                AtomicFile.KeepDamagedCopy(path, KeptDamagedCopies);
                mOwedDamagedCopies.Remove(path);
            }
            // a damaged file is no generation worth keeping: the previous copy stays the last good one
            if (job.KeepPreviousCopy && !damaged) AtomicFile.KeepPreviousCopy(path, job.Length == 0, mFiles);
            AtomicFile.WriteAllBytes(path, job.Bytes.AsSpan(0, job.Length), mFiles);
            return new WriteReport(path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new WriteReport(path, e.Message);
        }
    }

    /// <summary>
    /// Logs a failure when writes start failing, and a success once every failing file has been written again
    /// (main thread), so a folder that cannot be written gives one line, not one per write.
    /// </summary>
    private void ReportWrites()
    {
        while (TakeReport(out var report))
        {
            if (report.Error is not null)
            {
                Failure ??= report.Error;
                if (mFailingPaths.Count == 0)
                    mLog.Error($"progress is not being saved: {report.Path} could not be written ({report.Error}); the game goes on from memory and the previous files stay");
                mFailingPaths.Add(report.Path);
            }
            else if (mFailingPaths.Remove(report.Path) && mFailingPaths.Count == 0)
            {
                mLog.Info($"saving works again ({report.Path} written)");
            }
        }
    }

    private bool TakeReport(out WriteReport report)
    {
        lock (mLock) return mReports.TryDequeue(out report);
    }

    private readonly record struct Pending(byte[] Bytes, int Length, bool KeepDamagedCopy, bool KeepPreviousCopy, long Since);

    private readonly record struct WriteReport(string Path, string? Error);
}
