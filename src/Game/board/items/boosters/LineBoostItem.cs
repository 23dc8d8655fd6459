using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The row and column boosters: every ball that touches one strikes its whole row or column on screen, and the top
/// items in that band, with one hit point of damage, and lights a beam along it. Used in a turn, the booster fades
/// out at the turn's switch. Boosters never set each other off (they ignore the strikes' hit kinds).
/// </summary>
public abstract class LineBoostItem : PassThroughItem
{
    public const string TriggerSound = "Audios/ray_trigger";
    public const float TriggerSoundInterval = 0.1f;
    /// <summary>Height (row) or width (column) of the band the top items are struck in.</summary>
    public const float TopBand = 20f;

    /// <summary>The flash over the orb when it strikes; set on the template.</summary>
    public SpriteRenderer? LightSprite;

    private float mLightAlpha;
    private HitInfo mBoostInfo;

    /// <summary>Used this turn: the booster goes at the next switch.</summary>
    public bool Hitted { get; private set; }

    /// <summary>The kind of the strike's hits.</summary>
    protected abstract HitType BoostType { get; }
    /// <summary>The beam's template.</summary>
    protected abstract string BeamEffect { get; }

    protected override float Radius => 21f;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        SetAlpha(LightSprite, 0f);
        mBoostInfo = new HitInfo(BoostType, 1);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (mBIsFresh) return;
        if (hitInfo.hitType == HitType.ScrollClear)
        {
            Hitted = true;
            return;
        }
        if (hitInfo.hitType != HitType.Ball) return;
        AudioPlayer.GetInstance()?.PlayAudio(TriggerSound, TriggerSoundInterval);
        var board = GameBoard.GetInstance();
        var at = Transform.Position;
        if (board is not null)
        {
            Strike(board, mBoostInfo);
            board.StrikeTopItems(mBoostInfo, Band(at));
        }
        Hitted = true;
        mLightAlpha = 1f;
        GamePlayEffectController.PlayEffect(BeamEffect, BeamPosition(at), cached: true);
    }

    /// <summary>Every on-screen item of the booster's line takes the hit (the booster itself ignores it).</summary>
    protected abstract void Strike(GameBoard board, HitInfo hit);

    /// <summary>The top items' band through the booster (centre x, centre y, width, height).</summary>
    protected abstract Vector4 Band(Vector3 at);

    /// <summary>Where the beam lies: across the field through the booster.</summary>
    protected abstract Vector2 BeamPosition(Vector3 at);

    public override float SwitchState()
    {
        EndFresh();
        if (Hitted) FadeOut();
        return PropFadeDuration + 0.1f;
    }

    protected override void Update()
    {
        if (StepFade(out float alpha))
        {
            SetAlpha(ItemSprite, alpha);
            return;
        }
        mLightAlpha = Math.Max(mLightAlpha, 0f);
        SetAlpha(LightSprite, mLightAlpha);
        mLightAlpha -= 6f * Engine.Time.UnscaledDeltaTime;
    }
}

/// <summary>The row booster (code 7): strikes its row.</summary>
public sealed class RowHitItem : LineBoostItem
{
    protected override HitType BoostType => HitType.RowBoost;
    protected override string BeamEffect => EffectTemplates.RowBeam;

    protected override void Strike(GameBoard board, HitInfo hit) => board.StrikeRow(mBoardPos.PositionY, hit);

    protected override Vector4 Band(Vector3 at) => new(0f, at.Y, GameBoard.WIDTH, TopBand);

    protected override Vector2 BeamPosition(Vector3 at) => new(0f, at.Y);
}

/// <summary>The column booster (code 8): strikes the on-screen rows of its column.</summary>
public sealed class ColHitItem : LineBoostItem
{
    protected override HitType BoostType => HitType.ColBoost;
    protected override string BeamEffect => EffectTemplates.ColumnBeam;

    protected override void Strike(GameBoard board, HitInfo hit) => board.StrikeColumn(mBoardPos.PositionX, hit);

    protected override Vector4 Band(Vector3 at) => new(at.X, 0f, TopBand, GameBoard.HEIGHT);

    protected override Vector2 BeamPosition(Vector3 at) => new(at.X, 0f);
}
