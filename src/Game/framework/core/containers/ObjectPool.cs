namespace Game.Common.Base;

/// <summary>Hands out idle objects before creating new ones; the cleaner sees every object the pool created.</summary>
public sealed class ObjectPool<T>
{
    public delegate T CreatorDelegate();
    public delegate T CreatorDelegate1(object obj);
    public delegate void CleanerDelegate(T obj);

    private readonly CreatorDelegate? mCreator;
    private readonly CreatorDelegate1? mCreator1;
    private readonly CleanerDelegate? mCleaner;
    private readonly BetterList<T> mFreeList = new();
    private readonly BetterList<T> mAllList = new();

    public ObjectPool(CreatorDelegate creator, CleanerDelegate? cleaner)
    {
        mCreator = creator;
        mCleaner = cleaner;
    }

    public ObjectPool(CreatorDelegate1 creator, CleanerDelegate? cleaner)
    {
        mCreator1 = creator;
        mCleaner = cleaner;
    }

    public T GetObject()
    {
        if (mFreeList.size > 0) return mFreeList.Pop();
        var created = mCreator!();
        mAllList.Add(created);
        return created;
    }

    public T GetObject(object obj)
    {
        if (mFreeList.size > 0) return mFreeList.Pop();
        var created = mCreator1!(obj);
        mAllList.Add(created);
        return created;
    }

    /// <summary>Takes the object back as idle (whoever created it).</summary>
    public void DisposeObject(T obj)
    {
        if (obj is not null) mFreeList.Add(obj);
    }

    /// <summary>Number of idle objects.</summary>
    public int Length() => mFreeList.size;

    /// <summary>With a cleaner: cleans every created object in creation order and drops both lists.</summary>
    public void Clear()
    {
        if (mCleaner is null) return;
        for (int i = 0; i < mAllList.size; i++) mCleaner(mAllList[i]);
        mFreeList.Release();
        mAllList.Release();
    }
}
