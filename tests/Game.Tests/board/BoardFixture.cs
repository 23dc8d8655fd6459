using System.Numerics;
using System.Text;
using Game.Board;
using Game.Play;
using Game.Tests.Framework;

namespace Game.Tests.Board;

/// <summary>
/// A headless level screen with a board, a ball roster and the effect layer, and small level files written in
/// code: cells are given as (column, row from the bottom, code, hit points).
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public BoardFixture()
    {
        Host = new GameTestHost();
        Board = Host.Add<GameBoard>("GameBoard");
        Effects = Host.Add<GamePlayEffectController>("Effects");
        Balls = Host.Add<BallsManager>("Balls");
        // the ball holder sits at the launcher's height: sinking balls stop there
        Balls.Transform.Position = new Vector3(0f, LaunchHeight, 0f);
        Host.Step();
    }

    public const float LaunchHeight = GameBoard.SIDE_BOTTOM + BallsManager.BallRadius;

    public GameTestHost Host { get; }
    public GameBoard Board { get; }
    public GamePlayEffectController Effects { get; }
    public BallsManager Balls { get; }

    /// <summary>A level file of empty rows with the given cells filled.</summary>
    public static string Level(int width, int height, params (int column, int row, int code, int hp)[] cells)
        => Level(width, height, "", cells);

    public static string Level(int width, int height, string extraKeys, params (int column, int row, int code, int hp)[] cells)
    {
        var tile = new int[height, width];
        var hp = new int[height, width];
        foreach (var (column, row, code, points) in cells)
        {
            tile[height - 1 - row, column] = code;
            hp[height - 1 - row, column] = points;
        }
        var text = new StringBuilder("{\"version\":1,\"tile\":");
        AppendGrid(text, tile);
        text.Append(",\"items\":");
        AppendGrid(text, hp);
        text.Append(extraKeys).Append('}');
        return text.ToString();
    }

    /// <summary>A named extra grid of the level file ("top", "topHp", "terrain") with the given cells set, as a key to append.</summary>
    public static string Layer(string key, int width, int height, params (int column, int row, int value)[] cells)
    {
        var grid = new int[height, width];
        foreach (var (column, row, value) in cells) grid[height - 1 - row, column] = value;
        var text = new StringBuilder(",\"").Append(key).Append("\":");
        AppendGrid(text, grid);
        return text.ToString();
    }

    public static void AppendGrid(StringBuilder text, int[,] grid)
    {
        text.Append('[');
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            if (r > 0) text.Append(',');
            text.Append('[');
            for (int c = 0; c < grid.GetLength(1); c++)
            {
                if (c > 0) text.Append(',');
                text.Append(grid[r, c]);
            }
            text.Append(']');
        }
        text.Append(']');
    }

    /// <summary>Loads the level text and builds its board to the end.</summary>
    public void Build(string levelText)
    {
        Assert.True(LevelModelController.GetInstance().ParseLevel(levelText, false));
        Board.UpdateContent();
        Host.Host.StepUntil(() => !Board.IsBuilding, 1000);
    }

    public BaseItem Item(int column, int row) => Board.GetItemOnBoard(column, row)!.BaseItem;

    /// <summary>World centre of a cell.</summary>
    public static Vector2 CellCenter(int column, int row) => GameBoard.Origin + new BoardPosition(column, row).ToPlotting();

    /// <summary>A flying ball at a world position with a velocity.</summary>
    public BallMove Fly(Vector2 position, Vector2 velocity)
    {
        var ball = Balls.CreateBall(position);
        ball.Launch(velocity);
        return ball;
    }

    public void Dispose() => Host.Dispose();
}
