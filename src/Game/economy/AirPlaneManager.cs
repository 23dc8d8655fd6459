namespace Game.Economy;

/// <summary>The player's three planes: their levels, skill levels and upgrades.</summary>
public sealed class AirPlaneManager : Singleton<AirPlaneManager>
{
    /// <summary>The largest level plus skill level over the three planes.</summary>
    public int MaxIndex { get; internal set; }
}
