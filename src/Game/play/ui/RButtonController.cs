using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Economy;
using Game.Framework;
using Game.Player;

namespace Game.Play;

/// <summary>Where a skill charge comes from: picked up in this level, or owned in the inventory.</summary>
public enum RHoldType
{
    INLEVEL = 0,
    ALLTIME = 1,
}

/// <summary>
/// The plane-skill button. It counts the level's charges (picked up from skill bricks or given by the start
/// booster) and the owned ones (the inventory's R); a press while aiming spends one, in-level charges first, and
/// raises <see cref="OnRUse"/>, on which the selected plane's skill acts. The skill can be used once per turn.
/// </summary>
public sealed class RButtonController : MonoSceneSingleton<RButtonController>
{
    public const string ChargedSprite = "Sprites/Plane/br_feijijieng001";
    public const string EmptySprite = "Sprites/Plane/br_feijijieng001_n";
    public const string UseSound = "Audios/skill_use";
    public const float PickupFlySeconds = 0.5f;
    public const float PickupLandDelay = 0.45f;
    /// <summary>Every this many pickups in a level the skill guide shows again.</summary>
    public const int PickupsPerReminder = 4;

    public Button? Button;
    public Image? R;
    public Text? Count;
    /// <summary>One pip per skill level.</summary>
    public SceneObject[] RLevels = Array.Empty<SceneObject>();
    /// <summary>Plays while any charge is available.</summary>
    public ParticleSystem? IdleEffect;

    private ulong mCountInLevel;
    private ulong mCountAllTime;
    private bool mRInUse;
    private ulong mTotalUse;
    private ulong mInLevelGet;
    private int mInLevelAccumlate;

    /// <summary>One engine's listeners of <see cref="OnRUse"/>.</summary>
    private sealed class SkillListeners
    {
        public EventHandler? OnRUse;
    }

    /// <summary>Raised when a charge was spent on the skill; the plane manager applies the selected plane's skill.</summary>
    public static event EventHandler? OnRUse
    {
        add => EngineState.Current.Get<SkillListeners>().OnRUse += value;
        remove => EngineState.Current.Get<SkillListeners>().OnRUse -= value;
    }

    /// <summary>Charges of this level still to use.</summary>
    public ulong InLevelLeft => mCountInLevel;
    /// <summary>Charges picked up in this level.</summary>
    public ulong InLevelGet => mInLevelGet;
    /// <summary>Charges spent in this level.</summary>
    public ulong TotalUse => mTotalUse;
    /// <summary>The owned charges as the button last read them.</summary>
    public ulong CountAllTime => mCountAllTime;
    /// <summary>The skill was used and is still in effect.</summary>
    public bool RInUse => mRInUse;

    private BoardEvents? mBoard;

    protected override void OnSingletonAwake()
    {
        // the plane manager listens from its creation on, so it must exist before the first press
        AirPlaneManager.GetInstance();
        mBoard = BoardEvents.GetInstance();
        mBoard.SkillBrickBroken += AddR;
    }

