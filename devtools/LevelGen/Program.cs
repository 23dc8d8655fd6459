using System.Text;
using System.Text.Json;

namespace LevelGen;

/// <summary>
/// Writes the built-in levels "SelfLevels/level0001.json" to "level0520.json". Deterministic: the same level number
/// always gives the same bytes. Every level is checked against the item rules first; a level that breaks one stops
/// the run before any file is written. Usage: dotnet run --project devtools/LevelGen [-- OUTPUT_DIR]
/// </summary>
public static class Program
{
    public const int LevelCount = 520;

    public static int Main(string[] args)
    {
        string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "src", "Game", "Resources", "SelfLevels");
        var options = new JsonSerializerOptions { WriteIndented = false };
        var texts = new List<string>();
        var problems = new List<string>();
        for (int level = 1; level <= LevelCount; level++)
        {
            var rng = new Rng((ulong)level * 0x9E3779B1UL + 7);
            var plan = Difficulty.Plan(level, rng);
            var json = new LevelBuilder(plan, rng).Build();
            problems.AddRange(LevelRules.Check(LevelSketch.FromJson(level, json)));
            texts.Add(json.ToJsonString(options));
        }
        if (problems.Count > 0)
        {
            foreach (var problem in problems) Console.Error.WriteLine(problem);
            Console.Error.WriteLine($"{problems.Count} item rules broken; no level written");
            return 1;
        }
        Directory.CreateDirectory(outDir);
        for (int level = 1; level <= LevelCount; level++)
            File.WriteAllText(Path.Combine(outDir, $"level{level:D4}.json"), texts[level - 1] + "\n", new UTF8Encoding(false));
        Console.WriteLine($"wrote {LevelCount} levels to {outDir}");
        return 0;
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BrickVolley.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
