namespace Game.Server;

/// <summary>How the desktop social stand-in behaves, so a person and a test can reach every path.</summary>
public enum SocialStandInMode
{
    /// <summary>OK signs in with the name typed, through the game server's social stand-in.</summary>
    Normal,
    /// <summary>Every sign-in fails, as a network that cannot be reached.</summary>
    Fail,
}
