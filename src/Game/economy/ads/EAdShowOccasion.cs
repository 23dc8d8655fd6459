namespace Game.Economy;

/// <summary>The places where the game offers an ad; each has one rule. The names prefix the rules' storage keys.</summary>
public enum EAdShowOccasion
{
    GAME_START_PROPERTY = 1,
    GAME_IN_PROPERTY = 2,
    GOLD_AIM = 3,
    ADD_BALL = 4,
    STORE_ADD_GEM = 5,
    MAIN_ADD_GEM = 6,
    LEAVE_STORE = 7,
    GAME_WARN = 8,
    RELIVE = 9,
    FAIL_ADD_GEM = 10,
    INTERSTITIAL = 11,
    GAME_FAILED = 12,
    CHECK_IN = 13,
    AD_RECEIVE = 14,
    LUCKY_RECEIVE = 15,
}
