using System.Numerics;

namespace Game.Board;

/// <summary>Where a ball is in its life: at the launcher, leaving it, flying, rolling back, or sinking.</summary>
public enum BallState
{
    Ready = 0,
    Shooting = 1,
    Battle = 2,
    Collect = 3,
    Drop = 4,
}

/// <summary>Which volley a ball belongs to and how long it stays.</summary>
public enum BallShootType
{
    /// <summary>A ball of the player's launcher, kept for the whole level.</summary>
    Normal = 0,
    /// <summary>A normal ball carrying the plane's storm bonus until it returns.</summary>
    Storm = 1,
    /// <summary>An extra ball of an assist shot, removed when it returns.</summary>
    Assist = 2,
    /// <summary>A ball of the add-balls booster, removed when it returns.</summary>
    Temp = 3,
}

/// <summary>A floor item touched in a step and its contact point.</summary>
public struct HitTerrainInfo
{
    public ItemComponentSet hitItem;
    public Vector2 hitPos;
}
