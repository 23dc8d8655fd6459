namespace Game.Board;

/// <summary>Counts of the items on screen, for the scroll rules.</summary>
public static class BoardUtility
{
    /// <summary>On-screen cells whose item has exactly this code (a covered cell counts with its cover's code).</summary>
    public static uint GetVisibleItemCount(ITEM_CODE code)
    {
        var board = GameBoard.GetInstance();
        if (board is null) return 0;
        uint count = 0;
        for (int x = 0; x < GameBoard.ColsOnBoard; x++)
        {
            for (int y = 0; y < GameBoard.RowsOnScreen; y++)
            {
                var item = board.GetVisbleItem(x, y);
                if (ItemComponentSet.IsLive(item) && item!.BaseItem.ItemCode == code) count++;
            }
        }
        return count;
    }
}
