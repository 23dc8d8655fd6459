using System.Text.Json;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// Reads the grids of the level file: "tile" with its hit points "items", the covers "top" and "topHp", the floor
/// "terrain" and the "difficulty". The file writes the top row first; the grids keep row 0 at the bottom.
/// </summary>
public sealed class LevelDataModel : Singleton<LevelDataModel>, IBaseLevelModel
{
    private float mDifficulty = 1f;
    private bool mBIsValid;
    private LevelData mLevelData = new();
    private int mMaxNormalHp;
    private bool mBHasTop;
    private bool mBHasTerrain;

    public LevelData Data => mLevelData;
    /// <summary>The largest adjusted hit points among the square, triangle and charging-child cells.</summary>
    public int MaxNormalHp => mMaxNormalHp;
    /// <summary>Both "top" and "topHp" were present.</summary>
    public bool HasTop => mBHasTop;
    public bool HasTerrain => mBHasTerrain;
    /// <summary>Multiplier of every hit point of the level.</summary>
    public static float Difficulty => GetInstance().mDifficulty;

    /// <summary>The selected plane's multiplier of every hit point; the level's reader sets it before the models run.</summary>
    public float PlaneFactor { get; set; } = 1f;

    /// <summary>Why the last load found no playable grid (null when it did), and the key at fault.</summary>
    public string? Problem { get; private set; }
    public string ProblemKey { get; private set; } = "";

    public bool IsValid() => mBIsValid;

    public bool IsTenColsMode() => mLevelData.Width == 10;

    public void Reset()
    {
        mBIsValid = false;
        mLevelData = new LevelData();
        mMaxNormalHp = 0;
        Problem = null;
        ProblemKey = "";
    }

    /// <summary>A hit point of the level file scaled by the plane factor and the difficulty, never below 1.</summary>
    public static int HPAjust(int hp)
    {
        var model = GetInstance();
        float scaled = model.PlaneFactor * hp;
        scaled *= model.mDifficulty;
        return Math.Max(1, (int)scaled);
    }

    public bool LoadLevel(JsonElement file)
    {
        Reset();
        if (!JsonRead.TryGet(file, "tile", out var tile)) return Fail("tile", "missing");
        if (!JsonRead.TryGet(file, "items", out var items)) return Fail("items", "missing");

        int height = tile.ValueKind == JsonValueKind.Array ? tile.GetArrayLength() : 0;
        if (height == 0) return Fail("tile", "no rows");
        var firstRow = tile[0];
        int width = firstRow.ValueKind == JsonValueKind.Array ? firstRow.GetArrayLength() : 0;
        if (width != 10 && width != 11) return Fail("tile", $"{width} columns; a level is 10 or 11 wide");

        var tiles = JsonRead.Grid(tile, "tile", width, height);
        var hitPoints = JsonRead.Grid(items, "items", width, height);
        int[][]? tops = JsonRead.TryGet(file, "top", out var top) ? JsonRead.Grid(top, "top", width, height) : null;
        int[][]? topHps = JsonRead.TryGet(file, "topHp", out var topHp) ? JsonRead.Grid(topHp, "topHp", width, height) : null;
        CheckCodes(tiles, "tile");
        if (tops is not null) CheckCodes(tops, "top");
        mDifficulty = JsonRead.TryGet(file, "difficulty", out var difficulty) ? JsonRead.ToFloat(difficulty, "difficulty") : 1f;

        GameBoard.ResetGameBoard(width, height);
        BoardPosition.ResetBoardPosition();
        int rowsOnScreen = GameBoard.RowsOnScreen;
        int[][]? terrain = JsonRead.TryGet(file, "terrain", out var terrainValue)
            ? JsonRead.Grid(terrainValue, "terrain", width, rowsOnScreen)
            : null;

        if (terrain is not null) CheckCodes(terrain, "terrain");
        var data = new LevelData(width, height, rowsOnScreen);
        mBHasTerrain = terrain is not null;
        mBHasTop = tops is not null && topHps is not null;
        for (int c = 0; c < width; c++)
        {
            for (int r = 0; r < height; r++)
            {
                int j = height - 1 - r;
                data.topItem[c, r] = tops?[j][c] ?? 0;
                data.topHp[c, r] = HPAjust(topHps?[j][c] ?? 0);
                data.Id[c, r] = tiles[j][c];
                if (r < rowsOnScreen) data.terrain[c, r] = terrain?[rowsOnScreen - 1 - r][c] ?? 0;
                int hp = HPAjust(hitPoints[j][c]);
                data.count[c, r] = hp;
                int code = data.Id[c, r];
                if (((code >= 1 && code <= 6) || code == (int)ITEM_CODE.CHARING_CHILD) && hp > mMaxNormalHp) mMaxNormalHp = hp;
            }
        }
        mLevelData = data;
        mBIsValid = true;
        return true;
    }

    // a code no item kind has would be dropped from the board without a word
    private static void CheckCodes(int[][] grid, string key)
    {
        for (int j = 0; j < grid.Length; j++)
            for (int c = 0; c < grid[j].Length; c++)
                LevelFileLimits.CheckItemCode(grid[j][c], $"{key}[{j}][{c}]");
    }

    private bool Fail(string key, string problem)
    {
        ProblemKey = key;
        Problem = problem;
        return false;
    }
}
