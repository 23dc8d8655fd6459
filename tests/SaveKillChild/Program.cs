using System.Globalization;
using Engine;
using Game.Framework;

namespace SaveKillChild;

/// <summary>
/// The child of the save-store kill tests: runs a headless engine on the given folder with a store of 520 level
/// results and changes one counter entry a frame, printing each counter value once its frame has ended (the change
/// is then handed to the writer). With "step" it waits for a line on its input and for the writes before the next
/// change, so the parent can kill it right after a change; with "free" it changes on as fast as it can, so a kill lands in the
/// middle of a write; with "quit N" it makes N changes and quits normally.
/// </summary>
public static class Program
{
    public const string StoreName = "LEVEL_RESULT_DATA";
    public const string CounterKey = "counter";
    public const int Levels = 520;

    public static int Main(string[] args)
    {
        string folder = args[0];
        string mode = args[1];
        int quitAfter = mode == "quit" ? int.Parse(args[2], CultureInfo.InvariantCulture) : int.MaxValue;
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        var store = new EncryptedData(StoreName, true, folder, host.Engine.Services.Saves);
        store.Init();
        for (int level = 1; level <= Levels; level++) store.Set("level" + level.ToString(CultureInfo.InvariantCulture), level.ToString(CultureInfo.InvariantCulture) + "-3");
        int counter = store.GetInt(CounterKey);
        for (int changes = 0; changes < quitAfter; changes++)
        {
            store.SetInt(CounterKey, ++counter);
            host.Step();
            Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            if (mode != "step") continue;
            if (Console.In.ReadLine() is null) break;
            // the next change starts from this one on disk, so a kill right after it finds this copy or the next
            host.Engine.Services.Saves.Flush();
        }
        return 0;
    }
}
