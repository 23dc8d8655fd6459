using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The area bomb (code 35): when its hit points run out its fuse burns for 0.5 s of game time, blinking, and then
/// it strikes the 3 x 3 cells around it and the top items over them. Hits while the fuse burns are ignored, so it
/// goes off once; the delete-row boosters make it go off at once, with no fuse.
/// </summary>
public sealed class AreaBombItem : BombItem
{
    public const string FuseSound = "Audios/3bomb_expolde";
    public const float FlashDuration = 0.02f;
    public const float ExplosionDelay = 0.5f;

    public SpriteRenderer? LightEffect;
    public SpriteRenderer? FlashEffect;

    private uint mBombAreaSize;
    private float mExplosionDelay = ExplosionDelay;
    private bool mInExplosionState;
    private float mFlashTime;
    private bool mDestroyImm;
    private BrickHitEffect? mAreaPulse;

    /// <summary>The fuse is burning.</summary>
    public bool InExplosionState => mInExplosionState;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBombAreaSize = itemCode == ITEM_CODE.AREA_BOMB_3_3 ? 3u : 1u;
        SetAlpha(LightEffect, 0f);
        SetAlpha(FlashEffect, 0f);
        if (ParticleObject is not null) mAreaPulse ??= BrickHitEffect.Create(EffectTemplates.AreaBombHit, ParticleObject, -1.5f);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (IsDead) return;
        if (mDestroyImm)
        {
            OnFinal();
            return;
        }
        if (mInExplosionState) return;
        UpdateHP(hitInfo);
        if (mHp <= 0)
        {
            mFlashTime = FlashDuration;
            SetAlpha(FlashEffect, 1f);
            SetAlpha(LightEffect, 1f);
            mInExplosionState = true;
            AudioPlayer.GetInstance()?.PlayAudio(FuseSound, 0.1f);
            BoardEvents.GetInstance().RaiseTurnHeld(mExplosionDelay + 0.5f);
            if (HPText is not null) HPText.Text = "";
        }
        Flash();
        PlayAreaPulse();
    }

    /// <summary>The next hit sets it off at once, without the fuse or its wait.</summary>
    public override void DestroyImmediately() => mDestroyImm = true;

    public override void OnFinal()
    {
        if (IsDead) return;
        base.OnFinal();
        Bomb();
        BoardEvents.GetInstance().RaiseStrikeEnded();
    }

    private void Bomb()
    {
        var at = Transform.Position;
        GamePlayEffectController.PlayEffect(EffectTemplates.AreaBombBlast, new Vector2(at.X, at.Y), cached: true);
        var board = GameBoard.GetInstance();
        if (board is null) return;
        int h = (int)(mBombAreaSize / 2);
        int x = mBoardPos.PositionX, y = mBoardPos.PositionY;
        board.StrikeBlock(Math.Max(0, x - h), Math.Min(GameBoard.ColsOnBoard, x + h), Math.Max(0, y - h),
            Math.Min(GameBoard.RowsOnScreen, y + h), new HitInfo(HitType.BombBoost));
        StrikeTopItems(board, CellBox(at, 3, 3));
    }

    // the 3 x 3 ring beside the sparks, made with the bomb and replayed like them
    private void PlayAreaPulse() => mAreaPulse?.PlayGlint();

    protected override void Update()
    {
        float strength = StepFlash();
        if (!mInExplosionState)
        {
            SetAlpha(LightEffect, strength);
            return;
        }
        if (mFlashTime > 0f)
        {
            mFlashTime -= Engine.Time.UnscaledDeltaTime;
        }
        else
        {
            mFlashTime = FlashDuration;
            float blink = FlashEffect is not null && FlashEffect.Color.A > 0.5f ? 0f : 1f;
            SetAlpha(FlashEffect, blink);
            SetAlpha(LightEffect, blink);
        }
        mExplosionDelay -= Engine.Time.DeltaTime;
        if (mExplosionDelay <= 0f) OnFinal();
    }
}
