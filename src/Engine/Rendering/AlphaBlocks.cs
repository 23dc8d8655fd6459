namespace Engine;

/// <summary>
/// Which square blocks of a picture can leave a mark: a block paints when any pixel within it or one pixel around
/// it (across the edges too, for pictures that repeat) has some opacity, since a filtered read reaches one pixel
/// out. A draw of a mostly clear picture (a layer of clouds over the whole screen) need only paint its blocks.
/// </summary>
public sealed class AlphaBlocks
{
    /// <summary>A block's side in pixels.</summary>
    public const int Size = 16;

    private readonly bool[] mPaints;

    private AlphaBlocks(int columns, int rows, bool[] paints, int painted)
    {
        Columns = columns;
        Rows = rows;
        mPaints = paints;
        PaintedShare = columns * rows == 0 ? 0f : (float)painted / (columns * rows);
    }

    public int Columns { get; }
    public int Rows { get; }
    /// <summary>The share of the blocks that paint.</summary>
    public float PaintedShare { get; }

    public bool Paints(int column, int row) => mPaints[row * Columns + column];

    /// <summary>Reads a picture's blocks (the texture keeps them per version: <see cref="Texture.AlphaBlocks"/>).</summary>
    internal static AlphaBlocks Of(Texture texture)
    {
        int width = texture.Width, height = texture.Height;
        int columns = (width + Size - 1) / Size, rows = (height + Size - 1) / Size;
        var paints = new bool[columns * rows];
        var pixels = texture.Pixels;
        if (width <= 0 || height <= 0 || pixels.Length < width * height * 4) return new AlphaBlocks(columns, rows, paints, 0);
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4 + 3;
            for (int x = 0; x < width; x++)
            {
                if (pixels[row + x * 4] == 0) continue;
                paints[y / Size * columns + x / Size] = true;
                // a pixel inside its block reaches no other block; one on the block's rim marks those of its
                // neighbours, wrapped at the picture's edges
                int bx = x % Size, by = y % Size;
                if (bx != 0 && bx != Size - 1 && x != width - 1 && by != 0 && by != Size - 1 && y != height - 1) continue;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int blockRow = (y + dy + height) % height / Size;
                    for (int dx = -1; dx <= 1; dx++)
                        paints[blockRow * columns + (x + dx + width) % width / Size] = true;
                }
            }
        }
        int painted = 0;
        foreach (bool p in paints) if (p) painted++;
        return new AlphaBlocks(columns, rows, paints, painted);
    }
}
