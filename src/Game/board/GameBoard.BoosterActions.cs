using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The board-wide actions of the in-level boosters and the continue offers: the quake wave, the one-row and
/// three-row deletes, the extra-balls volley and the four dropped boosters. Their delayed steps belong to the
/// attempt (<see cref="LevelDelay"/>), so a restart or the lobby never sees them land.
/// </summary>
public sealed partial class GameBoard
{
    /// <summary>Column of the row effects' anchor and of the quake's centre.</summary>
    public const int ActionColumn = 5;
    /// <summary>Row of the quake's centre.</summary>
    public const int QuakeRow = 6;
    /// <summary>Seconds the quake wave takes per cell of distance from its centre.</summary>
    public const float QuakeCellSeconds = 0.045f;
    /// <summary>The quake's shortest wait, also when its top items are struck.</summary>
    public const float QuakeMinSeconds = 0.2f;
    public const int ExtraBallFlights = 12;
    /// <summary>Seconds an extra ball or a dropped booster flies from its button.</summary>
    public const float ActionFlightSeconds = 0.3f;
    public const float AddBallSeconds = 2f;
    public const int DroppedBoosters = 4;
    public const float AddBoostSeconds = 0.4f;

    /// <summary>Where the extra balls fly from: the add-balls booster button, once the level panel has one.</summary>
    public Transform? AddBallsButton { get; set; }
    /// <summary>Where the dropped boosters fly from: the add-boosters booster button, once the level panel has one.</summary>
    public Transform? AddBoostsButton { get; set; }
    /// <summary>The plane (it puts itself here): the extra balls land on it.</summary>
    public Transform? Plane { get; set; }

    // the booster bar's place under the field, while a button is missing
    private static readonly Vector2 sButtonFallback = new(0f, -560f);
    private static readonly Vector2 sLaunchFallback = new(0f, SIDE_BOTTOM + BallsManager.BallRadius);

    /// <summary>Height of one board row in world units.</summary>
    public static float TileHeight => -2f * Origin.Y / MAX_ROWS;

    private static Vector2 CellWorldCenter(int column, int row) => Origin + new BoardPosition(column, row).ToPlotting();

    private static Vector2 WorldPoint(Transform? t, Vector2 fallback)
        => t is not null && t.IsAlive() ? new Vector2(t.Position.X, t.Position.Y) : fallback;

    /// <summary>
    /// The quake: a wave from cell (5, 6) strikes every item on screen, 0.045 s later per cell of distance (the
    /// centre at once), and every top item after 0.2 s; the win check follows the last strike. The seconds until
    /// that check, at least 0.2.
    /// </summary>
    public float OnQuakeused()
    {
        AudioPlayer.GetInstance()?.PlayAudio("Audios/AOEblock_explode", 0.5f);
        GamePlayEffectController.PlayEffect(EffectTemplates.ShockWave, CellWorldCenter(ActionColumn, QuakeRow), uponTop: true);
        float longest = 0f;
        for (int x = 0; x < ColsOnBoard; x++)
        {
            for (int y = 0; y < RowsOnBoard; y++)
            {
                if (!ItemComponentSet.IsLive(GetVisbleItem(x, y))) continue;
                float t = QuakeCellSeconds * (Math.Abs(x - ActionColumn) + Math.Abs(y - QuakeRow)) - QuakeCellSeconds;
                if (t <= 0f) QuakeCell(x, y);
                else LevelDelay.Call<int, int>(QuakeCell, t, x, y);
                longest = Math.Max(longest, t);
            }
        }
        for (int i = mTopItems.Count - 1; i >= 0; i--)
        {
            var top = mTopItems[i];
            if (ItemComponentSet.IsLive(top) && top.ITop is not null) LevelDelay.Call<ItemComponentSet>(QuakeTopItem, QuakeMinSeconds, top);
        }
        float wait = Math.Max(longest, QuakeMinSeconds);
        LevelDelay.Call(CheckWinAfterAction, wait);
        return wait;
    }

    // the cell is looked up again: what was there may have gone, or moved on
    private void QuakeCell(int x, int y)
    {
        var item = GetVisbleItem(x, y);
        if (ItemComponentSet.IsLive(item) && !item!.BaseItem.IsDead) item.BaseItem.OnHitted(new HitInfo(HitType.QuakeProperty));
    }

    private static void QuakeTopItem(ItemComponentSet top)
    {
        if (ItemComponentSet.IsLive(top) && !top.BaseItem.IsDead)
            top.ITop?.OnAreaHitted(new HitInfo(HitType.QuakeProperty), new Vector4(0f, 0f, WIDTH, HEIGHT));
    }

    private static void CheckWinAfterAction() => BoardEvents.GetInstance().RaiseStrikeEnded();

