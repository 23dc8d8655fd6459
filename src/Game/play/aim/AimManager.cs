using System.Numerics;
using Engine;
using Game.Board;
using Game.Economy;
using Game.Player;
using Game.Server;

namespace Game.Play;

/// <summary>
/// The aim. Its object is the launch point: the preview starts there and the balls fly back to it. A touch point
/// gives the launch angle (radians from straight up, positive to the right); the preview is traced with the
/// board's own contact geometry and drawn by the <see cref="AimLineController"/>. Releasing fires the volley.
/// </summary>
public sealed partial class AimManager : MonoSceneSingleton<AimManager>
{
    /// <summary>The largest launch angle on either side (84°).</summary>
    public const float m_LimitAngleValue = 1.4660766f;
    /// <summary>Beyond this angle on either side (96°) the touch cancels the shot.</summary>
    public const float CancelAngleValue = 1.6755161f;
    /// <summary>How far the assist lines lie beside the main line.</summary>
    public const float AssistAngleOffset = 0.1f;
    /// <summary>Past this angle both assist lines go to the inner side, so they stay within the limit.</summary>
    public const float AssistSwitchAngle = 1.3660766f;

    private float mAimAngle;
    private bool mHasAim;
    private bool mTempGoldAim;
    private float? mThreeRate;
    private bool mNeedUpdate;
    // whether the inventory holds a gold-aim booster: read when first asked, again after the inventory changes
    private bool? mGoldAimOwned;

    // one reused path per line, so tracing every frame allocates nothing
    private readonly List<Vector2> mMainLine = new(8);
    private readonly List<Vector2> mAssist1Line = new(4);
    private readonly List<Vector2> mAssist2Line = new(4);

    /// <summary>Draws the preview; set when the level screen is assembled.</summary>
    public AimLineController? m_AimLine;
    /// <summary>The aim hint: the object placed on the hinted cell, a marker turned toward it, an arrow beside it.</summary>
    public SceneObject? AimHelper;
    public SceneObject? AimHelperMubiao;
    public SceneObject? AimHelperArrow;

    /// <summary>False once the current touch entered the cancel zone; true again at the release.</summary>
    public bool AngleIn { get; private set; } = true;

    /// <summary>The launch angle of the current touch, in radians.</summary>
    public float AimAngle => mAimAngle;

    /// <summary>The preview touches a top item (they move), so it is traced again every frame.</summary>
    public bool NeedUpdate => mNeedUpdate;

    /// <summary>The three-way rate of the next volley (the plane skill); cleared at every release.</summary>
    public float? ThreeShoot
    {
        get => mThreeRate;
        set => mThreeRate = value;
    }

    /// <summary>Gold aim: a permanent gold-aim booster, the gold aim bought for this level, or VIP.</summary>
    public bool IsGoldAim => GoldAimOwned || mTempGoldAim || (SubscribeManager.GetInstance()?.IsVIP ?? false);

