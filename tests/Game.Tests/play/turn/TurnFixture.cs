using System.Numerics;
using Game.Board;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Framework;

namespace Game.Tests.Play.Turn;

/// <summary>
/// A headless level screen with the turn loop: the delayed-call service, the input locks, the board with its
/// effect layer, the ball roster, the launcher and the state machine. It records the level's life-cycle events.
/// </summary>
public sealed class TurnFixture : IDisposable
{
    public TurnFixture()
    {
        Host = new GameTestHost();
        Delay = Host.Add<Delay>("Delay");
        Locks = LockCanvasManager.Create();
        Board = Host.Add<GameBoard>("GameBoard");
        Effects = Host.Add<GamePlayEffectController>("Effects");
        Balls = Host.Add<BallsManager>("Balls");
        Balls.Transform.Position = new Vector3(0f, BoardFixture.LaunchHeight, 0f);
        Shoot = Host.Add<ShootManager>("Shoot");
        Machine = Host.Add<StateMachine>("StateMachine");
        Flow = Host.Add<WindowTranstractionManager>("ScreenRoot");
        Flow.m_AddStepPanel = Panel("AddStepPanel");
        Flow.m_ResultPanel = Panel("ResultPanel");
        Host.Step();
        StateMachine.InitOnStart += (_, _) => Events.Add("InitOnStart");
        StateMachine.OnNewStep += (_, _) => Events.Add("OnNewStep");
        StateMachine.ClearOnEnd += (_, _) => Events.Add("ClearOnEnd");
        Messenger.AddListener(CommonEventType.START_GAME, () => Events.Add("start_game"));
    }

    public GameTestHost Host { get; }
    public Delay Delay { get; }
    public LockCanvasManager Locks { get; }
    public GameBoard Board { get; }
    public GamePlayEffectController Effects { get; }
    public BallsManager Balls { get; }
    public ShootManager Shoot { get; }
    public StateMachine Machine { get; }
    public WindowTranstractionManager Flow { get; }
    public List<string> Events { get; } = new();

    public GameState State => Machine.State;

    /// <summary>The continue offer is showing.</summary>
    public bool ContinueShown => Flow.m_AddStepPanel!.ActiveSelf;

    /// <summary>The result panel is showing.</summary>
    public bool ResultShown => Flow.m_ResultPanel!.ActiveSelf;

    private static SceneObject Panel(string name)
    {
        var panel = new SceneObject(name);
        panel.SetActive(false);
        return panel;
    }

    public static void Load(string levelText) => Assert.True(LevelModelController.GetInstance().ParseLevel(levelText, false));

    /// <summary>Loads the level, starts it and steps to its first READY.</summary>
    public void Start(string levelText)
    {
        Load(levelText);
        Machine.StartGame();
        StepUntil(() => State == GameState.READY);
    }

    /// <summary>Steps frames until the condition holds; the frames it took.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 60 * 20) => Host.Host.StepUntil(condition, maxFrames);

    /// <summary>Releases a volley with no balls in flight: the turn runs on at once.</summary>
    public void Volley()
    {
        Assert.Equal(GameState.READY, State);
        WinConditionManager.GetInstance().AfterShoot();
        Machine.SwitchToGameState();
    }

    /// <summary>A whole turn: the volley, then frames until the loop has left the turn end.</summary>
    public void PlayTurn()
    {
        Volley();
        StepUntil(() => State is not (GameState.GAME or GameState.SWITCH or GameState.DROP or GameState.DROP_END or GameState.CHECK));
    }

    public BaseItem? Item(int column, int row) => Board.GetItemOnBoard(column, row)?.BaseItem;

    /// <summary>Kills the grid item of a cell through its own death.</summary>
    public void Kill(int column, int row) => Item(column, row)!.OnHitted(new HitInfo(HitType.BombBoost));

    public void Dispose() => Host.Dispose();
}
