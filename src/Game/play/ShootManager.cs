using System.Numerics;
using Game.Board;

namespace Game.Play;

/// <summary>The launcher: its object is the launch point of the next volley.</summary>
public sealed class ShootManager : MonoSceneSingleton<ShootManager>
{
    /// <summary>The next volley's launch point has been taken from a returning ball in this volley.</summary>
    public bool GotNewAimPos { get; set; }

    /// <summary>Moves the launch point to that x, keeping y and depth.</summary>
    public void ChangeAimPosition(float positionX)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(positionX, p.Y, p.Z);
    }

    /// <summary>Every ball of the roster is back at the launcher (true for an empty roster).</summary>
    public bool IsAllBallsReady()
    {
        var balls = BallsManager.GetInstance();
        if (balls is null) return true;
        foreach (var ball in balls.m_balls)
            if (ball.State != BallState.Ready) return false;
        return true;
    }
}
