using System.Text;
using Engine;
using Game.Board;
using Game.Play;

namespace Game.DevTools;

/// <summary>
/// A board of every booster, bomb, switch, star group and a charging network, at rest or at one of their moments:
/// "beam" (the row and column boosters struck by a ball), "bomb" (a row bomb and an area bomb set off), "quake"
/// (the earthquake's wave), "switch" (a turn's end: the switches flip, the charging items grow). The moment comes
/// half a second in. The desktop program opens it with "--items MOMENT" for a look at these kinds.
/// </summary>
public static class ItemShowcase
{
    public const string SceneName = "ItemShowcase";
    public static readonly string[] Moments = { "rest", "beam", "bomb", "quake", "switch" };

    private const int Width = 10;
    private const int Height = 12;

    public static void Register(GameEngine engine, string moment) => engine.RegisterScene(SceneName, e => Build(e, moment));

    private static void Build(GameEngine engine, string moment)
    {
        var (board, _) = BoardPreview.BuildBoardScene(engine);
        if (!LevelModelController.GetInstance().ParseLevel(LevelText(), false)) return;
        board.UpdateContent();
        new SceneObject("Moment").AddComponent<Moment>().Kind = moment;
    }

    // the cells (column, row from the bottom, code, hit points), row by row from the bottom
    private static readonly (int c, int r, int code, int hp)[] sCells =
    {
        (6, 1, 21, 0), (7, 1, 22, 0), (8, 1, 23, 0),
        (0, 3, 1, 12), (1, 3, 7, 0), (2, 3, 1, 12), (3, 3, 24, 0), (4, 3, 1, 12), (5, 3, 78, 0), (6, 3, 1, 12),
        (7, 3, 1, 12), (8, 3, 8, 0), (9, 3, 1, 12),
        (8, 4, 1, 9), (8, 6, 1, 9), (8, 8, 2, 6),
        (0, 5, 9, 3), (1, 5, 1, 8), (2, 5, 1, 8), (3, 5, 35, 4), (4, 5, 1, 8), (5, 5, 44, 4), (6, 5, 50, 4), (7, 5, 10, 3),
        (9, 5, 1, 8),
        (3, 4, 1, 6), (3, 6, 1, 6), (4, 6, 1, 6),
        (0, 7, 33, 5), (1, 7, 1, 10), (2, 7, 12, 10), (3, 7, 13, 10), (4, 7, 16, 10), (5, 7, 17, 10), (6, 7, 60, 6),
        (7, 7, 60, 6), (9, 7, 61, 6),
        (0, 9, 74, 20), (1, 9, 75, 9), (2, 9, 75, 9), (2, 10, 75, 9), (3, 10, 75, 9), (5, 9, 74, 20), (6, 9, 75, 9),
        (7, 9, 61, 6), (9, 9, 62, 6), (4, 10, 1, 15), (8, 10, 3, 8), (9, 10, 4, 8),
    };

    private static string LevelText()
    {
        var pads = new StringBuilder();
        var grid = new int[Height, Width];
        for (int c = 1; c <= 3; c++) grid[Height - 1 - 1, c] = (int)ITEM_CODE.ADDITION_BOARD;
        pads.Append(",\"terrain\":");
        AppendGrid(pads, grid);
        pads.Append(",\"Earthquake\":{\"DamageX\":30,\"DamageY\":2},\"ChargingItem\":{\"X\":10,\"Y\":1}");
        var tile = new int[Height, Width];
        var hp = new int[Height, Width];
        foreach (var (c, r, code, points) in sCells)
        {
            tile[Height - 1 - r, c] = code;
            hp[Height - 1 - r, c] = points;
        }
        var text = new StringBuilder("{\"version\":1,\"tile\":");
        AppendGrid(text, tile);
        text.Append(",\"items\":");
        AppendGrid(text, hp);
        return text.Append(pads).Append('}').ToString();
    }

    private static void AppendGrid(StringBuilder text, int[,] grid)
    {
        text.Append('[');
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            text.Append(r > 0 ? ",[" : "[");
            for (int c = 0; c < grid.GetLength(1); c++) text.Append(c > 0 ? "," : "").Append(grid[r, c]);
            text.Append(']');
        }
        text.Append(']');
    }

    /// <summary>Plays the chosen moment half a second in (30 frames), once.</summary>
    private sealed class Moment : Component
    {
        private const int DueFrame = 30;
        public string Kind = "rest";
        private int mFrames;

        protected override void Update()
        {
            if (++mFrames != DueFrame) return;
            var board = GameBoard.GetInstance();
            if (board is null) return;
            switch (Kind)
            {
                case "beam":
                    Touch(board, 1, 3);
                    Touch(board, 8, 3);
                    break;
                case "bomb":
                    board.StrikeCell(0, 5, new HitInfo(HitType.BombBoost));
                    board.StrikeCell(3, 5, new HitInfo(HitType.BombBoost));
                    break;
                case "quake":
                    board.StrikeCell(0, 7, new HitInfo(HitType.BombBoost));
                    break;
                case "switch":
                    board.SwitchState();
                    break;
            }
        }

        // a ball's touch, as the flight delivers it to a pass-through item
        private static void Touch(GameBoard board, int column, int row)
        {
            board.GetVisbleItem(column, row)?.BaseItem.OnHitted(new HitInfo(HitType.Ball, 1));
        }
    }
}
