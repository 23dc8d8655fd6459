using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The roster of the level's balls. Its own object holds every ball; the volley launches them in roster order.
/// </summary>
public sealed class BallsManager : MonoSceneSingleton<BallsManager>
{
    /// <summary>The ball's radius in world units.</summary>
    public const int BallRadius = 9;

    /// <summary>The roster in creation order.</summary>
    public readonly List<BallMove> m_balls = new();

    private string mBallPath = BallTemplates.Ball;
    private string mAssistBallPath = BallTemplates.AssistBall;

    /// <summary>The launch marker (the aim, which puts itself here); balls made at the launcher start at its world position and come back to it.</summary>
    public Transform? Aim { get; set; }

    /// <summary>The next volley's launch point has been taken from the first ball back (or a recall) in this volley.</summary>
    public bool GotNewAimPos { get; set; }

    protected override void Start()
    {
        mBallPath = BallTemplates.Ball;
        mAssistBallPath = BallTemplates.AssistBall;
    }

    /// <summary>The launcher's balls for a level start, with the extra balls won by an ad.</summary>
    public void InitBalls(int ballsPerShot, uint adBonus)
    {
        AddNormalBalls(ballsPerShot);
        AddNormalBalls((int)adBonus);
    }

    public void AddNormalBalls(int num) => AddBalls(num, mBallPath, BallShootType.Normal, LaunchPoint(), BallState.Ready);

    public void AddTempBalls(int num) => AddBalls(num, mBallPath, BallShootType.Temp, LaunchPoint(), BallState.Ready);

    /// <summary>Temporary balls the add-balls booster gives.</summary>
    public const int BoosterTempBalls = 30;

    /// <summary>The add-balls booster's balls have landed: temporary balls for this volley, with their sound.</summary>
    public void OnAddBallsUsed()
    {
        AddTempBalls(BoosterTempBalls);
        AudioPlayer.GetInstance()?.PlayAudio("Audios/AddBallProperty", 0.5f);
    }

    /// <summary>Two assist balls per <paramref name="num"/>, from the assist template.</summary>
    public void CreateAssistBalls(int num) => AddBalls(2 * num, mAssistBallPath, BallShootType.Assist, LaunchPoint(), BallState.Ready);

    /// <summary>Balls won from a pickup: they start where it was and roll to the launcher to stay.</summary>
    public void CreateAddBall(int addBallNum, Vector2 pos) => AddBalls(addBallNum, mBallPath, BallShootType.Normal, pos, BallState.Collect);

    /// <summary>One ball made at a world position (for tests and tools that fly a ball of their own).</summary>
    public BallMove CreateBall(Vector2 pos, BallShootType type = BallShootType.Normal) => MakeBall(mBallPath, type, pos);

    private void AddBalls(int num, string path, BallShootType type, Vector2 pos, BallState state)
    {
        for (int i = 0; i < num; i++) MakeBall(path, type, pos).State = state;
    }

    private BallMove MakeBall(string path, BallShootType type, Vector2 pos)
    {
        var ball = BallTemplates.Create(path).GetComponent<BallMove>()!;
        ball.Transform.SetParent(Transform, false);
        ball.SetBallPosition(pos);
        ball.ballShootType = type;
        m_balls.Add(ball);
        return ball;
    }

    private Vector2 LaunchPoint()
    {
        if (Aim is null) return Vector2.Zero;
        var p = Aim.Position;
        return new Vector2(p.X, p.Y);
    }

    public void DeleteBall(BallMove ball)
    {
        if (!m_balls.Remove(ball)) return;
        SceneObject.Destroy(ball.SceneObject);
    }

    /// <summary>Destroys every object under the holder and empties the roster.</summary>
    public void ClearBalls()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(Transform.GetChild(i).SceneObject);
        m_balls.Clear();
    }
}
