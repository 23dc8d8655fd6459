using Engine;
using Engine.Raylib;
using Game.Desktop.Demo;
using Game.Tools;

namespace Game.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var game = GameOptions.Take(ref args, out string? gameError);
        if (game is null)
        {
            Console.Error.WriteLine(gameError);
            return 2;
        }
        var options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage + GameOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage + GameOptions.Usage);
            return 0;
        }
        foreach (var warning in options.Warnings) Console.Error.WriteLine(warning);
        if (options.ScreenshotFolderProblem() is { } screenshotProblem)
        {
            Console.Error.WriteLine(screenshotProblem);
            return 1;
        }

        using var engine = new GameEngine(new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed ?? new EngineOptions().Seed,
        });
        // the pictures decode on worker threads while the window opens, and so does code the last run compiled
        if (!options.Demo)
        {
            GameApp.StartJitProfile(engine);
            GameApp.Preload(engine);
        }
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Title = GameInfo.Title,
            WindowSize = options.WindowSize,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
        });
        engine.Renderer = host.Renderer;
        engine.Services.ExternalOpener = OpenWithDesktop;
        // screenshot runs render frames only; they open no sound device
        using var audio = options.ScreenshotPath is null ? RaylibAudioDevice.OpenOrSilent(engine.Log) : new SilentAudioDevice(engine.Log, "screenshot run");
        engine.Services.Audio = audio;
        Game.Framework.GameConfig.SetShowTestFramework(game.TestTools);
        Game.Economy.DesktopAdNetwork.ModeOverride = game.AdMode;
        Game.Economy.DesktopStore.ModeOverride = game.StoreMode;
        if (options.Demo)
        {
            DemoScene.Register(engine);
            engine.LoadSceneNow(DemoScene.Name);
        }
        else if (game.Items is { } moment)
        {
            GameApp.Register(engine, game.LogPanel);
            Game.Board.ItemShowcase.Register(engine, moment);
            engine.LoadSceneNow(Game.Board.ItemShowcase.SceneName);
        }
        else if (game.Editor)
        {
            GameApp.Register(engine, game.LogPanel);
            Game.Tools.Editor.EditorScene.Register(engine);
            Game.Tools.Editor.EditorController.OpenAtStart(game.EditorFile, game.EditorLayer ?? 2);
            engine.LoadSceneNow(Game.Tools.Editor.EditorScene.SceneName);
        }
        else if (game.Level is uint shown)
        {
            GameApp.Register(engine, game.LogPanel);
            Game.Board.BoardPreview.Register(engine, shown);
            engine.LoadSceneNow(Game.Board.BoardPreview.SceneName);
        }
        else
        {
            GameApp.Register(engine, game.LogPanel, game.Server);
            engine.LoadSceneNow(GameApp.FirstScene);
            if (game.Dialogs) Game.Framework.UiShowcase.Schedule();
            if (game.Panel is not null) Game.Play.LevelPanelShowcase.Schedule(game.Panel);
            if (game.AutoPlay) Game.Tools.AutoPlay.Schedule();
            if (game.TestTools) Game.Tools.TestCenter.TestCenter.Schedule(game.TestCenter);
            if (game.StoreView is not null) Game.Tools.StoreShowcase.Schedule(game.StoreView);
            if (game.LobbyView is not null) Game.Tools.LobbyShowcase.Schedule(game.LobbyView);
            if (game.Start is not null) Game.Tools.StartShowcase.Schedule(game.Start);
        }
        return host.Run(engine);
    }

    /// <summary>Hands an address (the contact mail link) to the desktop's own opener; a desktop without one only logs.</summary>
    private static void OpenWithDesktop(string address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(opener) { ArgumentList = { address }, UseShellExecute = false });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine("cannot open " + address + ": " + e.Message);
        }
    }
}
