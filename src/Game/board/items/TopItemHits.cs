namespace Game.Board;

/// <summary>The hit-point rule the top items share for area hits (bombs, quakes, boosters, the deletes).</summary>
public static class TopItemHits
{
    /// <summary>Applies the area hit to the hit points; false for the kinds that leave top items alone.</summary>
    public static bool Apply(ref int hp, HitInfo hit)
    {
        switch (hit.hitType)
        {
            case HitType.RowBoost:
            case HitType.ColBoost:
            case HitType.BombBoost:
            case HitType.Earthquake:
                hp -= hit.Damage;
                return true;
            case HitType.QuakeProperty:
                hp = Math.Max(0, hp - (int)MathF.Floor(hp * 0.3f) - 2);
                return true;
            case HitType.DestoryProperty:
                hp = 0;
                return true;
            default:
                return false;
        }
    }
}
