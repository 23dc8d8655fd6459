namespace Game.Economy;

/// <summary>One id space for everything the player can own.</summary>
public enum PropertyID
{
    GEM = 1,
    EARTHDIN = 2,
    RAY = 3,
    DESTROY_ROW = 4,
    ADD_BALL = 5,
    GOLD_AIM = 7,
    GOLD = 9,
    R = 10,
    START_R = 50,
    START_SCATTER = 51,
    START_BOOST = 52,
}
