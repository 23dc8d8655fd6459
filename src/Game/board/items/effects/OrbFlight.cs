using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// Flies an orb to a world point in game time, eased out as the engine's moves are (OutQuad): it sets off on the
/// frame after it was sent, from where the orb is then, and lands exactly on the point. The orb keeps it and the
/// effect layer hands the orb out again, so a flight allocates nothing, where a move tween would make its closures
/// every time; switching the orb off (putting it away) ends the flight.
/// </summary>
public sealed class OrbFlight : Component
{
    private Vector3 mFrom;
    private Vector3 mTo;
    private float mSeconds;
    private double mElapsed;
    private int mSentFrame;
    private bool mFlying;
    private bool mStarted;

    public bool IsFlying => mFlying;

    /// <summary>Sends the orb to <paramref name="to"/>, arriving in <paramref name="seconds"/> of game time.</summary>
    public void Fly(Vector3 to, float seconds)
    {
        mTo = to;
        mSeconds = Math.Max(0f, seconds);
        mElapsed = 0;
        mSentFrame = Engine.Time.FrameCount;
        mFlying = true;
        mStarted = false;
    }

    protected override void OnDisable() => mFlying = false;

    // after the updates, where a move tween would write, so the trail's emitter sees the same path
    protected override void LateUpdate()
    {
        if (!mFlying || Engine.Time.FrameCount == mSentFrame) return;
        float dt = Engine.Time.DeltaTime;
        if (!mStarted)
        {
            mStarted = true;
            mFrom = Transform.Position;
        }
        else if (dt <= 0f) return;
        mElapsed += dt;
        bool landed = mElapsed >= mSeconds;
        float k = landed ? 1f : Easing.Evaluate(Ease.OutQuad, (float)(mElapsed / mSeconds));
        Transform.Position = k <= 0f ? mFrom : k >= 1f ? mTo : mFrom + (mTo - mFrom) * k;
        if (landed) mFlying = false;
    }
}
