namespace Game.Economy;

/// <summary>The player's three planes: their levels, skill levels and upgrades.</summary>
public sealed class AirPlaneManager : Singleton<AirPlaneManager>
{
    private readonly BasePlaneData[] mPlanesData = { new(1), new(2), new(3) };

    /// <summary>The plane records, plane 1, 2, 3 in that order.</summary>
    public IReadOnlyList<BasePlaneData> PlanesData => mPlanesData;

    /// <summary>The largest level plus skill level over the three planes.</summary>
    public int MaxIndex { get; internal set; }

    /// <summary>The index of the plane in use as the launcher.</summary>
    public int SelectedIndex { get; internal set; } = 1;

    /// <summary>Balls of one shot of the selected plane, read at every level start; the plane table sets it.</summary>
    public int BallNumNow { get; internal set; } = 10;

    /// <summary>The first record with that index; none when there is none.</summary>
    public BasePlaneData? GetPlaneByIndex(int index)
    {
        foreach (var plane in mPlanesData)
            if (plane.Index == index) return plane;
        return null;
    }

    public BasePlaneData? SelectedPlaneData => GetPlaneByIndex(SelectedIndex);
}
