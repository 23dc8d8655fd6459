using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// What the bombs and the earthquake share: a one-cell targeted square that drops with the scroll, a flash of its
/// light on every hit that counts (fading in a twelfth of a second of real time), and sparks played from its
/// particle anchor. The sparks are made with the bomb and replayed, so no hit allocates, the first included.
/// </summary>
public abstract class BombItem : BaseItem, IDroppable, ISquareCollide
{
    /// <summary>The anchor the hit sparks play at; set on the template.</summary>
    public Transform? ParticleObject;

    protected float mLightAlpha;
    private Vector2 mCollideSize;
    private BrickHitEffect? mHitSparks;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBTargeted = true;
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
        if (FlashesOnHit && ParticleObject is not null) mHitSparks ??= BrickHitEffect.Create(EffectTemplates.LineBombHit, ParticleObject, -1f);
    }

    /// <summary>True for the kinds whose hits call <see cref="Flash"/>: only they get the sparks.</summary>
    protected virtual bool FlashesOnHit => true;

    /// <summary>The light's strength goes to full and the sparks play at the anchor.</summary>
    protected void Flash()
    {
        mLightAlpha = 1f;
        mHitSparks?.PlayGlint();
    }

    /// <summary>This frame's light strength (at least 0), then lowered by twelve per second of real time.</summary>
    protected float StepFlash()
    {
        mLightAlpha = Math.Max(mLightAlpha, 0f);
        float shown = mLightAlpha;
        mLightAlpha -= 12f * Engine.Time.UnscaledDeltaTime;
        return shown;
    }

    /// <summary>A world box of whole cells about <paramref name="center"/>, the area top items are struck in.</summary>
    protected static Vector4 CellBox(Vector3 center, int columns, int rows)
        => new(center.X, center.Y, columns * BoardPosition.TileWidth, rows * BoardPosition.TileHeight);

    /// <summary>The top items' strike: damage 200 over the area.</summary>
    protected static void StrikeTopItems(GameBoard board, Vector4 area)
        => board.StrikeTopItems(new HitInfo(HitType.BombBoost, ConstValue.DAMAGE_OF_BOMB_BOOST_TO_TOP), area);

    protected static void SetAlpha(SpriteRenderer? sprite, float alpha)
    {
        if (sprite is not null) sprite.Color = sprite.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }

    public bool CanDrop() => true;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
