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
    // the main line's three ghost balls, then the one of each assist line
    private readonly SceneObject?[] mGhosts = new SceneObject?[MainGhostBalls + 2];
    private readonly bool[] mGhostWanted = new bool[MainGhostBalls + 2];
    private Pool[] mPools = Array.Empty<Pool>();
    private bool mCreated;
    private int mPoolsMade;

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
        foreach (var ghost in mGhosts)
            if (ghost is { ActiveSelf: true }) yield return ghost;
    }

    // the pools are made over the first frames, one a frame, so that the screen's first frame does not make them
    // all; a path laid before they are done makes the rest at once
    protected override void Start() => MakeNextPool();

    protected override void Update()
    {
        if (!mCreated) MakeNextPool();
    }

    private void CreatePools()
    {
        while (!mCreated) MakeNextPool();
    }

    private void MakeNextPool()
    {
        switch (mPoolsMade++)
        {
            case 0: mGoldPoints.Fill(this, AimTemplates.GoldAimPoint); break;
            case 1: mNormalPoints.Fill(this, AimTemplates.NormalAimPoint); break;
            case 2: mAssist1Points.Fill(this, AimTemplates.AssistAimPoint); break;
            case 3: mAssist2Points.Fill(this, AimTemplates.AssistAimPoint); break;
            default:
                mPools = new[] { mGoldPoints, mNormalPoints, mAssist1Points, mAssist2Points };
                CreateAimAssitBall();
                mCreated = true;
                break;
        }
    }

    private void CreateAimAssitBall()
    {
        for (int i = 0; i < mGhosts.Length; i++) mGhosts[i] = GhostBall();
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
        BeginLines();
        StartAim(listPos, type);
        EndLines();
        TurnPlane(listPos);
    }

    /// <summary>The main line and the two assist lines; the plane turned along the main line.</summary>
    public void StartThreeAim(List<Vector2> listPos1, List<Vector2> listPos2, List<Vector2> listPos3, AimType type)
    {
        BeginLines();
        StartAim(listPos1, type);
        StartAim(listPos2, AimType.Assist1);
        StartAim(listPos3, AimType.Assist2);
        EndLines();
        TurnPlane(listPos1);
    }

    // A redraw moves the dots and ghost balls that stay and hides only those no longer needed, so a preview
    // traced every frame does not switch every dot off and on again.
    private void BeginLines()
    {
        foreach (var pool in Pools()) pool.Begin();
        for (int i = 0; i < mGhosts.Length; i++) mGhostWanted[i] = false;
    }

    private void EndLines()
    {
        foreach (var pool in Pools()) pool.HideUnused();
        for (int i = 0; i < mGhosts.Length; i++)
            if (!mGhostWanted[i]) mGhosts[i]?.SetActive(false);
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
            if (pos.Count >= 2) PlaceGhost(type == AimType.Assist1 ? MainGhostBalls : MainGhostBalls + 1, pos[1]);
            return;
        }
        if (pos.Count < 3) return;
        // at the bounce points only, never at the end point
        for (int i = 0; i < MainGhostBalls && i + 1 < pos.Count - 1; i++) PlaceGhost(i, pos[i + 1]);
    }

    /// <summary>Hides every dot and ghost ball; a cancelled aim also sets the plane upright again.</summary>
    public void EndAim(bool AngleIn)
    {
        foreach (var pool in Pools()) pool.HideAll();
        foreach (var ghost in mGhosts) ghost?.SetActive(false);
        if (!AngleIn) AimPlaneManager.GetInstance()?.ResetAimAngle();
    }

    private void PlaceGhost(int index, Vector2 p)
    {
        if (mGhosts[index] is not { } ghost) return;
        mGhostWanted[index] = true;
        Place(ghost, p);
    }

    private static void Place(SceneObject o, Vector2 p)
    {
        o.Transform.Position = new Vector3(p.X, p.Y, Depth);
        o.SetActive(true);
    }

    private Pool[] Pools()
    {
        CreatePools();
        return mPools;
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
        // dots shown before the redraw began
        private int mBefore;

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

        public void Begin()
        {
            mBefore = Shown;
            Shown = 0;
        }

        public void HideUnused()
        {
            for (int i = Shown; i < mBefore; i++) Dots[i].SetActive(false);
            mBefore = 0;
        }
    }
}
