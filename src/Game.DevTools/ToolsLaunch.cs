using Engine;
using Game.DevTools.Editor;
using Game.DevTools.TestCenter;

namespace Game.DevTools;

/// <summary>
/// The desktop's first scene as its options ask: a look of its own (the item showcase, a level's board), the level
/// editor, or the game with the test center handed to it and the asked-for looks and the autoplayer waiting over it.
/// </summary>
public static class ToolsLaunch
{
    public static void LoadFirstScene(GameEngine engine, GameOptions options)
    {
        GameApp.Register(engine, options.Game with { TestCenter = new TestCenterTool(openAtStart: options.TestCenter, adScreen: options.AdScreen) });
        if (options.Items is { } moment)
        {
            ItemShowcase.Register(engine, moment);
            engine.LoadSceneNow(ItemShowcase.SceneName);
        }
        else if (options.Editor)
        {
            EditorScene.Register(engine, options.EditorFile, options.EditorLayer ?? 2);
            engine.LoadSceneNow(EditorScene.SceneName);
        }
        else if (options.Level is uint shown)
        {
            BoardPreview.Register(engine, shown);
            engine.LoadSceneNow(BoardPreview.SceneName);
        }
        else
        {
            engine.LoadSceneNow(GameApp.FirstScene);
            if (options.Dialogs) UiShowcase.Schedule();
            if (options.Panel is not null) LevelPanelShowcase.Schedule(options.Panel);
            if (options.AutoPlay) AutoPlay.Schedule();
            if (options.StoreView is not null) StoreShowcase.Schedule(options.StoreView);
            if (options.LobbyView is not null) LobbyShowcase.Schedule(options.LobbyView);
            if (options.Start is not null) StartShowcase.Schedule(options.Start);
        }
    }
}
