namespace Game.Server;

/// <summary>
/// Where a content file key (server data) may be stored: below a folder of the private data folder, never
/// outside it, and never over a file of the folder's top level (the save stores, the settings, the catalogue).
/// </summary>
public static class ContentFilePath
{
    /// <summary>The full path of the key's file, or null when the key is refused.</summary>
    public static string? Resolve(string root, string fileKey)
    {
        if (!IsWellFormed(fileKey)) return null;
        string folder = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(folder, fileKey));
        if (!full.StartsWith(folder, StringComparison.Ordinal)) return null;
        return full[folder.Length..].Contains(Path.DirectorySeparatorChar) ? full : null;
    }

    /// <summary>Relative "/"-separated pieces, none empty, "." or "..", no other separator, drive or control character.</summary>
    private static bool IsWellFormed(string key)
    {
        if (key.Length == 0 || key.Contains('\\') || key.Contains(':')) return false;
        foreach (char c in key)
            if (char.IsControl(c)) return false;
        foreach (var piece in key.Split('/'))
            if (piece is "" or "." or "..") return false;
        return true;
    }
}
