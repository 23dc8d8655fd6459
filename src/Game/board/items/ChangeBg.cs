using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// Shades a brick by its remaining hit points: six stages from stage 1 (full) to stage 6 (nearly broken), measured
/// against the level's strongest brick. Refreshed by its brick after every hit and whenever a new round of the
/// repeating rows begins, since that round may bring stronger bricks.
/// </summary>
public sealed class ChangeBg : Component
{
    /// <summary>The shade level of a full brick; level 0 is nearly broken.</summary>
    public const int MaxLevel = 5;

    /// <summary>The brick it shades; set on the template.</summary>
    public BaseItem? BaseItem;
    /// <summary>The sprite it changes; set on the template.</summary>
    public SpriteRenderer? Sprite;

    private int mCurrentLevel = -1;
    private Callback? mOnNewRound;

    /// <summary>The shade level last shown; -1 before the first refresh.</summary>
    public int CurrentLevel => mCurrentLevel;

    protected override void Awake()
    {
        mOnNewRound = OnRefreshBg;
        Messenger.AddListener(CommonEventType.START_NEW_DROP_ROUND, mOnNewRound);
    }

    protected override void OnDestroy()
    {
        if (mOnNewRound is not null) Messenger.RemoveListener(CommonEventType.START_NEW_DROP_ROUND, mOnNewRound);
    }

    /// <summary>Shows the stage of the brick's hit points, loading a sprite only when the level changed.</summary>
    public void OnRefreshBg()
    {
        if (BaseItem is null) return;
        int maxHp = Math.Max(LevelDataModel.GetInstance().MaxNormalHp, CircleDropModel.GetInstance().MaxHPInCurRound);
        int level = ShadeLevel(BaseItem.ItemCode, BaseItem.HP, maxHp);
        if (level == mCurrentLevel) return;
        mCurrentLevel = level;
        if (Sprite is not null)
            Sprite.Sprite = ResourceLoader.LoadResource<Sprite>(ItemHelper.GetItemSpritePath(BaseItem.ItemCode, StageOf(level)));
    }

    /// <summary>
    /// The shade level of <paramref name="hp"/> hit points against the level's strongest brick, within 0 to 5. A
    /// double square counts half its points. With no strongest brick to measure against (a level of only switch,
    /// fast or charging bricks) every brick is full; points above the strongest or below 0 keep to the ends.
    /// </summary>
    public static int ShadeLevel(ITEM_CODE code, int hp, int maxHp)
    {
        if (code == ITEM_CODE.DOUBLE_SUARE) hp /= 2;
        if (maxHp <= 0) return MaxLevel;
        int level = (int)MathF.Floor(hp * 5.99f / maxHp);
        return Math.Clamp(level, 0, MaxLevel);
    }

    /// <summary>The sprite stage of a shade level: 1 for a full brick, 6 for a nearly broken one.</summary>
    public static int StageOf(int level) => Math.Max(1, MaxLevel + 1 - level);
}
