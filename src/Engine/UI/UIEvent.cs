namespace Engine;

/// <summary>A list of listeners a widget calls (a button's click). Listeners added or removed while it runs take effect next time.</summary>
public sealed class UIEvent
{
    private readonly List<Action> mListeners = new();

    public int ListenerCount => mListeners.Count;

    public void AddListener(Action listener) => mListeners.Add(listener);
    public void RemoveListener(Action listener) => mListeners.Remove(listener);
    public void RemoveAllListeners() => mListeners.Clear();

    /// <summary>Calls each listener in the order added; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        if (mListeners.Count == 0) return;
        foreach (var l in mListeners.ToArray())
        {
            try { l(); }
            catch (Exception e) when (GameEngine.Current is { } engine) { engine.Log.Exception(e, "UI listener"); }
        }
    }
}

/// <summary>A list of listeners taking the widget's new value (toggle, slider, input field).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> mListeners = new();

    public int ListenerCount => mListeners.Count;

    public void AddListener(Action<T> listener) => mListeners.Add(listener);
    public void RemoveListener(Action<T> listener) => mListeners.Remove(listener);
    public void RemoveAllListeners() => mListeners.Clear();

    public void Invoke(T value)
    {
        if (mListeners.Count == 0) return;
        foreach (var l in mListeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) when (GameEngine.Current is { } engine) { engine.Log.Exception(e, "UI listener"); }
        }
    }
}
