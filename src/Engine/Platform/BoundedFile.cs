namespace Engine;

/// <summary>
/// Reads a whole file of at most a given size. A file whose size reads as 0 is never opened: devices and named
/// pipes read so (opening a pipe would wait for a writer, a device may never end), and an empty file holds nothing
/// anyway. A file that grows past the bound while it is read is refused too.
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's bytes (empty for a size of 0), or null with the reason when it is missing or cannot be read within the bound.</summary>
    public static byte[]? Read(string path, int maxBytes, out string problem)
    {
        problem = "";
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path))
            {
                problem = "it is a folder";
                return null;
            }
            if (!info.Exists)
            {
                problem = "it does not exist";
                return null;
            }
            if (info.Length == 0) return Array.Empty<byte>();
            if (info.Length > maxBytes)
            {
                problem = TooLarge(maxBytes);
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var bytes = new byte[info.Length];
            int read = 0;
            while (true)
            {
                // a file that grew since its size was read is followed up to one byte past the bound
                if (read == bytes.Length) Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1L, bytes.Length * 2L));
                int n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
                if (read > maxBytes)
                {
                    problem = TooLarge(maxBytes);
                    return null;
                }
            }
            return read == bytes.Length ? bytes : bytes[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The file as text, decoded as <see cref="File.ReadAllText(string)"/> does (UTF-8 unless a byte order mark says otherwise).</summary>
    public static string? ReadText(string path, int maxBytes, out string problem)
    {
        if (Read(path, maxBytes, out problem) is not { } bytes) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string TooLarge(int maxBytes) => "it is larger than " + maxBytes + " bytes";
}
