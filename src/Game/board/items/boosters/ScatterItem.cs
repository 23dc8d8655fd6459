using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The scatter orb (code 24): a ball that reaches it is caught on its centre and sent off upward at one of six
/// angles; the orb spins and flashes. Used in a turn, it fades out at the turn's switch.
/// </summary>
public sealed class ScatterItem : PassThroughItem
{
    public const string TriggerSound = "Audios/sactter_trigger";
    public const float TriggerSoundInterval = 0.1f;

    // degrees from the x axis, counterclockwise: always upward
    private static readonly float[] sAngles = { 30f, 50f, 70f, 90f, 110f, 130f };

    /// <summary>The part that spins when a ball is caught; set on the template.</summary>
    public Transform? RotateObject;
    public SpriteRenderer? LightEffect;
    /// <summary>The idle sparkle, hidden once used or while fresh; set on the template.</summary>
    public SceneObject? ParticleObject;
    /// <summary>The sprites that fade out when used; set on the template.</summary>
    public SpriteRenderer[] RgFadeAnimSprite = Array.Empty<SpriteRenderer>();

    private bool mBHitted;
    private float mRad;
    private float mLightAlpha;

    public bool Hitted => mBHitted;

    protected override float Radius => 21f;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBHitted = false;
        SetAlpha(LightEffect, 0f);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (mBIsFresh || hitInfo.hitType is not (HitType.Ball or HitType.ScrollClear)) return;
        mBHitted = true;
        if (hitInfo.hitType != HitType.Ball) return;
        AudioPlayer.GetInstance()?.PlayAudio(TriggerSound, TriggerSoundInterval);
        mRad = 360f;
        mLightAlpha = 1f;
    }

    /// <summary>The way a caught ball leaves: one of the six upward angles, each as likely.</summary>
    public static Vector2 GetDirection()
    {
        float radians = sAngles[RandomUtil.Range(0, sAngles.Length)] * 3.14f / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    public override float SwitchState()
    {
        EndFresh();
        ParticleObject?.SetActive(!mBHitted);
        if (mBHitted) FadeOut();
        return PropFadeDuration + 0.1f;
    }

    /// <summary>A fresh scatter hides its sparkle instead of blinking.</summary>
    protected override void ShowFresh() => ParticleObject?.SetActive(false);

    protected override void Update()
    {
        if (StepFade(out float alpha))
        {
            foreach (var sprite in RgFadeAnimSprite) SetAlpha(sprite, alpha);
            return;
        }
        if (mRad <= 0.01f)
        {
            mRad = 0f;
            return;
        }
        float dt = Engine.Time.UnscaledDeltaTime;
        if (RotateObject is not null) RotateObject.LocalRotation -= 2f * mRad * dt;
        mRad -= 360f * dt;
        mLightAlpha = Math.Max(0f, mLightAlpha);
        SetAlpha(LightEffect, mLightAlpha);
        mLightAlpha -= dt;
    }
}
