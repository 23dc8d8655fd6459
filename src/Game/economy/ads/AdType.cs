namespace Game.Economy;

/// <summary>The ad kinds; only interstitial and rewarded ads are ever shown.</summary>
public enum AdType
{
    Null = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
    Native = 4,
}
