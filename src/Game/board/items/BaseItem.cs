using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// What every board item shares: its code, cell and hit points, the hit-point rule by hit kind, its death and goal
/// collection, and placing and moving it on the board. The item kinds derive from it.
/// </summary>
public abstract class BaseItem : Component
{
    /// <summary>Seconds of one scroll or move step.</summary>
    public const float MoveDuration = 0.5f;
    /// <summary>Seconds of the fade of the pass-through boosters.</summary>
    public const float PropFadeDuration = 0.3f;

    public const string HitSound = "Audios/Hit";
    public const string PowerHitSound = "Audios/powerball_hit";
    /// <summary>A hit sound plays at most this often, however many balls hit at once.</summary>
    public const float HitSoundInterval = 0.07f;

    /// <summary>Shows the hit points; set on the template, absent on items without a number.</summary>
    public TextMesh? HPText;

    protected BoardPosition mBoardPos;
    protected ITEM_CODE mItemCode;
    protected int mHp;
    protected bool mBTargeted;
    protected int mZOrder;
    protected bool mBIsCircleDropItem;
    private bool mDead;
    private Tween? mMoveTween;
    private ItemComponentSet? mHandle;

    public BoardPosition BoardPosition => mBoardPos;
    public ITEM_CODE ItemCode => mItemCode;
    public int HP => mHp;
    /// <summary>Counts for the clear-the-board goal, the loss and danger tests and for gold at its death.</summary>
    public bool IsTargeted => mBTargeted;
    public int ZOrder => mZOrder;
    public bool IsCircleDropItem => mBIsCircleDropItem;
    /// <summary>Set once the item's death has run; a second death does nothing.</summary>
    public bool IsDead => mDead;

    /// <summary>The item's handle on the same object.</summary>
    public ItemComponentSet Handle => mHandle ??= GetComponent<ItemComponentSet>()
        ?? throw new InvalidOperationException($"item '{Name}' has no handle");

    /// <summary>Seconds the turn waits for this item's state change at the turn's end.</summary>
    public virtual float SwitchState() => 0f;

