using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Economy;

namespace Game.Play;

/// <summary>
/// The launcher drawn as a plane: a rig that turns toward the aim, plays a queue of timed animations around each
/// volley, slides to the launch point the first returning ball fixed, shows the ball count beside it and flies in
/// when a level is entered. Its own object sits at the launch height; the planes move inside it.
/// </summary>
public sealed class AimPlaneManager : MonoSceneSingleton<AimPlaneManager>
{
    /// <summary>Seconds the screen flow waits after the fly-in starts before the level starts.</summary>
    public const float EnterSeconds = 1.4f;
    /// <summary>Seconds of the turn back upright and of the slide to a new launch point.</summary>
    public const float MoveSeconds = 0.3f;
    /// <summary>How far beside the plane the ball count is shown.</summary>
    public const float BallCountOffset = 100f;

    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>One rig per skill level of the selected plane; only the one in use is shown.</summary>
    public SkeletonAnimation[] Planes = Array.Empty<SkeletonAnimation>();
    /// <summary>"x" and the ball count, beside the plane.</summary>
    public TextMesh? ballCount;

    private readonly List<PlaneAction> mRgAction = new();
    private readonly List<bool> mRgLoop = new();
    private readonly List<float> mRgDelay = new();
    private Tween? mRotation;
    private bool mFlyingIn;
    private int mShownCount = -1;
    private string mCountText = "";

    /// <summary>The rig in use: the selected plane's skill level.</summary>
    public SkeletonAnimation? Plane
    {
        get
        {
            if (Planes.Length == 0) return null;
            int level = AirPlaneManager.GetInstance().SelectedPlaneData?.RLevel ?? 0;
            return Planes[Math.Clamp(level, 0, Planes.Length - 1)];
        }
    }

    /// <summary>Queued actions, in order.</summary>
    public IReadOnlyList<PlaneAction> QueuedActions => mRgAction;
    /// <summary>Seconds left before each queued action plays.</summary>
    public IReadOnlyList<float> QueuedDelays => mRgDelay;

    protected override void OnSingletonAwake()
    {
        mRgAction.Clear();
        mRgLoop.Clear();
        mRgDelay.Clear();
        SceneObject.SetActive(false);
        // the extra balls land on the plane
        if (GameBoard.GetInstance() is { } board) board.Plane = Transform;
    }

    /// <summary>Turns the plane at once toward a 2D direction (clockwise to the right).</summary>
    public void SetAimAngle(Vector2 direction)
    {
        if (Plane is not { } plane || direction.LengthSquared() <= 0f) return;
        var n = Vector2.Normalize(direction);
        float a = MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * RadToDeg;
        mRotation?.Kill();
        plane.Transform.LocalRotation = n.X > 0f ? -a : a;
    }

    /// <summary>Turns the plane back upright over 0.3 s.</summary>
    public void ResetAimAngle()
    {
        if (Plane is not { } plane) return;
        mRotation?.Kill();
        mRotation = plane.Transform.DOLocalRotate(0f, MoveSeconds);
    }

    /// <summary>Slides the plane to a world x over 0.3 s; the ball count jumps beside it, on the side toward the middle.</summary>
    public void SetPositionX(float x)
    {
        if (Plane is { } plane) plane.Transform.DOMoveX(x, MoveSeconds);
        if (ballCount is not null)
        {
            var own = Transform.Position;
            ballCount.Transform.Position = new Vector3(x > 0f ? x - BallCountOffset : x + BallCountOffset, own.Y, own.Z);
        }
    }

    /// <summary>Plays the action now; whatever was queued is dropped.</summary>
    public void PlayAnimation(PlaneAction action, bool loop)
    {
        mRgAction.Clear();
        mRgLoop.Clear();
        mRgDelay.Clear();
        PlaneAnimationManager.GetInstance().PlayAnimation(Plane, action, loop);
    }

