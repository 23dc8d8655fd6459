using Game.Economy;

namespace Game;

/// <summary>
/// What the host decided for one run of the game, handed once to <see cref="GameApp.Register"/>: the developer's
/// switches, the stand-ins' modes, the game server and the test center the lobby's test button opens. The default
/// is a player's run: no log panel, the test gate shut, the stand-ins as stored, the server as stored.
/// </summary>
public sealed record GameLaunchOptions
{
    public static readonly GameLaunchOptions Default = new();

    /// <summary>The on-screen log panel, and information lines on the console too.</summary>
    public bool LogPanel { get; init; }

    /// <summary>The test gate: the lobby's test button, the test switches, the test catalogue, the frame-rate overlay.</summary>
    public bool TestTools { get; init; }

    /// <summary>The ad stand-in's mode for this run, over the stored setting; null keeps the stored one.</summary>
    public AdStandInMode? AdMode { get; init; }

    /// <summary>The store stand-in's mode for this run, over the stored setting; null keeps the stored one.</summary>
    public StoreStandInMode? StoreMode { get; init; }

    /// <summary>The social stand-in's mode for this run, over the stored setting; null keeps the stored one.</summary>
    public Server.SocialStandInMode? SocialMode { get; init; }

    /// <summary>The game server's address given by the host (see <see cref="Server.ServerAddress"/>); null when none was.</summary>
    public string? Server { get; init; }

    /// <summary>
    /// Starts the game server beside the game for the data folder it is given and returns its address ("" when it
    /// cannot); asked only when no address is given or stored. Null: the host offers none, and such a run plays offline.
    /// </summary>
    public Func<string, string>? ServerBeside { get; init; }

    /// <summary>The test center behind the test gate; null leaves the lobby's test button without a panel.</summary>
    public ITestCenter? TestCenter { get; init; }
}