    private bool GoldAimOwned => mGoldAimOwned ??= PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GOLD_AIM) > 0;

    /// <summary>The launch point in world units.</summary>
    public Vector2 LaunchPoint
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    // the balls come back to the aim and the extra balls fly to it
    protected override void OnSingletonAwake()
    {
        if (BallsManager.GetInstance() is { } balls) balls.Aim = Transform;
    }

    protected override void Start()
    {
        StateMachine.ClearOnEnd += ClearAim;
        Messenger.AddListener(CommonEventType.PROPERTY_COUNT_CHANGED, ForgetGoldAimOwned);
    }

    protected override void OnSingletonDestroy()
    {
        StateMachine.ClearOnEnd -= ClearAim;
        Messenger.RemoveListener(CommonEventType.PROPERTY_COUNT_CHANGED, ForgetGoldAimOwned);
    }

    private void ForgetGoldAimOwned() => mGoldAimOwned = null;

    protected override void Update()
    {
        if (mNeedUpdate) DrawPreview(animatePlane: false);
    }

    /// <summary>A touch (down or drag) at a world point: the angle toward it, checked, and the preview.</summary>
    public void OnTouchAim(Vector3 pos)
    {
        var v = new Vector2(pos.X, pos.Y) - LaunchPoint;
        // a touch on the launch point itself has no direction: no aim, nothing to preview or fire
        if (v.LengthSquared() < 1e-6f)
        {
            mHasAim = false;
            mNeedUpdate = false;
            m_AimLine?.EndAim(true);
            return;
        }
        v = Vector2.Normalize(v);
        float angle = MathF.Acos(Math.Clamp(v.Y, -1f, 1f));
        mAimAngle = v.X > 0f ? angle : -angle;
        mHasAim = true;
        CheckAngle();
        OnAim();
    }

    /// <summary>Past ±96° the touch is cancelled (until the release); past ±84° the angle is held at the limit.</summary>
    public void CheckAngle()
    {
        if (MathF.Abs(mAimAngle) > CancelAngleValue) AngleIn = false;
        else if (MathF.Abs(mAimAngle) > m_LimitAngleValue) mAimAngle = MathF.CopySign(m_LimitAngleValue, mAimAngle);
    }

    /// <summary>Draws the preview for the current angle, or hides it when the touch is cancelled.</summary>
    public void OnAim() => DrawPreview(animatePlane: true);

    /// <summary>The release: fires the volley unless the touch was cancelled or never aimed.</summary>
    public void OnAimUp()
    {
        CheckAngle();
        bool fire = AngleIn && mHasAim;
        AngleIn = true;
        mHasAim = false;
        if (!fire) return;
        m_AimLine?.EndAim(true);
        mNeedUpdate = false;
        GameWarnAdNode.GetInstance()?.HideAdButton();
        float a1 = 0f, a2 = 0f;
        if (mThreeRate.HasValue) GetAssistAngles(out a1, out a2);
        ShootManager.GetInstance()?.Shoot(mAimAngle, mThreeRate, a1, a2);
        mThreeRate = null;
    }

    /// <summary>The gold aim for this level: free after a watched ad, else for gems (the caller checked the stock).</summary>
    public void UseTempGoldAim(bool bFree)
    {
        mTempGoldAim = true;
        if (!bFree)
        {
            PropertyDataManager.GetInstance().Consume(PropertyID.GEM, ConstValue.COST_GOLD_AIM_TRY);
            BIManager.GetInstance().LogUseGem(BIKey.GOLD_AIM_TRY, ConstValue.COST_GOLD_AIM_TRY);
        }
        BIManager.GetInstance().LogGoldAimUse(!bFree);
    }

    /// <summary>The two assist angles of the current angle, both within the limit.</summary>
    public void GetAssistAngles(out float angle1, out float angle2) => GetAssistAngles(mAimAngle, out angle1, out angle2);

    /// <summary>The two assist angles of <paramref name="angle"/>: one each side, or both inward near the limit.</summary>
    public static void GetAssistAngles(float angle, out float angle1, out float angle2)
    {
        if (angle < -AssistSwitchAngle)
        {
            angle1 = angle + AssistAngleOffset;
            angle2 = angle + 2f * AssistAngleOffset;
        }
        else if (angle > AssistSwitchAngle)
        {
            angle1 = angle - AssistAngleOffset;
            angle2 = angle - 2f * AssistAngleOffset;
        }
        else
        {
            angle1 = angle - AssistAngleOffset;
            angle2 = angle + AssistAngleOffset;
        }
    }

    /// <summary>Shows the aim hint at a board cell (column, row), its marker turned toward it from the launch point.</summary>
    public void ShowZZAim(Vector2 pos)
    {
        if (AimHelper is null) return;
        AimHelper.SetActive(true);
        var origin = Board.GameBoard.Origin;
        var helper = AimHelper.Transform;
        float z = helper.Position.Z;
        helper.Position = new Vector3(pos.X * Board.BoardPosition.TileWidth + origin.X, pos.Y * Board.BoardPosition.TileHeight + origin.Y, z);
        var local = helper.LocalPosition;
        var u = new Vector2(local.X, local.Y);
        if (AimHelperMubiao is not null && u.LengthSquared() > 0f)
        {
            u = Vector2.Normalize(u);
            AimHelperMubiao.Transform.LocalRotation = -MathF.Asin(u.X) * (180f / MathF.PI);
        }
        if (AimHelperArrow is not null)
            AimHelperArrow.Transform.LocalPosition = helper.Position.X >= 0f ? new Vector3(-56f, 3f, 0f) : new Vector3(56f, 3f, 0f);
    }

    public void HideZZAim()
    {
        if (AimHelper is not null && AimHelper.ActiveSelf) AimHelper.SetActive(false);
    }

    /// <summary>The level ended: everything granted for it or for the next volley is dropped, the preview hidden.</summary>
    public void ClearAim(object? sender, EventArgs args)
    {
        mThreeRate = null;
        mTempGoldAim = false;
        mNeedUpdate = false;
        mHasAim = false;
        AngleIn = true;
        HideZZAim();
        m_AimLine?.EndAim(false);
    }

    private void DrawPreview(bool animatePlane)
    {
        var plane = AimPlaneManager.GetInstance();
        mNeedUpdate = false;
        if (!AngleIn)
        {
            if (animatePlane) plane?.PlayAnimation(mThreeRate.HasValue ? PlaneAction.UPFLY : PlaneAction.DOWNFLY, true);
            m_AimLine?.EndAim(false);
            return;
        }
        var type = IsGoldAim ? AimType.Gold : AimType.Normal;
        if (mThreeRate.HasValue)
        {
            GetAssistAngles(out float a1, out float a2);
            TraceAimingLine(a1, AimType.Assist1, mAssist1Line);
            TraceAimingLine(mAimAngle, type, mMainLine);
            TraceAimingLine(a2, AimType.Assist2, mAssist2Line);
            m_AimLine?.StartThreeAim(mMainLine, mAssist1Line, mAssist2Line, type);
        }
        else
        {
            TraceAimingLine(mAimAngle, type, mMainLine);
            m_AimLine?.StartOneAim(mMainLine, type);
            if (animatePlane) plane?.PlayAnimation(PlaneAction.DOWNAIM, true);
        }
    }
}
