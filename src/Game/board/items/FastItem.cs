using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// The fast brick: shaded and hit like a square, it steps down on its own at every turn's end; its side fires
/// glow while it moves and its arrow bobs. Both run in real time, so fast-forward does not hurry them.
/// </summary>
public sealed class FastItem : BaseItem, IDroppable, ISquareCollide
{
    /// <summary>Fire alpha gained or lost per second.</summary>
    public const float FireFadeSpeed = 8f;
    /// <summary>The arrow's bob in units per second, between its two heights.</summary>
    public const float IconSpeed = 7f;
    public const float IconTop = -9f;
    public const float IconBottom = -13.5f;

    /// <summary>The brick picture, which the shade changes; set on the template.</summary>
    public SpriteRenderer? ContentSprite;
    public SpriteRenderer? FireLeft;
    public SpriteRenderer? FireRight;
    /// <summary>The downward arrow; set on the template.</summary>
    public Transform? FastIcon;
    /// <summary>The shade component; set on the template.</summary>
    public ChangeBg? ChangeBg;

    private BrickHitEffect? mHitEffect;
    private Vector2 mCollideSize;
    private float mMoveDuration;
    private bool mFastIconUp = true;

    public BrickHitEffect? HitEffect => mHitEffect;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        mBTargeted = true;
        base.Init(itemCode, hp, pos);
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
        var unlit = Color.White.WithAlpha(0f);
        if (FireLeft is not null) FireLeft.Color = unlit;
        if (FireRight is not null) FireRight.Color = unlit;
        ChangeBg?.OnRefreshBg();
        if (ContentSprite is not null) mHitEffect = BrickHitEffect.Create(EffectTemplates.BrickHit, ContentSprite.Transform, -1f);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        UpdateHP(hitInfo);
        if (mHp <= 0) OnFinal();
        ChangeBg?.OnRefreshBg();
        mHitEffect?.Play(hitInfo.hitType, ChangeBg);
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        BrickEffects.PlayBreak(EffectTemplates.BrickBreak, Transform.Position, BrickPalette.Of(ChangeBg));
        BoardEvents.GetInstance().RaiseItemScored(mBoardPos);
        base.OnFinal();
    }

    /// <summary>The base step; the fires glow for as long as it takes.</summary>
    public override float Move(BoardPosition target)
    {
        mMoveDuration = base.Move(target);
        return mMoveDuration;
    }

    /// <summary>Seconds of the current step still to go (the fires glow meanwhile).</summary>
    public float MoveTimeLeft => mMoveDuration;

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        bool moving = mMoveDuration > 0f;
        if (moving) mMoveDuration -= dt;
        if (FireLeft is not null)
        {
            float alpha = FireLeft.Color.A;
            alpha = moving ? Math.Min(1f, alpha + FireFadeSpeed * dt) : Math.Max(0f, alpha - FireFadeSpeed * dt);
            var fire = FireLeft.Color.WithAlpha(alpha);
            FireLeft.Color = fire;
            if (FireRight is not null) FireRight.Color = fire;
        }
        if (FastIcon is not null)
        {
            var p = FastIcon.LocalPosition;
            float y = p.Y + (mFastIconUp ? IconSpeed : -IconSpeed) * dt;
            if (y >= IconTop)
            {
                y = IconTop;
                mFastIconUp = false;
            }
            else if (y <= IconBottom)
            {
                y = IconBottom;
                mFastIconUp = true;
            }
            FastIcon.LocalPosition = new Vector3(0f, y, p.Z);
        }
    }

    public bool CanDrop() => true;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
