using System.Numerics;
using Engine;
using Game.Board;
using Game.Framework;
using Game.Play;

namespace Game.DevTools;

/// <summary>
/// Plays the loaded level by itself through the real pointer input, for tests and the level report: at every
/// READY it traces the gold preview of a fan of angles, takes the one whose bounces meet the lowest bricks, and
/// presses, drags and releases on the level's touch surface. A volley that is still out after
/// <see cref="RecallSeconds"/> is called home with the recall button, as a player would when balls circle between
/// unbreakable bricks.
/// A continue offer is declined.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Angles tried each turn, spread over the launch range.</summary>
    public const int Candidates = 81;
    /// <summary>Distance from the launch point of the aimed-at world point.</summary>
    private const float AimReach = 300f;
    private const float WallMargin = BallsManager.BallRadius + 1.5f;
    /// <summary>Game seconds a volley may fly before it is recalled.</summary>
    public const float RecallSeconds = 25f;

    /// <summary>
    /// Seconds the aim is held on the chosen line, its preview showing, before the release; at 0 the release comes
    /// the frame after the drag.
    /// </summary>
    public float HoldSeconds;

    /// <summary>The aim of every turn when set (a player with one shot); otherwise the traced fan chooses.</summary>
    public Func<AimManager, float>? Aim;

    private readonly List<Vector2> mPath = new(8);
    private RandomSource mRandom = new(1);
    private int mPhase;
    private Vector2 mAimScreen;
    private float mFlightTime;
    private float mHeld;
    private bool mRecalled;
    private float? mChosenAhead;

    /// <summary>Volleys fired so far in this level.</summary>
    public int Volleys => (int)WinConditionManager.GetInstance().RealStep;

    /// <summary>Volleys recalled so far.</summary>
    public int Recalls { get; private set; }

    /// <summary>Seeds the small jitter that keeps repeated turns from all taking the same line.</summary>
    public void Reset(int seed)
    {
        mRandom = new RandomSource(seed);
        mPhase = 0;
        mChosenAhead = null;
        mFlightTime = 0f;
        Recalls = 0;
    }

    protected override void Update()
    {
        var machine = StateMachine.GetInstance();
        if (machine is null) return;
        if (machine.State == GameState.ADDSTEP)
        {
            machine.SwitchToLoseState();
            return;
        }
        if (machine.State == GameState.GAME)
        {
            mFlightTime += Engine.Time.DeltaTime;
            if (mFlightTime >= RecallSeconds && !mRecalled && PressRecall())
            {
                mRecalled = true;
                Recalls++;
            }
            return;
        }
        mFlightTime = 0f;
        mRecalled = false;
        if (!CanAim(machine))
        {
            mPhase = 0;
            return;
        }
        // press, then drag a little, then hold and release: one input step per frame, as a hand would
        switch (mPhase)
        {
            case 0:
                if (AimManager.GetInstance() is not { } aim || Camera.Main is not { } camera) return;
                float angle = mChosenAhead ?? ChooseAngle(aim);
                mChosenAhead = null;
                var world = aim.LaunchPoint + AimReach * new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                mAimScreen = camera.WorldToScreenPoint(new Vector3(world, 0f));
                Engine.Input.QueuePointer(PointerPhase.Down, 0, mAimScreen + new Vector2(0f, 12f));
                mPhase = 1;
                break;
            case 1:
                Engine.Input.QueuePointer(PointerPhase.Move, 0, mAimScreen);
                mHeld = 0f;
                mPhase = 2;
                break;
            default:
                mHeld += Engine.Time.UnscaledDeltaTime;
                if (mHeld < HoldSeconds) return;
                Engine.Input.QueuePointer(PointerPhase.Up, 0, mAimScreen);
                mPhase = 0;
                break;
        }
    }

    /// <summary>
    /// Makes the choice of the next aim now, between frames, when this frame's update would make it: a harness that
    /// times the game's frames keeps the player's own thinking out of them.
    /// </summary>
    public void ChooseAhead()
    {
        if (!IsActiveAndEnabled || mPhase != 0 || mChosenAhead is not null) return;
        if (StateMachine.GetInstance() is not { } machine || !CanAim(machine) || AimManager.GetInstance() is not { } aim) return;
        mChosenAhead = ChooseAngle(aim);
    }

    private static bool CanAim(StateMachine machine) =>
        machine.State == GameState.READY && !(LockCanvasManager.GetInstance()?.IsScreenLocked() ?? false);

    /// <summary>Clicks the level screen's recall button through the pointer input; false while it is not shown.</summary>
    private bool PressRecall()
    {
        var recall = Engine.Scene.FindFirst<RecallButton>()?.Button;
        return recall is not null && recall.SceneObject.ActiveInHierarchy && Press(recall.SceneObject);
    }

    /// <summary>
    /// Clicks the middle of a UI object's graphic through the pointer input, as a tap would; false when it has no
    /// graphic on a canvas.
    /// </summary>
    public static bool Press(SceneObject target)
    {
        if (target.GetComponent<Graphic>() is not { } graphic || target.GetComponentInParent<Canvas>() is not { } canvas) return false;
        var input = target.Engine?.Input;
        if (input is null) return false;
        var centre = graphic.ScreenBounds(canvas.SpaceToScreen).Center;
        input.QueuePointer(PointerPhase.Down, 0, centre);
        input.QueuePointer(PointerPhase.Up, 0, centre);
        return true;
    }

    /// <summary>The angle (radians from straight up) whose traced path scores best.</summary>
    public float ChooseAngle(AimManager aim)
    {
        if (Aim is not null) return Aim(aim);
        float limit = AimManager.m_LimitAngleValue * 0.97f;
        float best = 0f, bestScore = float.NegativeInfinity;
        for (int i = 0; i < Candidates; i++)
        {
            float angle = -limit + 2f * limit * i / (Candidates - 1);
            aim.TraceAimingLine(angle, AimType.Gold, mPath);
            float score = Score(mPath) + mRandom.Range(0f, 0.05f);
            if (score > bestScore) { bestScore = score; best = angle; }
        }
        return best;
    }

    /// <summary>
    /// Bounces off items count, the earlier and the lower on the board the more; a path that only meets walls
    /// scores nothing.
    /// </summary>
    private static float Score(List<Vector2> path)
    {
        float score = 0f;
        for (int i = 1; i < path.Count - 1; i++)
        {
            var p = path[i];
            if (IsWallContact(p)) continue;
            float lowness = (GameBoard.SIDE_TOP - p.Y) / GameBoard.HEIGHT;
            score += (1f + 2f * lowness) / i;
        }
        return score;
    }

    private static bool IsWallContact(Vector2 p) =>
        p.X <= GameBoard.SIDE_LEFT + WallMargin || p.X >= GameBoard.SIDE_RIGHT - WallMargin || p.Y >= GameBoard.SIDE_TOP - WallMargin;
}
