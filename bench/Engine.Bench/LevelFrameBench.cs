using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game;
using Game.Board;
using Game.Economy;
using Game.Framework;
using Game.Play;

namespace Engine.Bench;

/// <summary>
/// The whole headless frame of a real level in flight: the level screen as the game assembles it (board, balls,
/// launcher, aim with its preview, plane, fast-forward, turn loop), the board of the largest built-in level
/// (level 488: 11 columns, 70 rows, 428 items) as its file gives it, a volley of 300 balls all in the air,
/// the gold preview traced and drawn every frame for a touch that sweeps across the field, at time scale 3.
/// A ball that comes down is sent up again, so 300 stay in flight. Every iteration starts from the freshly
/// built level (items die as the balls hit them) and runs 300 frames; figures are per frame. The breaking
/// variant also breaks one of the level's bricks (square or triangle, bottom rows first) every twelfth frame and
/// power-hits the next one every fourth frame between, so break effects and sparks play all through it. The
/// top-item variant flies the same volley over the same board with three horizontal movers sliding, two rotating
/// crosses turning and a 3 x 3 round-motion block that starts a jump as each iteration begins.
/// </summary>
[MemoryDiagnoser]
[MedianColumn, MinColumn, MaxColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 25, invocationCount: 1)]
public class LevelFrameBench
{
    private const int Frames = 300;
    private const float FrameSeconds = 1f / 60f;
    private const uint LevelNumber = 488;
    private const int Balls = 300;

    private HeadlessHost? mHost;
    private GameBoard? mBoard;
    private AimManager? mAim;
    private BallsManager? mRoster;
    private RandomSource mRandom = new(11);
    private int mFrame;
    // the bricks of the freshly built board, bottom rows first: broken or power-hit in turn
    private readonly List<BaseItem> mTargets = new();
    private int mNextTarget;

    [GlobalSetup(Targets = new[] { nameof(LevelInFlight), nameof(LevelBreakingBricks) })]
    public void Setup() => Setup(withTopItems: false);

    [GlobalSetup(Target = nameof(LevelWithTopItems))]
    public void SetupWithTopItems() => Setup(withTopItems: true);

    private bool mWithTopItems;

