using Engine;
using Game.Economy;

namespace Game.Play;

/// <summary>Puts the level's booster ad offer on the one button whose booster the in-level ad rule draws.</summary>
public sealed class GameInPropAdsController : Component
{
    public GameInPropertyButton[] Buttons = Array.Empty<GameInPropertyButton>();

    protected override void OnEnable() => Messenger.AddListener(GamePlayEventType.RESTART_GAME, RefreshPropertyAd);

    protected override void OnDisable() => Messenger.RemoveListener(GamePlayEventType.RESTART_GAME, RefreshPropertyAd);

    /// <summary>Clears every button's offer; then, while the rule allows, offers the drawn booster's button.</summary>
    public void RefreshPropertyAd()
    {
        foreach (var button in Buttons)
        {
            button.AdValid = false;
            button.UpdateButton();
        }
        var rule = AdvertisementManager.GetInstance()?.GetAdConfig(EAdShowOccasion.GAME_IN_PROPERTY);
        if (rule is null || !rule.CanShow()) return;
        int drawn = rule.GetAdPropertyID();
        foreach (var button in Buttons)
        {
            if ((int)button.PropertyID != drawn) continue;
            button.AdValid = true;
            button.UpdateButton();
        }
    }
}
