using System.Numerics;
using Game.Framework;

namespace Game.Play;

/// <summary>
/// The plane-skill button. For now it keeps the level's charges picked up from skill bricks; the button itself,
/// its owned charges and the skill's use come with the in-level HUD.
/// </summary>
public sealed class RButtonController : MonoSceneSingleton<RButtonController>
{
    private ulong mCountInLevel;
    private ulong mInLevelGet;

    /// <summary>Charges of this level still to use.</summary>
    public ulong InLevelLeft => mCountInLevel;

    /// <summary>Charges picked up in this level.</summary>
    public ulong InLevelGet => mInLevelGet;

    /// <summary>A skill brick broke at this world position: one more charge for this level.</summary>
    public void AddR(Vector3 position)
    {
        mCountInLevel++;
        mInLevelGet++;
    }
}
