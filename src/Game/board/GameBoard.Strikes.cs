using System.Numerics;

namespace Game.Board;

/// <summary>
/// Strikes of the boosters and bombs: a hit given to every item of a row, a column or a block of cells on screen,
/// and an area hit given to the top items. Struck items may die and set off strikes of their own inside the
/// strike, so cells are read one at a time as they are reached and the top items are walked over a copy.
/// </summary>
public sealed partial class GameBoard
{
    // copies of the top-item list, one per strike still walking (strikes nest), kept to be used again
    private readonly Stack<List<ItemComponentSet>> mFreeTopCopies = new();

    /// <summary>Every on-screen item of the row, columns ascending, takes the hit.</summary>
    public void StrikeRow(int row, HitInfo hit)
    {
        for (int x = 0; x < ColsOnBoard; x++) StrikeCell(x, row, hit);
    }

    /// <summary>Every on-screen item of the column, rows ascending, takes the hit.</summary>
    public void StrikeColumn(int column, HitInfo hit)
    {
        for (int y = 0; y < RowsOnScreen; y++) StrikeCell(column, y, hit);
    }

    /// <summary>The on-screen items of columns <paramref name="c0"/> to <paramref name="c1"/> and rows <paramref name="r0"/> to <paramref name="r1"/> (columns outer).</summary>
    public void StrikeBlock(int c0, int c1, int r0, int r1, HitInfo hit)
    {
        for (int x = c0; x <= c1; x++)
            for (int y = r0; y <= r1; y++) StrikeCell(x, y, hit);
    }

    /// <summary>The cell's live on-screen item, when there is one, takes the hit.</summary>
    public void StrikeCell(int x, int y, HitInfo hit)
    {
        var item = GetVisbleItem(x, y);
        if (ItemComponentSet.IsLive(item) && !item!.BaseItem.IsDead) item.BaseItem.OnHitted(hit);
    }

    /// <summary>Every top item, from the last to the first, takes the hit over the area (centre x, centre y, width, height).</summary>
    public void StrikeTopItems(HitInfo hit, Vector4 area)
    {
        if (mTopItems.Count == 0) return;
        var copy = mFreeTopCopies.Count > 0 ? mFreeTopCopies.Pop() : new List<ItemComponentSet>();
        copy.AddRange(mTopItems);
        for (int i = copy.Count - 1; i >= 0; i--)
        {
            var top = copy[i];
            if (ItemComponentSet.IsLive(top) && !top.BaseItem.IsDead) top.ITop?.OnAreaHitted(hit, area);
        }
        copy.Clear();
        mFreeTopCopies.Push(copy);
    }
}
