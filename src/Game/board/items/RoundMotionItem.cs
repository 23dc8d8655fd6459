/*
 * Runs a target several cells wide that takes hits and, on Move, jumps to another place in fixed
 * stages. Update picks the stage from mInMeltState and mFlashTimeCount: the count rises to
 * mFlashTime, Melt hides the block, slides it and shows it again, then the count falls to 0 and
 * Idle resumes. Init must come first, as it stores the data and builds the materials and particles
 * the stages use. Early in a jump mBoardPos already holds the target, while hits are still tested
 * against the old drawn place.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// A round-motion item: a block of Width x Height cells with hit points over the grid. It does not drop with the
/// scroll; every few volleys it jumps to another block position in a flash, a melt out and a melt back in, all in
/// real time. Its board position changes as the jump starts, its drawn place halfway through the melt.
/// </summary>
public sealed class RoundMotionItem : BaseItem, ITop, ISquareCollide
{
    public const string Template = "Prefabs/Item/OnBoard/RoundMotionItem";
    /// <summary>The melt material's amount and sag parameters.</summary>
    public const string MeltAmount = "Vector1_7A0FB65E";
    public const string MeltSag = "Vector1_9EE0B158";
    public const float FullSizeSpriteScale = 1f;
    public const float SmallSpriteScale = 0.66019416f;

    // set on the template
    public SpriteRenderer? ContentSprite, MidSprite, LightSprite, HitLightSquare, HitLightCircle;

    private ParticleSystem? mHitEffect, mMeltInParticle, mMeltOutParticle;
    private Material? mContentMelt, mMidMelt;
    private RoundMotionItemData mData = null!;
    private Vector2 mCollideSize;
    private float mSpriteScale = 1f;
    private float mMidScale = 0.95f;
    private bool mMidBigger = true;
    private float mLightAlpha;
    private readonly float mMeltTime = 1.5f;
    private float mMeltTimeCount;
    private bool mInMeltState;
    /// <summary>
    /// Set by Move, but read only while mSlideLeft is above 0, which Melt brings about later in the
    /// same jump.
    /// </summary>
    private Vector3 mNextPos;
    // the short slide to the next place, stepped here rather than by a tween so a jump makes no garbage
    private const float SlideSeconds = 0.1f;
    private Vector3 mSlideFrom;
    private float mSlideLeft;
    private readonly float mFlashTime = 0.6f;
    private float mFlashTimeCount;
    /// <summary>
    /// Both flags are cleared by Move and set at first use, so each particle burst starts once per
    /// jump.
    /// </summary>
    private bool mIsFlashOutEffectPlayed;
    private bool mIsFlashInEffectPlayed;

    public RoundMotionItemData ItemData => mData;

    /// <summary>A jump is under way.</summary>
    public bool InMeltState => mInMeltState;

    /// <summary>Seconds the turn waits for a jump: the melt and the two flashes.</summary>
    public float JumpSeconds => mMeltTime + 2f * mFlashTime;

    public void Init(RoundMotionItemData data, int index)
    {
        mData = data;
        mItemCode = ITEM_CODE.ROUND_MOTION;
        mZOrder = ItemHelper.GetItemZorder(mItemCode) + index * ItemHelper.TopItemZorderGap;
        mBoardPos = data.StartPosition;
        // CalcPosition reads mData, mBoardPos and mZOrder, so all three have to be set by now.
        Transform.LocalPosition = CalcPosition();
        float scale = GameBoard.ItemScale;
        Transform.LocalScale = new Vector3(scale, scale, scale);
        mSpriteScale = data.Width == 3 ? FullSizeSpriteScale : SmallSpriteScale;
        var look = new Vector3(mSpriteScale, mSpriteScale, 1f);
        if (ContentSprite is not null) ContentSprite.Transform.LocalScale = look;
        if (MidSprite is not null) MidSprite.Transform.LocalScale = new Vector3(mMidScale * mSpriteScale, mMidScale * mSpriteScale, 1f);
        if (LightSprite is not null) LightSprite.Transform.LocalScale = look;
        // Capped before the cast, so a value above int.MaxValue cannot wrap to a negative one.
        mHp = (int)Math.Min(data.HP, int.MaxValue);
        ShowHP();
        mBTargeted = true;
        // One item's side plus a tile step for each further cell: a width of 3 gives ItemSize *
        // scale + 2 * TileWidth.
        mCollideSize = new Vector2(ItemHelper.ItemSize * scale + (data.Width - 1) * BoardPosition.TileWidth,
            ItemHelper.ItemSize * scale + (data.Height - 1) * BoardPosition.TileHeight);
        // each item melts on its own
        mContentMelt = OwnMelt(ContentSprite, -0.5f);
        mMidMelt = OwnMelt(MidSprite, 0.01f);
        mHitEffect = ChildEffect(EffectTemplates.RoundMotionHit, Vector3.Zero);
        mMeltOutParticle = ChildEffect(EffectTemplates.RoundMotionOut, new Vector3(0f, 0f, -4f));
        mMeltInParticle = ChildEffect(EffectTemplates.RoundMotionIn, new Vector3(0f, 0f, -4f));
        var lights = new Vector3(mSpriteScale, mSpriteScale, mSpriteScale);
        if (HitLightSquare is not null) HitLightSquare.Transform.LocalScale = lights;
        if (HitLightCircle is not null) HitLightCircle.Transform.LocalScale = lights;
        UpdateFlashLightAlpha(0f);
        // A block placed at or above MAX_ROWS starts hidden; Move shows it when a target lies
        // below that row.
        if (mBoardPos.PositionY >= GameBoard.MAX_ROWS) SceneObject.SetActive(false);
    }

    /// <summary>
    /// A new material per call lets SetMelt change this block without touching the others. The
    /// starting amounts, -0.5 for the content and 0.01 for the middle, are the unmelted values that
    /// Melt comes back to.
    /// </summary>
    private static Material? OwnMelt(SpriteRenderer? sprite, float amount)
    {
        if (sprite is null) return null;
        var melt = new Material("Dissolve", "round_motion_melt");
        melt.SetFloat(MeltAmount, amount);
        melt.SetFloat(MeltSag, 0f);
        sprite.Material = melt;
        return melt;
    }

    /// <summary>
    /// Gives null when the template yields no object, so the particles are played through a null
    /// check. The effect is a child of the block and moves with it; mSpriteScale must be set before
    /// the call.
    /// </summary>
    private ParticleSystem? ChildEffect(string path, Vector3 local)
    {
        var effect = ItemTemplates.Create(path);
        if (effect is null) return null;
        effect.Transform.SetParent(Transform, false);
        effect.Transform.LocalPosition = local;
        effect.Transform.LocalScale = new Vector3(mSpriteScale, mSpriteScale, mSpriteScale);
        // one particle emitted and cleared at once sets every emitter up now, not at its first play mid-volley
        foreach (var emitter in effect.GetComponentsInChildren<ParticleSystem>(true)) emitter.Emit(1);
        var particles = effect.GetComponentInChildren<ParticleSystem>();
        particles?.Stop(true, true);
        return particles;
    }

    /// <summary>The block's centre under the item root: midway between its bottom-left and top-right cells.</summary>
    public Vector3 CalcPosition()
    {
        var low = mBoardPos.ToPlotting();
        // The low cell counts towards the size, hence the - 1: a 3 x 3 block at (2, 4) has its
        // high cell at (4, 6).
        var high = new BoardPosition(mBoardPos.PositionX + (int)mData.Width - 1, mBoardPos.PositionY + (int)mData.Height - 1).ToPlotting();
        var mid = (low + high) * 0.5f;
        return new Vector3(mid, mZOrder);
    }

    public void UpdateFlashLightAlpha(float alpha)
    {
        SetAlpha(HitLightSquare, alpha);
        SetAlpha(HitLightCircle, alpha);
    }

    private static void SetAlpha(SpriteRenderer? sprite, float alpha)
    {
        if (sprite is not null) sprite.Color = sprite.Color.WithAlpha(alpha);
    }

    private void SetMelt(float content, float mid, float sag)
    {
        mContentMelt?.SetFloat(MeltAmount, content);
        mMidMelt?.SetFloat(MeltAmount, mid);
        mContentMelt?.SetFloat(MeltSag, sag);
        mMidMelt?.SetFloat(MeltSag, sag);
    }

    /// <summary>
    /// SetMelt reaches only the content and the middle, so the light and the number are switched
    /// off for the melt instead of dissolving.
    /// </summary>
    private void ShowFace(bool shown)
    {
        LightSprite?.SceneObject.SetActive(shown);
        HPText?.SceneObject.SetActive(shown);
    }

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        // The slide alone runs on DeltaTime, so the time scale changes its length. At normal speed
        // its 0.1 s fits into the 0.3 s in which the block is melted away; a much slower scale
        // would let it show.
        StepSlide(Engine.Time.DeltaTime);
        float f = mFlashTime;
        // One count serves both flashes: with mInMeltState set it climbs to f, and after the melt
        // it falls from there to 0.
        if (mInMeltState && mFlashTimeCount < f) FlashOut(dt);
        else if (mInMeltState) Melt(dt);
        else if (mFlashTimeCount > 0f)
        {
            float a = mFlashTimeCount;
            // Draws a triangle over the falling count: with f = 0.6 the alpha is 0 at 0.6, 1 at
            // 0.3 and 0 again at 0.
            UpdateFlashLightAlpha(a > f / 2f ? 2f * (f - a) / f : 2f * a / f);
            mFlashTimeCount -= dt;
        }
        else Idle(dt);
    }

    private void FlashOut(float dt)
    {
        if (!mIsFlashOutEffectPlayed)
        {
            mIsFlashOutEffectPlayed = true;
            mMeltOutParticle?.Play();
        }
        float a = mFlashTimeCount, f = mFlashTime;
        UpdateFlashLightAlpha(a < f / 2f ? 2f * a / f : 2f * (f - a) / f);
        // The rise takes 0.3 s; past the middle the count runs at double speed, so the fall takes
        // 0.15 s and the whole flash 0.45 s.
        mFlashTimeCount += a < f / 2f ? dt : 2f * dt;
        // The count can step past f, and the next frame goes to Melt, so the lights are put out
        // here.
        if (mFlashTimeCount >= f) UpdateFlashLightAlpha(0f);
    }

    private void Melt(float dt)
    {
        // With m = 1.5 and c = 0.6 the block melts out until 0.6 s, stays hidden until 0.9 s and
        // melts in until 1.5 s.
        float t = mMeltTimeCount, next = t + dt, m = mMeltTime, c = 0.4f * m;
        if (t < 0.001f)
        {
            SetMelt(-0.5f, 0.01f, -0.1f);
            ShowFace(false);
        }
        // Looks for the step that crosses c rather than a time close to it, so a long frame cannot
        // skip the slide.
        if (t < c && c <= next)
        {
            // the block moves while it is melted away
            mSlideFrom = Transform.LocalPosition;
            mSlideLeft = SlideSeconds;
            mContentMelt?.SetFloat(MeltAmount, 1.5f);
            mMidMelt?.SetFloat(MeltAmount, 1.01f);
        }
        else if (!(c < next && next < 0.6f * m))
        {
            // u rises during the melt out and falls during the melt in, so one formula serves
            // both: at 0.3 s and at 1.2 s u is 0.3 and the content amount is 2 * 0.3 / 0.6 - 0.5 =
            // 0.5.
            float u = next >= m / 2f ? m - next : next;
            mContentMelt?.SetFloat(MeltAmount, 2f * u / c - 0.5f);
            mMidMelt?.SetFloat(MeltAmount, u / c + 0.01f);
            if (next > 0.6f * m && !mIsFlashInEffectPlayed)
            {
                mIsFlashInEffectPlayed = true;
                mMeltInParticle?.Play();
            }
        }
        mMeltTimeCount = next;
        if (next > m)
        {
            // mFlashTimeCount still stands at its full value here, so clearing this flag sends
            // Update on to the closing flash.
            mInMeltState = false;
            mMeltTimeCount = 0f;
            SetMelt(-0.5f, 0.01f, 0f);
            ShowFace(true);
        }
    }

    private void StepSlide(float dt)
    {
        if (mSlideLeft <= 0f) return;
        mSlideLeft = Math.Max(0f, mSlideLeft - dt);
        // The weight is the time left, so the target comes first: 0.025 s left gives 0.25, three
        // quarters of the way. At 0 the block stands on mNextPos.
        Transform.LocalPosition = Vector3.Lerp(mNextPos, mSlideFrom, mSlideLeft / SlideSeconds);
    }

    private void Idle(float dt)
    {
        // The middle picture pulses between 0.95 and 1.05, one second each way.
        mMidScale += (mMidBigger ? 0.1f : -0.1f) * dt;
        if (mMidScale > 1.05f)
        {
            mMidScale = 1.05f;
            mMidBigger = false;
        }
        else if (mMidScale < 0.95f)
        {
            mMidScale = 0.95f;
            mMidBigger = true;
        }
        if (MidSprite is not null) MidSprite.Transform.LocalScale = new Vector3(mMidScale * mSpriteScale, mMidScale * mSpriteScale, 1f);
        // The light follows the pulse: alpha 0.5 at scale 0.95, 0.75 at 1 and 1 at 1.05.
        SetAlpha(LightSprite, (mMidScale - 0.95f) / (1.05f - 0.95f) * 0.5f + 0.5f);
        mLightAlpha = Math.Max(mLightAlpha, 0f);
        // Only this stage shows and lowers mLightAlpha, from 1 to 0 in about 0.08 s; during a jump
        // the flash sets this sprite's alpha instead.
        SetAlpha(HitLightSquare, mLightAlpha);
        mLightAlpha -= 12f * dt;
    }

    /// <summary>The jump: the board position changes at once, the drawn place during the melt; the seconds it takes.</summary>
    public override float Move(BoardPosition target)
    {
        AudioPlayer.GetInstance()?.PlayAudio("Audios/roundmotion_move", 0.5f);
        mIsFlashOutEffectPlayed = false;
        mIsFlashInEffectPlayed = false;
        mInMeltState = true;
        // mFlashTimeCount is not reset, so a new jump must wait until the last flash has run down.
        // The returned time covers that: the stages take about 0.45 + 1.5 + 0.6 = 2.55 s, against
        // JumpSeconds of 2.7.
        mMeltTimeCount = 0f;
        // CalcPosition works from mBoardPos, so the new cell is stored before the next place is
        // computed.
        mBoardPos = target;
        mNextPos = CalcPosition();
        if (target.PositionY < GameBoard.MAX_ROWS && !SceneObject.ActiveSelf) SceneObject.SetActive(true);
        return JumpSeconds;
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        AudioPlayer.GetInstance()?.PlayAudio("Audios/roundmotion_break", 0.1f);
        UpdateHP(hitInfo);
        if (mHp <= 0) OnFinal();
        mHitEffect?.Play();
        mLightAlpha = 1f;
    }

    public void OnAreaHitted(HitInfo hitInfo, Vector4 hitArea)
    {
        if (IsDead) return;
        var p = GetCollidePosition();
        if (!RefelectHelper.IsRectangleCrossRectangle(new Vector4(p.X, p.Y, mCollideSize.X, mCollideSize.Y), hitArea)) return;
        bool took = TopItemHits.Apply(ref mHp, hitInfo);
        ShowHP();
        if (mHp <= 0) OnFinal();
        if (!took) return;
        mHitEffect?.Play();
        mLightAlpha = 1f;
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        BoardEvents.GetInstance().RaiseTurnHeld(1.2f);
        AudioPlayer.GetInstance()?.PlayAudio("Audios/roundmotion_broken", 0.5f);
        BoardEvents.GetInstance().RaiseItemScored(mBoardPos);
        // Read before base.OnFinal ends the item, because the break effect is played at this point
        // afterwards.
        var at = Transform.Position;
        base.OnFinal();
        RoundMotionItemModel.GetInstance().OnItemDestroy(mData.ItemID);
        var effect = GamePlayEffectController.PlayEffect(EffectTemplates.RoundMotionBreak, new Vector2(at.X, at.Y), cached: true);
        if (effect is not null) effect.Transform.LocalScale = new Vector3(mSpriteScale, mSpriteScale, mSpriteScale);
    }

    public Vector4 GetBoundingBox()
    {
        // Follows the drawn place, so it changes with the slide, whereas GetBottomYIndex changes
        // as soon as Move is called.
        var p = Transform.LocalPosition;
        var geometry = BoardGeometry.Of(this);
        return new Vector4(geometry.Origin.X + p.X, geometry.Origin.Y + p.Y, mData.Width * geometry.TileWidth, mData.Height * geometry.TileHeight);
    }

    public int GetBottomYIndex() => mBoardPos.PositionY;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
