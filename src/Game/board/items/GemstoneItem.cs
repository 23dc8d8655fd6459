using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>A gem in a slate: its picture cracks in four stages as its hit points fall; it earns no score.</summary>
public sealed class GemstoneItem : BaseItem, ISquareCollide, IDroppable
{
    private static readonly string[] sStageSprites =
        { "Sprites/Item/slate_1", "Sprites/Item/slate_2", "Sprites/Item/slate_3", "Sprites/Item/slate_4" };

    /// <summary>The slate picture; set on the template.</summary>
    public SpriteRenderer? ContentSprite;

    private int mInitialHP;
    private uint mCurStage;
    private Vector2 mCollideSize;

    /// <summary>The stage shown, 1 (whole) to 4 (nearly broken); 0 before the first.</summary>
    public uint CurStage => mCurStage;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBTargeted = true;
        mInitialHP = mHp;
        UpdateContent();
        float side = ItemHelper.ItemSize * GameBoard.ItemScale;
        mCollideSize = new Vector2(side, side);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        UpdateHP(hitInfo);
        UpdateContent();
        if (mHp <= 0) OnFinal();
    }

    /// <summary>The stage of the hit points left out of those the gem started with.</summary>
    public uint CalcuStage()
    {
        float x = mHp / (float)mInitialHP;
        return x >= 0.66f ? 1u : x >= 0.33f ? 2u : x >= 0.25f ? 3u : 4u;
    }

    private void UpdateContent()
    {
        uint stage = CalcuStage();
        if (stage == mCurStage) return;
        mCurStage = stage;
        if (ContentSprite is not null) ContentSprite.Sprite = ResourceLoader.LoadResource<Sprite>(sStageSprites[stage - 1]);
    }

    public bool CanDrop() => true;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
