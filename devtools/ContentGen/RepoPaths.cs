/*
 * Finds the repository root by climbing parent folders until one holds the solution file, and
 * builds the fonts path from a root the caller passes in.
 */
namespace ContentGen;

internal static class RepoPaths
{
    /// <summary>The folder holding BrickVolley.slnx, searched upward from the working directory and from the binary.</summary>
    public static string FindRoot()
    {
        // The working directory's ancestors win; the binary's are searched only if none matches.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "BrickVolley.slnx"))) return dir.FullName;
            }
        }
        throw new InvalidOperationException("BrickVolley.slnx not found above the working directory");
    }

    public static string FontsDir(string repo) => Path.Combine(repo, "src", "Game", "Resources", "Fonts");
}
