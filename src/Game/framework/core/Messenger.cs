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
    /// <summary>The listeners of one event name; the array is replaced on every change, so a broadcast keeps its snapshot.</summary>
    private sealed class EventListeners
    {
        public Delegate[] Listeners = Array.Empty<Delegate>();
        public Type? Type => Listeners.Length == 0 ? null : Listeners[0].GetType();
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
        Current.Events.TryGetValue(eventType, out var entry) ? entry.Listeners.Length : 0;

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
        var listeners = ListenersFor<Callback>(eventType);
        for (int i = 0; i < listeners.Length; i++)
        {
            try { ((Callback)listeners[i])(); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
    }

    public static void Broadcast<T>(string eventType, T arg1)
    {
        var listeners = ListenersFor<Callback<T>>(eventType);
        for (int i = 0; i < listeners.Length; i++)
        {
            try { ((Callback<T>)listeners[i])(arg1); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
    }

    public static void Broadcast<T, TU>(string eventType, T arg1, TU arg2)
    {
        var listeners = ListenersFor<Callback<T, TU>>(eventType);
        for (int i = 0; i < listeners.Length; i++)
        {
            try { ((Callback<T, TU>)listeners[i])(arg1, arg2); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
    }

    public static void Broadcast<T, TU, TV>(string eventType, T arg1, TU arg2, TV arg3)
    {
        var listeners = ListenersFor<Callback<T, TU, TV>>(eventType);
        for (int i = 0; i < listeners.Length; i++)
        {
            try { ((Callback<T, TU, TV>)listeners[i])(arg1, arg2, arg3); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
    }

    /// <summary>Calls the value-returning listeners; the result of the last one called, or null.</summary>
    public static object? RequireValue(string eventType)
    {
        object? result = null;
        foreach (var listener in ListenersFor<CallbackReturn>(eventType))
        {
            try { result = ((CallbackReturn)listener)(); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
        return result;
    }

    public static object? RequireValue<T>(string eventType, T arg1)
    {
        object? result = null;
        foreach (var listener in ListenersFor<CallbackReturn<T>>(eventType))
        {
            try { result = ((CallbackReturn<T>)listener)(arg1); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
        return result;
    }

    public static object? RequireValue<T, TU>(string eventType, T arg1, TU arg2)
    {
        object? result = null;
        foreach (var listener in ListenersFor<CallbackReturn<T, TU>>(eventType))
        {
            try { result = ((CallbackReturn<T, TU>)listener)(arg1, arg2); }
            catch (Exception e) { LogListenerFailure(eventType, e); }
        }
        return result;
    }

    public static object? RequireValue<T, TU, TV>(string eventType, T arg1, TU arg2, TV arg3)
    {
        object? result = null;
        foreach (var listener in ListenersFor<CallbackReturn<T, TU, TV>>(eventType))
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
        var listeners = new Delegate[entry.Listeners.Length + 1];
        entry.Listeners.CopyTo(listeners, 0);
        listeners[^1] = handler;
        entry.Listeners = listeners;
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
        int index = Array.LastIndexOf(entry.Listeners, handler);
        if (index >= 0)
        {
            var listeners = new Delegate[entry.Listeners.Length - 1];
            Array.Copy(entry.Listeners, 0, listeners, 0, index);
            Array.Copy(entry.Listeners, index + 1, listeners, index, listeners.Length - index);
            entry.Listeners = listeners;
        }
        if (entry.Listeners.Length == 0) events.Remove(eventType);
    }

    /// <summary>The listeners stored when the broadcast begins, or none (logged) when the name or the argument list does not match.</summary>
    private static Delegate[] ListenersFor<TCallback>(string eventType) where TCallback : Delegate
    {
        if (!Current.Events.TryGetValue(eventType, out var entry))
        {
            // an event nobody listens to yet is ordinary (sent before its listeners start): console only
            GLogger.LogInformation(2, "event", "no handler for:" + eventType);
            return Array.Empty<Delegate>();
        }
        if (entry.Type != typeof(TCallback))
        {
            GLogger.LogError("event", "event type error:" + eventType);
            return Array.Empty<Delegate>();
        }
        return entry.Listeners;
    }

    private static void LogListenerFailure(string eventType, Exception e) =>
        GLogger.LogError("event", "listener of " + eventType + " failed: " + e);
}