    private void Setup(bool withTopItems)
    {
        mWithTopItems = withTopItems;
        mHost = new HeadlessHost();
        GameApp.Register(mHost.Engine);
        new SceneObject(nameof(Delay)).AddComponent<Delay>();
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        LevelWorld.Build(UiBuilder.Canvas("GamePanel", 0).Transform);
        var machine = new SceneObject(nameof(StateMachine)).AddComponent<StateMachine>();
        mHost.Step();
        mBoard = GameBoard.GetInstance()!;
        mAim = AimManager.GetInstance()!;
        mRoster = BallsManager.GetInstance()!;

        AirPlaneConfigManager.GetInstance().LoadConfig(new Config
        {
            Index = new[] { 1 }, BallNum = new[] { Balls }, levelFactor = new[] { 1f }, RewardFactor = new ulong[] { 1 }, UpCost = new ulong[] { 0 },
        });
        var levels = LevelModelController.GetInstance();
        if (!levels.LoadLevel(LevelNumber)) throw new InvalidOperationException("no level " + LevelNumber);
        if (withTopItems && !levels.ParseLevel(WithTopItems(levels.FileContent.GetRawText()), false))
            throw new InvalidOperationException("level " + LevelNumber + " with top items did not load");
        machine.StartGame();
        mHost.StepUntil(() => machine.State == GameState.READY, 600);
        mAim.UseTempGoldAim(true);
        mAim.OnTouchAim(new Vector3(0f, 0f, 0f));
        mAim.OnAimUp();
        if (machine.State != GameState.GAME || mRoster.m_balls.Count != Balls) throw new InvalidOperationException("the volley did not start");
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    /// <summary>The level's board built afresh and every ball put in the air, then a few frames to settle.</summary>
    [IterationSetup]
    public void Rebuild()
    {
        mRandom = new RandomSource(11);
        mBoard!.UpdateContent();
        mHost!.StepUntil(() => !mBoard.IsBuilding, 100);
        foreach (var ball in mRoster!.m_balls)
        {
            ball.SetBallPosition(new Vector2(mRandom.Range(-330f, 330f), mRandom.Range(-440f, -100f)));
            ball.Launch(UpwardVelocity());
        }
        if (mWithTopItems)
        {
            mBoard.TopStartMove();
            WinConditionManager.GetInstance().AfterShoot();
            RoundMotionItemModel.GetInstance().CheckItemRoundMove();
        }
        for (int i = 0; i < 10; i++) Frame();
        mTargets.Clear();
        mNextTarget = 0;
        for (int y = 0; y < GameBoard.RowsOnBoard; y++)
            for (int x = 0; x < GameBoard.ColsOnBoard; x++)
            {
                var item = mBoard.GetItemOnBoard(x, y)?.BaseItem;
                if (item is NormalBrickItem or TriangleItem && !item.IsDead) mTargets.Add(item);
            }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void LevelInFlight()
    {
        for (int f = 0; f < Frames; f++) Frame();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void LevelWithTopItems()
    {
        for (int f = 0; f < Frames; f++) Frame();
    }

    /// <summary>The level file with three movers, two crosses and a round-motion block on its screen rows, too strong to break.</summary>
    private static string WithTopItems(string levelText)
    {
        var level = System.Text.Json.Nodes.JsonNode.Parse(levelText)!.AsObject();
        const int hp = 100000;
        var movers = new System.Text.Json.Nodes.JsonArray();
        foreach (var (row, width, speed) in new[] { (3, 2, 120), (5, 3, 90), (7, 2, 150) })
            movers.Add(new System.Text.Json.Nodes.JsonObject
            {
                ["LeftX"] = 0, ["RightX"] = 10, ["Y"] = row, ["StartX"] = row, ["Width"] = width, ["Speed"] = speed, ["GoLeft"] = row % 2, ["Hp"] = hp,
            });
        level["HorizonalMoveItem"] = movers;
        level["RotateCrossItem"] = System.Text.Json.Nodes.JsonNode.Parse($"[{{\"X\":3,\"Y\":10,\"Speed\":60,\"Hp\":{hp}}},{{\"X\":8,\"Y\":10,\"Speed\":-45,\"Hp\":{hp}}}]");
        level["RoundMotionItem"] = System.Text.Json.Nodes.JsonNode.Parse($"[{{\"StartX\":4,\"StartY\":0,\"HP\":{hp},\"Width\":3,\"Height\":3,\"MoveInterval\":1,"
            + "\"move\":[{\"positionX\":4,\"positionY\":0},{\"positionX\":1,\"positionY\":1},{\"positionX\":7,\"positionY\":1}]}]");
        return level.ToJsonString();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void LevelBreakingBricks()
    {
        for (int f = 0; f < Frames; f++)
        {
            if (f % 12 == 0) NextTarget(consume: true)?.OnHitted(new HitInfo(HitType.BombBoost));
            else if (f % 4 == 2 && NextTarget(consume: false) is { } item) item.OnHitted(PowerHit(item));
            Frame();
        }
    }

    /// <summary>The next brick still standing; a break takes it, a power hit leaves it to the next hit.</summary>
    private BaseItem? NextTarget(bool consume)
    {
        for (; mNextTarget < mTargets.Count; mNextTarget++)
        {
            var item = mTargets[mNextTarget];
            if (item.IsDead || !item.IsAlive()) continue;
            if (consume) mNextTarget++;
            return item;
        }
        return null;
    }

    /// <summary>A ball of damage 2 touching the middle of the item's bottom edge.</summary>
    private static HitInfo PowerHit(BaseItem item)
    {
        var p = item.Transform.Position;
        return new HitInfo(HitType.Ball, 2) { hitPos = new Vector2(p.X, p.Y - 33f), hitDir = new Vector2(0f, -1f) };
    }

    private void Frame()
    {
        var engine = mHost!.Engine;
        engine.Time.TimeScale = 3f;
        // a finger sweeping back and forth: the gold preview is traced and drawn again
        float angle = 1.2f * MathF.Sin(mFrame++ * 0.05f);
        var launch = mAim!.LaunchPoint;
        mAim.OnTouchAim(new Vector3(launch.X + 300f * MathF.Sin(angle), launch.Y + 300f * MathF.Cos(angle), 0f));
        engine.Step(FrameSeconds);
        foreach (var ball in mRoster!.m_balls)
        {
            if (ball.State == BallState.Battle) continue;
            ball.SetBallPosition(new Vector2(ball.Position.X, LevelWorld.LaunchY + 1f));
            ball.Launch(UpwardVelocity());
        }
    }

    private Vector2 UpwardVelocity()
    {
        float angle = mRandom.Range(-1.3f, 1.3f);
        return new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * ConstValue.SPEED_BALL_SHOOT;
    }
}
