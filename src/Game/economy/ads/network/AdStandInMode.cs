namespace Game.Economy;

/// <summary>How the desktop ad stand-in behaves, so a person and a test can reach every path.</summary>
public enum AdStandInMode
{
    /// <summary>Ready after a short load; an ad plays a few seconds and can be closed early.</summary>
    Normal,
    /// <summary>No placement ever becomes ready.</summary>
    NeverReady,
    /// <summary>Ready, but every show fails at once.</summary>
    FailOnShow,
    /// <summary>Ready at once, and every show is watched to its end at once.</summary>
    Instant,
}
