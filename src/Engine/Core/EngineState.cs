using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The state that code running on an engine would otherwise keep in statics (singletons, event lists, clocks,
/// settings of the running game): one slot per type, held by the engine, so two engines in one process share
/// nothing and the state goes when its engine goes. Each type gets a process-wide index the first time it is
/// used, and a lookup is an array read at that index.
/// </summary>
public sealed class EngineState
{
    private static int sTypeCount;
    // for code that runs with no engine (tools, plain unit code)
    private static readonly EngineState sDetached = new();

    private readonly Lock mLock = new();
    private object?[] mSlots = new object?[Math.Max(64, Volatile.Read(ref sTypeCount))];
    private int mChanges;

    /// <summary>Counts the values put and removed: a value found earlier is still the one held while it stands.</summary>
    public int Changes => Volatile.Read(ref mChanges);

    /// <summary>
    /// The state of the engine that runs the calling code (<see cref="GameEngine.Current"/>), or one shared by all
    /// code that runs with no engine.
    /// </summary>
    public static EngineState Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => GameEngine.Current?.State ?? sDetached;
    }

    /// <summary>The value of this type, or null when none was put.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? Find<T>() where T : class
    {
        int index = Slot<T>.Index;
        var slots = Volatile.Read(ref mSlots);
        return (uint)index < (uint)slots.Length ? Unsafe.As<T>(Volatile.Read(ref slots[index])) : null;
    }

    /// <summary>The value of this type, made with its parameterless constructor on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Get<T>() where T : class, new() => Find<T>() ?? Add(new T());

    /// <summary>The value of this type, made by <paramref name="make"/> on first use.</summary>
    public T Get<T>(Func<T> make) where T : class => Find<T>() ?? Add(make());

    /// <summary>Puts (or with null, removes) the value of this type.</summary>
    public void Set<T>(T? value) where T : class
    {
        lock (mLock)
        {
            Volatile.Write(ref SlotOf<T>(), value);
            Interlocked.Increment(ref mChanges);
        }
    }

    /// <summary>Puts the value unless another thread put one first; the one kept.</summary>
    private T Add<T>(T made) where T : class
    {
        lock (mLock)
        {
            ref object? slot = ref SlotOf<T>();
            if (slot is T kept) return kept;
            Volatile.Write(ref slot, made);
            Interlocked.Increment(ref mChanges);
            return made;
        }
    }

    // under the lock: the slot of the type, the array grown to hold it
    private ref object? SlotOf<T>() where T : class
    {
        int index = Slot<T>.Index;
        if (index >= mSlots.Length)
        {
            var grown = new object?[Math.Max(index + 1, mSlots.Length * 2)];
            mSlots.CopyTo(grown, 0);
            Volatile.Write(ref mSlots, grown);
        }
        return ref mSlots[index];
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref sTypeCount) - 1;
    }
}
