using System.Numerics;
using Game.Play;

namespace Game.Board;

public sealed partial class GameBoard
{
    /// <summary>Height of one board row in world units.</summary>
    public static float TileHeight => -2f * sOrigin.Y / sMaxRows;

    /// <summary>
    /// Deletes the lowest row holding an item balls cannot pass (pass-through items in it stay), then asks the turn
    /// loop to check the game. With no such row on screen nothing is deleted, but the check still runs, so a level
    /// waiting on the continue offer goes on (or offers it again) instead of hanging.
    /// </summary>
    public void OnDelteOneRowUsed()
    {
        int y = GetYOfBottomUnCrossableItem();
        if (y >= 0 && y < sRowsOnScreen)
        {
            AudioPlayer.GetInstance()?.PlayAudio("Audios/bomb_explode", 0.1f);
            var hit = new HitInfo(HitType.DestoryProperty);
            for (int x = 0; x < sColsOnBoard; x++)
            {
                var item = GetItemOnBoard(x, y);
                if (!ItemComponentSet.IsLive(item) || ItemHelper.IsCrossTypeCollide(item!)) continue;
                if (y == 0) item!.BaseItem.DestroyImmediately();
                item!.BaseItem.OnHitted(hit);
            }
            HitTopItems(hit, new Vector4(0f, (y + 0.49f) * TileHeight + sOrigin.Y, WIDTH, TileHeight));
        }
        StateMachine.GetInstance()?.CheckGameState();
    }

    /// <summary>Deletes every item of rows 0 to 2, whatever balls do with it, then asks the turn loop to check the game.</summary>
    public void OnDeleteThreeRowsUsed()
    {
        AudioPlayer.GetInstance()?.PlayAudio("Audios/bomb_explode", 0.1f);
        var hit = new HitInfo(HitType.DestoryProperty);
        for (int y = 0; y < 3 && y < sRowsOnBoard; y++)
        {
            for (int x = 0; x < sColsOnBoard; x++)
            {
                var item = GetItemOnBoard(x, y);
                if (!ItemComponentSet.IsLive(item)) continue;
                item!.BaseItem.DestroyImmediately();
                item.BaseItem.OnHitted(hit);
            }
        }
        HitTopItems(hit, new Vector4(0f, 1.5f * TileHeight + sOrigin.Y, WIDTH, 3f * TileHeight));
        StateMachine.GetInstance()?.CheckGameState();
    }

    private void HitTopItems(HitInfo hit, Vector4 area)
    {
        for (int i = mTopItems.Count - 1; i >= 0; i--)
        {
            var top = mTopItems[i];
            if (ItemComponentSet.IsLive(top)) top.ITop?.OnAreaHitted(hit, area);
        }
    }
}
