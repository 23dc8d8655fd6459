namespace Game.Board;

/// <summary>The code of every item kind, as the level files write them.</summary>
public enum ITEM_CODE
{
    EMPTY = 0,
    SQUARE = 1,
    DOUBLE_SUARE = 2,
    LEFTBOTTOM_TRIANGLE = 3,
    RIGHTBOTTOM_TRIANGLE = 4,
    RIGHTTOP_TRIANGLE = 5,
    LEFTTOP_TRIANGLE = 6,
    ROW_BOOST = 7,
    COL_BOOST = 8,
    ROW_BOMB = 9,
    COLUMN_BOMB = 10,
    SQUARE_NOMOVE = 11,
    NORMALIRON_SWITCH_NOMOVE = 12,
    IRONNORMAL_SWITCH_NOMOVE = 13,
    NORMALIRON_SWITCH = 16,
    IRONNORMAL_SWITCH = 17,
    IRON = 20,
    ADD_ONE_BALL = 21,
    ADD_TWO_BALLS = 22,
    ADD_THREE_BALLS = 23,
    SCATTER = 24,
    AD = 30,
    R = 31,
    GEM_STONE = 32,
    EARTHQUAKE = 33,
    ROUND_MOTION = 34,
    AREA_BOMB_3_3 = 35,
    /// <summary>First of the directional bombs 36 to 50.</summary>
    DIRECTIONAL_BOMB = 36,
    /// <summary>First of the star groups 60 to 69.</summary>
    STARS = 60,
    ICE = 71,
    ICE_STAR = 72,
    FREEZE_BALL = 73,
    CHARGING_PARENT = 74,
    CHARING_CHILD = 75,
    FAST = 76,
    ADDITION_BOARD = 77,
    ENERGY_BALL = 78,
    HORIZONAL_MOVE_ITEM = 200,
    ROTATE_CROSS_ITEM = 201,
}

/// <summary>The kinds of hit an item can take.</summary>
public enum HitType
{
    Ball = 0,
    RowBoost = 1,
    ColBoost = 2,
    BombBoost = 3,
    QuakeProperty = 4,
    DestoryProperty = 5,
    BangBangR = 6,
    ScrollClear = 7,
    Earthquake = 8,
    StarsGroup = 9,
}

/// <summary>How balls meet an item; a kind above 100 is passed through (touched without bouncing).</summary>
public enum BrickCollideType
{
    NONE = 0,
    SQUARE = 1,
    TRIANGLE = 2,
    CROSS_SHAPE = 3,
    FLAG_OF_CROSS = 100,
    CIRCLE_CROSS = 101,
}
