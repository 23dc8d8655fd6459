using Game.Framework;

namespace Game.Economy;

/// <summary>The plane tables' factors for hit points and gold.</summary>
public sealed class AirPlaneConfigManager : Singleton<AirPlaneConfigManager>
{
    /// <summary>Multiplied into every hit point of a level file; 1 until the plane tables are read.</summary>
    public float LevelFactor { get; internal set; } = 1f;

    /// <summary>The gold multiplier of the plane table row in force; 1 until the plane tables are read.</summary>
    public ulong RewardFactor { get; internal set; } = 1;
}
