/*
 * Checks how a SaveWriter carries changed files to disk. MarkChanged notes a file, CommitFrame
 * makes the noted files hand over their bytes, and the writer then puts the copies on disk in the
 * background; Flush and Dispose also hand over what is marked, and wait. A test reads NextCommit
 * before the hand-over and later asks IsWrittenThrough about that number. The shared mWriter works
 * on real files in mData, while tests that must hold or fail a write build their own writer over
 * TracedFiles.
 */
using System.Text;

namespace Engine.Tests.Platform;

public sealed class SaveWriterTests : IDisposable
{
    private readonly TempFolder mData = new();
    private readonly List<(EngineLogLevel Level, string Text)> mLog = new();
    private readonly SaveWriter mWriter;

    public SaveWriterTests()
    {
        // The lock lets the sink be called from the writer's thread as well as the test's.
        var log = new EngineLog { Sink = (level, text) => { lock (mLog) mLog.Add((level, text)); } };
        mWriter = new SaveWriter(log);
    }

    public void Dispose()
    {
        // The writer goes first, so that its pending writes are finished before their folder is
        // deleted. Some tests have already disposed it, so a second Dispose must do no harm.
        mWriter.Dispose();
        mData.Dispose();
    }

    /// <summary>A file whose content is a text, counting how often it is handed over.</summary>
    private sealed class TextFile(string path) : ISavedFile
    {
        public string Text = "";
        public bool Damaged;
        public int Commits;

        /// <summary>
        /// Turns Text into bytes at the hand-over, so a later change of Text does not reach a copy
        /// already queued. Damaged is passed on once and then cleared: only the first hand-over
        /// after it is set asks for a damaged copy.
        /// </summary>
        public void Commit(SaveWriter writer)
        {
            Commits++;
            writer.Enqueue(path, Encoding.UTF8.GetBytes(Text), Damaged);
            Damaged = false;
        }
    }

    /// <summary>
    /// Filters mLog anew at each use, so it shows the errors logged up to that moment.
    /// </summary>
    private IEnumerable<string> Errors => mLog.Where(l => l.Level == EngineLogLevel.Error).Select(l => l.Text);

    [Fact]
    public void AChangeCountsAsWrittenThroughItsHandOverOnlyOnceItsCopyIsOnDisk()
    {
        string path = Path.Combine(mData.Path, "K.txt");
        var file = new TextFile(path) { Text = "kept" };
        // Read before the commit, because the number names the hand-over that the next CommitFrame
        // makes. Read afterwards, it would name a later one.
        long handOver = mWriter.NextCommit;
        mWriter.MarkChanged(file);
        Assert.False(mWriter.IsWrittenThrough(handOver));
        mWriter.CommitFrame();
        // Polls instead of calling Flush, to show that the write completes without anyone waiting
        // on the writer. The deadline turns a write that never comes into a failed test instead of
        // an endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!mWriter.IsWrittenThrough(handOver))
        {
            Assert.True(DateTime.UtcNow < deadline, "the copy was never written");
            Thread.Sleep(1);
        }
        Assert.Equal("kept", File.ReadAllText(path));
        // A hand-over that has not been made yet is not written through, even with nothing left to
        // write.
        Assert.False(mWriter.IsWrittenThrough(mWriter.NextCommit));
    }

