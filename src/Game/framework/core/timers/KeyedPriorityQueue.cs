namespace Game.Framework;

/// <summary>One heap slot: key, value and priority.</summary>
public readonly record struct HeapNode<TKey, TValue, TPriority>(TKey Key, TValue Value, TPriority Priority);

/// <summary>Tells subscribers that the head of a <see cref="KeyedPriorityQueue{TKey, TValue, TPriority}"/> changed.</summary>
public sealed class KeyedPriorityQueueHeadChangedEventArgs<TValue>(TValue? oldFirstElement, TValue? newFirstElement) : EventArgs
{
    public TValue? OldFirstElement { get; } = oldFirstElement;
    public TValue? NewFirstElement { get; } = newFirstElement;
}

/// <summary>
/// A binary min-heap of values with keys (keys may repeat). Slot 0 always holds a placeholder; the elements sit in
/// slots 1 to Count, each parent higher than or equal to its children. Among equal priorities the newest rises to
/// the head.
/// </summary>
public class KeyedPriorityQueue<TKey, TValue, TPriority>
{
    private static readonly HeapNode<TKey, TValue?, TPriority?> sPlaceHolder = default;

    private readonly List<HeapNode<TKey, TValue?, TPriority?>> mHeap = new() { sPlaceHolder };
    private readonly Comparer<TPriority> mPriorityComparer = Comparer<TPriority>.Default;
    private readonly EqualityComparer<TKey> mKeyComparer = EqualityComparer<TKey>.Default;
    private int mSize;

    public event EventHandler<KeyedPriorityQueueHeadChangedEventArgs<TValue>>? FirstElementChanged;

    public int Count => mSize;

    /// <summary>Keys in array order, slots 1 to Count.</summary>
    public IReadOnlyList<TKey> Keys => mHeap.Skip(1).Take(mSize).Select(n => n.Key).ToArray();

    public IReadOnlyList<TValue?> Values => mHeap.Skip(1).Take(mSize).Select(n => n.Value).ToArray();

    /// <summary>True when p1 belongs above p2 (smaller or equal priority).</summary>
    protected virtual bool IsHigher(TPriority? p1, TPriority? p2) => mPriorityComparer.Compare(p1!, p2!) <= 0;

    public void Enqueue(TKey key, TValue value, TPriority priority)
    {
        var oldHead = Peek();
        mSize++;
        if (mHeap.Count == mSize) mHeap.Add(sPlaceHolder);
        int i = mSize;
        while (i > 1 && IsHigher(priority, mHeap[i / 2].Priority))
        {
            mHeap[i] = mHeap[i / 2];
            i /= 2;
        }
        mHeap[i] = new HeapNode<TKey, TValue?, TPriority?>(key, value, priority);
        var newHead = Peek();
        if (!EqualityComparer<TValue?>.Default.Equals(newHead, oldHead)) OnFirstElementChanged(oldHead, newHead);
    }

    public TValue? Dequeue()
    {
        if (mSize == 0) return default;
        var result = mHeap[1].Value;
        mHeap[1] = mHeap[mSize];
        mHeap[mSize] = sPlaceHolder;
        mSize--;
        Heapify(1);
        OnFirstElementChanged(default, Peek());
        return result;
    }

    public TValue? Peek() => mSize > 0 ? mHeap[1].Value : default;

    /// <summary>Removes the first element (in array order) with the key and returns its value.</summary>
    public TValue? Remove(TKey key)
    {
        if (mSize == 0) return default;
        var oldHead = Peek();
        int slot = -1;
        for (int i = 1; i <= mSize; i++)
        {
            if (!mKeyComparer.Equals(mHeap[i].Key, key)) continue;
            slot = i;
            break;
        }
        if (slot < 0) return default;
        var result = mHeap[slot].Value;
        Swap(slot, mSize);
        mHeap[mSize] = sPlaceHolder;
        mSize--;
        // the last slot leaves nothing to reorder, and the placeholder stays outside the heap
        if (slot <= mSize)
        {
            if (slot > 1 && IsHigher(mHeap[slot].Priority, mHeap[slot / 2].Priority)) SiftUp(slot);
            else Heapify(slot);
        }
        var newHead = Peek();
        if (!EqualityComparer<TValue?>.Default.Equals(newHead, oldHead)) OnFirstElementChanged(oldHead, newHead);
        return result;
    }

    /// <summary>The first value in pre-order whose priority is at most <paramref name="priority"/> and that the match accepts.</summary>
    public TValue? FindByPriority(TPriority priority, Predicate<TValue> match) =>
        mSize == 0 ? default : Search(priority, 1, match);

    public void Clear()
    {
        mHeap.Clear();
        mHeap.Add(sPlaceHolder);
        mSize = 0;
    }

    private TValue? Search(TPriority priority, int i, Predicate<TValue> match)
    {
        if (i > mSize) return default;
        var node = mHeap[i];
        if (!IsHigher(node.Priority, priority)) return default;
        if (node.Value is not null && match(node.Value)) return node.Value;
        var found = Search(priority, 2 * i, match);
        return found is not null ? found : Search(priority, 2 * i + 1, match);
    }

    private void Heapify(int i)
    {
        while (true)
        {
            int best = i, left = 2 * i, right = left + 1;
            if (left <= mSize && IsHigher(mHeap[left].Priority, mHeap[i].Priority)) best = left;
            if (right <= mSize && IsHigher(mHeap[right].Priority, mHeap[best].Priority)) best = right;
            if (best == i) return;
            Swap(i, best);
            i = best;
        }
    }

    private void SiftUp(int i)
    {
        while (i > 1 && IsHigher(mHeap[i].Priority, mHeap[i / 2].Priority))
        {
            Swap(i, i / 2);
            i /= 2;
        }
    }

    private void Swap(int a, int b) => (mHeap[a], mHeap[b]) = (mHeap[b], mHeap[a]);

    private void OnFirstElementChanged(TValue? oldHead, TValue? newHead)
    {
        if (oldHead is null && newHead is null) return;
        if (oldHead is not null && newHead is not null && ReferenceEquals(oldHead, newHead)) return;
        FirstElementChanged?.Invoke(this, new KeyedPriorityQueueHeadChangedEventArgs<TValue>(oldHead, newHead));
    }
}
