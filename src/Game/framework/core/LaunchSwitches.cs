using Engine;

namespace Game.Framework;

/// <summary>
/// The framework's share of the host's launch options, kept per engine: the test gate and whether the console shows
/// information lines. The game's start-up hands them to its engine once; code reads those of the engine it runs
/// under, and an engine that was handed none runs with both off, as a player's run does.
/// </summary>
public sealed record LaunchSwitches(bool TestFramework = false, bool ConsoleShowsInformation = false)
{
    public static readonly LaunchSwitches Off = new();

    /// <summary>The switches of the engine the caller runs under (<see cref="GameEngine.Current"/>).</summary>
    public static LaunchSwitches Current => Of(GameEngine.Current);

    public static LaunchSwitches Of(GameEngine? engine) => engine?.State.Find<LaunchSwitches>() ?? Off;

    /// <summary>Hands <paramref name="engine"/> its switches for the rest of its run (kept in its state).</summary>
    public static void Set(GameEngine engine, LaunchSwitches switches) => engine.State.Set(switches);
}
