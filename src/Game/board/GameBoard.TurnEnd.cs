using System.Numerics;

namespace Game.Board;

/// <summary>The board's turn end: every item switches its state, then the board settles and scrolls.</summary>
public sealed partial class GameBoard
{
    private static readonly Vector2 sDown = new(0f, -1f);

    /// <summary>The switch after a volley: every grid item changes its state, then the round-motion items jump; the seconds the turn waits.</summary>
    public float SwitchState()
    {
        float wait = 0f;
        for (int x = 0; x < ColsOnBoard; x++)
        {
            for (int y = 0; y < RowsOnBoard; y++)
            {
                var item = GetItemOnBoard(x, y);
                if (item is not null) wait = Math.Max(wait, item.BaseItem.SwitchState());
            }
        }
        return Math.Max(wait, RoundMotionItemModel.GetInstance().CheckItemRoundMove());
    }

    /// <summary>
    /// The settle after the switch: one row down in a normal level; in a step-limited level the rows the first
    /// scroll rule grants, or none. Input is locked while the items move; returns the move time plus 0.1 s.
    /// </summary>
    public float SettleDrop()
    {
        var scroll = LevelScrollModel.GetInstance();
        if (scroll.IsStepMode)
        {
            uint rows = scroll.CheckScroll();
            if (rows > 0) OnLevelScroll((int)Math.Min(rows, int.MaxValue), true);
        }
        else
        {
            OnLevelScroll(1, false);
        }
        LockCanvasManager.GetInstance()?.LockScreenTransparent(BaseItem.MoveDuration);
        return BaseItem.MoveDuration + 0.1f;
    }

    /// <summary>
    /// One scroll: fast items step into the hole below them, the grid moves down <paramref name="scrollRows"/>
    /// rows (every item when <paramref name="bIgnoreBlock"/>, else only droppable items onto empty cells, so an
    /// item that cannot drop holds up its whole column above it), droppable top items follow one row, the
    /// repeating rows refill the top once nothing is left above the screen, and row 0 is cleaned. The floor stays.
    /// </summary>
    public void OnLevelScroll(int scrollRows, bool bIgnoreBlock)
    {
        AudioPlayer.GetInstance()?.PlayAudio("Audios/brick_down", 0.1f);
        StepFastItems();
        ScrollGrid(scrollRows, bIgnoreBlock);
        foreach (var top in mTopItems.ToArray())
            if (ItemComponentSet.IsLive(top) && CanDrop(top)) top.BaseItem.Move(sDown);
        if (!HasItemAboveScreen()) CircleDrop(scrollRows);
        CleanBottomRow();
        ChargingItemManager.GetInstance().UpdateThunder();
    }

    // bottom-up, so each fast item steps at most once and a stack of them over a hole all step
    private void StepFastItems()
    {
        // the fast items' step sounds once per scroll, whether or not one moves
        if (RowsOnScreen > 1 && ColsOnBoard > 0) AudioPlayer.GetInstance()?.PlayAudio("Audios/fastmove_move", 0.1f);
        for (int y = 1; y < RowsOnScreen; y++)
        {
            for (int x = 0; x < ColsOnBoard; x++)
            {
                var item = GetItemOnBoard(x, y);
                if (item is null || item.BaseItem.ItemCode != ITEM_CODE.FAST || GetItemOnBoard(x, y - 1) is not null) continue;
                MoveInGrid(item, x, y, y - 1);
            }
        }
    }

    private void ScrollGrid(int scrollRows, bool bIgnoreBlock)
    {
        if (scrollRows < 1) return;
        for (int y = scrollRows; y < RowsOnBoard; y++)
        {
            for (int x = 0; x < ColsOnBoard; x++)
            {
                var item = GetItemOnBoard(x, y);
                if (item is null) continue;
                if (!bIgnoreBlock && (GetItemOnBoard(x, y - scrollRows) is not null || !CanDrop(item))) continue;
                MoveInGrid(item, x, y, y - scrollRows);
            }
        }
    }

    // The item takes the lower cell at once and moves there. An item still in the landing cell (one that survived
    // a forced multi-row scroll) is destroyed rather than left on screen outside the grid.
    private void MoveInGrid(ItemComponentSet item, int x, int fromY, int toY)
    {
        EmptyCell(x, fromY);
        SetItem(new BoardPosition(x, toY), item);
        item.BaseItem.Move(new BoardPosition(x, toY));
    }

    private bool HasItemAboveScreen()
    {
        for (int y = RowsOnScreen; y < RowsOnBoard; y++)
            for (int x = 0; x < ColsOnBoard; x++)
                if (GetItemOnBoard(x, y) is not null) return true;
        return false;
    }

    /// <summary>
    /// Row 0 after a scroll: a ball pickup is collected, any other item that is not targeted vanishes at once (no
    /// death, no goal, no gold); targeted items stay for the loss test.
    /// </summary>
    private void CleanBottomRow()
    {
        for (int x = 0; x < ColsOnBoard; x++)
        {
            var item = GetItemOnBoard(x, 0);
            if (item is null) continue;
            if (item.BaseItem is AddBallsItem pickup) pickup.ColletInBottom();
            else if (!item.BaseItem.IsTargeted) DestoryItem(x, 0);
        }
    }

    /// <summary>
    /// Brings in the repeating rows: for each of <paramref name="dropRows"/> rows, every column whose top on-screen
    /// cell is free takes its next band item, which slides in from above the screen.
    /// </summary>
    public void CircleDrop(int dropRows)
    {
        var model = CircleDropModel.GetInstance();
        if (!model.IsValid() || dropRows < 1 || model.IsCircleEnd()) return;
        for (int rowOffset = 0; rowOffset < dropRows; rowOffset++)
        {
            if (model.IsCircleEnd()) return;
            int landingRow = RowsOnScreen + rowOffset - dropRows;
            for (int x = 0; x < ColsOnBoard; x++)
            {
                // a landing cell below the top row that is still taken skips the column too, so nothing is lost
                if (GetItemOnBoard(x, RowsOnScreen - 1) is not null || GetItemOnBoard(x, landingRow) is not null) continue;
                var item = model.Drop(x);
                if (item is null) continue;
                item.BaseItem.SetBoardPosition(new BoardPosition(x, RowsOnScreen + rowOffset));
                item.BaseItem.AddToBoard();
                var landing = new BoardPosition(x, landingRow);
                SetItem(landing, item);
                item.BaseItem.Move(landing);
            }
            model.DropHorizonalMoveItem(dropRows, rowOffset);
        }
    }
}
