using System.Numerics;

namespace Game.Common.Effect;

/// <summary>The two control points and the end of a cubic Bézier move, in world coordinates.</summary>
public class BezierToConfig
{
    public Vector2 control1;
    public Vector2 control2;
    public Vector2 to;
}

/// <summary>A Bézier move with its start point.</summary>
public sealed class BezierFromToConfig : BezierToConfig
{
    public Vector2 from;

    public BezierFromToConfig() { }

    public BezierFromToConfig(BezierToConfig config)
    {
        control1 = config.control1;
        control2 = config.control2;
        to = config.to;
    }
}
