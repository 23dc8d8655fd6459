
namespace Game.Board;

/// <summary>
/// An item that covers another in the same cell. The covered item is a hidden child until the cover dies; then it
/// takes the cover's cell and the board again.
/// </summary>
public abstract class WrapperItem : BaseItem
{
    protected ItemComponentSet? mInnerItem;

    public ItemComponentSet? InnerItem => mInnerItem;

    public virtual void Init(ItemComponentSet? innerItem, ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        Init(itemCode, hp, pos);
        Wrap(innerItem);
    }

    public void Wrap(ItemComponentSet? innerItem)
    {
        mInnerItem = innerItem;
        if (innerItem is null) return;
        innerItem.Transform.SetParent(Transform, false);
        innerItem.BaseItem.OnWrapper();
    }

    /// <summary>Hands the cell to the covered item (an absent one leaves it empty).</summary>
    public void Unwrap()
    {
        var inner = mInnerItem;
        var board = GameBoard.GetInstance();
        if (board is not null)
        {
            board.ReleaseCell(Handle);
            if (inner is not null && ItemComponentSet.IsLive(inner)) board.SetItem(mBoardPos, inner);
        }
        if (inner is null) return;
        mInnerItem = null;
        inner.BaseItem.SetBoardPosition(mBoardPos);
        inner.BaseItem.OnUnwrapped();
    }

    /// <summary>
    /// The cover's death: the covered item comes out first (re-parented by its placing, or dead by its own death),
    /// then the cover's object goes, with its gold, goals and the scroll clear.
    /// </summary>
    public override void OnFinal()
    {
        if (!MarkDead()) return;
        Unwrap();
        global::Engine.SceneObject.Destroy(SceneObject);
        if (mBTargeted) BoardEvents.GetInstance().RaiseTargetDestroyed(mBIsCircleDropItem);
        CollectItem();
        if (LevelScrollModel.GetInstance().CanScroll()) GameBoard.GetInstance()?.ClearVisibleItemByScroll();
    }
}
