/*
 * Turns a ball's pass into a damage factor on that ball and a short flash, and remembers the pass
 * until the turn's switch. OnHitted only sets state: mHitAlpha, which Update draws and runs down,
 * and mBHitted, which SwitchState reads to start the inherited fade. Once that fade runs, StepFade
 * takes over Update, so flash and idle pulse stop. Flash and pulse run on unscaled time, the fade
 * on scaled time.
 */
using Engine;

namespace Game.Board;

/// <summary>
/// The energy orb (code 78): every ball that passes it deals double damage until it returns. Idle, its ring
/// breathes; a pass flashes it. Used in a turn, it fades out at the turn's switch.
/// </summary>
public sealed class EnergyBallItem : PassThroughItem
{
    public SpriteRenderer? IdleCircle;
    public SpriteRenderer? IdleDot;
    public SpriteRenderer? HitCircle;
    public SpriteRenderer? HitEffectDot;
    public SpriteRenderer? HitEffectLight;

    private bool mBHitted;
    private float mIdleAlpha = 0.5f;
    private bool mIdleLighter = true;
    private float mHitAlpha;

    public bool Hitted => mBHitted;

    protected override float Radius => 22f;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        SetAlpha(HitEffectDot, 0f);
        SetAlpha(HitEffectLight, 0f);
        SetAlpha(HitCircle, 0f);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (mBIsFresh || hitInfo.hitType is not (HitType.Ball or HitType.ScrollClear)) return;
        mBHitted = true;
        // A scroll clear uses the orb up as well, but with no ball there is no damage factor to
        // set and no flash.
        if (hitInfo.hitType != HitType.Ball) return;
        hitInfo.Ball?.AttackAttribute.SetBaseDamageFactorForEB(2f);
        mHitAlpha = 1f;
    }

    public override float SwitchState()
    {
        EndFresh();
        if (mBHitted) FadeOut();
        // The wait is the same for an unused orb, and outlasts by 0.1 s the delay after which
        // FadeOut calls OnFinal.
        return PropFadeDuration + 0.1f;
    }

    protected override void Update()
    {
        if (StepFade(out float alpha))
        {
            SetAlpha(ItemSprite, alpha);
            Clear(IdleDot);
            Clear(IdleCircle);
            Clear(HitEffectDot);
            Clear(HitEffectLight);
            return;
        }
        float u = Engine.Time.UnscaledDeltaTime;
        float h = mHitAlpha;
        SetAlpha(HitEffectDot, h);
        SetAlpha(HitEffectLight, h);
        SetAlpha(HitCircle, h);
        if (HitCircle is not null)
        {
            float scale = 1f + 0.22f * h;
            HitCircle.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
        }
        bool wasLit = h > 0f;
        // Falls fast, then slower: 1 to 0.6 takes about 0.025 s, and 0.6 to 0 another 0.1 s.
        h -= (h > 0.6f ? 16f : 6f) * u;
        mHitAlpha = h;
        if (wasLit && h <= 0f)
        {
            mHitAlpha = 0f;
            mIdleAlpha = 0.5f;
            mIdleLighter = true;
            IdlePulse(u);
        }
        else if (h > 0f)
        {
            SetAlpha(IdleCircle, 1f);
            SetAlpha(IdleDot, 0f);
        }
        else
        {
            IdlePulse(u);
        }
    }

    private static void Clear(SpriteRenderer? sprite)
    {
        if (sprite is not null) sprite.Color = Color.White.WithAlpha(0f);
    }

    // the idle ring breathes between alpha 0.5 and 1 over two seconds, its dot between 0 and 1
    private void IdlePulse(float u)
    {
        mIdleAlpha = Math.Min(1f, mIdleAlpha + (mIdleLighter ? 0.5f : -0.5f) * u);
        SetAlpha(IdleCircle, mIdleAlpha);
        // Maps 0.5..1 onto 0..1, so 0.75 gives 0.5; a step below 0.5 goes negative here and
        // SetAlpha clamps it.
        SetAlpha(IdleDot, 2f * mIdleAlpha - 1f);
        if (mIdleAlpha >= 1f)
        {
            mIdleLighter = false;
            mIdleAlpha = 1f;
        }
        else if (mIdleAlpha < 0.5f)
        {
            mIdleLighter = true;
            mIdleAlpha = 0.5f;
        }
    }
}
