using System.Text;

namespace Engine;

/// <summary>Writes files so that a crash mid-write never loses the previous copy.</summary>
public static class AtomicFile
{
    /// <summary>Writes beside the target, flushes to disk, then replaces the target in one rename.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Copies a damaged file aside ("name.damaged") before it is rewritten, so nothing is lost for good.</summary>
    public static void KeepDamagedCopy(string path)
    {
        try
        {
            if (File.Exists(path)) File.Copy(path, path + ".damaged", overwrite: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
