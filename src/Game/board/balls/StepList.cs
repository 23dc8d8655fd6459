namespace Game.Board;

/// <summary>
/// A short list that lives inside the ball: its count is one of the ball's own fields, so a step that touches
/// nothing reads and clears it without reaching the array. Most of a ball's steps touch nothing, and a volley
/// of balls takes thousands of steps a frame. The array is made once and only grows (doubling), so a ball in
/// steady flight allocates nothing.
/// </summary>
internal struct StepList<T>
{
    private T[] mItems;
    private int mCount;

    public StepList(int capacity) => mItems = new T[capacity];

    public readonly int Count => mCount;

    public readonly T this[int index] => AsSpan()[index];

    public readonly ReadOnlySpan<T> AsSpan() => new(mItems, 0, mCount);

    public readonly bool Contains(T item)
    {
        foreach (var held in AsSpan())
            if (EqualityComparer<T>.Default.Equals(held, item)) return true;
        return false;
    }

    public void Add(T item)
    {
        if (mCount == mItems.Length) Array.Resize(ref mItems, mCount * 2);
        mItems[mCount++] = item;
    }

    /// <summary>Empties the list; references it held are dropped, so they keep nothing alive.</summary>
    public void Clear()
    {
        if (mCount == 0) return;
        Array.Clear(mItems, 0, mCount);
        mCount = 0;
    }
}
