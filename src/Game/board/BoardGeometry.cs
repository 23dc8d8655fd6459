using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// One engine's grid geometry of the loaded level: the rows and columns, the item scale, the grid's origin and the
/// tile size, with the flight's form of it (<see cref="CellGrid"/>). It changes only as a level loads.
/// </summary>
internal sealed class BoardGeometry
{
    private CellGrid mGrid;
    private bool mGridMade;

    public int MaxRows { get; private set; } = 12;
    public int MaxCols { get; private set; } = 10;
    public int RowsOnBoard { get; private set; }
    public int ColsOnBoard { get; private set; } = 10;
    public int RowsOnScreen { get; private set; }
    public float ItemScale { get; private set; } = 1f;
    public Vector2 Origin { get; private set; } = LayoutOrigin(10, 12, 70);
    public int TileWidth { get; private set; } = 70;
    public int TileHeight { get; private set; } = 70;
    public Vector2 TileCenter { get; private set; } = new(35f, 35f);

    /// <summary>Counts the changes of the geometry (a level's layout, its tiles).</summary>
    public int Changes { get; private set; }

    /// <summary>The current engine's geometry.</summary>
    public static BoardGeometry Current => EngineState.Current.Get<BoardGeometry>();

    /// <summary>The grid as the flight reads it, read in place (it is not copied).</summary>
    public ref readonly CellGrid Grid
    {
        get
        {
            if (!mGridMade)
            {
                mGrid = new CellGrid(Origin, MaxCols, MaxRows, TileWidth, TileHeight);
                mGridMade = true;
            }
            return ref mGrid;
        }
    }

    /// <summary>The geometry of the engine the component runs on.</summary>
    public static BoardGeometry Of(Component component) => component.Engine.State.Get<BoardGeometry>();

    /// <summary>Column of a world x: −1 left of the grid, <see cref="MaxCols"/> at or beyond its right edge.</summary>
    public int Column(float worldX) => BoardPosition.ToCell(worldX - Origin.X, MaxCols, TileWidth);

    /// <summary>Row of a world y: −1 below the grid, <see cref="MaxRows"/> at or above the screen's top row.</summary>
    public int Row(float worldY) => BoardPosition.ToCell(worldY - Origin.Y, MaxRows, TileHeight);

    /// <summary>The grid of a level of this width and height (10 columns, or the 11-column layout).</summary>
    public void SetLevel(int width, int height)
    {
        bool tenColumns = width == 10;
        MaxRows = tenColumns ? 12 : 13;
        MaxCols = width;
        ColsOnBoard = width;
        RowsOnBoard = height;
        RowsOnScreen = Math.Min(MaxRows, height);
        ItemScale = tenColumns ? 1f : 10f / 11f;
        Origin = LayoutOrigin(width, MaxRows, tenColumns ? 70 : 64);
        mGridMade = false;
        Changes++;
    }

    /// <summary>The tiles of the level's width: 70 at 10 columns, 64 otherwise.</summary>
    public void SetTiles()
    {
        TileWidth = MaxCols == 10 ? 70 : 64;
        TileHeight = TileWidth;
        TileCenter = new Vector2(TileWidth * 0.5f, TileHeight * 0.5f);
        mGridMade = false;
        Changes++;
    }

    // The grid sits centred in the field: 700 x 840 at 10 columns, 704 x 832 at 11.
    private static Vector2 LayoutOrigin(int columns, int rows, int tile)
        => new(-columns * tile * 0.5f, -rows * tile * 0.5f);
}
