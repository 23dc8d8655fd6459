using System.Numerics;
using Engine;

namespace Game.Common.Effect;

/// <summary>
/// Moves its object along a cubic Bézier curve in the plane over a time of scaled game time (it halts while the
/// game is paused) and calls back on arrival. The object's depth is kept.
/// </summary>
public sealed class BezierMove2D : Component
{
    private BezierFromToConfig mConfig = new();
    private float mMoveTime;
    // summed in double so that a 1 s move at 60 frames per second arrives on its 60th frame
    private double mRunTime;
    private bool mRunning;
    private Callback? mArriveCallback;

    public bool IsRunning => mRunning;

    /// <summary>Moves from the object's current world position.</summary>
    public void MoveTo(BezierToConfig config, float time, Callback? arriveCallback)
    {
        var position = Transform.Position;
        var fromTo = new BezierFromToConfig(config) { from = new Vector2(position.X, position.Y) };
        MoveFromTo(fromTo, time, arriveCallback);
    }

    /// <summary>Jumps to the config's start and moves from there.</summary>
    public void MoveFromTo(BezierFromToConfig config, float time, Callback? arriveCallback)
    {
        mConfig = config;
        mMoveTime = time;
        mRunTime = 0d;
        mRunning = true;
        mArriveCallback = arriveCallback;
        Place(config.from);
    }

    /// <summary>One coordinate of the curve with start a, controls b and c and end d.</summary>
    public static float BezierAt(float a, float b, float c, float d, float t)
    {
        float u = 1f - t;
        return u * u * u * a + 3f * t * u * u * b + 3f * t * t * u * c + t * t * t * d;
    }

    protected override void Update()
    {
        if (!mRunning) return;
        mRunTime += Engine.Time.DeltaTime;
        // a zero duration arrives on the first frame; t stops at 1 so the object never passes its end
        float t = mMoveTime > 0f ? (float)Math.Min(mRunTime / mMoveTime, 1d) : 1f;
        Place(new Vector2(
            BezierAt(mConfig.from.X, mConfig.control1.X, mConfig.control2.X, mConfig.to.X, t),
            BezierAt(mConfig.from.Y, mConfig.control1.Y, mConfig.control2.Y, mConfig.to.Y, t)));
        if (mMoveTime > mRunTime) return;
        mRunning = false;
        mArriveCallback?.Invoke();
    }

    private void Place(Vector2 point) => Transform.Position = new Vector3(point.X, point.Y, Transform.Position.Z);
}
