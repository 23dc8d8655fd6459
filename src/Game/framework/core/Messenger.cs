using Engine;
using Game.Common.Base;
using Game.Framework;

namespace Game.Common.Event;

/// <summary>
/// The application-wide event bus, one per engine: event names to listeners typed by their argument list (0 to 3 arguments).
/// The first listener of a name fixes its argument list. Delivery is synchronous, in the order added, to the
/// listeners present when the broadcast began; a listener that throws is logged and the others still run.
/// </summary>
public static class Messenger
{
    /// <summary>
    /// The listeners of one event name, in the order added. A change while none of the name's broadcasts runs is
    /// made in place, so a brick that stops listening as it dies allocates nothing; a change during a broadcast
    /// copies the array first, so the broadcast keeps the listeners present when it began.
    /// </summary>
    private sealed class EventListeners
    {
        private Delegate[] mItems = Array.Empty<Delegate>();
        private int mCount;
        private int mBroadcasts;

        public int Count => mCount;
        public Type? Type => mCount == 0 ? null : mItems[0].GetType();

        /// <summary>The listeners of a broadcast now beginning; they hold until its <see cref="EndBroadcast"/>.</summary>
        public ReadOnlySpan<Delegate> BeginBroadcast()
        {
            mBroadcasts++;
            return new ReadOnlySpan<Delegate>(mItems, 0, mCount);
        }

        public void EndBroadcast() => mBroadcasts--;

        public void Add(Delegate handler)
        {
            if (mCount == mItems.Length) Reallocate(Math.Max(4, mCount * 2));
            else if (mBroadcasts > 0) Reallocate(mItems.Length);
            mItems[mCount++] = handler;
        }

        /// <summary>Removes the last one equal to <paramref name="handler"/>, if any.</summary>
        public void Remove(Delegate handler)
        {
            int index = mCount == 0 ? -1 : Array.LastIndexOf(mItems, handler, mCount - 1, mCount);
            if (index < 0) return;
            if (mBroadcasts > 0) Reallocate(mItems.Length);
            Array.Copy(mItems, index + 1, mItems, index, mCount - index - 1);
            mItems[--mCount] = null!;
        }

        private void Reallocate(int capacity)
        {
            var items = new Delegate[capacity];
            Array.Copy(mItems, items, mCount);
            mItems = items;
        }
    }

    /// <summary>One broadcast's listeners, released when the broadcast ends (also when a listener's failure escapes).</summary>
    private readonly ref struct Delivery
    {
        private readonly EventListeners? mEntry;

        public Delivery(EventListeners? entry)
        {
            mEntry = entry;
            Listeners = entry is null ? default : entry.BeginBroadcast();
        }

        public ReadOnlySpan<Delegate> Listeners { get; }

        public void Dispose() => mEntry?.EndBroadcast();
    }

    public sealed class ListenerException(string msg) : Exception(msg);

    public sealed class BroadcastException(string msg) : Exception(msg);

    /// <summary>One engine's bus.</summary>
    private sealed class Table
    {
        public readonly Dictionary<string, EventListeners> Events = new();
        public readonly List<string> PermanentMessages = new();
    }

    private static Table Current => EngineState.Current.Get<Table>();

    /// <summary>True when the name has an entry (it has listeners, or had them and was never emptied).</summary>
    public static bool HasEvent(string eventType) => Current.Events.ContainsKey(eventType);

    public static int ListenerCount(string eventType) =>
        Current.Events.TryGetValue(eventType, out var entry) ? entry.Count : 0;

    public static void MarkAsPermanent(string eventType) => Current.PermanentMessages.Add(eventType);

    /// <summary>Forgets every event whose name is not marked permanent.</summary>
    public static void Cleanup()
    {
        var table = Current;
        var toRemove = new List<string>();
        foreach (var name in table.Events.Keys)
            if (!table.PermanentMessages.Contains(name)) toRemove.Add(name);
        foreach (var name in toRemove) table.Events.Remove(name);
    }

    public static BroadcastException CreateBroadcastSignatureException(string eventType) =>
        new(string.Format("Broadcasting message \"{0}\" but listeners have a different signature than the broadcaster.", eventType));

    public static void AddListener(string eventType, Callback handler) => Add(eventType, handler);
    public static void AddListener<T>(string eventType, Callback<T> handler) => Add(eventType, handler);
    public static void AddListener<T, TU>(string eventType, Callback<T, TU> handler) => Add(eventType, handler);
    public static void AddListener<T, TU, TV>(string eventType, Callback<T, TU, TV> handler) => Add(eventType, handler);

    public static void AddReturnListener(string eventType, CallbackReturn handler) => Add(eventType, handler);
    public static void AddReturnListener<T>(string eventType, CallbackReturn<T> handler) => Add(eventType, handler);
    public static void AddReturnListener<T, TU>(string eventType, CallbackReturn<T, TU> handler) => Add(eventType, handler);
    public static void AddReturnListener<T, TU, TV>(string eventType, CallbackReturn<T, TU, TV> handler) => Add(eventType, handler);

