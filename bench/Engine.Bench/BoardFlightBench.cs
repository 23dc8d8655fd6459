using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Game.Board;
using Game.Play;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Bench;

/// <summary>
/// Balls in flight over the field of an 11-column board: 60 x 60 bricks of high hit points in a checkerboard
/// over rows 3 to 12, N balls of radius 9 at 1060 units per second, 10 s of game time at 60 Hz per invocation.
/// Results are per frame: the game's whole frame (balls, bricks and the draw list), the balls' flight alone (with
/// its clear runs, kept across frames, and with every step taken singly), and two references on the same scene: the floor, a lean
/// loop of the same single stepping with none of the game's bookkeeping, and the peer, a general rigid-body engine (no ball-ball contacts,
/// restitution 1, no friction, no gravity). A ball that reaches the bottom is sent up again from the launcher.
/// </summary>
[MemoryDiagnoser]
public class BoardFlightBench
{
    private const int Frames = 600;
    private const float FrameSeconds = 1f / 60f;
    private const float Speed = 1060f;
    private const float Radius = 9f;
    private const int Columns = 11;
    private const int Rows = 13;
    private const float LaunchY = GameBoard.SIDE_BOTTOM + Radius;

    [Params(100, 1000, 5000)]
    public int Balls;

    /// <summary>The benchmark's columns, each a scene of its own (the comparison runs them side by side).</summary>
    public enum Variant { Game, Flight, Single, Floor, Peer }

    private RandomSource mRandom = new(7);

    // the game
    private HeadlessHost? mHost;
    private BallMove[] mBalls = Array.Empty<BallMove>();

    // the floor
    private FloorBall[] mFloorBalls = Array.Empty<FloorBall>();
    private readonly bool[] mCovered = new bool[Columns * Rows];
    private Vector2 mOrigin;

    // the peer (one world unit is 100 of ours, so a frame's travel stays under the engine's translation cap)
    private const float PeerScale = 0.01f;
    private World? mWorld;
    private Body[] mBodies = Array.Empty<Body>();

    private static bool IsBrick(int column, int row) => row >= 3 && row <= 12 && (column + row) % 2 == 0;

    // the mixed field: every third brick is a booster, a bomb, a switch, a star or a charging item instead
    private static readonly int[] sMixedKinds = { 7, 8, 24, 21, 78, 9, 10, 35, 50, 33, 16, 17, 60, 61, 74, 75, 75 };

    private static int CellCode(int column, int row, bool mixed)
    {
        if (!IsBrick(column, row)) return 0;
        int n = row * Columns + column;
        return mixed && n % 3 == 0 ? sMixedKinds[n / 3 % sMixedKinds.Length] : 1;
    }

    private static string LevelText(bool mixed)
    {
        var tile = new StringBuilder("[");
        var hp = new StringBuilder("[");
        for (int j = 0; j < Rows; j++)
        {
            int row = Rows - 1 - j;
            tile.Append(j > 0 ? ",[" : "[");
            hp.Append(j > 0 ? ",[" : "[");
            for (int c = 0; c < Columns; c++)
            {
                if (c > 0) { tile.Append(','); hp.Append(','); }
                tile.Append(CellCode(c, row, mixed));
                hp.Append(IsBrick(c, row) ? 1_000_000_000 : 0);
            }
            tile.Append(']');
            hp.Append(']');
        }
        string keys = mixed ? ",\"Earthquake\":{\"DamageX\":0,\"DamageY\":1},\"ChargingItem\":{\"X\":0,\"Y\":0}" : "";
        return "{\"version\":1,\"tile\":" + tile + "],\"items\":" + hp + "]" + keys + "}";
    }

    private Vector2 StartPosition() => new(mRandom.Range(-330f, 330f), mRandom.Range(LaunchY, -240f));

    private Vector2 UpwardVelocity()
    {
        float angle = mRandom.Range(-1.3f, 1.3f);
        return new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * Speed;
    }

    // ---- the game ----

    [GlobalSetup(Targets = new[] { nameof(Game), nameof(Flight) })]
    public void SetupGame() => SetupGame(clearRuns: true);

    [GlobalSetup(Target = nameof(FlightSingleSteps))]
    public void SetupSingleSteps() => SetupGame(clearRuns: false);