    /// <summary>
    /// Deletes the lowest row holding an item balls cannot pass (pass-through items in it stay), then asks the turn
    /// loop to check the game. With no such row on screen nothing is deleted, but the check still runs, so a level
    /// waiting on the continue offer goes on (or offers it again) instead of hanging.
    /// </summary>
    public void OnDelteOneRowUsed()
    {
        int y = GetYOfBottomUnCrossableItem();
        if (y >= 0 && y < RowsOnScreen)
        {
            AudioPlayer.GetInstance()?.PlayAudio("Audios/bomb_explode", 0.1f);
            GamePlayEffectController.PlayEffect(EffectTemplates.RowBlast, CellWorldCenter(ActionColumn, y));
            var hit = new HitInfo(HitType.DestoryProperty);
            for (int x = 0; x < ColsOnBoard; x++)
            {
                var item = GetItemOnBoard(x, y);
                if (!ItemComponentSet.IsLive(item) || ItemHelper.IsCrossTypeCollide(item!)) continue;
                if (y == 0) item!.BaseItem.DestroyImmediately();
                item!.BaseItem.OnHitted(hit);
            }
            StrikeTopItems(hit, new Vector4(0f, (y + 0.49f) * TileHeight + Origin.Y, WIDTH, TileHeight));
        }
        BoardEvents.GetInstance().RaiseRowsDeleted();
    }

    /// <summary>
    /// Deletes every item of rows 0 to 2, whatever balls do with it, then asks the turn loop to check the game. A
    /// pass-through booster ignores the delete hit itself, so one still standing after it is put to death here.
    /// </summary>
    public void OnDeleteThreeRowsUsed()
    {
        AudioPlayer.GetInstance()?.PlayAudio("Audios/bomb_explode", 0.1f);
        for (int y = 0; y < 3; y++) GamePlayEffectController.PlayEffect(EffectTemplates.RowBlast, CellWorldCenter(ActionColumn, y));
        var hit = new HitInfo(HitType.DestoryProperty);
        for (int y = 0; y < 3 && y < RowsOnBoard; y++)
        {
            for (int x = 0; x < ColsOnBoard; x++)
            {
                var item = GetItemOnBoard(x, y);
                if (!ItemComponentSet.IsLive(item)) continue;
                item!.BaseItem.DestroyImmediately();
                item.BaseItem.OnHitted(hit);
                if (!item.BaseItem.IsDead && ItemHelper.IsCrossTypeCollide(item)) item.BaseItem.OnFinal();
            }
        }
        StrikeTopItems(hit, new Vector4(0f, 1.5f * TileHeight + Origin.Y, WIDTH, 3f * TileHeight));
        BoardEvents.GetInstance().RaiseRowsDeleted();
    }

    /// <summary>
    /// The extra-balls volley: twelve balls fly from the add-balls button to the launcher, one every 1/12 s; when
    /// the last one lands the temporary balls are added, once. The seconds the input waits.
    /// </summary>
    public float OnAddBallUsed()
    {
        for (int k = 0; k < ExtraBallFlights; k++) LevelDelay.Call<bool>(LaunchExtraBall, k / (float)ExtraBallFlights, k == ExtraBallFlights - 1);
        return AddBallSeconds;
    }

    // a ball of the ball template that never joins the roster: it only shows the flight
    private void LaunchExtraBall(bool last)
    {
        var ball = BallTemplates.Create(BallTemplates.Ball);
        var from = WorldPoint(AddBallsButton, sButtonFallback);
        var to = WorldPoint(BallsManager.GetInstance()?.Aim, sLaunchFallback);
        ball.Transform.Position = new Vector3(from, 0f);
        GamePlayEffectController.GetInstance()?.AddEffect(ball, true);
        ball.Transform.DOMove(new Vector3(to, ball.Transform.Position.Z), ActionFlightSeconds);
        LevelDelay.Call<SceneObject, bool>(LandExtraBall, ActionFlightSeconds, ball, last);
    }

    private void LandExtraBall(SceneObject ball, bool last)
    {
        var at = WorldPoint(Plane, new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y));
        if (ball.IsAlive()) SceneObject.Destroy(ball);
        GamePlayEffectController.PlayEffect(EffectTemplates.AddBallLand, at, uponTop: true);
        if (!last) return;
        GamePlayEffectController.PlayEffect(EffectTemplates.AddBallsDone, at, uponTop: true);
        BallsManager.GetInstance()?.OnAddBallsUsed();
    }

    /// <summary>
    /// Four boosters: up to four random empty cells on screen from row 1 up each get a row or a column booster
    /// 0.3 s later, as a spark flies there from the add-boosters button. The seconds the input waits.
    /// </summary>
    public float OnAddRowColBoostUsed()
    {
        var cells = GetEmptyPos(DroppedBoosters, 1, null);
        var from = WorldPoint(AddBoostsButton, sButtonFallback);
        for (int i = 0; i < cells.Length; i++)
        {
            LevelDelay.Call<BoardPosition, bool>(DropBooster, ActionFlightSeconds, cells[i], i == 0);
            var spark = GamePlayEffectController.PlayEffect(EffectTemplates.AddBoost, from, uponTop: true);
            if (spark is null) continue;
            var to = CellWorldCenter(cells[i].PositionX, cells[i].PositionY);
            spark.Transform.DOMove(new Vector3(to, spark.Transform.Position.Z), ActionFlightSeconds);
        }
        return AddBoostSeconds;
    }

    private void DropBooster(BoardPosition cell, bool first)
    {
        var code = RandomUtil.Range(0, 2) == 0 ? ITEM_CODE.ROW_BOOST : ITEM_CODE.COL_BOOST;
        CreateAndAddItem(code, 0, cell);
        if (first) AudioPlayer.GetInstance()?.PlayAudio("Audios/prop_send", 0.5f);
    }

    /// <summary>The plane skill's row hook: it deletes nothing.</summary>
    public void DeleteNRows(int N) { }
}
