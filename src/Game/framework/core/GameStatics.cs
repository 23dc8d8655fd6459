using Engine;

namespace Game.Framework;

/// <summary>
/// The game keeps its singletons, event table and logger state in static slots. They serve one engine at a time:
/// when the engine they were filled under is disposed, every slot is forgotten, so a new engine (a new test, a new
/// run) starts clean.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> sResets = new();
    private static GameEngine? sBoundEngine;

    /// <summary>Registers how to forget one piece of static state; called once per slot, kept across resets.</summary>
    public static void OnReset(Action reset)
    {
        lock (sResets) sResets.Add(reset);
    }

    /// <summary>Forgets every registered static state now.</summary>
    public static void Reset()
    {
        Action[] resets;
        lock (sResets) resets = sResets.ToArray();
        sBoundEngine = null;
        foreach (var reset in resets) reset();
    }

    /// <summary>
    /// Ties the static state to this engine: its disposal resets everything. State left over from another engine
    /// that was never disposed is forgotten first.
    /// </summary>
    public static void Bind(GameEngine? engine)
    {
        if (engine is null || ReferenceEquals(engine, sBoundEngine)) return;
        if (sBoundEngine is not null)
        {
            sBoundEngine.Disposed -= OnEngineDisposed;
            Reset();
        }
        sBoundEngine = engine;
        engine.Disposed += OnEngineDisposed;
    }

    private static void OnEngineDisposed(GameEngine engine)
    {
        if (ReferenceEquals(engine, sBoundEngine)) Reset();
    }
}
