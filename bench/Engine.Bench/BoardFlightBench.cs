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
/// Results are per frame: the game's whole frame (balls, bricks and the draw list), the balls' flight alone, and two
/// references on the same scene: the floor, a bare loop of the same stepping with
/// none of the game's bookkeeping, and the peer, a general rigid-body engine (no ball-ball contacts,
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

    private RandomSource mRandom = new(7);

    // the game
    private HeadlessHost? mHost;
    private BallMove[] mBalls = Array.Empty<BallMove>();

    // the floor
    private float[] mPx = Array.Empty<float>(), mPy = Array.Empty<float>(), mUx = Array.Empty<float>(), mUy = Array.Empty<float>();
    private readonly bool[,] mCovered = new bool[Columns, Rows];
    private Vector2 mOrigin;

    // the peer (one world unit is 100 of ours, so a frame's travel stays under the engine's translation cap)
    private const float PeerScale = 0.01f;
    private World? mWorld;
    private Body[] mBodies = Array.Empty<Body>();

    private static bool IsBrick(int column, int row) => row >= 3 && row <= 12 && (column + row) % 2 == 0;

    private static string LevelText()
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
                tile.Append(IsBrick(c, row) ? 1 : 0);
                hp.Append(IsBrick(c, row) ? 1_000_000_000 : 0);
            }
            tile.Append(']');
            hp.Append(']');
        }
        return "{\"version\":1,\"tile\":" + tile + "],\"items\":" + hp + "]}";
    }

    private Vector2 StartPosition() => new(mRandom.Range(-330f, 330f), mRandom.Range(LaunchY, -240f));

    private Vector2 UpwardVelocity()
    {
        float angle = mRandom.Range(-1.3f, 1.3f);
        return new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * Speed;
    }

    // ---- the game ----

    [GlobalSetup(Targets = new[] { nameof(Game), nameof(Flight) })]
    public void SetupGame()
    {
        mRandom = new RandomSource(7);
        mHost = new HeadlessHost();
        var board = new SceneObject("GameBoard").AddComponent<GameBoard>();
        var roster = new SceneObject("Balls").AddComponent<BallsManager>();
        roster.Transform.Position = new Vector3(0f, LaunchY, 0f);
        mHost.Step();
        if (!LevelModelController.GetInstance().ParseLevel(LevelText(), false)) throw new InvalidOperationException("bench level rejected");
        board.UpdateContent();
        mHost.StepUntil(() => !board.IsBuilding, 100);
        mBalls = new BallMove[Balls];
        for (int i = 0; i < Balls; i++)
        {
            mBalls[i] = roster.CreateBall(StartPosition());
            mBalls[i].Launch(UpwardVelocity());
        }
        // settle into the steady state: lists grown, every code path taken once
        for (int i = 0; i < 120; i++) GameFrame();
    }

    [GlobalCleanup(Targets = new[] { nameof(Game), nameof(Flight) })]
    public void CleanupGame() => mHost?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Game()
    {
        for (int f = 0; f < Frames; f++) GameFrame();
    }

    /// <summary>The balls' flight alone: each ball's frame run directly, without the engine's frame around it.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void Flight()
    {
        for (int f = 0; f < Frames; f++)
        {
            foreach (var ball in mBalls) ball.Tick(FrameSeconds);
            Relaunch();
        }
    }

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

    [GlobalSetup(Target = nameof(Floor))]
    public void SetupFloor()
    {
        mRandom = new RandomSource(7);
        GameBoard.ResetGameBoard(Columns, Rows);
        BoardPosition.ResetBoardPosition();
        mOrigin = GameBoard.Origin;
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
                mCovered[c, r] = IsBrick(c, r);
        mPx = new float[Balls]; mPy = new float[Balls]; mUx = new float[Balls]; mUy = new float[Balls];
        for (int i = 0; i < Balls; i++)
        {
            var p = StartPosition();
            var u = Vector2.Normalize(UpwardVelocity());
            (mPx[i], mPy[i], mUx[i], mUy[i]) = (p.X, p.Y, u.X, u.Y);
        }
        for (int i = 0; i < 120; i++) FloorFrame();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Floor()
    {
        for (int f = 0; f < Frames; f++) FloorFrame();
    }

    private static int Cell(float d, int count, float tile) => d < 0f ? -1 : d > count * tile ? count : (int)(d / tile);

    private void FloorFrame()
    {
        const float tile = 64f;
        var brick = new Vector2(60f, 60f);
        Span<Vector2> touches = stackalloc Vector2[8];
        var walls = GameBoard.WALL_BOX_CENTER;
        var wallSizes = GameBoard.WALL_BOX_SIZE;
        for (int i = 0; i < mPx.Length; i++)
        {
            var p = new Vector2(mPx[i], mPy[i]);
            var u = new Vector2(mUx[i], mUy[i]);
            bool landed = false;
            for (float remaining = Speed * FrameSeconds; remaining > 0f && !landed; remaining -= 2f)
            {
                p += u * 2f;
                int k = 0;
                int c0 = Cell(p.X - Radius - mOrigin.X, Columns, tile), c1 = Cell(p.X + Radius - mOrigin.X, Columns, tile);
                int r0 = Cell(p.Y - Radius - mOrigin.Y, Rows, tile), r1 = Cell(p.Y + Radius - mOrigin.Y, Rows, tile);
                for (int c = Math.Max(c0, 0); c <= Math.Min(c1, Columns - 1); c++)
                {
                    for (int r = Math.Max(r0, 0); r <= Math.Min(r1, Rows - 1); r++)
                    {
                        if (!mCovered[c, r]) continue;
                        var center = mOrigin + new Vector2(c * tile + 32f, r * tile + 32f);
                        if (!RefelectHelper.IsRectAngleCrossCircle(p, Radius, center, brick)) continue;
                        RefelectHelper.GetCrossPoint(p, Radius, center, brick, out var contact, out _);
                        if (k < touches.Length) touches[k++] = contact;
                    }
                }
                if (c0 < 0 || c1 >= Columns || r0 < 0 || r1 >= Rows)
                {
                    for (int w = 0; w < walls.Length; w++)
                    {
                        if (!RefelectHelper.IsRectAngleCrossCircle(p, Radius, walls[w], wallSizes[w])) continue;
                        if (w == GameBoard.INDEX_BOX_BOTTOM) { landed = true; break; }
                        RefelectHelper.GetCrossPoint(p, Radius, walls[w], wallSizes[w], out var contact, out _);
                        if (k < touches.Length) touches[k++] = contact;
                    }
                }
                if (k == 1) u = RefelectHelper.GetRefelectVector(u, p - touches[0]);
                else if (k == 2)
                {
                    var e = touches[0] - touches[1];
                    var n = new Vector2(e.Y, -e.X);
                    if (Vector2.Dot(u, n) > 0f) n = -n;
                    u = RefelectHelper.GetRefelectVector(u, n);
                }
                else if (k >= 3) u = -u;
            }
            if (landed)
            {
                p.Y = LaunchY + 1f;
                u = Vector2.Normalize(UpwardVelocity());
            }
            (mPx[i], mPy[i], mUx[i], mUy[i]) = (p.X, p.Y, u.X, u.Y);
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
