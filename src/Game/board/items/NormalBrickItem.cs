using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The square brick with its variants (double, no-move, ad and skill bricks): hit points shaded in six stages, a
/// flash and fragments on every hit, a burst and a score when it breaks.
/// </summary>
public class NormalBrickItem : BaseItem, IDroppable, ISquareCollide
{
    public const string SkillBrickSound = "Audios/skillbrick_holding";
    /// <summary>The ad and skill bricks' sound plays at most once per this many seconds.</summary>
    public const float SkillBrickSoundInterval = 1f;

    // the fragments' colour by shade level; any other level (also -1, never shaded) takes the last
    private static readonly Color[] sHitEffectStartColors =
    {
        new(0.74f, 0.52f, 0.12f),
        new(0.55f, 0.52f, 0.05f),
        new(0.31f, 0.55f, 0.18f),
        new(0.07f, 0.46f, 0.23f),
        new(0.1f, 0.6f, 0.6f),
        new(0.07f, 0.5f, 0.7f),
    };

    /// <summary>The shade component; set on the template, absent on the ad and skill bricks.</summary>
    public ChangeBg? ChangeBg;

    private BrickHitEffect? mHitEffect;
    private Vector2 mCollideSize;

    /// <summary>The brick's hit effect once it has one.</summary>
    public BrickHitEffect? HitEffect => mHitEffect;

    private bool IsPrize => mItemCode is ITEM_CODE.AD or ITEM_CODE.R;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, itemCode == ITEM_CODE.DOUBLE_SUARE ? hp * 2 : hp, pos);
        mBTargeted = true;
        ChangeBg?.OnRefreshBg();
        string effect = itemCode switch
        {
            ITEM_CODE.AD => EffectTemplates.AdHit,
            ITEM_CODE.R => EffectTemplates.SkillHit,
            _ => EffectTemplates.BrickHit,
        };
        mHitEffect = BrickHitEffect.Create(effect, Transform, -5f);
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        UpdateHP(hitInfo);
        ChangeBg?.OnRefreshBg();
        if (mHitEffect is not null)
        {
            if (IsPrize) mHitEffect.PlayGlint();
            else mHitEffect.Play(hitInfo.hitType, ChangeBg);
        }
        if (mHp <= 0) OnFinal();
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        var at = Transform.Position;
        switch (mItemCode)
        {
            case ITEM_CODE.R:
                AudioPlayer.GetInstance()?.PlayAudio(SkillBrickSound, SkillBrickSoundInterval);
                BoardEvents.GetInstance().RaiseSkillBrickBroken(at);
                BrickEffects.PlayBreak(EffectTemplates.SkillBreak, at);
                break;
            case ITEM_CODE.AD:
                AudioPlayer.GetInstance()?.PlayAudio(SkillBrickSound, SkillBrickSoundInterval);
                BoardEvents.GetInstance().RaiseAdBrickBroken(at);
                BrickEffects.PlayBreak(EffectTemplates.AdBreak, at);
                break;
            default:
                BrickEffects.PlayBreak(EffectTemplates.BrickBreak, at, BrickPalette.Of(ChangeBg));
                break;
        }
        BoardEvents.GetInstance().RaiseItemScored(mBoardPos);
        base.OnFinal();
    }

    /// <summary>The colour the hit fragments start with for a shade level (0 nearly broken to 5 full).</summary>
    public static Color GetHitEffectStartColor(int bgLevel)
        => bgLevel >= 0 && bgLevel < sHitEffectStartColors.Length ? sHitEffectStartColors[bgLevel] : sHitEffectStartColors[^1];

    public bool CanDrop() => mItemCode != ITEM_CODE.SQUARE_NOMOVE;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
