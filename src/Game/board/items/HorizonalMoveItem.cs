using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// A horizontal mover: a bar one row high and Width cells wide sliding to and fro along a track of cells in its
/// row, in real time. It drops one row with every scroll, stands still while it drops and stays hidden while it
/// is above the screen. Balls meet its body; area hits meet the body too, never merely its track.
/// </summary>
public sealed class HorizonalMoveItem : BaseItem, ISquareCollide, IDroppable, ITop, IMoveable
{
    public const string Template = "Prefabs/Item/OnBoard/HorizonalMoveItem";
    public const string HitEffectTemplate = Template + "/HorizontalHitEffect";
    /// <summary>Seconds before another ball hit may show the outline again.</summary>
    public const float HitOutlineInterval = 0.05f;

    // set on the template
    public SpriteRenderer? TextBg;
    public SceneObject? LeftLightObject;
    public SceneObject? RightLightObject;
    public SpriteRenderer? LeftLight1, LeftLight2, RightLight1, RightLight2;
    public SceneObject? Content;
    [NotCopied]
    public readonly List<SpriteRenderer> HitMeshes = new();

    private HorizonalMoveItemData mData = null!;
    private float mXMax;
    private float mXCurrent;
    private bool mGoLeft;
    private float mSpeed;
    private Vector4 mBoundingBox;
    private bool mCanMove;
    private Vector2 mCollideSize;
    private float mHitEffectAlpha;
    private float mNextHitEffectDelay;
    private bool mLightLighter = true;
    private Tween? mDropTween;
    [NotCopied]
    private HorizontalHitEffect? mOutline;

    public HorizonalMoveItemData ItemData => mData;

    /// <summary>Offset of the body's left end from the track's left end, in world units.</summary>
    public float XCurrent => mXCurrent;
    public float XMax => mXMax;
    public bool GoLeft => mGoLeft;

    /// <summary>Called once per record by the item factory (and by the repeating rows) under the item root.</summary>
    public void Init(HorizonalMoveItemData data, int index)
    {
        mData = data;
        mItemCode = ITEM_CODE.HORIZONAL_MOVE_ITEM;
        InitContentSprite();
        int tw = BoardPosition.TileWidth, th = BoardPosition.TileHeight;
        float scale = GameBoard.ItemScale;
        mXMax = (data.RightPos.PositionX - data.LeftPos.PositionX - data.Width + 1) * tw;
        mXCurrent = (data.StartPos.PositionX - data.LeftPos.PositionX) * tw;
        mGoLeft = data.GoLeft;
        mSpeed = data.Speed;
        mZOrder = ItemHelper.GetItemZorder(mItemCode) + index * ItemHelper.TopItemZorderGap;
        int row = data.StartPos.PositionY;
        Transform.LocalPosition = new Vector3(data.LeftPos.PositionX * tw + data.Width * tw / 2, row * th + th / 2, mZOrder);
        Transform.LocalScale = new Vector3(scale, scale, scale);
        PlaceBody();
        mHp = data.Hp;
        ShowHP();
        mBTargeted = true;
        var origin = GameBoard.Origin;
        mBoundingBox = new Vector4(origin.X + tw * (data.LeftPos.PositionX + data.RightPos.PositionX + 1) / 2,
            origin.Y + row * th + th / 2f, ItemHelper.ItemSize * scale + tw * (data.RightPos.PositionX - data.LeftPos.PositionX),
            ItemHelper.ItemSize * scale);
        mCanMove = false;
        mBoardPos = data.StartPos;
        if (row >= GameBoard.RowsOnScreen) SceneObject.SetActive(false);
        // the light trails the bar on the side it moves away from
        LeftLightObject?.SetActive(!mGoLeft);
        RightLightObject?.SetActive(mGoLeft);
        if (TextBg is not null) TextBg.Transform.LocalScale = new Vector3(0.6f + 0.4f * (data.Width - 1), 1f, 1f);
        mCollideSize = new Vector2(ItemHelper.ItemSize * scale + tw * (data.Width - 1), ItemHelper.ItemSize * scale);
        MakeHitOutline();
    }

    /// <summary>Lays out the bar's pieces for its width.</summary>
    public void InitContentSprite() => TopItemTemplates.BuildBar(this, mData.Width);

    private void PlaceBody()
    {
        if (Content is not null) Content.Transform.LocalPosition = new Vector3(mXCurrent / GameBoard.ItemScale, 0f, -1f);
    }

    protected override void Update()
    {
        if (!mCanMove) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        bool bounced = Slide(dt);
        UpdateLights(bounced, dt);
        mHitEffectAlpha = Math.Max(mHitEffectAlpha, 0f);
        UpdateHitEffectAlpha(mHitEffectAlpha);
        mHitEffectAlpha -= 12f * dt;
        mNextHitEffectDelay -= dt;
        PlaceBody();
    }