    [GlobalSetup(Targets = new[] { nameof(MixedGame), nameof(MixedFlight) })]
    public void SetupMixed() => SetupGame(clearRuns: true, mixed: true);

    private void SetupGame(bool clearRuns, bool mixed = false)
    {
        mRandom = new RandomSource(7);
        mHost = new HeadlessHost();
        var board = new SceneObject("GameBoard").AddComponent<GameBoard>();
        // the boosters' beams and the items' sparks are kept and replayed on the effect layer
        if (mixed) new SceneObject("Effects").AddComponent<GamePlayEffectController>();
        var roster = new SceneObject("Balls").AddComponent<BallsManager>();
        roster.Transform.Position = new Vector3(0f, LaunchY, 0f);
        mHost.Step();
        if (!LevelModelController.GetInstance().ParseLevel(LevelText(mixed), false)) throw new InvalidOperationException("bench level rejected");
        board.UpdateContent();
        mHost.StepUntil(() => !board.IsBuilding, 100);
        mBalls = new BallMove[Balls];
        for (int i = 0; i < Balls; i++)
        {
            mBalls[i] = roster.CreateBall(StartPosition());
            mBalls[i].TakesClearRuns = clearRuns;
            mBalls[i].Launch(UpwardVelocity());
        }
        // settle into the steady state: lists grown, every code path taken once
        for (int i = 0; i < 120; i++) GameFrame();
    }

    [GlobalCleanup(Targets = new[] { nameof(Game), nameof(Flight), nameof(FlightSingleSteps), nameof(MixedGame), nameof(MixedFlight) })]
    public void CleanupGame() => mHost?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Game()
    {
        for (int f = 0; f < Frames; f++) GameFrame();
    }

    /// <summary>The balls' flight alone: each ball's frame run directly, without the engine's frame around it.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void Flight() => FlightFrames(Frames);

    private void FlightFrames(int frames)
    {
        // the balls look up their board through the current engine: another scene's may be current
        mHost!.Engine.MakeCurrent();
        for (int f = 0; f < frames; f++)
        {
            foreach (var ball in mBalls) ball.Tick(FrameSeconds);
            Relaunch();
        }
    }

    /// <summary>Builds the scene of one column (with its settling frames).</summary>
    public void Setup(Variant variant)
    {
        switch (variant)
        {
            case Variant.Game:
            case Variant.Flight: SetupGame(); break;
            case Variant.Single: SetupSingleSteps(); break;
            case Variant.Floor: SetupFloor(); break;
            case Variant.Peer: SetupPeer(); break;
        }
    }

    /// <summary>Makes the game's engine of this scene the current one (nothing for the floor and the peer).</summary>
    public void MakeCurrent() => mHost?.Engine.MakeCurrent();

    /// <summary>Runs frames of one column's scene, built by <see cref="Setup"/> with the same column.</summary>
    public void Run(Variant variant, int frames)
    {
        switch (variant)
        {
            case Variant.Game:
                for (int f = 0; f < frames; f++) GameFrame();
                break;
            case Variant.Flight:
            case Variant.Single: FlightFrames(frames); break;
            case Variant.Floor:
                for (int f = 0; f < frames; f++) FloorFrame();
                break;
            case Variant.Peer:
                for (int f = 0; f < frames; f++) PeerFrame();
                break;
        }
    }

    /// <summary>The same flight with every 2-unit step taken singly: the algorithm the floor runs.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void FlightSingleSteps() => Flight();

    /// <summary>The game's frame on the mixed field (nothing dies: every item has a billion hit points).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void MixedGame() => Game();

    /// <summary>The flight on the mixed field: strikes, catches, group hits and pickups inside the balls' steps.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void MixedFlight() => Flight();

    private void GameFrame()
    {
        mHost!.Engine.Step(FrameSeconds);
        Relaunch();
    }

    private void Relaunch()
    {
        foreach (var ball in mBalls)
        {
            if (ball.State == BallState.Battle) continue;
            ball.SetBallPosition(new Vector2(ball.Position.X, LaunchY + 1f));
            ball.Launch(UpwardVelocity());
        }
    }

    // ---- the floor ----

    private struct FloorBall
    {
        public float X, Y, Ux, Uy;
    }

