/*
 * Turns a cross-shaped target and fades its hit lights every frame, and tells the ball and
 * area-hit code what shape to test. Init must run first: it places the cross and sets the box for
 * area hits, which then stays put. A hit that counts lowers the hit points and sets the light
 * levels to full; Update then shows and lowers those levels frame by frame. Both kinds of hit end
 * in OnFinal at 0 hit points. The one angle, mRotate, drives both the picture and the arms that
 * balls meet.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// A rotating cross: two crossed arms turning about a cell at a constant speed in real time, with hit points.
/// It keeps its place on the screen while the grid scrolls under it. Balls meet its two arms; area hits meet
/// its whole 3 x 3 tile box.
/// </summary>
public sealed class RotateCrossItem : BaseItem, ICrossCollide, ITop, IMoveable
{
    public const string Template = "Prefabs/Item/OnBoard/RotateCrossItem";
    /// <summary>Degrees to radians, as the collide angle takes it.</summary>
    private const float DegToRad = 0.017453292f;

    // set on the template
    public SpriteRenderer? ContentSprite;
    public SpriteRenderer? CircleSprite;
    public SpriteRenderer? MeshEffect, FlashEffect1, FlashEffect2, FlashEffectHit;
    public SpriteRenderer? LightEffect1, LightEffect2;

    private RotateCrossItemData mData = null!;
    private float mSpeed;
    private float mRotate;
    private Vector4 mBoundingBox;
    private bool mCanMove;
    private float mEffectAlpha;
    private float mLightAlpha;
    private bool mCircleBigger = true;
    private float mCircleScale = 1f;
    private Vector3 mCollideSize;

    public RotateCrossItemData ItemData => mData;

    /// <summary>The current angle in degrees, within (-360, 360).</summary>
    public float Angle => mRotate;

    public void Init(RotateCrossItemData data, int index)
    {
        mItemCode = ITEM_CODE.ROTATE_CROSS_ITEM;
        // Items with different indices get different depths, one TopItemZorderGap apart.
        mZOrder = ItemHelper.GetItemZorder(mItemCode) + index * ItemHelper.TopItemZorderGap;
        mData = data;
        var plot = data.Position.ToPlotting();
        float scale = GameBoard.ItemScale;
        Transform.LocalPosition = new Vector3(plot.X, plot.Y, mZOrder);
        Transform.LocalScale = new Vector3(scale, scale, scale);
        mSpeed = data.Speed;
        mHp = data.Hp;
        ShowHP();
        mBTargeted = true;
        mBoardPos = data.Position;
        // Centre first, then size: 3 cells of 70 units make 210, scaled like the item.
        // OnAreaHitted tests this box, so the angle of the arms makes no difference to area hits.
        mBoundingBox = new Vector4(GameBoard.Origin + plot, 210f * scale, 210f * scale);
        mCanMove = false;
        SetEffectAlpha(0f);
        SetLights(0f);
        // Z stays 0 here because GetCollideSize writes the current angle into it on each call.
        mCollideSize = new Vector3(ItemHelper.ItemSize * scale, 194f * scale, 0f);
    }

    protected override void Update()
    {
        // Unscaled time keeps the turn and the fades at one pace when the game's time scale
        // changes.
        float dt = Engine.Time.UnscaledDeltaTime;
        Turn(dt);
        // Clamped before it is shown, since the step below may leave the level under 0 at the end
        // of a frame.
        mEffectAlpha = Math.Max(mEffectAlpha, 0f);
        SetEffectAlpha(mEffectAlpha);
        // A full flash drops from 1 to 0.6 in 0.4 / 16 = 0.025 s, then fades to 0 in 0.6 / 3 = 0.2
        // s.
        mEffectAlpha -= (mEffectAlpha > 0.6f ? 16f : 3f) * dt;
        mLightAlpha = Math.Max(mLightAlpha, 0f);
        SetLights(mLightAlpha);
        mLightAlpha -= dt;
        if (LightEffect1 is not null)
        {
            float s = LightEffect1.Transform.LocalScale.X;
            // After a ball hit the lights shrink from 1.2 to 0.8 in 0.05 s, then to 0 in 0.8 s.
            // LightEffect1's own scale is the stored state for both lights.
            s = Math.Max(0f, s - dt * (s > 0.8f ? 8f : 1f));
            ScaleLights(s);
        }
        // The hub swings between 0.9 and 1.05, one second each way. Setting it to the limit as the
        // direction flips keeps a long frame from carrying it outside the range.
        mCircleScale += (mCircleBigger ? 0.15f : -0.15f) * dt;
        if (mCircleScale >= 1.05f)
        {
            mCircleScale = 1.05f;
            mCircleBigger = false;
        }
        else if (mCircleScale <= 0.9f)
        {
            mCircleScale = 0.9f;
            mCircleBigger = true;
        }
        var hub = new Vector3(mCircleScale, mCircleScale, 1f);
        if (CircleSprite is not null) CircleSprite.Transform.LocalScale = hub;
        if (FlashEffect1 is not null) FlashEffect1.Transform.LocalScale = hub;
    }

    /// <summary>Turns by the frame's angle; the remainder keeps the sign of the angle, so it stays within (-360, 360).</summary>
    public void Turn(float dt)
    {
        // At 90 degrees per second, 0.2 s takes 350 to 368 % 360 = 8; at -90 it takes -350 to -368
        // and so to -8.
        mRotate = (mRotate + mSpeed * dt) % 360f;
        if (ContentSprite is not null) ContentSprite.Transform.LocalRotation = mRotate;
    }

    public void SetEffectAlpha(float alpha)
    {
        SetAlpha(MeshEffect, alpha);
        SetAlpha(FlashEffect1, alpha);
        SetAlpha(FlashEffect2, alpha);
        SetAlpha(FlashEffectHit, alpha);
    }

    private void SetLights(float alpha)
    {
        SetAlpha(LightEffect1, alpha);
        SetAlpha(LightEffect2, alpha);
    }

    private void ScaleLights(float s)
    {
        var scale = new Vector3(s, s, 1f);
        if (LightEffect1 is not null) LightEffect1.Transform.LocalScale = scale;
        if (LightEffect2 is not null) LightEffect2.Transform.LocalScale = scale;
    }

    private static void SetAlpha(SpriteRenderer? sprite, float alpha)
    {
        if (sprite is not null) sprite.Color = sprite.Color.WithAlpha(alpha);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        UpdateHP(hitInfo);
        if (mHp <= 0) OnFinal();
        mEffectAlpha = 1f;
        mLightAlpha = 1f;
        ScaleLights(1.2f);
    }

    public void OnAreaHitted(HitInfo hitInfo, Vector4 hitArea)
    {
        if (IsDead || !RefelectHelper.IsRectangleCrossRectangle(mBoundingBox, hitArea)) return;
        // Apply returns false for the kinds that leave the hit points unchanged, and those must
        // not light the cross up.
        bool took = TopItemHits.Apply(ref mHp, hitInfo);
        ShowHP();
        if (mHp <= 0) OnFinal();
        if (!took) return;
        mEffectAlpha = 1f;
        mLightAlpha = 1f;
    }

    public override void OnFinal()
    {
        // Once the cross is dead, a further hit must not play the sound and the burst again.
        if (IsDead) return;
        AudioPlayer.GetInstance()?.PlayAudio("Audios/rotate_break", 0.5f);
        BrickEffects.PlayBreak(EffectTemplates.RotateBreak, Transform.Position);
        base.OnFinal();
    }

    public BrickCollideType GetCollideType() => BrickCollideType.CROSS_SHAPE;

    /// <summary>(arm width, arm length, the angle in radians).</summary>
    public Vector3 GetCollideSize()
    {
        // Refreshed on each call so that balls meet the arms as last turned; 90 degrees gives
        // about 1.5708.
        mCollideSize.Z = mRotate * DegToRad;
        return mCollideSize;
    }

    public Vector3 GetCollidePosition() => Transform.Position;

    public Vector4 GetBoundingBox() => mBoundingBox;

    /// <summary>The lowest row the cross's box reaches.</summary>
    public int GetBottomYIndex() => mData.Position.PositionY - 1;

    /// <summary>
    /// Turn does not read this flag, so the cross keeps turning whether it is set or not.
    /// </summary>
    public bool CanMove() => mCanMove;

    public void StopMove() => mCanMove = false;

    public void StartMove() => mCanMove = true;
}
