namespace Game.Board;

/// <summary>A set of board cells in insertion order, without duplicates when filled through <see cref="Insert"/>.</summary>
public sealed class PointGroup
{
    private readonly List<BoardPosition> mPositions = new();

    public PointGroup() { }

    /// <summary>Every cell of the rectangle, both corners included, column by column; empty when a range is reversed.</summary>
    public PointGroup(BoardPosition leftDown, BoardPosition rightUp)
    {
        for (int x = leftDown.PositionX; x <= rightUp.PositionX; x++)
            for (int y = leftDown.PositionY; y <= rightUp.PositionY; y++)
                mPositions.Add(new BoardPosition(x, y));
    }

    public IReadOnlyList<BoardPosition> Positions => mPositions;

    public bool Contain(BoardPosition position) => mPositions.Contains(position);

    /// <summary>Appends the cell unless the group already holds it.</summary>
    public void Insert(BoardPosition pos)
    {
        if (!Contain(pos)) mPositions.Add(pos);
    }

    /// <summary>The cells in list order.</summary>
    public List<BoardPosition>.Enumerator GetEnumerator() => mPositions.GetEnumerator();
}
