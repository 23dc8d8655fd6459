namespace Game.Player;

/// <summary>
/// One id space for everything the player can own and count. The value names are part of the inventory's storage
/// keys, so they never change.
/// </summary>
public enum PropertyID
{
    GEM = 1,
    /// <summary>Quake booster.</summary>
    EARTHDIN = 2,
    /// <summary>Row-and-column ray booster.</summary>
    RAY = 3,
    /// <summary>Delete-one-row booster.</summary>
    DESTROY_ROW = 4,
    /// <summary>Extra-balls booster.</summary>
    ADD_BALL = 5,
    /// <summary>Unused: no icon, nothing refers to it.</summary>
    SLAB = 6,
    /// <summary>Permanent gold aim, owned when above 0.</summary>
    GOLD_AIM = 7,
    /// <summary>Ad removal, owned when above 0.</summary>
    ADS_REMOVE = 8,
    GOLD = 9,
    /// <summary>Stored plane-skill charges.</summary>
    R = 10,
    START_R = 50,
    START_SCATTER = 51,
    START_BOOST = 52,
    // ball skins: family k and size s are 100 + 10 (k - 1) + the size's place among 14, 18, 22, 26, 30
    BALL_1_14 = 101,
    BALL_1_18 = 102,
    BALL_1_22 = 103,
    BALL_1_26 = 104,
    BALL_1_30 = 105,
    BALL_2_14 = 111,
    BALL_2_18 = 112,
    BALL_2_22 = 113,
    BALL_2_26 = 114,
    BALL_2_30 = 115,
    BALL_3_14 = 121,
    BALL_3_18 = 122,
    BALL_3_22 = 123,
    BALL_3_26 = 124,
    BALL_3_30 = 125,
    BALL_4_14 = 131,
    BALL_4_18 = 132,
    BALL_4_22 = 133,
    BALL_4_26 = 134,
    BALL_4_30 = 135,
    BALL_5_14 = 141,
    BALL_5_18 = 142,
    BALL_5_22 = 143,
    BALL_5_26 = 144,
    BALL_5_30 = 145,
    BALL_6_14 = 151,
    BALL_6_18 = 152,
    BALL_6_22 = 153,
    BALL_6_26 = 154,
    BALL_6_30 = 155,
}
