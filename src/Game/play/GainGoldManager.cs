using Game.Economy;
using Game.Framework;

namespace Game.Play;

/// <summary>The gold earned in the running level.</summary>
public sealed class GainGoldManager : MonoSceneSingleton<GainGoldManager>
{
    private float mCurGold;

    /// <summary>The earned gold, truncated.</summary>
    public ulong CurGold => (ulong)mCurGold;

    /// <summary>A targeted item died; one that came back with the repeating rows earns a fifth.</summary>
    public void OnItemDestoryed(bool isCircleDropItem)
        => mCurGold += AirPlaneConfigManager.GetInstance().RewardFactor * (isCircleDropItem ? 0.2f : 1f);
}
