using System.Numerics;
using Game.Framework;

namespace Game.Economy;

/// <summary>
/// The in-level ad offer. For now it records that an ad brick broke and so the offer is due; the button, its
/// fly-in and the rewarded ad come with the ad service.
/// </summary>
public sealed class ADButtonController : MonoSceneSingleton<ADButtonController>
{
    /// <summary>Ad bricks broken since the level began, each one making the offer due.</summary>
    public int OffersDue { get; private set; }

    /// <summary>An ad brick broke at this world position: the offer is due.</summary>
    public void AddAd(Vector3 position) => OffersDue++;
}
