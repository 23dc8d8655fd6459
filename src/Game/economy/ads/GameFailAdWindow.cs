using Engine;

namespace Game.Economy;

/// <summary>
/// The failed-level ad window: one booster for a rewarded ad, then the next start panel with it selected, or the
/// lobby. The result panel opens it after a loss while the occasion allows; its window comes with the ad offers.
/// </summary>
public sealed class GameFailAdWindow : Component
{
    public const string WindowName = "GameFailAdWindow";
}
