using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The row and column bombs (codes 9 and 10): 0.1 s after they die they strike every item of their row, or of
/// their column on screen, and the top items across that band. The strike is scheduled for this attempt at the
/// level only, and a bomb struck again as it dies strikes once.
/// </summary>
public sealed class BombHitItem : BombItem
{
    public const string Sound = "Audios/Bomb";
    /// <summary>Seconds from the bomb's death to its strike.</summary>
    public const float StrikeDelay = 0.1f;

    public SpriteRenderer? ContentSprite;
    public SpriteRenderer? BottomSprite;
    public SpriteRenderer? LightSprite;

    private bool IsColumn => mItemCode == ITEM_CODE.COLUMN_BOMB;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        float turn = itemCode == ITEM_CODE.COLUMN_BOMB ? 90f : 0f;
        if (ContentSprite is not null) ContentSprite.Transform.LocalRotation = turn;
        if (LightSprite is not null) LightSprite.Transform.LocalRotation = turn;
        SetAlpha(LightSprite, 0f);
        SetAlpha(BottomSprite, 0.5f);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (IsDead) return;
        UpdateHP(hitInfo);
        if (mHp <= 0)
        {
            AudioPlayer.GetInstance()?.PlayAudio(Sound, 0.1f);
            var at = Transform.Position;
            GamePlayEffectController.PlayEffect(EffectTemplates.RowBlast, new Vector2(at.X, at.Y), IsColumn ? 90f : 0f, cached: true);
            LevelDelay.Call<BombStrike>(Strike, StrikeDelay, new BombStrike(mItemCode, mBoardPos, at));
            BoardEvents.GetInstance().RaiseTurnHeld(StrikeDelay);
            OnFinal();
        }
        Flash();
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        BoardEvents.GetInstance().RaiseItemScored(mBoardPos);
        base.OnFinal();
    }

    /// <summary>What the strike needs, taken as the bomb dies: the bomb itself is gone by then.</summary>
    public readonly record struct BombStrike(ITEM_CODE Code, BoardPosition Cell, Vector3 At);

    private static void Strike(BombStrike strike)
    {
        var board = GameBoard.GetInstance();
        if (board is null) return;
        if (strike.Code == ITEM_CODE.ROW_BOMB) DestroyOneRow(board, strike);
        else DestroyOneColumn(board, strike);
        BoardEvents.GetInstance().RaiseStrikeEnded();
    }

    private static void DestroyOneRow(GameBoard board, BombStrike strike)
    {
        board.StrikeRow(strike.Cell.PositionY, new HitInfo(HitType.BombBoost));
        StrikeTopItems(board, new Vector4(0f, strike.At.Y, GameBoard.WIDTH, BoardPosition.TileHeight));
    }

    private static void DestroyOneColumn(GameBoard board, BombStrike strike)
    {
        board.StrikeColumn(strike.Cell.PositionX, new HitInfo(HitType.BombBoost));
        StrikeTopItems(board, new Vector4(strike.At.X, 0f, BoardPosition.TileWidth, GameBoard.HEIGHT));
    }

    protected override void Update()
    {
        float strength = StepFlash();
        if (LightSprite is not null) LightSprite.Color = Color.White.WithAlpha(strength);
        if (BottomSprite is not null) BottomSprite.Color = Color.White.WithAlpha(0.5f + 0.5f * strength);
    }
}