    public virtual void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        mHp = hp;
        mItemCode = itemCode;
        mBoardPos = pos;
        ShowHP();
    }

    /// <summary>Shows the hit points in <see cref="HPText"/> when the item has one.</summary>
    protected void ShowHP()
    {
        if (HPText is not null) HPText.Text = HitPointText.Get(mHp);
    }

    /// <summary>
    /// The item's death: it leaves the board (its cell is emptied only while the cell still holds it, so a covered
    /// item never takes its cover along), reports gold and goals, and may set off the scroll clear. Runs once.
    /// </summary>
    public virtual void OnFinal()
    {
        if (mDead) return;
        mDead = true;
        var code = mItemCode;
        var cell = mBoardPos;
        var board = GameBoard.GetInstance();
        if (ItemHelper.IsTopItem(code))
        {
            if (board is not null) board.DestoryTopItem(Handle);
            else SceneObject.Destroy(SceneObject);
        }
        else
        {
            board?.ReleaseCell(Handle);
            SceneObject.Destroy(SceneObject);
        }
        if (mBTargeted) BoardEvents.GetInstance().RaiseTargetDestroyed(mBIsCircleDropItem);
        CollectItem();
        if (LevelScrollModel.GetInstance().CanScroll()) board?.ClearVisibleItemByScroll();
        if (code is ITEM_CODE.CHARGING_PARENT or ITEM_CODE.CHARING_CHILD) ChargingItemManager.GetInstance().UpdateThunder(cell);
    }

    /// <summary>Marks the death as done without running it (a cover's own death replaces it).</summary>
    protected bool MarkDead()
    {
        if (mDead) return false;
        mDead = true;
        return true;
    }

    /// <summary>Places the object under the board's item root at its cell, depth and scale.</summary>
    public virtual void AddToBoard()
    {
        var board = GameBoard.GetInstance();
        if (board is not null) Transform.SetParent(board.ItemRoot, false);
        mZOrder = ItemHelper.GetItemZorder(mItemCode);
        mMoveTween?.Kill();
        var plot = mBoardPos.ToPlotting();
        Transform.LocalPosition = new Vector3(plot.X, plot.Y, mZOrder);
        Transform.LocalScale = new Vector3(GameBoard.ItemScale, GameBoard.ItemScale, GameBoard.ItemScale);
        if (mBoardPos.PositionY >= GameBoard.MAX_ROWS) SceneObject.SetActive(false);
    }

    public virtual void OnHitted(HitInfo hitInfo) { }

    /// <summary>The hit-point rule by hit kind; the kinds' hit handlers call it and decide about death.</summary>
    protected virtual void UpdateHP(HitInfo hitInfo)
    {
        switch (hitInfo.hitType)
        {
            case HitType.Ball:
                mHp -= hitInfo.Damage;
                AudioPlayer.GetInstance()?.PlayAudio(hitInfo.Damage == 1 ? HitSound : PowerHitSound, HitSoundInterval);
                break;
            case HitType.RowBoost:
            case HitType.ColBoost:
                mHp -= 1;
                break;
            case HitType.BombBoost:
            case HitType.DestoryProperty:
            case HitType.BangBangR:
            case HitType.ScrollClear:
                mHp = 0;
                break;
            case HitType.QuakeProperty:
                mHp = Math.Max(0, mHp - (int)MathF.Floor(mHp * 0.3f) - 2);
                break;
            case HitType.Earthquake:
            case HitType.StarsGroup:
                mHp -= hitInfo.Damage;
                break;
            default:
                return;
        }
        ShowHP();
        if (hitInfo.hitType == HitType.Ball && hitInfo.Damage >= 2) PlayCritEffect(hitInfo);
    }

    /// <summary>The power hit's spark where the ball touched, pointing into the item.</summary>
    public void PlayCritEffect(HitInfo hitInfo)
        => GamePlayEffectController.PlayEffect(EffectTemplates.Spark, hitInfo.hitPos, hitInfo.AngleIntoItem, cached: true);

    /// <summary>Moves by whole cells (the offset is truncated).</summary>
    public virtual float Move(Vector2 offset) => Move(mBoardPos + offset);

    /// <summary>
    /// One move step to a cell: the item slides there over <see cref="MoveDuration"/> (a step still under way is
    /// cut short and the slide goes on from where it is), shown when it comes onto the screen; the seconds it takes.
    /// </summary>
    public virtual float Move(BoardPosition target)
    {
        if (target == mBoardPos) return 0f;
        mBoardPos = target;
        if (target.PositionY < GameBoard.RowsOnScreen && !SceneObject.ActiveSelf) SceneObject.SetActive(true);
        var t = Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y, mZOrder);
        mMoveTween?.Kill();
        // x and y only, so a depth change during the slide holds
        mMoveTween = Tween.To(() => new Vector2(t.LocalPosition.X, t.LocalPosition.Y),
            v => t.LocalPosition = new Vector3(v, t.LocalPosition.Z), target.ToPlotting(), MoveDuration).SetTarget(t);
        return MoveDuration;
    }

    /// <summary>The item now sits under a cover: hidden.</summary>
    public virtual void OnWrapper() => SceneObject.SetActive(false);

    /// <summary>The cover is gone: the item takes the board again.</summary>
    public virtual void OnUnwrapped()
    {
        AddToBoard();
        SceneObject.SetActive(true);
    }

    /// <summary>Flies a collect orb from the item to the level-goal panel; the seconds it takes.</summary>
    public virtual float PlayCollectAnimation()
    {
        var start = CollectStartPosition();
        var effect = GamePlayEffectController.PlayEffect(CollectEffect(mItemCode), new Vector2(start.X, start.Y), uponTop: true);
        if (effect?.GetComponent<OrbFlight>() is { } flight)
        {
            var goal = GamePlayEffectController.GetInstance()?.CollectPoint ?? GamePlayEffectController.DefaultCollectPoint;
            flight.Fly(new Vector3(goal, effect.Transform.Position.Z), EffectTemplates.CollectSeconds);
        }
        return EffectTemplates.CollectSeconds;
    }

    /// <summary>Where the collect orb starts: the item's world position (a kind with a moving body starts it there).</summary>
    protected virtual Vector3 CollectStartPosition() => Transform.Position;

    private static string CollectEffect(ITEM_CODE code) => code switch
    {
        ITEM_CODE.ROUND_MOTION => EffectTemplates.CollectRoundMotion,
        ITEM_CODE.HORIZONAL_MOVE_ITEM or ITEM_CODE.ROTATE_CROSS_ITEM => EffectTemplates.CollectRotate,
        _ => EffectTemplates.CollectNormal,
    };

    /// <summary>Kinds that must die at once, without their delayed effect, override it.</summary>
    public virtual void DestroyImmediately() { }

    /// <summary>Offers the dying item to the level's goals.</summary>
    public void CollectItem() => BoardEvents.GetInstance().RaiseItemCollected(this);

    public void SetBoardPosition(BoardPosition pos) => mBoardPos = pos;

    public void SetLocalZorder(int zOrder)
    {
        mZOrder = zOrder;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, zOrder);
    }

    /// <summary>The item came back with the repeating rows; it earns less gold.</summary>
    public void SetAsCircleDropItem() => mBIsCircleDropItem = true;
}
