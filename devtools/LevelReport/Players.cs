using Game.Board;
using Game.Play;

namespace LevelReport;

/// <summary>The two players the report measures every level with.</summary>
internal static class Players
{
    public const string Auto = "auto";
    public const string OneTrick = "trick";

    public static readonly string[] All = { Auto, OneTrick };

    /// <summary>
    /// The aim of a player: none leaves the autoplayer's traced choice; the one-trick player sends every volley
    /// along the same shallow shot, at the clamped angle toward the wall farther from the launcher.
    /// </summary>
    public static Func<AimManager, float>? Aim(string player) => player switch
    {
        Auto => null,
        OneTrick => FarWall,
        _ => throw new ArgumentException($"no player '{player}'", nameof(player)),
    };

    private static float FarWall(AimManager aim)
    {
        float centre = (GameBoard.SIDE_LEFT + GameBoard.SIDE_RIGHT) / 2f;
        return aim.LaunchPoint.X <= centre ? AimManager.m_LimitAngleValue : -AimManager.m_LimitAngleValue;
    }
}