    protected override void Start()
    {
        mCountInLevel = 0;
        mTotalUse = 0;
        mInLevelGet = 0;
        mCountAllTime = PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.R);
        Button?.OnClick.AddListener(OnRClicked);
        StateMachine.ClearOnEnd += ClearInLevelCount;
        StateMachine.InitOnStart += InitAtStart;
        StateMachine.OnNewStep += OnNewStep;
        Messenger.AddListener(CommonEventType.PROPERTY_COUNT_CHANGED, PropertyChanged);
        SetIdleEffect(false);
        UpdateContent();
    }

    protected override void OnSingletonDestroy()
    {
        if (mBoard is not null) mBoard.SkillBrickBroken -= AddR;
        StateMachine.ClearOnEnd -= ClearInLevelCount;
        StateMachine.InitOnStart -= InitAtStart;
        StateMachine.OnNewStep -= OnNewStep;
        Messenger.RemoveListener(CommonEventType.PROPERTY_COUNT_CHANGED, PropertyChanged);
    }

    protected override void OnEnable() => SetIdleEffect(false);

    /// <summary>A skill brick died at this world position: its charge flies to the button and is counted on landing.</summary>
    public void AddR(Vector3 position)
    {
        var fly = GamePlayEffectController.PlayEffect(EffectTemplates.SkillPickup, new Vector2(position.X, position.Y), uponTop: true,
            time: PickupLandDelay);
        if (fly is not null)
        {
            var to = PictureCentre;
            fly.Transform.DOMove(new Vector3(to.X, to.Y, fly.Transform.Position.Z), PickupFlySeconds);
        }
        LockCanvasManager.GetInstance()?.LockScreenTransparent(PickupFlySeconds);
        Delay.GetInstance()?.Call(OnPickupLanded, PickupLandDelay);
    }

    private Vector2 PictureCentre
    {
        get
        {
            var p = (R?.Transform ?? Transform).Position;
            return new Vector2(p.X, p.Y);
        }
    }

    private void OnPickupLanded()
    {
        if (!IsAlive()) return;
        GamePlayEffectController.PlayEffect(EffectTemplates.SkillPickupLand, PictureCentre, uponTop: true);
        mCountInLevel++;
        UpdateContent();
        mInLevelGet++;
        mInLevelAccumlate++;
        if (LocalDataManager.GetString(GuideManager.GUIDE_R_USE).Length == 0 || TestCenterController.BAlwaysShowTutorialAndGuide())
            GuideManager.GetInstance()?.PopGuide(GuideManager.GUIDE_R_USE);
        if (mInLevelAccumlate >= PickupsPerReminder)
        {
            GuideManager.GetInstance()?.PopGuide(GuideManager.GUIDE_R_USE);
            mInLevelAccumlate = 0;
        }
    }

    /// <summary>Adds charges of this level or owned ones (the start booster, the test center) and redraws.</summary>
    public void AddR(RHoldType type, ulong count)
    {
        if (type == RHoldType.INLEVEL) mCountInLevel += count;
        else mCountAllTime += count;
        UpdateContent();
    }

    /// <summary>The store opened over the level (the idle effect stops) or was closed with the back key.</summary>
    public void OnShopWindowOpen(bool open)
    {
        if (IdleEffect is null) return;
        SetIdleEffect(!open && mCountAllTime + mCountInLevel != 0);
    }

    public void OnWindowOpen() => SetIdleEffect(false);

    /// <summary>A press: while aiming, with the skill not in effect and a charge to spend.</summary>
    public void OnRClicked()
    {
        if (StateMachine.GetInstance()?.State != GameState.READY || mRInUse || !ConsumeR()) return;
        AudioPlayer.GetInstance()?.PlayAudio(UseSound, 1f);
        mRInUse = true;
        Engine.State.Get<SkillListeners>().OnRUse?.Invoke(this, EventArgs.Empty);
        if (AimPlaneManager.GetInstance() is { } plane)
        {
            float d = plane.GetAnimationLength(PlaneAction.SHAPEUP);
            plane.PlayAnimation(PlaneAction.SHAPEUP, false);
            plane.PlayAnimationWithDelay(PlaneAction.UPFLY, true, d);
        }
        UpdateContent();
        if (LocalDataManager.GetString(GuideManager.GUIDE_R_USE).Length == 0)
            LocalDataManager.SetString(GuideManager.GUIDE_R_USE, GuideManager.GUIDE_POPED);
    }

    /// <summary>Takes one charge, this level's first; false when there is none.</summary>
    public bool ConsumeR()
    {
        if (mCountInLevel > 0) mCountInLevel--;
        else if (mCountAllTime > 0)
        {
            mCountAllTime--;
            PropertyDataManager.GetInstance().Consume(PropertyID.R, 1);
        }
        else return false;
        mTotalUse++;
        return true;
    }

    /// <summary>The count ("owned + level" when both), the charged or empty picture and the idle effect.</summary>
    public void UpdateContent()
    {
        string text;
        bool charged;
        if (mCountAllTime != 0)
        {
            text = mCountInLevel != 0
                ? string.Format(CultureInfo.InvariantCulture, "{0} + {1}", mCountAllTime, mCountInLevel)
                : mCountAllTime.ToString(CultureInfo.InvariantCulture);
            charged = true;
        }
        else
        {
            text = mCountInLevel.ToString(CultureInfo.InvariantCulture);
            charged = mCountInLevel != 0;
        }
        if (Count is not null) Count.Value = text;
        if (R is not null && ResourceLoader.LoadResource<Sprite>(charged ? ChargedSprite : EmptySprite, true) is { } sprite) R.Sprite = sprite;
        SetIdleEffect(charged);
    }

    /// <summary>The inventory changed: take the owned count when it differs.</summary>
    public void PropertyChanged()
    {
        ulong owned = PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.R);
        if (owned == mCountAllTime) return;
        mCountAllTime = owned;
        UpdateContent();
    }

    private void InitAtStart(object? sender, EventArgs e)
    {
        mRInUse = false;
        UpdateContent();
        int rLevel = AirPlaneManager.GetInstance().SelectedPlaneData?.RLevel ?? 0;
        for (int i = 0; i < RLevels.Length; i++) RLevels[i].SetActive(i < rLevel + 1);
    }

    // plane 1's three-way shot holds the skill until it is fired
    private void OnNewStep(object? sender, EventArgs e)
    {
        if (AimManager.GetInstance()?.ThreeShoot is null) mRInUse = false;
    }

    private void ClearInLevelCount(object? sender, EventArgs e)
    {
        mCountInLevel = 0;
        mTotalUse = 0;
        mInLevelGet = 0;
        mInLevelAccumlate = 0;
        UpdateContent();
    }

    private void SetIdleEffect(bool on)
    {
        if (IdleEffect is null) return;
        if (on)
        {
            IdleEffect.SceneObject.SetActive(true);
            IdleEffect.Play();
        }
        else
        {
            IdleEffect.Stop();
            IdleEffect.SceneObject.SetActive(false);
        }
    }
}
