using Engine;
using Game.Board;
using Game.Framework;
using Game.Play;

namespace Game.DevTools;

/// <summary>How one autoplayed level ended.</summary>
public sealed record PlaythroughOutcome(uint Level, bool Won, int Volleys, int TargetsLeft, int Frames);

/// <summary>
/// Plays a built-in level of the game's main scene to its end with the <see cref="AutoPlayer"/>: the level is
/// loaded and entered through the screen flow like the lobby's level button does, then aimed and fired through
/// the pointer input. Used by the tests and by the level report.
/// </summary>
public static class LevelPlaythrough
{
    /// <summary>Loads the main scene into a fresh headless engine (its own private folder) ready to play.</summary>
    public static HeadlessHost CreateHost(string dataDirectory)
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDirectory }, rethrowExceptions: false);
        GameApp.Register(host.Engine);
        host.Engine.LoadSceneNow(GameApp.MainScene);
        host.Step();
        return host;
    }

    /// <summary>
    /// Plays one level in an engine whose main scene is loaded; gives up after <paramref name="maxFrames"/>. An
    /// <paramref name="aim"/> replaces the autoplayer's choice of every turn's angle.
    /// </summary>
    public static PlaythroughOutcome Play(HeadlessHost host, uint level, int maxFrames, Func<AimManager, float>? aim = null)
    {
        var flow = WindowTranstractionManager.GetInstance() ?? throw new InvalidOperationException("the main scene is not loaded");
        var player = new SceneObject(nameof(AutoPlayer)).AddComponent<AutoPlayer>();
        player.Aim = aim;
        player.Reset((int)level);
        if (!LevelModelController.GetInstance().LoadLevel(level)) return new PlaythroughOutcome(level, false, 0, -1, 0);
        flow.ShowStartPanel(null);
        flow.EnterGame();
        int frames = 0;
        while (frames < maxFrames && StateMachine.GetInstance()?.State is not (GameState.GAMEWIN or GameState.GAMELOSE))
        {
            // the video guide of a level plays over its start until closed, as a player would
            if (AutoPlay.GuideButton() is { } close) AutoPlayer.Press(close);
            host.Step();
            frames++;
        }
        bool won = StateMachine.GetInstance()?.State == GameState.GAMEWIN;
        int left = GameBoard.GetInstance()?.GetTargetNumOnboard() ?? -1;
        SceneObject.Destroy(player.SceneObject);
        return new PlaythroughOutcome(level, won, player.Volleys, left, frames);
    }
}
