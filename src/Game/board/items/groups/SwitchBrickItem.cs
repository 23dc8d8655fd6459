using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The switch brick (codes 12, 13, 16, 17): every turn's end it flips between a normal state, in which it takes
/// damage, and an iron state, in which only the destructive hits count. Two steel shutter halves slide shut over
/// it for the iron state and open for the normal one. Codes 12 and 13 are pinned to their cell.
/// </summary>
public sealed class SwitchBrickItem : BaseItem, IDroppable, ISquareCollide
{
    /// <summary>Seconds of the shutters' slide, also the turn's wait for it.</summary>
    public const float SlideSeconds = 0.3f;
    public const float LeftOpen = -17.6f;
    public const float RightOpen = 17f;
    public const float LeftClosed = -0.2f;
    public const float RightClosed = 0.2f;
    // from a half's slide position to its picture's centre
    private const float HalfWidth = 16.6f;

    /// <summary>The anchor of the hit particles; set on the template.</summary>
    public Transform? ParticleObject;
    /// <summary>The shutter halves; set on the template.</summary>
    public SpriteRenderer? Left;
    public SpriteRenderer? Right;
    /// <summary>The pins of the codes that do not move; set on the template.</summary>
    public SceneObject? Dingzi;
    /// <summary>The shade component; set on the template.</summary>
    public ChangeBg? ChangeBg;

    private bool mBIron;
    private BrickHitEffect? mHitEffect;
    private Vector2 mCollideSize;
    // the running slide: from where each half starts to where it ends, and the seconds gone
    private float mLeftFrom, mLeftTo, mRightFrom, mRightTo;
    private float mSlide = SlideSeconds;

    public bool IsIron => mBIron;
    public BrickHitEffect? HitEffect => mHitEffect;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBTargeted = true;
        mBIron = itemCode is ITEM_CODE.IRONNORMAL_SWITCH_NOMOVE or ITEM_CODE.IRONNORMAL_SWITCH;
        Dingzi?.SetActive(itemCode is ITEM_CODE.NORMALIRON_SWITCH_NOMOVE or ITEM_CODE.IRONNORMAL_SWITCH_NOMOVE);
        ChangeBg?.OnRefreshBg();
        if (ChangeBg is not null && ParticleObject is not null) mHitEffect = BrickHitEffect.Create(EffectTemplates.BrickHit, ParticleObject, -1f);
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
        SetState();
    }

    /// <summary>Shows the state: the halves close over the brick for iron, open for normal, in 0.3 s.</summary>
    public void SetState()
    {
        (mLeftFrom, mLeftTo) = mBIron ? (LeftOpen, LeftClosed) : (LeftClosed, LeftOpen);
        (mRightFrom, mRightTo) = mBIron ? (RightOpen, RightClosed) : (RightClosed, RightOpen);
        mSlide = 0f;
        PlaceHalves(0f);
    }

    public override float SwitchState()
    {
        mBIron = !mBIron;
        SetState();
        return SlideSeconds;
    }

    public bool CanDrop() => mItemCode is not (ITEM_CODE.NORMALIRON_SWITCH_NOMOVE or ITEM_CODE.IRONNORMAL_SWITCH_NOMOVE);

    public override void OnHitted(HitInfo hitInfo)
    {
        if (IsDead) return;
        bool changed = true;
        switch (hitInfo.hitType)
        {
            case HitType.BombBoost:
            case HitType.DestoryProperty:
            case HitType.BangBangR:
            case HitType.ScrollClear:
                mHp = 0;
                break;
            case HitType.Ball:
            case HitType.RowBoost:
            case HitType.ColBoost:
            case HitType.Earthquake:
                changed = !mBIron;
                if (!changed) break;
                mHp -= hitInfo.Damage;
                AudioPlayer.GetInstance()?.PlayAudio(HitSound, HitSoundInterval);
                break;
            case HitType.QuakeProperty:
                changed = !mBIron;
                if (changed) mHp /= 2;
                break;
            default:
                changed = false;
                break;
        }
        if (changed)
        {
            ChangeBg?.OnRefreshBg();
            mHitEffect?.Play(hitInfo.hitType, ChangeBg);
        }
        if (hitInfo.hitType == HitType.Ball && hitInfo.Damage >= 2) PlayCritEffect(hitInfo);
        ShowHP();
        if (mHp <= 0) OnFinal();
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        BrickEffects.PlayBreak(EffectTemplates.BrickBreak, Transform.Position, BrickPalette.Of(ChangeBg));
        BoardEvents.GetInstance().RaiseItemScored(mBoardPos);
        base.OnFinal();
    }

    protected override void Update()
    {
        if (mSlide >= SlideSeconds) return;
        mSlide = Math.Min(SlideSeconds, mSlide + Engine.Time.DeltaTime);
        PlaceHalves(mSlide / SlideSeconds);
    }

    // Each half's picture lies outward of its slide position, so the two meet in the middle when closed; it fades
    // as it opens, so an open shutter does not lie over the neighbouring cells.
    private void PlaceHalves(float t)
    {
        float left = mLeftFrom + (mLeftTo - mLeftFrom) * t;
        float right = mRightFrom + (mRightTo - mRightFrom) * t;
        float closed = (left - LeftOpen) / (LeftClosed - LeftOpen);
        Place(Left, left - HalfWidth, closed);
        Place(Right, right + HalfWidth, closed);
    }

    private static void Place(SpriteRenderer? half, float x, float closed)
    {
        if (half is null) return;
        half.Transform.LocalPosition = new Vector3(x, 0f, half.Transform.LocalPosition.Z);
        half.Color = half.Color.WithAlpha(Math.Clamp(closed, 0f, 1f));
    }

    /// <summary>How far the shutters are shut: 0 open, 1 closed.</summary>
    public float Closure => Left is null ? (mBIron ? 1f : 0f) : Left.Color.A;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
