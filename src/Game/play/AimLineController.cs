using System.Numerics;
using Engine;
using Game.Board;

namespace Game.Play;

/// <summary>
/// Draws traced preview paths with pooled dots (about 30 units apart) and ghost balls at the bounce points.
/// Everything is made hidden when the component starts and afterwards only shown, moved and hidden.
/// </summary>
public sealed class AimLineController : Component
{
    /// <summary>Dots per line kind.</summary>
    public const int PoolSize = 100;
    /// <summary>Segments are cut into pieces of about this length; a dot sits between two pieces.</summary>
    public const float DotSpacing = 30f;
    /// <summary>Ghost balls of the main line: one per bounce of the gold line.</summary>
    public const int MainGhostBalls = 3;

    private const float Depth = BoardZorder.Aim;

    private readonly Pool mGoldPoints = new();
    private readonly Pool mNormalPoints = new();
    private readonly Pool mAssist1Points = new();
    private readonly Pool mAssist2Points = new();
    private readonly SceneObject[] mBalls = new SceneObject[MainGhostBalls];
    private SceneObject? mAssist1Ball;
    private SceneObject? mAssist2Ball;
    private bool mCreated;

    /// <summary>Dots of a line kind shown now.</summary>
    public int ShownDots(AimType type) => PoolOf(type).Shown;

    /// <summary>The world positions of the dots of a line kind shown now, in path order.</summary>
    public IEnumerable<Vector2> DotPositions(AimType type)
    {
        var pool = PoolOf(type);
        for (int i = 0; i < pool.Shown; i++)
        {
            var p = pool.Dots[i].Transform.Position;
            yield return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The ghost balls shown now (the main line's first, then the assist lines').</summary>
    public IEnumerable<SceneObject> ShownGhostBalls()
    {
        foreach (var ball in mBalls)
            if (ball is not null && ball.ActiveSelf) yield return ball;
        if (mAssist1Ball is { ActiveSelf: true }) yield return mAssist1Ball;
        if (mAssist2Ball is { ActiveSelf: true }) yield return mAssist2Ball;
    }

    protected override void Start() => CreatePools();

    private void CreatePools()
    {
        if (mCreated) return;
        mCreated = true;
        mGoldPoints.Fill(this, AimTemplates.GoldAimPoint);
        mNormalPoints.Fill(this, AimTemplates.NormalAimPoint);
        mAssist1Points.Fill(this, AimTemplates.AssistAimPoint);
        mAssist2Points.Fill(this, AimTemplates.AssistAimPoint);
        CreateAimAssitBall();
    }

    private void CreateAimAssitBall()
    {
        for (int i = 0; i < MainGhostBalls; i++) mBalls[i] = GhostBall();
        mAssist1Ball = GhostBall();
        mAssist2Ball = GhostBall();
    }

    private SceneObject GhostBall()
    {
        var ball = BallTemplates.Create(BallTemplates.Ball);
        // a picture of a ball only: it never flies
        foreach (var move in ball.GetComponents<BallMove>()) move.Enabled = false;
        ball.Transform.SetParent(Transform, false);
        ball.SetActive(false);
        return ball;
    }

    /// <summary>One line: the preview hidden, the line drawn, the plane turned along its first segment.</summary>
    public void StartOneAim(List<Vector2> listPos, AimType type)
    {
        EndAim(true);
        StartAim(listPos, type);
        TurnPlane(listPos);
    }

    /// <summary>The main line and the two assist lines; the plane turned along the main line.</summary>
    public void StartThreeAim(List<Vector2> listPos1, List<Vector2> listPos2, List<Vector2> listPos3, AimType type)
    {
        EndAim(true);
        StartAim(listPos1, type);
        StartAim(listPos2, AimType.Assist1);
        StartAim(listPos3, AimType.Assist2);
        TurnPlane(listPos1);
    }

    private static void TurnPlane(List<Vector2> path)
    {
        if (path.Count >= 2) AimPlaneManager.GetInstance()?.SetAimAngle(path[1] - path[0]);
    }

    /// <summary>Lays the dots and ghost balls of one path.</summary>
    public void StartAim(List<Vector2> pos, AimType type)
    {
        CreatePools();
        var pool = PoolOf(type);
        int index = pool.Shown;
        for (int j = 1; j < pos.Count; j++)
        {
            var from = pos[j - 1];
            var to = pos[j];
            int n = (int)(Vector2.Distance(from, to) / DotSpacing);
            for (int k = 1; k < n && index < PoolSize; k++)
                Place(pool.Dots[index++], Vector2.Lerp(from, to, (float)k / n));
        }
        pool.Shown = index;

        if (type is AimType.Assist1 or AimType.Assist2)
        {
            var ball = type == AimType.Assist1 ? mAssist1Ball : mAssist2Ball;
            if (ball is not null && pos.Count >= 2) Place(ball, pos[1]);
            return;
        }
        if (pos.Count < 3) return;
        // at the bounce points only, never at the end point
        for (int i = 0; i < MainGhostBalls && i + 1 < pos.Count - 1; i++) Place(mBalls[i], pos[i + 1]);
    }

    /// <summary>Hides every dot and ghost ball; a cancelled aim also sets the plane upright again.</summary>
    public void EndAim(bool AngleIn)
    {
        mGoldPoints.HideAll();
        mNormalPoints.HideAll();
        mAssist1Points.HideAll();
        mAssist2Points.HideAll();
        foreach (var ball in mBalls) ball?.SetActive(false);
        mAssist1Ball?.SetActive(false);
        mAssist2Ball?.SetActive(false);
        if (!AngleIn) AimPlaneManager.GetInstance()?.ResetAimAngle();
    }

    private static void Place(SceneObject o, Vector2 p)
    {
        o.Transform.Position = new Vector3(p.X, p.Y, Depth);
        o.SetActive(true);
    }

    private Pool PoolOf(AimType type) => type switch
    {
        AimType.Gold => mGoldPoints,
        AimType.Normal => mNormalPoints,
        AimType.Assist1 => mAssist1Points,
        _ => mAssist2Points,
    };

    /// <summary>One line kind's dots; the first <see cref="Shown"/> are visible.</summary>
    private sealed class Pool
    {
        public readonly SceneObject[] Dots = new SceneObject[PoolSize];
        public int Shown;

        public void Fill(AimLineController owner, string template)
        {
            for (int i = 0; i < PoolSize; i++)
            {
                var dot = AimTemplates.CreatePoint(template);
                dot.Transform.SetParent(owner.Transform, false);
                dot.SetActive(false);
                Dots[i] = dot;
            }
        }

        public void HideAll()
        {
            for (int i = 0; i < Shown; i++) Dots[i].SetActive(false);
            Shown = 0;
        }
    }
}
