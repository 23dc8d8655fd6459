using Engine;
using Engine.Raylib;
using Game.Desktop.Demo;

namespace Game.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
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
        else
        {
            GameApp.Register(engine);
            engine.LoadSceneNow(GameApp.FirstScene);
        }
        return host.Run(engine);
    }
}
