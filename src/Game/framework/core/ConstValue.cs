using Game.Economy;

namespace Game.Framework;

/// <summary>Gameplay constants shared by several parts of the game.</summary>
public static class ConstValue
{
    /// <summary>Plane index above which balls fly faster and leave closer together.</summary>
    private const int FastPlaneIndex = 16;

    /// <summary>Speed of a ball being recalled.</summary>
    public static readonly float SPEED_BALL_COLLECT = 1600.0f;
    /// <summary>Speed of a ball falling back.</summary>
    public static readonly float SPEED_BALL_DROP = 500.0f;
    /// <summary>Damage that bombs and bomb boosters deal to top items.</summary>
    public static readonly int DAMAGE_OF_BOMB_BOOST_TO_TOP = 200;
    /// <summary>Gem price of the first continue in a level.</summary>
    public static readonly uint COST_ADD_STEP_START = 200;
    /// <summary>Added to the continue price after each bought continue.</summary>
    public static readonly uint ADDCOST_ADD_STEP = 100;
    /// <summary>Gem price of one start booster on the start panel.</summary>
    public static readonly uint COST_START_PROPERTY = 50;
    /// <summary>Gem price of the gold aim for one level.</summary>
    public static readonly uint COST_GOLD_AIM_TRY = 50;
    /// <summary>Highest won level from which the lobby's plane widget reacts to clicks.</summary>
    public static readonly int LEVEL_PLANE_ENABLE_CLICK = 5;
    /// <summary>Level at which the start guide shows the introduction content once.</summary>
    public static readonly int LEVEL_GUIDE_INTRODUCTION_CONTENT = 20;

    private static bool FastPlanes => AirPlaneManager.GetInstance().MaxIndex > FastPlaneIndex;

    /// <summary>Launch speed of a ball; asks the planes at every read.</summary>
    public static float SPEED_BALL_SHOOT => FastPlanes ? 1500.0f : 1060.0f;

    /// <summary>Seconds between two balls of a volley; asks the planes at every read.</summary>
    public static float GAP_BALL_SHOOT => FastPlanes ? 0.064f : 0.09f;
}
