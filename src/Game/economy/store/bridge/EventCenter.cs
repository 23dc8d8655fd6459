using Engine;

namespace Game.Economy;

/// <summary>The argument of "BuyGold": the key the order was started with.</summary>
public sealed class BuyGoldArgs : EventArgs
{
    public string KeyString { get; init; } = "";
}

/// <summary>A small hub of named handler lists through which the payment bridge reports a paid order.</summary>
public sealed class EventCenter
{
    public static readonly string[] EventNames = { "BuyManager", "BuyUpgrade", "UseMoney", "AddMoney", "AddGold", "RestartAllBusiness", "FirstUpdate", "BuyGold" };

    private readonly Dictionary<string, List<EventHandler>> mHandlers = new();

    private EventCenter()
    {
        foreach (string name in EventNames) mHandlers[name] = new List<EventHandler>();
    }

    /// <summary>The current engine's hub.</summary>
    public static EventCenter GetInstance() => EngineState.Current.Get(static () => new EventCenter());

    public void AddEventHandler(string name, EventHandler handler)
    {
        if (Handlers(name) is { } handlers) handlers.Add(handler);
    }

    public void RemoveEventHandler(string name, EventHandler handler) => Handlers(name)?.Remove(handler);

    /// <summary>Calls the handlers of the name in the order they were added; a name with none does nothing.</summary>
    public void SendEvent(string name, object? sender, EventArgs args)
    {
        if (Handlers(name) is not { } handlers) return;
        foreach (var handler in handlers.ToList()) handler(sender, args);
    }

    public void SendEvent(string name, object? sender) => SendEvent(name, sender, EventArgs.Empty);

    public void SendEvent(string name) => SendEvent(name, null, EventArgs.Empty);

    private List<EventHandler>? Handlers(string name)
    {
        if (mHandlers.TryGetValue(name, out var handlers)) return handlers;
        GLogger.LogError(AndroidAdapter.LogTag, "the event center has no event \"" + name + "\"");
        return null;
    }
}
