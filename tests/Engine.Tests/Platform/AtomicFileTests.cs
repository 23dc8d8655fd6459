/*
 * Checks that a file is replaced by writing a .tmp copy beside it, flushing that to disk and only
 * then moving it over the target. TracedFiles carries out the file operations and records them in
 * Calls, so the tests can compare the exact order as well as the content left on disk. Other tests
 * cover the .prev copy of the last content, a failing move and leftovers of a crash.
 */
using System.Text;

namespace Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder mData = new();

    public void Dispose() => mData.Dispose();

    [Fact]
    public void TheNewCopyIsWrittenBesideTheFileAndFlushedToDiskBeforeItIsMovedOverIt()
    {
        string path = mData.Write("S.txt", "old");
        var files = new TracedFiles();
        AtomicFile.WriteAllBytes(path, "new copy"u8, files);
        // a flush without the disk leaves the copy in the system's cache, where a power cut loses it after the move
        Assert.Equal(new[] { "create S.txt.tmp", "write 8", "flush to disk", "move S.txt.tmp S.txt" }, files.Calls);
        Assert.Equal("new copy", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void ThePreviousCopyIsWrittenWholeBesideTheFileWhichIsNeverMissing()
    {
        string path = mData.Write("S.txt", "old");
        var files = new TracedFiles();
        // Must come before the write, while the path still holds the old content.
        AtomicFile.KeepPreviousCopy(path, newContentEmpty: false, files);
        AtomicFile.WriteAllBytes(path, "new"u8, files);
        Assert.Equal(new[]
        {
            "create S.txt.prev.tmp", "write 3", "flush to disk", "move S.txt.prev.tmp S.txt.prev",
            "create S.txt.tmp", "write 3", "flush to disk", "move S.txt.tmp S.txt",
        }, files.Calls);
        Assert.Equal("old", File.ReadAllText(AtomicFile.PreviousCopy(path)));

        // a file that holds nothing is no generation: the copy stays; a new content of nothing drops it
        File.WriteAllText(path, "");
        // The file is empty now, so copying it would replace the good "old" copy with nothing.
        AtomicFile.KeepPreviousCopy(path, newContentEmpty: false, files);
        Assert.Equal("old", File.ReadAllText(AtomicFile.PreviousCopy(path)));
        AtomicFile.KeepPreviousCopy(path, newContentEmpty: true, files);
        Assert.False(File.Exists(AtomicFile.PreviousCopy(path)));
    }

    [Fact]
    public void AMoveThatFailsKeepsThePreviousFileAndRemovesTheCopy()
    {
        string path = mData.Write("S.txt", "old");
        // MoveFails makes the move throw an IOException with this text, after the .tmp copy has
        // been written.
        var files = new TracedFiles { MoveFails = "disk gone" };
        var failure = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, "new"u8, files));
        Assert.Equal("disk gone", failure.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void AMissingFileNeedsNoDamagedCopy()
    {
        string path = Path.Combine(mData.Path, "none.txt");
        AtomicFile.KeepDamagedCopy(path, 5);
        Assert.Empty(AtomicFile.DamagedCopies(path));
        Assert.Empty(Directory.GetFiles(mData.Path));
    }

    [Fact]
    public void ACopyLeftByAnEarlierCrashIsReplacedAndAPrivateFileStaysPrivate()
    {
        string path = mData.Write("S.txt", "old");
        // The leftover is longer than the new content, so reusing it without truncation would
        // leave its tail behind.
        File.WriteAllText(path + ".tmp", "a part-written copy that is longer than the new one");
        // The move puts a new file in place of the old one, so the owner-only mode survives only
        // if it is carried over to the copy.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        AtomicFile.WriteAllText(path, "né");
        Assert.Equal("né", File.ReadAllText(path, Encoding.UTF8));
        Assert.False(File.Exists(path + ".tmp"));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
