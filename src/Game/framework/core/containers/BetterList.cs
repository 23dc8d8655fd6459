/*
 * Stores elements in the first size slots of a public array and grows that array on demand, so
 * callers may loop over buffer directly up to size. Adding and inserting grow through AllocateMore
 * when the array is missing or full, and both removal methods close the gap through RemoveSlot.
 * Growing and trimming can replace the array, so a reference to buffer held across such a call may
 * go stale.
 */
using System.Collections;

namespace Game.Common.Base;

/// <summary>A growable array list that exposes its buffer, with a simple stable sort.</summary>
public sealed class BetterList<T> : IEnumerable<T>
{
    public delegate int CompareFunc(T left, T right);

    private const int FirstCapacity = 32;

#pragma warning disable IDE1006 // the list's two fields are read directly by its users
    /// <summary>The storage; may be longer than <see cref="size"/>, or absent.</summary>
    public T[]? buffer;
    /// <summary>Number of used slots.</summary>
    public int size;
#pragma warning restore IDE1006

    /// <summary>
    /// Only the array's own bounds apply, against the buffer length and not size: with 3 elements
    /// in 32 slots, index 10 is accepted.
    /// </summary>
    public T this[int i]
    {
        get => buffer![i];
        set => buffer![i] = value;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; buffer is not null && i < size; i++) yield return buffer[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void AllocateMore()
    {
        // Doubling keeps repeated adds cheap, and the floor covers an absent or tightly trimmed
        // buffer: 5 slots become 32, 40 become 80.
        var grown = new T[buffer is null ? FirstCapacity : Math.Max(buffer.Length * 2, FirstCapacity)];
        if (buffer is not null && size > 0) Array.Copy(buffer, grown, size);
        buffer = grown;
    }

    public void Add(T item)
    {
        if (buffer is null || size == buffer.Length) AllocateMore();
        buffer![size++] = item;
    }

    public void Insert(int index, T item)
    {
        if (buffer is null || size == buffer.Length) AllocateMore();
        // An index outside 0 to size - 1, negatives included, appends instead of throwing.
        if (index >= 0 && index < size)
        {
            // Shifts from the end down so that no element is overwritten before it has been
            // copied.
            for (int i = size; i > index; i--) buffer![i] = buffer[i - 1];
            buffer![index] = item;
            size++;
        }
        else Add(item);
    }

    public bool Remove(T item)
    {
        if (buffer is null) return false;
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < size; i++)
        {
            if (!comparer.Equals(buffer[i], item)) continue;
            RemoveSlot(i);
            return true;
        }
        return false;
    }

    public void RemoveAt(int index)
    {
        if (buffer is not null && index >= 0 && index < size) RemoveSlot(index);
    }

    private void RemoveSlot(int index)
    {
        size--;
        for (int i = index; i < size; i++) buffer![i] = buffer[i + 1];
        // The vacated last slot is reset so the array does not keep a removed object alive.
        buffer![size] = default!;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item)
    {
        if (buffer is null) return -1;
        // Uses the stored element's Equals(object), whereas Remove uses the default comparer,
        // which prefers IEquatable<T>; an element type with both needs them to agree.
        for (int i = 0; i < size; i++)
            if (buffer[i] is { } stored ? stored.Equals(item) : item is null) return i;
        return -1;
    }

    public T Pop()
    {
        if (buffer is null || size == 0) return default!;
        var item = buffer[--size];
        buffer[size] = default!;
        return item;
    }

    /// <summary>Empties the list, keeping the buffer and its contents.</summary>
    public void Clear() => size = 0;

    /// <summary>Empties the list and drops the buffer.</summary>
    public void Release()
    {
        size = 0;
        buffer = null;
    }

    public void Trim()
    {
        // An empty list gives up its array, so ToArray then returns null.
        if (size == 0) { buffer = null; return; }
        if (buffer!.Length > size) buffer = buffer[..size];
    }

    /// <summary>Trims and returns the buffer itself, not a copy.</summary>
    public T[]? ToArray()
    {
        Trim();
        return buffer;
    }

    /// <summary>Bubble sort whose passes start just before the first place still out of order; equal elements never swap.</summary>
    public void Sort(CompareFunc comparer)
    {
        int start = 0;
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int i = start; i < size - 1; i++)
            {
                if (comparer(buffer![i], buffer[i + 1]) > 0)
                {
                    (buffer[i], buffer[i + 1]) = (buffer[i + 1], buffer[i]);
                    changed = true;
                }
                else if (!changed)
                {
                    // Until the first swap, start trails one pair behind the scan, because the
                    // element swapped down may have to pass its new left neighbour next. In 1, 2,
                    // 4, 5, 3 the first swap is at i = 3 with start at 1, so the next pass still
                    // meets the pair 4, 3 at i = 2.
                    start = i == 0 ? 0 : i - 1;
                }
            }
        }
    }
}
