using System.Globalization;
using BenchmarkDotNet.Attributes;
using Game.Framework;

namespace Engine.Bench;

/// <summary>
/// One change of a save store holding the results of all 520 levels: the change rewrites the whole file
/// (through a temporary file and an atomic replace), as every change of the game's stores does.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveStoreBenchmarks
{
    private const int Levels = 520;

    private string mFolder = "";
    private EncryptedData mStore = null!;
    private int mLevel;

    [GlobalSetup]
    public void Setup()
    {
        mFolder = Path.Combine(Path.GetTempPath(), "bv-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(mFolder);
        mStore = new EncryptedData("LEVEL_RESULT_DATA", true, mFolder);
        mStore.Init();
        for (int level = 1; level <= Levels; level++) mStore.Set(Key(level), Result(level, 3));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(mFolder, recursive: true);

    [Benchmark]
    public void ChangeOneLevelResult()
    {
        mLevel = mLevel % Levels + 1;
        mStore.Set(Key(mLevel), Result(mLevel, mLevel % 3 + 1));
    }

    [Benchmark]
    public string SerializeStore() => mStore.Serialize();

    private static string Key(int level) => "level" + level.ToString(CultureInfo.InvariantCulture);

    private static string Result(int level, int stars) =>
        (level * 37 % 9000 + 1000).ToString(CultureInfo.InvariantCulture) + "-" + stars.ToString(CultureInfo.InvariantCulture);
}
