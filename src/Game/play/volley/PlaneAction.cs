namespace Game.Play;

/// <summary>The launcher plane's animations; each names one animation of the plane rig.</summary>
public enum PlaneAction
{
    PLANEUP = 0,
    FLY1 = 1,
    FLY2 = 2,
    FLY3 = 3,
    SHAPEUP = 4,
    SHAPEDOWN = 5,
    UPSHOOT = 6,
    DOWNSHOOT = 7,
    UPFLY = 8,
    DOWNFLY = 9,
    DOWNAIM = 10,
}
