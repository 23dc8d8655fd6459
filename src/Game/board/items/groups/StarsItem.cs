using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// A star (codes 60 to 69): the stars of one code are one group, and a hit on one is passed on to every other star
/// of that code on screen with the same damage, as a group hit that goes no further. A star fully under a top
/// item takes no group hits. Each hit lights its glow, fading in real time.
/// </summary>
public sealed class StarsItem : BaseItem, IDroppable, ISquareCollide
{
    /// <summary>Seconds of real time between two hit bursts of one star.</summary>
    public const float HitEffectGap = 0.05f;

    private static readonly string[] sContent = Sprites("Sprites/Item/stars_");
    private static readonly string[] sBorder = Sprites("Sprites/Item/star_light_kuang");
    private static readonly string[] sMesh = Sprites("Sprites/Item/star_light_wang");

    public SpriteRenderer? ContentSprite;
    public SpriteRenderer? HitEffectBorder;
    public SpriteRenderer? HitEffectMesh;

    private float mHitEffectAlpha;
    private float mNextHitEffectDelay;
    private Vector2 mCollideSize;
    private BrickHitEffect? mHitBurst;

    public float GlowAlpha => mHitEffectAlpha;

    public static bool IsStarsItem(int itemCode) => itemCode >= 60 && itemCode <= 69;

    private static string[] Sprites(string prefix)
        => Enumerable.Range(0, 10).Select(k => prefix + k.ToString(CultureInfo.InvariantCulture)).ToArray();

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBTargeted = true;
        int k = Math.Abs((int)itemCode % 10);
        Show(ContentSprite, sContent[k]);
        Show(HitEffectBorder, sBorder[k]);
        Show(HitEffectMesh, sMesh[k]);
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
        mHitEffectAlpha = 0f;
        UpdateHitEffectAlpha(0f);
        mHitBurst ??= BrickHitEffect.Create(EffectTemplates.StarHit, Transform, -10f);
    }

    private static void Show(SpriteRenderer? renderer, string path)
    {
        if (renderer is not null) renderer.Sprite = ResourceLoader.LoadResource<Sprite>(path);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (IsDead) return;
        if (hitInfo.hitType == HitType.StarsGroup && IsFullCoveredByTopItem()) return;
        UpdateHP(hitInfo);
        if (mHp <= 0) OnFinal();
        mHitEffectAlpha = 1f;
        if (mNextHitEffectDelay < 0f)
        {
            mNextHitEffectDelay = HitEffectGap;
            mHitBurst?.PlayGlint();
        }
        if (hitInfo.hitType is HitType.DestoryProperty or HitType.Earthquake or HitType.StarsGroup) return;
        PassOn(hitInfo);
    }

    // every other star of this code on screen takes the same hit as a group hit
    private void PassOn(HitInfo hitInfo)
    {
        var board = GameBoard.GetInstance();
        if (board is null) return;
        var group = hitInfo;
        group.hitType = HitType.StarsGroup;
        for (int x = 0; x < GameBoard.ColsOnBoard; x++)
        {
            for (int y = 0; y < GameBoard.RowsOnScreen; y++)
            {
                var other = board.GetVisbleItem(x, y);
                if (!ItemComponentSet.IsLive(other) || other!.BaseItem == this || other.BaseItem.ItemCode != mItemCode) continue;
                other.BaseItem.OnHitted(group);
            }
        }
    }

    /// <summary>The four corners of the star's cell (at item scale 1) all lie in one top item's rectangle.</summary>
    public bool IsFullCoveredByTopItem()
    {
        var board = GameBoard.GetInstance();
        if (board is null) return false;
        var p = Transform.Position;
        var c = new Vector2(p.X, p.Y);
        foreach (var top in board.TopItems)
        {
            if (!ItemComponentSet.IsLive(top)) continue;
            Vector2 center, size;
            if (top.ISquareCollide is { } square)
            {
                (center, size) = (Flat(square.GetCollidePosition()), square.GetCollideSize());
            }
            else if (top.ICrossCollide is { } cross)
            {
                var shape = cross.GetCollideSize();
                (center, size) = (Flat(cross.GetCollidePosition()), new Vector2(shape.X, shape.Y));
            }
            else continue;
            if (Inside(c + new Vector2(-33f, -33f), center, size) && Inside(c + new Vector2(33f, -33f), center, size)
                && Inside(c + new Vector2(-33f, 33f), center, size) && Inside(c + new Vector2(33f, 33f), center, size)) return true;
        }
        return false;
    }

    private static bool Inside(Vector2 point, Vector2 center, Vector2 size) => RefelectHelper.IsPointInRectangle(point, center, size, 0f);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public void UpdateHitEffectAlpha(float alpha)
    {
        if (HitEffectBorder is not null) HitEffectBorder.Color = HitEffectBorder.Color.WithAlpha(alpha);
        if (HitEffectMesh is not null) HitEffectMesh.Color = HitEffectMesh.Color.WithAlpha(alpha);
    }

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        float alpha = Math.Max(0f, mHitEffectAlpha);
        UpdateHitEffectAlpha(Math.Min(1f, alpha));
        mHitEffectAlpha = alpha - dt * (alpha > 0.6f ? 16f : 4f);
        mNextHitEffectDelay -= dt;
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        BrickEffects.PlayBreak(EffectTemplates.BrickBreak, Transform.Position);
        BoardEvents.GetInstance().RaiseItemScored(mBoardPos);
        base.OnFinal();
    }

    public bool CanDrop() => true;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
