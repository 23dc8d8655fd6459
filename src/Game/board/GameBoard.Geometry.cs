using System.Numerics;

namespace Game.Board;

/// <summary>
/// The play field's fixed walls and the per-level grid geometry (the current engine's <see cref="BoardGeometry"/>),
/// shared by everyone who asks the board.
/// </summary>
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

    /// <summary>Rows the screen can show: 12 at 10 columns, 13 at 11.</summary>
    public static int MAX_ROWS => BoardGeometry.Current.MaxRows;
    /// <summary>The level width.</summary>
    public static int MAX_COLS => BoardGeometry.Current.MaxCols;
    /// <summary>The level height.</summary>
    public static int RowsOnBoard => BoardGeometry.Current.RowsOnBoard;
    public static int ColsOnBoard => BoardGeometry.Current.ColsOnBoard;
    /// <summary>The smaller of <see cref="MAX_ROWS"/> and the level height.</summary>
    public static int RowsOnScreen => BoardGeometry.Current.RowsOnScreen;
    public static int ColsOnScreen => BoardGeometry.Current.ColsOnBoard;
    /// <summary>Uniform scale of every item object: 1 at 10 columns, 10/11 at 11.</summary>
    public static float ItemScale => BoardGeometry.Current.ItemScale;

    /// <summary>World position of the item root: the lower-left corner of cell (0, 0).</summary>
    public static Vector2 Origin => BoardGeometry.Current.Origin;

    private BoardGeometry? mGeometry;

    // this board's engine's: the object stays for the engine's life, its values change as levels load
    private BoardGeometry Geometry => mGeometry ??= BoardGeometry.Of(this);

    /// <summary>Sets the grid geometry for a level of this width and height (10 columns, or the 11-column layout).</summary>
    public static void ResetGameBoard(int width, int height)
    {
        BoardGeometry.Current.SetLevel(width, height);
        GetInstance()?.PlaceItemRoot();
    }
}
