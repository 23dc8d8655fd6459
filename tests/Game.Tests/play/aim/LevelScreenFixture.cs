using System.Numerics;
using Game.Board;
using Game.Play;
using Game.Tests.Board;
using Game.Tests.Framework;

namespace Game.Tests.Play;

/// <summary>
/// The level screen without the lobby: a camera, the level's world as the game assembles it (board, balls,
/// launcher, aim, plane, fast-forward) with its touch surface on a canvas, and the turn loop. A level given as
/// text is started and played to its first READY; touches go through the real pointer input.
/// </summary>
public sealed class LevelScreenFixture : IDisposable
{
    public LevelScreenFixture()
    {
        Host = new GameTestHost();
        Host.Add<Delay>(nameof(Delay));
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        Panel = UiBuilder.Canvas("GamePanel", 0);
        LevelWorld.Build(Panel.Transform);
        Machine = Host.Add<StateMachine>(nameof(StateMachine));
        Host.Step();
    }

    public GameTestHost Host { get; }
    public SceneObject Panel { get; }
    public StateMachine Machine { get; }
    public GameBoard Board => GameBoard.GetInstance()!;
    public BallsManager Balls => BallsManager.GetInstance()!;
    public AimManager Aim => AimManager.GetInstance()!;
    public AimLineController Line => Aim.m_AimLine!;
    public ShootManager Shoot => ShootManager.GetInstance()!;
    public AimPlaneManager Plane => AimPlaneManager.GetInstance()!;
    public SpeedUpManager SpeedUp => SpeedUpManager.GetInstance()!;
    public Time Time => Host.Engine.Time;

    /// <summary>The launch point in world units.</summary>
    public Vector2 Launch => Aim.LaunchPoint;

    /// <summary>Loads the level text, starts it and steps to its first READY.</summary>
    public void Start(string levelText)
    {
        Assert.True(LevelModelController.GetInstance().ParseLevel(levelText, false));
        Machine.StartGame();
        Host.Host.StepUntil(() => Machine.State == GameState.READY, 600);
    }

    /// <summary>An empty 10-column level.</summary>
    public void StartEmpty() => Start(BoardFixture.Level(10, 12));

    /// <summary>Flies the plane in as a level entry does and waits until it has settled.</summary>
    public void FlyIn()
    {
        Plane.Enter();
        Host.StepSeconds(2.1);
    }

    public static Vector2 ToScreen(Vector2 world) => Camera.Main!.WorldToScreenPoint(world);

    public void Down(Vector2 world) => Pointer(PointerPhase.Down, world);
    public void Move(Vector2 world) => Pointer(PointerPhase.Move, world);
    public void Up(Vector2 world) => Pointer(PointerPhase.Up, world);

    /// <summary>A press, a drag far enough to count as one, and no release.</summary>
    public void Press(Vector2 world)
    {
        Down(world);
        Move(world + new Vector2(0f, 10f));
        Move(world);
    }

    /// <summary>Press, drag and release at a world point: one aimed shot.</summary>
    public void Fire(Vector2 world)
    {
        Press(world);
        Up(world);
    }

    private void Pointer(PointerPhase phase, Vector2 world)
    {
        Host.Engine.Input.QueuePointer(phase, 0, ToScreen(world));
        Host.Step();
    }

    /// <summary>A world point in the direction of a launch angle (radians from straight up), 300 units away.</summary>
    public Vector2 Toward(float angle) => Launch + 300f * new Vector2(MathF.Sin(angle), MathF.Cos(angle));

    public void Dispose() => Host.Dispose();
}