    // Purchases and the message cache act once their record is written through: the answer must stay false
    // while the copy is only part of the way there, here held after its flush and before its move.
    [Fact]
    public void AChangeIsNotWrittenThroughWhileItsCopyIsStillBeingWritten()
    {
        string path = mData.Write("K.txt", "old");
        string other = Path.Combine(mData.Path, "L.txt");
        // With HoldMoves the writer's thread stops inside Move, until Release is set or ten
        // seconds have passed. The checks made before the release rely on that window.
        var files = new TracedFiles { HoldMoves = true };
        var writer = new SaveWriter(new EngineLog(), files);
        try
        {
            var file = new TextFile(path) { Text = "new" };
            long handOver = writer.NextCommit;
            writer.MarkChanged(file);
            writer.CommitFrame();
            // From here the new bytes are complete beside the target, while the target still holds
            // "old".
            Assert.True(files.AtMove.Wait(TimeSpan.FromSeconds(10)), "the write never reached its move");
            // a later hand-over queued behind the held write
            long later = writer.NextCommit;
            writer.MarkChanged(new TextFile(other) { Text = "later" });
            writer.CommitFrame();
            Assert.Contains("flush to disk", files.Calls);
            Assert.Equal("old", File.ReadAllText(path));
            Assert.False(writer.IsWrittenThrough(handOver));
            Assert.False(writer.IsWrittenThrough(later));
            // The number before the held one has nothing outstanding, so the held write must not
            // pull its answer to false.
            Assert.True(writer.IsWrittenThrough(handOver - 1));

            // Release stays set once it is set, so the move of L.txt passes without being held.
            files.Release.Set();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!writer.IsWrittenThrough(later))
            {
                Assert.True(DateTime.UtcNow < deadline, "the copies were never written");
                Thread.Sleep(1);
            }
            Assert.True(writer.IsWrittenThrough(handOver));
            Assert.Equal("new", File.ReadAllText(path));
            Assert.Equal("later", File.ReadAllText(other));
        }
        finally
        {
            // Set again for the case that an assertion failed before the release: Dispose waits
            // for pending writes and would otherwise sit out the hold limit.
            files.Release.Set();
            writer.Dispose();
        }
    }

    [Fact]
    public void TheChangesOfAFrameAreHandedOverOnceAndTheNewestCopyIsWritten()
    {
        string path = Path.Combine(mData.Path, "S.txt");
        var file = new TextFile(path);
        // Marks one file three times before a single commit. The marks must merge into one Commit
        // call, which picks up the Text of that moment, "change 3".
        for (int i = 1; i <= 3; i++)
        {
            file.Text = "change " + i;
            mWriter.MarkChanged(file);
        }
        Assert.Equal(0, file.Commits);
        mWriter.CommitFrame();
        Assert.Equal(1, file.Commits);
        // a frame with no change hands nothing over
        mWriter.CommitFrame();
        Assert.Equal(1, file.Commits);
        // later frames hand over again, possibly before the writer has caught up: the last one lands
        for (int i = 4; i <= 50; i++)
        {
            file.Text = "change " + i;
            mWriter.MarkChanged(file);
            mWriter.CommitFrame();
        }
        // The loop made 47 hand-overs, 4 to 50. Copies in between may be replaced before they are
        // written, so only the last text is certain once Flush returns.
        mWriter.Flush();
        Assert.Equal("change 50", File.ReadAllText(path));
        // The copy is written under this name and then moved over the target, so none may remain.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(Errors);
        // The recovery message belongs after a failure, and no write failed here.
        Assert.DoesNotContain(mLog, l => l.Text.StartsWith("saving works again", StringComparison.Ordinal));
    }

    // A purchase confirmed on a record that never reached the disk would be lost with the next kill.
    [Fact]
    public void AChangeWhoseWriteFailedIsNotWrittenThroughUntilItsFileIsWrittenAgain()
    {
        string path = mData.Write("K.txt", "old");
        // Move throws an IOException with this text before it touches the target, so "old" must
        // survive.
        var files = new TracedFiles { MoveFails = "disk full" };
        var writer = new SaveWriter(new EngineLog(), files);
        try
        {
            var file = new TextFile(path) { Text = "new" };
            long failed = writer.NextCommit;
            writer.MarkChanged(file);
            // the failure is reported by a later frame, with no flush asked for
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // The first pass hands the change over; later passes have nothing new and only give
            // CommitFrame the chance to pick up the failure from the writer's thread.
            do
            {
                Assert.True(DateTime.UtcNow < deadline, "the failed write was never reported");
                Thread.Sleep(1);
                writer.CommitFrame();
            } while (writer.Failure is null);
            Assert.Equal("disk full", writer.Failure);
            Assert.False(writer.IsWrittenThrough(failed));
            Assert.Equal("old", File.ReadAllText(path));

            // another file fails for another cause: the first cause stands, and that file holds back its own hand-over
            files.MoveFails = "disk gone";
            var other = new TextFile(Path.Combine(mData.Path, "L.txt")) { Text = "other" };
            long otherFailed = writer.NextCommit;
            writer.MarkChanged(other);
            writer.Flush();
            Assert.Equal("disk full", writer.Failure);

            files.MoveFails = null;
            writer.MarkChanged(file);
            writer.Flush();
            Assert.Equal("new", File.ReadAllText(path));
            // The number belongs to the failed hand-over, yet it now counts as written, because
            // the same file has reached the disk since. L.txt has not, so its number stays false
            // until its own write succeeds.
            Assert.True(writer.IsWrittenThrough(failed));
            Assert.False(writer.IsWrittenThrough(otherFailed));
            writer.MarkChanged(other);
            writer.Flush();
            Assert.True(writer.IsWrittenThrough(otherFailed));
        }
        finally
        {
            writer.Dispose();
        }
    }

    // handed over again before its damaged copy was made, clean or found damaged once more: one copy of the
    // file as it is on disk
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFileHandedOverDamagedAndAgainBeforeItsWriteKeepsItsDamagedCopy(bool damagedAgain)
    {
        // The write of H.txt blocks the writer's thread at its move, so that both hand-overs of
        // S.txt below wait behind it and meet in the queue.
        string held = Path.Combine(mData.Path, "H.txt");
        string path = mData.Write("S.txt", "damaged");
        var files = new TracedFiles { HoldMoves = true };
        var writer = new SaveWriter(new EngineLog(), files);
        try
        {
            writer.MarkChanged(new TextFile(held) { Text = "first" });
            writer.CommitFrame();
            Assert.True(files.AtMove.Wait(TimeSpan.FromSeconds(10)), "the write never reached its move");
            var file = new TextFile(path) { Text = "repaired", Damaged = true };
            writer.MarkChanged(file);
            writer.CommitFrame();
            file.Text = "repaired again";
            // The first hand-over asked for a damaged copy, the second asks only when damagedAgain
            // is true. With false, the newer request must not cancel the older; with true, the two
            // together must still make one copy.
            file.Damaged = damagedAgain;
            writer.MarkChanged(file);
            writer.CommitFrame();
            files.Release.Set();
            writer.Flush();
            // The copy holds what was on disk, "damaged". The text "repaired" was replaced while
            // it waited and must turn up nowhere.
            Assert.Equal("damaged", File.ReadAllText(Assert.Single(AtomicFile.DamagedCopies(path))));
            Assert.Equal("repaired again", File.ReadAllText(path));
        }
        finally
        {
            files.Release.Set();
            writer.Dispose();
        }
    }

    [Fact]
    public void AChangeHandedOverAfterTheQuitIsWrittenAtOnce()
    {
        string path = Path.Combine(mData.Path, "Q.txt");
        mWriter.Dispose();
        long handOver = mWriter.NextCommit;
        // Called directly, without MarkChanged. After Dispose the write happens inside the call,
        // which is why the file can be read on the next line without a Flush.
        mWriter.Enqueue(path, "late"u8, keepDamagedCopy: false);
        Assert.Equal("late", File.ReadAllText(path));
        // The number read above counts as handed over only once a commit has been made, and that
        // still works after Dispose.
        mWriter.CommitFrame();
        Assert.True(mWriter.IsWrittenThrough(handOver));
    }

    [Fact]
    public void DisposingWaitsForThePendingWrites()
    {
        // The folder "sub" does not exist yet, so the write has to create it.
        string path = Path.Combine(mData.Path, "sub", "S.txt");
        var file = new TextFile(path) { Text = "kept at quit" };
        mWriter.MarkChanged(file);
        // No CommitFrame comes before this: Dispose itself must hand over the marked file and then
        // wait for its write.
        mWriter.Dispose();
        Assert.Equal("kept at quit", File.ReadAllText(path));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsLoggedOnceAndKeepsTheOldFilesUntilWritesWorkAgain()
    {
        // the data folder is a file, so no store can be written in it
        string folder = mData.Write("data", "I am a file");
        var a = new TextFile(Path.Combine(folder, "A.txt"));
        var b = new TextFile(Path.Combine(folder, "B.txt"));
        // Five rounds with two files make ten failing writes, which must give a single error in
        // the log. The Flush in each round keeps the failures from merging into one write.
        for (int i = 0; i < 5; i++)
        {
            a.Text = b.Text = "try " + i;
            mWriter.MarkChanged(a);
            mWriter.MarkChanged(b);
            mWriter.Flush();
        }
        Assert.Single(Errors);
        Assert.Contains("progress is not being saved", Errors.Single());
        Assert.NotNull(mWriter.Failure);
        Assert.Equal("I am a file", File.ReadAllText(folder));

        // With the file out of the way, the writer can create a folder of that name.
        File.Delete(folder);
        mWriter.MarkChanged(a);
        mWriter.MarkChanged(b);
        mWriter.Flush();
        // Text was last set in round i = 4 and is handed over again as it stands.
        Assert.Equal("try 4", File.ReadAllText(Path.Combine(folder, "B.txt")));
        Assert.Single(mLog, l => l.Text.StartsWith("saving works again", StringComparison.Ordinal));
        // Failure is not cleared by later successes, although the log has said that saving works
        // again.
        Assert.NotNull(mWriter.Failure);
    }

    [Fact]
    public void EveryDamagedCopyIsKeptByTimeUpToTheNewestFive()
    {
        string path = Path.Combine(mData.Path, "S.txt");
        var file = new TextFile(path);
        for (int i = 1; i <= 7; i++)
        {
            // Overwrites the repaired text of the round before, so each round has different
            // damaged content to keep. The Flush below makes the copy before the next round
            // replaces the file.
            File.WriteAllText(path, "damaged " + i);
            file.Damaged = true;
            file.Text = "repaired " + i;
            mWriter.MarkChanged(file);
            mWriter.Flush();
        }
        var copies = AtomicFile.DamagedCopies(path);
        // Seven copies less the five that are kept leaves out 1 and 2. The list comes oldest
        // first.
        Assert.Equal(new[] { "damaged 3", "damaged 4", "damaged 5", "damaged 6", "damaged 7" }, copies.Select(File.ReadAllText));
        Assert.All(copies, c => Assert.Matches(@"S\.txt\.damaged-\d{8}-\d{6}-\d{3}(-\d+)?$", c));
        Assert.Equal("repaired 7", File.ReadAllText(path));
    }
}
