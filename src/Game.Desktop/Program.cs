using Engine;
using Engine.Raylib;
using Game.Desktop.Demo;

namespace Game.Desktop;

public static class Program
{
    private const string LevelUsage = "\n  --level N           show level N's board with a volley in flight" +
        "\n  --dialogs           open a message box and a prompt over the lobby" +
        "\n  --log-panel         show the on-screen log panel (level-1 lines and errors)" +
        "\n  --panel NAME        walk level 1 to a panel: start, hud, pause, help, continue, win, lose, retry, all-won" +
        "\n  --autoplay          play by itself: enter the level, aim and fire every turn (a preview about 380 frames in, a volley about 480)";

    public static int Main(string[] args)
    {
        bool dialogs = TakeFlag(ref args, "--dialogs");
        bool logPanel = TakeFlag(ref args, "--log-panel");
        string? panel = TakeValue(ref args, "--panel");
        if (panel is not null && !Game.Play.LevelPanelShowcase.Names.Contains(panel))
        {
            Console.Error.WriteLine("--panel takes one of: " + string.Join(", ", Game.Play.LevelPanelShowcase.Names));
            return 2;
        }
        bool autoplay = TakeFlag(ref args, "--autoplay");
        uint? level = TakeLevelOption(ref args, out string? levelError);
        if (levelError is not null)
        {
            Console.Error.WriteLine(levelError);
            return 2;
        }
        var options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage + LevelUsage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage + LevelUsage);
            return 0;
        }

        using var host = new RaylibHost(new RaylibHostOptions
        {
            Title = GameInfo.Title,
            WindowSize = options.WindowSize,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
        });
        using var engine = new GameEngine(new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed ?? new EngineOptions().Seed,
            Renderer = host.Renderer,
        });
        // screenshot runs render frames only; they open no sound device
        using var audio = options.ScreenshotPath is null ? RaylibAudioDevice.OpenOrSilent(engine.Log) : new SilentAudioDevice(engine.Log, "screenshot run");
        engine.Services.Audio = audio;
        if (options.Demo)
        {
            DemoScene.Register(engine);
            engine.LoadSceneNow(DemoScene.Name);
        }
        else if (level is uint shown)
        {
            GameApp.Register(engine, logPanel);
            Game.Board.BoardPreview.Register(engine, shown);
            engine.LoadSceneNow(Game.Board.BoardPreview.SceneName);
        }
        else
        {
            GameApp.Register(engine, logPanel);
            engine.LoadSceneNow(GameApp.FirstScene);
            if (dialogs) Game.Framework.UiShowcase.Schedule();
            if (panel is not null) Game.Play.LevelPanelShowcase.Schedule(panel);
            if (autoplay) AutoPlay.Schedule();
        }
        return host.Run(engine);
    }

    /// <summary>Takes "FLAG VALUE" out of the arguments; null when the flag is absent or has no value.</summary>
    private static string? TakeValue(ref string[] args, string flag)
    {
        int at = Array.IndexOf(args, flag);
        if (at < 0 || at + 1 >= args.Length) return null;
        string value = args[at + 1];
        args = args.Take(at).Concat(args.Skip(at + 2)).ToArray();
        return value;
    }

    private static bool TakeFlag(ref string[] args, string flag)
    {
        if (!args.Contains(flag)) return false;
        args = args.Where(a => a != flag).ToArray();
        return true;
    }

    /// <summary>"--level N" shows that level's board with a volley in flight instead of the lobby.</summary>
    private static uint? TakeLevelOption(ref string[] args, out string? error)
    {
        error = null;
        int at = Array.IndexOf(args, "--level");
        if (at < 0) return null;
        if (at + 1 >= args.Length || !uint.TryParse(args[at + 1], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out uint level) || level == 0)
        {
            error = "--level needs a level number of at least 1";
            return null;
        }
        args = args.Take(at).Concat(args.Skip(at + 2)).ToArray();
        return level;
    }
}
