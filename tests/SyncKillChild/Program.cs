using System.Globalization;
using Engine;
using Game.Common.Base;
using Game.Framework;
using Game.Play;
using Game.Player;
using Game.Server;

namespace SyncKillChild;

/// <summary>
/// The child of the cloud-save kill test: a headless game with the server client, the login and the cloud save
/// on the given folder, pointed at the given server. It wins the given level with the given score before the
/// login's hand-shake, prints "ready" once the hand-shake has ended (the push of the result then follows at once or
/// a second later) and runs on in real time until it is killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string folder = args[0];
        string url = args[1];
        uint level = uint.Parse(args[2], CultureInfo.InvariantCulture);
        uint score = uint.Parse(args[3], CultureInfo.InvariantCulture);
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        GLogger.Init();
        new SceneObject(nameof(SyncManager)).AddComponent<SyncManager>();
        new SceneObject(nameof(NetworkController)).AddComponent<NetworkController>().SetServerUrl(url);
        var global = new SceneObject(nameof(GlobalManager)).AddComponent<GlobalManager>();
        var results = LevelResultDataManager.GetInstance();
        results.SetLevelResult(new LevelResult(level, score, 1));
        results.MaxPlayedLevel = level;
        bool told = false;
        while (true)
        {
            host.Step();
            if (!told && global.IsPlayerDataInit)
            {
                told = true;
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
            Thread.Sleep(2);
        }
    }
}