    /// <summary>
    /// Moves the body on by the frame's distance, bouncing off the track's ends as often as that distance asks, so
    /// a long frame never leaves the track. A track no wider than the bar leaves it standing. True on a bounce.
    /// </summary>
    public bool Slide(float dt)
    {
        if (mXMax <= 0f)
        {
            mXCurrent = 0f;
            return false;
        }
        mXCurrent += mGoLeft ? -mSpeed * dt : mSpeed * dt;
        bool bounced = false;
        while (mXCurrent < 0f || mXCurrent > mXMax)
        {
            bounced = true;
            if (mXCurrent < 0f)
            {
                mGoLeft = false;
                mXCurrent = -mXCurrent;
            }
            else
            {
                mGoLeft = true;
                mXCurrent = 2f * mXMax - mXCurrent;
            }
        }
        return bounced;
    }

    // the light behind the bar pulses while it moves; a bounce relights the new side from dark
    private void UpdateLights(bool bounced, float dt)
    {
        LeftLightObject?.SetActive(!mGoLeft);
        RightLightObject?.SetActive(mGoLeft);
        var light1 = mGoLeft ? RightLight1 : LeftLight1;
        var light2 = mGoLeft ? RightLight2 : LeftLight2;
        if (light1 is null || light2 is null) return;
        if (bounced)
        {
            light1.Color = Color.White.WithAlpha(0f);
            light2.Color = Color.White.WithAlpha(0f);
            return;
        }
        float a = Math.Clamp(light1.Color.A, 0.75f, 1f) + (mLightLighter ? 5f : -5f) * dt;
        SetLight(light1, a);
        SetLight(light2, a);
        if (a > 1f) mLightLighter = false;
        else if (a < 0.75f) mLightLighter = true;
    }

    private static void SetLight(SpriteRenderer light, float a)
    {
        light.Color = light.Color.WithAlpha(a);
        light.Transform.LocalScale = new Vector3(a + 0.2f, 1f, 1f);
    }

    public void UpdateHitEffectAlpha(float alpha)
    {
        foreach (var mesh in HitMeshes) mesh.Color = mesh.Color.WithAlpha(alpha);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        UpdateHP(hitInfo);
        if (mHp <= 0) OnFinal();
        mHitEffectAlpha = 1f;
        if (mNextHitEffectDelay < 0f)
        {
            mNextHitEffectDelay = HitOutlineInterval;
            ShowHitOutline();
        }
    }

    private void ShowHitOutline()
    {
        if (mOutline is not null && mOutline.IsAlive()) mOutline.Play();
    }

    // made with the mover and kept switched off between hits, so hits make no garbage
    private void MakeHitOutline()
    {
        if (Content is null) return;
        var outline = ItemTemplates.Create(HitEffectTemplate);
        if (outline is null) return;
        outline.Transform.SetParent(Content.Transform, false);
        outline.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        mOutline = outline.GetComponent<HorizontalHitEffect>();
        mOutline?.Init(this);
        outline.SetActive(false);
    }

    public void OnAreaHitted(HitInfo hitInfo, Vector4 hitArea)
    {
        if (!SceneObject.ActiveSelf || IsDead) return;
        var body = GetCollidePosition();
        if (!RefelectHelper.IsRectangleCrossRectangle(new Vector4(body.X, body.Y, mCollideSize.X, mCollideSize.Y), hitArea)) return;
        if (!TopItemHits.Apply(ref mHp, hitInfo)) return;
        ShowHP();
        if (mHp <= 0) OnFinal();
        mHitEffectAlpha = 1f;
        ShowHitOutline();
    }

    /// <summary>One row down with the scroll: the bar stands still for the drop and shows itself when it lands on screen.</summary>
    public override float Move(Vector2 offset)
    {
        mCanMove = false;
        int th = BoardPosition.TileHeight;
        mBoundingBox.Y += offset.Y * th;
        mBoardPos += offset;
        var t = Transform;
        float y = t.LocalPosition.Y + offset.Y * th;
        mDropTween?.Kill();
        mDropTween = Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, MoveDuration)
            .SetTarget(t).OnComplete(OnDropEnd);
        return MoveDuration;
    }

    private void OnDropEnd()
    {
        if (!SceneObject.IsAlive()) return;
        if (mBoardPos.PositionY < GameBoard.RowsOnScreen) SceneObject.SetActive(true);
        mCanMove = true;
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        var at = GetCollidePosition();
        BoardEvents.GetInstance().RaiseItemScored(mBoardPos);
        base.OnFinal();
        BrickEffects.PlayBreak(EffectTemplates.HorizontalBreak(mData.Width < 3 ? 1 : mData.Width < 6 ? 2 : 3), at);
    }

    protected override Vector3 CollectStartPosition() => Content?.Transform.Position ?? Transform.Position;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    /// <summary>The body's centre.</summary>
    public Vector3 GetCollidePosition() => Transform.Position + new Vector3(mXCurrent, 0f, 0f);

    public bool CanDrop() => true;

    /// <summary>The whole track: the balls' first, coarse test.</summary>
    public Vector4 GetBoundingBox() => mBoundingBox;

    public int GetBottomYIndex() => mBoardPos.PositionY;

    public bool CanMove() => mCanMove;

    public void StopMove() => mCanMove = false;

    public void StartMove() => mCanMove = true;
}