    /// <summary>Queues the action to play once <paramref name="delay"/> scaled seconds have passed.</summary>
    public void PlayAnimationWithDelay(PlaneAction action, bool loop, float delay)
    {
        mRgAction.Add(action);
        mRgLoop.Add(loop);
        mRgDelay.Add(delay);
    }

    /// <summary>Seconds of the action's animation on the plane in use; 0 when it has none.</summary>
    public float GetAnimationLength(PlaneAction action) => PlaneAnimationManager.GetInstance().GetAnimationLength(Plane, action);

    /// <summary>
    /// The fly-in at level entry: input held off while the plane climbs from below and settles at the launcher.
    /// Returns the seconds before the level starts; the settling goes on a little longer.
    /// </summary>
    public float Enter()
    {
        var inUse = Plane;
        foreach (var p in Planes) p.SceneObject.SetActive(p == inUse);
        // a fly-in started again before the last one settled keeps the one lock it holds
        if (!mFlyingIn) LockCanvasManager.GetInstance()?.LockScreenTransparent();
        mFlyingIn = true;
        SceneObject.SetActive(true);
        ballCount?.SceneObject.SetActive(false);
        PlayAnimation(PlaneAction.FLY2, true);
        if (inUse is null)
        {
            FinishEnter();
            return EnterSeconds;
        }
        var t = inUse.Transform;
        t.DOKill();
        t.LocalPosition = new Vector3(0f, -200f, 0f);
        t.LocalRotation = 0f;
        t.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Tween.Sequence()
            .Insert(0f, t.DOLocalMoveY(200f, 0.4f))
            .Insert(1f, t.DOLocalMoveY(0f, 1f))
            .Insert(1f, t.DOScale(0.3f, 1f))
            .SetTarget(t)
            .OnComplete(FinishEnter);
        return EnterSeconds;
    }

    /// <summary>The fly-in runs: the input is held until the plane has settled.</summary>
    public bool IsFlyingIn => mFlyingIn;

    // the plane is settled at the launcher: it lands its fly-in and the input is free again
    private void FinishEnter()
    {
        PlaneAnimationManager.GetInstance().PlayAnimation(Plane, PlaneAction.FLY3, false);
        PlayAnimationWithDelay(PlaneAction.DOWNFLY, true, GetAnimationLength(PlaneAction.FLY3));
        SetPositionX(0.1f);
        ballCount?.SceneObject.SetActive(true);
        if (!mFlyingIn) return;
        mFlyingIn = false;
        LockCanvasManager.GetInstance()?.UnlockScreenTransparent();
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < mRgDelay.Count; i++) mRgDelay[i] -= dt;
        if (mRgDelay.Count > 0 && mRgDelay[0] < 0f)
        {
            var action = mRgAction[0];
            bool loop = mRgLoop[0];
            mRgAction.RemoveAt(0);
            mRgLoop.RemoveAt(0);
            mRgDelay.RemoveAt(0);
            PlaneAnimationManager.GetInstance().PlayAnimation(Plane, action, loop);
        }
        UpdateBallCount();
    }

    /// <summary>In GAME once the volley has left: the balls back at the launcher; in every other state but INIT: the roster.</summary>
    private void UpdateBallCount()
    {
        if (ballCount is null) return;
        var state = StateMachine.GetInstance()?.State ?? GameState.INIT;
        if (state == GameState.INIT) return;
        var balls = BallsManager.GetInstance();
        if (balls is null) return;
        int count;
        if (state == GameState.GAME)
        {
            if (ShootManager.GetInstance()?.Shooting ?? false) return;
            count = 0;
            foreach (var ball in balls.m_balls)
                if (ball.State == BallState.Ready) count++;
        }
        else
        {
            count = balls.m_balls.Count;
        }
        // the text is rebuilt only when the number changes
        if (count != mShownCount)
        {
            mShownCount = count;
            mCountText = PanelKit.Times((ulong)Math.Max(0, count));
        }
        ballCount.Text = mCountText;
    }
}
