using System.Numerics;

namespace Game.Board;

/// <summary>
/// One hit, filled by the hitter. A value, so a ball reuses one for its whole flight without allocating.
/// </summary>
public struct HitInfo
{
    /// <summary>World point of contact; zero for area hits.</summary>
    public Vector2 hitPos;
    /// <summary>Normal of the item's surface at the contact, pointing towards the ball; zero for area hits.</summary>
    public Vector2 hitDir;
    public HitType hitType;
    /// <summary>Damage of the hit, where the hit kind uses one.</summary>
    public int Damage;
    /// <summary>The hitting ball; set by a ball before each hit on a pass-through item.</summary>
    public BallMove? Ball;

    /// <summary>Degrees from the x axis to the direction into the item (against <see cref="hitDir"/>), for effects at the contact.</summary>
    public readonly float AngleIntoItem => MathF.Atan2(-hitDir.Y, -hitDir.X) * (180f / MathF.PI);

    public HitInfo(HitType type, int damage = 0)
    {
        hitPos = default;
        hitDir = default;
        hitType = type;
        Damage = damage;
        Ball = null;
    }
}
