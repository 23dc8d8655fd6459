using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// A charging item: a parent (code 74) or a child (75). Children live only while side-by-side children link them
/// to a parent (<see cref="ChargingItemManager"/>); lightning links join neighbouring charging items, and each
/// parent sends a glow wave through its children every two seconds. At every turn's end all of them gain hit
/// points by the level's rule (<see cref="ChargingItemModel"/>).
/// </summary>
public sealed class ChargingItem : BaseItem, ISquareCollide, IDroppable
{
    public const float SPREAD_IDLE_CYCLE = 2f;
    public const float SPREAD_CD = SPREAD_IDLE_CYCLE * 0.8f;
    /// <summary>Seconds from a parent's pulse to the start of its wave.</summary>
    public const float WaveStartDelay = 0.2f;
    /// <summary>Seconds the turn waits for the growth.</summary>
    public const float GrowthWait = 0.3f;
    // the links lie over both bricks they join, not behind them where only the gap between would show
    private const float LinkDepth = -1f;

    public SceneObject? parentSprite;
    public SceneObject? childSprite;
    public ChangeBg? ChangeBg;
    public TextMesh? ParentHPText;
    public SpriteRenderer? ParentIdleLight;

    private bool mIsParent;
    private Vector2 mCollideSize;
    private SceneObject? mTopThunder, mRightThunder, mDownThunder;
    private BrickHitEffect? mIdleEffect, mAddHPEffect, mHitEffect;
    private float mParentIdleLightAlpha;
    private float mSpreadIdleEffect;
    private float mSpreadCD = SPREAD_CD;
    private float mNextHitEffectDelay;
    private bool mInDestroyState;
    private float mDestroyDelay;
    // scaled seconds to this parent's wave, or this child's turn in a wave; below 0 when none is due
    private float mWaveIn = -1f;

