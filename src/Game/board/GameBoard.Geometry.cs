using System.Numerics;

namespace Game.Board;

/// <summary>The play field's fixed walls and the per-level grid geometry, shared by everyone who asks the board.</summary>
public sealed partial class GameBoard
{
    // inner edges of the fixed play field, world units
    public const int SIDE_LEFT = -360;
    public const int SIDE_RIGHT = 360;
    public const int SIDE_TOP = 460;
    public const int SIDE_BOTTOM = -460;
    public const int WIDTH = 720;
    public const int HEIGHT = 920;

    /// <summary>Index of the bottom wall box: balls that reach it are collected instead of bouncing.</summary>
    public const int INDEX_BOX_BOTTOM = 3;

    private static readonly Vector2[] sWallBoxCenter =
    {
        new(-420f, 0f), new(420f, 0f), new(0f, 560f), new(0f, -480f),
    };

    private static readonly Vector2[] sWallBoxSize =
    {
        new(120f, 960f), new(120f, 960f), new(960f, 200f), new(720f, 40f),
    };

    /// <summary>Centres of the four wall boxes: left, right, top, bottom.</summary>
    public static ReadOnlySpan<Vector2> WALL_BOX_CENTER => sWallBoxCenter;

    /// <summary>Sizes (width, height) of the four wall boxes, parallel to <see cref="WALL_BOX_CENTER"/>.</summary>
    public static ReadOnlySpan<Vector2> WALL_BOX_SIZE => sWallBoxSize;

    private static int sMaxRows = 12;
    private static int sMaxCols = 10;
    private static int sRowsOnBoard;
    private static int sColsOnBoard = 10;
    private static int sRowsOnScreen;
    private static float sItemScale = 1f;
    private static Vector2 sOrigin = LayoutOrigin(10, 12, 70);

    /// <summary>Rows the screen can show: 12 at 10 columns, 13 at 11.</summary>
    public static int MAX_ROWS => sMaxRows;
    /// <summary>The level width.</summary>
    public static int MAX_COLS => sMaxCols;
    /// <summary>The level height.</summary>
    public static int RowsOnBoard => sRowsOnBoard;
    public static int ColsOnBoard => sColsOnBoard;
    /// <summary>The smaller of <see cref="MAX_ROWS"/> and the level height.</summary>
    public static int RowsOnScreen => sRowsOnScreen;
    public static int ColsOnScreen => sColsOnBoard;
    /// <summary>Uniform scale of every item object: 1 at 10 columns, 10/11 at 11.</summary>
    public static float ItemScale => sItemScale;

    /// <summary>World position of the item root: the lower-left corner of cell (0, 0).</summary>
    public static Vector2 Origin => sOrigin;

    /// <summary>Sets the grid geometry for a level of this width and height (10 columns, or the 11-column layout).</summary>
    public static void ResetGameBoard(int width, int height)
    {
        bool tenColumns = width == 10;
        sMaxRows = tenColumns ? 12 : 13;
        sMaxCols = width;
        sColsOnBoard = width;
        sRowsOnBoard = height;
        sRowsOnScreen = Math.Min(sMaxRows, height);
        sItemScale = tenColumns ? 1f : 10f / 11f;
        sOrigin = LayoutOrigin(width, sMaxRows, tenColumns ? 70 : 64);
        GetInstance()?.PlaceItemRoot();
    }

    // The grid sits centred in the field: 700 x 840 at 10 columns, 704 x 832 at 11.
    private static Vector2 LayoutOrigin(int columns, int rows, int tile)
        => new(-columns * tile * 0.5f, -rows * tile * 0.5f);
}
