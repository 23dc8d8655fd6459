using System.Globalization;
using BenchmarkDotNet.Attributes;
using Game.Framework;

namespace Engine.Bench;

/// <summary>
/// One change of a save store holding the results of all 520 levels. On the main thread a change costs the
/// frame's hand-over (the whole file built and copied to the writer); the write itself (temporary file, flush to
/// disk, atomic replace) runs on the writer's thread, measured here with the wait for it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveStoreBenchmarks
{
    private const int Levels = 520;

    private string mFolder = "";
    private EncryptedData mStore = null!;
    private SaveWriter mWriter = null!;
    private int mLevel;

    [GlobalSetup]
    public void Setup()
    {
        mFolder = Path.Combine(Path.GetTempPath(), "bv-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(mFolder);
        mWriter = new SaveWriter(new EngineLog());
        mStore = new EncryptedData("LEVEL_RESULT_DATA", true, mFolder, mWriter);
        mStore.Init();
        for (int level = 1; level <= Levels; level++) mStore.Set(Key(level), Result(level, 3));
        mWriter.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mWriter.Dispose();
        Directory.Delete(mFolder, recursive: true);
    }

    /// <summary>What the main thread pays: the change and the frame's hand-over of the file.</summary>
    [Benchmark]
    public void ChangeOneLevelResult()
    {
        ChangeNextLevel();
        mWriter.CommitFrame();
    }

    /// <summary>The change written to disk: the hand-over and the write on the writer's thread, waited for.</summary>
    [Benchmark]
    public void ChangeAndWriteOneLevelResult()
    {
        ChangeNextLevel();
        mWriter.Flush();
    }

    private void ChangeNextLevel()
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
