using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>The effects the hit-point bricks leave on the effect layer.</summary>
public static class BrickEffects
{
    /// <summary>
    /// A break effect at a world point, turned by <paramref name="angle"/>, its fragments in <paramref name="tint"/>
    /// when given; with a <paramref name="time"/> the effect layer removes it then, otherwise it removes itself.
    /// </summary>
    public static void PlayBreak(string path, Vector3 at, Color? tint = null, float angle = 0f, float time = 0f)
    {
        var effect = GamePlayEffectController.PlayEffect(path, new Vector2(at.X, at.Y), angle, cached: true, time: time);
        if (tint is { } color) effect?.GetComponent<BurstTint>()?.SetColor(color);
    }
}
