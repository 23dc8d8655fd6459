using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>The file calls an atomic write is made of, apart so that a test can see their order.</summary>
internal interface IAtomicWriteFiles
{
    /// <summary>Opens the new copy; its writes and its flush go through the stream.</summary>
    FileStream Create(string path, FileStreamOptions options);

    /// <summary>Moves the written copy over the target.</summary>
    void Move(string from, string to);
}

/// <summary>Writes files so that a crash mid-write never loses the previous copy.</summary>
public static class AtomicFile
{
    private const string DamagedMark = ".damaged-";
    private const string PreviousMark = ".prev";
    /// <summary>A file is copied to its previous copy only up to this size.</summary>
    public const int MaxPreviousCopyBytes = 64 << 20;

    /// <summary>The file system itself.</summary>
    internal static readonly IAtomicWriteFiles SystemFiles = new FileSystemCalls();

    /// <summary>
    /// Writes beside the target, flushes to disk, then replaces the target in one rename. The new copy is made
    /// with the target's permission bits where the system has them, so a file kept private stays private.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, SystemFiles);

    /// <inheritdoc cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, IAtomicWriteFiles files)
    {
        string temp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows() && File.Exists(path)) options.UnixCreateMode = File.GetUnixFileMode(path);
            if (File.Exists(temp)) File.Delete(temp);
            using (var fs = files.Create(temp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            files.Move(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a part-written copy (a full disk) is of no use and would only take more room
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Where a file's previous copy is kept: beside it, its name followed by ".prev".</summary>
    public static string PreviousCopy(string path) => path + PreviousMark;

    /// <summary>
    /// Before a file is replaced: its content becomes its previous copy (written whole beside it, so the file
    /// itself is never missing). A file that holds nothing leaves the previous copy as it is; a new content that
    /// holds nothing removes it, since nothing was left to come back to.
    /// </summary>
    internal static void KeepPreviousCopy(string path, bool newContentEmpty, IAtomicWriteFiles files)
    {
        string previous = PreviousCopy(path);
        if (newContentEmpty)
        {
            if (File.Exists(previous)) File.Delete(previous);
            return;
        }
        if (BoundedFile.Read(path, MaxPreviousCopyBytes, out _) is not { Length: > 0 } current) return;
        WriteAllBytes(previous, current, files);
    }

    /// <summary>
    /// Copies a damaged file aside before it is rewritten ("name.damaged-" and the UTC time), keeping the newest
    /// <paramref name="keep"/> copies. A missing file needs no copy; a copy that cannot be made throws, so the
    /// caller leaves the damaged file as it is rather than lose it.
    /// </summary>
    public static void KeepDamagedCopy(string path, int keep)
    {
        if (!File.Exists(path)) return;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string copy = path + DamagedMark + stamp;
        for (int n = 2; File.Exists(copy); n++) copy = path + DamagedMark + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Copy(path, copy);
        var copies = DamagedCopies(path);
        for (int i = 0; i < copies.Length - keep; i++) File.Delete(copies[i]);
    }

    /// <summary>The damaged copies of a file, oldest first.</summary>
    public static string[] DamagedCopies(string path)
    {
        string folder = Path.GetDirectoryName(path) is { Length: > 0 } dir ? dir : ".";
        var copies = Directory.GetFiles(folder, Path.GetFileName(path) + DamagedMark + "*");
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }

    private sealed class FileSystemCalls : IAtomicWriteFiles
    {
        public FileStream Create(string path, FileStreamOptions options) => new(path, options);

        public void Move(string from, string to) => File.Move(from, to, overwrite: true);
    }
}
