using Game.Common;
using Engine;

namespace Game.Server;

/// <summary>Checks a downloaded body against its "ETag" and writes it in place without ever leaving half a file.</summary>
public static class ContentFileWriter
{
    private const string TempSuffix = ".download";

    /// <summary>
    /// True when the body passed the check and now lies at <paramref name="path"/>. The body goes to a file beside
    /// it, is read back and checked again, and only then renamed over the old copy; every failure is logged and
    /// leaves the old copy (or none) as it was.
    /// </summary>
    public static bool Store(string path, HttpResult response, string what)
    {
        if (!CheckHash(response, response.Bytes, what, out string expected)) return false;
        string temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(temp, response.Bytes);
            if (expected.Length > 0 && Util.GetMD5(File.ReadAllBytes(temp)) != expected)
            {
                GLogger.LogError(ResourceLoadDescriptor.LogTag, what + ": the written copy does not match its MD5");
                File.Delete(temp);
                return false;
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLogger.LogError(ResourceLoadDescriptor.LogTag, $"{what}: cannot be written: {e.Message}");
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// The body against the MD5 of the "ETag" (exact, lower-case digits). A reply without one passes only in the
    /// offline build, whose content addresses serve raw files with no MD5; otherwise it is refused, since a cut
    /// body could not be told from a whole one.
    /// </summary>
    public static bool CheckHash(HttpResult response, byte[] body, string what, out string expected)
    {
        expected = CDNManager.GetMd5FromHeaders(response.Headers);
        if (expected.Length == 0)
        {
            if (GameConfig.isOffLine) return true;
            GLogger.LogError(ResourceLoadDescriptor.LogTag, what + ": the reply carries no ETag; refused");
            return false;
        }
        if (Util.GetMD5(body) == expected) return true;
        GLogger.LogError(ResourceLoadDescriptor.LogTag, $"{what}: MD5 {Util.GetMD5(body)} does not match the ETag {expected}");
        return false;
    }
}