    public bool IsParent => mIsParent;
    public bool IsInDestroyState() => mInDestroyState;
    public bool HasTopThunder => mTopThunder is not null;
    public bool HasRightThunder => mRightThunder is not null;
    public bool HasDownThunder => mDownThunder is not null;
    /// <summary>Times a parent's wave has played on this child.</summary>
    public int WavesPlayed { get; private set; }

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBTargeted = true;
        mIsParent = itemCode == ITEM_CODE.CHARGING_PARENT;
        parentSprite?.SetActive(mIsParent);
        childSprite?.SetActive(!mIsParent);
        ChargingItemManager.GetInstance().AddChargingItem(this, mIsParent);
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
        ChangeBg?.OnRefreshBg();
        HPText?.SceneObject.SetActive(!mIsParent);
        ParentHPText?.SceneObject.SetActive(mIsParent);
        ShowHitPoints();
        if (ParentIdleLight is not null) ParentIdleLight.Color = ParentIdleLight.Color.WithAlpha(0f);
        mIdleEffect = BrickHitEffect.Create(mIsParent ? EffectTemplates.ChargeParentIdle : EffectTemplates.ChargeChildWave, Transform, -5f);
        mAddHPEffect = BrickHitEffect.Create(mIsParent ? EffectTemplates.ChargeParentGrow : EffectTemplates.ChargeChildGrow, Transform, -5f);
        mHitEffect ??= BrickHitEffect.Create(EffectTemplates.ChargeHit, Transform, -5f);
    }

    private void ShowHitPoints()
    {
        ShowHP();
        if (ParentHPText is not null) ParentHPText.Text = HitPointText.Get(mHp);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (IsDead) return;
        UpdateHP(hitInfo);
        ChangeBg?.OnRefreshBg();
        if (mHp <= 0) OnFinal();
        ShowHitPoints();
        if (mNextHitEffectDelay >= 0f) return;
        mNextHitEffectDelay = 0.05f;
        mHitEffect?.PlayGlint();
    }

    /// <summary>The growth after a volley: the level's percentage, then its fixed points (held at the largest count).</summary>
    public override float SwitchState()
    {
        var model = ChargingItemModel.GetInstance();
        int x = model.IsValid() ? model.X : 0, y = model.IsValid() ? model.Y : 0;
        long grown = y + (long)mHp * (x + 100L) / 100L;
        int hp = (int)Math.Clamp(grown, int.MinValue, int.MaxValue);
        bool changed = hp != mHp;
        mHp = hp;
        ChangeBg?.OnRefreshBg();
        ShowHitPoints();
        if (changed) PlayAddHPEffect();
        return GrowthWait;
    }

    public void PlayAddHPEffect()
    {
        mAddHPEffect?.PlayGlint();
        mSpreadIdleEffect = SPREAD_IDLE_CYCLE;
    }

    /// <summary>A child's part of a wave: its particles play unless it played them less than 1.6 s ago.</summary>
    public void PlayIdleEffect()
    {
        if (mSpreadCD >= 0f) return;
        WavesPlayed++;
        mIdleEffect?.PlayGlint();
        mSpreadCD = SPREAD_CD;
    }

    /// <summary>A wave reaches this child after <paramref name="delay"/> scaled seconds.</summary>
    public void QueueIdleEffect(float delay)
    {
        if (delay <= 0f) PlayIdleEffect();
        else mWaveIn = delay;
    }

    /// <summary>Cut off: its links go and it dies after <paramref name="delay"/> seconds, without a cut-off of its own.</summary>
    public void SetInDestroyState(float delay)
    {
        DestroyThunder();
        mInDestroyState = true;
        mDestroyDelay = delay;
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        if (mBoardPos.PositionY < GameBoard.RowsOnScreen)
            GamePlayEffectController.PlayEffect(EffectTemplates.ChargeBreak, new Vector2(Transform.Position.X, Transform.Position.Y), cached: true);
        BoardEvents.GetInstance().RaiseItemScored(mBoardPos);
        if (!mInDestroyState) ChargingItemManager.GetInstance().OnItemFinal(this, mIsParent);
        base.OnFinal();
    }

    public override void OnWrapper()
    {
        base.OnWrapper();
        ChargingItemManager.GetInstance().RemoveChargingItem(this);
    }

    public override void OnUnwrapped()
    {
        base.OnUnwrapped();
        ChargingItemManager.GetInstance().AddChargingItem(this, mIsParent);
        ChargingItemManager.GetInstance().UpdateThunder();
    }

    /// <summary>Links towards the charging items to the right, below and, from the top row on screen, above.</summary>
    public void UpdateThunder()
    {
        if (mInDestroyState || IsDead) return;
        var board = GameBoard.GetInstance();
        if (board is null) return;
        int x = mBoardPos.PositionX, y = mBoardPos.PositionY;
        Link(ref mRightThunder, board.GetItemOnBoard(x + 1, y), new Vector3(40f, 0f, LinkDepth), mIsParent ? 0f : -180f);
        Link(ref mDownThunder, board.GetItemOnBoard(x, y - 1), new Vector3(0f, -32f, LinkDepth), mIsParent ? -90f : 90f);
        var above = y == GameBoard.RowsOnScreen - 1 ? board.GetItemOnBoard(x, y + 1) : null;
        Link(ref mTopThunder, above, new Vector3(0f, 32f, LinkDepth), mIsParent ? 90f : -90f);
    }

    private void Link(ref SceneObject? link, ItemComponentSet? neighbour, Vector3 place, float turn)
    {
        bool charging = neighbour is not null && neighbour.BaseItem.ItemCode is ITEM_CODE.CHARGING_PARENT or ITEM_CODE.CHARING_CHILD;
        if (!charging)
        {
            Unlink(ref link);
            return;
        }
        if (link is not null && link.IsAlive()) return;
        bool parentEnd = mIsParent || neighbour!.BaseItem.ItemCode == ITEM_CODE.CHARGING_PARENT;
        var template = ResourceLoader.LoadResource<SceneObject>(parentEnd ? EffectTemplates.ChargeParentLink : EffectTemplates.ChargeLink, true);
        if (template is null) return;
        link = SceneObject.Instantiate(template, Transform);
        link.Transform.LocalPosition = place;
        link.Transform.LocalRotation = turn;
    }

    public void DestroyThunder()
    {
        Unlink(ref mTopThunder);
        Unlink(ref mRightThunder);
        Unlink(ref mDownThunder);
    }

    private static void Unlink(ref SceneObject? link)
    {
        if (link is not null) SceneObject.Destroy(link);
        link = null;
    }

    protected override void Update()
    {
        float u = Engine.Time.UnscaledDeltaTime;
        float dt = Engine.Time.DeltaTime;
        mNextHitEffectDelay -= u;
        if (mInDestroyState)
        {
            mDestroyDelay -= dt;
            if (mDestroyDelay < 0f) OnFinal();
            return;
        }
        if (mWaveIn >= 0f)
        {
            mWaveIn -= dt;
            if (mWaveIn < 0f)
            {
                if (mIsParent) ChargingItemManager.GetInstance().SpreadIdleEffect(this);
                else PlayIdleEffect();
            }
        }
        if (!mIsParent)
        {
            mSpreadCD -= u;
            return;
        }
        mSpreadIdleEffect -= u;
        if (mSpreadIdleEffect < 0f)
        {
            mSpreadIdleEffect = SPREAD_IDLE_CYCLE;
            mParentIdleLightAlpha = 1f;
            mIdleEffect?.PlayGlint();
            mWaveIn = WaveStartDelay;
        }
        mParentIdleLightAlpha = Math.Max(0f, mParentIdleLightAlpha);
        if (ParentIdleLight is not null) ParentIdleLight.Color = ParentIdleLight.Color.WithAlpha(mParentIdleLightAlpha);
        mParentIdleLightAlpha -= 0.8f * u;
    }

    public bool CanDrop() => true;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
