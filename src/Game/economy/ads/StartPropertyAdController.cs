using Engine;
using Game.Play;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// Marks the start boosters that the level start panel offers for an ad: every one when the occasion is fully
/// open, else the one its weights draw. A refusing rule leaves the marks as they are (the toggles ask it again).
/// </summary>
public sealed class StartPropertyAdController : Component
{
    private static readonly PropertyID[] sStartProperties = { PropertyID.START_R, PropertyID.START_SCATTER, PropertyID.START_BOOST };

    public StartPanelController? StartPanelController;

    public void Refresh() => RefreshPropertyAd();

    public void RefreshPropertyAd()
    {
        var rule = AdvertisementManager.GetInstance()?.GetAdConfig(EAdShowOccasion.GAME_START_PROPERTY) as GameStartPropertyConfig;
        if (StartPanelController is null || rule is null || !rule.CanShow()) return;
        var toggles = StartPanelController.StartProperties;
        foreach (var toggle in toggles) toggle.SetAdValid(false);
        if (rule.IsFullOpen)
        {
            foreach (var toggle in toggles) toggle.SetAdValid(true);
            return;
        }
        int drawn = rule.GetAdPropertyID();
        for (int i = 0; i < toggles.Length && i < sStartProperties.Length; i++) toggles[i].SetAdValid((int)sStartProperties[i] == drawn);
    }
}
