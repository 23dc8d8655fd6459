/*
 * Keeps one modified flag per row beside a wrapped list, plus one dirty mark for the whole, so a
 * reader can tell which rows changed. Each edit goes to the wrapped list first and then to the
 * flags. Edits made directly on the wrapped list bypass the flags, the dirty mark and the cached
 * count, so changes must go through this class to keep rows and flags aligned.
 */
using System.Collections;

namespace Game.Common.Base;

/// <summary>A list wrapper that flags every row changed through it since the flags were last cleared.</summary>
public sealed class ListData : IList
{
    private readonly IList mData;
    private readonly List<bool> mModifyFlag = new();
    private int mSize;
    private bool mIsDirty;

    public ListData() : this(new List<object?>())
    {
    }

    /// <summary>Wraps the list by reference; every row starts flagged.</summary>
    public ListData(IList list)
    {
        mData = list;
        for (int i = 0; i < list.Count; i++) mModifyFlag.Add(true);
        mIsDirty = true;
        mSize = list.Count;
    }

    public ListData(Array array) : this((IList)array)
    {
    }

    /// <summary>
    /// The live list, not a copy: entry i belongs to row i, and setting IsDirty to false resets it
    /// in place.
    /// </summary>
    public List<bool> ModifyFlag => mModifyFlag;

    public int Count => mSize;

    /// <summary>Writing false also clears every row flag; writing true only marks the list dirty.</summary>
    public bool IsDirty
    {
        get => mIsDirty;
        set
        {
            mIsDirty = value;
            if (!value) for (int i = 0; i < mModifyFlag.Count; i++) mModifyFlag[i] = false;
        }
    }

    public bool IsFixedSize => false;

    public object? this[int index]
    {
        get => mData[index];
        set
        {
            // Written first, so an index or value the wrapped list rejects throws before any flag
            // is touched.
            mData[index] = value;
            mModifyFlag[index] = true;
            mIsDirty = true;
        }
    }

    public int Add(object? value)
    {
        int index = mData.Add(value);
        mModifyFlag.Add(true);
        Changed();
        return index;
    }

    public void Insert(int index, object? value)
    {
        mData.Insert(index, value);
        mModifyFlag.Insert(index, true);
        // Rows after the insertion point have a new index and count as changed: inserting at 1
        // into three clean rows gives false, true, true, true.
        FlagFrom(index + 1);
        Changed();
    }

    public void RemoveAt(int index)
    {
        mData.RemoveAt(index);
        mModifyFlag.RemoveAt(index);
        // Removing index 1 of four clean rows leaves false, true, true; removing the last row
        // flags nothing, so only IsDirty reports it.
        FlagFrom(index);
        Changed();
    }

    public void Remove(object? value)
    {
        int index = mData.IndexOf(value);
        // An absent value leaves the rows, flags and dirty mark as they were.
        if (index >= 0) RemoveAt(index);
    }

    public int IndexOf(object? value) => mData.IndexOf(value);

    public bool Contains(object? value) => mData.Contains(value);

    public void Clear()
    {
        mData.Clear();
        mModifyFlag.Clear();
        mIsDirty = true;
        mSize = 0;
    }

    private void FlagFrom(int index)
    {
        for (int i = index; i < mModifyFlag.Count; i++) mModifyFlag[i] = true;
    }

    private void Changed()
    {
        mIsDirty = true;
        mSize = mData.Count;
    }

    public bool IsReadOnly => throw new NotImplementedException();
    public bool IsSynchronized => throw new NotImplementedException();
    public object SyncRoot => throw new NotImplementedException();
    public void CopyTo(Array array, int index) => throw new NotImplementedException();
    public IEnumerator GetEnumerator() => throw new NotImplementedException();
}