    public static void RemoveListener(string eventType, Callback handler) => Remove(eventType, handler);
    public static void RemoveListener<T>(string eventType, Callback<T> handler) => Remove(eventType, handler);
    public static void RemoveListener<T, TU>(string eventType, Callback<T, TU> handler) => Remove(eventType, handler);
    public static void RemoveListener<T, TU, TV>(string eventType, Callback<T, TU, TV> handler) => Remove(eventType, handler);

    public static void Broadcast(string eventType)
    {
        using var delivery = Deliver<Callback>(eventType);
        foreach (var listener in delivery.Listeners)
        {
            try { ((Callback)listener)(); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
    }

    public static void Broadcast<T>(string eventType, T arg1)
    {
        using var delivery = Deliver<Callback<T>>(eventType);
        foreach (var listener in delivery.Listeners)
        {
            try { ((Callback<T>)listener)(arg1); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
    }

    public static void Broadcast<T, TU>(string eventType, T arg1, TU arg2)
    {
        using var delivery = Deliver<Callback<T, TU>>(eventType);
        foreach (var listener in delivery.Listeners)
        {
            try { ((Callback<T, TU>)listener)(arg1, arg2); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
    }

    public static void Broadcast<T, TU, TV>(string eventType, T arg1, TU arg2, TV arg3)
    {
        using var delivery = Deliver<Callback<T, TU, TV>>(eventType);
        foreach (var listener in delivery.Listeners)
        {
            try { ((Callback<T, TU, TV>)listener)(arg1, arg2, arg3); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
    }

    /// <summary>Calls the value-returning listeners; the result of the last one called, or null.</summary>
    public static object? RequireValue(string eventType)
    {
        object? result = null;
        using var delivery = Deliver<CallbackReturn>(eventType);
        foreach (var listener in delivery.Listeners)
        {
            try { result = ((CallbackReturn)listener)(); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
        return result;
    }

    public static object? RequireValue<T>(string eventType, T arg1)
    {
        object? result = null;
        using var delivery = Deliver<CallbackReturn<T>>(eventType);
        foreach (var listener in delivery.Listeners)
        {
            try { result = ((CallbackReturn<T>)listener)(arg1); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
        return result;
    }

    public static object? RequireValue<T, TU>(string eventType, T arg1, TU arg2)
    {
        object? result = null;
        using var delivery = Deliver<CallbackReturn<T, TU>>(eventType);
        foreach (var listener in delivery.Listeners)
        {
            try { result = ((CallbackReturn<T, TU>)listener)(arg1, arg2); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
        return result;
    }

    public static object? RequireValue<T, TU, TV>(string eventType, T arg1, TU arg2, TV arg3)
    {
        object? result = null;
        using var delivery = Deliver<CallbackReturn<T, TU, TV>>(eventType);
        foreach (var listener in delivery.Listeners)
        {
            try { result = ((CallbackReturn<T, TU, TV>)listener)(arg1, arg2, arg3); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
        return result;
    }

    private static void Add(string eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var events = Current.Events;
        if (!events.TryGetValue(eventType, out var entry))
        {
            entry = new EventListeners();
            events.Add(eventType, entry);
        }
        var stored = entry.Type;
        if (stored is not null && stored != handler.GetType())
            throw new ListenerException(string.Format(
                "Attempting to add listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being added has type {2}",
                eventType, stored.Name, handler.GetType().Name));
        entry.Add(handler);
    }

    private static void Remove(string eventType, Delegate handler)
    {
        var events = Current.Events;
        if (!events.TryGetValue(eventType, out var entry)) return;
        var stored = entry.Type;
        if (stored is null)
            throw new ListenerException(string.Format(
                "Attempting to remove listener with for event type \"{0}\" but current listener is null.", eventType));
        if (stored != handler.GetType())
            throw new ListenerException(string.Format(
                "Attempting to remove listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being removed has type {2}",
                eventType, stored.Name, handler.GetType().Name));
        entry.Remove(handler);
        if (entry.Count == 0) events.Remove(eventType);
    }

    /// <summary>The listeners stored when the broadcast begins, or none (logged) when the name or the argument list does not match.</summary>
    private static Delivery Deliver<TCallback>(string eventType) where TCallback : Delegate
    {
        if (!Current.Events.TryGetValue(eventType, out var entry))
        {
            // an event nobody listens to yet is ordinary (sent before its listeners start): console only
            if (GLogger.TakesInformation(2)) GLogger.LogInformation(2, "event", "no handler for:" + eventType);
            return default;
        }
        if (entry.Type != typeof(TCallback))
        {
            GLogger.LogError("event", "event type error:" + eventType);
            return default;
        }
        return new Delivery(entry);
    }

    private static void LogListenerFailure(string eventType, Exception e) =>
        GLogger.LogError("event", "listener of " + eventType + " failed: " + e);
}