    [GlobalSetup(Target = nameof(Floor))]
    public void SetupFloor()
    {
        mRandom = new RandomSource(7);
        GameBoard.ResetGameBoard(Columns, Rows);
        BoardPosition.ResetBoardPosition();
        mOrigin = GameBoard.Origin;
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
                mCovered[c * Rows + r] = IsBrick(c, r);
        mFloorBalls = new FloorBall[Balls];
        for (int i = 0; i < Balls; i++)
        {
            var p = StartPosition();
            var u = Vector2.Normalize(UpwardVelocity());
            mFloorBalls[i] = new FloorBall { X = p.X, Y = p.Y, Ux = u.X, Uy = u.Y };
        }
        for (int i = 0; i < 120; i++) FloorFrame();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Floor()
    {
        for (int f = 0; f < Frames; f++) FloorFrame();
    }

    /// <summary>
    /// The bare stepping: 2-unit steps, the circle against the squares of the covered cells it reaches (the same
    /// touch test and contact points as the game's), the wall boxes only near the field's edge, and the game's
    /// reflection for one, two or more contacts. Flat arrays, no calls, no touched lists, no hits.
    /// </summary>
    private void FloorFrame()
    {
        const float tile = 64f, inverseTile = 1f / 64f, half = 30f, step = 2f, r2 = Radius * Radius;
        float ox = mOrigin.X, oy = mOrigin.Y;
        float width = Columns * tile, height = Rows * tile;
        var covered = mCovered;
        var walls = GameBoard.WALL_BOX_CENTER;
        var wallSizes = GameBoard.WALL_BOX_SIZE;
        var balls = mFloorBalls;
        for (int i = 0; i < balls.Length; i++)
        {
            ref var ball = ref balls[i];
            float x = ball.X, y = ball.Y, ux = ball.Ux, uy = ball.Uy;
            bool landed = false;
            for (float remaining = Speed * FrameSeconds; remaining > 0f; remaining -= step)
            {
                x += ux * step;
                y += uy * step;
                float lx = x - Radius - ox, hx = x + Radius - ox, ly = y - Radius - oy, hy = y + Radius - oy;
                int c0 = lx < 0f ? -1 : lx > width ? Columns : (int)(lx * inverseTile);
                int c1 = hx < 0f ? -1 : hx > width ? Columns : (int)(hx * inverseTile);
                int r0 = ly < 0f ? -1 : ly > height ? Rows : (int)(ly * inverseTile);
                int r1 = hy < 0f ? -1 : hy > height ? Rows : (int)(hy * inverseTile);
                int k = 0;
                float t0x = 0f, t0y = 0f, t1x = 0f, t1y = 0f;
                for (int c = Math.Max(c0, 0), ce = Math.Min(c1, Columns - 1); c <= ce; c++)
                {
                    for (int r = Math.Max(r0, 0), re = Math.Min(r1, Rows - 1); r <= re; r++)
                    {
                        if (!covered[c * Rows + r]) continue;
                        float cx = ox + c * tile + 32f, cy = oy + r * tile + 32f;
                        float left = cx - half, right = cx + half, bottom = cy - half, top = cy + half;
                        float dx = x < left ? left - x : x > right ? x - right : 0f;
                        float dy = y < bottom ? bottom - y : y > top ? y - top : 0f;
                        if (dx * dx + dy * dy > r2) continue;
                        float px = x < left ? left : x > right ? right : x;
                        float py = x < left || x > right ? (y > top ? top : y < bottom ? bottom : y) : y > cy ? top : bottom;
                        if (k == 0) { t0x = px; t0y = py; } else if (k == 1) { t1x = px; t1y = py; }
                        k++;
                    }
                }
                if (c0 < 0 || c1 >= Columns || r0 < 0 || r1 >= Rows)
                {
                    for (int w = 0; w < walls.Length; w++)
                    {
                        float left = walls[w].X - wallSizes[w].X * 0.5f, right = walls[w].X + wallSizes[w].X * 0.5f;
                        float bottom = walls[w].Y - wallSizes[w].Y * 0.5f, top = walls[w].Y + wallSizes[w].Y * 0.5f;
                        float dx = x < left ? left - x : x > right ? x - right : 0f;
                        float dy = y < bottom ? bottom - y : y > top ? y - top : 0f;
                        if (dx * dx + dy * dy > r2) continue;
                        if (w == GameBoard.INDEX_BOX_BOTTOM) { landed = true; break; }
                        float px = x < left ? left : x > right ? right : x;
                        float py = x < left || x > right ? (y > top ? top : y < bottom ? bottom : y) : y > walls[w].Y ? top : bottom;
                        if (k == 0) { t0x = px; t0y = py; } else if (k == 1) { t1x = px; t1y = py; }
                        k++;
                    }
                    if (landed) break;
                }
                if (k == 0) continue;
                if (k >= 3) { ux = -ux; uy = -uy; continue; }
                // one contact: about the line from it to the centre; two: about the line through both
                float nx, ny;
                if (k == 1) { nx = x - t0x; ny = y - t0y; }
                else
                {
                    nx = t0y - t1y;
                    ny = t1x - t0x;
                    if (ux * nx + uy * ny > 0f) { nx = -nx; ny = -ny; }
                }
                float nl = MathF.Sqrt(nx * nx + ny * ny);
                if (nl <= 1e-6f) continue;
                nx /= nl;
                ny /= nl;
                float d = ux * nx + uy * ny;
                ux -= 2f * d * nx;
                uy -= 2f * d * ny;
                float ul = MathF.Sqrt(ux * ux + uy * uy);
                ux /= ul;
                uy /= ul;
            }
            if (landed)
            {
                var v = Vector2.Normalize(UpwardVelocity());
                (y, ux, uy) = (LaunchY + 1f, v.X, v.Y);
            }
            ball = new FloorBall { X = x, Y = y, Ux = ux, Uy = uy };
        }
    }

    // ---- the peer ----

    [GlobalSetup(Target = nameof(Peer))]
    public void SetupPeer()
    {
        mRandom = new RandomSource(7);
        GameBoard.ResetGameBoard(Columns, Rows);
        BoardPosition.ResetBoardPosition();
        var origin = GameBoard.Origin;
        mWorld = new World(new AetherVector(0f, 0f));
        for (int c = 0; c < Columns; c++)
        {
            for (int r = 0; r < Rows; r++)
            {
                if (!IsBrick(c, r)) continue;
                var center = origin + new Vector2(c * 64f + 32f, r * 64f + 32f);
                AddStaticBox(center, new Vector2(60f, 60f));
            }
        }
        var walls = GameBoard.WALL_BOX_CENTER;
        var wallSizes = GameBoard.WALL_BOX_SIZE;
        for (int w = 0; w < walls.Length; w++) AddStaticBox(walls[w], wallSizes[w]);

        mBodies = new Body[Balls];
        for (int i = 0; i < Balls; i++)
        {
            var p = StartPosition() * PeerScale;
            var body = mWorld.CreateBody(new AetherVector(p.X, p.Y), 0f, BodyType.Dynamic);
            var fixture = body.CreateCircle(Radius * PeerScale, 1f);
            fixture.Restitution = 1f;
            fixture.Friction = 0f;
            fixture.CollisionCategories = Category.Cat1;
            fixture.CollidesWith = Category.Cat2;
            body.SleepingAllowed = false;
            var v = UpwardVelocity() * PeerScale;
            body.LinearVelocity = new AetherVector(v.X, v.Y);
            mBodies[i] = body;
        }
        for (int i = 0; i < 120; i++) PeerFrame();
    }

    private void AddStaticBox(Vector2 center, Vector2 size)
    {
        var body = mWorld!.CreateBody(new AetherVector(center.X * PeerScale, center.Y * PeerScale), 0f, BodyType.Static);
        var fixture = body.CreateRectangle(size.X * PeerScale, size.Y * PeerScale, 1f, AetherVector.Zero);
        fixture.Restitution = 1f;
        fixture.Friction = 0f;
        fixture.CollisionCategories = Category.Cat2;
        fixture.CollidesWith = Category.Cat1;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Peer()
    {
        for (int f = 0; f < Frames; f++) PeerFrame();
    }

    private void PeerFrame()
    {
        mWorld!.Step(FrameSeconds);
        float bottom = (GameBoard.SIDE_BOTTOM + Radius + 0.5f) * PeerScale;
        foreach (var body in mBodies)
        {
            if (body.Position.Y > bottom && body.LinearVelocity.LengthSquared() > 0.01f) continue;
            var v = UpwardVelocity() * PeerScale;
            body.Position = new AetherVector(body.Position.X, (LaunchY + 1f) * PeerScale);
            body.LinearVelocity = new AetherVector(v.X, v.Y);
        }
    }
}
