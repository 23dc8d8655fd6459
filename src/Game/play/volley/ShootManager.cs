using System.Numerics;
using Engine;
using Game.Board;
using Game.Economy;
using Game.Server;

namespace Game.Play;

/// <summary>
/// The launcher: its object is the launch point of the next volley. A release fires every ball of the roster one
/// after another at a fixed gap (assist balls in pairs on the two assist angles) and the turn enters GAME.
/// </summary>
public sealed class ShootManager : MonoSceneSingleton<ShootManager>
{
    /// <summary>Name of the scene object whose position is the launch point at every level start.</summary>
    public const string BallsObjectName = "Balls";
    /// <summary>Radians to the degrees kept in the shot angles.</summary>
    public const float RadToDeg = 57.29578f;

    private float mShootTime;
    private bool mShooting;
    private readonly List<float> mShootAngles = new();

    /// <summary>The next volley's launch point has been taken from a returning ball (or a recall) in this volley.</summary>
    public bool GotNewAimPos
    {
        get => BallsManager.GetInstance()?.GotNewAimPos == true;
        set
        {
            if (BallsManager.GetInstance() is { } balls) balls.GotNewAimPos = value;
        }
    }

    /// <summary>The volley is still leaving the launcher.</summary>
    public bool Shooting => mShooting;

    /// <summary>The main angle of every volley of this level, in degrees, in order.</summary>
    public float[] ShootAngles => mShootAngles.ToArray();

    /// <summary>Scaled seconds until the last ball of the volley has left.</summary>
    public float ShootTime => mShootTime;

    private float LaunchX => Transform.Position.X;

    private BoardEvents? mBoard;

    protected override void OnSingletonAwake()
    {
        mBoard = BoardEvents.GetInstance();
        mBoard.LaunchPointFound += ChangeAimPosition;
    }

    protected override void Start() => StateMachine.InitOnStart += InitShootAim;

    protected override void OnSingletonDestroy()
    {
        if (mBoard is not null) mBoard.LaunchPointFound -= ChangeAimPosition;
        StateMachine.InitOnStart -= InitShootAim;
    }

    /// <summary>Fires the volley: angles in radians from straight up; <paramref name="threeRate"/> adds assist balls.</summary>
    public void Shoot(float mainAngle, float? threeRate, float assist1Angle, float assist2Angle)
    {
        var balls = BallsManager.GetInstance();
        var plane = AimPlaneManager.GetInstance();
        int n = balls?.m_balls.Count ?? 0;
        float delay = ConstValue.GAP_BALL_SHOOT * n;
        if (threeRate is { } rate)
        {
            balls?.CreateAssistBalls((int)(rate * n));
            plane?.PlayAnimation(PlaneAction.UPSHOOT, true);
            plane?.PlayAnimationWithDelay(PlaneAction.SHAPEDOWN, false, delay);
            delay += plane?.GetAnimationLength(PlaneAction.SHAPEDOWN) ?? 0f;
        }
        else
        {
            plane?.PlayAnimation(PlaneAction.DOWNSHOOT, true);
        }
        plane?.PlayAnimationWithDelay(PlaneAction.DOWNFLY, true, delay);
        ShootBalls(mainAngle, assist1Angle, assist2Angle);
        GotNewAimPos = false;
        mShooting = true;
        StateMachine.GetInstance()?.SwitchToGameState();
        mShootAngles.Add(mainAngle * RadToDeg);
        WinConditionManager.GetInstance().AfterShoot();
    }

    /// <summary>
    /// Hands every ball its angle and delay in roster order: launcher balls one gap apart, assist balls a pair per
    /// gap, one on each assist angle.
    /// </summary>
    private void ShootBalls(float mainAngle, float assistAngle1, float assistAngle2)
    {
        var balls = BallsManager.GetInstance();
        mShootTime = 0f;
        if (balls is null) return;
        float gap = ConstValue.GAP_BALL_SHOOT;
        int k = 0, j = 0;
        foreach (var ball in balls.m_balls)
        {
            float angle, delay;
            if (ball.ballShootType == BallShootType.Assist)
            {
                delay = gap * (j / 2);
                angle = j % 2 == 0 ? assistAngle1 : assistAngle2;
                j++;
            }
            else
            {
                delay = gap * k;
                angle = mainAngle;
                k++;
            }
            ball.Shoot(angle, delay);
            ball.State = BallState.Shooting;
            mShootTime = Math.Max(mShootTime, delay);
        }
    }

    protected override void Update()
    {
        if (!mShooting) return;
        mShootTime -= Engine.Time.DeltaTime;
        if (mShootTime > 0f) return;
        mShooting = false;
        var plane = AimPlaneManager.GetInstance();
        plane?.ResetAimAngle();
        if (GotNewAimPos) plane?.SetPositionX(LaunchX);
    }

    /// <summary>Every ball of the roster is back at the launcher (true for an empty roster).</summary>
    public bool IsAllBallsReady()
    {
        var balls = BallsManager.GetInstance();
        if (balls is null) return true;
        foreach (var ball in balls.m_balls)
            if (ball.State != BallState.Ready) return false;
        return true;
    }

    /// <summary>Moves the launch point to that x, keeping y and depth; the plane follows once the volley has left.</summary>
    public void ChangeAimPosition(float positionX)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(positionX, p.Y, p.Z);
        if (!mShooting) AimPlaneManager.GetInstance()?.SetPositionX(positionX);
    }

    /// <summary>Recalls the volley: every ball flies home and the launch point stays where it is.</summary>
    public void QuickCollect()
    {
        mShooting = false;
        if (BallsManager.GetInstance() is { } balls)
            foreach (var ball in balls.m_balls) ball.State = BallState.Collect;
        GotNewAimPos = true;
        if (AimPlaneManager.GetInstance() is { } plane)
        {
            plane.SetPositionX(LaunchX);
            plane.ResetAimAngle();
            plane.PlayAnimation(PlaneAction.DOWNFLY, true);
        }
        BIManager.GetInstance().LogAction(1, BIAction.QUICK_COLLECT);
    }

    /// <summary>A level starts: the launch point back at the ball holder, no shots yet, the level's balls made.</summary>
    public void InitShootAim(object? sender, EventArgs args)
    {
        if (SceneObject.Find(BallsObjectName) is { } holder)
        {
            var h = holder.Transform.Position;
            Transform.Position = new Vector3(h.X, h.Y, Transform.Position.Z);
        }
        mShootAngles.Clear();
        // the extra balls of the start panel's ad are for this one start
        uint bonus = 0;
        if (AdvertisementManager.GetInstance() is { } ads)
        {
            bonus = ads.AdsAddBallCount;
            ads.AdsAddBallCount = 0;
        }
        BallsManager.GetInstance()?.InitBalls(AirPlaneManager.GetInstance().BallNumNow, bonus);
    }
}
